using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-2 filter: turns ore into small ore.</summary>
public class FilterMachine : Component
{
    public const string SpeedFactorKey = "speedFactorFilterMachine";

    /// <summary>The speed while no machine-speed skill is saved.</summary>
    public float speedFactorDefault = 1f;

    /// <summary>How much faster than its editor timings the filter runs; read from "speedFactorFilterMachine" at creation.</summary>
    public float speedFactor = 1f;

    protected override void OnCreate() => speedFactor = World.Store.GetFloat(SpeedFactorKey, speedFactorDefault);

    /// <summary>Multiplies the speed by <paramref name="multiply"/> and returns the new factor (the machine-speed skill saves it).</summary>
    public float MultiplySpeedBy(float multiply)
    {
        speedFactor *= multiply;
        return speedFactor;
    }
}
