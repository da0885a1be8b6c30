using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Helpers;

/// <summary>
/// The frame every helper worker is built on. A worker waits, switched off, on the area that
/// hires it; once bought it walks on its navigation agent to a source, fills, walks to a target and
/// empties, again and again. This class holds what all kinds share:
/// <list type="bullet">
/// <item>the two levels, capacity and speed, saved under <see cref="helperId"/> + "capacity" and
/// + "speed"; one market purchase (<see cref="IncreaseHelperLevel"/>) raises both;</item>
/// <item>the work tick every <see cref="updatePeriod"/> seconds, and the list of active workers;</item>
/// <item>the one-time "FAST HELPERS" promotion with its skateboard;</item>
/// <item>the job: one step at a time (<see cref="GoTo"/>, <see cref="HoldAt"/>), each kind's
/// steps run by <see cref="RunStep"/>;</item>
/// <item>the order of every tick and every start, written once here (<see cref="UpdateRoutined"/>,
/// <see cref="StartWorking"/>), with the kind filling in what it does at a stop.</item>
/// </list>
/// </summary>
public abstract class GenericHelper : Component
{
    // ----- the animator vocabulary -----

    public const string SpeedParam = "speed";
    public const string IsRun = "is_run";
    public const string IsPush = "is_push";
    public const string IsTrolley = "is_trolley";
    public const string IsCarry = "is_carry";
    public const string IsPickaxe = "is_pickaxe";
    public const string DriveSkateState = "DriveSkate";

    // ----- keys and names -----

    public const string HelperTag = "Helper";
    public const string CapacitySuffix = "capacity";
    public const string SpeedSuffix = "speed";
    public const string HelperUpgradedKey = "helperUpgraded";
    public const string PromotionKey = "helperPromotionUpgraded";
    public const string PromotionTitle = "FAST HELPERS";
    public const string SkateboardPool = PoolNames.Skateboard;

    // ----- timings and sizes -----

    /// <summary>The promoted base speed is the editor's times this.</summary>
    public const float PromotedSpeedFactor = 1.3f;

    /// <summary>A walk is over once this much of the way is left.</summary>
    public const float ArrivalDistance = 0.2f;

    /// <summary>Seconds the collider stays off in a pulse.</summary>
    public const float PulseSeconds = 0.1f;

    /// <summary>How often a worker with nothing to choose looks again, in seconds.</summary>
    public const float LookAgainSeconds = 0.4f;

    /// <summary>Seconds a worker takes to turn to a facing it was given.</summary>
    public const float TurnSeconds = 0.2f;

    /// <summary>Seconds of the skateboard's and the model's moves at promotion.</summary>
    public const float SkateSeconds = 0.4f;

    /// <summary>Where the skateboard ends up: its scale, and the model's lift onto it.</summary>
    public static readonly Vector3 SkateboardScale = new(0.5f, 0.4f, 0.4f);
    public static readonly Vector3 SkateLift = new(0f, 0.15f, 0f);

    /// <summary>Where the poof of a promotion shows, from the worker.</summary>
    public static readonly Vector3 PoofOffset = new(0f, 0.4f, -0.4f);

    /// <summary>The kind of a market level row; the member name goes into the row's rewarded placement.</summary>
    public enum UpgradeType
    {
        Speed = 0,
        Capacity = 1,
    }

    /// <summary>The price of one level step in the market's price lists.</summary>
    public readonly record struct Upgrade(int price);

    // ----- identity and levels -----

    /// <summary>The worker's name; its hire card is named after it.</summary>
    public string helperName = "";

    /// <summary>The text of the worker's hire card.</summary>
    public string helperText = "";

    /// <summary>The stem of the level keys and of the level row's rewarded placement.</summary>
    public string helperId = "";

    /// <summary>Base speed of the agent; the promotion raises it to <see cref="upgradedInitialSpeed"/>.</summary>
    public float initialSpeed = 3.5f;

    /// <summary><see cref="initialSpeed"/> × 1.3, taken at creation.</summary>
    public float upgradedInitialSpeed;

    /// <summary>Agent speed added per speed level.</summary>
    public float speedIncreasePerLevel = 0.3f;

    /// <summary>Decorations hidden while the promotion is not saved.</summary>
    public List<SceneObject> wingObjects = new();

    public int _capacityLevel;
    public int _speedLevel;

    /// <summary>The first animator on the worker or its children; it plays "DriveSkate" and rides the skateboard.</summary>
    public Animator? animator;

