using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The pop-up walker. While switched on it walks after the player, aiming again at where the
/// player stands every 0.2 s; when it touches the player it opens its offer's panel and goes.
/// </summary>
public sealed class PopUpHelper : Component
{
    public const string AimCall = nameof(SetTargetToPlayerPos);

    /// <summary>Seconds between two aims at the player.</summary>
    public const float AimSeconds = 0.2f;

    /// <summary>The walk's animation speed.</summary>
    public const float WalkAnimationSpeed = 0.4f;

    public NavAgent? helperAgent;
    public Animator? helperAnimator;
    public HelperPopUpSystem? helperPopUpSystem;

    protected override void OnCreate()
    {
        helperPopUpSystem ??= FindInParents<HelperPopUpSystem>();
        helperAgent ??= Get<NavAgent>();
    }

    protected override void OnEnabled()
    {
        helperAnimator?.SetFloat(PlayerController.SpeedParam, WalkAnimationSpeed);
        helperAnimator?.SetBool(PlayerController.IsRun, true);
        Effects.Play(World, PoolNames.Smoke, Obj.Position + Vector3.UnitY, 1000, 3f);
        CallRepeating(AimCall, AimSeconds, AimSeconds);
    }

    protected override void OnDisabled()
    {
        CancelCall(AimCall);
        helperAgent?.ResetPath();
    }

    /// <summary>Puts the walker on the floor at <paramref name="position"/>.</summary>
    public void WarpTo(Vector3 position)
    {
        if (helperAgent != null) helperAgent.Warp(position);
        else Obj.Position = position;
    }

    /// <summary>Sends the walker to where the player stands now (called by name every 0.2 s).</summary>
    public void SetTargetToPlayerPos()
    {
        var player = PlayerController.instance;
        if (player != null && helperAgent != null) helperAgent.SetDestination(player.Obj.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != PlayerController.PlayerTag || !Owner.ActiveInHierarchy) return;
        helperPopUpSystem?.PopUpUpgradePanel();
        Obj.SetActive(false);
    }
}
