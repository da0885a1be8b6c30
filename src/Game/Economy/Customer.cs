using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// An exchange-machine customer's figure. The machine gives its animator the triggers "walk",
/// "idle" and "walkOnce"; the figure swings its legs while it actually moves, so it walks the
/// same whichever of them came last, and stands still at its place.
/// </summary>
public sealed class Customer : Component
{
    /// <summary>Speed in units per second above which the figure counts as walking.</summary>
    public const float WalkSpeed = 0.2f;

    public Animator? animator;

    private Vector3 lastPosition;
    private bool placed;

    protected override void OnEnabled() => placed = false;

    protected override void OnFrame()
    {
        if (animator == null) return;
        var p = Owner.Position;
        float dt = World.Clock.Delta;
        bool walking = placed && dt > 0f && Vector3.Distance(p, lastPosition) / dt > WalkSpeed;
        lastPosition = p;
        placed = true;
        animator.SetBool(PlayerController.IsRun, walking);
        animator.SetFloat(PlayerController.SpeedParam, walking ? 0.4f : 0f);
    }
}
