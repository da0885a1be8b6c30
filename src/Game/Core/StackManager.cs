using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Core;

/// <summary>
/// The visible pile of paper rolls or yarn rolls at a roll rack. Items come from the pools,
/// jump from a source point into the next free slot, and are handed to the caller on removal.
/// The stack does not own its items.
/// </summary>
public class StackManager : Component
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

    public bool isYarnStack;
    public Vector3 yarnScale = Vector3.One;
    public Vector3 defaultYarnScale = Vector3.One;

    public event Action OnStackAdded = delegate { };
    public event Action OnStackRemoved = delegate { };

    protected override void OnCreate() => defaultYarnScale = yarnScale;

    /// <summary>Local offset of the k-th slot.</summary>
    public Vector3 SlotOffset(int k) => GridStackLayout.Slot(k, XSpace, YSpace, ZSpace, baseCount, baseDivider);

    public virtual void AddStack(string stackName, Vector3 sourcePos, bool hasAnimation)
    {
        int k = stacks.Count;
        var item = Pool.Instance()!.Get(stackName);
        item.SetParent(Owner, keepWorldPose: true);
        if (isYarnStack && YarnRollLoad.YarnUpgraded) yarnScale = defaultYarnScale * 1.5f;
        float width = GridStackLayout.PaperWidth();
        item.LocalScale = isYarnStack ? yarnScale : new Vector3(width, 3.5f, 3.5f);
        if (!isYarnStack) YSpace = width * 0.25f;
        Owner.LocalPosition = new Vector3(0f, width * 0.25f, 0f);
        item.LocalEulerAngles = stackElementEulerRot;
        item.Position = sourcePos;
        var slot = SlotOffset(k);
        if (hasAnimation) World.Tweens.LocalJump(item, slot, 1.5f, 1, 0.25f);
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

    /// <summary>Empties the stack into the pools and fills it again with <paramref name="stackCapacity"/> items, without animation.</summary>
    public void Rebuild(int stackCapacity, string stackName)
    {
        var pool = Pool.Instance();
        while (stacks.Count > 0)
        {
            var item = RemoveStack();
            if (item != null) pool?.SendBack(item);
        }
        for (int i = 0; i < stackCapacity; i++) AddStack(stackName, Owner.Position, false);
    }

    /// <summary>World position of the next free slot: the stack's position plus the slot's offset (not rotated or scaled).</summary>
    public Vector3 GetTargetStackPos() => Owner.Position + SlotOffset(stacks.Count);

    public void OnStackAddedEventCall() => OnStackAdded();

    public void _OnStackRemoved()
    {
        if (stacks.Count == 0) inputvisual?.SetActive(true);
    }
}
