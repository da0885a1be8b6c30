/*
 * Follows the purchase of an area from the first payment in its zone to the bought flag, and
 * checks what a restart makes of a purchase stopped at different points. Tests teleport the player
 * into the zone, run the host until a condition holds, and compare the area with the wallet, the
 * vault and the saved keys. Paying and owning are two steps: PayedMoney reaches TotalPrice first
 * and Owned follows when the ring has filled, and some tests stop in that gap. A restart builds a
 * new scene, so the area must be read again from it.
 */
using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Tests.Economy;

/// <summary>Buying an area in its pay zone, and what a restart finds of it.</summary>
public class OwnershipTests
{
    private static readonly Vector3 AreaAt = new(8f, 0f, 4f);

    /// <summary>
    /// The name decides the saved keys: OwnMoneyPrinter1 is the flag of this one area, and
    /// MoneyPrinter, without the number, counts the areas bought of its kind.
    /// </summary>
    private static EconomyScene.AreaSpec[] OneArea(int price) => [new("MoneyPrinter1", price, AreaAt)];

    /// <summary>
    /// The scene starts with a wallet of 300, on which the sums in the tests rest. The tuning
    /// changes the pay timing where a test has to stop between two steps.
    /// </summary>
    private static EconomyScene Launch(int price, Action<GameSettings>? tuning = null) =>
        new EconomyScene(null, OneArea(price), tuning).Ready();

    [Fact]
    public void Standing_in_the_zone_pays_the_price_from_the_pile_and_buys_the_area_once()
    {
        using var s = Launch(100);
        var area = s.Areas[0];
        var machine = area.OpenVisuals[0]!;
        int bought = 0;
        area.OnBoughtOwnership += () => bought++;
        Assert.False(machine.ActiveSelf);
        Assert.Equal("$100", area.paymentArea!.priceTM!.Text);

        s.Teleport(EconomyScene.ZoneOf(area));
        Assert.True(s.Host.RunUntil(() => area.Owned, 5f));
        // The player stays in the zone for another second after the purchase, so a second charge
        // or a second event would show below.
        s.Host.RunFor(1f);

        Assert.Equal(1, bought);
        Assert.Same(area, Ownership.lastBoughtOwnership);
        // 300 - 100 = 200. The money is in pieces of 1, so the wallet, the vault's list and the
        // pile on the floor must all show the same number.
        Assert.Equal(200, s.Stats.Money);
        Assert.Equal(200, s.Vault.Money1.Count);
        Assert.Equal(200, s.Pile.storedObjects.Count);
        Assert.Equal(1, s.Store.GetInt("OwnMoneyPrinter1"));
        Assert.Equal(1, s.Store.GetInt("MoneyPrinter"));
        Assert.Single(s.Publisher.Events("Unlock"));
        Assert.True(machine.ActiveSelf);
        Assert.False(area.paymentArea.Obj.ActiveSelf);
    }

    [Fact]
    public void Leaving_and_coming_back_during_the_last_ring_buys_once_and_charges_the_price_once()
    {
        // A long ring and almost no wait: the player is back in the zone before the ring of the
        // tick that reached the price has filled.
        using var s = Launch(100, t => { t.payingSpeed = 0.6f; t.payDelay = 0.01f; t.payDelayOnDrop = 0.01f; });
        var area = s.Areas[0];
        int bought = 0;
        area.OnBoughtOwnership += () => bought++;

        s.Teleport(EconomyScene.ZoneOf(area));
        // The run stops on the amount paid and not on Owned, which catches the moment when the
        // price is complete but the purchase is not.
        Assert.True(s.Host.RunUntil(() => area.PayedMoney >= area.TotalPrice, 10f));
        Assert.False(area.Owned);
        s.Teleport(EconomyScene.Away);
        s.Teleport(EconomyScene.ZoneOf(area));
        // Three seconds outlast the 0.6 ring, so both the old ring and one started by the return
        // have had time to end.
        s.Host.RunFor(3f);

        Assert.True(area.Owned);
        Assert.Equal(1, bought);
        Assert.Equal(1, s.Store.GetInt("MoneyPrinter"));
        // A second charge would show as more than 100 here and as less than 200 in the wallet.
        Assert.Equal(100, area.PayedMoney);
        Assert.Equal(200, s.Stats.Money);
    }

