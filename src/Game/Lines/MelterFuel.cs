using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// A stage-2 melter's fuel input: the tank a fuel hose is plugged into. A hose end brought by the
/// player or a pipe worker is pinned at <see cref="tankPipePoint"/> and fills the tank while
/// <see cref="isFilling"/> is set; a tank being filled is never offered to a second hose.
/// </summary>
public class MelterFuel : Component
{
    public const string FuelCapacityKey = "fuelCapacity";
    public const string DoubleFuelCapacityKey = "DoubleFuelCapacity";

    /// <summary>The tag of the tank's trigger volume, on the same object as this input.</summary>
    public const string LiquidTankTag = "LiquidTank";

    /// <summary>A hose end is pinned at this tank and filling it.</summary>
    public bool isFilling;

    /// <summary>The capacity while no fuel-capacity skill is saved.</summary>
    public int defaultFuelCapacity = 100;

    /// <summary>The tank's capacity, read from "fuelCapacity" at creation.</summary>
    public int fuelCapacity;

    /// <summary>Where a hose end is pinned at this tank.</summary>
    public SceneObject? tankPipePoint;

    /// <summary>The refill sign, shown while the tank is dry.</summary>
    public SceneObject? refillUI;

    /// <summary>The current fuel level, 0 to <see cref="fuelCapacity"/>; every launch starts at 0.</summary>
    public int fuelCurrentCapacity;

    /// <summary>The hose whose end is pinned here; none otherwise.</summary>
    public Pipe? attachedPipe { get; set; }

    /// <summary>Which rope of <see cref="attachedPipe"/> is pinned here; −1 when none.</summary>
    public int attachedRopeIndex = -1;

    /// <summary>The player started filling this tank; the pipe workers listen.</summary>
    public event Action OnStartFillByPlayerEvent = delegate { };

    /// <summary>The second tank, shown once the double-fuel skill is owned.</summary>
    public SceneObject? secondTank;

    /// <summary>The double-fuel skill is owned; read from "DoubleFuelCapacity" (1 means owned) at every input's
    /// creation, and set by the skill.</summary>
    public static bool DoubleFuelCapacity { get; set; }

    protected override void OnCreate()
    {
        var store = World.Store;
        fuelCapacity = store.GetInt(FuelCapacityKey, defaultFuelCapacity);
        DoubleFuelCapacity = store.GetInt(DoubleFuelCapacityKey, 0) == 1;
    }

    protected override void OnEnabled()
    {
        if (DoubleFuelCapacity) DODoubleFuelCapacity(true, 0f);
    }

    /// <summary>Shows the second tank after <paramref name="delay"/> seconds: growing in when the skill was
    /// just chosen, at once when <paramref name="startCall"/> (an owned skill at start).</summary>
    public void DODoubleFuelCapacity(bool startCall, float delay)
    {
        if (!Owner.ActiveInHierarchy) return;
        StartRoutine(DoubleFuel(startCall, delay));
    }

    private IEnumerator<object?> DoubleFuel(bool startCall, float delay)
    {
        if (delay != 0f) yield return Engine.Routines.Wait.Seconds(delay);
        var tank = secondTank;
        if (tank == null || tank.ActiveSelf) yield break;
        tank.SetActive(true);
        if (startCall) yield break;
        var scale = tank.LocalScale;
        tank.LocalScale = System.Numerics.Vector3.Zero;
        World.Tweens.Scale(tank, scale, 0.4f);
    }

    /// <summary>True while no hose fills the tank; hose holders plug in only then.</summary>
    public bool needFuel() => !isFilling;

    public bool isFull() => fuelCurrentCapacity == fuelCapacity;

    /// <summary>A hose was plugged in: the refill sign goes.</summary>
    public void OnAttachedPipe() => refillUI?.SetActive(false);

    /// <summary>Fills the tank to its capacity without a hose (the tutorial resuming after the first fill).</summary>
    public void FakeFuelLoad()
    {
        fuelCurrentCapacity = fuelCapacity;
        refillUI?.SetActive(false);
    }

    public void OnStartFillByPlayer() => OnStartFillByPlayerEvent();
}
