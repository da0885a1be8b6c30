using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The single owner of the wallet and of the stage state. Every change of money goes through
/// <see cref="ChangeMoney"/>, which also turns gains into experience, drives the upgrade tutorials
/// and unlocks stages 2 to 5 when the wallet reaches the goal of the previous stage's vault.
/// <see cref="StageCheck"/> derives the highest unlocked stage from the saved keys and opens the
/// doors, waiting for the doors that come with stage content not loaded yet.
/// </summary>
public sealed class Playerstats : Component
{
    public const int UpgradeTutorialMoney = 200;
    public const int SecondUpgradeTutorialMoney = 40000;

    public static Playerstats? instance;

    /// <summary>The wallet. Sums saturate at the ends of the 32-bit range instead of wrapping.</summary>
    public int Money;

    /// <summary>The first upgrade tutorial has been started (key "FUpgrade").</summary>
    public bool FUpgrade;

    /// <summary>The highest unlocked stage, 1 to 5.</summary>
    public int lastOpenedStage = 1;

    /// <summary>The poll period of deferred stage work.</summary>
    private readonly WaitSeconds wait_01 = Wait.Seconds(0.1f);

    /// <summary>Raised after every non-local change, with the change's value.</summary>
    public event Action<int> OnMoneyChanged = delegate { };

    /// <summary>Raised for every local change, with its value.</summary>
    public event Action<int> OnMoneyChangedLocal = delegate { };

    /// <summary>Raised with <see cref="lastOpenedStage"/> by every stage check that asks for it.</summary>
    public event Action<int> OnStageChanged = delegate { };

    /// <summary>The test of a deferred stage action.</summary>
    public delegate bool executablePredicate();

    public static Playerstats Instance() => instance ?? throw new InvalidOperationException("The scene has no Playerstats.");

    // ----- the doors, as the stage gates hold them -----

    public Collider? secondStageDoor => Gate(2)?.stageDoor;
    public Collider? secondStageWarn => Gate(2)?.stageWarn;
    public SceneObject? stage2needText => Gate(2)?.needText;
    public SceneObject? stage2money => Gate(2)?.shownWhenOpen;
    public SceneObject? stage2collider => Gate(2)?.blocker;
    public Collider? thirdStageDoor => Gate(3)?.stageDoor;
    public Collider? thirdStageWarn => Gate(3)?.stageWarn;
    public SceneObject? stage3needText => Gate(3)?.needText;
    public SceneObject? stage3coin => Gate(3)?.shownWhenOpen;
    public Collider? fourthStageDoor => Gate(4)?.stageDoor;
    public Collider? fourthStageWarn => Gate(4)?.stageWarn;
    public SceneObject? stage4needText => Gate(4)?.needText;
    public SceneObject? stage4diamond => Gate(4)?.shownWhenOpen;
    public Collider? fiveStageDoor => Gate(5)?.stageDoor;
    public SceneObject? stage5needText => Gate(5)?.needText;
    public SceneObject? stage5crypto => Gate(5)?.shownWhenOpen;

    /// <summary>Money printers bought so far.</summary>
    public int openedMachineCount => World.Store.GetInt("MoneyPrinter");

