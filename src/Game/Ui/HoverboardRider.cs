using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>What the board under the riding player does with its speed.</summary>
/// <param name="WheelSpin">Degrees the wheels turn per frame for each unit of the player's speed.</param>
/// <param name="Tilt">Degrees the board leans for each unit of the player's speed.</param>
public sealed record RideTuning(float WheelSpin, float Tilt);

/// <summary>
/// The board under the riding player, active while the board is shown. Each frame its wheels spin
/// and its body leans with the player's speed (level while the player runs backwards pulling a
/// load); the hands reach for the handle as the speed rises, and at a standstill the hover pose
/// (animator layer 2) takes over and the board rocks ±4° every 2 s.
/// </summary>
public sealed class HoverboardRider : Component
{
    /// <summary>The animator layer of the hover pose.</summary>
    public const int HoverLayer = 2;

    /// <summary>Seconds a change of the hover pose's weight takes.</summary>
    public const float WeightSeconds = 0.4f;

    /// <summary>The share of the top speed at which the hands hold the handle fully.</summary>
    public const float FullHandsShare = 0.3f;

    /// <summary>Below this hands share the hover pose is full.</summary>
    public const float PoseThreshold = 0.1f;

    /// <summary>The rock's amplitude in degrees and its period in seconds.</summary>
    public const float RockDegrees = 8f;
    public const float RockPeriod = 2f;

    /// <summary>The lowest and highest hand weight of the pulse.</summary>
    public const float IKLow = 0.2f;
    public const float IKHigh = 1f;

    public float wheelRotationMultiplier;
    public float hoverboardRotationMultiplier;

    /// <summary>The wheels, and the board body that leans and rocks.</summary>
    public SceneObject? hoverboardWheels;
    public SceneObject? hoverboardParent;

    /// <summary>The rocking clock.</summary>
    public float timeSinceLastLayerSet;

    /// <summary>The hands' weight now, pulsing between 0.2 and 1.</summary>
    public float IKMax = 1f;

    /// <summary>A pose-weight tween runs.</summary>
    public bool doingWeight;

    public Tween? ikMaxSeq;

    /// <summary>The rider on the player.</summary>
    public Rider? rider;

    public void Apply(RideTuning tuning)
    {
        wheelRotationMultiplier = tuning.WheelSpin;
        hoverboardRotationMultiplier = tuning.Tilt;
    }

    public PlayerController? pC => PlayerController.instance;

    public bool backwardRun => pC?.backwardRun == true;

    /// <summary>The player's speed, negative while running backwards.</summary>
    public float PlayerSpeed => pC == null ? 0f : backwardRun ? -pC.Speed : pC.Speed;

    public float MaxSpeed => pC == null ? 0f : pC.moveSpeedMultiplier * pC.moveSpeed;

    public ReachRig? activeIK => rider?.activeBipedIK;

    /// <summary>The hands stay free while the player pulls a load backwards or handles paper.</summary>
    public bool shouldNotUseHandIK => pC is { } p && (p.backwardRun || p.is_rolling_paper || p.is_holding_paper);

    private Animator? PoseAnimator => pC?.PlayerAnimator;

    protected override void OnEnabled() => IKMaxLoop();

    protected override void OnDisabled()
    {
        ikMaxSeq?.Kill();
        ikMaxSeq = null;
    }

    /// <summary>The hands' weight pulses: 0.2, up to 1 in a second and back in a second, for ever.</summary>
    public void IKMaxLoop()
    {
        ikMaxSeq?.Kill();
        IKMax = IKLow;
        ikMaxSeq = World.Tweens.Sequence(this)
            .Append(World.Tweens.Value(IKLow, IKHigh, 1f, v => IKMax = v, this))
            .Append(World.Tweens.Value(IKHigh, IKLow, 1f, v => IKMax = v, this))
            .SetLoops(-1);
    }

    protected override void OnFrame()
    {
        float speed = PlayerSpeed;
        if (hoverboardWheels != null)
            hoverboardWheels.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelRotationMultiplier * speed * MathUtil.Deg2Rad);
        if (hoverboardParent != null)
            hoverboardParent.LocalEulerAngles = backwardRun ? Vector3.Zero : new Vector3(hoverboardRotationMultiplier * speed, 0f, 0f);

        float hands = 0f, pose = 0f;
        if (!shouldNotUseHandIK)
        {
            float max = MaxSpeed;
            float m = max <= 0f ? 0f : Math.Clamp(MathF.Abs(speed) / (FullHandsShare * max), 0f, 1f);
            hands = IKMax * m;
            pose = m > PoseThreshold ? 1f - m : 1f;
        }
        var ik = activeIK;
        if (ik != null)
        {
            ik.LeftHand.PositionWeight = ik.LeftHand.RotationWeight = hands;
            ik.RightHand.PositionWeight = ik.RightHand.RotationWeight = hands;
        }
        DOLayerWeight(pose);

        var animator = PoseAnimator;
        if (animator != null && animator.GetLayerWeight(HoverLayer) == 1f && hoverboardParent != null)
        {
            hoverboardParent.LocalEulerAngles = new Vector3(Rock(timeSinceLastLayerSet), 0f, 0f);
            timeSinceLastLayerSet += World.Clock.Delta;
        }
    }

    /// <summary>The board's rock after <paramref name="seconds"/> at full hover pose: between +4° and −4° over 2 s.</summary>
    public static float Rock(float seconds)
    {
        float t = seconds % RockPeriod;
        return t <= 1f ? RockDegrees * (0.5f - MathF.Abs(t - 0.5f)) : -RockDegrees * (0.5f - MathF.Abs(t - 1.5f));
    }

    /// <summary>Fades the hover pose to <paramref name="value"/> in 0.4 s; ignored while a fade runs or the pose has that weight already.</summary>
    public void DOLayerWeight(float value)
    {
        var animator = PoseAnimator;
        if (animator == null || doingWeight || animator.GetLayerWeight(HoverLayer) == value) return;
        doingWeight = true;
        if (value == 1f) timeSinceLastLayerSet = 0f;
        Fade(animator, value);
    }

    // Apart from the checks above, which run every frame: only a fade makes its closures.
    private void Fade(Animator animator, float value) =>
        World.Tweens.Value(() => animator.GetLayerWeight(HoverLayer), w => animator.SetLayerWeight(HoverLayer, w), value, WeightSeconds, this)
            .SetEase(Ease.Linear)
            .OnComplete(() => doingWeight = false);
}
