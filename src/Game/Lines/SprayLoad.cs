using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A water-tank rack on the stage-3 floor: a stack of tanks ("Spray") that refills one tank every
/// <see cref="fillPeriod"/> seconds while it is not full; its capacity is the stage's
/// resource-capacity upgrade. A player pulling no trolley who stands in its ring takes tanks onto
/// the back, one each time the ring fills, until the back is full or the stack is empty; a spray
/// worker is served the same way. Leaving the ring stops the pickup, for the player and for a worker.
/// </summary>
public class SprayLoad : Component
{
    public const string SprayItem = PoolNames.Spray;
    public const string FillLoopCall = "stackFillLoop";

    /// <summary>How a taken tank is turned (degrees), and how fast the ring fills and empties.</summary>
    public static readonly Vector3 CarriedTurn = new(90f, 90f, 90f);
    public const float RingFillSeconds = 0.1f;
    public const float RingEmptySeconds = 0.25f;
    public const float TurnSeconds = 0.2f;

    /// <summary>The pickup ring.</summary>
    public Renderer? fillImage;

    /// <summary>Where workers stand to take tanks.</summary>
    public SceneObject? aiPoint;

    /// <summary>The battery input of the first gem machine, which the tutorial looks at after a tank is taken.</summary>
    public BatteryMachineLoad? emeraldBatteryLoad;

    /// <summary>Seconds between two tanks added while the rack is not full.</summary>
    public float fillPeriod = 1f;

    public SprayStackManager? sprayStack;

    /// <summary>Where new tanks fly in from.</summary>
    public SceneObject? stackSource;

    /// <summary>Tanks the full stack holds: the resource-capacity value.</summary>
    public int stackCapacity;

    /// <summary>The capacity while the scene has no upgrade table.</summary>
    public int defaultStackCapacity = 4;

    /// <summary>Tanks, "/", capacity.</summary>
    public WorldText? stackCapacityTxt;

    private UpgradeManager? upgradeSource;

    private int Count => sprayStack?.stacks.Count ?? 0;

    protected override void OnStart()
    {
        upgradeSource = UpgradeManager.instance;
        if (upgradeSource != null) upgradeSource.OnUpgrade += OnUpgrade;
        stackCapacity = ReadCapacity();
        WriteText();
        if (sprayStack == null) return;
        sprayStack.OnStackAdded += OnAddedStack;
        sprayStack.OnStackRemoved += OnRemovedStack;
        if (Pool.Instance() == null) return;
        var from = stackSource?.Position ?? Owner.Position;
        for (int i = 0; i < stackCapacity; i++) sprayStack.AddStack(SprayItem, from, true);
    }

    protected override void OnDestroyed()
    {
        if (upgradeSource != null) upgradeSource.OnUpgrade -= OnUpgrade;
        if (sprayStack == null) return;
        sprayStack.OnStackAdded -= OnAddedStack;
        sprayStack.OnStackRemoved -= OnRemovedStack;
    }

    /// <summary>The capacity from the upgrade table: the stage-3 resource-capacity value at its saved level, truncated.</summary>
    public int ReadCapacity()
    {
        var upgrades = UpgradeManager.instance;
        var track = upgrades?.Track(Upgrade.upgradeTypes.RESOURCECAPACITY3);
        if (upgrades == null || track == null || track.upgradeValues.Count == 0) return defaultStackCapacity;
        return UpgradeManager.ValueAt(track, upgrades.GetLevel(Upgrade.upgradeTypes.RESOURCECAPACITY3));
    }

    /// <summary>Reacts to the stage-3 resource-capacity track only: a full stack of the new capacity at once.</summary>
    public void OnUpgrade(int upgradeType)
    {
        if (upgradeType != (int)Upgrade.upgradeTypes.RESOURCECAPACITY3) return;
        stackCapacity = ReadCapacity();
        WriteText();
        sprayStack?.Rebuild(stackCapacity);
    }

    // ----- the refill -----

    private void OnRemovedStack()
    {
        if (Count == stackCapacity - 1) CallRepeating(FillLoopCall, fillPeriod, fillPeriod);
        WriteText();
    }

    private void OnAddedStack()
    {
        if (Count >= stackCapacity) CancelCall(FillLoopCall);
        WriteText();
    }

    /// <summary>Adds one tank from the source (called by name every period while the rack is not full).</summary>
    public void stackFillLoop()
    {
        if (sprayStack == null || Pool.Instance() == null) return;
        sprayStack.AddStack(SprayItem, stackSource?.Position ?? Owner.Position, true);
    }

    /// <summary>Rewrites the label: tanks, "/", capacity.</summary>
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
            if (PlayerController.instance is { } player && PlayerMayTake(player)) StartPickup();
        }
        else if (other.Tag == GenericHelper.HelperTag && other.Owner.Get<SprayHelper>() is { } worker)
        {
            StartPickupHelper(worker);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag || other.Tag == GenericHelper.HelperTag) StopPickup();
    }

    // No trolley in tow, a tank on the stack and room on the back.
    private bool PlayerMayTake(PlayerController player) =>
        !player.is_carry_trolley && Count > 0 && player.playerStorage is { } back && back.storedCount != back.maxCapacity;

    /// <summary>Fills the ring in 0.1 s; when it is full the player takes the top tank.</summary>
    public void StartPickup() => fillImage.FillRingThen(RingFillSeconds, PlayerPickedUp);

    /// <summary>Empties the ring in 0.25 s, which stops a pickup under way.</summary>
    public void StopPickup() => fillImage.EmptyRing(RingEmptySeconds);

    private void PlayerPickedUp()
    {
        var player = PlayerController.instance;
        var back = player?.playerStorage;
        if (player == null || back == null || sprayStack == null || Count == 0) return;
        var tank = sprayStack.RemoveStack();
        if (tank == null) return;
        World.Tweens.LocalRotate(tank, CarriedTurn, TurnSeconds);
        back.Take(tank, false, true);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        ResetRing();
        StopPickup();
        if (Count > 0 && back.storedCount != back.maxCapacity && !player.is_carry_trolley) StartPickup();
        EndTankStep();
    }

    // Step 27 (take a tank) ends: on to loading the battery when the first machine has none, else straight to the water.
    private void EndTankStep()
    {
        var tutorial = TutorialSystem.instance;
        if (tutorial == null || !tutorial.tutorialActive || tutorial.currentTutorialID != 27) return;
        if ((emeraldBatteryLoad?.batteryUnitCount ?? 0) <= 0)
        {
            tutorial.EndTutorial(true);
            return;
        }
        tutorial.EndTutorial(false);
        tutorial.StartTutorial(29, true);
    }

    // ----- workers -----

    /// <summary>A spray worker with room walks in: after the ring, a tank goes into its storage; again while it has room and tanks are left.</summary>
    public void StartPickupHelper(SprayHelper worker)
    {
        var storage = worker.myStorage;
        if (storage == null || storage.is_StorageMax_Prop || Count == 0) return;
        fillImage.FillRingThen(RingFillSeconds, () =>
        {
            if (sprayStack == null || Count == 0) return;
            var tank = sprayStack.RemoveStack();
            if (tank == null) return;
            World.Tweens.LocalRotate(tank, CarriedTurn, TurnSeconds);
            storage.Take(tank, false, true);
            worker.lastTakenStack = sprayStack;
            ResetRing();
            StopPickup();
            if (Count > 0 && !storage.is_StorageMax_Prop) StartPickupHelper(worker);
        });
    }

    private void ResetRing()
    {
        fillImage?.DOKillFillAmount();
        fillImage?.SetFillAmount(0f);
    }
}
