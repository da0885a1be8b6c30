using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A power rack on the floor: a stack of batteries (stage 3, pushed away as rolls) or generators
/// (stage 4, carried in storage) that refills one item every <see cref="fillPeriod"/> seconds while
/// it is not full. Its capacity is the stage's resource-capacity upgrade. A player standing in its
/// ring takes an item once the ring has filled; a battery or generator worker is served the same
/// way by the rack's trigger. It also keeps the one-off bigger-battery flag.
/// </summary>
public class BatteryLoad : Component
{
    public const string BatteryUpgradedKey = "BatteryUpgraded";
    public const string BatteryItem = PoolNames.Battery;
    public const string GeneratorItem = PoolNames.Generator;
    public const string FillLoopCall = "stackFillLoop";

    /// <summary>What a world has read of "BatteryUpgraded".</summary>
    private sealed class Cache
    {
        public bool? Upgraded;
    }

    /// <summary>3: batteries for the gem machines; 4: generators for the crypto machines.</summary>
    public int stage = 3;

    /// <summary>The pickup ring; it fills while an item is being taken.</summary>
    public Renderer? fillImage;

    /// <summary>Where workers stand to take items.</summary>
    public SceneObject? aiPoint;

    /// <summary>The rack's trigger, pulsed on stage 4 when the first item comes back.</summary>
    public Collider? resetCollider;

    /// <summary>Seconds between two items added while the rack is not full.</summary>
    public float fillPeriod = 1f;

    public BatteryStackManager? batteryStack;

    /// <summary>Where new items fly in from.</summary>
    public SceneObject? stackSource;

    /// <summary>Items the full stack holds: the stage's resource-capacity value.</summary>
    public int stackCapacity;

    /// <summary>The capacity while the scene has no upgrade table.</summary>
    public int defaultStackCapacity = 8;

    /// <summary>Items, "/", capacity.</summary>
    public WorldText? stackCapacityTxt;

    /// <summary>The parts that grow or move once the bigger battery stack is bought, with where they end.</summary>
    public SceneObject? stackHolderTransform;
    public Vector3 stackHolderFinalScale = new(3.5f, 3.5f, 7f);
    public SceneObject? circleTransform;
    public Vector3 circleFinalScale = new(0.9f);
    public SceneObject? stackCapacityTxtTransform;
    public Vector3 stackCapacityTxtFinalPos = new(-1.44f, 0.06f, -0.57f);
    public SceneObject? stackManagerTransform;
    public Vector3 stackManagerFinalPos = new(-0.21f, 0.807f, 0.54f);

    private readonly WaitSeconds pulseWait = Wait.Seconds(0.1f);
    private UpgradeManager? upgradeSource;
    private bool upgradedLook;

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

    /// <summary>The pool name of this rack's items.</summary>
    public string ItemName => stage == 4 ? GeneratorItem : BatteryItem;

    private Upgrade.upgradeTypes CapacityTrack => stage == 4 ? Upgrade.upgradeTypes.RESOURCECAPACITY4 : Upgrade.upgradeTypes.RESOURCECAPACITY3;

    private int Count => batteryStack?.stacks.Count ?? 0;

    protected override void OnStart()
    {
        upgradeSource = UpgradeManager.instance;
        if (upgradeSource != null) upgradeSource.OnUpgrade += OnUpgrade;
        stackCapacity = ReadCapacity();
        WriteText();
        if (batteryStack != null)
        {
            batteryStack.isBattery = stage != 4;
            batteryStack.OnStackAdded += OnAddedStack;
            batteryStack.OnStackRemoved += OnRemovedStack;
        }
        if (stage != 4 && BatteryUpgraded) UpgradeBatteryStack();
        if (batteryStack == null || Pool.Instance() == null) return;
        var from = stackSource?.Position ?? Owner.Position;
        for (int i = 0; i < stackCapacity; i++) batteryStack.AddStack(ItemName, from, true, stage != 4);
    }

    protected override void OnDestroyed()
    {
        if (upgradeSource != null) upgradeSource.OnUpgrade -= OnUpgrade;
        if (batteryStack != null)
        {
            batteryStack.OnStackAdded -= OnAddedStack;
            batteryStack.OnStackRemoved -= OnRemovedStack;
        }
    }

