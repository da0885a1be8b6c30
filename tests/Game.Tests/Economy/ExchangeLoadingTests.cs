/*
 * Checks how pieces on carried trolleys move into an exchange machine's open order while the
 * carrier stands in the machine's field. A test builds a scene, sets the order by hand, hands
 * loaded trolleys to the player or a courier, moves the carrier in and lets game time run. It then
 * compares tallies that must agree: the line's currentItem, the trolley's storedCount and the
 * machine's atmCashIn and exchangeData. A transfer moves five pieces about every 0.05 seconds, and
 * several expected numbers rest on that rhythm.
 */
using System.Numerics;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using static Mintage.Game.Tests.Economy.ExchangeScene;

namespace Mintage.Game.Tests.Economy;

/// <summary>
/// Where a test must show that loading stopped, or did not double, the order asks for more than is
/// carried, so that completing the order cannot be the cause.
/// </summary>
public class ExchangeLoadingTests
{
    /// <summary>Counts <see cref="ATMLoading.OnMoneyTake"/> for the length of a test.</summary>
    private sealed class TakeCounter : IDisposable
    {
        public int Stage1;
        public int Other;

        /// <summary>
        /// OnMoneyTake is a static event, so a handler stays on it after the scene is gone unless
        /// it is removed. Create the counter before the carrier steps in, or the first pieces are
        /// missed.
        /// </summary>
        public TakeCounter() => ATMLoading.OnMoneyTake += Count;

        /// <summary>
        /// The event comes once per piece, so 210 pieces loaded at stage 1 give Stage1 = 210 and
        /// Other = 0.
        /// </summary>
        private void Count(bool stage1)
        {
            if (stage1) Stage1++;
            else Other++;
        }

        /// <summary>
        /// Removal works because a delegate made from the same method on the same object equals the
        /// one added in the constructor.
        /// </summary>
        public void Dispose() => ATMLoading.OnMoneyTake -= Count;
    }

    /// <summary>
    /// The trolley holds more than the order needs: 42 runs of five fill the 210, and 300 − 210 =
    /// 90 pieces stay behind.
    /// </summary>
    [Fact]
    public void An_order_is_filled_from_the_players_trolley_five_pieces_a_run_and_the_cash_in_is_multiplied_once()
    {
        using var s = Single();
        using var takes = new TakeCounter();
        var m = s.First;
        m.Atm.atmMultiplier = 1.5f;
        SetOrder(m, (5, 210));
        var trolley = s.FullTrolley(5, 300);
        s.GiveTrolleys(trolley);

        s.PlayerInto(m);
        // Stopping at the first sign of progress catches exactly one run. The cash-in is then 5 in
        // spite of the multiplier of 1.5, because the multiplication waits until the order is
        // complete.
        Assert.True(s.Host.RunUntil(() => m.Order.currentOrders[0].currentItem > 0, 1f));
        Assert.Equal(5, m.Order.currentOrders[0].currentItem);
        Assert.Equal(5, m.Atm.atmCashIn);
        s.Host.RunFor(0.05f);
        Assert.Equal(10, m.Order.currentOrders[0].currentItem);

        Assert.True(s.Host.RunUntil(() => m.Atm.orderReady, 10f));
        // floor(1.5 × 210), once.
        Assert.Equal(315, m.Atm.atmCashIn);
        Assert.Equal(210, m.Order.currentOrders[0].currentItem);
        Assert.Equal(90, StorageOf(trolley).storedCount);
        // The record counts loaded pieces, not the multiplied figure: 210 entries beside a cash-in
        // of 315. Pieces of value 5 have the type Null.
        Assert.Equal(210, m.Atm.exchangeData.Count);
        Assert.All(m.Atm.exchangeData, t => Assert.Equal(ATM.exchangeType.Null, t));
        Assert.Equal(210, takes.Stage1);
        Assert.Equal(0, takes.Other);
        Assert.False(m.Order.orderGameObject!.ActiveSelf);

        // The rest of the trolley stays with the player while the machine serves.
        s.Host.RunFor(1f);
        Assert.Equal(90, StorageOf(trolley).storedCount);
        Assert.Same(trolley, Assert.Single(s.Player.trolleyList));
    }

    /// <summary>
    /// The trolley's pieces are worth 5000 and the one line asks for 2000. Two seconds leave time
    /// for about 40 runs, so a count still at 40 shows a refusal and not a late start.
    /// </summary>
    [Fact]
    public void A_trolley_of_a_value_no_line_asks_for_stays_with_the_player()
    {
        using var s = Single(stage: 2, goods: new[] { 2000 });
        var m = s.First;
        SetOrder(m, (2000, 200));
        var trolley = s.FullTrolley(5000, 40, "CoinTrolley");
        s.GiveTrolleys(trolley);
        s.PlayerInto(m);
        s.Host.RunFor(2f);
        Assert.Equal(40, StorageOf(trolley).storedCount);
        Assert.Equal(0, m.Order.currentOrders[0].currentItem);
        Assert.Equal(0, m.Atm.atmCashIn);
        Assert.Same(trolley, Assert.Single(s.Player.trolleyList));
    }

