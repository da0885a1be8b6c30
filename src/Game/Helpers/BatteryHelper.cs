using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 battery worker: pushes batteries to the gem machines. The rolls are here (a rack gives
/// them, an input takes them); choosing a rack or an input and walking is the worker's own work.
/// </summary>
public class BatteryHelper : GenericHelper
{
    public const int RollHolderChild = 4;

    /// <summary>Rolls the worker may push at once.</summary>
    public int maxCapacity = 1;

    /// <summary>The pushed batteries, oldest first.</summary>
    public List<SceneObject> rolls = new();

    public bool is_rolling_battery;
    public bool is_droping_battery;

    /// <summary>The roll anchor in front of the worker (its child 4, where the inputs look for rolls).</summary>
    public SceneObject? batteryRollTransform;

    /// <summary>The anchor's place once batteries are upgraded.</summary>
    public Vector3 upgradedBatteryRollPos;

    /// <summary>The stack of the rack that last handed a battery over.</summary>
    public BatteryStackManager? lastTakenStack;

    /// <summary>The roll anchor: <see cref="batteryRollTransform"/>, else child 4.</summary>
    public SceneObject? RollHolder => batteryRollTransform ??= Owner.ChildCount > RollHolderChild ? Owner.GetChild(RollHolderChild) : null;

    /// <summary>A rack took a battery off its stack for this worker: a new battery rolls in front of it.</summary>
    public virtual void RollBattery()
    {
        var pool = Pool.Instance();
        var holder = RollHolder;
        if (pool == null || holder == null) return;
        is_rolling_battery = true;
        var battery = pool.Get(Roller.BatteryPool);
        if (BatteryLoad.BatteryUpgraded)
        {
            holder.LocalPosition = upgradedBatteryRollPos;
            GridStackLayout.ShowUpgradedLook(battery);
        }
        rolls.Add(battery);
        battery.SetParent(holder, keepWorldPose: true);
        battery.LocalEulerAngles = Vector3.Zero;
        battery.LocalPosition = Vector3.Zero;
    }

    /// <summary>An input took <paramref name="roll"/>: the rest are seated again 0.1 s later, or the worker pushes nothing.</summary>
    public virtual void OnDropRollingObject(SceneObject roll)
    {
        rolls.Remove(roll);
        if (rolls.Count > 0)
        {
            CallLater(nameof(RollPositioning), 0.1f);
            return;
        }
        is_rolling_battery = false;
        is_droping_battery = false;
    }

    /// <summary>The first roll sits on the anchor again (called by name).</summary>
    public void RollPositioning()
    {
        var holder = RollHolder;
        if (rolls.Count == 0 || holder == null) return;
        var first = rolls[0];
        first.SetParent(holder, keepWorldPose: true);
        first.LocalEulerAngles = Vector3.Zero;
        first.LocalPosition = Vector3.Zero;
    }
}