    /// <summary>The pending promotion step shows the poof.</summary>
    public bool poofAnim;

    /// <summary>This worker has started its promotion.</summary>
    public bool promotionUpgraded;

    /// <summary>Seconds between two ticks.</summary>
    public float updatePeriod = 0.2f;

    /// <summary>The tick's wait, made once.</summary>
    public WaitSeconds? updateWFS;

    /// <summary>The tick routine, made at the first enable and resumed by every later one.</summary>
    public Routine? updateRoutine;

    // ----- what every kind walks and senses with -----

    /// <summary>The animator whose parameters the kind drives.</summary>
    public Animator? helperAnimator;

    /// <summary>Walks the worker.</summary>
    public NavAgent? helperAgent;

    /// <summary>The body the loads', vaults' and doors' triggers see.</summary>
    public Collider? collider;

    /// <summary>A second body, closed 0.2 s after work starts; may be absent.</summary>
    public Collider? extraCollider;

    /// <summary>Extra seconds before work starts after a switch-on.</summary>
    public float extraDelay;

    /// <summary>The worker stands at a stop: the tick runs the kind's stop work instead of watching the walk.</summary>
    public bool progressing { get; protected set; }

    private IEnumerator<object?>? tickSteps;
    private bool subscribed;
    private int jobStep;
    private double jobDue = double.PositiveInfinity;
    private double colliderBackAt = double.PositiveInfinity;

    // ----- the workers of a world -----

    private sealed class Roster
    {
        public readonly List<GenericHelper> Active = new();
        public bool PromotionUpgraded;
    }

    private static Roster RosterOf(World world) => world.Registry<Roster>();

    /// <summary>The enabled workers of <paramref name="world"/>, in the order they were enabled.</summary>
    public static List<GenericHelper> ActiveIn(World world) => RosterOf(world).Active;

    /// <summary>The enabled workers of the running scene.</summary>
    public static List<GenericHelper> activeHelpers => World.Current is { } w ? ActiveIn(w) : new List<GenericHelper>();

    /// <summary>Whether <paramref name="world"/>'s workers are promoted (the saved flag, once read).</summary>
    public static bool PromotionOf(World world) => RosterOf(world).PromotionUpgraded;

    public static void SetPromotion(World world, bool promoted) => RosterOf(world).PromotionUpgraded = promoted;

    /// <summary>The promotion applies to every worker of the running scene.</summary>
    public static bool helperPromotionUpgraded
    {
        get => World.Current is { } w && PromotionOf(w);
        set { if (World.Current is { } w) SetPromotion(w, value); }
    }

    // ----- levels -----

    /// <summary>How many goods the worker carries at once: the capacity level + 1.</summary>
    public int capacity => _capacityLevel + 1;

    /// <summary>The agent speed: the base plus the per-level gain for each speed level.</summary>
    public float speed => initialSpeed + speedIncreasePerLevel * _speedLevel;

    /// <summary>The first level purchase of any worker has played its upgrade show ("helperUpgraded").</summary>
    public bool helperUpgraded
    {
        get => World.Store.GetInt(HelperUpgradedKey, 0) == 1;
        set => World.Store.SetInt(HelperUpgradedKey, value ? 1 : 0);
    }

    /// <summary>Takes the tuned values of the worker's kind.</summary>
    public void Tune(HelperKindTuning tuning)
    {
        helperText = tuning.Text;
        initialSpeed = tuning.InitialSpeed;
        speedIncreasePerLevel = tuning.SpeedPerLevel;
        extraDelay = tuning.ExtraDelay;
    }

    // ----- creation, enable, disable -----

    protected override void OnCreate()
    {
        upgradedInitialSpeed = initialSpeed * PromotedSpeedFactor;
        animator ??= FindInChildren<Animator>(includeInactive: true);
        helperAnimator ??= animator;
        helperAgent ??= Get<NavAgent>();
        collider ??= Get<Collider>();
        updateWFS = Wait.Seconds(updatePeriod);
        tickSteps = Ticks();
        var store = World.Store;
        _capacityLevel = store.GetInt(helperId + CapacitySuffix, 0);
        _speedLevel = store.GetInt(helperId + SpeedSuffix, 0);
        SetAgentSpeed(speed);
    }