    /// <summary>
    /// Silver was handed over last, so it is unloaded first although its line is the second one.
    /// Bronze then gives 30 of its 40 pieces.
    /// </summary>
    [Fact]
    public void Two_lines_are_filled_from_two_trolleys_the_last_matching_trolley_first()
    {
        using var s = Single(stage: 2, goods: new[] { 2000, 5000 });
        using var takes = new TakeCounter();
        var m = s.First;
        SetOrder(m, (2000, 30), (5000, 20));
        var bronze = s.FullTrolley(2000, 40, "CoinTrolley");
        var silver = s.FullTrolley(5000, 20, "CoinTrolley");
        s.GiveTrolleys(bronze, silver);

        s.PlayerInto(m);
        // After one run silver is down from 20 to 15 and bronze is untouched, which proves the
        // order of choice before the totals can hide it.
        Assert.True(s.Host.RunUntil(() => m.Atm.atmCashIn > 0, 1f));
        Assert.Equal(15, StorageOf(silver).storedCount);
        Assert.Equal(40, StorageOf(bronze).storedCount);

        Assert.True(s.Host.RunUntil(() => m.Atm.orderReady, 10f));
        Assert.Equal(10, StorageOf(bronze).storedCount);
        Assert.Equal(20, m.Atm.exchangeData.Count(t => t == ATM.exchangeType.Silver));
        Assert.Equal(30, m.Atm.exchangeData.Count(t => t == ATM.exchangeType.Bronze));
        Assert.Equal(50, takes.Other);
        Assert.Equal(0, takes.Stage1);
        // The silver trolley emptied while it was the chosen one and went back to its pool; the bronze one is pushed now.
        Assert.Same(bronze, Assert.Single(s.Player.trolleyList));
        Assert.False(silver.ActiveInHierarchy);
        // Moving the remaining trolley up takes a moment, so its parent is checked after the
        // adjusting has ended.
        s.Host.RunFor(0.2f);
        Assert.False(s.Player.adjustingTrolleys);
        Assert.Same(s.Player.Obj, bronze.Parent);
    }

    /// <summary>
    /// Two trolleys of 100 cannot fill an order of 260, so loading ends at 200 because the pieces
    /// run out while the order is still open.
    /// </summary>
    [Fact]
    public void Emptied_trolleys_go_back_and_the_player_returns_to_normal_when_none_is_left()
    {
        using var s = Single();
        var m = s.First;
        SetOrder(m, (10, 260));
        var first = s.FullTrolley(10, 100);
        var second = s.FullTrolley(10, 100);
        s.GiveTrolleys(first, second);
        // Counted after both trolleys were taken out, so their return must raise the number by
        // exactly two.
        int trolleysInPool = s.Pool.CountIn("Trolley");

        s.PlayerInto(m);
        Assert.True(s.Host.RunUntil(() => s.Player.trolleyList.Count == 0, 10f));
        s.Host.RunFor(0.2f);

        Assert.Equal(200, m.Order.currentOrders[0].currentItem);
        Assert.Equal(trolleysInPool + 2, s.Pool.CountIn("Trolley"));
        Assert.False(s.Player.is_carry_trolley);
        Assert.False(s.Player.PlayerAnimator!.GetBool(PlayerController.IsTrolley));
        Assert.Equal(0, StorageOf(first).storedCount + StorageOf(second).storedCount);
    }

