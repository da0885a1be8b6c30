using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// Paying with pieces and adding reward pieces: the overflow unit cut from <see cref="moneyExtra"/>,
/// the value of the next paid piece, the exhaustion test, the removal of pieces from the lists and
/// piles, the reward adders and the thief's returns.
/// </summary>
public partial class MoneyDropPoint
{
    /// <summary>One row of the overflow units: the unit, the wallet it needs to exceed, the stage it needs to reach.</summary>
    private readonly record struct ExtraUnit(int Unit, long WalletAbove, int StageAtLeast);

    private static readonly ExtraUnit[] extraUnits =
    {
        new(500000, 99_999_999, 4),
        new(100000, 5_000_000, 2),
        new(10000, 500_000, 2),
        new(5000, 500_000, 2),
        new(2000, 500_000, 2),
        new(100, long.MinValue, 1),
        new(50, long.MinValue, 1),
        new(20, long.MinValue, 1),
        new(10, long.MinValue, 1),
        new(5, long.MinValue, 1),
        new(1, long.MinValue, 1),
    };

    /// <summary>
    /// The piece the overflow pays with next: the first unit that the overflow covers, that is below
    /// <paramref name="limit"/> + 1, and whose wallet and stage needs hold. With <paramref name="getMoney"/>
    /// a piece of that unit is taken from its pool into <paramref name="money"/> (its tag is left as it is).
    /// The caller takes the unit off the overflow. 0 when the overflow is empty or no unit fits.
    /// </summary>
    public int GetMoneyExtraRate(out SceneObject? money, bool getMoney, float limit)
    {
        money = null;
        if (moneyExtra == 0) return 0;
        long wallet = Wallet;
        int stage = HighestStage;
        foreach (var row in extraUnits)
        {
            if (moneyExtra < row.Unit || !(limit > row.Unit - 1)) continue;
            if (wallet <= row.WalletAbove || stage < row.StageAtLeast) continue;
            if (getMoney) money = MakeExtraPiece(row.Unit);
            return row.Unit;
        }
        return 0;
    }

    private SceneObject? MakeExtraPiece(int unit)
    {
        var pool = Pool.Instance();
        if (pool == null) return null;
        switch (unit)
        {
            case 500000:
                return pool.itExists(PoolNames.Of(CryptoValue.USDC_Coin)) ? pool.Get(PoolNames.Of(CryptoValue.USDC_Coin)) : null;
            case 100000:
            case 10000:
            case 5000:
            case 2000:
                if (!pool.itExists(PoolNames.Coin)) return null;
                var coin = pool.Get(PoolNames.Coin);
                int material = unit == 5000 ? 1 : unit == 2000 ? 0 : 2;
                var materials = CoinDrop.Instance?.coinMaterials;
                var renderer = coin.Get<Renderer>();
                if (materials != null && material < materials.Count && renderer != null) renderer.SharedMaterial = materials[material];
                return coin;
            default:
                var bill = pool.Get(PoolNames.Money);
                DressBill(bill, Array.IndexOf(BillValues, unit));
                return bill;
        }
    }

    /// <summary>The value of the next paid piece: the overflow unit while there is overflow, else the
    /// smallest offered value that still has pieces; 0 when there is neither.</summary>
    public int SelectPayRate()
    {
        int unit = GetMoneyExtraRate(out _, false, float.PositiveInfinity);
        if (unit != 0) return unit;
        foreach (var (value, list) in availableMoneyLists)
            if (list.Count > 0) return value;
        return 0;
    }

    /// <summary>
    /// The smallest value of which a piece lies on any pile, offered for paying or not: bills and
    /// coins here, then the gems and crypto coins of the stage vaults that are there; 0 when no
    /// piece is left anywhere, so the wallet has no pieces behind it.
    /// </summary>
    public int SmallestHeldValue()
    {
        foreach (var v in BillValues) if (ListOf(v)!.Count > 0) return v;
        foreach (var v in CoinValues) if (ListOf(v)!.Count > 0) return v;
        int held = Smallest(MineDrop.Instance?.mineMoneys);
        return held != 0 ? held : Smallest(CryptoDrop.Instance?.cryptoMoneys);
    }

