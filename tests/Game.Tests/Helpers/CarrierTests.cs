/*
 * Checks how paint and paper carriers pick a machine or rack, and how they fetch, deliver, wait
 * and re-plan. Each test launches a floor with a list of bought areas and finds its carriers by
 * name: Penny and Pablo carry paint, Rita carries paper. Choice tests set paint counts or the
 * sibling's target directly and call the choosing method without running a frame. Behaviour tests
 * let the game run until a condition holds within a time limit, so their waits must follow the
 * order of the carrier's round: load, bring, deliver.
 */
using System.Globalization;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Printing;

namespace Mintage.Game.Tests.Helpers;

public class CarrierTests
{
    /// <summary>
    /// Which machine a paint carrier chooses: the lowest on paint, the higher bill first among
    /// equals, away from the machine its sibling is bound for unless only one is left. The case is
    /// "value:paint ..." for the bought printers; the sibling's machine is 0 when it has none.
    /// </summary>
    [Theory]
    [InlineData("10:0 100:0", 0, 100)]
    [InlineData("100:20 10:0", 0, 10)]
    [InlineData("1:0 5:0", 5, 1)]
    [InlineData("1:0 5:0", 1, 5)]
    [InlineData("1:0", 1, 1)]
    [InlineData("1:3 5:7 20:7", 1, 20)]
    public void A_paint_carrier_chooses_the_machine_lowest_on_paint_apart_from_its_sibling(string machines, int sibling, int expected)
    {
        var printers = Parse(machines);
        using var f = HelperFloor.Launch(printers.Select(p => "MoneyPrinter" + HelperFloor.Text(p.value)));
        foreach (var (value, paint) in printers) f.Printer(value).paintCount = paint;
        if (sibling != 0) f.Carrier("Pablo").targetMachinePaint = f.Printer(sibling);

        // In the case "1:3 5:7 20:7" with sibling 1, the machine lowest on paint is taken by the
        // sibling, 5 and 20 tie at 7, and the higher bill, 20, wins.
        Assert.Same(f.Printer(expected), f.Carrier("Penny").ChooseMachineForPaint());
    }

