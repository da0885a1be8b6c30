using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

/// <summary>
/// The power input of one machine: a gem machine's battery input (stage 3) or a crypto machine's
/// generator input (stage 4). It counts units against <see cref="BatteryCapacity"/>; one delivered
/// battery or generator refills it to full, and the machine spends one unit per work cycle. Its
/// bars light up with the level, its sign asks for power while it is empty, and its events tell the
/// workers when to deliver. A stage-3 input takes a battery whenever it is not full; a stage-4 input
/// takes a generator only once its machine has no unit left.
/// </summary>
public class BatteryMachineLoad : Component
{
    public const string BatteryCapacityKey = "BatteryCapacity";

    /// <summary>The most bars the level display lights.</summary>
    public const int Bars = 11;

    /// <summary>3: a gem machine's battery input; 4: a crypto machine's generator input.</summary>
    public int stage = 3;

    /// <summary>Stage 3: the roll holders of the carriers standing in the input.</summary>
    public List<SceneObject> batteryRollParents = new();

    public GemMachine? gemMachine;
    public GPUPrintMachine? gpuPrintMachine;

    /// <summary>The absorbing storage delivered items jump into before going back to their pool.</summary>
    public Storage? myStorage;

    /// <summary>The capacity while no battery-capacity skill is saved.</summary>
    public int defaultBatteryCapacity = 11;

    /// <summary>Units the input holds when full.</summary>
    public int BatteryCapacity = 11;

    /// <summary>How many times the capacity grows once the bigger battery stack is bought.</summary>
    public int upgradeTimesBattery = 2;

    /// <summary>The parts that grow or move in the upgrade step, and where they end.</summary>
    public SceneObject? batteryParent;
    public Vector3 batteryParentFinalScale = new(2f, 2f, 1f);
    public SceneObject? energySign;
    public Vector3 energySignFinalScale = new(0.5f, 0.5f, 1f);
    public SceneObject? shapeTransform;
    public Vector3 shapeFinalPos;
    public Vector3 shapeFinalScale = Vector3.One;
    public SceneObject? icon;
    public Vector3 iconFinalPos;

    /// <summary>Where workers stand to deliver.</summary>
    public SceneObject? aiPoint;

    /// <summary>The sign that asks for power; shown while the input is empty.</summary>
    public SceneObject? visual;

    /// <summary>Raised after a battery was delivered, with the roll holder that delivered it.</summary>
    public event Action<SceneObject> OnDroppedBattery = delegate { };

    /// <summary>Stage 4: the storages of the carriers standing in the input.</summary>
    public List<Storage> storages = new();

    /// <summary>Raised after a generator was delivered, with the carrier.</summary>
    public event Action<SceneObject> OnDroppedGenerator = delegate { };

    /// <summary>The bars of the level display.</summary>
    public List<Renderer> batteryLevels = new();

    /// <summary>Raised when an input's lit bars go to none (battery and generator workers listen).</summary>
    public static event Action<BatteryMachineLoad> OnBatteryEmptied = delegate { };

    /// <summary>A fresh run hears no earlier run's workers.</summary>
    internal static void ResetStatics() => OnBatteryEmptied = delegate { };

    private int _batteryUnitCount;
    private int unitsWithoutMachine;
    private readonly WaitSeconds fillWait = Wait.Seconds(0.4f);
    private readonly WaitSeconds restartWait = Wait.Seconds(0.7f);

    /// <summary>Stage-3 units left; the gem machine spends them.</summary>
    public int batteryUnitCount
    {
        get => _batteryUnitCount;
        set
        {
            _batteryUnitCount = value;
            ShowLevel(value);
        }
    }

    /// <summary>Stage-4 units: they live in the crypto machine (its battery count); the burner spends them.</summary>
    public int BatteryUnitCountStage4
    {
        get => gpuPrintMachine != null ? gpuPrintMachine.batteryCount : unitsWithoutMachine;
        set
        {
            if (gpuPrintMachine != null) gpuPrintMachine.batteryCount = value;
            else unitsWithoutMachine = value;
            ShowLevel(value);
        }
    }

