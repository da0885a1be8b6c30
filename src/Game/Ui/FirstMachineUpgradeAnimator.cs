using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;

namespace Mintage.Game.Ui;

/// <summary>
/// The show of the production row of the stage-1 panel. The first production level is shown on the
/// first print machine: it speeds up, loads itself, the camera follows a sheet until its bill is
/// stamped and widens, and "PRODUCTION 2X" rises over the bill; then the panel, the offline-income
/// button and the mission board come back. Later levels raise "PRODUCTION (level+1)X" over the
/// bought print machines. Should the machine not print or stamp in time, the show ends without
/// it, so the player is never left frozen.
/// </summary>
public sealed class FirstMachineUpgradeAnimator : Component
{
    public const float FirstShowSpeedUp = 1.3f;
    public const float FirstShowSlowDown = 0.7692308f;
    public const string FirstShowText = "PRODUCTION 2X";
    public static readonly Vector3 BillLabelAt = new(0f, 1.501f, -0.698f);
    public const float BillLabelRise = 0.7f;
    public const float BillLabelSeconds = 0.4f;

    /// <summary>How long the first show waits for a sheet on the belt, and for its bill's stamp, before it gives up (seconds).</summary>
    public const float SheetWaitLimit = 8f;
    public const float StampWaitLimit = 15f;

    /// <summary>The floating label.</summary>
    public Template? animElementTemplate;

    /// <summary>The first print machine of stage 1.</summary>
    public MoneyPrintMachine? firstPrintMachine;

    /// <summary>The points of the later-level show and the label offsets.</summary>
    public List<SceneObject> animPosRefs = new();
    public Vector3 animPosOffset = new(0f, 2.2f, 0f);
    public Vector3 animMoveOffset = new(0f, 0.8f, 0f);

    /// <summary>Looks the points up again when a show starts (the print machines bought so far).</summary>
    public Func<IEnumerable<SceneObject>>? findPoints;

    /// <summary>The offline-income button, shown at the end of the first show, or none.</summary>
    public SceneObject? offlineButton;

    public UpgradePanel? upgradePanel;
    public UpgradeButton? upgradeButton;

    /// <summary>The sheet the first show follows, and the bill it becomes.</summary>
    public SceneObject? refPaper;
    public MoneyCargo? refMoneyCargo;

    /// <summary>Raised at the end of the first show, when the mission board may be revealed.</summary>
    public event Action OnFirstShowEnded = delegate { };

    /// <summary>The followed bill has been stamped.</summary>
    public bool upgradeShowFinished;

    private readonly WaitSeconds wait01 = Wait.Seconds(0.1f);
    private int levelSeen;

    /// <summary>The saved level of the production upgrade.</summary>
    public int upgradeLevel => World.Store.GetInt(Upgrade.Key(Upgrade.upgradeTypes.PRODUCTION));

    public bool isFirstProductionUpgradeMade => upgradeLevel == 1;

    protected override void OnCreate()
    {
        upgradePanel ??= FindInParents<UpgradePanel>();
        upgradeButton ??= Get<UpgradeButton>();
        upgradeButton?.upgradeButton?.AddListener(OnUpgrade);
        levelSeen = upgradeLevel;
    }

    /// <summary>A click on the row's buy button, after the level was bought: the show of the new level.</summary>
    public void OnUpgrade()
    {
        int level = upgradeLevel;
        if (level <= levelSeen) return; // the click bought nothing
        levelSeen = level;
        Component host = UpgradeManager.instance is { } table && table.Owner.ActiveInHierarchy ? table : this;
        host.StartRoutine(level == 1 ? FirstShow() : LevelShow(level));
    }

    // ----- later levels -----

    private IEnumerator<object?> LevelShow(int level)
    {
        upgradePanel?.Obj.SetActive(false);
        if (findPoints != null)
        {
            animPosRefs.Clear();
            animPosRefs.AddRange(findPoints());
        }
        animPosRefs.RemoveAll(p => p == null || p.IsDestroyed || !p.ActiveInHierarchy);
        string text = "PRODUCTION " + (level + 1).ToString(CultureInfo.InvariantCulture) + "X";
        var labels = UpgradeLabels.Make(animElementTemplate, animPosRefs, text, animPosOffset, parented: false);
        if (animPosRefs.Count > 0) CameraFollow.instance?.FollowMe(animPosRefs[0], UpgradeAnimator.PanelCameraSeconds);
        yield return wait01;
        UpgradeLabels.Rise(World, labels, animMoveOffset, UpgradeAnimator.RiseSeconds);
        yield return Wait.Seconds(UpgradeAnimator.FirstRiseWait);
        UpgradeLabels.Rise(World, labels, animMoveOffset, UpgradeAnimator.RiseSeconds, fromStart: true);
        yield return Wait.Seconds(UpgradeAnimator.SecondRiseWait);
        UpgradeLabels.Destroy(labels);
        upgradePanel?.Obj.SetActive(true);
    }

