using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// Base of components of which the game scene holds one at a time and which other code finds on
/// demand, including ones that arrive later with stage content. The first one created registers
/// itself with its world; a second one destroys its own scene object at creation.
/// <see cref="Instance"/> looks the scene up only while nothing live is registered.
/// </summary>
public abstract class SceneDependentSingleton<T> : Component where T : SceneDependentSingleton<T>
{
    /// <summary>The registered one of a world.</summary>
    private sealed class Slot
    {
        public T? Registered;
    }

    /// <summary>The registered one; when none is live, the first on an active object of the current scene (registered then), or null.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var slot = world.Registry<Slot>();
            if (IsLive(slot.Registered)) return slot.Registered;
            slot.Registered = world.FindFirst<T>();
            return slot.Registered;
        }
    }

    /// <summary>Registers this one, or destroys its object when another is registered already.
    /// Derived classes that extend creation call this first and carry on even when their object is going.</summary>
    protected override void OnCreate()
    {
        var slot = World.Registry<Slot>();
        if (!IsLive(slot.Registered)) slot.Registered = (T)this;
        else if (!ReferenceEquals(slot.Registered, this)) Owner.Destroy();
    }

    private static bool IsLive(T? registered) => registered != null && !registered.Owner.IsDestroyed;
}