    /// <summary>Units now, on this input's stage.</summary>
    public int Units => stage == 4 ? BatteryUnitCountStage4 : batteryUnitCount;

    protected override void OnCreate()
    {
        gemMachine ??= FindInParents<GemMachine>();
        gpuPrintMachine ??= FindInParents<GPUPrintMachine>();
        UpdateBatteryCapacity(SavedBase);
    }

    protected override void OnStart()
    {
        if (stage == 4)
        {
            BatteryUnitCountStage4 = 0;
            return;
        }
        if (BatteryLoad.BatteryUpgraded) CallLater(nameof(UpgradeBatteryMachineLoadInvoke), 0.5f);
        batteryUnitCount = 0;
    }

    private int SavedBase => World.Store.GetInt(BatteryCapacityKey, defaultBatteryCapacity);

    /// <summary>Sets the capacity to <paramref name="value"/>, times <see cref="upgradeTimesBattery"/> once the bigger battery stack is bought.</summary>
    public void UpdateBatteryCapacity(int value) =>
        BatteryCapacity = BatteryLoad.BatteryUpgraded ? value * upgradeTimesBattery : value;

    // ----- the display -----

    /// <summary>How many bars <paramref name="units"/> light: the filled share of <see cref="Bars"/>, rounded down.</summary>
    public int LitBars(int units)
    {
        float f = BatteryCapacity <= 0 ? 0f : Math.Clamp((float)units / BatteryCapacity, 0f, 1f);
        return (int)MathF.Floor(f * Bars);
    }

    private void ShowLevel(int units)
    {
        float f = BatteryCapacity <= 0 ? 0f : Math.Clamp((float)units / BatteryCapacity, 0f, 1f);
        int lit = LitBars(units);
        for (int i = 0; i < batteryLevels.Count; i++)
            if (batteryLevels[i] != null) batteryLevels[i].Enabled = i < lit;
        visual?.SetActive(f == 0f);
        if (lit == 0) OnBatteryEmptied(this);
    }

    // ----- deliveries -----

    protected override void OnTriggerEnter(Collider other)
    {
        bool player = other.Tag == PlayerController.PlayerTag;
        if (!player && other.Tag != "Helper") return;
        if (stage == 4) EnterStage4(other.Owner, player);
        else EnterStage3(other.Owner, player);
    }

    protected override void OnTriggerExit(Collider other)
    {
        bool player = other.Tag == PlayerController.PlayerTag;
        if (!player && other.Tag != "Helper") return;
        if (stage == 4)
        {
            var storage = player ? PlayerController.instance?.playerStorage : other.Owner.FindInChildren<Storage>(includeInactive: true);
            if (storage != null) storages.Remove(storage);
        }
        else if (RollHolderOf(other.Owner, player) is { } holder)
        {
            batteryRollParents.Remove(holder);
        }
    }

    private static SceneObject? RollHolderOf(SceneObject carrier, bool player) =>
        player ? PlayerController.instance?.roller?.betteryRollTransform : carrier.Get<BatteryHelper>()?.RollHolder;

    private void EnterStage3(SceneObject carrier, bool player)
    {
        var worker = player ? null : carrier.Get<BatteryHelper>();
        if (!player && worker == null) return;
        var holder = RollHolderOf(carrier, player);
        if (holder == null) return;
        batteryRollParents.Clear();
        batteryRollParents.Add(holder);
        TakeBattery(holder, worker);
    }

