using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>The water input of a gem machine.</summary>
public class WaterMachineLoad : Component
{
    public const string WaterCapacityKey = "WaterCapacity";

    /// <summary>The capacity while no water-capacity skill is saved.</summary>
    public int defaultWaterCapacity = 11;

    /// <summary>Water units the input holds; read from "WaterCapacity" at creation, set by the water-capacity skill.</summary>
    public int WaterCapacity;

    /// <summary>Water units left; the gem machine spends them.</summary>
    public int WaterUnitCount { get; set; }

    protected override void OnCreate() => WaterCapacity = World.Store.GetInt(WaterCapacityKey, defaultWaterCapacity);
}
