/*
 * Checks how the vault chooses the value of the next paid piece and how many pieces one tick
 * throws. The rate tests start a ready scene, overwrite its wallet, stage, offered lists and
 * overflow by hand, and then ask the vault, so that the rows alone decide the answer. The tick
 * tests call static functions of Ownership and need no scene.
 */
using Mintage.Game.Economy;

namespace Mintage.Game.Tests.Economy;

/// <summary>Which value the next paid piece has, and how many pieces a tick throws.</summary>
public class PayRateTests
{
    // Lists are written as "value:count,value:count"; the pieces are bare objects, enough for choosing.
    private static void Fill(EconomyScene s, string lists)
    {
        // Empty entries are dropped, so an empty string adds no pieces at all.
        foreach (var part in lists.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            int value = int.Parse(bits[0], System.Globalization.CultureInfo.InvariantCulture);
            int count = int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture);
            // The piece goes only into the value's list; the pile and the wallet are untouched.
            // The value must be one that ListOf knows. A count of 0, as in "1:0", leaves the list
            // empty.
            for (int i = 0; i < count; i++) s.Vault.ListOf(value)!.Add(s.World.Create("Piece" + value));
        }
    }

    /// <summary>
    /// With 30 in overflow the answer is 20, the largest unit not above 30, although a 5 is lying
    /// ready. With 12000 and a wallet of 400,000 neither coin unit is allowed, so it falls to 100.
    /// </summary>
    [Theory]
    // the overflow pays first, in the largest unit it covers and the wallet and stage allow
    [InlineData(12000, 600_000, 2, "", 10000)]
    [InlineData(12000, 400_000, 2, "", 100)]
    [InlineData(12000, 600_000, 1, "", 100)]
    [InlineData(30, 100, 1, "5:1,100:1", 20)]
    [InlineData(4, 100, 1, "100:1", 1)]
    // without overflow, the smallest offered value that still has pieces
    [InlineData(0, 1000, 1, "5:1,100:1", 5)]
    [InlineData(0, 1000, 1, "1:0,20:2,50:3", 20)]
    [InlineData(0, 1000, 2, "100:1,2000:1", 100)]
    [InlineData(0, 10000, 2, "2000:1", 2000)]
    // coins are offered only once stage 2 is open
    [InlineData(0, 10000, 1, "2000:1", 0)]
    // nothing at all
    [InlineData(0, 1000, 1, "", 0)]
    public void The_pay_rate_is_the_overflow_unit_else_the_smallest_value_with_pieces(int extra, int wallet, int stage, string lists, int rate)
    {
        using var s = new EconomyScene(EconomyScene.Saved(("Money", wallet))).Ready();
        s.Stats.Money = wallet;
        s.Stats.lastOpenedStage = stage;
        // Start has already registered lists for the saved stage; clearing them leaves just those
        // of the stage under test.
        s.Vault.availableMoneyLists.Clear();
        s.Vault.SetAvailableMoneyLists(stage, true);
        s.Vault.moneyExtra = extra;
        Fill(s, lists);

        Assert.Equal(rate, s.Vault.SelectPayRate());
    }

    /// <summary>
    /// The limit caps the unit as well: of 12000, a limit of 3000 rules out 10000 and gives 2000,
    /// and 1999 rules out both coins and gives 100.
    /// </summary>
    [Theory]
    [InlineData(12000, 600_000, 2, float.PositiveInfinity, 10000)]
    [InlineData(12000, 600_000, 2, 3000f, 2000)]
    [InlineData(12000, 600_000, 2, 1999f, 100)]
    [InlineData(70, 600_000, 2, float.PositiveInfinity, 50)]
    [InlineData(0, 600_000, 2, float.PositiveInfinity, 0)]
    public void The_overflow_unit_stays_within_the_limit(int extra, int wallet, int stage, float limit, int unit)
    {
        using var s = new EconomyScene(EconomyScene.Saved(("Money", wallet))).Ready();
        s.Stats.Money = wallet;
        s.Stats.lastOpenedStage = stage;
        s.Vault.moneyExtra = extra;

        // Passing false only asks for the unit: no piece comes out and the overflow keeps its
        // amount.
        Assert.Equal(unit, s.Vault.GetMoneyExtraRate(out var piece, false, limit));
        Assert.Null(piece);
        Assert.Equal(extra, s.Vault.moneyExtra);
    }

    [Fact]
    public void Registering_the_values_of_a_stage_again_changes_nothing()
    {
        using var s = new EconomyScene(EconomyScene.Saved(("Money", 100))).Ready();
        // ToList takes a snapshot; without it the collection would be compared with itself.
        var before = s.Vault.availableMoneyLists.ToList();

        s.Vault.SetAvailableMoneyLists(1, true);
        s.Vault.SetAvailableMoneyLists(1, false);

        Assert.Equal(before, s.Vault.availableMoneyLists.ToList());
        Assert.Equal(new[] { 1, 5, 10, 20, 50, 100 }, s.Vault.availableMoneyLists.Keys);
    }

    /// <summary>
    /// At one price and type a higher rate throws fewer pieces: for a printer at 800, rate 1 gives
    /// 25 and rate 100 gives 7. Rate 0 still gives a count, 50.
    /// </summary>
    [Theory]
    [InlineData(1, 800, Ownership.Type.MoneyPrinter, 25)]
    [InlineData(100, 800, Ownership.Type.MoneyPrinter, 7)]
    [InlineData(5, 99_999, Ownership.Type.PaintTank, 16)]
    [InlineData(2000, 100_000, Ownership.Type.FilterMachine, 300)]
    [InlineData(2000, 100_000, Ownership.Type.MoneyPrinter, 30)]
    [InlineData(2000, 200_000, Ownership.Type.MelterMachine, 60)]
    [InlineData(1, 2_000_000, Ownership.Type.CryptoMachine, 200)]
    [InlineData(200000, 2_000_000, Ownership.Type.CryptoMachine, 1)]
    [InlineData(0, 500, Ownership.Type.MoneyPrinter, 50)]
    public void A_tick_throws_the_budget_of_its_price_over_the_divisor_of_its_rate(int rate, int price, Ownership.Type type, int pieces)
    {
        Assert.Equal(pieces, Ownership.PiecesPerTick(rate, price, type));
    }

    /// <summary>
    /// For a printer the steps do not rise throughout: 99,999 gives 50, but 150,000 gives 30.
    /// </summary>
    [Theory]
    [InlineData(2_000_000, 400)]
    [InlineData(1_000_000, 300)]
    [InlineData(150_000, 30)]
    [InlineData(99_999, 50)]
    public void The_budget_grows_with_the_price_in_steps(int price, int budget)
    {
        Assert.Equal(budget, Ownership.PayBudget(price, Ownership.Type.MoneyPrinter));
    }
}
