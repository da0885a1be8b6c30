using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// Base of components of which the game scene holds one at a time and which other code finds on
/// demand, including ones that arrive later with stage content. The first one created registers
/// itself; a second one destroys its own scene object at creation. <see cref="Instance"/> looks the
/// scene up only while nothing live is registered, so a steady lookup is a field read.
/// </summary>
public abstract class SceneDependentSingleton<T> : Component where T : SceneDependentSingleton<T>
{
    private static T? instance;

    /// <summary>The registered one; when none is live, the first on an active object of the current scene (registered then), or null.</summary>
    public static T? Instance
    {
        get
        {
            if (IsLive(instance, World.Current)) return instance;
            instance = World.Current?.FindFirst<T>();
            return instance;
        }
    }

    /// <summary>Registers this one, or destroys its object when another is registered already.
    /// Derived classes that extend creation call this first and carry on even when their object is going.</summary>
    protected override void OnCreate()
    {
        if (!IsLive(instance, World)) instance = (T)this;
        else if (!ReferenceEquals(instance, this)) Owner.Destroy();
    }

    private static bool IsLive(T? registered, World? world) =>
        registered != null && !registered.Owner.IsDestroyed && ReferenceEquals(registered.World, world);
}
