using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// The paper-roll input of a money print machine. The player pushes a roll into its ring; when
/// the ring is full the roll jumps into the machine and the crane rope goes onto the player's
/// hand. Walking backward to the crane drop loads the machine with a whole roll of sheets
/// (<see cref="MachineUp"/>). A helper bringing a roll loads it directly half a second after it
/// arrives, without the rope. The machine re-opens the loader (<see cref="MachineDown"/>) when it
/// runs out of paper.
/// </summary>
public class PaperLoad : Component
{
    public const string CapacityKey = "paperCapacity";
    public const string HelperTag = "Helper";

    /// <summary>The machine this loader feeds.</summary>
    public MoneyPrintMachine? moneyPrintMachine;

    /// <summary>The loading sign, shown while the loader waits for a roll.</summary>
    public SceneObject? visual;

    /// <summary>The ring under the loader.</summary>
    public Renderer? fillSprite;

    /// <summary>The loader accepts a roll; false at creation, set by <see cref="MachineDown"/>.</summary>
    public bool dropEnable;

    /// <summary>The loaded-roll look, shown once the machine was loaded.</summary>
    public SceneObject? paper;

    /// <summary>The rope link, shown while the rope is being pulled.</summary>
    public SceneObject? ropeConnect;

    /// <summary>The crane among the loader's children, found at creation.</summary>
    public CraneController? crane;

    /// <summary>The rope's end holder, and its rest parent.</summary>
    public SceneObject? ropeHolder;
    public SceneObject? ropeHolderTransform;

    /// <summary>The roll look on the loader.</summary>
    public SceneObject? paperRoll;

    /// <summary>The pointer to the crane drop, shown while the rope is pulled.</summary>
    public SceneObject? arrow;

    /// <summary>Sheets loaded per roll; read from "paperCapacity" at creation.</summary>
    public int paperCapacity = 16;

    public int paperCapacityDefault = 16;

    /// <summary>Created empty; nothing raises or fills it.</summary>
    public List<Action> OnRollPut = new();

    /// <summary>This loader's rope is out on the player's hand.</summary>
    public bool ropePulled;

    protected override void OnCreate()
    {
        crane ??= FindInChildren<CraneController>(includeInactive: true);
        paperCapacity = World.Store.GetInt(CapacityKey, paperCapacityDefault);
        fillSprite?.InitializeForFill();
    }

