using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>
/// One offline-income row: a factory (stage 1 to 4) whose income can be collected three hours
/// after the last collection, on the wall clock. The clock lives under "canBeCollected" + the
/// factory number, as local-clock ticks in decimal text.
/// </summary>
public sealed class FactoryElementUI : Component
{
    public static readonly TimeSpan CollectPeriod = TimeSpan.FromHours(3);

    /// <summary>The factory's number, 1 to 4: the stage it stands for.</summary>
    public int factoryIndex = 1;

    public long lastTicksOnCollect;
    public DateTime canBeCollectedTime;

    /// <summary>The longest wait among the rows at start, in ticks; 0 when every row is ready.</summary>
    public static long remainingMaxOnStartTicks;

    private string ClockKey => "canBeCollected" + factoryIndex.ToString(CultureInfo.InvariantCulture);

    private DateTime Now => World.Clock.Wall.Now;

    /// <summary>First run: the clock starts now.</summary>
    public void OnFirstTime()
    {
        var now = Now;
        World.Store.SetString(ClockKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
        lastTicksOnCollect = now.Ticks;
        canBeCollectedTime = now + CollectPeriod;
        RaiseLongestWait();
    }

    /// <summary>Later runs: the clock continues from the stored collection time.</summary>
    public void OnNotFirstTime()
    {
        long.TryParse(World.Store.GetString(ClockKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks);
        ticks = Math.Clamp(ticks, DateTime.MinValue.Ticks, (DateTime.MaxValue - CollectPeriod).Ticks);
        lastTicksOnCollect = ticks;
        canBeCollectedTime = new DateTime(ticks, DateTimeKind.Local) + CollectPeriod;
        RaiseLongestWait();
    }

    /// <summary>After a collection the clock restarts now, and a reminder is asked for when it runs out.</summary>
    public void OnGivedIncome()
    {
        var now = Now;
        World.Store.SetString(ClockKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
        lastTicksOnCollect = now.Ticks;
        canBeCollectedTime = now + CollectPeriod;
        Core.NotificationCenter.instance?.ScheduleNotification(canBeCollectedTime - now, false);
    }

    /// <summary>Time left until the income can be collected, in ticks (negative once it can).</summary>
    public long getRemainingTime() => (canBeCollectedTime - Now).Ticks;

    public bool canBeCollected() => Now > canBeCollectedTime;

    // ----- paying an amount in as vault pieces -----

    /// <summary>One kind of piece an amount is paid in with: its value, whether it can be paid now and how.</summary>
    private readonly record struct PieceRow(int Value, Func<bool> Available, Action<int, int> Add);

    private static bool HasCoinVault => Stage2.Instance != null && CoinDrop.Instance?.myStorage != null;
    private static bool HasGemVault => Stage3.Instance != null && MineDrop.Instance != null;
    private static bool HasCryptoVault => Stage4.Instance != null && CryptoDrop.Instance != null;
    private static bool Always() => true;

    private static void Bills(int value, int count) => MoneyDropPoint.instance?.MoneyHack(value, count);
    private static void Coins(int value, int count) => MoneyDropPoint.instance?.CoinHack(value, count);
    private static void Gems(int value, int count) => MineDrop.Instance?.MineHack(value, count);
    private static void Cryptos(int value, int count) => CryptoDrop.Instance?.CryptoHack(value, count);
    private static void LocalBills(int value, int count) => MoneyDropPoint.instance?.MoneyHackLocal(value, count);
    private static void LocalCoins(int value, int count) => MoneyDropPoint.instance?.CoinHackLocal(value, count);

    /// <summary>The pieces of <see cref="AddMoneyToSafe"/>, richest first; the coins, gems and crypto
    /// coins only while their stage's content (registry and vault) is there.</summary>
    private static readonly PieceRow[] SafeRows =
    [
        new((int)CryptoValue.Bitcoin_Coin, () => HasCryptoVault, Cryptos),
        new((int)CryptoValue.Bitcoin_Cash_Coin, () => HasCryptoVault, Cryptos),
        new((int)MineValue.Diamond, () => HasGemVault, Gems),
        new((int)MineValue.Ruby, () => HasGemVault, Gems),
        new((int)MineValue.Sapphire, () => HasGemVault, Gems),
        new((int)MineValue.Emerald, () => HasGemVault, Gems),
        new(10000, () => HasCoinVault, Coins),
        new(5000, () => HasCoinVault, Coins),
        new(2000, () => HasCoinVault, Coins),
        new(100, Always, Bills),
        new(50, Always, Bills),
        new(20, Always, Bills),
        new(10, Always, Bills),
        new(5, Always, Bills),
        new(1, Always, Bills),
    ];

    /// <summary>The pieces of <see cref="AddMoneyToSafeLocal"/>: coins and bills, credited locally.
    /// Coins need the coin vault; without it their part is paid in bills.</summary>
    private static readonly PieceRow[] LocalRows =
    [
        new(10000, () => HasCoinVault, LocalCoins),
        new(5000, () => HasCoinVault, LocalCoins),
        new(2000, () => HasCoinVault, LocalCoins),
        new(100, Always, LocalBills),
        new(50, Always, LocalBills),
        new(20, Always, LocalBills),
        new(10, Always, LocalBills),
        new(5, Always, LocalBills),
        new(1, Always, LocalBills),
    ];

    /// <summary>
    /// Pays <paramref name="price"/> into the vaults as pieces, largest first: each round takes the
    /// first kind the rest reaches and can be paid now, as many of it as fit. Every piece is credited
    /// to the wallet with the full money fan-out. Nothing for 0 or less.
    /// </summary>
    public static void AddMoneyToSafe(int price) => PayIn(price, SafeRows);

    /// <summary>As <see cref="AddMoneyToSafe"/> with coins and bills only, each piece credited locally
    /// (only the local money event); the caller closes with a non-local change of 0.</summary>
    public static void AddMoneyToSafeLocal(int price) => PayIn(price, LocalRows);

    private static void PayIn(int price, PieceRow[] rows)
    {
        int p = price;
        while (p > 0)
        {
            bool paid = false;
            foreach (var row in rows)
            {
                if (p < row.Value || !row.Available()) continue;
                int count = p / row.Value;
                row.Add(row.Value, count);
                p -= count * row.Value;
                paid = true;
                break;
            }
            if (!paid) break; // no vault to pay into
        }
    }

    private void RaiseLongestWait()
    {
        long remaining = getRemainingTime();
        if (remaining > remainingMaxOnStartTicks) remainingMaxOnStartTicks = remaining;
    }
}
