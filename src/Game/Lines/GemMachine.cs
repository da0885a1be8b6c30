using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// A stage-3 gem machine: it turns the raw gem pieces of its input into gems of one kind
/// (<see cref="GemGroup"/>, each worth <see cref="moneyValue"/>) and drops them into the gem trolley
/// at its pickup. A piece passes five phases: the press (four strokes, smoke at each), the laser
/// (one battery unit), the spray (one water unit), the ride along the kind's path and the drop of
/// 4 × the gem-production level of gems, one every 0.025 s. A phase that lacks its unit, or whose
/// next phase is held, waits in its list, so a blockage travels backwards; every input that
/// arrives calls <see cref="CheckCanWork"/>, which releases what waited.
///
/// <para>The press intake is the machine's one state (<see cref="intake"/>), switched only in
/// <see cref="SetIntake"/>: not started yet, taking pieces, stopped, or stopped for an empty
/// input. Each piece on its way carries its own phase (<see cref="GemRun"/>), switched only in
/// <see cref="Enter"/>; the machine moves every piece, its press head and its fragments itself in
/// its frame step, so the road makes no garbage (the gems' rides are their path followers' own).</para>
/// </summary>
public partial class GemMachine : Component
{
    public const string SpeedFactorKey = "speedFactorGemMachine";
    public const string FragmentHolderPool = PoolNames.RawGemParent;
    public const string TrolleyPool = PoolNames.GemTrolley;
    public const string SmokePool = PoolNames.Smoke;

    /// <summary>Strokes of the press per piece, and gems a piece gives per production level.</summary>
    public const int Strokes = 4;
    public const int GemsPerLevel = 4;

    /// <summary>Seconds between two gems dropped into the trolley (not scaled).</summary>
    public const float DropStepSeconds = 0.025f;

    /// <summary>Seconds from the start of a drop to the trolley being offered.</summary>
    public const float TrolleyActiveSeconds = 1f;

    /// <summary>Seconds between two looks of the stall guard.</summary>
    public const float GuardSeconds = 1f;

    /// <summary>The press smoke: its particle limit and its lifetime in seconds.</summary>
    public const int SmokeParticles = 1000;
    public const float SmokeSeconds = 3f;

    /// <summary>Seconds of a piece's flattening after a stroke and of a fragment's move to its slot.</summary>
    public const float FlattenSeconds = 0.2f;
    public const float FragmentSeconds = 0.2f;

    /// <summary>The slide under the press lasts this many times one stroke (up and down).</summary>
    public const float SlideStrokes = 8f;

    /// <summary>The laser stops this long before the fragments reach the spray.</summary>
    public const float LaserStopsEarly = 0.1f;

    /// <summary>Seconds the navigation obstacle is off when the machine is bought.</summary>
    public const float ObstaclePulseSeconds = 0.1f;

    /// <summary>Seconds after the first frame at which a bought machine registers.</summary>
    public const float RegisterDelay = 0.1f;

    /// <summary>The fragment holder's first child holds the resting slots 0 to 3 and the fragments 4 to 7.</summary>
    public const int FirstFragment = 4;

    /// <summary>What a phase stop waits for.</summary>
    public enum PhaseStopType
    {
        Battery = 0,
        Spray = 1,
        Trolley = 2,
    }

    /// <summary>The press intake: the machine's one state.</summary>
    public enum Intake
    {
        /// <summary>The worker has not started (no input has asked yet); nothing is taken.</summary>
        NotStarted,

        /// <summary>The press takes a new piece at each look.</summary>
        Taking,

        /// <summary>The press takes nothing: something down the road is held.</summary>
        Stopped,

        /// <summary>Stopped because the input ran empty; cleared when a piece arrives.</summary>
        InputEmpty,
    }

    // ----- tuning (set by SetTimings from the stage table) -----

    public float speedFactorDefault = 1f;

    /// <summary>How much faster than its table timings the machine runs; read from "speedFactorGemMachine" at creation.</summary>
    public float speedFactor = 1f;

    /// <summary>Seconds between two looks of the press for a new piece.</summary>
    public float gemSpawnTime;

    /// <summary>Seconds of a piece's jump into the press.</summary>
    public float gemPressureJump;

    /// <summary>Seconds the fragments wait under the laser before moving on (not scaled).</summary>
    public float gemLaserDelay;

    /// <summary>Seconds of the fragments' move from the laser to the spray.</summary>
    public float gemSprayRT;

    /// <summary>World units a second the gems ride their path.</summary>
    public float pathSpeed;

