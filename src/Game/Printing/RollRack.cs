using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// What the paper-roll rack (<see cref="RollLoad"/>) and its stage-4 yarn twin
/// (<see cref="YarnRollLoad"/>) share: a grid stack of pooled rolls that keeps itself full by
/// adding one roll every <see cref="fillPeriod"/> seconds ("stackFillLoop") while it is not full,
/// a ring that hands one roll to a player standing in it for 0.1 s, a trigger volume on physics
/// layer 10 that goes off while the rack is empty, and the helpers standing in it.
/// </summary>
public abstract class RollRack<THelper> : Component where THelper : class
{
    public const int RackLayer = 10;
    public const string FillLoopCall = "stackFillLoop";
    public const string ColliderDisableCall = "OnColliderDisable";

    /// <summary>The ring under the rack, filled while the player waits for a roll.</summary>
    public Renderer? fillImage;

    /// <summary>Where helper workers stand to take rolls.</summary>
    public SceneObject? aiPoint;

    public SceneObject? rollObject;

    /// <summary>The walls shown around an unbought rack.</summary>
    public SceneObject? paperWalls;

    /// <summary>The rack's payment area.</summary>
    public SceneObject? paymentArea;

    /// <summary>Seconds between two refills.</summary>
    public float fillPeriod = 1f;

    /// <summary>Where a new roll is placed before it jumps onto the stack.</summary>
    public SceneObject? stackSource;

    /// <summary>The capacity: the current value of the rack's upgrade track.</summary>
    public int stackCapacity;

    /// <summary>The capacity used while the scene has no upgrade table.</summary>
    public int defaultStackCapacity = 6;

    /// <summary>Shows the stack count and the capacity.</summary>
    public WorldText? stackCapacityTxt;

    /// <summary>The rack's own trigger volume, found at creation.</summary>
    public Collider? triggerCollider;

    /// <summary>Helpers standing in the rack's volume; helpers add and remove themselves.</summary>
    public List<THelper> StayedHelpers = new();

    private UpgradeManager? upgradeSource;

    /// <summary>The pool of the rack's rolls.</summary>
    protected abstract string RollPool { get; }

    /// <summary>The upgrade track of the rack's capacity.</summary>
    protected abstract Upgrade.upgradeTypes CapacityTrack { get; }

    /// <summary>The roll stack.</summary>
    protected abstract StackManager? Stack { get; }

    /// <summary>Gives a roll taken from the stack to the player.</summary>
    protected abstract void GiveRoll(PlayerController player, SceneObject roll);

    /// <summary>Tells a helper that the rack it stands in is gone.</summary>
    protected abstract void ReleaseHelper(THelper helper);

    /// <summary>The tutorial step that a pickup ends (the rack checks that it is the active step).</summary>
    protected abstract void PickupTutorial(TutorialSystem tutorial);

    protected override void OnCreate()
    {
        triggerCollider ??= Get<Collider>();
    }

    protected override void OnStart()
    {
        upgradeSource = UpgradeManager.instance;
        if (upgradeSource != null) upgradeSource.OnUpgrade += OnUpgrade;
        stackCapacity = ReadCapacity();
        WriteText();
        var stack = Stack;
        if (stack != null)
        {
            stack.OnStackAdded += OnAddedStack;
            stack.OnStackRemoved += OnRemovedStack;
        }
        StartRoutine(Walls());
    }

