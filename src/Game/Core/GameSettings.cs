using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Publisher;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The tuning holder: the values set on the scene that other components read at creation. It
/// keeps the pay settings of the purchasable areas, the trolley capacity of every stage, the
/// machines and loads the skills act on with a table per skill indexed by its level, and the
/// haptics flag. The lists of stages 2 to 4 are read from their registries, so they are empty
/// while a stage's content has not arrived.
/// </summary>
public sealed partial class GameSettings : Component
{
    /// <summary>One stage's trolley capacity by trolley-skill level.</summary>
    public sealed class TrolleyCapacity
    {
        public List<int> trolleyCapacities = new();
    }

    public const string VibrationKey = "vibration";
    public const string TrolleyCapacityKey = "trolleyCapacities";

    public static GameSettings? instance;

    /// <summary>The scene's mission-progress entry, made reachable through its static Instance.</summary>
    public MissionProgressForStaticEvents? staticEventForMissions;

    /// <summary>Hides the payment points of owned areas; run by the purchasable areas.</summary>
    public CheckOwnership? ownershipCheck;

    /// <summary>Haptic feedback is on (key "vibration", default 1).</summary>
    public bool vibration = true;

    /// <summary>The piece value an area pays with before its first piece is paid.</summary>
    public int payingRate = 1;

    /// <summary>Base seconds of one payment tick.</summary>
    public float payingSpeed = 0.05f;

    /// <summary>Seconds of standing in a payment area before paying starts.</summary>
    public float payDelay = 0.4f;

    /// <summary>The wait that applies instead once the player lets go of the screen.</summary>
    public float payDelayOnDrop = 0.1f;

    /// <summary>The stage-1 print machines.</summary>
    public List<MoneyPrintMachine> printMachines = new();

    /// <summary>The current print-machine level, 1 to 4; the upgrade table writes it.</summary>
    public int machineLevel = 1;

    /// <summary>The default trolley capacity per stage, index stage − 1.</summary>
    public List<int> defaultTrolleys = new();

    /// <summary>The current trolley capacity per stage, index stage − 1; sized from <see cref="defaultTrolleys"/> at creation.</summary>
    public List<int> trolleyCapacities = new();

    /// <summary>Per stage, the trolley capacity by trolley-skill level.</summary>
    public List<TrolleyCapacity> levelBasedTrolleyCapacities = new();

    public List<PaintLoad> paintLoads = new();
    public List<int> paintCapacities = new();
    public List<PaperLoad> paperLoads = new();
    public List<int> paperCapacities = new();
    public List<int> fuelCapacities = new();
    public List<int> batteryCapacities = new();
    public List<int> sprayCapacities = new();

    /// <summary>The stage-1 exchange machines.</summary>
    public List<ATM> atms = new();

    public List<float> atmMultipliers = new();
    public List<float> exchangeMultipliers = new();
    public List<float> playerSpeeds = new();

    /// <summary>Taps on the hidden debug button needed to open the debug console.</summary>
    public const int DebugTapCount = 91;

    /// <summary>Taps on the hidden debug button in the current series.</summary>
    public int clickedCount;

    /// <summary>The debug console has been opened.</summary>
    public bool isDebugInit;

    public static GameSettings Instance() => instance ?? throw new InvalidOperationException("The scene has no GameSettings.");

    // ----- the lists of the loaded stages -----

    public List<FilterMachine> filterMachines => Stage2.Instance?.filterMachines ?? [];
    public List<MelterMachine> melterMachines => Stage2.Instance?.melterMachines ?? [];
    public List<MelterFuel> fuelLoads => Stage2.Instance?.fuelLoads ?? [];
    /// <summary>The exchange machines of the later stages loaded so far (stages 2 to 4), in stage order.</summary>
    public List<ATM> exchanges => [.. Stage2.Instance?.exchanges ?? [], .. Stage3.Instance?.exchanges ?? [], .. Stage4.Instance?.exchanges ?? []];
    public List<GemMachine> gemMachines => Stage3.Instance?.gemMachines ?? [];
    public List<BatteryMachineLoad> batteryMachineLoads => Stage3.Instance?.batteryMachineLoads ?? [];
    public List<BatteryLoad> batteryLoads => Stage3.Instance?.batteryLoads ?? [];
    public List<WaterMachineLoad> sprayLoads => Stage3.Instance?.sprayLoads ?? [];
    public List<YarnLoad> yarnLoads => Stage4.Instance?.yarnLoads ?? [];
    public List<YarnRollLoad> yarnRollLoads => Stage4.Instance?.yarnRollLoads ?? [];

    // ----- lifecycle -----

    /// <summary>
    /// Starts what the game needs once per run, before its first scene: the engine's log goes off
    /// (every later log call, errors included, prints nothing), and the publisher is set up and
    /// shows its banner. Hosts call it at launch; a reload of the game scene does not repeat it.
    /// </summary>
    public static void StartServices(IPublisher publisher)
    {
        Log.Enabled = false;
        Sdk.Current = publisher;
        publisher.Setup();
        publisher.ShowBanner();
    }

    // ----- developer buttons -----

    public void FreeMoney1() => DeveloperMoney.Bills(20);

    public void FreeMoney2() => DeveloperMoney.Bills(100);

