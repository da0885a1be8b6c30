using Mintage.Engine.Animation;
using Mintage.Engine.Core;

namespace Mintage.Game.Helpers;

/// <summary>A figure that only poses: a courier pushing a trolley, shown where a courier is yet to be hired.</summary>
public sealed class TrolleyHelperBlackout : Component
{
    public Animator? blackoutAnimator;

    protected override void OnStart()
    {
        blackoutAnimator = FindInChildren<Animator>(includeInactive: true);
        blackoutAnimator?.SetBool(GenericHelper.IsPush, true);
        blackoutAnimator?.SetBool(GenericHelper.IsTrolley, true);
    }
}
