using System.Globalization;
using Mintage.Game.Economy;

namespace Mintage.Game.Core;

/// <summary>
/// The values of the game's money pieces, each written once, cheapest first: the stage-1 bills,
/// the stage-2 coins, and the stage-3 gems and stage-4 crypto coins as their value enums have them. A piece carries its value
/// as its tag (<see cref="Text"/>). Every other list of values (the vaults' piles, the pay order,
/// the bill looks, the hiding volumes' tags, the exchange boards' goods, the printers) derives
/// from these; the stage tables and the components read them here.
/// </summary>
public static class PieceValues
{
    /// <summary>The stage-1 bills: one printer each.</summary>
    public static readonly int[] Bills = [1, 5, 10, 20, 50, 100];

    /// <summary>The stage-2 coins: bronze, silver, gold.</summary>
    public static readonly int[] Coins = [2_000, 5_000, 10_000];

    /// <summary>The stage-3 gems: emerald, sapphire, ruby, diamond (the values of <see cref="MineValue"/>).</summary>
    public static readonly int[] Gems = CheapestFirst(Enum.GetValues<MineValue>().Select(v => (int)v));

    /// <summary>The stage-4 crypto coins (the values of <see cref="CryptoValue"/>).</summary>
    public static readonly int[] Cryptos = CheapestFirst(Enum.GetValues<CryptoValue>().Select(v => (int)v));

    /// <summary>The pieces of <paramref name="stage"/> (1 to 4), cheapest first; none for another stage.</summary>
    public static int[] Of(int stage) => stage switch
    {
        1 => Bills,
        2 => Coins,
        3 => Gems,
        4 => Cryptos,
        _ => [],
    };

    /// <summary>A piece's tag: its value in invariant digits.</summary>
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The tags of <paramref name="stage"/>'s pieces, cheapest first.</summary>
    public static string[] Texts(int stage) => Array.ConvertAll(Of(stage), Text);

    /// <summary>The values of <paramref name="lists"/> together, dearest first (the order a price is paid in).</summary>
    public static int[] DearestFirst(params int[][] lists)
    {
        var all = lists.SelectMany(l => l).ToArray();
        Array.Sort(all);
        Array.Reverse(all);
        return all;
    }

    private static int[] CheapestFirst(IEnumerable<int> values) => values.Order().ToArray();

    /// <summary>The <paramref name="count"/> cheapest values of <paramref name="values"/>.</summary>
    public static int[] Cheapest(int[] values, int count) => values[..count];
}
