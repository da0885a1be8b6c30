/*
 * Checks how the paper pile is laid from saved counts when a scene becomes ready, and what a quit
 * writes back. The counts live in the store under "Money" plus the value, beside the wallet and
 * the overflow. Until the pile is laid the lists in memory do not reflect the save, so the quit
 * tests restart both before and after that moment.
 */
using System.Globalization;

namespace Mintage.Game.Tests.Economy;

/// <summary>Laying the paper pile again from the saved piece counts at start, and when the counts may be written.</summary>
public class PileRebuildTests
{
    /// <summary>
    /// Turns "value:count" text into store keys, so "100:10" becomes Money100 = 10; the wallet is
    /// stored under plain "Money".
    /// </summary>
    private static (string, int)[] Keys(int wallet, string counts)
    {
        var keys = new List<(string, int)> { ("Money", wallet) };
        foreach (var part in counts.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            keys.Add(("Money" + bits[0], int.Parse(bits[1], CultureInfo.InvariantCulture)));
        }
        return keys.ToArray();
    }

    /// <summary>
    /// Writes the laid bills in the notation of the rows, leaving out values with none, so that
    /// both can be compared as text.
    /// </summary>
    private static string Laid(EconomyScene s) =>
        string.Join(",", s.BillCounts().Where(kv => kv.Value > 0).Select(kv => kv.Key.ToString(CultureInfo.InvariantCulture) + ":" + kv.Value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// The check comes after a piece is laid: with a wallet of 20, five ones and three fives make
    /// exactly 20, so a fourth five is still laid and ends it at 25. The pile holds 400, so 390
    /// ones leave room for ten fives.
    /// </summary>
    [Theory]
    // laying stops at the piece that takes the laid value past the wallet
    [InlineData(450, "100:10", "100:5")]
    [InlineData(300, "1:300", "1:300")]
    [InlineData(20, "1:5,5:10", "1:5,5:4")]
    [InlineData(1000, "1:10,10:10,100:10", "1:10,10:10,100:9")]
    // an empty wallet lays nothing; a negative one a single piece
    [InlineData(0, "10:3", "")]
    [InlineData(-5, "10:3", "10:1")]
    // what does not fit the pile is not made
    [InlineData(5000, "1:600", "1:400")]
    [InlineData(5000, "1:390,5:30", "1:390,5:10")]
    public void The_pile_is_laid_from_the_saved_counts_capped_by_the_wallet_and_its_room(int wallet, string saved, string laid)
    {
        using var s = new EconomyScene(EconomyScene.Saved(Keys(wallet, saved))).Ready();

        Assert.Equal(laid, Laid(s));
        int total = s.BillCounts().Values.Sum();
        // The objects on the pile, its counter and the vault's lists must agree, or later removals
        // would free the wrong number of places.
        Assert.Equal(total, s.Pile.storedObjects.Count);
        Assert.Equal(total, s.Pile.storedCount);
    }

    [Fact]
    public void The_first_start_shows_the_starting_wallet_as_bills_of_one()
    {
        using var s = new EconomyScene().Ready();

        Assert.Equal(300, s.Store.GetInt("Money1"));
        Assert.Equal(1, s.Store.GetInt("MoneyFirstTime"));
        Assert.Equal("1:300", Laid(s));
    }

    [Fact]
    public void The_overflow_comes_back_with_the_pile()
    {
        using var s = new EconomyScene(EconomyScene.Saved(("Money", 900), ("Money100", 2), ("moneyExtra", 700))).Ready();

        Assert.Equal(700, s.Vault.moneyExtra);
        Assert.Equal("100:2", Laid(s));
    }

    /// <summary>
    /// Writing the counts here would replace the saved ones with those of a pile not yet laid.
    /// </summary>
    [Fact]
    public void A_quit_before_the_pile_is_laid_keeps_the_saved_counts()
    {
        var store = EconomyScene.Saved(("Money", 1500), ("Money100", 10), ("Money5", 100), ("moneyExtra", 500));
        var s = new EconomyScene(store);
        Assert.False(s.Vault.pileSaves.Rebuilt);

        // The old scene ends here and the variable takes the restarted one, which is why the using
        // block starts only afterwards.
        s = s.QuitAndRestart();
        using (s)
        {
            Assert.Equal(10, s.Store.GetInt("Money100"));
            Assert.Equal(100, s.Store.GetInt("Money5"));
            Assert.Equal(500, s.Store.GetInt("moneyExtra"));
            Assert.Equal(1500, s.Store.GetInt("Money"));
            s.Ready();
            // The fives make 500 and the hundreds 1000, exactly the wallet, so every piece is
            // laid; the 500 of overflow does not count against that cap.
            Assert.Equal("5:100,100:10", Laid(s));
        }
    }

    [Fact]
    public void A_quit_after_the_pile_is_laid_writes_the_counts_the_overflow_and_the_wallet()
    {
        var s = new EconomyScene(EconomyScene.Saved(("Money", 60), ("Money10", 3), ("Money20", 9))).Ready();
        // Changed in memory only, so finding 25 in the store shows that the quit wrote it.
        s.Vault.moneyExtra = 25;

        s = s.QuitAndRestart();
        using (s)
        {
            // 3 bills of 10 and 2 of 20 took the laid value past 60
            Assert.Equal(3, s.Store.GetInt("Money10"));
            Assert.Equal(2, s.Store.GetInt("Money20"));
            Assert.Equal(25, s.Store.GetInt("moneyExtra"));
            Assert.Equal(60, s.Store.GetInt("Money"));
        }
    }

    [Fact]
    public void An_empty_wallet_clears_the_paper_pile_and_its_lists()
    {
        using var s = new EconomyScene(EconomyScene.Saved(("Money", 50), ("Money10", 5))).Ready();
        // A copy, because the pile's own list is empty by the time the pieces are checked.
        var pieces = s.Pile.storedObjects.ToList();

        s.Stats.ChangeMoney(-50, false);

        Assert.Empty(s.Pile.storedObjects);
        Assert.Equal(0, s.Pile.storedCount);
        Assert.Empty(s.Vault.Money10);
        Assert.All(pieces, p => Assert.False(p.ActiveInHierarchy));
    }
}
