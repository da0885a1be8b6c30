/*
 * Checks the order board of an exchange machine: the lines GiveOrder draws, the way CheckItems
 * completes them, and the way RemoveItemByValue takes a value out of the goods for this run and
 * later ones. Tests work on the one-machine scene from Single, and where the needs must be known
 * they replace the drawn lines through SetOrder. SetOrder only fills the list and shows the board,
 * so a test writes currentItem itself and then calls CheckItems to make the board react. The cash
 * in is loaded separately through GetMoney, which is why line counts and cash can differ here.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Saving;
using Mintage.Game.Economy;
using static Mintage.Game.Tests.Economy.ExchangeScene;

namespace Mintage.Game.Tests.Economy;

public class ExchangeOrderTests
{
    /// <summary>
    /// The last column is the largest number of lines a stage may draw. Stage 2 is held to one line
    /// although three goods are given, so the limit comes from the stage and not from the number of
    /// goods.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 5, 10, 20 }, 2)]
    [InlineData(2, new[] { 2000, 5000, 10000 }, 1)]
    [InlineData(3, new[] { 20000, 50000, 100000 }, 2)]
    [InlineData(4, new[] { 400000, 600000, 800000 }, 2)]
    public void Orders_draw_distinct_values_from_the_goods_with_needs_of_200_to_299(int stage, int[] goods, int mostLines)
    {
        using var s = Single(stage: stage, goods: goods);
        var order = s.First.Order;
        var lineCounts = new HashSet<int>();
        for (int n = 0; n < 60; n++)
        {
            order.GiveOrder();
            var lines = order.currentOrders;
            lineCounts.Add(lines.Count);
            Assert.InRange(lines.Count, 1, mostLines);
            // A repeated value would shrink the distinct count: lines for 5 and 5 give 2 against
            // 1.
            Assert.Equal(lines.Count, lines.Select(l => l.ItemID).Distinct().Count());
            foreach (var line in lines)
            {
                Assert.Contains(line.ItemID, goods);
                Assert.InRange(line.neededItem, 200, 299);
                Assert.Equal(0, line.currentItem);
            }
            // A stage-2 board only ever asks for its first good.
            if (stage == 2) Assert.Equal(goods[0], lines[0].ItemID);
            // The rows are reused from draw to draw, so a one-line order after a two-line order
            // has to hide row 1 again.
            for (int i = 0; i < order.orderObjectList.Count; i++)
                Assert.Equal(i < lines.Count, order.orderObjectList[i].order!.ActiveSelf);
            Assert.Equal("0/" + Text(lines[0].neededItem), order.orderObjectList[0].orderTM!.Text);
        }
        // The range check above would also pass on a board that only ever drew one line, so the
        // upper limit must be reached at least once in the 60 draws.
        Assert.Equal(mostLines, lineCounts.Max());
    }

    [Fact]
    public void A_line_is_done_exactly_when_its_count_reaches_the_need_and_the_text_follows()
    {
        using var s = Single();
        // Two lines are needed: finishing the first must mark that line without completing the
        // order.
        SetOrder(s.First, (5, 250), (10, 200));
        var order = s.First.Order;
        var line = order.currentOrders[0];
        // The mark is found by position, so this test depends on the order of the row's children.
        var doneMark = order.orderObjectList[0].order!.GetChild(2);
        int raised = 0;
        line.OnDone += _ => raised++;

        line.currentItem = 249;
        order.CheckItems();
        Assert.False(line.done);
        Assert.False(doneMark.ActiveSelf);
        Assert.Equal("249/250", order.orderObjectList[0].orderTM!.Text);

        line.currentItem = 250;
        order.CheckItems();
        Assert.True(line.done);
        Assert.True(doneMark.ActiveSelf);
        Assert.Equal(1, raised);
        // One line done of two: the order is still open.
        Assert.False(s.First.Atm.orderReady);
        // GetCurrentOrders returns the lines while the order is open and null once it is complete.
        Assert.NotNull(order.GetCurrentOrders());
    }

    [Fact]
    public void A_complete_order_multiplies_the_cash_in_once_however_often_it_is_checked()
    {
        using var s = Single();
        var atm = s.First.Atm;
        atm.atmMultiplier = 1.5f;
        SetOrder(s.First, (5, 200));
        // These 200 pieces are the cash in only; the line's own count is set by hand below.
        // Completion must turn them into 200 x 1.5 = 300, and a second multiplication would show
        // as 450.
        for (int i = 0; i < 200; i++) atm.GetMoney(1, ATM.exchangeType.Null);
        var order = s.First.Order;
        order.currentOrders[0].currentItem = 200;

        order.CheckItems();
        Assert.True(atm.orderReady);
        Assert.Equal(300, atm.atmCashIn);
        Assert.Null(order.GetCurrentOrders());

        // Counting again, or a removal that finishes lines of a complete order, changes nothing.
        order.CheckItems();
        order.CheckFinished();
        // The new line asks for 1 and is not done, so the removal below really has a line to
        // finish.
        order.currentOrders.Add(new ATMOrder.CurrentOrder { ItemID = 1, neededItem = 200 });
        order.RemoveItemByValue(1);
        Assert.Equal(300, atm.atmCashIn);
    }

    [Fact]
    public void Removing_1_while_a_line_asks_for_it_finishes_that_line_and_the_order()
    {
        using var s = Single();
        var atm = s.First.Atm;
        SetOrder(s.First, (1, 220));
        // Only 30 of the 220 are loaded, so the line can't finish by its count. The cash in stays
        // at the 30 that came in and is not raised to the need.
        for (int i = 0; i < 30; i++) atm.GetMoney(1, ATM.exchangeType.Null);

        s.First.Order.RemoveItemByValue(1);

        Assert.True(s.First.Order.currentOrders[0].done);
        Assert.True(atm.orderReady);
        Assert.Equal(30, atm.atmCashIn);
        Assert.DoesNotContain(s.First.Order.items, i => i.itemMoneyPile == 1);
        Assert.Equal(1, s.Store.GetInt(ATMOrder.Removed1Key));
    }

    [Fact]
    public void After_1_is_removed_a_removal_of_5_changes_nothing()
    {
        using var s = Single();
        var order = s.First.Order;
        // The order of the two calls is the point: 5 then 1 removes both, as the next test shows,
        // while 1 then 5 leaves 5 in the goods, its flag down and its key at 0.
        order.RemoveItemByValue(1);
        order.RemoveItemByValue(5);
        Assert.Contains(order.items, i => i.itemMoneyPile == 5);
        Assert.False(order.removed5);
        Assert.Equal(0, s.Store.GetInt(ATMOrder.Removed5Key));
    }

    [Fact]
    public void Removals_of_5_then_1_both_hold_at_the_next_start()
    {
        // The store is made outside the scene because it has to outlive it: the first world is
        // disposed before the second is built on the restarted store.
        var store = new MemoryStore();
        using (var s = Single(store))
        {
            s.First.Order.RemoveItemByValue(5);
            s.First.Order.RemoveItemByValue(1);
            store.Save();
        }
        using var next = Single(store.Restart());
        var order = next.First.Order;
        Assert.True(order.removed1 && order.removed5);
        // Goods of 1, 5 and 10 are passed to both launches, so 10 standing alone proves the saved
        // removals were applied again.
        Assert.Equal(new[] { 10 }, order.items.Select(i => i.itemMoneyPile));
        Assert.All(order.currentOrders, l => Assert.Equal(10, l.ItemID));
    }

    [Fact]
    public void A_board_with_one_value_left_draws_one_line_instead_of_searching_forever()
    {
        // Three entries with one value: a draw that wants a second distinct value can't find it,
        // however many entries there are.
        using var s = Single(goods: new[] { 10, 10, 10 });
        var order = s.First.Order;
        for (int n = 0; n < 40; n++)
        {
            order.GiveOrder();
            Assert.Single(order.currentOrders);
            Assert.Equal(10, order.currentOrders[0].ItemID);
        }
    }

    [Fact]
    public void A_board_that_lost_every_good_hides_gives_no_order_and_logs()
    {
        using var s = Single(goods: new[] { 10 });
        var order = s.First.Order;
        var atm = s.First.Atm;
        order.items.Clear();
        for (int i = 0; i < 10; i++) atm.GetMoney(1, ATM.exchangeType.Null);
        // The log is shared, so it is emptied here to make sure the message comes from the
        // GiveOrder call below.
        Log.Clear();

        order.GiveOrder();

        Assert.Empty(order.currentOrders);
        Assert.False(order.orderGameObject!.ActiveSelf);
        Assert.Null(order.GetCurrentOrders());
        Assert.Contains(Log.Entries, e => e.Message.Contains("no goods", StringComparison.Ordinal));
        // An order of no lines never completes.
        order.CheckItems();
        // A bare check that no line is unfinished holds for an empty list too, so the empty order
        // has to be told apart from a finished one.
        Assert.False(atm.orderReady);
        Assert.Equal(10, atm.atmCashIn);
    }

    [Fact]
    public void A_stage_outside_1_to_4_has_no_orders()
    {
        using var s = Single();
        // The stage changes only after the scene has started as stage 1, so the exception comes
        // from the explicit call.
        s.First.Atm.stage = 5;
        Assert.Throws<NotImplementedException>(() => s.First.Order.GiveOrder());
    }
}
