using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

/// <summary>
/// Counts what the player has bought, per kind of purchasable area or machine (under the kind's
/// bare name), and turns each purchase into its consequences: tutorial steps, mission progress,
/// progression milestones, the "Unlock" analytics event, helper re-planning and the four
/// machine-opened events. It also caches the stage-unlock guards that <see cref="Playerstats"/>
/// reads, so each unlock happens once; it must exist before the first non-local money change.
/// </summary>
public sealed class ProgressManager : Component
{
    /// <summary>One stage's list of objects that <see cref="UnlockStageObjects"/> may switch on.</summary>
    public sealed class StageUnlocks
    {
        public List<SceneObject> UnlockObject = new();
    }

    /// <summary>The seconds between a completed milestone and the start of the next.</summary>
    public const float MilestoneDelay = 0.2f;

    public static ProgressManager? instance;

    public List<StageUnlocks> Stages = new();

    /// <summary>How many objects of the first <see cref="Stages"/> entry <see cref="UnlockStageObjects"/> switches on.</summary>
    public int atmCount;

    /// <summary>Set on the scene; not read.</summary>
    public int UnlockedWaitPosition;

    /// <summary>Set on the scene; not read.</summary>
    public SceneObject? Area;

    public bool stage2PrefCache;
    public bool stage3PrefCache;
    public bool stage4PrefCache;
    public bool stage5PrefCache;
    public bool stage2upgradeTutorialCache;

    /// <summary>Raised with the count of gem machines bought, at every purchase of one.</summary>
    public event Action<int> OnGemMachineOpened = delegate { };

    /// <summary>Raised with the count of money printers bought, at every purchase of one.</summary>
    public event Action<int> OnMoneyMachineOpened = delegate { };

    /// <summary>Raised with the count of melters bought, at every purchase of one.</summary>
    public event Action<int> OnMelterMachineOpened = delegate { };

    /// <summary>Raised with the count of crypto machines bought, at every purchase of one.</summary>
    public event Action<int> OnCryptoMachineOpened = delegate { };

    private readonly WaitSeconds milestoneWait = Wait.Seconds(MilestoneDelay);

    public static ProgressManager Instance() => instance ?? throw new InvalidOperationException("The scene has no ProgressManager.");