    /// <summary>
    /// One chain makes a first run and ten more in half a second, 11 × 5 = 55. Two chains would
    /// give about 110, which the trolley's 200 pieces and the order's 290 both allow, so no limit
    /// could mask the doubling.
    /// </summary>
    [Fact]
    public void A_repeated_entry_runs_one_transfer_not_two()
    {
        using var s = Single();
        var m = s.First;
        SetOrder(m, (1, 290));
        var trolley = s.FullTrolley(1, 200);
        s.GiveTrolleys(trolley);
        // A second volume on the player: stepping in enters the field twice.
        s.Player.Obj.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.5f; c.Center = new Vector3(0f, 1f, 0f); });
        s.PlayerInto(m);
        Assert.True(s.Host.RunUntil(() => m.Atm.atmCashIn > 0, 1f));
        s.Host.RunFor(0.5f);
        // Eleven runs of five; a second chain beside the first would double it.
        Assert.Equal(55, m.Order.currentOrders[0].currentItem);
    }

    /// <summary>
    /// In the short stay only a few dozen of the 200 pieces can move, so neither an empty trolley
    /// nor a full order can explain the halt.
    /// </summary>
    [Fact]
    public void Leaving_stops_the_loading_and_with_no_trolley_left_the_player_is_back_to_normal()
    {
        using var s = Single();
        var m = s.First;
        SetOrder(m, (1, 290));
        var trolley = s.FullTrolley(1, 200);
        s.GiveTrolleys(trolley);
        s.PlayerInto(m);
        s.Host.RunFor(0.3f);
        s.PlayerAway();
        s.Host.RunFor(0.1f);
        // Read after a short wait, so that the exit has taken effect before the count is held
        // fixed for a second.
        int loaded = m.Order.currentOrders[0].currentItem;
        s.Host.RunFor(1f);
        Assert.Equal(loaded, m.Order.currentOrders[0].currentItem);

        // The trolley is taken off the player while away; coming in and leaving again finds no trolley.
        s.Player.trolleyList.Clear();
        s.PlayerInto(m);
        s.Host.RunFor(0.1f);
        s.PlayerAway();
        s.Host.RunFor(0.2f);
        Assert.False(s.Player.is_carry_trolley);
        Assert.False(s.Player.adjustingTrolleys);
    }

    /// <summary>
    /// Each courier needs a transfer of its own. If leaving cancelled a shared one, B would never
    /// empty its trolley and the wait below would time out.
    /// </summary>
    [Fact]
    public void One_courier_leaving_does_not_stop_another_couriers_transfer()
    {
        using var s = Single();
        var m = s.First;
        SetOrder(m, (10, 290));
        var a = s.Courier(m, "CourierA", s.FullTrolley(10, 100));
        var b = s.Courier(m, "CourierB", s.FullTrolley(10, 100));
        a.Obj.Position = m.Field.Position;
        s.Host.RunFor(0.1f);
        b.Obj.Position = m.Field.Position + new Vector3(0.5f, 0f, 0f);
        s.Host.RunFor(0.1f);
        // Kept in a variable because B's list no longer holds the trolley once it is empty.
        var bTrolley = b.trolleyList[0];

        // A leaves early; B stays and unloads everything.
        a.Obj.Position = new Vector3(10f, 0f, -20f);
        s.Host.RunFor(0.1f);
        // A was there for only a few runs, so its trolley still holds pieces and is still in its
        // list. If 70 were left, the order would end at 100 + 30 = 130.
        int aLeft = StorageOf(a.trolleyList[0]).storedCount;
        Assert.True(s.Host.RunUntil(() => b.trolleyList.Count == 0, 10f));
        Assert.Equal(0, StorageOf(bTrolley).storedCount);
        Assert.Equal(aLeft, StorageOf(a.trolleyList[0]).storedCount);
        Assert.Equal(100 + (100 - aLeft), m.Order.currentOrders[0].currentItem);
    }

    /// <summary>
    /// Value 10 is what this machine's order asks for, so the courier's assignment to the other
    /// machine is the one thing that can hold the transfer back.
    /// </summary>
    [Fact]
    public void A_courier_bound_for_another_machine_is_not_unloaded()
    {
        using var s = new ExchangeScene(machines: new[]
        {
            new MachineSpec("ExchangeA", 1, Vector3.Zero, new[] { 10 }),
            new MachineSpec("ExchangeB", 1, new Vector3(12f, 0f, 0f), new[] { 10 }),
        });
        var here = s.Machines[0];
        SetOrder(here, (10, 200));
        var courier = s.Courier(s.Machines[1], "Courier", s.FullTrolley(10, 50));
        courier.Obj.Position = here.Field.Position;
        s.Host.RunFor(1f);
        Assert.Equal(50, StorageOf(courier.trolleyList[0]).storedCount);
        Assert.Equal(0, here.Order.currentOrders[0].currentItem);
    }

    /// <summary>
    /// 10000 gives Null although it lies between Silver's 5000 and Gem's 20000, so a rule of the
    /// form "at least 5000 is Silver" would fail here.
    /// </summary>
    [Theory]
    [InlineData(1, ATM.exchangeType.Null)]
    [InlineData(100, ATM.exchangeType.Null)]
    [InlineData(2000, ATM.exchangeType.Bronze)]
    [InlineData(5000, ATM.exchangeType.Silver)]
    [InlineData(10000, ATM.exchangeType.Null)]
    [InlineData(20000, ATM.exchangeType.Gem)]
    [InlineData(200000, ATM.exchangeType.Gem)]
    [InlineData(400000, ATM.exchangeType.Crypto)]
    [InlineData(2000000, ATM.exchangeType.Crypto)]
    public void Piece_values_map_to_exchange_types(int value, ATM.exchangeType type) =>
        Assert.Equal(type, ATMLoading.GetExchangeType(value));
}
