using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 battery worker: takes batteries at the battery racks and pushes them, rolling on the
/// floor in front of it, to the gem machines' battery inputs (the emptiest first). A rack rolls a
/// battery in front of it (<see cref="RollBattery"/>) while it has room; an input takes the last
/// one (<see cref="OnDropRollingObject"/>).
/// </summary>
public class BatteryHelper : PowerSupplyHelper<BatteryHelper>
{
    public const int RollHolderChild = 4;

    /// <summary>How far apart the pushed batteries roll, and once batteries are upgraded.</summary>
    public const float RollSpacing = 0.5f;
    public const float UpgradedRollSpacing = 1f;

    /// <summary>Degrees a pushed battery turns per unit walked.</summary>
    public const float RollSpinPerUnit = 180f;

    /// <summary>The pushed batteries, oldest first.</summary>
    public List<SceneObject> rolls = new();

    /// <summary>At least one battery is being pushed.</summary>
    public bool is_rolling_battery;

    /// <summary>The roll anchor in front of the worker (its child 4, where the inputs look for rolls).</summary>
    public SceneObject? batteryRollTransform;

    /// <summary>The anchor's place once batteries are upgraded.</summary>
    public Vector3 upgradedBatteryRollPos;

    private Action<SceneObject>? droppedHandler;

    public bool is_collecting_battery => IsCollecting;
    public bool is_droping_battery => IsDropping;

    /// <summary>The stage's battery workers.</summary>
    public List<BatteryHelper>? allBatteryHelpers => Stage3.Instance?.batteryHelpers;

    /// <summary>The roll anchor: <see cref="batteryRollTransform"/>, else child 4.</summary>
    public SceneObject? RollHolder => batteryRollTransform ??= Owner.ChildCount > RollHolderChild ? Owner.GetChild(RollHolderChild) : null;

    protected override List<BatteryHelper>? Siblings => allBatteryHelpers;
    protected override int Held => rolls.Count;

    protected override void ListenTo(BatteryMachineLoad input, bool on)
    {
        droppedHandler ??= OnDroppedBatteryTargetBatteryLoad;
        if (on) input.OnDroppedBattery += droppedHandler;
        else input.OnDroppedBattery -= droppedHandler;
    }

    /// <summary>The target input took a battery: from someone else's roll holder, the worker re-plans.</summary>
    public void OnDroppedBatteryTargetBatteryLoad(SceneObject dropperParent)
    {
        if (!ReferenceEquals(dropperParent, RollHolder)) OnTargetFilledByOthers();
    }

    // ----- the rolls -----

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
        SetBool(IsPush, true);
        progressing = true;
    }

    /// <summary>An input took <paramref name="roll"/>: the rest are seated again 0.1 s later; with none left the worker goes back to a rack.</summary>
    public virtual void OnDropRollingObject(SceneObject roll)
    {
        rolls.Remove(roll);
        if (rolls.Count > 0)
        {
            CallLater(nameof(RollPositioning), 0.1f);
            return;
        }
        SetBool(IsPush, false);
        is_rolling_battery = false;
        if (Delivering) LeaveDropping();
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

    // The pushed batteries turn as the worker walks, in a row ahead of the anchor.
    protected override void WhileFrame()
    {
        var holder = RollHolder;
        if (!is_rolling_battery || holder == null) return;
        float walked = (helperAgent?.Velocity.Length() ?? 0f) * World.Clock.Delta;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, walked * RollSpinPerUnit * MathF.PI / 180f);
        float spacing = BatteryLoad.BatteryUpgraded ? UpgradedRollSpacing : RollSpacing;
        var at = holder.Position;
        var forward = holder.Forward;
        for (int i = rolls.Count - 1; i >= 0; i--)
        {
            var roll = rolls[i];
            roll.LocalRotation *= spin;
            if (i == 0) continue;
            var place = at + forward * (spacing * i);
            roll.Position = new Vector3(place.X, roll.Position.Y, place.Z);
        }
    }
}