    protected sealed override void OnEnabled()
    {
        // The tick: the first enable waits one period, a later one ticks at once.
        if (updateRoutine == null || updateRoutine.Finished) updateRoutine = StartRoutine(tickSteps ??= Ticks());
        else updateRoutine = StartRoutine(updateRoutine);
        var active = ActiveIn(World);
        if (!active.Contains(this)) active.Add(this);
        if (PromotionOf(World)) animator?.CrossFade(DriveSkateState, SkateSeconds);
        CallLater(nameof(OnEnableDelayed), 0.2f);
        // What the kind listens to is subscribed once per worker: a later enable must not double it.
        if (!subscribed)
        {
            subscribed = true;
            Subscribe();
        }

        if (StartsWithAgentOff && helperAgent != null) helperAgent.Enabled = false;
        ApplyCapacity();
        CallLater(nameof(StartWorking), extraDelay + 0.1f);
    }

    protected sealed override void OnDisabled()
    {
        StopRoutine(updateRoutine);
        ActiveIn(World).Remove(this);
        jobStep = 0;
        jobDue = double.PositiveInfinity;
        colliderBackAt = double.PositiveInfinity;
    }

    protected override void OnDestroyed()
    {
        if (subscribed) Unsubscribe();
        subscribed = false;
    }

    /// <summary>The kind's subscriptions, made at the first enable and kept for the worker's life.</summary>
    protected virtual void Subscribe() { }

    /// <summary>Drops what <see cref="Subscribe"/> made, when the worker goes.</summary>
    protected virtual void Unsubscribe() { }

    private IEnumerator<object?> Ticks()
    {
        while (true)
        {
            yield return updateWFS;
            UpdateRoutined();
        }
    }

    /// <summary>Called by name 0.2 s after each enable: once the pool is ready, applies a saved promotion or hides the wings.</summary>
    public void OnEnableDelayed()
    {
        var pool = Pool.Instance();
        if (pool == null || !pool.poolOpCompleted)
        {
            CallLater(nameof(OnEnableDelayed), 0.2f);
            return;
        }
        bool promoted = World.Store.GetInt(PromotionKey, 0) == 1;
        SetPromotion(World, promoted);
        if (promoted) PromotionUpgrade(null);
        else foreach (var wing in wingObjects) wing?.SetActive(false);
    }

    // ----- the start and the tick: the order every kind follows -----

    /// <summary>The kinds that switch their agent off while they wait to start.</summary>
    protected virtual bool StartsWithAgentOff => true;

    /// <summary>The walk blend ("speed") the kind starts with.</summary>
    protected virtual float WalkBlend => 0.5f;

    /// <summary>The kind sends its agent far along +x before its first errand.</summary>
    protected virtual bool StartsAway => false;

    /// <summary>The tick does nothing while the agent is switched off.</summary>
    protected virtual bool RestsWithAgentOff => true;

    /// <summary>Called by name after each enable: switches the agent on and starts the kind's first errand.</summary>
    public void StartWorking()
    {
        if (!Obj.ActiveInHierarchy) return;
        SetFloat(SpeedParam, WalkBlend);
        SetAgent(true);
        progressing = true;
        if (StartsAway) WalkTo(Obj.Position + new Vector3(100f, 0f, 0f));
        BeginWork();
        CallLater(nameof(CloseExtraCollider), 0.2f);
        AfterStart();
    }

    /// <summary>Called by name 0.2 s after work starts.</summary>
    public void CloseExtraCollider()
    {
        if (extraCollider != null) extraCollider.Enabled = false;
    }

    /// <summary>One work tick: at a stop the kind's stop work runs; on the way, arriving makes a stop.</summary>
    protected void UpdateRoutined()
    {
        if (RestsWithAgentOff && !AgentOn) return;
        if (progressing) CheckProgress();
        else if (RemainingDistance < ArrivalDistance)
        {
            Arrived();
            progressing = true;
        }
        EveryTick();
    }

    /// <summary>What the kind does at the end of every tick, at a stop or on the way.</summary>
    protected virtual void EveryTick() { }

    /// <summary>The kind's first errand. A kind without errands stands where it was bought.</summary>
    protected virtual void BeginWork() { }

    /// <summary>What the kind does right after its start (after the first errand began).</summary>
    protected virtual void AfterStart() { }

    /// <summary>The kind's work at a stop, every tick.</summary>
    protected virtual void CheckProgress() { }

    /// <summary>A walk came to its end: by default the worker stands still.</summary>
    protected virtual void Arrived()
    {
        SetBool(IsRun, false);
        SetFloat(SpeedParam, 0f);
    }