    private static int Smallest(Dictionary<int, List<SceneObject>>? lists)
    {
        if (lists == null) return 0;
        int best = 0;
        foreach (var (value, list) in lists)
            if (list.Count > 0 && (best == 0 || value < best)) best = value;
        return best;
    }

    /// <summary>No bill and no coin of the nine values recorded here is left.</summary>
    public bool IsAllMoneyExhausted()
    {
        foreach (var v in BillValues) if (ListOf(v)!.Count > 0) return false;
        foreach (var v in CoinValues) if (ListOf(v)!.Count > 0) return false;
        return true;
    }

    /// <summary>The list of <paramref name="value"/> and the pile its pieces lie on, from whichever vault keeps them.</summary>
    private (List<SceneObject>? list, Storage? pile) SpendSource(int value, int count)
    {
        if (Array.IndexOf(BillValues, value) >= 0) return (ListOf(value), myStorage);
        if (Array.IndexOf(CoinValues, value) >= 0) return (ListOf(value), coinStorage);
        if (MineDrop.Values.Contains(value))
        {
            var mines = MineDrop.Instance;
            return (mines != null && mines.mineMoneys.TryGetValue(value, out var l) ? l : null, mineStorage);
        }
        if (CryptoDrop.Values.Contains(value))
        {
            Log.Info("moneyValue: " + value.ToString(CultureInfo.InvariantCulture) + ", count: " + count.ToString(CultureInfo.InvariantCulture));
            var cryptos = CryptoDrop.Instance;
            return (cryptos != null && cryptos.cryptoMoneys.TryGetValue(value, out var l) ? l : null, cryptoStorage);
        }
        return (null, null);
    }

    /// <summary>
    /// Takes up to <paramref name="count"/> newest pieces of <paramref name="value"/> out of their list:
    /// each leaves its pile's count (and, with <paramref name="listRemove"/> alone, the pile's list too).
    /// With <paramref name="sendback"/> and <paramref name="listRemove"/> the pieces go back to their pools
    /// in paced steps and the paper pile is laid again. Returns the last piece taken, or null.
    /// </summary>
    public SceneObject? SpendMoneyFromList(int value, bool sendback, bool log, int count, bool listRemove, bool upgradeCall)
    {
        var (list, pile) = SpendSource(value, count);
        if (list == null) return null;
        var returned = new List<SceneObject>();
        SceneObject? last = null;
        for (int i = 0; i < count; i++)
        {
            if (list.Count == 0) continue;
            var piece = list[^1];
            list.RemoveAt(list.Count - 1);
            if (pile != null)
            {
                if (listRemove && !sendback) pile.storedObjects.Remove(piece);
                if (pile == myStorage) myStorage!.MoneyGroupDisactive(piece);
                pile.storedCount = Math.Max(pile.storedCount - 1, 0);
                pile.is_StorageMax = false;
            }
            returned.Add(piece);
            last = piece;
        }
        if (sendback && listRemove && returned.Count > 0) Pool.Instance()?.SendBackOperation(returned, true);
        return last;
    }

    // ----- reward pieces -----

    /// <summary>100 bills of <paramref name="moneyValue"/>, each credited at once.</summary>
    public void MoneyHack(int moneyValue) => AddBills(moneyValue, 100, isLocal: false);

    /// <summary><paramref name="moneyCount"/> bills of <paramref name="moneyValue"/>, each credited at once.</summary>
    public void MoneyHack(int moneyValue, int moneyCount) => AddBills(moneyValue, moneyCount, isLocal: false);

