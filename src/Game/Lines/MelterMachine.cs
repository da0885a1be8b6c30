using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-2 melter: melts small ore into coins on fuel.</summary>
public class MelterMachine : Component
{
    public const string SpeedFactorKey = "speedFactorMelterMachine";

    /// <summary>The speed while no machine-speed skill is saved.</summary>
    public float speedFactorDefault = 1f;

    /// <summary>How much faster than its editor timings the melter runs; read from "speedFactorMelterMachine" at creation.</summary>
    public float speedFactor = 1f;

    /// <summary>The container of the trolley at the melter's pickup, or none.</summary>
    public Core.Storage? trolleyStorage;

    /// <summary>Where the melter's coin trolley waits to be taken.</summary>
    public Core.TrolleyPickup? trolleyPickup;

    /// <summary>The value of one coin of the melter's tier; the trolley courier ranks its trolley by it.</summary>
    public int moneyValue;

    /// <summary>Places a new trolley at the pickup when the melter has none.</summary>
    public virtual void SpawnTrolley() { }

    /// <summary>Re-checks whether the melter was stopped for its trolley.</summary>
    public virtual void CheckStopedMolder() { }

    protected override void OnCreate() => speedFactor = World.Store.GetFloat(SpeedFactorKey, speedFactorDefault);

    /// <summary>Multiplies the speed by <paramref name="multiply"/> and returns the new factor (the machine-speed skill saves it).</summary>
    public float MultiplySpeedBy(float multiply)
    {
        speedFactor *= multiply;
        return speedFactor;
    }
}