    // ----- the first level -----

    private IEnumerator<object?> FirstShow()
    {
        // A first printer a skill has replaced shows its replacement at work instead.
        if (firstPrintMachine is { Owner.ActiveInHierarchy: false } replaced
            && replaced.upgradedMachineRef?.Get<MoneyPrintMachine>() is { Owner.ActiveInHierarchy: true } upgraded)
            firstPrintMachine = upgraded;
        var machine = firstPrintMachine;
        var cam = CameraFollow.instance;
        var player = PlayerController.instance;
        if (upgradePanel != null)
        {
            upgradePanel.panelCached = upgradePanel.panelIndex;
            upgradePanel.Obj.SetActive(false);
        }
        if (machine == null || cam == null)
        {
            yield return LevelShow(1);
            yield return EndFirstShow(cam);
            yield break;
        }
        upgradeShowFinished = false;
        cam.preFollowCondition = true;
        machine.MultiplySpeedBy(FirstShowSpeedUp);
        machine.RestartMachine();
        yield return wait01;

        if (machine.paperCount == 0)
        {
            if (player != null) player.canMove = false;
            machine.paperLoad?.FakePaperLoad();
            float waited = 0f;
            while (machine.papers.Count == 0 && waited < SheetWaitLimit)
            {
                yield return wait01;
                waited += 0.1f;
            }
        }
        if (machine.papers.Count > 0)
        {
            cam.followCondition = true;
            refPaper = machine.papers[^1];
            cam.FollowMeConditional(refPaper);
            machine.OnPaperRemoved += OnPaperRemoved;
            if (machine.paintCount == 0) machine.paintLoad?.FakePaintLoad();
            if (machine.paintCount < machine.papers.Count) machine.paintCount = machine.papers.Count;
            float waited = 0f;
            while (!upgradeShowFinished && waited < StampWaitLimit)
            {
                yield return wait01;
                waited += 0.1f;
            }
        }
        machine.OnPaperRemoved -= OnPaperRemoved;
        machine.OnStamped -= OnStamped;
        machine.MultiplySpeedBy(FirstShowSlowDown);

        if (upgradeShowFinished && refMoneyCargo != null && !refMoneyCargo.Owner.IsDestroyed) yield return BillLabel(refMoneyCargo.Owner);
        else Log.Warning("The first production show ended without its bill.");
        yield return EndFirstShow(cam);
    }

    private IEnumerator<object?> BillLabel(SceneObject bill)
    {
        var label = animElementTemplate?.Instantiate(World);
        if (label != null)
        {
            label.SetParent(bill, keepWorldPose: true);
            var text = label.Get<Engine.Rendering.WorldText>() ?? label.FindInChildren<Engine.Rendering.WorldText>();
            if (text != null) text.Text = FirstShowText;
            label.LocalPosition = BillLabelAt;
            World.Tweens.LocalMoveY(label, BillLabelAt.Y + BillLabelRise, BillLabelSeconds);
        }
        yield return Wait.Seconds(0.7f);
        if (label != null)
        {
            World.Tweens.Kill(label);
            label.Destroy();
        }
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator<object?> EndFirstShow(CameraFollow? cam)
    {
        if (cam != null)
        {
            cam.preFollowCondition = false;
            cam.followCondition = false;
        }
        // The camera's borrow gives the player back; a show that never borrowed it does so here.
        if (PlayerController.instance is { } player && cam is not { isActiveFollow: false }) player.canMove = true;
        offlineButton?.SetActive(true);
        upgradePanel?.Obj.SetActive(true);
        yield return wait01;
        if (upgradePanel != null) upgradePanel.panelCached = -1;
        OnFirstShowEnded();
    }

    /// <summary>The followed sheet left the belt as a bill: the camera follows the bill, which gets the narrow show look.</summary>
    public void OnPaperRemoved(SceneObject paper, MoneyCargo bill)
    {
        if (paper != refPaper || firstPrintMachine == null) return;
        firstPrintMachine.OnPaperRemoved -= OnPaperRemoved;
        if (CameraFollow.instance != null) CameraFollow.instance.camTarget = bill.Owner;
        refMoneyCargo = bill;
        bill.TutorialSetup();
        firstPrintMachine.OnStamped += OnStamped;
        Log.Info("paper removed");
    }

    /// <summary>The followed bill reaches the stamp: when the press comes down, the bill widens and the show goes on.</summary>
    public void OnStamped(SceneObject bill, float delay)
    {
        if (refMoneyCargo == null || bill != refMoneyCargo.Owner) return;
        refMoneyCargo.StartRoutine(Stamp(refMoneyCargo, delay));
    }

    private IEnumerator<object?> Stamp(MoneyCargo bill, float delay)
    {
        yield return Wait.Seconds(delay);
        upgradeShowFinished = true;
        bill.DOTutorialAnim();
        if (firstPrintMachine != null) firstPrintMachine.OnStamped -= OnStamped;
        Log.Info("stamp phase");
    }
}