    /// <summary>As <see cref="MoneyHack(int, int)"/>, credited locally; the caller closes the batch and the count is not written.</summary>
    public void MoneyHackLocal(int moneyValue, int moneyCount) => AddBills(moneyValue, moneyCount, isLocal: true);

    /// <summary>100 coins of <paramref name="moneyValue"/> on the coin pile.</summary>
    public void CoinHack(int moneyValue) => AddCoins(moneyValue, 100, isLocal: false);

    public void CoinHack(int moneyValue, int moneyCount) => AddCoins(moneyValue, moneyCount, isLocal: false);

    public void CoinHackLocal(int moneyValue, int moneyCount) => AddCoins(moneyValue, moneyCount, isLocal: true);

    private void AddBills(int value, int count, bool isLocal)
    {
        int index = Array.IndexOf(BillValues, value);
        if (index < 0)
        {
            Log.Error("Money value is not implemented!");
            return;
        }
        var list = ListOf(value)!;
        var pool = Pool.Instance();
        for (int i = 0; i < count; i++)
        {
            if (myStorage == null || myStorage.is_StorageMax || pool == null)
            {
                moneyExtra = Playerstats.SaturatingAdd(moneyExtra, value);
            }
            else
            {
                var piece = pool.Get(PoolNames.Money);
                DressBill(piece, index);
                piece.Tag = value.ToString(CultureInfo.InvariantCulture);
                piece.Position = Obj.Position;
                myStorage.Take(piece, startSet: true, checkStorage: true);
                list.Add(piece);
            }
            Stats?.ChangeMoney(value, isLocal);
        }
        if (!isLocal && pileSaves.MayWrite()) SaveMoneyKey(value, list);
        Adjust(MoneyDisablerManager.Type.Money);
    }

    private void AddCoins(int value, int count, bool isLocal)
    {
        var coins = CoinDrop.Instance;
        if (coins == null || coins.myStorage == null)
        {
            Log.Warning("No coin vault: " + count.ToString(CultureInfo.InvariantCulture) + " coins of " + value.ToString(CultureInfo.InvariantCulture) + " not added.");
            return;
        }
        int index = Array.IndexOf(CoinValues, value);
        if (index < 0)
        {
            Log.Error("Money value is not implemented!");
            return;
        }
        var list = ListOf(value)!;
        var pile = coins.myStorage;
        var pool = Pool.Instance();
        for (int i = 0; i < count; i++)
        {
            if (pile.is_StorageMax || pool == null || !pool.itExists(PoolNames.Coin))
            {
                moneyExtra = Playerstats.SaturatingAdd(moneyExtra, value);
            }
            else
            {
                var piece = pool.Get(PoolNames.Coin);
                coins.DressCoin(piece, index);
                piece.Tag = value.ToString(CultureInfo.InvariantCulture);
                piece.Position = coins.Obj.Position;
                pile.Take(piece, startSet: true, checkStorage: true);
                list.Add(piece);
            }
            Stats?.ChangeMoney(value, isLocal);
        }
        if (!isLocal && pileSaves.MayWrite()) SaveMoneyKey(value, list);
        Adjust(MoneyDisablerManager.Type.Coin);
    }

    /// <summary>A piece the thief returns: back onto the paper pile (100) or the coin pile (2000) while
    /// there is room, else to its pool with its value kept in the overflow. The wallet does not change.</summary>
    public void GetMoneyFromThief(SceneObject money, int moneyValue)
    {
        if (moneyValue == 100 && myStorage != null && !myStorage.is_StorageMax)
        {
            myStorage.Take(money, startSet: false, checkStorage: true);
            Money100.Add(money);
            return;
        }
        var coins = coinStorage;
        if (moneyValue == 2000 && coins != null && !coins.is_StorageMax)
        {
            coins.Take(money, startSet: false, checkStorage: true);
            Money2000.Add(money);
            return;
        }
        Pool.Instance()?.SendBack(money);
        moneyExtra = Playerstats.SaturatingAdd(moneyExtra, moneyValue);
    }
}
