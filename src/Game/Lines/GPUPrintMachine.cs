using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Printing;

namespace Mintage.Game.Lines;

/// <summary>
/// A stage-4 crypto machine's printer: it prints GPUs out of yarn filament, one unit per GPU, and
/// hands each finished GPU to its <see cref="GPUBurner"/>, which burns it on generator power into one
/// crypto coin; the coins come back through <see cref="MoneyTransfer"/> into the crypto trolley at
/// <see cref="trolleyPickup"/>. Its inputs are the yarn loader (a roll sets
/// <see cref="ropePieceCount"/>), the generator input among its children (it sets
/// <see cref="batteryCount"/>, which the burner spends) and the empty trolley; each calls
/// <see cref="CheckCanWork"/>.
///
/// <para>The print cycle is one state, <see cref="Phase"/>, switched only by <see cref="SwitchTo"/>:
/// the head goes down, the GPU fills as the head rises, it settles, jumps to the burner's side and is
/// offered to a slot. A GPU every <see cref="buildGPUPeriod"/> + 0.5 s while filament lasts and the
/// burner takes each one; a full burner leaves the GPU waiting (<see cref="waitingGPU"/>) and the
/// machine paused until a slot frees. Nothing of its contents is saved.</para>
/// </summary>
public partial class GPUPrintMachine : Component
{
    public const string GpuPool = PoolNames.GPU;
    public const string TrolleyPool = PoolNames.CryptoTrolley;
    public const string TrolleyActiveCall = nameof(TrolleyActive);

    /// <summary>The rope material's float of the drawn share (0 not drawn, 1 drawn to its end).</summary>
    public const string RopeFillProperty = "_Fill";

    /// <summary>Seconds of the print cycle's fixed steps: the head's move, the settling, the jump to the burner's side, the rope filling.</summary>
    public const float ArmSeconds = 0.2f, SettleSeconds = 0.2f, JumpSeconds = 0.3f, RopeFillSeconds = 0.4f;

    /// <summary>Where the print cycle stands.</summary>
    public enum PrintPhase
    {
        /// <summary>No print runs.</summary>
        Idle,
        /// <summary>The head goes down onto a new GPU.</summary>
        Lowering,
        /// <summary>The GPU fills while the head rises.</summary>
        Printing,
        /// <summary>The printed GPU settles.</summary>
        Settling,
        /// <summary>The GPU moves to the burner's side.</summary>
        Jumping,
        /// <summary>No print runs: a GPU waits for a burner slot.</summary>
        Paused,
    }

    /// <summary>The coin missions, by the value of the coin the trolley takes.</summary>
    public static readonly IReadOnlyDictionary<int, Progression.MissionType> CoinMissions = new Dictionary<int, Progression.MissionType>
    {
        [(int)CryptoValue.USDC_Coin] = Progression.MissionType.ProduceXUSDCoin,
        [(int)CryptoValue.Shiba_Coin] = Progression.MissionType.ProduceXShibaCoin,
        [(int)CryptoValue.Doge_Coin] = Progression.MissionType.ProduceXDogeCoin,
        [(int)CryptoValue.Bitcoin_Cash_Coin] = Progression.MissionType.ProduceXBitcoinCashCoin,
        [(int)CryptoValue.Etherium_Coin] = Progression.MissionType.ProduceXEtheriumCoin,
        [(int)CryptoValue.Bitcoin_Coin] = Progression.MissionType.ProduceXBitcoinCoin,
    };

    // ----- class-wide lists -----

    /// <summary>Every GPU print machine of the scene, added at creation; the upgrade table walks it.</summary>
    public static List<GPUPrintMachine> allGpuPrintMachines = new();

    /// <summary>The bought machines; trolley couriers and yarn carriers walk it.</summary>
    public static List<GPUPrintMachine> openedGpuPrintMachines = new();

    // ----- belts, strand and rope looks -----

    /// <summary>The input belts, scrolled while the machine runs.</summary>
    public List<Material> conveyorMaterials = new();

    /// <summary>The printer's output belt; it gets its own material copy at the first frame.</summary>
    public Renderer? _3dPrinterConveyorRenderer;
    public Material? _3dPrinterConveyorMat;

    /// <summary>The filament strand's material; replaced by a copy on the strand at the first frame.</summary>
    public Material? ropePieceMoveMaterial;

