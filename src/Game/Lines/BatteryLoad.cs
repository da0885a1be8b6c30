using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The stage-3 battery pickup rack, also the stage-4 generator rack. For now it carries the
/// rack's stage and the one-off bigger-battery flag that the stacks and the roller read.
/// </summary>
public class BatteryLoad : Component
{
    public const string BatteryUpgradedKey = "BatteryUpgraded";

    private static bool batteryUpgraded;
    private static World? cachedFor;

    /// <summary>3 for the stage-3 racks.</summary>
    public int stage = 3;

    /// <summary>Whether the bigger battery stack was bought: read once per run from "BatteryUpgraded"
    /// (1 means true, default 0) and cached; setting it stores the value and writes the key as 1 or 0.</summary>
    public static bool BatteryUpgraded
    {
        get
        {
            var world = World.Current;
            if (world != null && !ReferenceEquals(cachedFor, world))
            {
                cachedFor = world;
                batteryUpgraded = world.Store.GetInt(BatteryUpgradedKey, 0) == 1;
            }
            return batteryUpgraded;
        }
        set
        {
            var world = World.Current;
            cachedFor = world;
            batteryUpgraded = value;
            world?.Store.SetInt(BatteryUpgradedKey, value ? 1 : 0);
        }
    }
}
