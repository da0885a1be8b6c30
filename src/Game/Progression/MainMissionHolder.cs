using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Ui;
using Mission = Mintage.Game.Progression.DailyMissions.Mission;

namespace Mintage.Game.Progression;

/// <summary>
/// The main-mission card on the HUD: the first mission of the stage's priority list that has no
/// phase claimed yet, with the same text, bar, prize and claim buttons as a board card. At each
/// stage unlock the stage's money mission goes to the head of its list. It hides while an offer
/// panel or the thief alert is up, and shows only once the board's first-claimable hint has run.
/// </summary>
public sealed class MainMissionHolder : MissionHolder
{
    /// <summary>Seconds after an enable before it shows, and before the stage's card reappears.</summary>
    public const float ShowDelay = 0.25f;
    public const float StageReappearSeconds = 3f;
    public const float StageMissionDelay = 0.3f;

    /// <summary>The priority list in use (stage 1's until stage 2).</summary>
    public List<MissionType> prioredMissions = new();
    public List<MissionType> prioredMissionsStage2 = new();
    public List<MissionType> prioredMissionsStage3 = new();
    public List<MissionType> prioredMissionsStage4 = new();

    /// <summary>What makes the card visible; showing and hiding switch them while the object stays active.</summary>
    public List<Component> canvasRenderers = new();

    public readonly WaitSeconds wait_01 = Wait.Seconds(0.1f);
    public readonly WaitSeconds wait_02 = Wait.Seconds(0.2f);

    /// <summary>The thief alert; while it is up the card shows only when forced.</summary>
    public SceneObject? thiefAlert;

    private bool stageSubscribed;

    protected override bool IsMainCard => true;

    /// <summary>The card is visible.</summary>
    public bool Shown { get; private set; }

    protected override void CreationStep()
    {
        base.CreationStep();
        SetRenderers(false);
    }

    protected override void EnableStep()
    {
        base.EnableStep();
        CallLater(nameof(EnableCanvasInvoke), ShowDelay);
        var stats = Playerstats.instance;
        if (stats != null && !stageSubscribed)
        {
            stats.OnStageChanged += OnStageChanged;
            stageSubscribed = true;
        }
        OnStageChangedStart(stats?.lastOpenedStage ?? 1);
    }

    protected override void OnDestroyed()
    {
        if (stageSubscribed && Playerstats.instance is { } stats) stats.OnStageChanged -= OnStageChanged;
    }

    // ----- showing -----

    /// <summary>Shows the card unless the thief alert is up (and it is not forced) or the board's hint has not run.</summary>
    public void EnableCanvas(bool forceShow) => Show(forceShow, logShown: false);

    public void EnableCanvasInvoke() => Show(false, logShown: true);

    private void Show(bool forceShow, bool logShown)
    {
        if (!forceShow && thiefAlert != null && thiefAlert.ActiveInHierarchy)
        {
            Log.Info("cant enable canvas, thief feedback active.");
            return;
        }
        if (DailyMissions.Instance()?.ShownTutorialDaily != true)
        {
            Log.Info("cant enable canvas, not shown tutorial for daily missions");
            return;
        }
        SetRenderers(true);
        if (logShown) Log.Info("canvas enabled");
    }

    public void DisableCanvas()
    {
        SetRenderers(false);
        Log.Info("canvas disabled");
    }

    private void SetRenderers(bool on)
    {
        Shown = on;
        foreach (var c in canvasRenderers) c.Enabled = on;
    }

    // ----- the mission -----

    /// <summary>Shows the first unclaimed mission of the list (or the given one), or goes when there is none.</summary>
    public override Mission? GetMissionData(bool claimCall, MissionType specifiedType, bool log, bool doMissionDone)
    {
        var board = Board;
        if (board == null) return null;
        var type = doMissionDone ? specifiedType : board.ReturnFirstNotCompletedMission(prioredMissions);
        if (type == MissionType.NULL)
        {
            Owner.SetActive(false);
            return null;
        }
        missionType = type;
        Log.Info("missionType: " + type);
        var mission = board.Listed(type);
        if (mission == null) return null;
        thisMission = mission;
        missionPhase = World.Store.GetInt(DailyMissions.PhaseKey(type));
        mission.currentPhase = missionPhase;
        SetHolderValues();
        if (missionPhase >= board.PhaseCount(mission) || doMissionDone) MissionDoneVisuals(claimCall, false);
        DotVisual();
        WatchOwnerships(mission);
        WatchTakes(mission.isAtmTransform, ref atmEventAdded);
        WatchTakes(mission.isExchangeTransform, ref exchangeEventAdded);
        return mission;
    }

