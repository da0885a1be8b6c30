using System.Globalization;
using Mintage.Engine.Core;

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

    private void RaiseLongestWait()
    {
        long remaining = getRemainingTime();
        if (remaining > remainingMaxOnStartTicks) remainingMaxOnStartTicks = remaining;
    }
}
