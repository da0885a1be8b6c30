using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Core;

/// <summary>The grid stack of batteries (stage 3) or generators (stage 4) at a battery load.</summary>
public class BatteryStackManager : Component
{
    public float XSpace = -0.6f;
    public float YSpace = 0.15f;
    public float ZSpace = 0.3f;
    public int baseCount = 12;
    public int baseDivider = 2;
    public Vector3 stackElementEulerRot;
    public List<SceneObject> stacks = new();
    public SceneObject? inputvisual;

    public event Action OnStackAdded = delegate { };
    public event Action OnStackRemoved = delegate { };

    /// <summary>The stack holds batteries, not generators.</summary>
    public bool isBattery = true;

    public Vector3 SlotOffset(int k) => GridStackLayout.Slot(k, XSpace, YSpace, ZSpace, baseCount, baseDivider);

    public virtual void AddStack(string stackName, Vector3 sourcePos, bool hasAnimation, bool isBattery)
    {
        int k = stacks.Count;
        var item = Pool.Instance()!.Get(stackName);
        if (isBattery && BatteryLoad.BatteryUpgraded) GridStackLayout.ShowUpgradedLook(item);
        item.SetParent(Owner, keepWorldPose: true);
        item.LocalScale = Vector3.One;
        YSpace = 0.5f;
        item.LocalEulerAngles = stackElementEulerRot;
        item.Position = sourcePos;
        var slot = SlotOffset(k);
        if (hasAnimation) World.Tweens.LocalJump(item, slot, 0f, 1, 0.25f);
        else item.LocalPosition = slot;
        stacks.Add(item);
        inputvisual?.SetActive(false);
        OnStackAdded();
    }

    public virtual SceneObject? RemoveStack()
    {
        if (stacks.Count == 0) return null;
        var item = stacks[^1];
        stacks.RemoveAt(stacks.Count - 1);
        OnStackRemoved();
        _OnStackRemoved();
        return item;
    }

    public void Rebuild(int stackCapacity, string stackName)
    {
        var pool = Pool.Instance();
        while (stacks.Count > 0)
        {
            var item = RemoveStack();
            if (item != null) pool?.SendBack(item);
        }
        for (int i = 0; i < stackCapacity; i++) AddStack(stackName, Owner.Position, false, isBattery);
    }

    public Vector3 GetTargetStackPos() => Owner.Position + SlotOffset(stacks.Count);

    public void OnStackAddedEventCall() => OnStackAdded();

    public void _OnStackRemoved()
    {
        if (stacks.Count == 0) inputvisual?.SetActive(true);
    }
}