    [Fact]
    public void An_empty_wallet_stops_paying_and_keeps_the_part_paid_across_a_restart()
    {
        // There is no using here because Restart replaces this scene; the using below covers the
        // new one.
        var s = Launch(1000);
        var area = s.Areas[0];
        s.Teleport(EconomyScene.ZoneOf(area));
        s.Host.RunFor(4f);
        // The price is 1000 and the wallet holds 300, so paying stops at 300 with the area still
        // for sale.
        Assert.Equal(300, area.PayedMoney);
        Assert.Equal(0, s.Stats.Money);
        Assert.False(area.Owned);
        s.Teleport(EconomyScene.Away);

        s = s.Restart(OneArea(1000));
        using (s)
        {
            s.Ready();
            area = s.Areas[0];
            Assert.Equal(300, area.PayedMoney);
            // What is left is worked out again from the saved part: 1000 - 300 = 700 on the label,
            // and a ring filled to 300 / 1000 = 0.3.
            Assert.Equal(700, area.NeededMoney);
            Assert.Equal("$700", area.paymentArea!.priceTM!.Text);
            Assert.Equal(0.3f, area.paymentArea.fillSprite!.FillAmount(), 3);
            Assert.Equal(0, s.Stats.Money);
            Assert.Empty(s.Pile.storedObjects);
        }
    }

    [Fact]
    public void A_restart_finds_the_area_bought_with_the_wallet_and_pile_it_was_paid_with_and_counts_nothing()
    {
        var s = Launch(100);
        var area = s.Areas[0];
        s.Teleport(EconomyScene.ZoneOf(area));
        Assert.True(s.Host.RunUntil(() => area.Owned, 5f));
        s.Teleport(EconomyScene.Away);

        // Killed: no quit, only what was flushed survives.
        s = s.Restart(OneArea(100));
        using (s)
        {
            s.Ready();
            area = s.Areas[0];

            Assert.True(area.Owned);
            // Restoring an owned area is not a purchase: no event is sent, the count stays at 1,
            // and the static lastBoughtOwnership must not keep an area of the previous scene.
            Assert.Empty(s.Publisher.Events("Unlock"));
            Assert.Null(Ownership.lastBoughtOwnership);
            Assert.Equal(1, s.Store.GetInt("MoneyPrinter"));
            Assert.Equal(200, s.Stats.Money);
            Assert.Equal(200, s.Vault.Money1.Count);
            Assert.True(area.OpenVisuals[0]!.ActiveSelf);
            Assert.False(area.paymentArea!.Obj.ActiveSelf);
        }
    }

    [Fact]
    public void A_kill_between_the_last_piece_and_the_bought_flag_restarts_with_the_area_bought_and_not_charged_again()
    {
        // The longer ring widens the gap between the last piece and the bought flag, so the run
        // can be stopped inside it.
        var s = Launch(100, t => t.payingSpeed = 0.6f);
        var area = s.Areas[0];
        s.Teleport(EconomyScene.ZoneOf(area));
        Assert.True(s.Host.RunUntil(() => area.PayedMoney >= area.TotalPrice, 10f));
        Assert.False(area.Owned);

        s = s.Restart(OneArea(100));
        using (s)
        {
            s.Ready();
            area = s.Areas[0];

            // The saved payment already covers the price, so the start completes the purchase
            // itself. Unlike the restart of an owned area, this one sends the event, sets
            // lastBoughtOwnership and counts the area, but takes no more money.
            Assert.True(area.Owned);
            Assert.Single(s.Publisher.Events("Unlock"));
            Assert.Same(area, Ownership.lastBoughtOwnership);
            Assert.Equal(1, s.Store.GetInt("OwnMoneyPrinter1"));
            Assert.Equal(1, s.Store.GetInt("MoneyPrinter"));
            Assert.Equal(200, s.Stats.Money);
            Assert.Equal(200, s.Vault.Money1.Count);
        }
    }