    /// <summary>Where a piece jumps to, where the fragments are lasered, where they are sprayed.</summary>
    public SceneObject? gemPressurePoint;
    public SceneObject? gemLaserPoint;
    public SceneObject? gemSprayPoint;

    /// <summary>The gem kind; its name is also the pool of the machine's gem groups.</summary>
    public GemGroup GemGroup;

    /// <summary>The value of one gem of this machine, written as the gems' and the trolley's tag.</summary>
    public int moneyValue;

    /// <summary>The raw-gem input's storage (the one its <see cref="RawBigGemLoad"/> fills).</summary>
    public Storage? rawBigGemStorage;

    /// <summary>Pieces taken into the press whose laser has not used a battery unit yet; never below 0.</summary>
    public int waitingBigGem;

    /// <summary>Where the gem trolley waits to be taken.</summary>
    public TrolleyPickup? trolleyPickup;

    /// <summary>The inputs and companions, found among the machine's children at creation.</summary>
    public BatteryMachineLoad? batteryMachineLoad;
    public WaterMachineLoad? waterMachineLoad;
    public WaterPoolFiller? waterPoolFiller;
    public Laser? laser;
    public RawBigGemLoad? rawBigGemLoad;

    /// <summary>The highest gem kind whose machine is bought.</summary>
    public static GemGroup lastOpenedGemMachine;

    /// <summary>The bought gem machines; the trolley courier serves their pickups.</summary>
    public static List<GemMachine> openedGemMachines = new();

    /// <summary>The machine's navigation obstacle.</summary>
    public NavObstacle? machineAIObstacle;

    /// <summary>Where new trolleys stand, and that place as it was at creation.</summary>
    public SceneObject? trolleySpawnPoint;
    public Vector3 trolleySpawnPointCache;

    /// <summary>The pieces between the input and the end of their press.</summary>
    public List<SceneObject> rawBigGems = new();

    /// <summary>The press head, its two local places and move times, and where its smoke plays.</summary>
    public SceneObject? pressurePart;
    public Vector3 pressureUpPos;
    public float pressureUpTime = 0.2f;
    public Vector3 pressureDownPos;
    public float pressureDownTime = 0.2f;
    public SceneObject? pressureParticlePos;

    /// <summary>The look of the pressed fragments.</summary>
    public Material? RawGemMaterial;

    /// <summary>Pieces whose fragments wait for a battery unit, oldest first.</summary>
    public List<GemRun> stopedRawGems = new();

    /// <summary>Pieces whose gem group waits for a water unit, oldest first.</summary>
    public List<GemRun> stopedGemGroups = new();

    /// <summary>The current gem trolley's storage.</summary>
    public Storage? moneyStorage;

    /// <summary>Pieces whose gem group reached the path's end while the trolley was full, oldest first.</summary>
    public List<GemRun> stopedGemsToDrop = new();

    /// <summary>The trigger volumes of the battery, raw-gem and water inputs.</summary>
    public Collider? batteryCollider;
    public Collider? rawBigGemLoadCollider;
    public Collider? sprayCollider;

    private Intake intake = Intake.NotStarted;
    private Ownership? ownership;
    private ProgressManager? progress;
    private Action<int>? openedHandler;
    private bool started;
    private bool opened;
    private float workerClock;
    private float guardClock;
    private float trolleyActiveIn = -1f;
    private float obstacleOnIn = -1f;
    private string valueText = "";
    private int valueTextOf = int.MinValue;

    /// <summary>The press intake now.</summary>
    public Intake intakeState => intake;

    /// <summary>The worker has been started (it is never stopped).</summary>
    public bool isWorking => intake != Intake.NotStarted;

    /// <summary>The press takes no new piece.</summary>
    public bool isStoped => intake != Intake.Taking;

    /// <summary>The stop for an empty input has been made; cleared when a piece arrives.</summary>
    public bool paperNull => intake == Intake.InputEmpty;

    /// <summary>Pieces in the raw-gem input.</summary>
    public int rawBigGemCount => rawBigGemStorage?.storedCount ?? 0;

    /// <summary>The battery input's units.</summary>
    public int BatteryUnitCount
    {
        get => batteryMachineLoad?.batteryUnitCount ?? 0;
        set { if (batteryMachineLoad != null) batteryMachineLoad.batteryUnitCount = value; }
    }

    /// <summary>The water input's units.</summary>
    public int WaterUnitCount
    {
        get => waterMachineLoad?.WaterUnitCount ?? 0;
        set { if (waterMachineLoad != null) waterMachineLoad.WaterUnitCount = value; }
    }

    /// <summary>The water pool's fill flag.</summary>
    public bool isWaterPoolFilledProp
    {
        get => waterPoolFiller?.isFilledProp ?? false;
        set { if (waterPoolFiller != null) waterPoolFiller.isFilledProp = value; }
    }

