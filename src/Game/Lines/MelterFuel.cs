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

    protected override void OnCreate() => fuelCapacity = World.Store.GetInt(FuelCapacityKey, defaultFuelCapacity);

    /// <summary>True while no hose fills the tank; hose holders plug in only then.</summary>
    public bool needFuel() => !isFilling;

    public bool isFull() => fuelCurrentCapacity == fuelCapacity;

    /// <summary>A hose was plugged in: the refill sign goes.</summary>
    public void OnAttachedPipe() => refillUI?.SetActive(false);

    public void OnStartFillByPlayer() => OnStartFillByPlayerEvent();
}
