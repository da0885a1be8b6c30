using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Economy;

namespace Mintage.Game.Core;

/// <summary>
/// Shows the open visuals of the area on its own object <see cref="delay"/> seconds after its
/// first frame, when that area is bought by then.
/// </summary>
public sealed class DelayedOwnershipOpener : Component
{
    public float delay;

    /// <summary>The area on this object, found at creation.</summary>
    public Ownership? o;

    protected override void OnCreate() => o = Owner.Get<Ownership>();

    protected override void OnStart() => StartRoutine(OpenLater());

    private IEnumerator<object?> OpenLater()
    {
        yield return Wait.Seconds(delay);
        if (o == null || !o.Owned) yield break;
        foreach (var visual in o.OpenVisuals)
            visual?.SetActive(true);
    }
}
