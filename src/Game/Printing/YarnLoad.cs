using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// The yarn-roll input of a stage-4 GPU print machine, twin of the paper loader: the player
/// pushes a yarn roll into its ring, pulls the crane rope back to the crane drop, and the machine
/// gets a whole roll of yarn pieces. With the yarn upgrade a roll holds 1.5 times as much.
/// </summary>
public class YarnLoad : Component
{
    public const string CapacityKey = "yarnCapacity";
    public const string HelperTag = "Helper";

    /// <summary>The machine this loader feeds.</summary>
    public GPUPrintMachine? gpuPrintMachine;

    public SceneObject? visual;
    public Renderer? fillSprite;
    public bool dropEnable;
    public SceneObject? paper;
    public SceneObject? ropeConnect;
    public CraneController? crane;
    public SceneObject? ropeHolder;
    public SceneObject? ropeHolderTransform;
    public SceneObject? paperRoll;
    public SceneObject? arrow;

    /// <summary>Yarn pieces per roll: the stored base, or 1.5 times it with the yarn upgrade.</summary>
    public int yarnCapacity = 16;

    public int yarnCapacityDefault = 16;

    /// <summary>Yarn pieces per roll without the upgrade; read from "yarnCapacity" at creation.</summary>
    public int yarnCapacityBase = 16;

    public List<Action> OnRollPut = new();

    /// <summary>This loader's rope is out on the player's hand.</summary>
    public bool ropePulled;

    protected override void OnCreate()
    {
        crane ??= FindInChildren<CraneController>(includeInactive: true);
        yarnCapacityBase = World.Store.GetInt(CapacityKey, yarnCapacityDefault);
        yarnCapacity = yarnCapacityBase;
        fillSprite?.InitializeForFill();
    }

