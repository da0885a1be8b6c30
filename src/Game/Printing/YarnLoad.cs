using System.Numerics;
using Mintage.Engine.Core;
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
public class YarnLoad : CraneLoader
{
    public const string CapacityKey = "yarnCapacity";

    /// <summary>The machine this loader feeds.</summary>
    public GPUPrintMachine? gpuPrintMachine;

    /// <summary>Yarn pieces per roll: the stored base, or 1.5 times it with the yarn upgrade.</summary>
    public int yarnCapacity = 16;

    public int yarnCapacityDefault = 16;

    /// <summary>Yarn pieces per roll without the upgrade; read from "yarnCapacity" at creation.</summary>
    public int yarnCapacityBase = 16;

    protected override Component? FedMachine => gpuPrintMachine;
    protected override SceneObject? MachinePaperRoll => gpuPrintMachine?.paperRoll;
    protected override SceneObject? RollTarget => gpuPrintMachine?.yarnParent;

    protected override void ReadCapacity()
    {
        yarnCapacityBase = World.Store.GetInt(CapacityKey, yarnCapacityDefault);
        yarnCapacity = yarnCapacityBase;
    }

    protected override void OnEnabled()
    {
        // From the stored base every time: enabling the loader again must not grow the roll again.
        if (YarnRollLoad.YarnUpgraded) UpdateYarnCapacity(yarnCapacityBase, true);
    }

    protected override bool HelperBringsRoll(SceneObject obj) => obj.Get<YarnHelper>()?.is_rolling_paper == true;

    protected override void TakeHelperRoll(SceneObject obj) => obj.Get<YarnHelper>()?.RemoveRoll();

    protected override void FillMachine() => gpuPrintMachine!.ropePieceCount = yarnCapacity;

    protected override void CheckMachine() => gpuPrintMachine!.CheckCanWork("yarn");

    /// <summary>The rope goes onto the player's hand (called by name 0.2 s after the ring is full).</summary>
    public override void OnFillCompleted()
    {
        HandRopeToPlayer();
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
        if (!LetGoOfRope(player)) return;
        MachineUp();
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 35) tutorial.EndTutorial(true);
    }

    /// <summary>A helper's roll: the loader's roll stops and the machine's yarn takes its loaded size.</summary>
    protected override void ShowDeliveredLooks()
    {
        if (paperRoll != null) World.Tweens.Kill(paperRoll);
        var yarn = gpuPrintMachine?.yarnParent;
        if (yarn != null)
        {
            World.Tweens.Kill(yarn);
            yarn.LocalScale = YarnRollLoad.YarnUpgraded ? new Vector3(1.5f) : new Vector3(yarn.LocalScale.X, 1f, 1f);
        }
    }

    /// <summary>Loads the machine without a carried roll (the yarn upgrade).</summary>
    public void FakePaperLoad(bool Upgrade, bool scaleToZero, float machineUpDelay)
    {
        ShowRollArrived();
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

    /// <summary>The yarn skill: the machine is reloaded with the bigger roll half a second later, and the loader's show plays.</summary>
    public void UpgradeYarn()
    {
        CallLater(nameof(UpgradeYarnInvoke), 0.5f);
        var show = Get<Ui.UpgradeAnimator>();
        if (show == null) return;
        show.OnUpgrade(true, false, 0.4f, 1.1f);
        Progression.ExpAnimator.OnRewardedSkillUpgrade(show.FirstPoint);
    }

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