    [Fact]
    public void With_the_second_paint_tank_the_lower_of_the_two_tanks_counts()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1", "MoneyPrinter5"]);
        // The flag is static and outlives this floor, so the finally block resets it; otherwise
        // later tests would run with the second tank.
        PaintLoad.DoublePaintCapacity = true;
        try
        {
            (f.Printer(1).paintCount, f.Printer(1).paintCount2) = (5, 6);
            (f.Printer(5).paintCount, f.Printer(5).paintCount2) = (20, 2);
            // The lower tanks are 5 for the 1 machine and 2 for the 5 machine. The first tank
            // alone (5 against 20) or the sum (11 against 22) would pick the 1 machine instead.
            Assert.Same(f.Printer(5), f.Carrier("Penny").ChooseMachineForPaint());
        }
        finally
        {
            PaintLoad.DoublePaintCapacity = false;
        }
    }

    [Fact]
    public void Two_paint_carriers_feed_two_machines_and_share_the_only_one()
    {
        // The block disposes this floor before the next one is launched, so the two never overlap.
        using (var two = HelperFloor.Launch(["MoneyPrinter1", "MoneyPrinter5", "PaintTank1", "PaintHelper1", "PaintHelper2"]))
        {
            var (penny, pablo) = (two.Carrier("Penny"), two.Carrier("Pablo"));
            two.Await(() => penny.is_droping_paint && pablo.is_droping_paint, 30f, "both carriers to stand at a machine with paint");
            Assert.NotSame(penny.targetMachinePaint, pablo.targetMachinePaint);
        }
        using var one = HelperFloor.Launch(["MoneyPrinter1", "PaintTank1", "PaintHelper1", "PaintHelper2"]);
        var (p1, p2) = (one.Carrier("Penny"), one.Carrier("Pablo"));
        // Waits only for both targets to be set, not for a delivery as above.
        one.Await(() => p1.targetMachinePaint != null && p2.targetMachinePaint != null, 30f, "both carriers to choose a machine");
        Assert.Same(one.Printer(1), p1.targetMachinePaint);
        Assert.Same(one.Printer(1), p2.targetMachinePaint);
    }

    [Fact]
    public void A_paint_carrier_fills_its_back_at_the_tank_and_feeds_the_machine_when_its_paint_runs_out()
    {
        // A saved capacity of 2 gives a back of 3 places, the count awaited below.
        using var f = HelperFloor.Launch(["MoneyPrinter1", "PaintTank1", "PaintHelper1"], ("PaintHelper1capacity", 2));
        var penny = f.Carrier("Penny");
        var printer = f.Printer(1);
        // The machine prints a full roll on its last two units of paint.
        (printer.paintCount, printer.paperCount) = (2, 20);
        // Called after both counts are set, so the check sees the paint and the paper together.
        printer.CheckCanWork("paint");

        f.Await(() => penny.myStorage!.storedCount == 3, 30f, "the carrier to fill a back of 3 at the tank");
        f.Await(() => penny.is_droping_paint, 10f, "the carrier to bring the paint");
        Assert.Same(printer, penny.targetMachinePaint);
        // The machine starts with paint left, so paintCount alone could hold at once; the drop
        // below 3 shows that a bucket has left the back.
        f.Await(() => penny.myStorage!.storedCount < 3 && printer.paintCount > 0, 60f, "the machine to take a bucket once its paint ran out");
    }

    [Fact]
    public void A_paper_carrier_pushes_a_roll_from_the_rack_into_the_machine_lowest_on_paper()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1", "MoneyPrinter5", "PaperRollRack1", "PaperHelper1"]);
        var rita = f.Carrier("Rita");
        // Both machines have paint and run, the 1 with 5 sheets left, the 5 out of paper.
        foreach (var (value, paper) in new[] { (1, 5), (5, 0) })
        {
            var m = f.Printer(value);
            (m.paintCount, m.paperCount) = (20, paper);
            m.CheckCanWork("paint");
        }

        // Rolling is awaited first, because the asserts on the push animation and the chosen rack
        // hold only while a roll is under way.
        f.Await(() => rita.is_rolling_paper, 30f, "the carrier to take a roll");
        Assert.True(rita.helperAnimator!.GetBool(GenericHelper.IsPush));
        Assert.Same(f.Rack("PaperRollRack1"), rita.targetRoll);
        f.Await(() => f.Printer(5).paperCount > 0, 30f, "the 5 machine to be loaded");
        Assert.False(rita.is_rolling_paper);
        Assert.False(rita.helperAnimator.GetBool(GenericHelper.IsPush));
    }

    [Fact]
    public void A_rack_not_bought_is_never_chosen()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1", "PaperRollRack1"]);
        var bought = f.Rack("PaperRollRack1");
        var unbought = f.Rack("PaperRollRack2");
        // These two asserts keep the test meaningful: the unbought rack is in the list the stage
        // offers but inactive, so the choice has to pass over it.
        Assert.Contains(unbought, f.System.stageObjects[0].rollLoads);
        Assert.False(unbought.Obj.ActiveInHierarchy);

        Assert.Same(bought, f.Carrier("Rita").ChooseRack());
    }

    /// <summary>
    /// With no tank, machine or rack to choose a carrier stays where it is, in its phase, and
    /// looks again; once the stage has one it goes there.
    /// </summary>
    [Theory]
    [InlineData("PaintHelper1", "Penny", "PaintTank1")]
    [InlineData("PaperHelper1", "Rita", "PaperRollRack1")]
    public void A_carrier_with_nothing_to_choose_waits_and_goes_once_there_is(string helperArea, string name, string source)
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1", helperArea]);
        var carrier = f.Carrier(name);
        var at = carrier.Obj.Position;
        f.Run.RunFor(3f);
        Assert.True(carrier.Obj.ActiveInHierarchy);
        Assert.True(System.Numerics.Vector3.Distance(at, carrier.Obj.Position) < 0.5f, "the carrier wandered off with nowhere to go");

        f.Area(source).BuyOwnership();
        // One condition serves both cases: the paper carrier shows its load by rolling, the paint
        // carrier by its stored count. A missing storage compares as false.
        f.Await(() => carrier.is_rolling_paper || carrier.myStorage?.storedCount > 0, 20f, "the carrier to fetch from the new " + source);
    }

    [Fact]
    public void A_re_plan_with_no_machine_to_choose_leaves_the_carrier_where_it_is_bound()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1", "PaintTank1", "PaintHelper1"]);
        var penny = f.Carrier("Penny");
        f.Await(() => penny.is_droping_paint, 30f, "the carrier to bring paint");
        var machine = penny.targetMachinePaint;
        // The stage's list and the carrier's own are both emptied, so the re-plan finds no machine
        // in either.
        f.System.stageObjects[0].moneyMachines.Clear();
        penny.machineListPaint.Clear();

        penny.Change();

        Assert.Same(machine, penny.targetMachinePaint);
        Assert.True(penny.is_droping_paint);
    }

    /// <summary>A back that refuses buckets gets as many tries as it has free places, and every refused bucket goes back to its pool.</summary>
    [Fact(Timeout = 20_000)]
    public async Task A_back_that_refuses_paint_does_not_hold_the_game()
    {
        // The body is synchronous, and the xUnit timeout can only act while the test is awaiting.
        // On a pool thread, an endless loop fails the test after 20 seconds rather than hanging
        // the run.
        await Task.Run(() =>
        {
            using var f = HelperFloor.Launch(["MoneyPrinter1", "PaintTank1"]);
            var pool = f.Run.Parts.Pool!;
            // Counted before the carrier is hired, as the level the pool must be back at after 15
            // seconds of refused buckets.
            int buckets = pool.CountIn(Helper.PaintPool);
            f.Area("PaintHelper1").BuyOwnership();
            var penny = f.Carrier("Penny");
            // With this input type the back refuses the paint buckets, so its stored count stays
            // 0.
            penny.myStorage!.inputType = Storage.InputType.Bucket;
            penny.IncreaseHelperLevel(null, "");

            f.Run.RunFor(15f);

            Assert.Equal(0, penny.myStorage.storedCount);
            Assert.Equal(buckets, pool.CountIn(Helper.PaintPool));
        });
    }

    /// <summary>
    /// "100:20 10:0" becomes (100, 20), (10, 0) in the written order; a part without a colon or a
    /// number throws.
    /// </summary>
    private static (int value, int paint)[] Parse(string machines) =>
        machines.Split(' ').Select(p => p.Split(':')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
}