    protected override void OnCreate()
    {
        instance = this;
        var store = World.Store;
        stage2PrefCache = store.GetInt("STAGE2") != 0;
        stage3PrefCache = store.GetInt("STAGE3") != 0;
        stage4PrefCache = store.GetInt("STAGE4") != 0;
        stage5PrefCache = store.GetInt("STAGE5") != 0;
        stage2upgradeTutorialCache = store.GetInt("UPGRADE_STAGE2") != 0;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ----- stage guards -----

    /// <summary>The unlock guard of stage <paramref name="stage"/> (2 to 5).</summary>
    public bool IsStageUnlocked(int stage) => stage switch
    {
        2 => stage2PrefCache,
        3 => stage3PrefCache,
        4 => stage4PrefCache,
        5 => stage5PrefCache,
        _ => true,
    };

    public void MarkStageUnlocked(int stage)
    {
        switch (stage)
        {
            case 2: stage2PrefCache = true; break;
            case 3: stage3PrefCache = true; break;
            case 4: stage4PrefCache = true; break;
            case 5: stage5PrefCache = true; break;
        }
    }

    // ----- purchases -----

    /// <summary>The number of purchases of <paramref name="type"/> so far (its bare name's key, absent = 0).</summary>
    public int BoughtCount(Ownership.Type type) => World.Store.GetInt(type.ToString());

    /// <summary>
    /// Records one purchase of <paramref name="type"/>: the counter rises and is saved, the kind's
    /// tutorial steps, milestones, missions, re-planning and machine-opened event follow, and
    /// "Unlock" is reported with the kind's name and its new count. The helper bought with the
    /// area is not used.
    /// </summary>
    public void AddProgress(Ownership.Type type, GenericHelper? helperComponent = null)
    {
        string name = type.ToString();
        var store = World.Store;
        int n = store.GetInt(name) + 1;
        store.SetInt(name, n);
        store.Save();

        var parameters = new Dictionary<string, object> { ["NAME"] = name, ["AMOUNT"] = n };
        Log.Info(name + n.ToString(CultureInfo.InvariantCulture) + "UNLOCKED");

        var tutorial = TutorialSystem.instance;
        var cues = TutorialManager.instance;
        switch (type)
        {
            case Ownership.Type.PaintTank:
                if (n == 1)
                {
                    cues?.StartFirstPhase(2);
                    tutorial?.EndTutorial(true);
                }
                break;

            case Ownership.Type.MoneyPrinter:
                if (n == 1)
                {
                    cues?.StartFirstPhase(1);
                    tutorial?.EndTutorial(true);
                }
                if (n == 2 && tutorial != null && tutorial.tutorialActive && tutorial.currentTutorial?.tutorialID == 10)
                    tutorial.EndTutorial(false);
                if (n == 4) cues?.StartATMTutorial();
                if (n >= 2 && n <= 4)
                {
                    CompleteMission();
                    StartMission(n + 1, "MoneyPrintMachineUnlock");
                }
                AddProgressToMission(n);
                HelperSystem.instance?.CheckPriorityDelayed(1.0f);
                OnMoneyMachineOpened(n);
                break;

            case Ownership.Type.ATMFIELD:
                if (n == 1) DailyMissions.Instance()?.AddProgress(MissionType.OwnAtmField, 1);
                break;

            case Ownership.Type.FilterMachine:
                if (n == 2)
                {
                    CompleteMission();
                    StartMission(8, "SilverFilterUnlock");
                }
                if (n == 1) tutorial?.EndTutorial(false);
                break;

            case Ownership.Type.MelterMachine:
                if (n == 1)
                {
                    if (tutorial != null && tutorial.currentTutorialID == 12 && tutorial.tutorialActive) tutorial.EndTutorial(false);
                    cues?.StartFirstPhase(11);
                    tutorial?.StartTutorial(13, true);
                }
                OnMelterMachineOpened(n);
                break;

            case Ownership.Type.GemMachine:
                if (n == 1) tutorial?.EndTutorial(true);
                OnGemMachineOpened(n);
                if (n != 1)
                {
                    CompleteMission();
                    StartMission(n + 9, "GemMachineUnlock");
                }
                break;

            case Ownership.Type.CryptoMachine:
                if (n == 1) tutorial?.EndTutorial(true);
                OnCryptoMachineOpened(n);
                if (n != 1)
                {
                    CompleteMission();
                    StartMission(n + 14, "CryptoMachineUnlock");
                }
                break;
        }

        Sdk.LogEvent("Unlock", parameters);
    }

    /// <summary>The current progression milestone is completed (no parameters).</summary>
    public void CompleteMission() => Sdk.MissionComplete();

    /// <summary>0.2 s from now, milestone <paramref name="id"/> starts with "NAME" = <paramref name="NAME"/>
    /// and becomes "lastStartedMission" (not flushed).</summary>
    public void StartMission(int id, string NAME) => StartRoutine(StartMissionSteps(id, NAME));

    private IEnumerator<object?> StartMissionSteps(int id, string name)
    {
        yield return milestoneWait;
        Sdk.MissionStarted(id, name);
        World.Store.SetInt("lastStartedMission", id);
    }

    /// <summary>The mission of owning <paramref name="moneyMachineAmount"/> money printers advances by 1.</summary>
    public void AddProgressToMission(int moneyMachineAmount)
    {
        MissionType? mission = moneyMachineAmount switch
        {
            2 => MissionType.Open5Machine,
            3 => MissionType.Open10Machine,
            4 => MissionType.Open20Machine,
            5 => MissionType.Open50Machine,
            6 => MissionType.Open100Machine,
            _ => null,
        };
        if (mission is MissionType m) DailyMissions.Instance()?.AddProgress(m, 1);
    }

    /// <summary>Switches on the first <see cref="atmCount"/> objects of the first stage entry; <paramref name="value"/> is not used.</summary>
    public void UnlockStageObjects(int value)
    {
        if (Stages.Count == 0) return;
        var objects = Stages[0].UnlockObject;
        for (int i = 0; i < atmCount && i < objects.Count; i++) objects[i]?.SetActive(true);
    }
}