    /// <summary>The yarn rope's line and its material (its "_Fill" is the share drawn, its texture offset scrolls).</summary>
    public LineRenderer? ropeRenderer;
    public Material? ropeMaterial;

    /// <summary>The simulated yarn rope from the spool to the print head.</summary>
    public Rope? yarnRopeSolver;

    // ----- speed and timings (set by SetTimings from the stage table) -----

    /// <summary>The speed factor by value of the crypto production upgrade (entry n − 1 for value n).</summary>
    public List<float> speedFactorValues = new();

    /// <summary>The factor in force.</summary>
    public float speedFactor = 1f;

    /// <summary>Seconds one GPU takes to print, and the spool's emptying in the looks: the table's base divided by the speed.</summary>
    public float buildGPUPeriod;
    public float visualTime;
    public float baseBuildGPUPeriod;
    public float baseVisualTime;

    /// <summary>The capacity given to each new trolley while the scene has no trolley tuning.</summary>
    public int trolleyCapacity = 20;

    // ----- what the workers and inputs read -----

    /// <summary>Where yarn carriers stand to deliver.</summary>
    public SceneObject? aiRollDropPoint;

    /// <summary>The value of this machine's coin; every coin and trolley it fills carries it as its tag.</summary>
    public int moneyValue;

    /// <summary>Filament units left; one makes one GPU. Set by the yarn loader.</summary>
    public int ropePieceCount;

    private int _batteryCount;

    /// <summary>Generator units left: the generator input fills it, the burner spends one per burned GPU.</summary>
    public int batteryCount
    {
        get => _batteryCount;
        set => _batteryCount = value;
    }

    // ----- the machine's parts -----

    /// <summary>The spool model, shown once yarn is loaded.</summary>
    public SceneObject? paperRoll;

    /// <summary>The spool holder: it spins (its <see cref="easyRotate"/>) while printing; the yarn loader scales it.</summary>
    public SceneObject? yarnParent;

    /// <summary>The filament strand between the spool and the head.</summary>
    public SceneObject? paperObject;

    /// <summary>The yarn body that sinks as the spool empties.</summary>
    public SceneObject? decreasingYarn;

    /// <summary>A roller that spins while printing.</summary>
    public easyRotate? cylinder;

    /// <summary>The output point.</summary>
    public TrolleyPickup? trolleyPickup;

    /// <summary>The yarn input, found among the children at creation.</summary>
    public YarnLoad? yarnLoad;

    /// <summary>The generator input, found among the children at creation.</summary>
    public BatteryMachineLoad? generatorInput;

    /// <summary>The machine's purchasable area, found among the parents at the first frame.</summary>
    public Ownership? o;

    /// <summary>Raised when a trolley was taken; the burner listens.</summary>
    public event Action OnTrolleyPulled = delegate { };

    /// <summary>The generator model, shown while generator units are loaded.</summary>
    public SceneObject? generatorObj;

    /// <summary>Raised when a generator was loaded; the burner listens.</summary>
    public event Action OnBatteryLoaded = delegate { };

    /// <summary>Where new trolleys appear: the position taken at creation, the turn each time.</summary>
    public SceneObject? trolleySpawnPoint;
    public Vector3 trolleySpawnPointCache;

    /// <summary>The machine shows as stopped: the belts, strand and rope stand still.</summary>
    public bool isStoped = true;

    /// <summary>The stop for lack of filament has been made; cleared when yarn is loaded.</summary>
    public bool paperNull;

    /// <summary>The print head, and its side-to-side motion.</summary>
    public SceneObject? mainArm;
    public LoopClip? rightLeftMovingPieceAnim;

    /// <summary>Where a new GPU is placed under the head, and where a finished one waits for a slot.</summary>
    public SceneObject? GPUStartPosRef;
    public SceneObject? GPUJumpPosRef;

    /// <summary>This machine's burner.</summary>
    public GPUBurner? gpuBurner;

    /// <summary>The head's local places, raised and lowered.</summary>
    public Vector3 machineUpPlace = new(0.03721437f, -0.086f, 0f);
    public Vector3 machineDownPlace = new(0.03721437f, -0.107f, 0f);

    /// <summary>The storage of the trolley now at the pickup.</summary>
    public Storage? moneyStorage;

    /// <summary>The trigger volumes of the generator input and of the yarn input.</summary>
    public Collider? batteryCollider;
    public Collider? yarnCollider;

    private PrintPhase phase;
    private SceneObject? _waitingGPU;
    private Routine? guard;
    private bool started;
    private string? valueText;
    private readonly WaitSeconds guardWait = Wait.Seconds(1f);