    protected override void OnEnabled()
    {
        // From the stored base every time: enabling the loader again must not grow the roll again.
        if (YarnRollLoad.YarnUpgraded) UpdateYarnCapacity(yarnCapacityBase, true);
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
        var helper = other.Obj.Get<YarnHelper>();
        if (helper == null || !helper.is_rolling_paper || (crane != null && crane.IsRopeOut)) return;
        AILoad();
        helper.RemoveRoll();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag && dropEnable) StopDrop();
    }

    public void StartDrop()
    {
        if (fillSprite == null) { FillCompleted(); return; }
        fillSprite.DOKillFillAmount();
        fillSprite.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear).OnComplete(FillCompleted);
    }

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

    /// <summary>The player's newest roll jumps into the machine's yarn holder, then goes back to its pool.</summary>
    public void RemoveRoll()
    {
        var player = PlayerController.instance;
        if (player == null || player.rollList.Count == 0) return;
        var roll = player.rollList[^1];
        player.rollList.RemoveAt(player.rollList.Count - 1);
        if (player.rollList.Count == 0) player.is_rolling_paper = false;
        World.Tweens.Kill(roll);
        roll.SetParent(null, keepWorldPose: true);
        var target = gpuPrintMachine?.yarnParent;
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
        gpuPrintMachine?.paperRoll?.SetActive(true);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        dropEnable = false;
        visual?.SetActive(false);
        ropeConnect?.SetActive(true);
        StopYarnLooks();
        if (gpuPrintMachine?.decreasingYarn != null) gpuPrintMachine.decreasingYarn.LocalPosition = new Vector3(0f, -0.004f, 0f);
        crane?.GetRope();
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 34) tutorial.EndTutorial(true);
        arrow?.SetActive(true);
    }

    /// <summary>The player walked backward into the crane drop holding this loader's rope: the machine is loaded.</summary>
    public void OnCraneDrop(PlayerController player)
    {
        if (!ropePulled || !player.is_holding_paper) return;
        player.BackToNormal();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        crane?.ropeMesh?.SetActive(false);
        crane?.OnPaperDisabled();
        MachineUp();
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 35) tutorial.EndTutorial(true);
    }

    /// <summary>Loads the machine with a whole roll of yarn; nothing while the machine is switched off.</summary>
    public void MachineUp()
    {
        var machine = gpuPrintMachine;
        if (machine == null || !machine.Enabled) return;
        Log.Info("MachineUp");
        ropePulled = false;
        machine.ropePieceCount = yarnCapacity;
        arrow?.SetActive(false);
        ropeConnect?.SetActive(false);
        if (ropeHolder != null && ropeHolderTransform != null)
        {
            ropeHolder.SetParent(ropeHolderTransform, keepWorldPose: true);
            ropeHolder.Rotation = Quaternion.Identity;
            ropeHolder.LocalPosition = Vector3.Zero;
        }
        paper?.SetActive(true);
        machine.CheckCanWork("yarn");
        crane?.OnPaperDisabled();
        PaperLoad.OnRollLoadStatic();
    }

    /// <summary>Re-opens the loader; the machine calls it when it runs out of yarn.</summary>
    public void MachineDown()
    {
        visual?.SetActive(true);
        dropEnable = true;
        paper?.SetActive(false);
        fillSprite?.SetFillAmount(0f);
    }

    /// <summary>A helper's roll: the machine is loaded 0.5 s later.</summary>
    public void AILoad()
    {
        var machine = gpuPrintMachine;
        if (machine == null || !machine.Enabled) return;
        fillSprite?.DOKillFillAmount();
        machine.paperRoll?.SetActive(true);
        dropEnable = false;
        visual?.SetActive(false);
        if (paperRoll != null) World.Tweens.Kill(paperRoll);
        var yarn = machine.yarnParent;
        if (yarn != null)
        {
            World.Tweens.Kill(yarn);
            yarn.LocalScale = YarnRollLoad.YarnUpgraded ? new Vector3(1.5f) : new Vector3(yarn.LocalScale.X, 1f, 1f);
        }
        CallLater(nameof(MachineUp), 0.5f);
    }

    /// <summary>Loads the machine without a carried roll (the yarn upgrade).</summary>
    public void FakePaperLoad(bool Upgrade, bool scaleToZero, float machineUpDelay)
    {
        fillSprite?.DOKillFillAmount();
        gpuPrintMachine?.paperRoll?.SetActive(true);
        dropEnable = false;
        visual?.SetActive(false);
        StopYarnLooks();
        var yarn = gpuPrintMachine?.yarnParent;
        if (yarn != null)
        {
            if (!Upgrade) yarn.LocalScale = new Vector3(yarn.LocalScale.X, 1f, 1f);
            else if (scaleToZero) yarn.LocalScale = Vector3.Zero;
        }
        if (machineUpDelay == 0f) MachineUp();
        else CallLater(nameof(MachineUp), machineUpDelay);
    }

    /// <summary>Sets the capacity to 1.5 times <paramref name="value"/> (rounded down); at start the yarn look grows to match.</summary>
    public void UpdateYarnCapacity(int value, bool startCall)
    {
        yarnCapacity = (int)MathF.Floor(value * 1.5f);
        if (startCall && gpuPrintMachine?.yarnParent != null) gpuPrintMachine.yarnParent.LocalScale = new Vector3(1.5f);
    }

    /// <summary>The yarn skill: the machine is reloaded with the bigger roll half a second later.</summary>
    public void UpgradeYarn() => CallLater(nameof(UpgradeYarnInvoke), 0.5f);

    public void UpgradeYarnInvoke()
    {
        var machine = gpuPrintMachine;
        if (machine == null) return;
        int left = machine.ropePieceCount;
        machine.ropePieceCount = 0;
        machine.StopMachine();
        UpdateYarnCapacity(yarnCapacityBase, false);
        FakePaperLoad(true, left == 0, 0.5f);
        if (machine.yarnParent != null) World.Tweens.Scale(machine.yarnParent, 1.5f, 0.4f).SetEase(Ease.OutBack);
    }

    public static void OnYarnLoadStatic() => PaperLoad.OnRollLoadStatic();

    private void StopYarnLooks()
    {
        if (paperRoll != null) World.Tweens.Kill(paperRoll);
        var machine = gpuPrintMachine;
        if (machine?.yarnParent != null) World.Tweens.Kill(machine.yarnParent);
        if (machine?.decreasingYarn != null) World.Tweens.Kill(machine.decreasingYarn);
    }
}