    /// <summary>The capacity from the upgrade table: the track's value at its saved level, truncated.</summary>
    public int ReadCapacity()
    {
        var upgrades = UpgradeManager.instance;
        var track = upgrades?.Track(CapacityTrack);
        if (upgrades == null || track == null || track.upgradeValues.Count == 0) return defaultStackCapacity;
        return UpgradeManager.ValueAt(track, upgrades.GetLevel(CapacityTrack));
    }

    /// <summary>Reacts to the stage's own resource-capacity track: a full stack of the new capacity at once.</summary>
    public void OnUpgrade(int upgradeType)
    {
        if (upgradeType != (int)CapacityTrack) return;
        stackCapacity = ReadCapacity();
        WriteText();
        batteryStack?.Rebuild(stackCapacity, ItemName);
    }

    // ----- the refill -----

    private void OnRemovedStack()
    {
        if (Count == stackCapacity - 1) CallRepeating(FillLoopCall, fillPeriod, fillPeriod);
        WriteText();
    }

    private void OnAddedStack()
    {
        int count = Count;
        if (count >= stackCapacity) CancelCall(FillLoopCall);
        WriteText();
        if (stage == 4 && count == 1 && Owner.ActiveInHierarchy && resetCollider != null) StartRoutine(PulseCollider());
    }

    /// <summary>Adds one item from the source (called by name every period while the rack is not full).</summary>
    public void stackFillLoop()
    {
        if (batteryStack == null || Pool.Instance() == null) return;
        batteryStack.AddStack(ItemName, stackSource?.Position ?? Owner.Position, true, stage != 4);
    }

    // Off for 0.1 s and on again, so that a worker already waiting inside is seen again.
    private IEnumerator<object?> PulseCollider()
    {
        resetCollider!.Enabled = false;
        yield return pulseWait;
        resetCollider.Enabled = true;
    }

    /// <summary>Rewrites the label: items, "/", capacity.</summary>
    public void WriteText()
    {
        if (stackCapacityTxt == null) return;
        stackCapacityTxt.Text = Count.ToString(CultureInfo.InvariantCulture) + "/" + stackCapacity.ToString(CultureInfo.InvariantCulture);
    }

