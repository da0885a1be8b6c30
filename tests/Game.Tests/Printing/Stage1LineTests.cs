/*
 * Launches the whole game through GameRun and compares the printers it builds with the tables of
 * Stage1Content, then buys and runs the $1 printer. Two tests only read the freshly built world,
 * and search it with inactive objects included because unbought printers and waiting replacements
 * are not active. The other two buy the areas, let the world run so the purchase takes effect,
 * fill paint and paper through the Fake loaders, and wait in game time for the print to end. Each
 * test owns its run and disposes it.
 */
using System.Numerics;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Printing;

/// <summary>The printing line as the game scene lays it on the stage-1 floor.</summary>
public class Stage1LineTests
{
    private static Ownership Area(GameRun run, string name) => run.Area(name);

    [Fact]
    public void Every_printer_of_the_table_stands_on_its_area_with_its_value_its_trolley_spot_and_its_tuning()
    {
        using var run = GameRun.Launch();
        var all = run.World.FindAll<MoneyPrintMachine>(includeInactive: true);
        // An upgradable printer points at a second machine that waits to replace it. Those
        // machines are in the world too, so they are collected here and left out of the list
        // below; left in, they would add values to the six expected.
        var replacements = all.Select(m => m.upgradedMachineRef).OfType<Engine.Core.SceneObject>().ToHashSet();
        var machines = all.Where(m => !replacements.Contains(m.Obj)).ToList();
        Assert.Equal(new[] { 1, 5, 10, 20, 50, 100 }, machines.Select(m => m.moneyValue).OrderBy(v => v));
        var values = Stage1Content.Values;
        foreach (var m in machines)
        {
            string value = m.moneyValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("MoneyPrinter" + value, m.Obj.Parent!.Name);
            // Only X and Z come from the table. The height is set to 0, so the trolley spot has to
            // stand at floor level as well as in the right place.
            var spot = values.Spot("PrintPickup" + value).At;
            Assert.True(Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), m.trolleyPickup!.Obj.Position) < 0.01f);
            Assert.Equal(values.PaperCapacity, m.paperLoad!.paperCapacity);
            Assert.Equal(values.PaintCapacity, m.paintLoad!.paintCapacity);
        }
        // The settings list counts the replacements as well, hence all.Count rather than the six
        // of machines.
        Assert.Equal(all.Count, run.Parts.Settings!.printMachines.Count);
        Assert.Equal(2, run.World.FindAll<PaintTank>(includeInactive: true).Count);
        Assert.Equal(2, run.World.FindAll<RollLoad>(includeInactive: true).Count);
    }

    [Fact]
    public void Each_printer_a_skill_upgrades_has_its_replacement_waiting_in_its_place_with_the_table_bill()
    {
        using var run = GameRun.Launch();
        var all = run.World.FindAll<MoneyPrintMachine>(includeInactive: true);
        var upgrades = Stage1Content.Values.PrinterUpgrades;
        Assert.Equal(upgrades.Length, all.Count(m => m.upgradedMachineRef != null));
        foreach (var upgrade in upgrades)
        {
            // A value alone could also match a replacement, so the upgrade reference must be set
            // too. Single throws when no printer or more than one fits.
            var printer = all.Single(m => m.moneyValue == upgrade.Value && m.upgradedMachineRef != null);
            var replacement = printer.upgradedMachineRef!.Get<MoneyPrintMachine>()!;
            Assert.Equal(upgrade.UpgradedValue, replacement.moneyValue);
            // ActiveSelf reads the replacement's own switch, so the check cannot pass merely
            // because a parent is off.
            Assert.False(replacement.Obj.ActiveSelf);
            // It stands on the printer's area, where the printer's stations are: the same roads serve it.
            Assert.Equal(printer.Obj.Parent, replacement.Obj.Parent);
            Assert.True(Vector3.Distance(printer.trolleyPickup!.Obj.Position, replacement.trolleyPickup!.Obj.Position) < 0.01f);
            Assert.True(Vector3.Distance(printer.paintLoad!.Obj.Position, replacement.paintLoad!.Obj.Position) < 0.01f);
            Assert.True(Vector3.Distance(printer.paperLoad!.Obj.Position, replacement.paperLoad!.Obj.Position) < 0.01f);
            // Buying the area shows the printer, not its replacement.
            Assert.DoesNotContain(replacement.Obj, printer.Obj.Parent!.Get<Ownership>()!.OpenVisuals);
        }
    }

    [Fact]
    public void The_first_printer_tank_and_rack_bought_in_play_print_a_trolley_of_dollar_bills()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.5f);
        var machine = run.World.FindAll<MoneyPrintMachine>(includeInactive: true).Single(m => m.moneyValue == 1);
        var rack = run.World.FindAll<RollLoad>(includeInactive: true).First();
        Assert.False(machine.Obj.ActiveInHierarchy);

        foreach (var name in new[] { "MoneyPrinter1", "PaintTank1", "PaperRollRack1" }) Area(run, name).BuyOwnership();
        run.RunFor(0.5f);
        Assert.True(machine.Obj.ActiveInHierarchy);
        Assert.Equal((int)Stage1Content.Values.Upgrade("PAPERCAPACITY").Values[0], rack.rollStack!.stacks.Count);

        machine.paintLoad!.FakePaintLoad();
        machine.paperLoad!.FakePaperLoad();
        // Each printed sheet uses one paint, so the smaller load decides the run: 16 sheets and 12
        // paint give 12 printed sheets. The wait below also caps its goal at maxCapacity, which a
        // large run could reach before its last bill.
        int sheets = Math.Min(machine.paperLoad.paperCapacity, machine.paintLoad.paintCapacity);
        int bills = Stage1Content.Values.BillsPerSheet[0];
        Assert.True(run.Host.RunUntil(() => machine.moneyStorage!.storedCount >= Math.Min(sheets * bills, machine.moneyStorage.maxCapacity), 60f));
        Assert.All(machine.moneyStorage!.storedObjects, b => Assert.Equal("1", b.Tag));
        Assert.True(machine.trolleyPickup!.pickupEnable);
    }

    [Fact]
    public void A_fresh_printer_loads_16_sheets_a_roll_and_12_paint_a_filling_so_the_paint_runs_out_first()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.5f);
        var machine = run.World.FindAll<MoneyPrintMachine>(includeInactive: true).Single(m => m.moneyValue == 1);
        foreach (var name in new[] { "MoneyPrinter1", "PaintTank1", "PaperRollRack1" }) Area(run, name).BuyOwnership();
        run.RunFor(0.5f);

        machine.paintLoad!.FakePaintLoad();
        machine.paperLoad!.FakePaperLoad();
        Assert.Equal(16, machine.paperCount);
        Assert.Equal(12, machine.paintCount);

        // The load above left 12 paint, so this cannot hold before printing starts. Both parts are
        // needed, as a stop alone does not tell which supply ran out.
        Assert.True(run.Host.RunUntil(() => machine.isStoped && machine.paintCount == 0, 60f), "the printer never stopped for paint");
        // Bills still on their way get time to reach the storage before the exact count is taken.
        run.RunFor(3f);
        Assert.Equal(12 * Stage1Content.Values.BillsPerSheet[0], machine.moneyStorage!.storedCount);
        Assert.True(machine.paintLoad.visual!.ActiveSelf);
        // 16 sheets less the 12 printed leave 4. The bound of 3 allows for one sheet that is in
        // neither count.
        Assert.True(machine.paperCount + machine.waitingPaper >= 3, "the roll ran out with the paint");
    }
}
