using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;

namespace Mintage.Game.Ui;

/// <summary>
/// The print boost's floor offer: a lever that hovers on the stage-1 floor, its arm swinging to
/// and fro with a hint shown on the way down. It stands 25 s at a spot before it moves on, and
/// leaves after a minute untaken. Pulling it (<see cref="DoFinalLeverMovement"/>) is the first
/// step of the boost its panel grants.
/// </summary>
public sealed class Lever : FloorOfferAgent
{
    public const string PlaceLeverCall = nameof(PlaceLever);
    public const float PlaceSeconds = 25f;
    public const float LifeSeconds = 60f;

    // The bob: between 0.2 and 0.4 above the agent, a second each way.
    private static readonly Vector3 BobLow = new(0f, 0.2f, 0f);
    private static readonly Vector3 BobHigh = new(0f, 0.4f, 0f);

    // The arm's swing, in degrees about x: back at −40, forward at +40.
    private static readonly Vector3 ArmBack = new(-40f, 0f, 0f);
    private static readonly Vector3 ArmForward = new(40f, 0f, 0f);

    /// <summary>The bobbing model and the lever arm (its first child is the hint shown during the forward swing).</summary>
    public SceneObject? leverModel;
    public SceneObject? leverPull;

    /// <summary>The arm's swing.</summary>
    public Sequence? levSeq;

    /// <summary>The hoverboard's agent, which a floor point must keep clear of.</summary>
    public SceneObject? hoverboardAgent;

    /// <summary>Played when the arm is pulled.</summary>
    public ParticleEmitter? fireworkParticle;

    private readonly WaitSeconds pullWait = Wait.Seconds(0.5f);
    private readonly WaitSeconds fireworkWait = Wait.Seconds(0.2f);
    private readonly WaitSeconds afterWait = Wait.Seconds(0.6f);

    protected override string PlaceCall => PlaceLeverCall;
    protected override float PlacePeriod => PlaceSeconds;
    protected override float Lifetime => LifeSeconds;
    protected override SceneObject? Panel => FloorRewardedSystem.instance?.machineRewardedPanel;
    protected override SceneObject? KeptApart(int index) => index == 0 ? hoverboardAgent : null;

    private SceneObject? Hint => leverPull != null && leverPull.ChildCount > 0 ? leverPull.GetChild(0) : null;

    protected override void Place() => PlaceLever();

    /// <summary>Places the lever (repeated by name every 25 s), except while its panel is open.</summary>
    public void PlaceLever()
    {
        if (PanelOpen) return;
        Hint?.SetActive(false);
        WarpFresh();
        Hint?.SetActive(true);
        GrowIn();
    }

    public override void DisableRewarded() => FloorRewardedSystem.instance?.DisableLeverAgent(false, true);

    protected override void StartLoops()
    {
        if (leverModel != null)
        {
            leverModel.LocalPosition = BobLow;
            moveSeq = World.Tweens.Sequence(leverModel)
                .Append(World.Tweens.LocalMove(leverModel, BobHigh, 1f))
                .Append(World.Tweens.LocalMove(leverModel, BobLow, 1f))
                .SetLoops(-1);
        }
        if (leverPull != null)
        {
            var arm = leverPull;
            arm.LocalEulerAngles = ArmBack;
            levSeq = World.Tweens.Sequence(arm)
                .AppendCallback(() => Hint?.SetActive(true))
                .Append(World.Tweens.LocalRotate(arm, ArmForward, 0.5f))
                .AppendInterval(0.5f)
                .AppendCallback(() => Hint?.SetActive(false))
                .Append(World.Tweens.LocalRotate(arm, ArmBack, 1f))
                .AppendInterval(0.5f);
            levSeq.SetLoops(-1);
        }
    }

    protected override void StopLoops()
    {
        moveSeq?.Kill();
        levSeq?.Kill();
        moveSeq = null;
        levSeq = null;
    }

    /// <summary>The pull, as a routine: the loops stop, the arm swings forward and the fireworks go off; then <paramref name="completeCallback"/> runs.</summary>
    public IEnumerator<object?> DoFinalLeverMovement(Action completeCallback)
    {
        StopLoops();
        if (leverPull != null) World.Tweens.LocalRotate(leverPull, ArmForward, 0.5f);
        yield return pullWait;
        fireworkParticle?.Play();
        yield return fireworkWait;
        yield return afterWait;
        completeCallback();
    }
}
