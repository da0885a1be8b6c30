/*
 * Checks what an exchange machine does around a loaded order: customers queue, each served one
 * lowers the cash-in and has pieces paid into the pickup trolley, and at zero the record is
 * cleared and a new order appears. Most tests skip the loading by filling the machine directly,
 * then let Serve run the game until orderReady falls. The later tests join two stage-1 machines
 * and check the upgrade that shortens both queues, either called during play or read from a saved
 * store. ATM.UpgradedATM is static, so the machines share it.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Saving;
using Mintage.Game.Economy;
using static Mintage.Game.Tests.Economy.ExchangeScene;

namespace Mintage.Game.Tests.Economy;

/// <summary>
/// The pay-out rests on two separate figures: atmCashIn sets how many customers are served, while
/// exchangeData limits how many pieces they bring. The multiplier raises the first and not the
/// second.
/// </summary>
public class ExchangeMachineTests
{
    /// <summary>Runs until the machine has paid its cash-in out, noting the trolley's count after each customer.</summary>
    private static List<int> Serve(ExchangeScene s, ATM atm, float maxSeconds = 60f)
    {
        // Call this with orderReady already true; otherwise the first check ends the run and the
        // list comes back empty.
        var counts = new List<int>();
        int last = atm.atmCashIn;
        bool done = s.Host.RunUntil(() =>
        {
            // A drop in the cash-in marks one served customer. It is tested before orderReady, so
            // the last customer is noted even when the same step ends the serving.
            if (atm.atmCashIn < last)
            {
                counts.Add(atm.moneyStorage?.storedCount ?? 0);
                last = atm.atmCashIn;
            }
            return !atm.orderReady;
        }, maxSeconds);
        Assert.True(done, "the machine did not finish serving");
        return counts;
    }

    /// <summary>
    /// With no order completed the queue fills but nothing is served, so the cash-in stays 0 and no
    /// trolley is put out.
    /// </summary>
    [Fact]
    public void Customers_queue_at_the_four_places_and_wait_while_the_order_is_open()
    {
        using var s = Single();
        var atm = s.First.Atm;
        s.Host.RunFor(8f);

        Assert.Equal(4, atm.linedPeople.Count);
        Assert.All(atm.lineStatus, Assert.True);
        // Three views of the queue must match: the index in linedPeople, the place the customer is
        // a child of, and where the customer stands.
        for (int i = 0; i < 4; i++)
        {
            var place = atm.line!.GetChild(i);
            var person = Assert.Single(place.Children);
            Assert.Same(atm.linedPeople[i], person);
            Assert.True(System.Numerics.Vector3.Distance(place.Position, person.Position) < 0.01f);
        }
        Assert.Equal(0, atm.atmCashIn);
        Assert.Null(atm.trolleyPickup!.trolley);
    }

    /// <summary>
    /// The cash-in of 150 serves 150 / 10 = 15 customers, but the 100 recorded pieces are used up
    /// by the tenth. The trolley's count therefore climbs to 100 and stays there for five more.
    /// </summary>
    [Fact]
    public void A_complete_order_of_100_pieces_at_1_5_serves_15_customers_and_pays_the_100_pieces_into_the_trolley()
    {
        using var s = Single();
        var atm = s.First.Atm;
        atm.atmMultiplier = 1.5f;
        s.Host.RunFor(5f);
        // A copy, so the old line can still be compared by reference once the machine has set its
        // next order.
        var firstOrder = s.First.Order.currentOrders.ToArray();
        CompleteWith(atm, 100);
        Assert.Equal(150, atm.atmCashIn);

        var counts = Serve(s, atm);

        // Ten customers of ten pieces each, then five who walk through the queue with nothing.
        Assert.Equal(15, counts.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 10).Concat(Enumerable.Repeat(100, 5)), counts);
        var trolley = atm.trolleyPickup!.trolley!;
        var storage = StorageOf(trolley);
        Assert.Equal("50", trolley.Tag);
        Assert.Equal(100, storage.storedCount);
        Assert.All(storage.storedObjects, p => Assert.Equal("50", p.Tag));
        Assert.True(atm.trolleyPickup.pickupEnable);
        Assert.True(atm.trolleyPickup.visual!.ActiveSelf);
        // 100 pieces of value 50 make 5000, shown in short form.
        Assert.Equal("$5K", atm.trolleyPickup.trolleyMoney!.Text);

        // The cycle is over: record cleared, a new order on the board, the queue filling again.
        Assert.Empty(atm.exchangeData);
        Assert.Equal(0, atm.atmCashIn);
        Assert.NotNull(s.First.Order.GetCurrentOrders());
        Assert.NotSame(firstOrder[0], s.First.Order.currentOrders[0]);
        s.Host.RunFor(6f);
        Assert.Equal(4, atm.linedPeople.Count);
        // Four people queue again, so at least six must lie in the pool. Served customers who were
        // not returned would push the number below that.
        Assert.True(s.PeopleInPool >= 10 - 4);
    }

    /// <summary>
    /// Without a multiplier both figures run out together: 40 pieces give 40 / 10 = 4 customers and
    /// 40 pieces paid.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    public void At_multiplier_1_n_loaded_pieces_serve_n_over_10_customers_and_pay_n_pieces(int n)
    {
        using var s = Single();
        var atm = s.First.Atm;
        s.Host.RunFor(1f);
        CompleteWith(atm, n);
        var counts = Serve(s, atm);
        Assert.Equal(n / 10, counts.Count);
        Assert.Equal(n, atm.moneyStorage!.storedCount);
    }

    /// <summary>
    /// The first customer fills the five free places and the second adds nothing, hence 5 and 5.
    /// The cash-in still falls from 20 to 0, so a full trolley cannot block the machine, and the
    /// record is cleared with 15 pieces unpaid.
    /// </summary>
    [Fact]
    public void A_full_trolley_stops_the_pay_out_but_the_customer_still_takes_its_cash_in()
    {
        using var s = Single();
        var atm = s.First.Atm;
        s.Host.RunFor(1f);
        // The trolley is put out early because its storage must exist before its capacity can be
        // cut.
        atm.SpawnTrolley();
        atm.moneyStorage!.maxCapacity = 5;
        CompleteWith(atm, 20);

        var counts = Serve(s, atm);
        Assert.Equal(new[] { 5, 5 }, counts);
        Assert.Empty(atm.exchangeData);
    }

    /// <summary>
    /// 1.5 × 40 = 60, and 60 × 0.6 = 36. Four customers use that up at six pieces each, so 24 of
    /// the 40 recorded pieces are paid.
    /// </summary>
    [Fact]
    public void The_upgraded_stage_1_pair_pays_100_bills_six_a_customer_after_a_cash_in_cut_to_60_percent()
    {
        using var s = Single();
        var atm = s.First.Atm;
        s.Host.RunFor(1f);
        // Set before the order is completed, since the cut to 60 percent is applied at that point.
        // Setting the flag alone does not rebuild the models or queues.
        ATM.UpgradedATM = true;
        atm.atmMultiplier = 1.5f;
        CompleteWith(atm, 40);
        // floor(floor(1.5 × 40) × 0.6)
        Assert.Equal(36, atm.atmCashIn);

        var counts = Serve(s, atm);
        Assert.Equal(new[] { 6, 12, 18, 24 }, counts);
        Assert.Equal("100", atm.trolleyPickup!.trolley!.Tag);
        Assert.All(atm.moneyStorage!.storedObjects, p => Assert.Equal("100", p.Tag));
    }

    /// <summary>
    /// The trolley was tagged 50 before the upgrade, and a new one would be tagged 100. Pieces
    /// follow the trolley they land in, so one trolley never mixes two values.
    /// </summary>
    [Fact]
    public void Pay_out_pieces_take_their_value_from_a_trolley_that_stood_through_the_upgrade()
    {
        using var s = Single();
        var atm = s.First.Atm;
        s.Host.RunFor(1f);
        atm.SpawnTrolley();
        Assert.Equal("50", atm.trolley!.Tag);
        ATM.UpgradedATM = true;
        CompleteWith(atm, 10);
        // The cut would leave floor(10 × 0.6) = 6. Putting back 10 makes sure that the six pieces
        // below come from the pay-out per customer and not from that figure.
        atm.atmCashIn = 10;

        Serve(s, atm);
        Assert.Equal(6, atm.moneyStorage!.storedCount);
        Assert.All(atm.moneyStorage.storedObjects, p => Assert.Equal("50", p.Tag));
    }

    /// <summary>
    /// The type loaded and the stage decide the trolley and the piece: ten Bronze entries at stage
    /// 2 come out as ten coins tagged 5000.
    /// </summary>
    [Theory]
    [InlineData(2, "CoinTrolley", "5000", ATM.exchangeType.Bronze, "Coin", "5000")]
    [InlineData(3, "GemTrolley", "100000", ATM.exchangeType.Gem, "Ruby", "100000")]
    [InlineData(4, "CryptoTrolley", "1500000", ATM.exchangeType.Crypto, "Etherium_Coin", "1500000")]
    public void Later_stages_pay_into_their_own_trolleys(int stage, string trolleyPool, string trolleyTag, ATM.exchangeType type, string piecePool, string pieceTag)
    {
        using var s = Single(stage: stage, goods: new[] { 2000 });
        var atm = s.First.Atm;
        s.Host.RunFor(1f);
        // Ten pieces are one customer's worth. They go in directly and orderReady is set by hand,
        // so the goods on the order play no part.
        for (int i = 0; i < 10; i++) atm.GetMoney(1, type);
        atm.orderReady = true;

        Serve(s, atm);
        var trolley = atm.trolleyPickup!.trolley!;
        Assert.Equal(trolleyPool, trolley.Name);
        Assert.Equal(trolleyTag, trolley.Tag);
        Assert.Equal(10, atm.moneyStorage!.storedCount);
        Assert.All(atm.moneyStorage.storedObjects, p => Assert.Equal((piecePool, pieceTag), (p.Name, p.Tag)));
    }

    /// <summary>
    /// 45 pieces against a capacity of 30 leave a cash-in of 30 but 45 entries, so the two figures
    /// may differ even without a multiplier.
    /// </summary>
    [Fact]
    public void Loading_clamps_the_cash_in_to_the_capacity_but_records_every_piece()
    {
        using var s = Single();
        var atm = s.First.Atm;
        atm.atmCapacity = 30;
        for (int i = 0; i < 45; i++) atm.GetMoney(1, ATM.exchangeType.Silver);
        Assert.Equal(30, atm.atmCashIn);
        Assert.Equal(45, atm.exchangeData.Count);
    }

    /// <summary>
    /// The first scene is disposed before the second is built. The explicit save matters because a
    /// restart drops writes that were not saved.
    /// </summary>
    [Fact]
    public void Multipliers_are_saved_and_read_back_at_the_next_start()
    {
        var store = new MemoryStore();
        using (var s = Single(store))
        {
            Assert.Equal(1f, s.First.Atm.atmMultiplier);
            s.First.Atm.UpdateAtmMultiplier(1.4f);
            s.First.Atm.UpdateExchangeMultiplier(2.5f);
            store.Save();
        }
        using var next = Single(store.Restart());
        Assert.Equal(1.4f, next.First.Atm.atmMultiplier);
        Assert.Equal(2.5f, next.First.Atm.exchangeMultiplier);
    }

    /// <summary>
    /// The scene is fresh, so nobody has reached the first place. The call is made with orderReady
    /// false and then true, as both must cope with an empty queue.
    /// </summary>
    [Fact]
    public void Serving_at_an_empty_place_0_does_nothing()
    {
        using var s = Single();
        var atm = s.First.Atm;
        atm.DOWithrawMoney();
        atm.orderReady = true;
        atm.DOWithrawMoney();
        s.Host.RunFor(0.1f);
        Assert.Empty(atm.linedPeople);
        Assert.Equal(0, atm.atmCashIn);
    }

    // ----- the stage-1 pair and its upgrade -----

    private static ExchangeScene Pair(IKeyValueStore? store = null, bool secondBought = true) => new(store, pair: true, secondActive: secondBought);

    /// <summary>
    /// Customers in the pool are inactive, so being active in the hierarchy marks those in use. The
    /// query is lazy and looks at the world anew each time it is enumerated.
    /// </summary>
    private static IEnumerable<SceneObject> PeopleOutOfPool(ExchangeScene s) =>
        s.World.FindAll<Customer>().Select(c => c.Owner).Where(o => o.ActiveInHierarchy);

    /// <summary>
    /// The upgrade is called on the second machine but must reach both. Loaded cash and records are
    /// wiped, while the order's own progress of 50 survives.
    /// </summary>
    [Fact]
    public void The_pair_upgrade_during_an_open_order_cuts_both_queues_to_two_and_keeps_the_order_and_the_first_two_customers()
    {
        using var s = Pair();
        var a = s.Machines[0].Atm;
        var b = s.Machines[1].Atm;
        s.Host.RunFor(8f);
        Assert.Equal(4, a.linedPeople.Count);
        Assert.Equal(4, b.linedPeople.Count);
        // Copied with ToArray because Take is lazy: read after the upgrade, it would take from the
        // shortened queue and the comparison would prove nothing.
        var keptA = a.linedPeople.Take(2).ToArray();
        var keptB = b.linedPeople.Take(2).ToArray();
        var order = s.Machines[1].Order;
        order.currentOrders[0].currentItem = 50;
        for (int i = 0; i < 50; i++) b.GetMoney(1, ATM.exchangeType.Null);
        for (int i = 0; i < 20; i++) a.GetMoney(1, ATM.exchangeType.Null);

        b.DOATMUpgrade(false, 0f);

        Assert.True(ATM.UpgradedATM);
        foreach (var (m, kept) in new[] { (a, keptA), (b, keptB) })
        {
            Assert.Equal(2, m.line!.ChildCount);
            Assert.Equal(2, m.lineStatus.Count);
            Assert.Equal(kept, m.linedPeople);
            Assert.Equal(0, m.atmCashIn);
            Assert.Empty(m.exchangeData);
            Assert.False(m.orderReady);
        }
        Assert.Equal(50, order.currentOrders[0].currentItem);
        Assert.True(b.atmUpgradeModel!.ActiveSelf);
        Assert.False(a.atmUpgradeModel!.ActiveSelf);

        // The old models are gone; every customer out of the pool is one of the four kept, and the queues stay at two.
        s.Host.RunFor(0.1f);
        foreach (var m in new[] { a, b })
            Assert.All(m.Owner.Children, c => Assert.Null(c.Get<Renderer>()));
        // Sorted by Id, since the search need not return the customers in queue order. Anyone cut
        // from a queue but not returned to the pool would show up as an extra.
        Assert.Equal(keptA.Concat(keptB).OrderBy(o => o.Id), PeopleOutOfPool(s).OrderBy(o => o.Id));
        s.Host.RunFor(5f);
        Assert.Equal(2, a.linedPeople.Count);
        Assert.Equal(2, b.linedPeople.Count);
        Assert.Equal(4, PeopleOutOfPool(s).Count());
    }

    /// <summary>
    /// Unlike with an open order, nobody is kept: the upgrade lands while customers are being
    /// served, so both queues are emptied and new orders are set.
    /// </summary>
    [Fact]
    public void The_pair_upgrade_during_a_complete_order_gives_a_new_order_and_sends_the_whole_queue_back()
    {
        using var s = Pair();
        var a = s.Machines[0].Atm;
        var b = s.Machines[1].Atm;
        s.Host.RunFor(8f);
        CompleteWith(a, 200);
        CompleteWith(b, 200);
        s.Host.RunFor(1.5f); // customers at place 0 are being served or walking off
        var oldOrder = s.Machines[1].Order.currentOrders.ToArray();

        b.DOATMUpgrade(false, 0f);

        foreach (var m in new[] { a, b })
        {
            Assert.Empty(m.linedPeople);
            Assert.All(m.lineStatus, Assert.False);
            // Checks the places themselves too, because a customer could be gone from linedPeople
            // and still hang under its place.
            Assert.All(m.line!.Children, place => Assert.Equal(0, place.ChildCount));
            Assert.NotNull(m.atmOrder!.GetCurrentOrders());
        }
        Assert.NotSame(oldOrder[0], s.Machines[1].Order.currentOrders[0]);
        s.Host.RunFor(0.1f);
        Assert.Empty(PeopleOutOfPool(s));

        // New customers come, two a machine, and stand at the two places that are left.
        s.Host.RunFor(5f);
        foreach (var m in new[] { a, b })
        {
            Assert.Equal(2, m.linedPeople.Count);
            // Exactly one child at each place shows that the emptied places were really freed and
            // not filled twice.
            for (int i = 0; i < 2; i++) Assert.Same(m.linedPeople[i], Assert.Single(m.line!.GetChild(i).Children));
        }
    }

    /// <summary>
    /// No upgrade is called here: the saved key alone must set the flag and shorten both queues
    /// while the scene starts up.
    /// </summary>
    [Fact]
    public void A_saved_upgrade_is_carried_out_at_the_next_start()
    {
        using var s = Pair(GameRun.SavedStore((ATM.UpgradedATMKey, 1)));
        var a = s.Machines[0].Atm;
        var b = s.Machines[1].Atm;
        Assert.True(ATM.UpgradedATM);
        s.Host.RunFor(6f);
        Assert.True(b.atmUpgradeModel!.ActiveSelf);
        Assert.Equal(2, a.line!.ChildCount);
        Assert.Equal(2, b.line!.ChildCount);
        Assert.Equal(2, a.linedPeople.Count);
        Assert.Equal(2, b.linedPeople.Count);
    }

    /// <summary>
    /// With both machines bought the second one shows the new model; with the second switched off,
    /// the first must show its own.
    /// </summary>
    [Fact]
    public void The_first_machine_alone_upgrades_into_its_own_model()
    {
        // Only the first machine is bought: the second stands switched off.
        using var s = Pair(GameRun.SavedStore((ATM.UpgradedATMKey, 1)), secondBought: false);
        var a = s.Machines[0].Atm;
        s.Host.RunFor(4f);
        Assert.True(a.atmUpgradeModel!.ActiveSelf);
        Assert.Equal(2, a.line!.ChildCount);
        // Four seconds need not be enough for the second customer to arrive, so one or two are
        // accepted, but never more than the two places.
        Assert.InRange(a.linedPeople.Count, 1, 2);
    }
}
