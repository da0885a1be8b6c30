/*
 * Follows pieces out of the vault's lists and the paper pile, both through an area's payment and
 * through direct removal. Each test lays real bills with the reward adder, which fills the value's
 * list, the pile and the wallet together, and then compares lists and pile after the removal. The
 * last two tests cover the adder itself when the pile is full or the coin vault is missing.
 */
using System.Globalization;
using Mintage.Engine.Core;

namespace Mintage.Game.Tests.Economy;

/// <summary>Which pieces leave the piles when a price is paid.</summary>
public class PieceRemovalTests
{
    private static EconomyScene Scene() => new EconomyScene(EconomyScene.Saved(("Money", 1)), new[] { new EconomyScene.AreaSpec("Area1", 100_000, new System.Numerics.Vector3(8f, 0f, 0f)) }).Ready();

    // Lays real bills on the pile through the reward adder ("value:count,...").
    private static void Lay(EconomyScene s, string bills)
    {
        foreach (var part in bills.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            s.Vault.MoneyHack(int.Parse(bits[0], CultureInfo.InvariantCulture), int.Parse(bits[1], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Each row traces the whole payout: 30 in overflow leaves as 20 and 10, then the two fives and
    /// the two hundreds follow from the lists.
    /// </summary>
    [Theory]
    [InlineData(30, "5:2,100:2", "20,10,5,5,100,100")]
    [InlineData(0, "100:1,1:2,20:1", "1,1,20,100")]
    [InlineData(7, "50:1", "5,1,1,50")]
    [InlineData(0, "", "")]
    public void Pieces_leave_overflow_first_then_the_smallest_value_that_has_pieces(int extra, string bills, string expected)
    {
        using var s = Scene();
        Lay(s, bills);
        // Set after laying, because MoneyHack can itself add to the overflow.
        s.Vault.moneyExtra = extra;
        var area = s.Areas[0];
        var paid = new List<int>();

        // Twelve passes are a ceiling that stops a payout that never ends; the longest row needs
        // six, and the loop breaks at rate 0.
        for (int i = 0; i < 12; i++)
        {
            // The rate is chosen anew before each throw, since the previous one may have used up
            // the overflow unit or emptied a list.
            area.payRate = s.Vault.SelectPayRate();
            if (area.payRate == 0) break;
            SceneObject? piece = null;
            area.ThrowMoneyIn(100, ref piece);
            // Overflow has no bill on the pile, yet paying from it must still yield a piece to
            // throw.
            Assert.NotNull(piece);
            paid.Add(area.payRate);
        }

        Assert.Equal(expected, string.Join(",", paid));
        Assert.Equal(0, s.Vault.moneyExtra);
        Assert.True(s.Vault.IsAllMoneyExhausted());
    }

    [Fact]
    public void Removal_takes_the_newest_piece_and_frees_its_place_on_the_pile()
    {
        using var s = Scene();
        Lay(s, "10:3");
        var list = s.Vault.Money10;
        // Captured before the removal, as the last entry of the list is the one expected to go.
        var newest = list[^1];
        int stored = s.Pile.storedCount;

        var taken = s.Vault.SpendMoneyFromList(10, false, false, 1, false, false);

        Assert.Same(newest, taken);
        Assert.Equal(2, list.Count);
        Assert.Equal(stored - 1, s.Pile.storedCount);
        Assert.False(s.Pile.is_StorageMax);
        // Without send-back only the stored count falls; the object itself remains in
        // storedObjects.
        Assert.Contains(newest, s.Pile.storedObjects);
    }

    [Fact]
    public void Removal_from_an_empty_list_or_of_an_unknown_value_takes_nothing()
    {
        using var s = Scene();
        Lay(s, "5:1");
        int stored = s.Pile.storedCount;

        Assert.Null(s.Vault.SpendMoneyFromList(100, false, false, 1, false, false));
        // 7 and 20000 have no list, and asking for three pieces with send-back changes nothing
        // about that.
        Assert.Null(s.Vault.SpendMoneyFromList(7, true, false, 3, true, false));
        Assert.Null(s.Vault.SpendMoneyFromList(20000, true, false, 3, true, false));

        Assert.Equal(stored, s.Pile.storedCount);
        Assert.Single(s.Vault.Money5);
    }

    [Fact]
    public void Removal_with_send_back_returns_the_pieces_to_the_pool_and_lays_the_pile_again()
    {
        using var s = Scene();
        Lay(s, "20:5");
        // The last three in list order. Removal runs from the end, so spent[0] goes last and is
        // the piece returned.
        var spent = s.Vault.Money20.TakeLast(3).ToList();

        var last = s.Vault.SpendMoneyFromList(20, true, false, 3, true, false);
        // Gives the scene time to lay the pile again before it is checked.
        s.Host.RunFor(0.5f);

        Assert.Same(spent[0], last);
        Assert.Equal(2, s.Vault.Money20.Count);
        Assert.All(spent, p => Assert.False(p.ActiveInHierarchy));
        Assert.All(spent, p => Assert.DoesNotContain(p, s.Pile.storedObjects));
        Assert.Equal(2, s.Pile.storedObjects.Count);
    }

    [Fact]
    public void A_bill_reward_into_a_full_pile_goes_to_the_overflow_and_still_credits_the_wallet()
    {
        using var s = Scene();
        // Leaves room for exactly two bills, so of three fifties two are laid and 50 goes to the
        // overflow, while the wallet gains all 150.
        Lay(s, "1:" + (s.Pile.maxCapacity - 2).ToString(CultureInfo.InvariantCulture));
        int wallet = s.Stats.Money;

        s.Vault.MoneyHack(50, 3);

        Assert.Equal(2, s.Vault.Money50.Count);
        Assert.Equal(50, s.Vault.moneyExtra);
        Assert.Equal(wallet + 150, s.Stats.Money);
        Assert.Equal(2, s.Store.GetInt("Money50"));
    }

    [Fact]
    public void Coins_without_a_coin_vault_are_not_added()
    {
        using var s = Scene();
        int wallet = s.Stats.Money;

        // With no coin vault both calls must leave the wallet and the coin lists alone and only
        // log a message.
        s.Vault.CoinHack(2000, 50);
        s.Vault.CoinHack(10000);

        Assert.Equal(wallet, s.Stats.Money);
        Assert.Empty(s.Vault.Money2000);
        Assert.Empty(s.Vault.Money10000);
        Assert.Contains(Mintage.Engine.Diagnostics.Log.Entries, e => e.Message.Contains("No coin vault", StringComparison.Ordinal));
    }
}
