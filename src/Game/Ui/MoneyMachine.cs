using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Navigation;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The cash offer's floor agent: a broken money machine hovering on the floor, its flap swinging
/// and its warning blinking while bills flutter from it. It moves on every 25 s and leaves after
/// a minute untaken. After its panel's video it is repaired on the spot (<see cref="FixMoneyMachineCR"/>)
/// and spills 100 pieces around itself (<see cref="SplitMoneys"/>), throbbing as they leave, each
/// worth a hundredth of the offer; the player picks them up by walking over them.
/// </summary>
public sealed class MoneyMachine : FloorOfferAgent
{
    public const string PlaceMachineCall = nameof(PlaceMachine);
    public const float PlaceSeconds = 25f;
    public const float LifeSeconds = 60f;

    /// <summary>How many pieces the spill has, and at most.</summary>
    public const int SpillPieces = 100;
    public const int MaxPieces = 250;

    /// <summary>The spill: how far around its centre pieces land (x and z, each way), their jump and its time.</summary>
    public const float SpillHalfWidth = 2.5f;
    public const float SpillHalfDepth = 1.5f;
    public const float SpillJumpPower = 2.4f;
    public const float SpillJumpSeconds = 0.25f;

    /// <summary>Seconds before a spilled piece can be picked up.</summary>
    public const float ArmDelay = 1f;

    /// <summary>The throb: the bulge's peak and each half's seconds; one after every sixth piece from the second.</summary>
    public const float BulgePeak = 0.18f;
    public const float BulgeHalfSeconds = 0.1f;

    // The flap's swing about x and the bob, local.
    private static readonly Vector3 FlapUp = new(-4f, 0f, 0f);
    private static readonly Vector3 FlapDown = new(-16f, 0f, 0f);
    private static readonly Vector3 BobLow = new(0f, 0.1f, 0f);
    private static readonly Vector3 BobHigh = new(0f, 0.3f, 0f);

    /// <summary>Where the spilled pieces start (the machine's mouth), and the middle of the spill.</summary>
    public SceneObject? moneyStartPos;
    public SceneObject? refPos;

    /// <summary>The status light over the machine and its looks when broken and when working.</summary>
    public Renderer? machineUI;
    public Material? brokenSprite;
    public Material? workingSprite;

    public ParticleEmitter? poofParticle;
    public ParticleEmitter? lightningParticle;

    /// <summary>The swinging flap of the broken machine, the bills fluttering from it and its blinking warning.</summary>
    public SceneObject? moneyWindMill;
    public ParticleEmitter? dollarBill;
    public SceneObject? warningError;

    public ParticleEmitter? machineSparkleParticle;

    /// <summary>The bobbing model.</summary>
    public SceneObject? machineModel;

    /// <summary>The broken machine's loop.</summary>
    public Sequence? macSeq;

    /// <summary>The hoverboard's agent, which a floor point must keep clear of.</summary>
    public SceneObject? hoverboardAgent;

    /// <summary>The repair has started: the machine neither moves nor opens its panel again.</summary>
    public bool enteredFixing;

    /// <summary>Swells the machine while it spills.</summary>
    public Bulge? bulgeModifier;

    /// <summary>Snaps the spill's middle onto the walkable floor.</summary>
    public NavAgent? moneyHelperAgent;

    /// <summary>The pieces of the last spill.</summary>
    public readonly List<SceneObject> spilled = new();

    private readonly WaitSeconds wait01 = Wait.Seconds(0.1f);
    private readonly WaitSeconds wait02 = Wait.Seconds(0.2f);
    private readonly WaitSeconds wait04 = Wait.Seconds(0.4f);
    private readonly WaitSeconds wait05 = Wait.Seconds(0.5f);

    /// <summary>What the offer pays: the scheduler's value for the machines bought.</summary>
    public int rewardValue => FloorRewardedSystem.instance?.moneyRewardValue ?? 0;

    protected override string PlaceCall => PlaceMachineCall;
    protected override float PlacePeriod => PlaceSeconds;
    protected override float Lifetime => LifeSeconds;
    protected override SceneObject? Panel => FloorRewardedSystem.instance?.moneyRewardedPanel;
    protected override SceneObject? KeptApart(int index) => index == 0 ? hoverboardAgent : null;
    protected override bool MayOpen => !enteredFixing;

    protected override void Activated() => enteredFixing = false;

    protected override void Place() => PlaceMachine();

    /// <summary>Places the machine (repeated by name every 25 s), except while its panel is open or once its repair has started.</summary>
    public void PlaceMachine()
    {
        if (enteredFixing)
        {
            Log.Info("entered fixing return");
            return;
        }
        if (PanelOpen)
        {
            Log.Info("money rewarded return");
            return;
        }
        WarpFresh();
        Log.Info("money machine scale start");
        GrowIn();
    }

    public override void DisableRewarded() => FloorRewardedSystem.instance?.DisableMoneyMachine(true);

    /// <summary>The spill's offset from <see cref="refPos"/>: none.</summary>
    public Vector3 GetMoneyOffset() => Vector3.Zero;

    // ----- the broken machine's looks -----

