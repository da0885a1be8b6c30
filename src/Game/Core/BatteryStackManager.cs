using System.Numerics;
using Mintage.Game.Lines;

namespace Mintage.Game.Core;

/// <summary>The grid stack of batteries (stage 3) or generators (stage 4) at a battery load.</summary>
public class BatteryStackManager : GridStack
{
    /// <summary>The stack holds batteries, not generators.</summary>
    public bool isBattery = true;

    public virtual void AddStack(string stackName, Vector3 sourcePos, bool hasAnimation, bool isBattery)
    {
        var item = Pool.Instance()!.Get(stackName);
        if (isBattery && BatteryLoad.BatteryUpgraded) GridStackLayout.ShowUpgradedLook(item);
        item.SetParent(Owner, keepWorldPose: true);
        item.LocalScale = Vector3.One;
        YSpace = 0.5f;
        PlaceItem(item, sourcePos, hasAnimation, 0f);
    }

    public void Rebuild(int stackCapacity, string stackName)
    {
        EmptyIntoPool();
        for (int i = 0; i < stackCapacity; i++) AddStack(stackName, Owner.Position, false, isBattery);
    }
}
