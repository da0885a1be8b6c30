using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// What the grid stacks (rolls, batteries and generators, water tanks) have in common: the slot
/// layout, the list of items with its top, the empty-stack marker, the add and remove events,
/// taking the top item off and emptying the stack into the pools. Each kind takes its items from
/// the pool, parents and sizes them itself, then hands them to <see cref="PlaceItem"/>.
/// The stack does not own its items.
/// </summary>
public abstract class GridStack : Component
{
    public float XSpace = -0.6f;
    public float YSpace = 0.15f;
    public float ZSpace = 0.3f;
    public int baseCount = 12;
    public int baseDivider = 2;

    /// <summary>Local Euler angles (degrees) given to every item.</summary>
    public Vector3 stackElementEulerRot;

    /// <summary>The items in the order they were added; the last one is the top.</summary>
    public List<SceneObject> stacks = new();

    /// <summary>Optional marker shown while the stack is empty.</summary>
    public SceneObject? inputvisual;

    public event Action OnStackAdded = delegate { };
    public event Action OnStackRemoved = delegate { };

    /// <summary>Local offset of the k-th slot.</summary>
    public Vector3 SlotOffset(int k) => GridStackLayout.Slot(k, XSpace, YSpace, ZSpace, baseCount, baseDivider);

    /// <summary>
    /// Turns a parented, sized item, puts it at <paramref name="sourcePos"/> and moves it into the
    /// next free slot (a 0.25 s jump of <paramref name="jumpPower"/> with <paramref name="hasAnimation"/>,
    /// at once otherwise); then it is the new top, the empty marker hides and the add is raised.
    /// </summary>
    protected void PlaceItem(SceneObject item, Vector3 sourcePos, bool hasAnimation, float jumpPower)
    {
        item.LocalEulerAngles = stackElementEulerRot;
        item.Position = sourcePos;
        var slot = SlotOffset(stacks.Count);
        if (hasAnimation) World.Tweens.LocalJump(item, slot, jumpPower, 1, 0.25f);
        else item.LocalPosition = slot;
        stacks.Add(item);
        inputvisual?.SetActive(false);
        OnStackAdded();
    }

    /// <summary>Takes the top item out of the stack and returns it, or null when the stack is empty.
    /// The item keeps its parent and place; the caller decides where it goes.</summary>
    public virtual SceneObject? RemoveStack()
    {
        if (stacks.Count == 0) return null;
        var item = stacks[^1];
        stacks.RemoveAt(stacks.Count - 1);
        OnStackRemoved();
        _OnStackRemoved();
        return item;
    }

    /// <summary>Takes every item off (through <see cref="RemoveStack"/>) and returns it to its pool; the first half of a rebuild.</summary>
    protected void EmptyIntoPool()
    {
        var pool = Pool.Instance();
        while (stacks.Count > 0)
        {
            var item = RemoveStack();
            if (item != null) pool?.SendBack(item);
        }
    }

    /// <summary>World position of the next free slot: the stack's position plus the slot's offset (not rotated or scaled).</summary>
    public Vector3 GetTargetStackPos() => Owner.Position + SlotOffset(stacks.Count);

    public void OnStackAddedEventCall() => OnStackAdded();

    public void _OnStackRemoved()
    {
        if (stacks.Count == 0) inputvisual?.SetActive(true);
    }
}
