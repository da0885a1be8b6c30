using System.Globalization;
using Mintage.Engine.Saving;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Economy;

namespace Mintage.LateSave;

/// <summary>
/// The saved state of a factory played to its end: every stage open, every floor area bought,
/// a wallet near the top of its range and a full pile in every vault (bills, coins, gems and
/// crypto coins). A game started on it lays the piles and runs every machine.
/// </summary>
public static class LateGameSave
{
    /// <summary>The wallet: high enough that no vault stops laying its pile before the pile is full.</summary>
    public const int Money = 2_000_000_000;

    /// <summary>Pieces saved for each value of each vault; more than any pile holds.</summary>
    public const int PiecesPerValue = 1500;

    public static void Fill(IKeyValueStore store)
    {
        store.SetInt("FirstTime", 1);
        store.SetInt("Money", Money);
        for (int s = 2; s <= GameTuning.Stages.Count; s++) store.SetInt("STAGE" + s.ToString(CultureInfo.InvariantCulture), 1);
        foreach (var stage in GameTuning.Stages)
            foreach (var area in stage.Areas)
                store.SetInt("Own" + area.Name, 1);
        foreach (int value in PileValues()) store.SetInt(MoneyDropPoint.MoneyKey(value), PiecesPerValue);
    }

    private static IEnumerable<int> PileValues()
    {
        foreach (int v in MoneyDropPoint.BillValues) yield return v;
        foreach (int v in MoneyDropPoint.CoinValues) yield return v;
        foreach (var v in Enum.GetValues<MineValue>()) yield return (int)v;
        foreach (var v in Enum.GetValues<CryptoValue>()) yield return (int)v;
    }
}
