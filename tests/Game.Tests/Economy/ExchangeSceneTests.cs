/*
 * Launches the whole game and follows the pair of stage-1 exchange machines from unbought, through
 * bought with a queue, to a delivery that is paid out. A test that needs a machine bought passes
 * its keys in the saved store, so the purchase is in place when the game starts. It then lets the
 * run advance for a set time or until a condition holds, and reads the machines from the settings'
 * list, where index 0 is the one those keys open.
 */
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Tests.Economy;

/// <summary>The stage-1 exchange machines as the game scene has them.</summary>
public class ExchangeSceneTests
{
    [Fact]
    public void The_stage_1_pair_stands_listed_and_hidden_until_bought()
    {
        using var run = GameRun.Launch();
        run.RunFor(3f);
        var atms = run.Parts.Settings!.atms;
        Assert.Equal(2, atms.Count);
        Assert.Equal(new[] { 0, 1 }, atms.Select(a => a.atmIndex));
        Assert.Same(atms[0], atms[1].neighbourATM);
        Assert.All(atms, a => Assert.False(a.Owner.ActiveInHierarchy));
        Assert.All(atms, a => Assert.Empty(a.linedPeople));
    }

    [Fact]
    public void A_bought_exchange_takes_its_customers_in_and_the_other_stays_empty()
    {
        // The machine and its field are owned separately, so both keys are set; nothing is saved
        // for the second machine.
        using var run = GameRun.Launch(GameRun.SavedStore(("OwnATMField1", 1), ("OwnATM1", 1)));
        run.RunFor(8f);
        var atms = run.Parts.Settings!.atms;
        var first = atms[0];
        Assert.True(first.Owner.ActiveInHierarchy);
        // The pattern rejects null as well as an empty list, and null is what a completed order
        // returns.
        Assert.True(first.atmOrder!.GetCurrentOrders() is { Count: > 0 });
        Assert.All(first.atmOrder.currentOrders, l => Assert.Contains(l.ItemID, new[] { 1, 5, 10, 20 }));
        Assert.Equal(4, first.linedPeople.Count);
        Assert.True(first.atmOrder.atmLoading!.Owner.ActiveInHierarchy);
        Assert.False(atms[1].Owner.ActiveInHierarchy);
        Assert.Empty(atms[1].linedPeople);
    }

    [Fact]
    public void A_trolley_of_ones_fills_the_first_board_and_its_customers_are_paid_in_fifties()
    {
        using var run = GameRun.Launch(GameRun.SavedStore(("OwnATMField1", 1), ("OwnATM1", 1)));
        run.RunFor(2f);
        var atm = run.Parts.Settings!.atms[0];
        var order = atm.atmOrder!;
        // The drawn order is random, so it is replaced by one line with a known need of 200.
        order.currentOrders.Clear();
        order.currentOrders.Add(new ATMOrder.CurrentOrder { ItemID = 1, neededItem = 200 });
        var pool = run.Parts.Pool!;
        var trolley = pool.Get("Trolley");
        trolley.Tag = "1";
        var load = trolley.FindInChildren<Storage>(includeInactive: true)!;
        load.maxCapacity = 400;
        // The load is 20 bills over the need and under the raised capacity of 400. The machine
        // must stop at 200, which leaves 220 - 200 = 20 on the trolley.
        for (int i = 0; i < 220; i++)
        {
            var bill = pool.Get("Money");
            bill.Tag = "1";
            load.Take(bill);
        }
        var player = run.Parts.Player!;
        var point = run.World.Create("Point");
        point.Position = player.Obj.Position;
        player.GetTrolley(trolley, point);

        player.Obj.Position = order.atmLoading!.Owner.Position;
        Assert.True(run.Host.RunUntil(() => atm.orderReady, 20f));
        Assert.Equal(200, atm.atmCashIn);
        Assert.Equal(20, load.storedCount);
        // The pile must be seen at exactly 30 pieces. Tagged 50 each, they make 30 x 50 = 1500,
        // the $1.5K on the label below.
        Assert.True(run.Host.RunUntil(() => atm.moneyStorage is { storedCount: 30 }, 20f));

        var paid = atm.trolleyPickup!.trolley!;
        Assert.Equal(("Trolley", "50"), (paid.Name, paid.Tag));
        Assert.All(atm.moneyStorage!.storedObjects, p => Assert.Equal("50", p.Tag));
        Assert.True(atm.trolleyPickup.pickupEnable);
        Assert.Equal("$1.5K", atm.trolleyPickup.trolleyMoney!.Text);
    }
}
