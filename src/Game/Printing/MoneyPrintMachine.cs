using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Printing;

/// <summary>
/// The stage-1 banknote printer. Its inputs are counters: the paper loader sets
/// <see cref="paperCount"/> to a roll's sheets and the paint loader <see cref="paintCount"/> (and
/// <see cref="paintCount2"/> after the double-paint skill) to a full tank. A spawner routine puts
/// sheets on the conveyor; each runs through the phases (cut, paint, stamp, money cut, drop) and
/// its bills fall one by one into the trolley waiting at <see cref="trolleyPickup"/>. The machine
/// stops itself for lack of paper, paint or trolley room; each input that can end a stop calls
/// <see cref="CheckCanWork"/>, and a stall guard clears the stop once a second while all three are
/// present. Nothing of its contents is saved: every launch starts empty and stopped.
/// </summary>
public sealed partial class MoneyPrintMachine : Component
{
    public const string SpeedFactorKey = "speedFactorMoneyPrintMachine";
    public const string UpgradedKeyPrefix = "isUpgraded";
    public const string PaperPool = PoolNames.Paper;
    public const string CargoPoolPrefix = PoolNames.CargoPrefix;
    public const string TrolleyPool = PoolNames.Trolley;
    public const string MoneyPool = PoolNames.Money;
    public const string MoneyTrailPool = PoolNames.MoneyTrail;

    /// <summary>The phase at which the last phase stop happened.</summary>
    public enum Phases
    {
        PaintPhase = 1,
        DropPhase = 4,
    }

    /// <summary>What a phase stop waits for.</summary>
    public enum PhaseStopType
    {
        Paint = 0,
        Trolley = 1,
    }

    // ----- conveyor looks -----

    /// <summary>The belt parts whose texture scrolls.</summary>
    public List<Renderer> conveyorRenderers = new();

    /// <summary>This machine's own copies of the belt materials, made on its first frame.</summary>
    public List<Material> conveyorMaterials = new();

    /// <summary>The material of the moving paper strip; replaced by the machine's own copy on its first frame.</summary>
    public Material? paperMoveMaterial;

    /// <summary>True after a resume, false after a phase stop; nothing reads it.</summary>
    public bool active;

    // ----- speed and timings (set by SetTimings from the stage table) -----

    public float speedFactorDefault;
    public float speedFactor = 1f;
    public float paperSpawnTime;
    public float paperCutRT;
    public float paintRT;
    public float stampRT;
    public float moneyCutRT;
    public float dropRT;
    public float visualTime;

    // ----- the seven conveyor points -----

    public SceneObject? paperSpawnPoint;
    public SceneObject? paperCutPoint;
    public SceneObject? paintPoint;
    public SceneObject? stampPoint;
    public SceneObject? moneyCargoSpawnPoint;
    public SceneObject? moneyCutPoint;
    public SceneObject? dropPoint;

    public float cutPush;
    public float paintPush;
    public float stampPush;
    public float moneyCutPush;

    /// <summary>Takes the machine's timings and belt pushes (at speed factor 1) from <paramref name="timings"/>.</summary>
    public void SetTimings(PrintTimings timings)
    {
        speedFactorDefault = timings.SpeedFactorDefault;
        paperSpawnTime = timings.PaperSpawnTime;
        paperCutRT = timings.PaperCutRT;
        paintRT = timings.PaintRT;
        stampRT = timings.StampRT;
        moneyCutRT = timings.MoneyCutRT;
        dropRT = timings.DropRT;
        visualTime = timings.VisualTime;
        paintPush = timings.PaintPush;
        moneyCutPush = timings.MoneyCutPush;
    }

    /// <summary>The denomination: 1, 5, 10, 20, 50 or 100.</summary>
    public int moneyValue = 1;

    /// <summary>True once the sheet spawner runs; never cleared.</summary>
    public bool isWorking;

    /// <summary>Sheets left in the loaded roll.</summary>
    public int paperCount;

    /// <summary>Sheets spawned and not yet painted (0, 1 or 2).</summary>
    public int waitingPaper;

    /// <summary>Units of paint in a full tank; set by the paint loader.</summary>
    public int paintCapacity = 1;