    /// <summary>One battery from <paramref name="holder"/>: it jumps in, and the input is full however many units were left.</summary>
    private void TakeBattery(SceneObject holder, BatteryHelper? worker)
    {
        if (batteryUnitCount >= BatteryCapacity || holder.ChildCount == 0 || myStorage == null) return;
        var roll = holder.GetChild(holder.ChildCount - 1);
        myStorage.Take(roll, false, true);
        if (worker != null) worker.OnDropRollingObject(roll);
        else
        {
            PlayerController.instance?.roller?.OnDropRollingObject(roll);
            if (GameSettings.instance?.vibration == true) Haptics.Soft();
        }
        int before = batteryUnitCount;
        batteryUnitCount = BatteryCapacity;
        OnDroppedBattery(holder);
        batteryRollParents.Remove(holder);
        if (before <= 0) gemMachine?.CheckCanWork("battery");
        visual?.SetActive(false);
        var tutorial = TutorialSystem.instance;
        if (tutorial == null || !tutorial.tutorialActive || tutorial.currentTutorialID != 28) return;
        if ((gemMachine?.waterMachineLoad?.WaterUnitCount ?? 0) <= 0) tutorial.EndTutorial(true);
        else
        {
            tutorial.EndTutorial(false);
            tutorial.currentTutorialID = 30;
        }
    }

    private void EnterStage4(SceneObject carrier, bool player)
    {
        var worker = player ? null : carrier.Get<GeneratorHelper>();
        var storage = player ? PlayerController.instance?.playerStorage : worker?.myStorage;
        if (storage == null) return;
        storages.Clear();
        storages.Add(storage);
        TakeGenerator(carrier, storage, worker);
    }

    /// <summary>
    /// One generator from <paramref name="storage"/>, only once the machine has no unit left. The
    /// input is refilled, its event raised and the machine restarted only when a generator really moved
    /// over: a carrier holding anything else delivers nothing.
    /// </summary>
    private void TakeGenerator(SceneObject carrier, Storage storage, GeneratorHelper? worker)
    {
        if (BatteryUnitCountStage4 > 0 || storage.storedCount == 0 || myStorage == null) return;
        int held = storage.storedCount;
        storage.Drop(myStorage);
        if (storage.storedCount >= held) return;
        Log.Info("dropped storage");
        if (worker != null) worker.OnGeneratorDropped();
        else if (GameSettings.instance?.vibration == true) Haptics.Soft();
        int before = BatteryUnitCountStage4;
        BatteryUnitCountStage4 = BatteryCapacity;
        storages.Remove(storage);
        OnDroppedGenerator(carrier);
        Log.Info("unit count cached: " + before.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (before <= 0) gpuPrintMachine?.CheckCanWork("battery");
        visual?.SetActive(false);
        var tutorial = TutorialSystem.instance;
        if (tutorial != null && tutorial.tutorialActive && tutorial.currentTutorialID == 37) tutorial.EndTutorial(false);
    }

    // ----- the bigger battery stack -----

    /// <summary>
    /// Called by name 0.5 s after the first frame while the bigger battery stack is owned: the capacity
    /// doubles from the saved base, the input grows into its upgraded look, and its units fill up bar
    /// by bar; an input that was empty then lets its machine work.
    /// </summary>
    public void UpgradeBatteryMachineLoadInvoke()
    {
        BatteryCapacity = SavedBase * upgradeTimesBattery;
        batteryUnitCount = 0;
        var tweens = World.Tweens;
        if (batteryParent != null) tweens.Scale(batteryParent, batteryParentFinalScale, 0.4f).SetEase(Ease.OutBack);
        if (energySign != null) tweens.Scale(energySign, energySignFinalScale, 0.4f).SetEase(Ease.OutBack);
        if (shapeTransform != null)
        {
            tweens.Scale(shapeTransform, shapeFinalScale, 0.4f).SetEase(Ease.OutBack);
            tweens.LocalMove(shapeTransform, shapeFinalPos, 0.4f).SetEase(Ease.OutBack);
        }
        if (icon != null) tweens.LocalMove(icon, iconFinalPos, 0.4f).SetEase(Ease.OutBack);
        StartRoutine(FillUp());
    }

    private IEnumerator<object?> FillUp()
    {
        yield return fillWait;
        bool hadUnits = batteryUnitCount > 0;
        yield return World.Tweens.Value(batteryUnitCount, BatteryCapacity, 0.6f, v => batteryUnitCount = (int)v, this).SetEase(Ease.Linear);
        if (hadUnits) yield break;
        yield return restartWait;
        gemMachine?.CheckCanWork("battery");
    }
}
