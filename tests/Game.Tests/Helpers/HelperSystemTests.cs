/*
 * Checks how the helper system keeps the machines and tanks workers may serve, and how changes
 * reach the workers. The first stage's record holds the shared lists, purchases extend them, and
 * carriers and couriers keep target lists of their own that follow the record. The tests change
 * ownership or the record, then compare lists or a carrier's current target.
 */
namespace Mintage.Game.Tests.Helpers;

public class HelperSystemTests
{
    [Fact]
    public void A_machine_or_tank_joins_the_targets_when_it_is_bought_and_only_once()
    {
        using var f = HelperFloor.Launch(HelperFloor.FirstLine);
        var record = f.System.stageObjects[0];
        Assert.Equal([f.Printer(1)], record.moneyMachines);
        Assert.Equal([f.Tank("PaintTank1")], record.paintTanks);

        f.Area("MoneyPrinter5").BuyOwnership();
        f.Area("PaintTank2").BuyOwnership();
        // Further passes over an unchanged floor must not list anything twice.
        f.System.SetStages();
        f.System.SetStages();

        Assert.Equal([f.Printer(1), f.Printer(5)], record.moneyMachines);
        Assert.Equal([f.Tank("PaintTank1"), f.Tank("PaintTank2")], record.paintTanks);
        Assert.DoesNotContain(f.Printer(10), record.moneyMachines);
        Assert.Equal(record.rollLoads.Distinct(), record.rollLoads);
    }

    /// <summary>
    /// A printer bought while a paint carrier waits at another machine: a second later the machines
    /// ask for a re-plan, and a second after that the carrier walks to the new, empty machine.
    /// </summary>
    [Fact]
    public void A_carrier_waiting_at_a_machine_re_plans_two_seconds_after_a_new_one_is_bought()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1", "PaintTank1", "PaintHelper1"]);
        var penny = f.Carrier("Penny");
        var first = f.Printer(1);
        // Paint already in this machine makes the empty new one the better target later.
        first.paintCount = 5;
        f.Await(() => penny.is_droping_paint, 30f, "the carrier to wait at the 1 machine");
        Assert.Same(first, penny.targetMachinePaint);

        f.Area("MoneyPrinter5").BuyOwnership();
        // Just short of the two one-second waits; the next 0.3 s brings the total to 2.2 s, past
        // both.
        f.Run.RunFor(1.9f);
        Assert.Same(first, penny.targetMachinePaint);
        f.Run.RunFor(0.3f);

        Assert.Same(f.Printer(5), penny.targetMachinePaint);
        Assert.True(penny.is_droping_paint);
    }

    [Fact]
    public void A_new_machine_list_reaches_the_carriers_and_the_couriers_at_once()
    {
        using var f = HelperFloor.Launch(["MoneyPrinter1", "MoneyPrinter5", "ATMField1", "ATM1", "PaintHelper1", "TrolleyHelper1"]);
        var (penny, toby) = (f.Carrier("Penny"), f.Courier("Toby"));
        var record = f.System.stageObjects[0];
        // Taken out of the record by hand while still owned, so only the call below can carry the
        // change to the workers. No game time runs before the checks.
        record.moneyMachines.Remove(f.Printer(1));

        f.System.OnMoneyMachineListUpdated();

        Assert.Equal([f.Printer(5)], penny.machineListPaint);
        Assert.Equal([f.Printer(5)], penny.machineListPaper);
        Assert.Equal([f.Printer(5).trolleyPickup], toby.trolleyPickupList.Select(p => p.trolleyPickup));
    }
}
