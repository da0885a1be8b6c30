using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;

namespace Mintage.Game.Core;

/// <summary>
/// Keeps a vault pile cheap to draw. Its two hiding volumes (<see cref="MoneyDisabler"/>)
/// switch off every money piece that enters them; the manager grows the volumes with the
/// pile's fill and switches the newest pieces on again, so only the outer and top layers show.
/// One manager per pile kind, found through <see cref="moneyDisablers"/>.
/// </summary>
public sealed class MoneyDisablerManager : Component
{
    /// <summary>The pile kinds.</summary>
    public enum Type
    {
        None = -1,
        Money = 0,
        Coin = 1,
        Mine = 2,
        Crypto = 3,
    }

    /// <summary>How many of the newest pieces a refit may show again (plus one kept hidden at the bottom).</summary>
    internal const int ShownAtTop = 96;

    public Type type;
    public MoneyDisabler? leftDisabler;
    public MoneyDisabler? rightDisabler;
    public Storage? safeStorage;
    public float maxColScale = 1f;
    public static MoneyDisablerDictionary moneyDisablers = new();
    public int moneyTransferCallCount;

    protected override void OnCreate()
    {
        if (moneyDisablers.TryGetValue(type, out var existing) && existing != this && existing.IsLive && existing.World == World)
        {
            Log.Error($"Two money disabler managers of kind {type}.");
            return;
        }
        moneyDisablers[type] = this;
    }

    protected override void OnDestroyed()
    {
        if (moneyDisablers.TryGetValue(type, out var registered) && registered == this) moneyDisablers.Remove(type);
    }

    private bool IsLive => !Owner.IsDestroyed && !Owner.IsDestroying;

    /// <summary>Refits the volumes to the pile: their height follows the fill, and the newest
    /// pieces (at most 95; never the first) are switched on again.</summary>
    public void AdjustMoneyDisabling()
    {
        if (type == Type.None || safeStorage == null) return;
        var list = safeStorage.storedObjects;
        int count = list.Count;
        float rate = safeStorage.maxCapacity > 0 ? (float)count / safeStorage.maxCapacity : 1f;
        var scale = new Vector3(1f, Math.Clamp(rate, 0f, 1f) * maxColScale, 1f);
        ScaleVolume(leftDisabler, scale);
        ScaleVolume(rightDisabler, scale);
        int lowest = Math.Max(count - ShownAtTop, 0);
        for (int i = count - 1; i > lowest; i--) list[i].SetActive(true);
    }

    /// <summary>Counts one transfer step into the pile; every tenth refits.</summary>
    public void OnMoneyTransfer()
    {
        moneyTransferCallCount++;
        if (moneyTransferCallCount % 10 != 0) return;
        AdjustMoneyDisabling();
        moneyTransferCallCount = 0;
    }

    /// <summary>Refits every registered pile.</summary>
    public static void AdjustAll()
    {
        foreach (var manager in moneyDisablers.Values) manager.AdjustMoneyDisabling();
    }

    private static void ScaleVolume(MoneyDisabler? volume, Vector3 scale)
    {
        var parent = volume?.Obj.Parent;
        if (parent != null) parent.LocalScale = scale;
    }
}

/// <summary>Pile kind → its hiding-volume manager.</summary>
public sealed class MoneyDisablerDictionary : Dictionary<MoneyDisablerManager.Type, MoneyDisablerManager>
{
}
