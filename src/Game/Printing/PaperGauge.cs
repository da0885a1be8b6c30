using Mintage.Engine.Core;

namespace Mintage.Game.Printing;

/// <summary>
/// Shows how much of the loaded roll is left: a level of 0 to 100 from the machine's sheets left
/// over the sheets of a roll, drawn by a <see cref="LevelGauge"/> on the same object.
/// </summary>
public sealed class PaperGauge : Component
{
    public MoneyPrintMachine? machine;

    private LevelGauge? gauge;

    protected override void OnCreate() => gauge = Get<LevelGauge>();

    protected override void OnFrame()
    {
        if (gauge == null || machine == null) return;
        int roll = machine.paperLoad?.paperCapacity ?? 0;
        gauge.Level = roll > 0 ? 100f * Math.Clamp(machine.paperCount, 0, roll) / roll : 0f;
        gauge.Visible = machine.paperCount > 0;
    }
}