    public void FreeMoney3() => DeveloperMoney.Coins(2000, 50);

    public void FreeMoney4()
    {
        if (Playerstats.instance?.lastOpenedStage > 2 && MineDrop.Instance != null) DeveloperMoney.Gems(50000, 10);
        else DeveloperMoney.Coins(10000, 50);
    }

    /// <summary>
    /// A tap on the hidden debug button. The 91st tap of a series opens the debug console, once
    /// per game, with a light impact whatever the haptics switch says; a series ends when 1 s
    /// passes without a tap.
    /// </summary>
    public void OnClickedDebugButton()
    {
        clickedCount++;
        Log.Info("clickedCount: " + clickedCount.ToString(CultureInfo.InvariantCulture));
        if (clickedCount >= DebugTapCount && !isDebugInit)
        {
            isDebugInit = true;
            DebugConsole.OpenConsole();
            Haptics.Light();
        }
        CancelCall(nameof(RestartClickCount));
        CallLater(nameof(RestartClickCount), 1f);
    }

    public void RestartClickCount() => clickedCount = 0;

    protected override void OnCreate()
    {
        var store = World.Store;
        vibration = store.GetInt(VibrationKey, 1) == 1;
        MissionProgressForStaticEvents.Instance = staticEventForMissions;
        instance = this;
        LoadTrolleyCapacities();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (MissionProgressForStaticEvents.Instance == staticEventForMissions) MissionProgressForStaticEvents.Instance = null;
    }

    // One entry per default, each overridden by its saved capacity.
    private void LoadTrolleyCapacities()
    {
        var store = World.Store;
        trolleyCapacities.Clear();
        for (int i = 0; i < defaultTrolleys.Count; i++)
            trolleyCapacities.Add(store.GetInt(TrolleyKey(i + 1), defaultTrolleys[i]));
    }

    /// <summary>The key of the trolley capacity of stage <paramref name="stage"/>.</summary>
    public static string TrolleyKey(int stage) => TrolleyCapacityKey + stage.ToString(CultureInfo.InvariantCulture);

    // ----- queries -----

    /// <summary>The trolley capacity of stage <paramref name="level"/> (1 to 4); 0 for a stage without one.</summary>
    public int GetTrolleyCapacity(int level)
    {
        int i = level - 1;
        return i >= 0 && i < trolleyCapacities.Count ? trolleyCapacities[i] : 0;
    }

    /// <summary>The paper-roll width: 0.65 while the first-upgrade show holds the camera, else by
    /// <see cref="machineLevel"/> (1 → 0.65, 2 → 1.3, 3 → 2.2, 4 → 2.8, any other → 0).</summary>
    public float GetPaperSize()
    {
        if (CameraFollow.instance?.preFollowCondition == true) return 0.65f;
        return machineLevel switch
        {
            1 => 0.65f,
            2 => 1.3f,
            3 => 2.2f,
            4 => 2.8f,
            _ => 0f,
        };
    }

    // ----- developer self-test -----

    /// <summary>
    /// Compares the number of machines and loads of each kind in the scene, inactive ones
    /// included, with the lists, for the stages unlocked so far, and logs an error for each
    /// mismatch. Returns the messages logged.
    /// </summary>
    public List<string> CountCheck()
    {
        var errors = new List<string>();
        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        Compare<MoneyPrintMachine>(printMachines.Count, "Print machine count in scene not match with list!", errors);
        if (stage >= 2)
        {
            Compare<FilterMachine>(filterMachines.Count, "Filter machine count in scene not match with list!", errors);
            Compare<MelterMachine>(melterMachines.Count, "Melter machine count in scene not match with list!", errors);
        }
        if (stage >= 3) Compare<GemMachine>(gemMachines.Count, "Gem machine count in scene not match with list!", errors);
        Compare<PaintLoad>(paintLoads.Count, "Paint load count in scene not match with list!", errors);
        Compare<PaperLoad>(paperLoads.Count, "Paper load count in scene not match with list!", errors);
        if (stage >= 2) Compare<MelterFuel>(fuelLoads.Count, "Fuel count in scene not match with list!", errors);
        if (stage >= 3)
        {
            int machineLoads = World.FindAll<BatteryMachineLoad>(includeInactive: true).Count(b => b.stage == 3);
            if (machineLoads != batteryMachineLoads.Count) errors.Add("Battery machine load count for stage 3 in scene not match with list!");
            int racks = World.FindAll<BatteryLoad>(includeInactive: true).Count(b => b.stage == 3);
            if (racks != batteryLoads.Count) errors.Add("Battery load count for stage 3 in scene not match with list!");
            Compare<WaterMachineLoad>(sprayLoads.Count, "Water machine load count in scene not match with list!", errors);
        }
        if (stage >= 4)
        {
            Compare<YarnLoad>(yarnLoads.Count, "Yarn load count in scene not match with list!", errors);
            Compare<YarnRollLoad>(yarnRollLoads.Count, "Yarn roll load count in scene not match with list!", errors);
        }
        foreach (var e in errors) Log.Error(e);
        return errors;
    }

    private void Compare<T>(int listed, string message, List<string> errors) where T : class
    {
        if (World.FindAll<T>(includeInactive: true).Count != listed) errors.Add(message);
    }
}
