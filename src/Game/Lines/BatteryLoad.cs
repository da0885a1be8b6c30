using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The stage-3 battery pickup rack, also the stage-4 generator rack. For now it carries the
/// rack's stage, the one-off bigger-battery flag that the stacks and the roller read, and the
/// rack's part of that upgrade; the rest of the rack belongs to the stage-3 line.
/// </summary>
public class BatteryLoad : Component
{
    public const string BatteryUpgradedKey = "BatteryUpgraded";

    /// <summary>What a world has read of "BatteryUpgraded".</summary>
    private sealed class Cache
    {
        public bool? Upgraded;
    }

    /// <summary>3 for the stage-3 racks.</summary>
    public int stage = 3;

    /// <summary>The holder of the rack's stack, which grows with the bigger battery stack.</summary>
    public SceneObject? stackHolder;

    /// <summary>The holder's scale once the bigger battery stack is bought.</summary>
    public Vector3 upgradedStackScale = new(1.5f);

    /// <summary>Whether the bigger battery stack was bought: read once per run from "BatteryUpgraded"
    /// (1 means true, default 0) and cached; setting it stores the value and writes the key as 1 or 0.</summary>
    public static bool BatteryUpgraded
    {
        get
        {
            if (World.Current is not { } world) return false;
            var cache = world.Registry<Cache>();
            cache.Upgraded ??= world.Store.GetInt(BatteryUpgradedKey, 0) == 1;
            return cache.Upgraded.Value;
        }
        set
        {
            if (World.Current is not { } world) return;
            world.Registry<Cache>().Upgraded = value;
            world.Store.SetInt(BatteryUpgradedKey, value ? 1 : 0);
        }
    }

    /// <summary>The bigger battery stack: the flag is set (and stored), the stack holder grows in 0.4 s,
    /// and then the stage's battery inputs take their bigger capacity.</summary>
    public void UpgradeBatteryStack()
    {
        BatteryUpgraded = true;
        if (stackHolder != null) World.Tweens.Scale(stackHolder, upgradedStackScale, 0.4f);
        CallLater(nameof(UpgradeBatteryStackInvoke), 0.4f);
    }

    /// <summary>Every battery input of stage 3 sets its capacity again from its saved base, as it does at
    /// creation, so it holds now what it will hold after a restart.</summary>
    public void UpgradeBatteryStackInvoke()
    {
        var loads = Core.Stage3.Instance?.batteryMachineLoads;
        if (loads == null) return;
        foreach (var load in loads)
            load.UpdateBatteryCapacity(World.Store.GetInt(BatteryMachineLoad.BatteryCapacityKey, load.defaultBatteryCapacity));
    }
}