    /// <summary>The trolley at the pickup is full (no trolley counts as full: nothing can drop).</summary>
    public bool TrolleyFull => moneyStorage == null || moneyStorage.is_StorageMax_Prop;

    /// <summary>The gem production level: gems per piece are <see cref="GemsPerLevel"/> times it.</summary>
    public static int ProductionLevel => Math.Max(1, UpgradeManager.instance?.gemProductionLevel ?? 1);

    /// <summary>The value as a tag, made once per value.</summary>
    public string ValueText
    {
        get
        {
            if (valueTextOf != moneyValue)
            {
                valueText = moneyValue.ToString(CultureInfo.InvariantCulture);
                valueTextOf = moneyValue;
            }
            return valueText;
        }
    }

    /// <summary>Takes the timings (at speed factor 1) from <paramref name="timings"/>.</summary>
    public void SetTimings(GemTimings timings)
    {
        speedFactorDefault = timings.SpeedFactorDefault;
        gemSpawnTime = timings.SpawnSeconds;
        gemPressureJump = timings.PressJumpSeconds;
        pressureUpTime = timings.PressUpSeconds;
        pressureDownTime = timings.PressDownSeconds;
        gemLaserDelay = timings.LaserDelaySeconds;
        gemSprayRT = timings.SprayMoveSeconds;
        pathSpeed = timings.PathSpeed;
    }

    // ----- creation and start -----

    protected override void OnCreate()
    {
        batteryMachineLoad ??= FindInChildren<BatteryMachineLoad>(includeInactive: true);
        waterMachineLoad ??= FindInChildren<WaterMachineLoad>(includeInactive: true);
        waterPoolFiller ??= FindInChildren<WaterPoolFiller>(includeInactive: true);
        laser ??= FindInChildren<Laser>(includeInactive: true);
        rawBigGemLoad ??= FindInChildren<RawBigGemLoad>(includeInactive: true);
        machineAIObstacle ??= FindInChildren<NavObstacle>(includeInactive: true);
        rawBigGemStorage ??= rawBigGemLoad?.storage ?? rawBigGemLoad?.Get<Storage>();
        if (trolleySpawnPoint != null) trolleySpawnPointCache = trolleySpawnPoint.Position;
        speedFactor = World.Store.GetFloat(SpeedFactorKey, speedFactorDefault);
    }

    protected override void OnStart()
    {
        ownership = FindInParents<Ownership>();
        progress = ProgressManager.instance;
        if (progress != null)
        {
            openedHandler ??= OnGemMachineOpened;
            progress.OnGemMachineOpened += openedHandler;
        }
        if (speedFactor != 0f) ScaleTimings(speedFactor);
        SetIntake(Intake.NotStarted);
        started = true;
        guardClock = GuardSeconds;
        CallLater(nameof(RegisterIfBought), RegisterDelay);
    }

    protected override void OnDestroyed()
    {
        if (progress != null && openedHandler != null) progress.OnGemMachineOpened -= openedHandler;
        openedGemMachines.Remove(this);
    }

    /// <summary>Called by name 0.1 s after the first frame: a machine bought in an earlier session takes its place among the opened ones.</summary>
    public void RegisterIfBought()
    {
        if (ownership == null || !(ownership.Owned || ownership.OwnedProp)) return;
        if ((int)GemGroup > (int)lastOpenedGemMachine) lastOpenedGemMachine = GemGroup;
        foreach (var visual in ownership.CloseVisuals) visual?.SetActive(false);
        Join();
    }

    /// <summary>
    /// A gem machine was bought (<paramref name="amount"/> is the count bought so far). This machine
    /// opens when it is its own purchase: bought in order (emerald, sapphire, ruby, diamond) that is
    /// the purchase that brings the count to its kind + 1. Its obstacle is pulsed, its battery and
    /// water inputs start empty and it joins the opened machines.
    /// </summary>
    public void OnGemMachineOpened(int amount)
    {
        if (opened || ownership == null || !ownership.Owned) return;
        lastOpenedGemMachine = (int)GemGroup > (int)lastOpenedGemMachine ? GemGroup : lastOpenedGemMachine;
        if (machineAIObstacle != null)
        {
            machineAIObstacle.Enabled = false;
            obstacleOnIn = ObstaclePulseSeconds;
        }
        BatteryUnitCount = 0;
        waterMachineLoad?.OnGemMachineOpened();
        Join();
    }

    private void Join()
    {
        opened = true;
        if (!openedGemMachines.Contains(this)) openedGemMachines.Add(this);
    }

