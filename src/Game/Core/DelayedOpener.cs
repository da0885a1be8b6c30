using Mintage.Engine.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Core;

/// <summary>
/// Shows its first child some seconds after every listed area has been bought. On enable it
/// tests the saved flags, so content whose areas were bought in an earlier game is there at load
/// (at once while the application is in its first 10 s); a purchase in this game opens it
/// <see cref="delay"/> seconds after the last target is bought.
/// </summary>
public sealed class DelayedOpener : Component
{
    /// <summary>Within this many seconds of the application's start an enable opens at once.</summary>
    public const double LoadWindow = 10.0;

    public float delay = 20f;

    /// <summary>The areas to be bought first; may be empty.</summary>
    public List<Ownership> targetOwnerships = new();

    protected override void OnCreate()
    {
        foreach (var target in targetOwnerships)
            if (target != null) target.OnBoughtOwnership += OnBoughtTargetOwnership;
    }

    protected override void OnDestroyed()
    {
        foreach (var target in targetOwnerships)
            if (target != null) target.OnBoughtOwnership -= OnBoughtTargetOwnership;
    }

    protected override void OnEnabled()
    {
        if (targetOwnerships.Count > 0 && targetOwnerships.Exists(t => t == null || !t.OwnedProp)) return;
        if (World.Clock.RealTime > LoadWindow) CallLater(nameof(OpenObject), delay);
        else OpenObject();
    }

    public void OnBoughtTargetOwnership()
    {
        if (targetOwnerships.TrueForAll(t => t != null && t.Owned)) CallLater(nameof(OpenObject), delay);
    }

    /// <summary>Shows the first child.</summary>
    public void OpenObject()
    {
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(true);
    }
}
