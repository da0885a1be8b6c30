using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Lines;

/// <summary>
/// Sits on the last gem of a gem group (exactly one per group) and hands the group back to its gem
/// machine at the path's end. When the ride starts the group leaves the fragment holder it was
/// lasered in, and the holder rides on the group's middle gem instead; when this gem (the last of
/// the group) passes the path's end, the holder goes back to its pool, every gem of the group stops
/// and the machine drops the group into its trolley.
/// </summary>
public class Gem : Component
{
    /// <summary>The value of the group's gems.</summary>
    public MineValue mineValue;

    /// <summary>The machine the group belongs to.</summary>
    public GemMachine? gemMachine;

    /// <summary>The gem the fragments ride on.</summary>
    public SceneObject? middleGem;

    /// <summary>The follower on this gem.</summary>
    public PathFollower? pathFollower;

    /// <summary>The fragment holder, remembered when the ride starts.</summary>
    public SceneObject? rawGemParent;

    private Action? onEnable;
    private Action? onEnded;

    // It listens to its follower for its whole life and acts only while it is enabled, so that a
    // group going in and out of its pool costs no new listeners each time.
    protected override void OnCreate()
    {
        pathFollower ??= Get<PathFollower>();
        if (pathFollower == null) return;
        onEnable = OnFollowerEnabled;
        onEnded = OnFollowerEnded;
        pathFollower.OnEnableEvent += onEnable;
        pathFollower.OnPathEndedEvent += onEnded;
    }

    protected override void OnDestroyed()
    {
        if (pathFollower == null) return;
        if (onEnable != null) pathFollower.OnEnableEvent -= onEnable;
        if (onEnded != null) pathFollower.OnPathEndedEvent -= onEnded;
    }

    protected override void OnEnabled() => gemMachine = MachineOf(mineValue);

    private void OnFollowerEnabled()
    {
        if (IsActiveAndEnabled) OnPathFollowerEnable();
    }

    private void OnFollowerEnded()
    {
        if (IsActiveAndEnabled) OnPathEnded();
    }

    // The bought machine that makes gems of this value, or none.
    private static GemMachine? MachineOf(MineValue value)
    {
        var opened = GemMachine.openedGemMachines;
        for (int i = 0; i < opened.Count; i++)
            if (opened[i].moneyValue == (int)value) return opened[i];
        return null;
    }

    /// <summary>Sets the machine, the middle gem and the value.</summary>
    public void Initialize(GemMachine machine, SceneObject middle, MineValue value)
    {
        gemMachine = machine;
        middleGem = middle;
        mineValue = value;
    }

    /// <summary>The ride starts: the group leaves the fragment holder, which rides on the middle gem from now on.</summary>
    public void OnPathFollowerEnable()
    {
        var group = Owner.Parent;
        var holder = group?.Parent;
        if (group == null || holder == null || middleGem == null) return;
        rawGemParent = holder;
        group.SetParent(holder.Parent, keepWorldPose: true);
        holder.SetParent(middleGem, keepWorldPose: true);
        holder.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>The last gem passed the path's end: the holder goes back, the group stops and is dropped.</summary>
    public void OnPathEnded()
    {
        var group = Owner.Parent;
        if (rawGemParent != null)
        {
            Pool.Instance()?.SendBack(rawGemParent);
            rawGemParent = null;
        }
        if (group == null) return;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var follower = group.GetChild(i).Get<PathFollower>();
            if (follower == null) continue;
            follower.pathEnded = true;
            // A stopped follower is switched off, so the group can lie in its pool or wait without riding again.
            follower.Enabled = false;
        }
        gemMachine?.DropPhase(group);
    }
}