    // ----- speed -----

    /// <summary>Multiplies the speed by <paramref name="multiply"/>: the press's look period, the jump and
    /// the move to the spray shorten, the path speed grows; returns the new factor (the skill saves it).</summary>
    public float MultiplySpeedBy(float multiply)
    {
        speedFactor *= multiply;
        ScaleTimings(multiply);
        return speedFactor;
    }

    private void ScaleTimings(float by)
    {
        gemSpawnTime /= by;
        gemPressureJump /= by;
        gemSprayRT /= by;
        pathSpeed *= by;
    }

    // ----- the intake -----

    // The one place the intake changes.
    private void SetIntake(Intake next) => intake = next;

    // The stop is lifted (a machine not started stays so).
    private void OpenIntake()
    {
        if (intake is Intake.Stopped or Intake.InputEmpty) SetIntake(Intake.Taking);
    }

    // The press takes nothing more (an empty-input stop stays one).
    private void CloseIntake()
    {
        if (intake == Intake.Taking) SetIntake(Intake.Stopped);
    }

    /// <summary>One look of the press: a piece comes in while nothing waits before the laser; an input found empty stops the machine once.</summary>
    public void StartMachine()
    {
        var input = rawBigGemStorage;
        if (waitingBigGem <= 0 && !isStoped && input != null && input.storedObjects.Count > 0 && stopedRawGems.Count == 0)
            TakePiece(input);
        if ((input == null || input.storedObjects.Count == 0) && !paperNull)
        {
            SetIntake(Intake.InputEmpty);
            StopMachine();
        }
    }

    /// <summary>The machine stops: the press takes nothing, the battery sign shows when it has no units,
    /// the inputs see whoever stands in them anew and the helpers plan again.</summary>
    public void StopMachine()
    {
        CloseIntake();
        if (BatteryUnitCount <= 0) batteryMachineLoad?.visual?.SetActive(true);
        ResetColliders();
        ReplanHelpers();
    }

    /// <summary>A phase was held: the pieces in the press stand still, and the press takes nothing.</summary>
    public void StopCurrentPhase(PhaseStopType type)
    {
        switch (type)
        {
            case PhaseStopType.Battery:
                HoldPressedPieces(true);
                if (BatteryUnitCount <= 0) batteryMachineLoad?.visual?.SetActive(true);
                break;
            case PhaseStopType.Trolley:
                HoldPressedPieces(true);
                break;
            default:
                throw new NotImplementedException("No phase stop of kind " + type + ".");
        }
        ResetColliders();
        CloseIntake();
    }

    /// <summary>Switches the battery, raw-gem and water volumes off and on, so carriers standing in them arrive anew.</summary>
    public void ResetColliders()
    {
        Pulse(batteryCollider);
        Pulse(rawBigGemLoadCollider);
        Pulse(sprayCollider);
    }

    private static void Pulse(Collider? volume)
    {
        if (volume == null) return;
        volume.Enabled = false;
        volume.Enabled = true;
    }

    private static void ReplanHelpers() => HelperSystem.instance?.CheckPriority();

    // ----- restarting -----

    /// <summary>
    /// An input arrived: "rawBigGem" (a piece was loaded), "battery" (a battery came to an empty
    /// input), "spray" (water came to an empty input) or "trolley" (the full trolley was taken).
    /// Brings a trolley when the pickup has none, starts the worker once, and releases what the
    /// inputs now allow.
    /// </summary>
    public virtual void CheckCanWork(string checkType)
    {
        if (trolleyPickup != null && trolleyPickup.trolley == null) SpawnTrolley();
        ReplanHelpers();
        if (intake == Intake.NotStarted && ((checkType != "rawBigGem" && checkType != "battery") || waitingBigGem == 0))
            StartWorker();
        switch (checkType)
        {
            case "rawBigGem":
                if (intake == Intake.InputEmpty) SetIntake(Intake.Stopped);
                if (isStoped)
                {
                    if (waitingBigGem == 0 || BatteryUnitCount >= 1) OpenIntake();
                    ResumeStopingThings();
                }
                break;
            case "battery":
            case "spray":
                ResumeStopingThings();
                int units = checkType == "battery" ? BatteryUnitCount : WaterUnitCount;
                if (waitingBigGem <= 2 && units >= 1 && rawBigGemCount >= 1 && !TrolleyFull) OpenIntake();
                break;
            case "trolley":
                ResumeStopingThings();
                if (BatteryUnitCount >= 1 && rawBigGemCount >= 1) OpenIntake();
                break;
            default:
                throw new NotImplementedException("No restart of kind \"" + checkType + "\".");
        }
    }