    /// <summary>Copies <see cref="capacity"/> into the kind's carrier.</summary>
    protected virtual void ApplyCapacity() { }

    // ----- the job: one step at a time -----

    /// <summary>The step the job is at (0: none).</summary>
    protected int JobStep => jobStep;

    /// <summary>The job moves to <paramref name="step"/>, which runs after <paramref name="after"/> seconds.</summary>
    protected void GoTo(int step, float after)
    {
        jobStep = step;
        jobDue = World.Clock.Time + Math.Max(0f, after);
    }

    /// <summary>The job stays at <paramref name="step"/> until the tick or an event moves it on.</summary>
    protected void HoldAt(int step)
    {
        jobStep = step;
        jobDue = double.PositiveInfinity;
    }

    /// <summary>Runs one due step of the kind's job.</summary>
    protected virtual void RunStep(int step) { }

    /// <summary>With nothing to choose the worker stays where it is and comes back to <paramref name="step"/> in 0.4 s.</summary>
    protected void StandAndLookAgain(int step)
    {
        StandStill();
        GoTo(step, LookAgainSeconds);
    }

    protected sealed override void OnFrame()
    {
        double now = World.Clock.Time + 1e-5;
        if (colliderBackAt <= now)
        {
            colliderBackAt = double.PositiveInfinity;
            if (collider != null) collider.Enabled = true;
        }
        if (jobDue <= now)
        {
            jobDue = double.PositiveInfinity;
            RunStep(jobStep);
        }
        WhileFrame();
    }

    /// <summary>What the kind does every frame (a pushed roll's spin).</summary>
    protected virtual void WhileFrame() { }

    // ----- the body -----

    /// <summary>The collider goes off and 0.1 s later on again, so the trigger the worker stands in reports it again.</summary>
    protected void PulseCollider()
    {
        if (collider == null) return;
        collider.Enabled = false;
        colliderBackAt = World.Clock.Time + PulseSeconds;
    }

    /// <summary>
    /// One tick of a pulse clock: once <paramref name="clock"/> is past <paramref name="period"/> it
    /// starts over and the collider pulses; every tick adds one period of the tick.
    /// </summary>
    protected void PulseEvery(ref float clock, float period)
    {
        if (clock > period)
        {
            clock = 0f;
            PulseCollider();
        }
        clock += updatePeriod;
    }

    /// <summary>Turns the worker to <paramref name="euler"/> (degrees) in 0.2 s; a worker facing that way already is left as it is.</summary>
    protected void TurnTo(Vector3 euler)
    {
        var want = MathUtil.FromEuler(euler);
        if (MathF.Abs(Quaternion.Dot(Obj.Rotation, want)) < 0.99999f) World.Tweens.Rotate(Obj, euler, TurnSeconds);
    }

    /// <summary>Switches the collider the other way.</summary>
    protected void ToggleCollider()
    {
        if (collider == null) return;
        colliderBackAt = double.PositiveInfinity;
        collider.Enabled = !collider.Enabled;
    }

    /// <summary>The model: the worker's first child (the worker itself without one).</summary>
    protected SceneObject Model => Obj.ChildCount > 0 ? Obj.GetChild(0) : Obj;

    protected bool AgentOn => helperAgent != null && helperAgent.Enabled;

    protected void SetAgent(bool on)
    {
        if (helperAgent != null) helperAgent.Enabled = on;
    }

    /// <summary>The work at a stop is done: the agent walks again and the tick waits for the next arrival.</summary>
    protected void LeaveStop()
    {
        SetAgent(true);
        progressing = false;
    }

    protected void WalkTo(Vector3 point) => helperAgent?.SetDestination(point);

    /// <summary>The worker stops where it stands.</summary>
    protected void StandStill()
    {
        helperAgent?.ResetPath();
        SetBool(IsRun, false);
        SetFloat(SpeedParam, 0f);
    }

    protected float RemainingDistance => helperAgent?.RemainingDistance ?? 0f;

    protected void SetAgentSpeed(float value)
    {
        if (helperAgent != null) helperAgent.Speed = value;
    }

    protected void SetBool(string name, bool value) => helperAnimator?.SetBool(name, value);

    protected void SetFloat(string name, float value) => helperAnimator?.SetFloat(name, value);

    /// <summary>Walking: "is_run" on with the walk blend.</summary>
    protected void Run(float blend)
    {
        SetBool(IsRun, true);
        SetFloat(SpeedParam, blend);
    }

