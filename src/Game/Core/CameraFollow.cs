using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;

namespace Mintage.Game.Core;

/// <summary>
/// The rig that carries the game camera. Each frame it glides after the player at
/// <see cref="FollowGap"/>; other parts borrow it to show a target for a while (with the
/// player's movement blocked), and the panels zoom it by scaling the gap.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>The offset from a borrowed target while a borrow shows it.</summary>
    public static readonly Vector3 BorrowGap = new(0f, 5f, -5f);

    public static CameraFollow? instance;

    /// <summary>The followed player.</summary>
    public SceneObject? PlayerTransform;

    /// <summary>Offset of the rig from the player; the zoom operations change it.</summary>
    public Vector3 FollowGap;

    /// <summary><see cref="FollowGap"/> as set up, copied at creation: the zoom base.</summary>
    public Vector3 FollowGapCached;

    /// <summary>True: follow the player; false: follow <see cref="camTarget"/>.</summary>
    public bool isActiveFollow = true;

    /// <summary>The borrowed target; none while following the player.</summary>
    public SceneObject? camTarget;

    /// <summary>The camera on the rig, found at creation.</summary>
    public Camera? cam;

    /// <summary>A local position that <see cref="LerptoLocalPos"/> tweens the target to.</summary>
    public Vector3 cameraLocalDefaultPose;

    /// <summary>Duration in seconds of each per-frame follow tween.</summary>
    public float followSpeed = 0.4f;

    /// <summary>Offset from <see cref="camTarget"/>: <see cref="BorrowGap"/> during a borrow, zero otherwise.</summary>
    public Vector3 camTargetGap;

    /// <summary>The 0.1 s wait of the conditional borrow, made once.</summary>
    public readonly WaitSeconds wFS_0_1 = Wait.Seconds(0.1f);

    /// <summary>Set by the first-upgrade show; the paper width reads it.</summary>
    public bool preFollowCondition;

    /// <summary>While true, <see cref="FollowMeConditional"/> keeps the camera on its target.</summary>
    public bool followCondition;

    public static CameraFollow? Instance() => instance;

    protected override void OnCreate()
    {
        FollowGapCached = FollowGap;
        instance = this;
        cam = Get<Camera>() ?? FindInChildren<Camera>(includeInactive: true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        if (isActiveFollow)
        {
            if (PlayerTransform != null) World.Tweens.MoveDetached(Owner, PlayerTransform.Position + FollowGap, followSpeed);
        }
        else if (camTarget != null)
        {
            World.Tweens.MoveDetached(Owner, camTarget.Position + camTargetGap, followSpeed);
        }
    }

    // ----- borrows -----

    /// <summary>Shows <paramref name="target"/> for <paramref name="waitForSeconds"/> seconds with the player held still, then follows the player again.</summary>
    public Routine FollowMe(SceneObject target, float waitForSeconds) => StartRoutine(FollowMeSteps(target, waitForSeconds));

    /// <summary>Shows <paramref name="target"/> with the player held still until <see cref="followCondition"/> is false.</summary>
    public Routine FollowMeConditional(SceneObject target) => StartRoutine(FollowMeConditionalSteps(target));

    private IEnumerator<object?> FollowMeSteps(SceneObject target, float waitForSeconds)
    {
        BeginBorrow(target);
        yield return Wait.Seconds(waitForSeconds);
        EndBorrow();
    }

    private IEnumerator<object?> FollowMeConditionalSteps(SceneObject target)
    {
        BeginBorrow(target);
        while (followCondition) yield return wFS_0_1;
        EndBorrow();
    }

    private void BeginBorrow(SceneObject target)
    {
        SetPlayerCanMove(false);
        isActiveFollow = false;
        camTarget = target;
        camTargetGap = BorrowGap;
    }

    private void EndBorrow()
    {
        camTarget = null;
        camTargetGap = Vector3.Zero;
        isActiveFollow = true;
        SetPlayerCanMove(true);
    }

    private static void SetPlayerCanMove(bool value)
    {
        var player = PlayerController.instance;
        if (player != null) player.canMove = value;
    }

    // ----- zoom and moves -----

    /// <summary>Brings the camera closer (for a coefficient above 1): the gap goes to the cached gap / <paramref name="coefficient"/>.</summary>
    public Tween DOZoomIn(float coefficient, float time) =>
        World.Tweens.Value(FollowGap, FollowGapCached / coefficient, time, v => FollowGap = v, this);

    /// <summary>The gap goes to the cached gap × <paramref name="coefficient"/>.</summary>
    public Tween DOZoomOut(float coefficient, float time) =>
        World.Tweens.Value(FollowGap, FollowGapCached * coefficient, time, v => FollowGap = v, this);

    public Tween? DOFOV(float value, float duration) =>
        cam == null ? null : World.Tweens.FieldOfView(cam, value, duration);

    /// <summary>Glides back to the player's follow point, then follows the player again.</summary>
    public Tween? GoBackFollowPoint(float time)
    {
        if (PlayerTransform == null) { isActiveFollow = true; return null; }
        return World.Tweens.Move(Owner, PlayerTransform.Position + FollowGap, time).OnComplete(() => isActiveFollow = true);
    }

    /// <summary>Tweens the borrowed target's local position to <see cref="cameraLocalDefaultPose"/>.</summary>
    public Tween? LerptoLocalPos(float duration, Action? updateCallback = null)
    {
        if (camTarget == null) return null;
        var tween = World.Tweens.LocalMove(camTarget, cameraLocalDefaultPose, duration).SetEase(Ease.InOutSine);
        if (updateCallback != null) tween.OnUpdate(updateCallback);
        return tween;
    }

    /// <summary>Tweens the borrowed target's world position to <paramref name="position"/>.</summary>
    public Tween? LerptoPos(float duration, Vector3 position, Action? updateCallback = null)
    {
        if (camTarget == null) return null;
        var tween = World.Tweens.Move(camTarget, position, duration).SetEase(Ease.InOutSine);
        if (updateCallback != null) tween.OnUpdate(updateCallback);
        return tween;
    }
}
