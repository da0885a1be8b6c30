using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>
/// The thief event. From time to time, while the player works on the highest unlocked stage and
/// that stage's line is open, a thief breaks out there with a bag of money whose value floats
/// above him: he stands for 2 s, then runs for the stage's escape point. Touched first by the
/// player he is caught and the reward panel offers the money (five times as much for a video),
/// which then bursts out of him as pieces to pick up; reaching the escape point he vanishes in
/// smoke. Either way the next one comes after a cooldown. The n-th thief of a stage carries
/// (6n − 2) times the stage's base value; every stage event starts the series over.
/// </summary>
public sealed class PrisonBreak : Component
{
    public const string CountKey = "ThiefCallCount";
    public const string RunCall = nameof(RunPrisoner);
    public const string EscapeTag = "EscapePos";

    /// <summary>Seconds the thief stands before he runs, and the camera's look at him.</summary>
    public const float StandSeconds = 2f;
    public const float CameraSeconds = 3f;

    /// <summary>At most this many pieces burst out of a caught thief.</summary>
    public const int MaxPieces = 250;

    /// <summary>Seconds before a burst piece can be picked up.</summary>
    public const float ArmDelay = 1f;

    public const float SceneWaitSeconds = 5f;
    public const float PieceJumpSeconds = 0.2f;

    // The thief's animator: the states and triggers his look plays.
    public const string IdleState = "idle";
    public const string RunTrigger = "run";
    public const string CaughtTrigger = "caught";
    public const string PlayerCatchTrigger = "thief";

    public static PrisonBreak? instance;

    /// <summary>The thief event's component; none until its first frame.</summary>
    public static PrisonBreak? Instance() => instance;

    /// <summary>The upgrade panels, closed when a thief comes.</summary>
    public List<SceneObject> UpgradePanels = new();

    /// <summary>The promotion scene; no thief comes while it is open.</summary>
    public SceneObject? PromoteScene;

    /// <summary>Where the thief appears and where he runs to, by tier index 0 to 3.</summary>
    public List<SceneObject> escapeStartPositions = new();
    public List<SceneObject> escapePositions = new();

    public SceneObject? escapePrisoner;
    public Animator? prisonerAnimator;
    public NavAgent? prisonerAgent;

    /// <summary>The value over the thief's head.</summary>
    public WorldText? moneyTxt;

    public ThiefPanel? thiefPanel;
    public ThiefFeedback? thiefFeedback;

    /// <summary>Thieves on the current stage so far; −1 until read from the store.</summary>
    public int thiefCallCount = -1;

    public bool breakIsReady;

    /// <summary>The thief is running.</summary>
    public bool moving;

    /// <summary>The thief has been caught and not yet paid out; further touches do nothing.</summary>
    public bool caught;

    /// <summary>Seconds before the first thief of a launch, and from each thief's end to the next.</summary>
    public float startCallCooldown = 300f;
    public float cooldown = 300f;

    public int lastOpenedStage = 1;

    /// <summary>The pieces of the last burst.</summary>
    public List<SceneObject> moneyList = new();

    /// <summary>1 for the plain reward, 5 for the video one.</summary>
    public int moneyMultiply = 1;

    private bool stageSubscribed;

    /// <summary>The thief count, read once from "ThiefCallCount"; writing stores it.</summary>
    public int ThiefCallCount
    {
        get
        {
            if (thiefCallCount == -1) thiefCallCount = World.Store.GetInt(CountKey);
            return thiefCallCount;
        }
        set
        {
            World.Store.SetInt(CountKey, value);
            thiefCallCount = value;
        }
    }

    // ----- the tiers -----

    /// <summary>One tier of the thief: the bag's base value, its pieces' pool and grid offset.</summary>
    public sealed record Tier(int Index, int BaseValue, int StageMultiplier, string Pool, Vector3 Offset);

    /// <summary>The tiers, the most advanced first.</summary>
    public static readonly IReadOnlyList<Tier> Tiers =
    [
        new(3, 400_000, 4, PoolNames.CryptoGroup, new Vector3(-0.45f, 0.15f, -0.45f)),
        new(2, 20_000, 4, PoolNames.GemGroup, new Vector3(-0.3f, 0.135f, -0.45f)),
        new(1, 2_000, 4, PoolNames.BronzeGroup, new Vector3(-0.45f, 0.15f, -0.45f)),
        new(0, 100, 1, PoolNames.MoneyGroup, new Vector3(-0.44f, 0.14f, -0.21f)),
    ];

    /// <summary>The tier of now: the most advanced stage unlocked whose first machine of its line is bought.</summary>
    public Tier CurrentTier()
    {
        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        var store = World.Store;
        if (stage > 3 && store.GetInt(nameof(Ownership.Type.CryptoMachine)) > 0) return Tiers[0];
        if (stage > 2 && store.GetInt(nameof(Ownership.Type.GemMachine)) > 0) return Tiers[1];
        if (stage > 1 && store.GetInt(nameof(Ownership.Type.MelterMachine)) > 0) return Tiers[2];
        return Tiers[3];
    }

