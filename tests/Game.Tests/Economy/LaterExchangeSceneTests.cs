/*
 * Launches the game with stages 2 to 4 open and checks their exchange machines: where they stand,
 * what they ask for, how they pay and that they start out for sale. UpToStage4 prepares the bought
 * state and returns only when the last stage and its trolley pool exist, because that content
 * arrives some time after the launch. The tests then index the settings' exchanges list by stage
 * minus 2, an order the first test pins down. The sale test launches on its own, without the
 * ownership keys.
 */
using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Economy;

/// <summary>The exchange machines of stages 2 to 4 as the game scene loads them.</summary>
public class LaterExchangeSceneTests
{
    /// <summary>A later launch with stages 2 to 4 open and their exchanges bought, run until their content and pools are in.</summary>
    private static GameRun UpToStage4()
    {
        // Each exchange takes two keys, one for the machine and one for its field; opening a stage
        // does not buy either.
        var run = GameRun.Launch(GameRun.SavedStore(("Money", 300), ("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1),
            ("OwnExchange2", 1), ("OwnExchangeField2", 1), ("OwnExchange3", 1), ("OwnExchangeField3", 1), ("OwnExchange4", 1), ("OwnExchangeField4", 1)));
        // Both conditions matter: the stage can exist before its pools do, and a trolley could not
        // be taken from a missing pool. The pattern also guards against a pool that is not there
        // yet.
        Assert.True(run.Host.RunUntil(() => Stage4.Instance != null && Pool.Instance() is { poolOpCompleted: true } p && p.SubPoolDictionary.ContainsKey("CryptoTrolley"), 5f));
        run.RunFor(1f);
        return run;
    }

    [Fact]
    public void Each_of_stages_2_to_4_has_one_listed_exchange_on_its_floor_with_its_pickup_on_its_spot()
    {
        using var run = UpToStage4();
        var exchanges = run.Parts.Settings!.exchanges;

        // This order is what lets the other tests take index 0 for stage 2, 1 for stage 3 and 2
        // for stage 4.
        Assert.Equal(new[] { 2, 3, 4 }, exchanges.Select(e => e.stage));
        Assert.Same(exchanges[0], Assert.Single(Stage2.Instance!.exchanges));
        Assert.Same(exchanges[1], Assert.Single(Stage3.Instance!.exchanges));
        Assert.Same(exchanges[2], Assert.Single(Stage4.Instance!.exchanges));
        Assert.Same(exchanges[0].trolleyPickup, Stage2.Instance.exchangeTrolleyPickup);
        Assert.Same(exchanges[1].trolleyPickup, Stage3.Instance.exchangeTrolleyPickup);
        Assert.Same(exchanges[2].trolleyPickup, Stage4.Instance.atmTrolleyPickup);
        // Counting over the whole world, hidden objects included, catches a machine that was built
        // but not listed. The stage-1 pair falls out by its stage.
        Assert.Equal(3, run.World.FindAll<ATM>(includeInactive: true).Count(a => a.stage > 1));

        // The stage number is the index plus 2 and ends the scene names, so index 0 is looked up
        // as Exchange2, ExchangeField2 and ExchangePickup2.
        foreach (var (atm, n) in exchanges.Select((a, i) => (a, i + 2)))
        {
            var s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(atm.Owner.IsChildOf(run.World.FindObject("Exchange" + s)!));
            Assert.True(atm.atmOrder!.atmLoading!.Owner.IsChildOf(run.World.FindObject("ExchangeField" + s)!));
            var spot = run.World.FindObject("ExchangePickup" + s)!.Position;
            var pickup = atm.trolleyPickup!.Owner.Position;
            // Only the floor position is compared, so the spot and the pickup may differ in
            // height.
            Assert.True(Vector2.Distance(new(spot.X, spot.Z), new(pickup.X, pickup.Z)) < 1e-3f, $"stage {s} pickup");
        }
    }

    [Fact]
    public void The_later_boards_ask_for_their_stage_s_cheaper_pieces_and_customers_queue()
    {
        using var run = UpToStage4();
        run.RunFor(4f);
        var exchanges = run.Parts.Settings!.exchanges;

        // Stage 2 draws a single line for its first good, so the value is exact; stages 3 and 4
        // draw at random and are checked against their goods.
        var stage2 = Assert.Single(exchanges[0].atmOrder!.currentOrders);
        Assert.Equal(2_000, stage2.ItemID);
        Assert.All(exchanges[1].atmOrder!.currentOrders, l => Assert.Contains(l.ItemID, Stage3Content.Values.ExchangeGoods));
        Assert.All(exchanges[2].atmOrder!.currentOrders, l => Assert.Contains(l.ItemID, Stage4Content.Values.ExchangeGoods));
        Assert.All(exchanges, a => Assert.Equal(4, a.linedPeople.Count));
    }

    // A completed order pays its first customer into the stage's own trolley.
    [Theory]
    [InlineData(0, ATM.exchangeType.Bronze, "CoinTrolley", "5000", "Coin", "5000")]
    [InlineData(1, ATM.exchangeType.Gem, "GemTrolley", "100000", "Ruby", "100000")]
    [InlineData(2, ATM.exchangeType.Crypto, "CryptoTrolley", "1500000", "Etherium_Coin", "1500000")]
    public void A_served_customer_is_paid_into_the_stage_s_trolley(int index, ATM.exchangeType type, string trolleyPool, string trolleyTag, string piecePool, string pieceTag)
    {
        using var run = UpToStage4();
        var atm = run.Parts.Settings!.exchanges[index];
        // The ten pieces go straight into the machine and orderReady is set by hand, which leaves
        // out MultiplyCashIn. Ten pieces in must therefore come out as ten pieces.
        for (int i = 0; i < 10; i++) atm.GetMoney(1, type);
        atm.orderReady = true;

        Assert.True(run.Host.RunUntil(() => atm.moneyStorage is { storedCount: 10 }, 10f));
        var trolley = atm.trolleyPickup!.trolley!;
        // The name tells which pool the trolley came from and the tag tells the value it carries,
        // so both are compared, here and for the pieces.
        Assert.Equal((trolleyPool, trolleyTag), (trolley.Name, trolley.Tag));
        Assert.All(atm.moneyStorage!.storedObjects, p => Assert.Equal((piecePool, pieceTag), (p.Name, p.Tag)));
    }

    [Fact]
    public void Each_later_exchange_and_its_field_are_for_sale_and_show_only_once_bought()
    {
        // The stages are open but no ownership key is saved, which is the state right after a
        // stage is unlocked.
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", 300), ("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1)));
        Assert.True(run.Host.RunUntil(() => Stage4.Instance != null, 5f), "stage 4 never arrived");
        run.RunFor(1f);

        foreach (var n in new[] { "2", "3", "4" })
        {
            foreach (var area in new[] { "ExchangeField" + n, "Exchange" + n })
            {
                var spot = run.World.FindObject(area)!;
                var sale = spot.Get<Ownership>();
                Assert.True(sale != null, $"{area} cannot be bought");
                Assert.False(sale!.OwnedProp, $"{area} came bought");
                Assert.True(spot.FindChild("Price")!.ActiveSelf, $"{area} shows no price");
            }
            // Unbought machines are inactive, so the search has to include them. Single also fails
            // if a stage has no machine or more than one.
            var atm = run.World.FindAll<ATM>(includeInactive: true).Single(a => a.stage.ToString(System.Globalization.CultureInfo.InvariantCulture) == n);
            Assert.False(atm.Owner.ActiveInHierarchy, $"the stage-{n} exchange works before it is bought");
            Assert.False(atm.atmOrder!.atmLoading!.Owner.ActiveInHierarchy, $"the stage-{n} exchange field stands before it is bought");
        }
    }
}