    public int paintCount;
    public int paintCount2;

    public bool isUpgraded;

    /// <summary>The machine that replaces this one when it is upgraded.</summary>
    public SceneObject? upgradedMachineRef;

    public Phases currentPhase;

    // ----- visuals -----

    /// <summary>The loaded roll's model; shown by the paper loader, hidden when paper runs out.</summary>
    public SceneObject? paperRoll;

    /// <summary>The turning roll (with its spinner).</summary>
    public SceneObject? rotatingRoll;

    /// <summary>The paper strip between the roll and the conveyor.</summary>
    public SceneObject? paperObject;

    /// <summary>The paint tubes of tank 1 and tank 2; their level shows the fill.</summary>
    public LevelGauge? paintTube;
    public LevelGauge? paintTube2;

    /// <summary>The fill shown on the tubes, 0 to 100.</summary>
    public float paintTubeAmount;
    public float paintTubeAmount2;

    /// <summary>Where paint and paper carriers stand to deliver.</summary>
    public SceneObject? aiPaintDropPoint;
    public SceneObject? aiRollDropPoint;

    /// <summary>The spinning printing cylinder.</summary>
    public easyRotate? cylinder;

    /// <summary>The output spot.</summary>
    public TrolleyPickup? trolleyPickup;

    /// <summary>The paper loader among the machine's children, found at creation.</summary>
    public PaperLoad? paperLoad;

    /// <summary>Unlimited mode of every print machine (the print boost).</summary>
    public static bool unlimitedMode;

    public ParticleEmitter? dustExplosion;
    public ParticleEmitter? rollParticle;
    public ParticleEmitter? paintParticle;
    public ParticleEmitter? muzzleParticle;

    /// <summary>Signs shown during unlimited mode.</summary>
    public List<SceneObject> infinityObjects = new();

    /// <summary>Where a new trolley stands and how it is turned.</summary>
    public SceneObject? trolleySpawnPoint;

    /// <summary>World position of <see cref="trolleySpawnPoint"/>, taken at creation.</summary>
    public Vector3 trolleySpawnPointCache;

    /// <summary>The machine is stopped: no sheet spawns and the conveyor does not scroll.</summary>
    public bool isStoped;

    public event Action OnPaperFinished = delegate { };
    public event Action OnPaintFinished = delegate { };
    public event Action OnTrolleyMaxed = delegate { };

    /// <summary>The paint loader among the machine's children, found at creation.</summary>
    public PaintLoad? paintLoad;

    /// <summary>The tube objects that the paint loader pulses.</summary>
    public SceneObject? PaintTubeTransform;
    public SceneObject? PaintTubeTransform2;

    /// <summary>Sheets on the conveyor between spawn and paint.</summary>
    public List<SceneObject> papers = new();

    /// <summary>The out-of-paper stop has been made for the current empty roll.</summary>
    public bool paperNull;

    public SceneObject? paperCutterAnimator;
    public SceneObject? printAnimator;
    public SceneObject? paintAnimator;

    /// <summary>Shown while a sheet is painted.</summary>
    public SceneObject? paintSmoke;

    /// <summary>Sheets held at the paint point for lack of paint.</summary>
    public List<SceneObject> stopedPapers = new();

    /// <summary>Raised when a painted sheet turns into a cargo.</summary>
    public event Action<SceneObject, MoneyCargo> OnPaperRemoved = delegate { };

    public bool paintActivated;

    /// <summary>Raised when a cargo starts towards the stamp, with the seconds until the stamp comes down.</summary>
    public event Action<SceneObject, float> OnStamped = delegate { };

    /// <summary>The money cutter: child 0 is the blade, child 3 the rotator.</summary>
    public SceneObject? moneyCutterAnimator;

    /// <summary>Cargo moves that a full trolley pauses.</summary>
    /// <summary>The cargos on a tracked move (to the stamp, or pushed on after the paint, the stamp or the money cut):
    /// a full trolley holds these moves, and the machine resumes only when none is left or the trolley has room.</summary>
    public List<SceneObject> processingMoneyCargos = new();

    /// <summary>The container of the trolley now at the pickup.</summary>
    public Storage? moneyStorage;