    private StageGate? Gate(int stage) => StageGate.For(World, stage);

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        instance = this;
        FUpgrade = World.Store.GetInt("FUpgrade") == 1;
        Money = SaveSystem.instance?.LoadMoney() ?? World.Store.GetInt("Money");
        SetMoneyText();
        StageCheck(true, true);
    }

    protected override void OnStart() => StartRoutine(FirstRefresh());

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // Displays made after the wallet refresh once.
    private IEnumerator<object?> FirstRefresh()
    {
        yield return wait_01;
        OnMoneyChanged(0);
    }

    // ----- money -----

    /// <summary>The 32-bit sum, held at int.MaxValue or int.MinValue instead of wrapping.</summary>
    public static int SaturatingAdd(int money, int value)
    {
        long sum = (long)money + value;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>
    /// The only way to change the wallet. A batch moved piece by piece calls this once per piece
    /// with <paramref name="isLocal"/> true and closes with a call of 0 and false; the checks, the
    /// HUD refresh and <see cref="OnMoneyChanged"/> happen only in non-local calls.
    /// </summary>
    public void ChangeMoney(int value, bool isLocal)
    {
        if (value >= 1) ExpManager.instance?.AddExp(value, isLocal);
        Money = SaturatingAdd(Money, value);
        if (isLocal)
        {
            OnMoneyChangedLocal(value);
            return;
        }

        if (Money <= 0) StageVaults.Get(World, 1)?.ClearVault();
        UpgradeTutorialChecks();

        var progress = ProgressManager.instance;
        if (progress != null) StageGoalChecks(progress);

        SetMoneyText();
        OnMoneyChanged(value);
    }

    // The guide lane of step 9 shows only while the wallet can pay the first upgrade.
    private void UpgradeTutorialChecks()
    {
        var tutorial = TutorialSystem.instance;
        if (tutorial == null) return;
        var lane = tutorial.playerWay?.RendererObject;
        bool onStep9 = tutorial.tutorialActive && tutorial.currentTutorialID == 9;
        if (Money < UpgradeTutorialMoney)
        {
            if (onStep9 && lane != null && lane.ActiveSelf) lane.SetActive(false);
            return;
        }
        if (!FUpgrade && tutorial.currentTutorialID == 9)
        {
            World.Store.SetInt("FUpgrade", 1);
            FUpgrade = true;
            TutorialManager.instance?.StartUpgradeTutorial();
        }
        onStep9 = tutorial.tutorialActive && tutorial.currentTutorialID == 9;
        lane = tutorial.playerWay?.RendererObject;
        if (onStep9 && lane != null && !lane.ActiveSelf) lane.SetActive(true);
    }

    private void StageGoalChecks(ProgressManager progress)
    {
        if (Reached(1) && !progress.stage2PrefCache) UnlockStage(2, progress);
        if (lastOpenedStage < 2) return;

        var tutorial = TutorialSystem.instance;
        if (Money > SecondUpgradeTutorialMoney && tutorial?.currentTutorialID == 21
            && !progress.stage2upgradeTutorialCache && progress.stage2PrefCache)
        {
            TutorialManager.instance?.StartUpgradeSecondTutorial();
            World.Store.SetInt("UPGRADE_STAGE2", 1);
            World.Store.Save();
            progress.stage2upgradeTutorialCache = true;
        }

        if (Reached(2) && !progress.stage3PrefCache) UnlockStage(3, progress);
        if (lastOpenedStage < 3) return;
        if (Reached(3) && !progress.stage4PrefCache) UnlockStage(4, progress);
        if (lastOpenedStage < 4) return;
        if (Reached(4) && !progress.stage5PrefCache) UnlockStage(5, progress);
    }

    // The wallet, sign-extended, has reached the goal of the vault of `vaultStage`; false while that vault is absent.
    private bool Reached(int vaultStage)
    {
        var vault = StageVaults.Get(World, vaultStage);
        return vault != null && (long)Money >= vault.StageGoal;
    }

    private void UnlockStage(int stage, ProgressManager progress)
    {
        World.Store.SetInt(StageKey(stage), 1);
        World.Store.Save();
        progress.MarkStageUnlocked(stage);
        var door = Gate(stage)?.stageDoor;
        if (door != null) door.Enabled = true;

        switch (stage)
        {
            case 2:
                TutorialManager.instance?.StartStage2Tutorial();
                StageCheck(true, false);
                PlayConfetti();
                Sdk.MissionComplete("First Money Drop");
                CallLater(nameof(NewMission), 0.2f);
                break;
            case 3:
                StageCheck(true, false);
                PlayConfetti();
                Sdk.MissionComplete("First Coin Drop");
                CallLater(nameof(NewMissionStage3), 0.2f);
                TutorialSystem.instance?.ForceStartTutorial(22, true);
                break;
            case 4:
                StageCheck(true, false);
                Sdk.MissionComplete("First Mine Drop");
                CallLater(nameof(NewMissionStage4), 0.2f);
                TutorialSystem.instance?.ForceStartTutorial(32, true);
                break;
            case 5:
                StageCheck(true, false);
                Sdk.MissionComplete("First Crypto Drop");
                break;
        }
    }

    private void PlayConfetti()
    {
        var player = TaggedObjects.FirstActive(World, PlayerController.PlayerTag);
        var at = (player?.Position ?? Vector3.Zero) + new Vector3(0, 1, 0);
        Effects.Play(World, PoolNames.Confetti, at, 100, 8f);
    }

    public static string StageKey(int stage) => "STAGE" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ----- milestones that follow an unlock, called by name -----

    public void NewMission() => StartMilestone(6, "STAGE 2 UNLOCK");

    public void NewMissionStage3() => StartMilestone(9, "STAGE 3 UNLOCK");

    public void NewMissionStage4() => StartMilestone(14, "STAGE 4 UNLOCK");

    private void StartMilestone(int id, string name)
    {
        Sdk.MissionStarted(id, name);
        World.Store.SetInt("lastStartedMission", id);
    }

    // ----- stages -----

    /// <summary>
    /// Recomputes <see cref="lastOpenedStage"/> from "STAGE2" to "STAGE5" and opens the doors of every
    /// unlocked stage. With <paramref name="awakeCall"/> the doors of stages 3 to 5 wait until their
    /// gates exist; with <paramref name="eventInvoke"/> <see cref="OnStageChanged"/> is raised.
    /// </summary>
    public void StageCheck(bool eventInvoke, bool awakeCall)
    {
        lastOpenedStage = 1;
        List<(Action action, executablePredicate test)>? deferred = null;
        var store = World.Store;
        for (int stage = 2; stage <= 5; stage++)
        {
            if (store.GetInt(StageKey(stage)) != 1) continue;
            int s = stage;
            if (stage == 2 || !awakeCall) Gate(s)?.Open();
            else (deferred ??= new()).Add((() => Gate(s)?.Open(), () => Gate(s) != null));
            lastOpenedStage = stage;
        }
        if (eventInvoke) OnStageChanged(lastOpenedStage);
        if (deferred == null) return;
        foreach (var (action, test) in deferred) StartRoutine(StageExecuteCR(action, test));
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="predicate"/> holds, testing at once and then every 0.1 s.</summary>
    public IEnumerator<object?> StageExecuteCR(Action action, executablePredicate predicate)
    {
        while (!predicate()) yield return wait_01;
        action();
    }

    // ----- HUD -----

    public void SetMoneyText() => UIManager.instance?.UpdateMoney(Money);
}