    // The card redraws on exchange takes while its mission counts them; the board does the counting.
    private void WatchTakes(bool counts, ref bool subscribed)
    {
        if (counts == subscribed) return;
        if (counts) ATMLoading.OnMoneyTake += OnAtmMoneyTake;
        else ATMLoading.OnMoneyTake -= OnAtmMoneyTake;
        subscribed = counts;
    }

    /// <summary>An exchange took a piece: the card redraws its own mission's counter (a take of the other stage's exchanges leaves it as it is).</summary>
    public void OnAtmMoneyTake(bool isAtm)
    {
        var board = Board;
        if (board == null || thisMission == null) return;
        currentValue = board.Counter(thisMission.type);
        SetProgressBar();
    }

    public override void CheckIsDone()
    {
        var board = Board;
        if (thisMission == null || board == null) return;
        currentValue = board.Counter(thisMission.type);
        SetProgressBar();
        base.CheckIsDone();
    }

    public override void OnBoughtOwnership()
    {
        var m = thisMission;
        if (m == null || m.missionOwnership == null || m.missionOwnership != Ownership.lastBoughtOwnership) return;
        m.missionOwnership.OnBoughtOwnership -= OnBoughtOwnership;
        if (m.alternativeMissionOwnership != null) m.alternativeMissionOwnership.OnBoughtOwnership -= OnBoughtOwnership;
        if (m.alternative2MissionOwnership != null) m.alternative2MissionOwnership.OnBoughtOwnership -= OnBoughtOwnership;
        base.OnBoughtOwnership();
    }

    // The main card keeps its own background.
    protected override void Background(bool completed)
    {
    }

    protected override void OtherFace(DailyMissions board, Mission m, MissionType t)
    {
        if (board.missionHolders.TryGetValue(m, out var card)) card.ClaimedByOther(t);
    }

    // ----- stages -----

    /// <summary>The stage reached so far picks the list in use.</summary>
    public void OnStageChangedStart(int lastOpenedStage)
    {
        if (ListOf(lastOpenedStage) is not { } list) return;
        prioredMissions = list;
        GetMissionData(false, MissionType.NULL, false, false);
    }

    private List<MissionType>? ListOf(int stage) => stage switch
    {
        2 => prioredMissionsStage2,
        3 => prioredMissionsStage3,
        4 => prioredMissionsStage4,
        _ => null,
    };

    /// <summary>A stage unlocked: the work runs on the HUD, so it goes on while this card's object is off.</summary>
    public void OnStageChanged(int lastOpenedStage) => UIManager.instance?.StartRoutine(OnStageChangedCR(lastOpenedStage));

    /// <summary>Once the stage's registry is there: its money mission heads its list, and the card comes back to show it.</summary>
    public IEnumerator<object?> OnStageChangedCR(int lastOpenedStage)
    {
        int s = lastOpenedStage;
        var money = s switch
        {
            2 => MissionType.Have200kMoney,
            3 => MissionType.Have5MMoney,
            4 => MissionType.Have100MMoney,
            _ => MissionType.NULL,
        };
        if (money == MissionType.NULL || ListOf(s) is not { } list) yield break;
        while (!RegistryThere(s)) yield return wait_01;
        yield return wait_02;
        var hud = UIManager.instance;
        hud?.BugCheckCall(StageReappearSeconds, () =>
        {
            if (!Owner.IsDestroyed) Owner.SetActive(true);
        });
        if (s == 2) Log.Info("stage 2 bug check call");
        if (!list.Contains(money)) list.Insert(0, money);
        prioredMissions = list;
        var board = Board;
        var first = board?.ReturnFirstNotCompletedMission(list) ?? MissionType.NULL;
        hud?.StartRoutine(GetMissionDataDelayed(first == money, first == money, money));
    }

    private static bool RegistryThere(int stage) => stage switch
    {
        2 => Stage2.Instance != null,
        3 => Stage3.Instance != null,
        4 => Stage4.Instance != null,
        _ => true,
    };

    public IEnumerator<object?> GetMissionDataDelayed(bool claimCall, bool doMissionDone, MissionType specifiedType)
    {
        yield return Wait.Seconds(StageMissionDelay);
        if (Owner.IsDestroyed) yield break;
        EnableCanvas(false);
        Log.Info("get mission data stage changed");
        GetMissionData(claimCall, specifiedType, false, doMissionDone);
    }
}