    /// <summary>Cargos held at the drop point because the trolley was full.</summary>
    public List<SceneObject> stopedMoneyCargos = new();

    public Collider? paintCollider;
    public Collider? paperCollider;

    // Cargos whose resumed drop is under way: each held cargo is sent on once.
    private readonly HashSet<SceneObject> resumingCargos = new();

    private static readonly WaitSeconds guardWait = Wait.Seconds(1f);

    private bool started;
    private Routine? guard;
    private Routine? worker;

    /// <summary>The stage-1 machines the helper system keeps: those whose area is owned.</summary>
    public static List<MoneyPrintMachine> openedMachines
    {
        get
        {
            var helpers = HelperSystem.instance;
            if (helpers == null || helpers.stageObjects.Count == 0) return new List<MoneyPrintMachine>();
            return helpers.stageObjects[0].moneyMachines;
        }
    }

    /// <summary>The denomination as a tag and key suffix.</summary>
    public string ValueText
    {
        get
        {
            // Every printed bill is tagged with it: made once per denomination.
            if (valueText == null || valueTextOf != moneyValue)
            {
                valueText = moneyValue.ToString(CultureInfo.InvariantCulture);
                valueTextOf = moneyValue;
            }
            return valueText;
        }
    }

    private string? valueText;
    private int valueTextOf;

    /// <summary>Tank 1 or tank 2 has paint.</summary>
    public bool HasPaint => paintCount > 0 || paintCount2 > 0;

    /// <summary>The trolley at the pickup is full (no trolley counts as not full).</summary>
    public bool TrolleyFull => moneyStorage != null && moneyStorage.is_StorageMax_Prop;

    /// <summary>The resume condition: paint in some tank, and either no tracked cargo move or room in the trolley.</summary>
    public bool CanResume => HasPaint && (processingMoneyCargos.Count == 0 || !TrolleyFull);

    // ----- creation -----

    protected override void OnCreate()
    {
        paintLoad ??= FindInChildren<PaintLoad>(includeInactive: true);
        paperLoad ??= FindInChildren<PaperLoad>(includeInactive: true);
        if (trolleySpawnPoint != null) trolleySpawnPointCache = trolleySpawnPoint.Position;
        speedFactor = World.Store.GetFloat(SpeedFactorKey, speedFactorDefault);
        isUpgraded = World.Store.GetInt(UpgradedKeyPrefix + ValueText, 0) == 1;
    }

    protected override void OnStart()
    {
        paintTubeAmount = 0f;
        ActivatePaintAnimation(false);
        if (speedFactor != 0f)
        {
            paperSpawnTime /= speedFactor;
            paperCutRT /= speedFactor;
            paintRT /= speedFactor;
            stampRT /= speedFactor;
            moneyCutRT /= speedFactor;
            dropRT /= speedFactor;
            visualTime /= speedFactor;
        }
        foreach (var belt in conveyorRenderers)
        {
            var copy = belt.SharedMaterial.Copy();
            conveyorMaterials.Add(copy);
            belt.SharedMaterial = copy;
        }
        if (paperMoveMaterial != null)
        {
            paperMoveMaterial = paperMoveMaterial.Copy();
            var strip = paperObject?.FindInChildren<Renderer>(includeInactive: true);
            if (strip != null) strip.SharedMaterial = paperMoveMaterial;
        }
        isStoped = true;
        started = true;
        KeepRoutinesRunning();
        CallLater(nameof(UpgradeIfSaved), 0.1f);
    }

    // A machine that stands hidden until its area is bought loses its routines while hidden; they
    // start again whenever it shows.
    protected override void OnEnabled()
    {
        if (started) KeepRoutinesRunning();
    }

    private void KeepRoutinesRunning()
    {
        if (guard is not { Running: true }) guard = StartRoutine(BugDefend());
        if (isWorking && worker is not { Running: true }) worker = StartRoutine(Worker());
    }

    /// <summary>Repeats a saved upgrade (called by name 0.1 s after the first frame).</summary>
    public void UpgradeIfSaved()
    {
        if (isUpgraded) UpgradeMachine(0f);
    }