    // ----- the player -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag)
        {
            var player = PlayerController.instance;
            if (player != null && PlayerMayTake(player)) StartPickup();
        }
        else if (other.Tag == "Helper")
        {
            OfferToWorker(other.Owner);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag) StopPickup();
    }

    private bool PlayerMayTake(PlayerController player)
    {
        if (stage == 4) return player.playerStorage is { } back && back.storedCount != back.maxCapacity;
        if (player.is_carry_trolley || Count == 0) return false;
        if (player.puller != null && player.puller.RemoveRawBigGems()) player.BackToNormal();
        return !RollsFull(player);
    }

    private static bool RollsFull(PlayerController player) =>
        player.roller != null && player.rollList.Count >= player.roller.rollCapacity
        && player.rollList.Count > 0 && player.rollList[0].Name == BatteryItem;

    /// <summary>Fills the ring in 0.1 s; when it is full the player takes the top item.</summary>
    public void StartPickup() => fillImage.FillRingThen(0.1f, PlayerPickedUp);

    /// <summary>Empties the ring in 0.25 s, which stops a pickup under way.</summary>
    public void StopPickup() => fillImage.EmptyRing(0.25f);

    private void PlayerPickedUp()
    {
        var player = PlayerController.instance;
        if (player == null || batteryStack == null || Count == 0) return;
        var item = batteryStack.RemoveStack();
        if (item == null) return;
        var tutorial = TutorialSystem.instance;
        if (stage == 4)
        {
            World.Tweens.LocalRotate(item, Quaternion.Identity, 0.2f);
            player.playerStorage?.Take(item, false, true);
            EndStep(tutorial, 36);
        }
        else
        {
            Pool.Instance()?.SendBack(item);
            player.roller?.RollBattery();
        }
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        fillImage?.DOKillFillAmount();
        fillImage?.SetFillAmount(0f);
        if (stage != 4 && Count > 0 && player.roller != null && player.rollList.Count < player.roller.rollCapacity) StartPickup();
        EndStep(tutorial, 26);
    }

    private static void EndStep(TutorialSystem? tutorial, int step)
    {
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == step) tutorial.EndTutorial(true);
    }

    // ----- workers -----

    /// <summary>A battery worker (stage 3) or a generator worker (stage 4) with room walks in: it is served until full or the stack is empty.</summary>
    public void OfferToWorker(SceneObject carrier)
    {
        if (Count == 0) return;
        if (stage == 4)
        {
            if (carrier.Get<GeneratorHelper>() is { } generators) StartPickupGeneratorHelper(generators);
        }
        else if (carrier.Get<BatteryHelper>() is { } batteries)
        {
            StartPickupHelper(batteries);
        }
    }

    /// <summary>A battery worker's pickup: after the ring, a battery rolls in front of it; again while it has room.</summary>
    public void StartPickupHelper(BatteryHelper worker)
    {
        if (worker.rolls.Count == worker.maxCapacity || Count == 0) return;
        fillImage.FillRingThen(0.1f, () =>
        {
            if (batteryStack == null || Count == 0) return;
            var item = batteryStack.RemoveStack();
            if (item != null) Pool.Instance()?.SendBack(item);
            worker.RollBattery();
            worker.lastTakenStack = batteryStack;
            ResetRing();
            if (Count > 0 && worker.rolls.Count < worker.maxCapacity) StartPickupHelper(worker);
        });
    }

    /// <summary>A generator worker's pickup: after the ring, a generator goes into its storage; again while it has room.</summary>
    public void StartPickupGeneratorHelper(GeneratorHelper worker)
    {
        var storage = worker.myStorage;
        if (storage == null || storage.storedObjects.Count == worker.maxCapacity || Count == 0) return;
        fillImage.FillRingThen(0.1f, () =>
        {
            if (batteryStack == null || Count == 0) return;
            var item = batteryStack.RemoveStack();
            if (item == null) return;
            World.Tweens.LocalRotate(item, Quaternion.Identity, 0.2f);
            storage.Take(item, false, true);
            worker.lastTakenStack = batteryStack;
            ResetRing();
            if (Count > 0 && storage.storedObjects.Count < worker.maxCapacity) StartPickupGeneratorHelper(worker);
        });
    }

    private void ResetRing()
    {
        fillImage?.DOKillFillAmount();
        fillImage?.SetFillAmount(0f);
    }

    // ----- the bigger battery stack -----

    /// <summary>
    /// The bigger battery stack at this rack: the flag is set (and stored), the holder, ring and label
    /// grow and move into their upgraded places, the rows spread out, and 0.4 s later the stack is laid
    /// out again in the upgraded look. The look is not saved: a start runs this again while the upgrade is owned.
    /// </summary>
    public void UpgradeBatteryStack()
    {
        BatteryUpgraded = true;
        var tweens = World.Tweens;
        if (stackHolderTransform != null) tweens.Scale(stackHolderTransform, stackHolderFinalScale, 0.4f);
        if (circleTransform != null) tweens.Scale(circleTransform, circleFinalScale, 0.4f);
        if (stackCapacityTxtTransform != null) tweens.LocalMove(stackCapacityTxtTransform, stackCapacityTxtFinalPos, 0.4f);
        if (stackManagerTransform != null) tweens.LocalMove(stackManagerTransform, stackManagerFinalPos, 0.3f);
        if (batteryStack != null && !upgradedLook) batteryStack.ZSpace *= 1.7f;
        upgradedLook = true;
        CallLater(nameof(UpgradeBatteryStackInvoke), 0.4f);
    }

    /// <summary>
    /// Called by name after the growth: the stack is laid out again at its capacity in the upgraded
    /// look, and every battery input of stage 3 takes its bigger capacity from its saved base at once
    /// (so it holds now what it will hold after a restart).
    /// </summary>
    public void UpgradeBatteryStackInvoke()
    {
        BatteryUpgraded = true;
        batteryStack?.Rebuild(stackCapacity, ItemName);
        var loads = Core.Stage3.Instance?.batteryMachineLoads;
        if (loads == null) return;
        foreach (var load in loads)
            load.UpdateBatteryCapacity(World.Store.GetInt(BatteryMachineLoad.BatteryCapacityKey, load.defaultBatteryCapacity));
    }
}