    /// <summary>Where the print cycle stands.</summary>
    public PrintPhase Phase => phase;

    /// <summary>No print is running.</summary>
    public bool _3DMachineStop => phase is PrintPhase.Idle or PrintPhase.Paused;

    /// <summary>Printing waits because the burner had no free slot.</summary>
    public bool isMachinePause => phase == PrintPhase.Paused;

    /// <summary>A finished GPU that found no free slot, or none. Clearing it while paused lets the machine go on.</summary>
    public SceneObject? waitingGPU
    {
        get => _waitingGPU;
        set
        {
            _waitingGPU = value;
            if (value == null && isMachinePause) ContinueMachine();
        }
    }

    /// <summary>The trolley at the pickup is full (no trolley counts as not full).</summary>
    public bool TrolleyFull => moneyStorage != null && moneyStorage.is_StorageMax_Prop;

    /// <summary>The coin value as a tag, made once.</summary>
    public string ValueText => valueText ??= moneyValue.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes the base timings, the speed by level and the trolley capacity from <paramref name="timings"/>.</summary>
    public void SetTimings(GPUPrintTimings timings)
    {
        baseBuildGPUPeriod = timings.BuildGPUPeriod;
        baseVisualTime = timings.VisualTime;
        buildGPUPeriod = baseBuildGPUPeriod;
        visualTime = baseVisualTime;
        speedFactorValues.Clear();
        speedFactorValues.AddRange(timings.SpeedFactorValues);
        trolleyCapacity = timings.TrolleyCapacity;
    }

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        allGpuPrintMachines.Add(this);
        yarnLoad ??= FindInChildren<YarnLoad>(includeInactive: true);
        generatorInput ??= FindInChildren<BatteryMachineLoad>(includeInactive: true);
        batteryCollider ??= generatorInput?.Get<Collider>();
        if (trolleySpawnPoint != null) trolleySpawnPointCache = trolleySpawnPoint.Position;
        fillGetter = () => ropeMaterial?.GetFloat(RopeFillProperty) ?? 0f;
        fillSetter = SetRopeFill;
        gpuFillSetter = SetGpuFill;
        gpuFillGetter = () => printing?.Fill ?? 0f;
        startPrint = StartPrint;
    }

    protected override void OnDestroyed()
    {
        allGpuPrintMachines.Remove(this);
        openedGpuPrintMachines.Remove(this);
        if (o != null) o.OnBoughtOwnership -= Opened;
    }

    protected override void OnStart()
    {
        o = FindInParents<Ownership>();
        if (o == null || o.OwnedProp) Opened();
        else o.OnBoughtOwnership += Opened;
        SetSpeed();
        OwnLooks();
        isStoped = true;
        // A machine starts stopped without filament, and a stopped machine's yarn loader is open.
        if (ropePieceCount <= 0) yarnLoad?.MachineDown();
        started = true;
        guard = StartRoutine(BugDefend());
    }

    // A machine that stands hidden loses its routines while hidden; the guard starts again whenever it shows.
    protected override void OnEnabled()
    {
        if (started && guard is not { Running: true }) guard = StartRoutine(BugDefend());
    }

    // Bought: carriers and couriers serve it, and its yarn rope simulates.
    private void Opened()
    {
        if (o != null) o.OnBoughtOwnership -= Opened;
        if (!openedGpuPrintMachines.Contains(this)) openedGpuPrintMachines.Add(this);
        if (yarnRopeSolver != null && !yarnRopeSolver.Simulated)
        {
            yarnRopeSolver.Simulated = true;
            RopeLateUpdaterRef.updater?.AddSolver(yarnRopeSolver);
        }
    }

    // The printer belt, the strand and the rope get their own materials; the rope starts undrawn and off.
    private void OwnLooks()
    {
        if (_3dPrinterConveyorRenderer != null)
        {
            _3dPrinterConveyorMat = _3dPrinterConveyorRenderer.SharedMaterial.Copy();
            _3dPrinterConveyorRenderer.SharedMaterial = _3dPrinterConveyorMat;
        }
        if (ropePieceMoveMaterial != null)
        {
            ropePieceMoveMaterial = ropePieceMoveMaterial.Copy();
            var strand = paperObject?.FindInChildren<Renderer>(includeInactive: true);
            if (strand != null) strand.SharedMaterial = ropePieceMoveMaterial;
        }
        ropeMaterial = ropeMaterial?.Copy();
        if (ropeRenderer != null) ropeRenderer.Enabled = false;
        SetRopeFill(0f);
    }

    /// <summary>
    /// The speed of the crypto production level in force: the factor of its value, and the period and
    /// the spool time as the table's base divided by it. It depends only on the level.
    /// </summary>
    public void SetSpeed()
    {
        if (speedFactorValues.Count == 0) return;
        int value = UpgradeManager.instance?.Value(Upgrade.upgradeTypes.CRYPTOPRODUCTION) ?? 1;
        speedFactor = speedFactorValues[Math.Clamp(value - 1, 0, speedFactorValues.Count - 1)];
        if (speedFactor <= 0f) speedFactor = 1f;
        buildGPUPeriod = baseBuildGPUPeriod / speedFactor;
        visualTime = baseVisualTime / speedFactor;
    }

    // ----- the one place the print cycle changes -----

    /// <summary>Moves the print cycle to <paramref name="next"/>.</summary>
    private void SwitchTo(PrintPhase next) => phase = next;

    // ----- restarts -----

    /// <summary>
    /// The restart hook: "yarn" after a roll was loaded, "battery" after a generator went into an empty
    /// input, "trolley" after the full trolley was taken. Any check brings a trolley when the pickup has
    /// none and has the yarn carriers choose again.
    /// </summary>
    public virtual void CheckCanWork(string checkType)
    {
        if (trolleyPickup != null && trolleyPickup.trolley == null) SpawnTrolley();
        HelperSystem.instance?.CheckPriorityYarnHelpers();
        switch (checkType)
        {
            case "yarn":
                paperNull = false;
                if (isStoped) YarnArrived();
                break;
            case "battery":
                if (generatorObj != null)
                {
                    generatorObj.SetActive(true);
                    generatorObj.LocalScale = Vector3.Zero;
                    World.Tweens.Scale(generatorObj, 0.3f, 0.4f).SetEase(Ease.OutBack);
                }
                if (batteryCount > 0 && ropePieceCount > 0 && !TrolleyFull) isStoped = false;
                OnBatteryLoaded();
                break;
            case "trolley":
                SetSpin(yarnParent, true);
                if (cylinder != null) cylinder.Enabled = true;
                if (batteryCount > 0 && ropePieceCount > 0) isStoped = false;
                OnTrolleyPulled();
                break;
        }
    }

    // Yarn came into a stopped machine: the spool looks start, and with no print running the rope fills and printing begins.
    private void YarnArrived()
    {
        float d = visualTime / speedFactor * (YarnRollLoad.YarnUpgraded ? 1.5f : 1f);
        var tweens = World.Tweens;
        if (paperObject != null)
        {
            paperObject.SetActive(true);
            tweens.Kill(paperObject);
            paperObject.LocalEulerAngles = new Vector3(2f, 0f, 0f);
            tweens.LocalRotate(paperObject, new Vector3(-10f, 0f, 0f), d).SetEase(Ease.Linear);
        }
        SetSpin(yarnParent, true);
        if (decreasingYarn != null)
        {
            tweens.Kill(decreasingYarn);
            decreasingYarn.LocalPosition = new Vector3(0f, -0.004f, 0f);
            tweens.LocalMoveY(decreasingYarn, -0.24f, d).SetEase(Ease.Linear);
        }
        if (cylinder != null) cylinder.Enabled = true;
        if (ropeRenderer != null) ropeRenderer.Enabled = true;
        if (!_3DMachineStop) return;
        isStoped = false;
        SetRopeFill(0f);
        if (ropeMaterial != null)
        {
            tweens.Kill(ropeMaterial);
            tweens.Value(fillGetter!, fillSetter!, 1f, RopeFillSeconds, ropeMaterial).SetEase(Ease.Linear).OnComplete(startPrint!);
            var offset = ropeMaterial.TextureOffset;
            tweens.TextureOffset(ropeMaterial, new Vector2(offset.X - 0.65f, 0f), RopeFillSeconds).SetEase(Ease.Linear);
        }
        else StartPrint();
    }

    private void SetRopeFill(float fill)
    {
        ropeMaterial?.SetFloat(RopeFillProperty, fill);
        if (yarnRopeSolver != null) yarnRopeSolver.DrawnShare = fill;
    }

    // ----- stops and pauses -----

    /// <summary>
    /// Stops the machine for lack of filament: the head goes up, the yarn loader opens again, the
    /// generator sign shows when there is no unit left, the spool stops and hides, the input volumes
    /// are re-armed and the yarn carriers choose again.
    /// </summary>
    public virtual void StopMachine()
    {
        isStoped = true;
        if (mainArm != null) World.Tweens.LocalMove(mainArm, machineUpPlace, ArmSeconds);
        rightLeftMovingPieceAnim?.Stop();
        yarnLoad?.MachineDown();
        if (batteryCount <= 0) generatorInput?.visual?.SetActive(true);
        SetSpin(yarnParent, false);
        if (ropeRenderer != null) ropeRenderer.Enabled = false;
        paperRoll?.SetActive(false);
        ResetColliders();
        HelperSystem.instance?.CheckPriorityYarnHelpers();
    }

    /// <summary>Printing waits for a slot: the spool and its tweens stand still and the head stops its run.</summary>
    public void PauseMachine()
    {
        SetSpin(yarnParent, false);
        if (paperObject != null) World.Tweens.Pause(paperObject);
        if (decreasingYarn != null) World.Tweens.Pause(decreasingYarn);
        SwitchTo(PrintPhase.Paused);
        rightLeftMovingPieceAnim?.Stop();
    }

    /// <summary>A slot took the waiting GPU: the spool and its tweens go on, and a new print starts when none runs.</summary>
    public void ContinueMachine()
    {
        SetSpin(yarnParent, true);
        if (paperObject != null) World.Tweens.Play(paperObject);
        if (decreasingYarn != null) World.Tweens.Play(decreasingYarn);
        SwitchTo(PrintPhase.Idle);
        rightLeftMovingPieceAnim?.Play();
        if (!PrintRunning) StartPrint();
    }

    /// <summary>Offers the waiting GPU to the burner; taken, it is no longer waiting and the machine goes on.</summary>
    public void BuildGPUContinue()
    {
        var gpu = waitingGPU;
        if (gpu != null && gpuBurner != null && gpuBurner.TryPositionGPU(gpu)) waitingGPU = null;
    }

    /// <summary>
    /// The burner spent the last generator unit: the generator input asks for a generator, the
    /// generator model goes, the input's storage counts none, the input volumes are re-armed and the
    /// burner's battery screen plays its warning. Nothing while units are left.
    /// </summary>
    public void OnGeneratorDie()
    {
        if (batteryCount > 0) return;
        generatorInput?.visual?.SetActive(true);
        generatorObj?.SetActive(false);
        if (generatorInput?.myStorage != null) generatorInput.myStorage.storedCount = 0;
        ResetColliders();
        gpuBurner?.PlayBatteryScreenAnimation();
    }

    /// <summary>Switches the generator and yarn input volumes off and on, so a carrier standing in one arrives anew.</summary>
    public void ResetColliders()
    {
        if (batteryCollider != null) { batteryCollider.Enabled = false; batteryCollider.Enabled = true; }
        if (yarnCollider != null) { yarnCollider.Enabled = false; yarnCollider.Enabled = true; }
    }

    // ----- the stall guard and the belts -----

    private IEnumerator<object?> BugDefend()
    {
        while (true)
        {
            yield return guardWait;
            if (ropePieceCount > 0 && batteryCount > 0 && !TrolleyFull) isStoped = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (phase == PrintPhase.Jumping) NudgePrinterBelt();
        if (isStoped) return;
        var tweens = World.Tweens;
        for (int i = 0; i < conveyorMaterials.Count; i++)
        {
            var belt = conveyorMaterials[i];
            tweens.TextureOffsetDetached(belt, new Vector2(0f, belt.TextureOffset.Y + 0.1f), 0.5f);
        }
        if (isMachinePause) return;
        if (ropePieceMoveMaterial != null)
            tweens.TextureOffsetDetached(ropePieceMoveMaterial, new Vector2(ropePieceMoveMaterial.TextureOffset.X - 0.05f, 0f), 0.6f);
        if (ropeMaterial != null) tweens.TextureOffsetDetached(ropeMaterial, new Vector2(ropeMaterial.TextureOffset.X + 0.05f, 0f), 0.6f);
        else Log.Warning("rope material null for object");
    }

    private static void SetSpin(SceneObject? obj, bool on)
    {
        var spinner = obj?.Get<easyRotate>();
        if (spinner != null) spinner.Enabled = on;
    }
}