    /// <summary>Multiplies the speed by <paramref name="multiply"/> (the seven timings are divided by it) and returns the new factor.</summary>
    public float MultiplySpeedBy(float multiply)
    {
        speedFactor *= multiply;
        // A machine that has not started yet divides its timings by the factor when it starts.
        if (!started) return speedFactor;
        paperSpawnTime /= multiply;
        paperCutRT /= multiply;
        paintRT /= multiply;
        stampRT /= multiply;
        moneyCutRT /= multiply;
        dropRT /= multiply;
        visualTime /= multiply;
        return speedFactor;
    }

    // ----- the sheet spawner -----

    // The spawner's pause, kept so that the spawner makes no garbage.
    private readonly WaitSeconds spawnWait = new(0f, real: false);

    private IEnumerator<object?> Worker()
    {
        while (true)
        {
            StartMachine();
            spawnWait.Duration = paperSpawnTime;
            yield return spawnWait;
        }
    }

    /// <summary>One round of the spawner: a sheet onto the conveyor while fewer than two wait for paint and paper is left.</summary>
    public void StartMachine()
    {
        if (waitingPaper > 1 || isStoped || paperCount <= 0)
        {
            PauseRollVisuals();
        }
        else
        {
            var pool = Pool.Instance();
            if (pool != null)
            {
                var sheet = pool.Get(PaperPool);
                papers.Add(sheet);
                waitingPaper++;
                if (paperSpawnPoint != null) sheet.Position = paperSpawnPoint.Position;
                var s = sheet.LocalScale;
                sheet.LocalScale = new Vector3(s.X, s.Y, (GameSettings.instance?.GetPaperSize() ?? 0.65f) / 3.5f);
                sheet.LocalRotation = Quaternion.Identity;
                CutPhase(sheet);
                if (!unlimitedMode) paperCount--;
            }
        }
        if (paperCount <= 0 && !paperNull)
        {
            paperNull = true;
            StopMachine();
        }
    }

    /// <summary>The roll is used up: the machine stops and the paper loader asks for a roll again.</summary>
    public void StopMachine()
    {
        isStoped = true;
        paperLoad?.MachineDown();
        bool doublePaint = PaintLoad.DoublePaintCapacity;
        if (paintLoad != null && (paintCount <= 0 || (doublePaint && paintCount2 <= 0)))
        {
            paintLoad.visual?.SetActive(true);
            if (paintCount <= 0 && doublePaint && paintCount2 <= 0) paintLoad.refillVisual?.SetActive(true);
        }
        SetSpinner(rotatingRoll, false);
        paperRoll?.SetActive(false);
        if (rotatingRoll != null) rotatingRoll.LocalScale = Vector3.One;
        ResetColliders();
        ReplanHelpers();
        OnPaperFinished();
    }

    /// <summary>Holds the conveyor because a sheet found no paint or a cargo found the trolley full.</summary>
    public void StopCurrentPhase(PhaseStopType stopType)
    {
        foreach (var sheet in papers) World.Tweens.Pause(sheet);
        Idle();
        if (stopType == PhaseStopType.Trolley)
        {
            World.Tweens.PauseById(this);
            OnTrolleyMaxed();
        }
        else
        {
            paintLoad?.visual?.SetActive(true);
            paintLoad?.refillVisual?.SetActive(true);
            ReplanHelpers();
            OnPaintFinished();
        }
        ResetColliders();
        active = false;
        isStoped = true;
    }

    // The machine idles: the roll and strip stop, the spinners and the paint arm too.
    private void Idle()
    {
        PauseRollVisuals();
        SetSpinner(rotatingRoll, false);
        if (cylinder != null) cylinder.Enabled = false;
        ActivatePaintAnimation(false);
    }

    // ----- resuming -----

