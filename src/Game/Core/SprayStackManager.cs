using System.Numerics;

namespace Mintage.Game.Core;

/// <summary>The grid stack of water tanks at a water-tank load.</summary>
public class SprayStackManager : GridStack
{
    public const string SprayPool = PoolNames.Spray;

    public virtual void AddStack(string stackName, Vector3 sourcePos, bool hasAnimation)
    {
        var item = Pool.Instance()!.Get(stackName);
        item.SetParent(Owner, keepWorldPose: true);
        item.LocalScale = Vector3.One;
        YSpace = 0.5f;
        PlaceItem(item, sourcePos, hasAnimation, 0f);
    }

    /// <summary>Empties the stack into the pools and fills it again with water tanks ("Spray").</summary>
    public void Rebuild(int stackCapacity)
    {
        EmptyIntoPool();
        for (int i = 0; i < stackCapacity; i++) AddStack(SprayPool, Owner.Position, false);
    }
}
