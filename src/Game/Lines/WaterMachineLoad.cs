using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// The water input of a gem machine. It counts water units against <see cref="WaterCapacity"/>;
/// one water tank delivered by the player or a worker refills it to full whenever it is not full,
/// and the machine spends one unit per spray. The liquid inside shows the level, its sign asks for
/// water below a hundredth, and it tells the spray workers when it runs dry and when a tank came.
/// </summary>
public class WaterMachineLoad : Component
{
    public const string WaterCapacityKey = "WaterCapacity";

    /// <summary>Below this share of the capacity the sign asks for water.</summary>
    public const float SignBelow = 0.01f;

    /// <summary>The storages of the carriers standing in the input now.</summary>
    public List<Storage> storages = new();

    /// <summary>The machine served.</summary>
    public GemMachine? gemMachine;

    /// <summary>The absorbing storage a delivered tank jumps into before going back to its pool.</summary>
    public Storage? myStorage;

    /// <summary>Where workers stand to deliver.</summary>
    public SceneObject? aiPoint;

    /// <summary>The capacity while no water-capacity skill is saved.</summary>
    public int defaultWaterCapacity = 11;

    /// <summary>Water units the input holds when full; read from "WaterCapacity" at creation, set by the water-capacity skill.</summary>
    public int WaterCapacity = 11;

    /// <summary>The sign that asks for water.</summary>
    public SceneObject? visual;

    /// <summary>The water level inside; it gets its own material on the first frame, whose "_Fill" is the level.</summary>
    public Renderer? waterLiquid;

    /// <summary>Raised after each delivery, with the storage that delivered (the spray workers listen while they deliver).</summary>
    public event Action<Storage> OnDroppedWaterTank = delegate { };

    /// <summary>Raised when an input reaches 0 units, and at each input's first frame (the spray workers listen).</summary>
    public static event Action<WaterMachineLoad> OnWaterTankEmptied = delegate { };

    /// <summary>A fresh run hears no earlier run's workers.</summary>
    internal static void ResetStatics() => OnWaterTankEmptied = delegate { };

    private int waterUnitCount;
    private Material? liquid;

    /// <summary>The units left; setting them shows the level, and at exactly 0 tells the workers.</summary>
    public int WaterUnitCount
    {
        get => waterUnitCount;
        set
        {
            waterUnitCount = value;
            float f = Share(value);
            liquid?.SetFloat(LevelGauge.FillProperty, f);
            visual?.SetActive(f < SignBelow);
            if (value == 0) OnWaterTankEmptied(this);
        }
    }

    /// <summary>The filled share of <paramref name="units"/>: units / capacity, clamped to 0..1 (0 at capacity 0).</summary>
    public float Share(int units) => WaterCapacity <= 0 ? 0f : Math.Clamp((float)units / WaterCapacity, 0f, 1f);

    protected override void OnCreate()
    {
        gemMachine ??= FindInParents<GemMachine>();
        WaterCapacity = World.Store.GetInt(WaterCapacityKey, defaultWaterCapacity);
    }

    protected override void OnStart()
    {
        if (waterLiquid != null)
        {
            liquid = waterLiquid.SharedMaterial.Copy();
            liquid.SetFloat(LevelGauge.FillProperty, 1f);
            waterLiquid.SharedMaterial = liquid;
        }
        WaterUnitCount = 0;
        OnWaterTankEmptied(this);
    }

    /// <summary>Sets the capacity to <paramref name="capacity"/>.</summary>
    public void UpdateWaterCapacity(int capacity) => WaterCapacity = capacity;

    /// <summary>The machine was bought: it starts without water.</summary>
    public void OnGemMachineOpened() => WaterUnitCount = 0;

    // ----- deliveries -----

    protected override void OnTriggerEnter(Collider other)
    {
        var storage = CarrierStorage(other);
        if (storage == null) return;
        storages.Clear();
        storages.Add(storage);
        TakeTank(storage, other.Tag == PlayerController.PlayerTag);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var storage = CarrierStorage(other);
        if (storage != null) storages.Remove(storage);
    }

    // The player's back, or the storage among a worker's children; none for anyone else.
    private static Storage? CarrierStorage(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag) return PlayerController.instance?.playerStorage;
        if (other.Tag == GenericHelperTag) return other.Owner.FindInChildren<Storage>(includeInactive: true);
        return null;
    }

    private const string GenericHelperTag = Helpers.GenericHelper.HelperTag;

    /// <summary>
    /// One water tank from <paramref name="storage"/> while the input is not full. The input is
    /// refilled, its event raised and the machine restarted only when a tank really moved over: a
    /// carrier holding anything else delivers nothing.
    /// </summary>
    public void TakeTank(Storage storage, bool player)
    {
        if (waterUnitCount >= WaterCapacity || storage.storedCount == 0 || myStorage == null) return;
        int held = storage.storedCount;
        storage.Drop(myStorage);
        if (storage.storedCount >= held) return;
        if (player && GameSettings.instance?.vibration == true) Haptics.Soft();
        int before = waterUnitCount;
        WaterUnitCount = WaterCapacity;
        storages.Remove(storage);
        if (before <= 0) gemMachine?.CheckCanWork("spray");
        visual?.SetActive(false);
        OnDroppedWaterTank(storage);
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 29) tutorial.EndTutorial(false);
    }
}