    [Fact]
    public void A_restart_in_the_middle_of_paying_keeps_wallet_piles_and_part_payment_in_agreement()
    {
        // 250 is below the wallet of 300, so stopping at 100 or more lands in the middle of paying
        // and not at an empty wallet.
        var s = Launch(250);
        var area = s.Areas[0];
        s.Teleport(EconomyScene.ZoneOf(area));
        Assert.True(s.Host.RunUntil(() => area.PayedMoney >= 100, 5f));
        int paid = area.PayedMoney;
        int wallet = s.Stats.Money;
        // Each amount taken from the wallet must already be booked on the area: with 100 paid, 200
        // are left. The exact split depends on the tick, so it is kept in variables for the
        // comparison after the restart.
        Assert.Equal(300, paid + wallet);

        s = s.Restart(OneArea(250));
        using (s)
        {
            s.Ready();
            area = s.Areas[0];
            Assert.Equal(paid, area.PayedMoney);
            Assert.Equal(wallet, s.Stats.Money);
            Assert.Equal(wallet, s.Vault.Money1.Count);
        }
    }

    [Fact]
    public void Pieces_of_a_value_not_offered_yet_pay_for_themselves_and_no_money_is_counted_twice()
    {
        // Stage 1 offers no coins, yet two coins lie in the vault: nothing is offered, so the
        // price is paid with what is there.
        using var s = new EconomyScene(EconomyScene.Saved(("Money", 0)), OneArea(2000)).Ready();
        var area = s.Areas[0];
        // The wallet is set to match the two coins of 2000 added next, because money and pieces
        // have to agree before paying starts.
        s.Stats.Money = 4000;
        for (int i = 0; i < 2; i++) s.Vault.Money2000.Add(s.World.Create("Coin"));
        Assert.Equal(0, s.Vault.SelectPayRate());

        s.Teleport(EconomyScene.ZoneOf(area));
        Assert.True(s.Host.RunUntil(() => area.Owned, 5f), "the area was not bought");

        // One coin covers the whole price: 4000 - 2000 = 2000 remains, matched by the one coin
        // left, with nothing over in moneyExtra.
        Assert.Equal(2000, s.Stats.Money);
        Assert.Single(s.Vault.Money2000);
        Assert.Equal(0, s.Vault.moneyExtra);
    }

    /// <summary>
    /// A price of 0 has to give 0 and not a division by zero. The share is not capped either: 150
    /// paid on 100 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1000, 300, 0.3f)]
    [InlineData(1000, 0, 0f)]
    [InlineData(100, 150, 1.5f)]
    public void The_paid_share_is_zero_for_an_area_without_a_positive_price(int price, int paid, float share)
    {
        using var s = Launch(price);
        var area = s.Areas[0];
        area.PayedMoney = paid;
        area.NeededMoney = price - paid;

        Assert.Equal(share, area.PaidShare, 4);
    }

    /// <summary>
    /// The melter has two rows because its shift depends on where the player stands: x 7 goes to 4,
    /// but x 3 goes only to 2. The printer, gem and spray rows move along z alone, and the paint
    /// tank row leaves the player in place.
    /// </summary>
    [Theory]
    [InlineData(Ownership.Type.MoneyPrinter, 5f, 0f, 5f, -1.5f)]
    [InlineData(Ownership.Type.MelterMachine, 7f, 0f, 4f, 0f)]
    [InlineData(Ownership.Type.MelterMachine, 3f, 0f, 2f, 0f)]
    [InlineData(Ownership.Type.GemMachine, 0f, 1f, 0f, -2.5f)]
    [InlineData(Ownership.Type.Spray, 0f, 1f, 0f, 3.5f)]
    [InlineData(Ownership.Type.PaintTank, 2f, 2f, 2f, 2f)]
    public void A_purchase_moves_the_player_out_of_the_new_machine(Ownership.Type type, float x, float z, float nx, float nz)
    {
        // The calculation is static and takes only values, so no scene is needed. The last
        // argument is the same in all rows, which leaves the type and the player's position to
        // explain the results.
        var moved = Ownership.NudgedPosition(type, new Vector3(x, 0f, z), new Vector3(5f, 0f, 0f));

        Assert.Equal(new Vector3(nx, 0f, nz), moved);
    }
}
