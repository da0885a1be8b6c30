using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-3 gem machine: presses raw gem pieces into gems of one kind.</summary>
public class GemMachine : Component
{
    public const string SpeedFactorKey = "speedFactorGemMachine";

    /// <summary>The bought gem machines; the trolley courier serves their pickups.</summary>
    public static List<GemMachine> openedGemMachines = new();

    /// <summary>Where the machine's gem trolley waits to be taken.</summary>
    public Core.TrolleyPickup? trolleyPickup;

    /// <summary>The value of one gem of this machine.</summary>
    public int moneyValue;

    /// <summary>The speed while no machine-speed skill is saved.</summary>
    public float speedFactorDefault = 1f;

    /// <summary>How much faster than its editor timings the machine runs; read from "speedFactorGemMachine" at creation.</summary>
    public float speedFactor = 1f;

    /// <summary>Seconds between two gems, divided by the speed.</summary>
    public float gemSpawnTime = 3f;

    /// <summary>Seconds of the press's jump, divided by the speed.</summary>
    public float pressureJumpTime = 0.5f;

    /// <summary>The laser's timings in seconds, each divided by the speed.</summary>
    public List<float> laserTimes = new() { 0.3f, 0.6f };

    /// <summary>The machine's raw-gem, battery and water inputs, found among its children at creation.</summary>
    public RawBigGemLoad? rawBigGemLoad;
    public BatteryMachineLoad? batteryMachineLoad;
    public WaterMachineLoad? waterMachineLoad;

    /// <summary>The restart hook: "trolley" after the trolley at its pickup was taken, "rawBigGem" after a
    /// stone was loaded, "battery" after a battery was delivered to an empty input.</summary>
    public virtual void CheckCanWork(string checkType) { }

    protected override void OnCreate()
    {
        rawBigGemLoad ??= FindInChildren<RawBigGemLoad>(includeInactive: true);
        batteryMachineLoad ??= FindInChildren<BatteryMachineLoad>(includeInactive: true);
        waterMachineLoad ??= FindInChildren<WaterMachineLoad>(includeInactive: true);
        speedFactor = World.Store.GetFloat(SpeedFactorKey, speedFactorDefault);
        if (speedFactor != 0f) ScaleTimings(speedFactor);
    }

    /// <summary>Multiplies the speed by <paramref name="multiply"/>, shortens the timings to match and returns
    /// the new factor (the machine-speed skill saves it).</summary>
    public float MultiplySpeedBy(float multiply)
    {
        speedFactor *= multiply;
        ScaleTimings(multiply);
        return speedFactor;
    }

    private void ScaleTimings(float by)
    {
        gemSpawnTime /= by;
        pressureJumpTime /= by;
        for (int i = 0; i < laserTimes.Count; i++) laserTimes[i] /= by;
    }
}
