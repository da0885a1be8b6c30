using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>The power input of a gem machine (stage 3) or a crypto machine (stage 4).</summary>
public class BatteryMachineLoad : Component
{
    public const string BatteryCapacityKey = "BatteryCapacity";

    /// <summary>The stage of the machine it feeds: 3 for the gem machines, 4 for the crypto machines.</summary>
    public int stage = 3;

    /// <summary>The capacity while no battery-capacity skill is saved.</summary>
    public int defaultBatteryCapacity = 11;

    /// <summary>How many times the capacity grows once the bigger battery stack is bought.</summary>
    public int upgradeTimesBattery = 2;

    /// <summary>Battery units the input holds. A gem machine's input reads its base from "BatteryCapacity" at creation.</summary>
    public int BatteryCapacity;

    protected override void OnCreate()
    {
        int value = stage == 3 ? World.Store.GetInt(BatteryCapacityKey, defaultBatteryCapacity) : defaultBatteryCapacity;
        UpdateBatteryCapacity(value);
    }

    /// <summary>Sets the capacity to <paramref name="value"/>, times <see cref="upgradeTimesBattery"/> once the bigger battery stack is bought.</summary>
    public void UpdateBatteryCapacity(int value) =>
        BatteryCapacity = BatteryLoad.BatteryUpgraded ? value * upgradeTimesBattery : value;
}
