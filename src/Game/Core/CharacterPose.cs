using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// Poses a character built from simple parts by its animator's parameters, after everything
/// else moved this frame: "is_run" swings the legs and arms and bobs the body (faster with a
/// higher "speed"), "is_carry" holds the arms out under a carried stack, "is_push" and
/// "is_trolley" reach the arms forward to push or pull, "is_pickaxe" swings the right arm in the
/// pickaxe's rhythm, and "Cheer" throws them up. Limbs turn
/// about their own pivot (shoulder or hip), so their renderers hang below it.
/// </summary>
public sealed class CharacterPose : Component
{
    public Animator? animator;
    public SceneObject? body;
    public SceneObject? leftArm;
    public SceneObject? rightArm;
    public SceneObject? leftLeg;
    public SceneObject? rightLeg;

    /// <summary>Degrees per second the arms turn towards a new pose.</summary>
    public float armTurnSpeed = 540f;

    /// <summary>The run cycle's phase in radians.</summary>
    public float Phase { get; private set; }

    /// <summary>Seconds of one pickaxe swing: the crystals' hit rhythm.</summary>
    public const float MineSwingSeconds = 1.2f;

    private float minePhase;
    private float bodyRestY;
    private float leftArmPitch;
    private float rightArmPitch;

    protected override void OnCreate()
    {
        animator ??= FindInParents<Animator>();
        if (body != null) bodyRestY = body.LocalPosition.Y;
    }

    protected override void OnLateFrame()
    {
        if (animator == null) return;
        float dt = World.Clock.Delta;
        bool run = animator.GetBool(PlayerController.IsRun);
        bool carry = animator.GetBool(PlayerController.IsCarry);
        bool push = animator.GetBool(PlayerController.IsPush) || animator.GetBool(PlayerController.IsTrolley);
        bool cheer = animator.GetBool(PlayerController.CheerParam);
        bool mining = animator.GetBool(Lines.Miner.IsPickaxe);
        float speed = animator.GetFloat(PlayerController.SpeedParam);
        // A negative speed is the player's hoverboard; a helper's "DriveSkate" is its skateboard.
        bool riding = speed < 0f || animator.CurrentState == Helpers.GenericHelper.DriveSkateState;

        float swing = 0f;
        if (run && !riding)
        {
            Phase = (Phase + dt * (7f + 3f * Math.Clamp(speed, 0f, 4f))) % (MathF.PI * 2f);
            swing = MathF.Sin(Phase);
        }
        else
        {
            Phase = 0f;
        }

        float legSwing = 38f * swing;
        if (leftLeg != null) leftLeg.LocalEulerAngles = new Vector3(legSwing, 0f, 0f);
        if (rightLeg != null) rightLeg.LocalEulerAngles = new Vector3(-legSwing, 0f, 0f);

        float armGoal;
        bool armsSwing = false;
        if (cheer) armGoal = -165f;
        else if (carry) armGoal = -80f;
        else if (push) armGoal = -65f;
        else { armGoal = 0f; armsSwing = true; }

        float leftGoal = armsSwing ? -30f * swing : armGoal;
        float rightGoal = armsSwing ? 30f * swing : armGoal;
        float step = armTurnSpeed * dt;
        if (mining && !cheer)
        {
            // The pickaxe swings in the hit rhythm: raised high, then brought down onto the crystal.
            minePhase = (minePhase + dt / MineSwingSeconds) % 1f;
            rightGoal = minePhase < 0.7f ? -160f : -50f;
            leftGoal = -40f;
            step *= 1.6f;
        }
        else
        {
            minePhase = 0f;
        }
        leftArmPitch = Toward(leftArmPitch, leftGoal, step);
        rightArmPitch = Toward(rightArmPitch, rightGoal, step);
        if (leftArm != null) leftArm.LocalEulerAngles = new Vector3(leftArmPitch, 0f, 0f);
        if (rightArm != null) rightArm.LocalEulerAngles = new Vector3(rightArmPitch, 0f, 0f);

        if (body != null)
        {
            var p = body.LocalPosition;
            float bob = run && !riding ? 0.05f * MathF.Abs(MathF.Cos(Phase)) : 0f;
            body.LocalPosition = new Vector3(p.X, bodyRestY + bob, p.Z);
            body.LocalEulerAngles = new Vector3(push ? 8f : 0f, 0f, 0f);
        }
    }

    private static float Toward(float from, float to, float maxStep)
    {
        float d = to - from;
        if (MathF.Abs(d) <= maxStep) return to;
        return from + MathF.Sign(d) * maxStep;
    }
}