    /// <summary>
    /// An input became available: "paper" (a roll was loaded), "paint" (a tank was filled),
    /// "trolley" (the full trolley was taken) or "" (a developer key). Brings a trolley when the
    /// spot has none, starts the spawner once, and resumes what the input allows.
    /// </summary>
    public void CheckCanWork(string checkType)
    {
        if (trolleyPickup != null && trolleyPickup.trolley == null) SpawnTrolley();
        ReplanHelpers();
        if (!isWorking && ((checkType != "paper" && checkType != "paint") || waitingPaper == 0))
        {
            isWorking = true;
            worker = StartRoutine(Worker());
        }
        switch (checkType)
        {
            case "paper":
                {
                    paperNull = false;
                    if (!isStoped) return;
                    active = true;
                    float time = speedFactor != 0f ? visualTime / speedFactor : visualTime;
                    if (rotatingRoll != null)
                    {
                        World.Tweens.ScaleY(rotatingRoll, 0.22f, time).SetEase(Ease.Linear);
                        World.Tweens.ScaleZ(rotatingRoll, 0.22f, time).SetEase(Ease.Linear);
                    }
                    if (paperObject != null) World.Tweens.LocalRotate(paperObject, new Vector3(7.6f, 0f, 0f), time).SetEase(Ease.Linear);
                    SpinnersOn();
                    if (waitingPaper == 0 || CanResume) isStoped = false;
                    if (waitingPaper <= 2)
                    {
                        SpinnersOn();
                        ResumeStopingThings();
                    }
                    break;
                }
            case "paint":
                active = true;
                if (waitingPaper <= 2)
                {
                    if (waitingPaper == 0 || CanResume) SpinnersOn();
                    ResumeStopingThings();
                }
                if (waitingPaper <= 2 && HasPaint && paperCount >= 1 && !TrolleyFull) isStoped = false;
                break;
            case "trolley":
                active = true;
                SpinnersOn();
                ResumeStopingThings();
                if (HasPaint && paperCount >= 1) isStoped = false;
                break;
        }
    }

    /// <summary>Plays what a stop held, as far as the inputs now allow; brings a trolley when the spot has none.</summary>
    public void ResumeStopingThings()
    {
        if (!Enabled) return;
        bool canResume = CanResume;
        if (waitingPaper == 0 || canResume)
        {
            if (rotatingRoll != null) World.Tweens.Play(rotatingRoll);
            if (paperObject != null) World.Tweens.Play(paperObject);
        }
        if (canResume)
            foreach (var sheet in papers) World.Tweens.Play(sheet);
        if (!TrolleyFull)
        {
            foreach (var cargo in stopedMoneyCargos.ToArray())
            {
                if (resumingCargos.Add(cargo)) ResumeDrop(cargo);
            }
            foreach (var cargo in stopedMoneyCargos) World.Tweens.Play(cargo);
            World.Tweens.PlayById(this);
        }
        if (canResume)
        {
            // Oldest first; each sheet leaves the list as it is taken.
            foreach (var sheet in stopedPapers.ToArray()) StopedPaintResume(sheet);
        }
        if (trolleyPickup != null && trolleyPickup.trolley == null) SpawnTrolley();
    }

    // ----- the trolley -----

    /// <summary>Places an empty trolley from the pool at the pickup, tagged with the denomination, of the stage-1 capacity.</summary>
    public void SpawnTrolley()
    {
        if (trolleyPickup == null) return;
        moneyStorage = trolleyPickup.PlaceNewTrolley(TrolleyPool, ValueText, GameSettings.instance?.GetTrolleyCapacity(1), trolleySpawnPointCache, trolleySpawnPoint?.EulerAngles);
    }