    protected override void OnDestroyed()
    {
        if (upgradeSource != null) upgradeSource.OnUpgrade -= OnUpgrade;
        var stack = Stack;
        if (stack != null)
        {
            stack.OnStackAdded -= OnAddedStack;
            stack.OnStackRemoved -= OnRemovedStack;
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

    // An owned rack drops the walls and the payment area around it.
    private IEnumerator<object?> Walls()
    {
        yield return Engine.Routines.Wait.Seconds(0.1f);
        var ownership = FindInParents<Ownership>();
        if (ownership != null && ownership.OwnedProp && paperWalls != null)
        {
            paperWalls.SetActive(false);
            paymentArea?.SetActive(false);
        }
    }

    /// <summary>Lays out a full stack with the jump of every new roll.</summary>
    protected void FillStack()
    {
        var stack = Stack;
        if (stack == null || Pool.Instance() == null) return;
        var from = stackSource?.Position ?? Owner.Position;
        for (int i = 0; i < stackCapacity; i++) stack.AddStack(RollPool, from, true);
    }

    // ----- the refill -----

    /// <summary>A roll left the stack: a rack that was full starts refilling, an empty one switches its volume off.</summary>
    public void OnRemovedStack()
    {
        int count = Stack?.stacks.Count ?? 0;
        if (count == stackCapacity - 1) CallRepeating(FillLoopCall, fillPeriod, fillPeriod);
        WriteText();
        if (count == 0)
        {
            if (triggerCollider != null) triggerCollider.Enabled = false;
            CallLater(ColliderDisableCall, 0.1f);
        }
    }

    /// <summary>A roll joined the stack: a full rack stops refilling, the first roll switches the volume on again.</summary>
    public void OnAddedStack()
    {
        int count = Stack?.stacks.Count ?? 0;
        if (count == stackCapacity) CancelCall(FillLoopCall);
        WriteText();
        if (count == 1 && triggerCollider != null) triggerCollider.Enabled = true;
    }

    /// <summary>Adds one roll from the source with its jump (repeated by name while the rack is not full).</summary>
    public void stackFillLoop()
    {
        var stack = Stack;
        if (stack == null || Pool.Instance() == null) return;
        stack.AddStack(RollPool, stackSource?.Position ?? Owner.Position, true);
    }

    /// <summary>Releases the helpers standing in the rack (called by name after the rack ran empty).</summary>
    public void OnColliderDisable()
    {
        // A helper's release may change the list, so the walk is over a copy.
        var standing = StayedHelpers.ToArray();
        StayedHelpers.Clear();
        foreach (var helper in standing) ReleaseHelper(helper);
    }

    // ----- the player's ring -----

    // The ring is filling toward a pickup.
    private bool pickingUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerController.PlayerTag || !MayHandOver()) return;
        StartPickup();
    }

    // A player who stays in the ring gets a roll as soon as it may take one (it let go of a rope or
    // a trolley, or the empty rack got a roll), without stepping out and in again.
    protected override void OnTriggerStay(Collider other)
    {
        if (pickingUp || other.Tag != PlayerController.PlayerTag || !MayHandOver()) return;
        StartPickup();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerController.PlayerTag) return;
        StopPickup();
    }

    // The player pulls no trolley and no rope, pushes no roll, and the rack has one.
    private bool MayHandOver()
    {
        var player = PlayerController.instance;
        if (player == null || player.is_carry_trolley || player.backwardRun || player.is_rolling_paper) return false;
        return (Stack?.stacks.Count ?? 0) > 0;
    }

    /// <summary>Fills the ring in 0.1 s; when it is full the player gets the top roll.</summary>
    public void StartPickup()
    {
        pickingUp = true;
        fillImage.FillRingThen(0.1f, Pickup);
    }

    /// <summary>Empties the ring in 0.25 s.</summary>
    public void StopPickup()
    {
        pickingUp = false;
        fillImage.EmptyRing(0.25f);
    }

    private void Pickup()
    {
        pickingUp = false;
        var stack = Stack;
        var player = PlayerController.instance;
        if (stack == null || player == null || stack.stacks.Count == 0) return;
        var roll = stack.RemoveStack();
        if (roll == null) return;
        GiveRoll(player, roll);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        fillImage?.SetFillAmount(0f);
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive) PickupTutorial(tutorial);
    }

    // ----- capacity -----

    /// <summary>Reacts to the rack's own upgrade track: a full stack of the new capacity at once.</summary>
    public void OnUpgrade(int upgradeType)
    {
        if (upgradeType != (int)CapacityTrack) return;
        stackCapacity = ReadCapacity();
        WriteText();
        Stack?.Rebuild(stackCapacity, RollPool);
    }

    /// <summary>Rewrites the label: the count and the capacity with "/" between them.</summary>
    protected void WriteText()
    {
        if (stackCapacityTxt == null) return;
        int count = Stack?.stacks.Count ?? 0;
        stackCapacityTxt.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + stackCapacity.ToString(CultureInfo.InvariantCulture);
    }
}