    // ----- deliveries -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!dropEnable) return;
        if (other.Tag == PlayerController.PlayerTag)
        {
            if (PlayerController.instance?.is_rolling_paper == true) StartDrop();
            return;
        }
        if (other.Tag != HelperTag) return;
        var helper = other.Obj.Get<Helper>();
        if (helper == null || !helper.is_rolling_paper || (crane != null && crane.IsRopeOut)) return;
        AILoad();
        helper.RemoveRoll();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag && dropEnable) StopDrop();
    }

    /// <summary>The ring fills in 0.5 s; when full, the roll goes into the machine.</summary>
    public void StartDrop()
    {
        if (fillSprite == null) { FillCompleted(); return; }
        fillSprite.DOKillFillAmount();
        fillSprite.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear).OnComplete(FillCompleted);
    }

    /// <summary>The ring empties in 0.25 s; the player keeps the roll.</summary>
    public void StopDrop()
    {
        if (fillSprite == null) return;
        fillSprite.DOKillFillAmount();
        fillSprite.DOFillAmount(0f, 0.25f).SetEase(Ease.Linear);
    }

    private void FillCompleted()
    {
        dropEnable = false;
        RemoveRoll();
        CallLater(nameof(OnFillCompleted), 0.2f);
        PlayerController.instance?.SetBool(PlayerController.IsPush, false);
    }

    /// <summary>The player's newest roll leaves the player and jumps into the machine's turning roll, then goes back to its pool.</summary>
    public void RemoveRoll()
    {
        var player = PlayerController.instance;
        if (player == null || player.rollList.Count == 0) return;
        var roll = player.rollList[^1];
        player.rollList.RemoveAt(player.rollList.Count - 1);
        if (player.rollList.Count == 0) player.is_rolling_paper = false;
        World.Tweens.Kill(roll);
        roll.SetParent(null, keepWorldPose: true);
        var target = moneyPrintMachine?.rotatingRoll;
        if (target == null)
        {
            Pool.Instance()?.SendBack(roll);
            return;
        }
        World.Tweens.Jump(roll, target.Position, 1f, 1, 0.2f);
        World.Tweens.Rotate(roll, target.Rotation, 0.2f).OnComplete(() => Pool.Instance()?.SendBack(roll));
    }

    /// <summary>The rope goes onto the player's hand (called by name 0.2 s after the ring is full).</summary>
    public void OnFillCompleted()
    {
        var player = PlayerController.instance;
        player?.SetBool(PlayerController.IsPush, true);
        crane?.ropeMesh?.SetActive(true);
        crane?.OnPaperEnabled();
        if (player != null) player.is_holding_paper = true;
        ropePulled = true;
        moneyPrintMachine?.paperRoll?.SetActive(true);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        dropEnable = false;
        visual?.SetActive(false);
        ropeConnect?.SetActive(true);
        ScaleToPaperWidth();
        crane?.GetRope();
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.currentTutorialID == 5)
        {
            TutorialManager.instance?.StartFirstPhase(6);
            tutorial.EndTutorial(true);
        }
        arrow?.SetActive(true);
        ResetMachineRoll();
    }

    /// <summary>The player walked backward into the crane drop: the rope is let go and the machine is loaded. Only this loader's rope counts.</summary>
    public void OnCraneDrop(PlayerController player)
    {
        if (!ropePulled || !player.is_holding_paper) return;
        player.BackToNormal();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        crane?.ropeMesh?.SetActive(false);
        crane?.OnPaperDisabled();
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 6)
        {
            TutorialManager.instance?.StartFirstPhase(7);
            tutorial.EndTutorial(false);
        }
        MachineUp();
    }

    /// <summary>Loads the machine with a whole roll of sheets; nothing while the machine is switched off (not bought).</summary>
    public void MachineUp()
    {
        var machine = moneyPrintMachine;
        if (machine == null || !machine.Enabled) return;
        Log.Info("MachineUp");
        ropePulled = false;
        machine.paperCount = paperCapacity;
        arrow?.SetActive(false);
        ropeConnect?.SetActive(false);
        if (ropeHolder != null && ropeHolderTransform != null)
        {
            ropeHolder.SetParent(ropeHolderTransform, keepWorldPose: true);
            ropeHolder.Rotation = Quaternion.Identity;
            ropeHolder.LocalPosition = Vector3.Zero;
        }
        paper?.SetActive(true);
        machine.CheckCanWork("paper");
        crane?.OnPaperDisabled();
        OnRollLoadStatic();
    }

    /// <summary>Re-opens the loader: the sign shows, a roll is accepted again, the ring empties.</summary>
    public void MachineDown()
    {
        visual?.SetActive(true);
        dropEnable = true;
        paper?.SetActive(false);
        fillSprite?.SetFillAmount(0f);
    }

    /// <summary>A helper's roll: the machine's roll shows at once and the machine is loaded 0.5 s later.</summary>
    public void AILoad()
    {
        var machine = moneyPrintMachine;
        if (machine == null || !machine.Enabled) return;
        ShowDelivered();
        CallLater(nameof(MachineUp), 0.5f);
    }

    /// <summary>Loads the machine without a carried roll (unlimited mode, the first-upgrade show).</summary>
    public void FakePaperLoad()
    {
        ShowDelivered();
        MachineUp();
    }

    public void UpdatePaperCapacity(int value) => paperCapacity = value;

    /// <summary>One paper or yarn roll loaded: mission progress.</summary>
    public static void OnRollLoadStatic() =>
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.PaperLoad, 1);

    /// <summary>Whether this loader's rope is the one the player holds now.</summary>
    public bool IsRopeHeldBy(PlayerController player) => ropePulled && player.is_holding_paper;

    // ----- looks -----

    private void ShowDelivered()
    {
        if (fillSprite != null) fillSprite.DOKillFillAmount();
        moneyPrintMachine?.paperRoll?.SetActive(true);
        dropEnable = false;
        visual?.SetActive(false);
        ScaleToPaperWidth();
        ResetMachineRoll();
    }

    private void ScaleToPaperWidth()
    {
        float width = GameSettings.instance?.GetPaperSize() ?? 0.65f;
        if (paperRoll != null)
        {
            World.Tweens.Kill(paperRoll);
            paperRoll.LocalScale = new Vector3(width / 3.5f, 1f, 1f);
        }
        if (crane?.rope1 != null) crane.rope1.LocalScale = new Vector3(width, 1f, 1f);
        if (crane?.rope2 != null) crane.rope2.LocalScale = new Vector3(width, 1f, 1f);
    }

    private void ResetMachineRoll()
    {
        var roll = moneyPrintMachine?.rotatingRoll;
        if (roll == null) return;
        World.Tweens.Kill(roll);
        roll.LocalScale = new Vector3(roll.LocalScale.X, 1f, 1f);
    }
}