    protected override void StartLoops()
    {
        dollarBill?.Play();
        machineSparkleParticle?.Stop();
        if (machineUI != null && brokenSprite != null) machineUI.SharedMaterial = brokenSprite;
        var tweens = World.Tweens;
        if (moneyWindMill != null)
        {
            var flap = moneyWindMill;
            flap.LocalEulerAngles = FlapUp;
            macSeq = tweens.Sequence(flap)
                .AppendCallback(() => warningError?.SetActive(false))
                .Append(tweens.LocalRotate(flap, FlapDown, 0.5f))
                .AppendCallback(() => warningError?.SetActive(true))
                .Append(tweens.LocalRotate(flap, FlapUp, 0.5f));
            macSeq.SetLoops(-1);
        }
        if (machineModel != null)
        {
            machineModel.LocalPosition = BobLow;
            moveSeq = tweens.Sequence(machineModel)
                .Append(tweens.LocalMove(machineModel, BobHigh, 1f))
                .Append(tweens.LocalMove(machineModel, BobLow, 1f))
                .SetLoops(-1);
        }
    }

    protected override void StopLoops()
    {
        macSeq?.Kill();
        moveSeq?.Kill();
        macSeq = null;
        moveSeq = null;
        dollarBill?.Stop();
        if (bulgeModifier != null) bulgeModifier.Factor = 0f;
    }

    // ----- the repair and the spill -----

    /// <summary>
    /// The repair as a routine: lightning and a poof, the working light and the sparkles; the
    /// camera zooms back, the player may move again and the money spills; then
    /// <paramref name="completeCallback"/> runs, the panel goes and the scheduler takes the machine
    /// away and plans the next offer.
    /// </summary>
    public IEnumerator<object?> FixMoneyMachineCR(Action completeCallback)
    {
        enteredFixing = true;
        moveSeq?.Kill();
        moveSeq = null;
        yield return wait02;
        lightningParticle?.Play();
        yield return wait05;
        if (GameSettings.instance?.vibration == true) Haptics.Success();
        poofParticle?.Play();
        macSeq?.Kill();
        macSeq = null;
        dollarBill?.Stop();
        yield return Wait.EndOfFrame;
        if (machineUI != null && workingSprite != null) machineUI.SharedMaterial = workingSprite;
        warningError?.SetActive(true);
        yield return wait02;
        machineSparkleParticle?.Play();
        yield return wait04;
        CameraFollow.instance?.DOZoomOut(1f, 0.4f);
        yield return wait04;
        if (PlayerController.instance is { } player) player.canMove = true;
        yield return SplitMoneys();
        completeCallback();
        var floor = FloorRewardedSystem.instance;
        floor?.moneyRewardedPanel?.SetActive(false);
        floor?.DisableMoneyMachine(true);
    }

    /// <summary>
    /// The spill as a routine: 100 pieces of the current tier's pool, each worth a hundredth of the
    /// offer (the remainder is not paid), jump out around the spill's middle and are armed a second
    /// later; the machine throbs after every sixth piece from the second.
    /// </summary>
    public IEnumerator<object?> SplitMoneys()
    {
        int value = rewardValue / SpillPieces;
        var centre = refPos?.Position + GetMoneyOffset() ?? Owner.Position;
        if (moneyHelperAgent != null)
        {
            moneyHelperAgent.Enabled = true;
            moneyHelperAgent.Warp(centre);
        }
        yield return wait01;
        if (moneyHelperAgent != null)
        {
            centre = moneyHelperAgent.Owner.Position;
            moneyHelperAgent.Enabled = false;
        }
        var pool = Pool.Instance();
        string poolName = PrisonBreak.Instance()?.GetPoolName() ?? PoolNames.MoneyGroup;
        if (pool == null || !pool.itExists(poolName)) yield break;
        spilled.Clear();
        int count = Math.Clamp(SpillPieces, 0, MaxPieces);
        var start = moneyStartPos ?? Owner;
        for (int i = 0; i < count; i++)
        {
            var piece = pool.Get(poolName);
            piece.Position = start.Position;
            piece.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Random.Next(0, 360) * MathUtil.Deg2Rad);
            var at = ThiefMoney.OnFloor(World, centre + new Vector3(Spread(SpillHalfWidth), 0f, Spread(SpillHalfDepth)));
            World.Tweens.Jump(piece, at, SpillJumpPower, 1, SpillJumpSeconds).SetEase(Ease.Linear);
            piece.Get<ThiefMoney>()?.Arm(value, ArmDelay);
            spilled.Add(piece);
            if (i % 6 != 1) continue;
            if (GameSettings.instance?.vibration == true) Haptics.Light();
            if (bulgeModifier == null) continue;
            var bulge = bulgeModifier;
            yield return World.Tweens.Value(() => bulge.Factor, f => bulge.Factor = f, BulgePeak, BulgeHalfSeconds, bulge);
            yield return World.Tweens.Value(() => bulge.Factor, f => bulge.Factor = f, 0f, BulgeHalfSeconds, bulge);
        }
    }

    // A random value in −half..half.
    private float Spread(float half) => ((float)World.Random.NextDouble() * 2f - 1f) * half;
}