    public int GetThiefIndex() => CurrentTier().Index;
    public int GetMoneyValue() => CurrentTier().BaseValue;
    public int GetThiefStageMultiplier() => CurrentTier().StageMultiplier;
    public string GetPoolName() => CurrentTier().Pool;
    public Vector3 GetOffsetValue() => CurrentTier().Offset;

    /// <summary>What the current thief carries, times <paramref name="multiply"/>: multiply × base × (6n − 2).</summary>
    public long Reward(int multiply) => (long)multiply * GetMoneyValue() * (6L * ThiefCallCount - 2);

    // ----- start-up and the cooldown -----

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (stageSubscribed && Playerstats.instance is { } stats) stats.OnStageChanged -= OnStageChanged;
        if (instance == this) instance = null;
    }

    private IEnumerator<object?> StartUp()
    {
        instance = this;
        StartRoutine(Cooldown(true));
        if (Playerstats.instance is { } stats)
        {
            stats.OnStageChanged += OnStageChanged;
            stageSubscribed = true;
        }
        yield return Wait.Seconds(0.2f);
        RaiseStage(Playerstats.instance?.lastOpenedStage ?? 1);
    }

    /// <summary>Every stage event starts the series of thieves over.</summary>
    public void OnStageChanged(int openedStage)
    {
        ThiefCallCount = 0;
        RaiseStage(openedStage);
    }

    private void RaiseStage(int stage)
    {
        if (stage > lastOpenedStage) lastOpenedStage = stage;
    }

    /// <summary>The promotion scene is open.</summary>
    private bool PromotionOpen => (PromoteScene ?? ExpManager.instance?.promoteUI) is { ActiveInHierarchy: true };

    private IEnumerator<object?> Cooldown(bool startCall)
    {
        breakIsReady = false;
        yield return Wait.Seconds(startCall ? startCallCooldown : cooldown);
        // Only on the highest unlocked stage, and only once that stage's line is open.
        while (lastOpenedStage != PlayerStage || GetThiefIndex() + 1 != PlayerStage) yield return Wait.Seconds(cooldown / 6f);
        // Never over another camera show or the promotion.
        while (CameraFollow.instance?.camTarget != null || PromotionOpen) yield return Wait.Seconds(SceneWaitSeconds);
        StartPrisonBreak();
    }

    private static int PlayerStage => PlayerController.instance?.playerStage ?? 1;

    // ----- the thief -----

    public void StartPrisonBreak()
    {
        foreach (var panel in UpgradePanels) panel.SetActive(false);
        SpawnPrisoner();
        thiefFeedback?.OnSpawnedPrisoner();
    }

    public void SpawnPrisoner()
    {
        caught = false;
        moving = false;
        ThiefCallCount += 1;
        var thief = escapePrisoner;
        if (thief == null) return;
        thief.SetActive(true);
        if (GameSettings.instance?.vibration == true) Haptics.Warning();
        prisonerAnimator?.Play(IdleState);
        prisonerAnimator?.SetBool(PlayerController.IsRun, false);
        prisonerAnimator?.SetBool(PlayerController.CheerParam, false);
        CameraFollow.instance?.FollowMe(thief, CameraSeconds);
        if (prisonerAgent != null) prisonerAgent.Enabled = false;
        int tier = GetThiefIndex();
        if (tier < escapeStartPositions.Count)
        {
            var start = escapeStartPositions[tier];
            thief.Position = start.Position;
            thief.Rotation = start.Rotation;
        }
        UpdateMoneyTxt(1);
        CallLater(RunCall, StandSeconds);
    }

    /// <summary>The thief starts running for his stage's escape point.</summary>
    public void RunPrisoner()
    {
        if (caught) return;
        var agent = prisonerAgent;
        if (agent == null) return;
        agent.Enabled = true;
        prisonerAnimator?.SetTrigger(RunTrigger);
        prisonerAnimator?.SetBool(PlayerController.IsRun, true);
        int tier = GetThiefIndex();
        if (tier < escapePositions.Count) agent.SetDestination(escapePositions[tier].Position);
        moving = true;
    }

    /// <summary>
    /// The player touched the thief: he stops, turns to the player and the camera looks at him while
    /// the reward panel comes. Once caught, nothing more happens to him until he is paid out: his
    /// run is called off, and further touches (or the escape point) do nothing.
    /// </summary>
    public void Caught()
    {
        if (caught || escapePrisoner is not { ActiveSelf: true } thief) return;
        caught = true;
        CancelCall(RunCall);
        moving = false;
        prisonerAnimator?.SetTrigger(CaughtTrigger);
        prisonerAnimator?.SetBool(PlayerController.IsRun, false);
        prisonerAnimator?.SetBool(PlayerController.CheerParam, true);
        if (prisonerAgent != null) prisonerAgent.Enabled = false;
        if (PlayerController.instance is { } player) Face(thief, player.Obj.Position);
        CameraFollow.instance?.FollowMe(thief, CameraSeconds);
        if (thiefPanel != null) StartRoutine(thiefPanel.OnCaughtCR(this));
        thiefFeedback?.OnCaught();
    }

    /// <summary>The thief reached his escape point: he vanishes in smoke, and the next one is on its way.</summary>
    public void Escaped()
    {
        if (caught || escapePrisoner is not { ActiveSelf: true } thief) return;
        Effects.Play(World, PoolNames.Smoke, thief.Position + Vector3.UnitY, 1000, 3f);
        thief.SetActive(false);
        StartRoutine(AfterCaughtCR(false));
    }

    /// <summary>Escapes when he is within a unit of his way's end (an entry point nothing calls).</summary>
    public void Fixed()
    {
        if (moving && prisonerAgent is { Enabled: true } agent && agent.RemainingDistance < 1f)
        {
            moving = false;
            Escaped();
        }
    }

    /// <summary>Runs <see cref="AfterCaughtCR"/> for a catch (an entry point nothing calls).</summary>
    public void AfterCaught() => StartRoutine(AfterCaughtCR(true));

    public void UpdateMoneyTxt(int multiply)
    {
        if (moneyTxt != null) moneyTxt.Text = UIManager.ValueText(Reward(multiply), "$", "F2");
    }

    /// <summary>After the panel's choice (or an escape): the alert goes, and a caught thief bursts into the pieces of his bag.</summary>
    public IEnumerator<object?> AfterCaughtCR(bool wasCaught)
    {
        thiefFeedback?.OnAfterCaught(wasCaught);
        moneyList.Clear();
        var thief = escapePrisoner;
        if (PlayerController.instance is { } player && thief != null) Face(player.Obj, thief.Position);
        yield return Wait.Seconds(0.2f);
        thief?.SetActive(false);
        if (prisonerAgent != null) prisonerAgent.Enabled = false;
        if (wasCaught && thief != null)
        {
            Effects.Play(World, PoolNames.Smoke, thief.Position + Vector3.UnitY, 1000, 3f);
            if (GameSettings.instance?.vibration == true) Haptics.Medium();
            yield return Wait.Seconds(0.2f);
            Burst(thief.Position);
            yield return Wait.Seconds(ArmDelay);
        }
        moving = false;
        caught = false;
        StartRoutine(Cooldown(false));
    }

    // The bag's pieces jump out onto a grid around where the thief stood.
    private void Burst(Vector3 at)
    {
        if (ThiefCallCount == 0) ThiefCallCount = 1;
        var tier = CurrentTier();
        var pool = Pool.Instance();
        if (pool == null || !pool.itExists(tier.Pool)) return;
        int value = tier.BaseValue / tier.StageMultiplier;
        int count = (int)Math.Clamp((long)moneyMultiply * (6L * ThiefCallCount - 2) * tier.StageMultiplier, 0, MaxPieces);
        for (int i = 0; i < count; i++)
        {
            var piece = pool.Get(tier.Pool);
            piece.Position = at;
            World.Tweens.Jump(piece, ThiefMoney.OnFloor(World, GridPoint(i, count, at, tier.Offset)), 1f, 1, PieceJumpSeconds);
            piece.Get<ThiefMoney>()?.Arm(value, ArmDelay);
            moneyList.Add(piece);
        }
    }

    /// <summary>
    /// Where piece <paramref name="i"/> of <paramref name="count"/> lands: layers of 3 × 4 for a small
    /// bag, of 4 × 6 (a unit further along z) from 50 pieces; the thief's height is not used.
    /// </summary>
    public static Vector3 GridPoint(int i, int count, Vector3 p, Vector3 o)
    {
        if (count < 50)
        {
            int c = i % 3, r = i % 12 / 3, l = i / 12;
            return new Vector3(p.X + o.X * c, o.Y * l + 0.16f, p.Z + o.Z * r);
        }
        int c4 = i % 4, r4 = i % 24 / 4, l4 = i / 24;
        return new Vector3(p.X + o.X * c4, o.Y * l4 + 0.16f, p.Z + 1f + o.Z * r4);
    }

    // Turns an object about the vertical to look at a point.
    private static void Face(SceneObject obj, Vector3 point)
    {
        var d = point - obj.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        obj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}

/// <summary>The trigger on the thief's body: the player's touch catches him, the escape point lets him go.</summary>
public sealed class EscapedPrisoner : Component
{
    protected override void OnTriggerEnter(Engine.Physics.Collider other)
    {
        var events = PrisonBreak.Instance();
        if (events == null) return;
        if (other.Owner.Tag == PlayerController.PlayerTag)
        {
            if (events.caught) return;
            PlayerController.instance?.PlayerAnimator?.SetTrigger(PrisonBreak.PlayerCatchTrigger);
            events.Caught();
        }
        else if (other.Owner.Tag == PrisonBreak.EscapeTag) events.Escaped();
    }
}
