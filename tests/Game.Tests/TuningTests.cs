/*
 * Catches piece values that drift apart between the places that repeat them. A theory compares
 * pairs of lists from ValueLists as text, and a fact checks that printers, pickup spots and
 * exchange goods name pieces of their own stage. PieceValues.Text turns numbers into the strings
 * that tags and template names use, so lists of numbers and lists of names go through one
 * comparison.
 */
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests;

/// <summary>Every list of piece values in the game agrees with the one list of each stage's pieces.</summary>
public class TuningTests
{
    private static string[] Texts(IEnumerable<int> values) => values.Select(PieceValues.Text).ToArray();

    /// <summary>
    /// Joins the lists before sorting, so pieces of different kinds interleave by value: 1, 5 and
    /// 2, 10 give 10, 5, 2, 1.
    /// </summary>
    private static int[] DearestFirst(params int[][] lists) => lists.SelectMany(l => l).OrderDescending().ToArray();

    /// <summary>
    /// A row holds a label for the failure message, the list as the game uses it and the list it
    /// must equal. The order within a list counts, so the pay orders are compared with lists sorted
    /// dearest first, while the printers' values are sorted upwards because the areas may stand in
    /// another order.
    /// </summary>
    public static TheoryData<string, string[], string[]> ValueLists => new()
    {
        { "the stage-1 vault's bills", Texts(MoneyDropPoint.BillValues), Texts(PieceValues.Bills) },
        { "the stage-1 vault's coins", Texts(MoneyDropPoint.CoinValues), Texts(PieceValues.Coins) },
        { "the cargos' bill looks", Texts(MoneyCargo.Denominations), Texts(PieceValues.Bills) },
        { "the banknote templates", PoolBuilder.BanknoteValues, Texts(PieceValues.Bills) },
        { "the stage-1 hiding tags", [.. MoneyDisabler.TagsOf(1)], Texts(PieceValues.Bills) },
        { "the stage-2 hiding tags", [.. MoneyDisabler.TagsOf(2)], Texts(Stage2Content.Values.CoinValues) },
        { "the stage-3 hiding tags", [.. MoneyDisabler.TagsOf(3)], Texts(Stage3Content.Values.GemValues) },
        { "the stage-4 hiding tags", [.. MoneyDisabler.TagsOf(4)], Texts(Stage4Content.Values.CryptoValues) },
        { "the vault's pay order", Texts(UpgradeManager.VaultPayValues), Texts(DearestFirst(PieceValues.Coins, PieceValues.Bills)) },
        { "the gem pay order", Texts(UpgradeManager.GemPayValues), Texts(DearestFirst(PieceValues.Gems)) },
        { "the crypto pay order", Texts(UpgradeManager.CryptoPayValues), Texts(DearestFirst(PieceValues.Cryptos)) },
        { "the gem vault's lists", Texts(MineDrop.Values), Texts(Stage3Content.Values.GemValues) },
        { "the crypto vault's lists", Texts(CryptoDrop.Values), Texts(DearestFirst(Stage4Content.Values.CryptoValues)) },
        { "the gem pieces' tags", PoolBuilder.Gems.Select(t => Tag(t)).ToArray(), Texts(PieceValues.Gems) },
        { "the gem pieces' pools", PoolBuilder.Gems.Select(t => t.Name).ToArray(), Enum.GetValues<MineValue>().OrderBy(v => (int)v).Select(PoolNames.Of).ToArray() },
        { "the crypto pieces' tags", PoolBuilder.Cryptos.Select(t => Tag(t)).ToArray(), Texts(PieceValues.Cryptos) },
        { "the printers' bills", Texts(Stage1Content.Values.Areas.Where(a => a.Type == Ownership.Type.MoneyPrinter).Select(a => a.Value).Order()), Texts(PieceValues.Bills) },
    };

    /// <summary>
    /// Reads the tag from a built instance, which needs a world to stand in. Each call makes a
    /// fresh host and so resets the game's statics too.
    /// </summary>
    private static string Tag(Mintage.Engine.Core.Template template)
    {
        var host = TestHosts.Fresh();
        return template.Instantiate(host.World, null).Tag;
    }

    /// <summary>
    /// SequenceEqual fails on a missing, extra or swapped value alike; the message prints both
    /// lists so the difference can be read off.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValueLists))]
    public void A_list_of_piece_values_derives_from_the_stage_pieces(string list, string[] actual, string[] expected) =>
        Assert.True(expected.SequenceEqual(actual), $"{list}: [{string.Join(", ", actual)}], expected [{string.Join(", ", expected)}]");

    [Fact]
    public void Printer_rows_and_exchange_boards_name_pieces_of_their_stage()
    {
        var stage1 = Stage1Content.Values;
        foreach (var printer in stage1.Areas.Where(a => a.Type == Ownership.Type.MoneyPrinter))
        {
            Assert.Equal("MoneyPrinter" + PieceValues.Text(printer.Value), printer.Name);
            Assert.Contains(stage1.Spots, s => s.Name == "PrintPickup" + PieceValues.Text(printer.Value));
        }
        // Except leaves the goods that are not bills, so an empty result means they are all bills.
        Assert.Empty(stage1.SecondExchangeGoods.Except(PieceValues.Bills));
        foreach (var table in GameTuning.Stages.Take(4))
        {
            // An empty list would pass the Except check below and make Max throw, so it is ruled
            // out first.
            Assert.NotEmpty(table.ExchangeGoods);
            Assert.Empty(table.ExchangeGoods.Except(PieceValues.Of(table.Stage)));
            // The goods are pieces of the stage by now, so a strictly smaller maximum means the
            // dearest one is not among them: with pieces 1, 5 and 10, goods 1 and 5 pass, but 10
            // fails.
            Assert.True(table.ExchangeGoods.Max() < PieceValues.Of(table.Stage).Max(), $"stage {table.Stage} trades its dearest piece");
        }
    }
}