    // The worker: a look of the press at once, then one every gemSpawnTime (counted in the frame step).
    private void StartWorker()
    {
        SetIntake(Intake.Stopped);
        workerClock = gemSpawnTime;
        StartMachine();
    }

    /// <summary>
    /// Releases what waited, oldest first in each list, as far as the inputs allow: with trolley room
    /// every group waiting at the path's end drops; while water is left (one unit each) the groups
    /// waiting at the spray ride on; then, with no group waiting for water, the pieces in the press
    /// move again and while batteries are left (one unit each) the fragments waiting at the laser
    /// are lasered. Each list is walked as it was when the pass began. A trolley comes when the
    /// pickup has none.
    /// </summary>
    public void ResumeStopingThings()
    {
        if (!TrolleyFull && stopedGemsToDrop.Count > 0)
        {
            Snapshot(stopedGemsToDrop);
            stopedGemsToDrop.Clear();
            for (int i = 0; i < passBuffer.Count; i++) BeginDrop(passBuffer[i]);
        }
        if (WaterUnitCount > 0 && stopedGemsToDrop.Count == 0 && stopedGemGroups.Count > 0)
        {
            Snapshot(stopedGemGroups);
            for (int i = 0; i < passBuffer.Count && WaterUnitCount > 0; i++) StopedSprayResume(passBuffer[i]);
        }
        if (BatteryUnitCount > 0 && stopedGemGroups.Count == 0)
        {
            HoldPressedPieces(false);
            Snapshot(stopedRawGems);
            for (int i = 0; i < passBuffer.Count && BatteryUnitCount > 0; i++) StopedBatteryResume(passBuffer[i]);
        }
        if (trolleyPickup != null && trolleyPickup.trolley == null) SpawnTrolley();
    }

    // One list as it stands, into the pass's own buffer (reused, so a pass makes no garbage).
    private readonly List<GemRun> passBuffer = new();

    private void Snapshot(List<GemRun> list)
    {
        passBuffer.Clear();
        passBuffer.AddRange(list);
    }

    // ----- the stall guard and the frame -----

    protected override void OnFrame()
    {
        float dt = World.Clock.Delta;
        if (!started) return;
        if (obstacleOnIn >= 0f && (obstacleOnIn -= dt) < 0f && machineAIObstacle != null) machineAIObstacle.Enabled = true;
        if ((guardClock -= dt) <= 0f)
        {
            guardClock += GuardSeconds;
            BugDefend();
        }
        if (isWorking && (workerClock -= dt) <= 0f)
        {
            workerClock = gemSpawnTime > 0f ? workerClock + gemSpawnTime : 0f;
            if (workerClock < 0f) workerClock = 0f;
            StartMachine();
        }
        if (trolleyActiveIn >= 0f && (trolleyActiveIn -= dt) < 0f) TrolleyActive();
        StepRoad(dt);
    }

    /// <summary>The stall guard's look (once a second): a piece in the input, a battery unit and trolley room lift the stop.</summary>
    public void BugDefend()
    {
        if (isWorking && rawBigGemCount > 0 && BatteryUnitCount > 0 && !TrolleyFull) OpenIntake();
    }

    // ----- the trolley -----

    /// <summary>Places an empty gem trolley from the pool at the pickup, tagged with the value, of the stage-3 capacity.</summary>
    public void SpawnTrolley()
    {
        var pool = Pool.Instance();
        if (pool == null || trolleyPickup == null || !pool.SubPoolDictionary.ContainsKey(TrolleyPool)) return;
        var trolley = pool.Get(TrolleyPool);
        trolley.Tag = ValueText;
        trolleyPickup.trolley = trolley;
        var storage = trolley.FindInChildren<Storage>(includeInactive: true);
        moneyStorage = storage;
        trolleyPickup.resourceStorage = storage;
        if (storage != null) storage.maxCapacity = GameSettings.instance?.GetTrolleyCapacity(3) ?? storage.maxCapacity;
        trolley.Position = trolleySpawnPointCache;
        if (trolleySpawnPoint != null) trolley.Rotation = trolleySpawnPoint.Rotation;
    }

    /// <summary>Offers the trolley once it holds a gem (run 1 s after a drop starts); the gem-trolley tutorial step starts then.</summary>
    public void TrolleyActive()
    {
        if (trolleyPickup == null || trolleyPickup.trolley == null || moneyStorage == null || moneyStorage.storedObjects.Count == 0) return;
        trolleyPickup.visual?.SetActive(true);
        trolleyPickup.pickupEnable = true;
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.currentTutorialID == 30 && !tutorial.tutorialActive) tutorial.StartTutorial(30, true);
    }
}
