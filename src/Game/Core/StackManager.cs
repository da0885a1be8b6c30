using System.Numerics;
using Mintage.Game.Printing;

namespace Mintage.Game.Core;

/// <summary>
/// The visible pile of paper rolls or yarn rolls at a roll rack. Items come from the pools,
/// jump from a source point into the next free slot, and are handed to the caller on removal.
/// The stack does not own its items.
/// </summary>
public class StackManager : GridStack
{
    public bool isYarnStack;
    public Vector3 yarnScale = Vector3.One;
    public Vector3 defaultYarnScale = Vector3.One;

    protected override void OnCreate() => defaultYarnScale = yarnScale;

    public virtual void AddStack(string stackName, Vector3 sourcePos, bool hasAnimation)
    {
        var item = Pool.Instance()!.Get(stackName);
        item.SetParent(Owner, keepWorldPose: true);
        if (isYarnStack && YarnRollLoad.YarnUpgraded) yarnScale = defaultYarnScale * 1.5f;
        float width = GridStackLayout.PaperWidth();
        item.LocalScale = isYarnStack ? yarnScale : new Vector3(width, 3.5f, 3.5f);
        if (!isYarnStack) YSpace = width * 0.25f;
        Owner.LocalPosition = new Vector3(0f, width * 0.25f, 0f);
        PlaceItem(item, sourcePos, hasAnimation, 1.5f);
    }

    /// <summary>Empties the stack into the pools and fills it again with <paramref name="stackCapacity"/> items, without animation.</summary>
    public void Rebuild(int stackCapacity, string stackName)
    {
        EmptyIntoPool();
        for (int i = 0; i < stackCapacity; i++) AddStack(stackName, Owner.Position, false);
    }
}