    /// <summary>Arms the pickup once the trolley holds a piece; called by name 1 s after a cargo starts its drop.</summary>
    public void TrolleyActive()
    {
        if (trolleyPickup == null || trolleyPickup.trolley == null || moneyStorage == null || moneyStorage.storedObjects.Count == 0) return;
        trolleyPickup.visual?.SetActive(true);
        trolleyPickup.pickupEnable = true;
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.currentTutorialID == 7 && !tutorial.tutorialActive)
        {
            TutorialManager.instance?.StartFirstPhase(8);
            tutorial.StartTutorial(7, true);
        }
    }

    /// <summary>Shows the pickup's full sign, rising and coming nearer as the trolley fills from 150 to 200 pieces.</summary>
    public void ShowFullSign() => trolleyPickup?.ShowFullSign(moneyStorage?.storedCount ?? 0);

    // ----- the stall guard -----

    private IEnumerator<object?> BugDefend()
    {
        while (true)
        {
            yield return guardWait;
            if (paperCount > 0 && HasPaint && !TrolleyFull) isStoped = false;
        }
    }

    /// <summary>Switches the paint and paper input volumes off and on, so a carrier standing in them arrives anew.</summary>
    public void ResetColliders()
    {
        if (paintCollider != null) { paintCollider.Enabled = false; paintCollider.Enabled = true; }
        if (paperCollider != null) { paperCollider.Enabled = false; paperCollider.Enabled = true; }
    }

    // ----- emptying -----

    /// <summary>
    /// Empties the machine: counters to 0, every sheet and cargo on the road back to its pool
    /// (with the bills a cargo still carries), the tracked moves killed. A nearly full trolley is
    /// topped up in capacity so it still counts as full. The machine stays stopped until the
    /// next <see cref="CheckCanWork"/>.
    /// </summary>
    public void RestartMachine()
    {
        if (rotatingRoll != null) World.Tweens.Kill(rotatingRoll);
        isStoped = true;
        paperCount = 0;
        waitingPaper = 0;
        paintCount = 0;
        paintCount2 = 0;
        paintTubeAmount = 0f;
        paintTubeAmount2 = 0f;
        if (trolleyPickup?.trolley != null && moneyStorage != null)
        {
            int room = moneyStorage.maxCapacity - moneyStorage.storedCount;
            if (room > 0 && room <= 8) moneyStorage.maxCapacity += room;
        }
        var pool = Pool.Instance();
        foreach (var sheet in papers) ReturnToPool(pool, sheet);
        foreach (var sheet in stopedPapers) ReturnToPool(pool, sheet);
        foreach (var cargo in stopedMoneyCargos) ReturnCargo(pool, cargo);
        papers.Clear();
        stopedPapers.Clear();
        stopedMoneyCargos.Clear();
        resumingCargos.Clear();
        foreach (var target in processingMoneyCargos.ToArray())
        {
            if (target.Get<MoneyCargo>() != null) ReturnCargo(pool, target);
            else ReturnToPool(pool, target);
        }
        var taken = pool?.Taken;
        if (taken != null)
        {
            foreach (var cargo in taken.FindAllInChildren<MoneyCargo>())
            {
                var bills = cargo.seperatedParent;
                // A cargo whose bills have all gone has nothing left to tell its value by.
                if (bills == null || bills.ChildCount == 0) continue;
                if (bills.GetChild(0).Tag == ValueText) ReturnCargo(pool, cargo.Obj);
            }
        }
        processingMoneyCargos.Clear();
    }

    private void ReturnToPool(Pool? pool, SceneObject obj)
    {
        World.Tweens.Kill(obj);
        if (pool != null) pool.SendBack(obj);
        else obj.SetActive(false);
    }

    // A cargo goes back with its remaining bills returned to the money pool and its painted look on again.
    private void ReturnCargo(Pool? pool, SceneObject cargoObj)
    {
        World.Tweens.Kill(cargoObj);
        var cargo = cargoObj.Get<MoneyCargo>();
        var bills = cargo?.seperatedParent;
        if (bills != null)
        {
            foreach (var bill in bills.Children.ToArray())
            {
                World.Tweens.Kill(bill);
                if (pool != null) pool.SendBack(bill);
            }
        }
        cargo?.ShowLook(0);
        if (pool != null) pool.SendBack(cargoObj);
        else cargoObj.SetActive(false);
    }

    // ----- small steps -----

    private void SpinnersOn()
    {
        SetSpinner(rotatingRoll, true);
        if (cylinder != null) cylinder.Enabled = true;
    }

    private static void SetSpinner(SceneObject? obj, bool on)
    {
        var spinner = obj?.Get<easyRotate>();
        if (spinner != null) spinner.Enabled = on;
    }

    private void PauseRollVisuals()
    {
        if (rotatingRoll != null) World.Tweens.Pause(rotatingRoll);
        if (paperObject != null) World.Tweens.Pause(paperObject);
    }

    private static void ReplanHelpers() => HelperSystem.instance?.CheckPriority();
}
