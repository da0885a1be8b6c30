using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// The paper-roll input of a money print machine. The player pushes a roll into its ring; when
/// the ring is full the roll jumps into the machine and the crane rope goes onto the player's
/// hand. Walking backward to the crane drop loads the machine with a whole roll of sheets
/// (<see cref="CraneLoader.MachineUp"/>). A helper bringing a roll loads it directly half a second
/// after it arrives, without the rope. The machine re-opens the loader
/// (<see cref="CraneLoader.MachineDown"/>) when it runs out of paper.
/// </summary>
public class PaperLoad : CraneLoader
{
    public const string CapacityKey = "paperCapacity";

    /// <summary>The machine this loader feeds.</summary>
    public MoneyPrintMachine? moneyPrintMachine;

    /// <summary>Sheets loaded per roll; read from "paperCapacity" at creation.</summary>
    public int paperCapacity = 16;

    public int paperCapacityDefault = 16;

    protected override Component? FedMachine => moneyPrintMachine;
    protected override SceneObject? MachinePaperRoll => moneyPrintMachine?.paperRoll;
    protected override SceneObject? RollTarget => moneyPrintMachine?.rotatingRoll;

    protected override void ReadCapacity() => paperCapacity = World.Store.GetInt(CapacityKey, paperCapacityDefault);

    protected override bool HelperBringsRoll(SceneObject obj) => obj.Get<Helper>()?.is_rolling_paper == true;

    protected override void TakeHelperRoll(SceneObject obj) => obj.Get<Helper>()?.RemoveRoll();

    protected override void FillMachine() => moneyPrintMachine!.paperCount = paperCapacity;

    protected override void CheckMachine() => moneyPrintMachine!.CheckCanWork("paper");

    /// <summary>The rope goes onto the player's hand (called by name 0.2 s after the ring is full).</summary>
    public override void OnFillCompleted()
    {
        HandRopeToPlayer();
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
        if (!LetGoOfRope(player)) return;
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 6)
        {
            TutorialManager.instance?.StartFirstPhase(7);
            tutorial.EndTutorial(false);
        }
        MachineUp();
    }

    /// <summary>Loads the machine without a carried roll (unlimited mode, the first-upgrade show).</summary>
    public void FakePaperLoad()
    {
        ShowRollArrived();
        ShowDeliveredLooks();
        MachineUp();
    }

    public void UpdatePaperCapacity(int value) => paperCapacity = value;

    /// <summary>One paper or yarn roll loaded: mission progress.</summary>
    public static void OnRollLoadStatic() =>
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.PaperLoad, 1);

    /// <summary>Whether this loader's rope is the one the player holds now.</summary>
    public bool IsRopeHeldBy(PlayerController player) => ropePulled && player.is_holding_paper;

    // ----- looks -----

    protected override void ShowDeliveredLooks()
    {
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