    // ----- market levels -----

    /// <summary>Raises the capacity level by one and saves it.</summary>
    public virtual void IncreaseCapacityLevel()
    {
        _capacityLevel++;
        World.Store.SetInt(helperId + CapacitySuffix, _capacityLevel);
        ApplyCapacity();
    }

    /// <summary>Raises the speed level by one, saves it and gives the agent the new speed.</summary>
    protected void IncreaseSpeedLevel()
    {
        _speedLevel++;
        World.Store.SetInt(helperId + SpeedSuffix, _speedLevel);
        SetAgentSpeed(speed);
    }

    protected int GetCapacityLevel() => _capacityLevel;

    protected int GetSpeedLevel() => _speedLevel;

    /// <summary>
    /// One level purchase from the helper market, after payment or a rewarded ad: both levels rise
    /// by one. The very first purchase of the game plays the upgrade show with the row's
    /// <paramref name="speedCapacityText"/>. The new levels are saved at once, so a crash right after
    /// the purchase keeps them.
    /// </summary>
    public void IncreaseHelperLevel(UpgradeAnimator? upgradeAnimator, string speedCapacityText)
    {
        if (!helperUpgraded && upgradeAnimator != null)
        {
            Log.Info("helper upgrade");
            upgradeAnimator.upgradeName = speedCapacityText;
            upgradeAnimator.animPosRefs.Add(Obj);
            upgradeAnimator.OnUpgrade(false, true, 0f, 1f);
            helperUpgraded = true;
        }
        IncreaseCapacityLevel();
        IncreaseSpeedLevel();
        World.Store.Save();
    }

    // ----- promotion -----

    /// <summary>The skateboard's place on the model: a courier's board sits a little further forward.</summary>
    protected virtual Vector3 SkateboardSpot => new(-0.05f, -0.04f, 0f);

    /// <summary>How far the model turns on the board, in degrees.</summary>
    protected virtual float SkateYaw => 45f;

    /// <summary>Starts this worker's promotion, once; with a show on <paramref name="upgradeAnimator"/> when given.</summary>
    public void PromotionUpgrade(UpgradeAnimator? upgradeAnimator)
    {
        if (promotionUpgraded) return;
        float delay = 0.2f;
        if (upgradeAnimator != null)
        {
            upgradeAnimator.animPosRefs.Clear();
            upgradeAnimator.animPosRefs.Add(Obj);
            upgradeAnimator.upgradeName = PromotionTitle;
            upgradeAnimator.OnUpgrade(true, true, 0f, 1.5f);
            poofAnim = true;
            delay = 0.6f;
        }
        CallLater(nameof(_PromotionUpgrade), delay);
        promotionUpgraded = true;
    }

    /// <summary>Called by name: the faster base speed, the skateboard, the ride and, after a show, the poof.</summary>
    public void _PromotionUpgrade()
    {
        initialSpeed = upgradedInitialSpeed;
        SetAgentSpeed(speed);
        PutOnSkateboard();
        animator?.CrossFade(DriveSkateState, SkateSeconds);
        if (!poofAnim) return;
        poofAnim = false;
        var template = HelperSystem.instance?.poofHelperTemplate;
        if (template == null) return;
        var poof = template.Instantiate(World);
        poof.Position = Obj.Position + PoofOffset;
        poof.SetParent(Obj, keepWorldPose: true);
        poof.Destroy(1f);
    }

    private void PutOnSkateboard()
    {
        var pool = Pool.Instance();
        if (pool != null && pool.SubPoolDictionary.ContainsKey(SkateboardPool))
        {
            var board = pool.Get(SkateboardPool);
            board.SetParent(Model, keepWorldPose: true);
            board.LocalPosition = SkateboardSpot;
            board.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            board.LocalScale = Vector3.Zero;
            World.Tweens.Scale(board, SkateboardScale, SkateSeconds).SetEase(Ease.OutBack);
        }
        if (animator == null) return;
        World.Tweens.LocalMove(animator.Obj, SkateLift, SkateSeconds);
        float s = speed;
        if (s < 2f) animator.Speed = 0.7f + 0.3f * Math.Clamp(s - 1f, 0f, 1f);
        animator.Obj.LocalEulerAngles = new Vector3(0f, SkateYaw, 0f);
    }

    // ----- re-planning -----

    /// <summary>A machine asks the workers that re-plan on request to choose their delivery again.</summary>
    public virtual void PriorityChange() { }
}
