using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Progression;

/// <summary>
/// Decides when the mission system comes on: once the first production upgrade is bought or the
/// second print machine's area (the board's switch-on area), never on stage 5 and above. Until the
/// board's first-claimable hint has run, the HUD's board, upgrade and market buttons stay hidden;
/// on stage 5 and above the upgrade and market buttons show at once.
/// </summary>
public sealed class DailyMissionEnabler : Component
{
    public static DailyMissionEnabler? instance;

    public DailyMissions? dailyMissions;

    /// <summary>The HUD buttons of the board, the upgrade panel and the helper market.</summary>
    public SceneObject? dailyMissionsButton;
    public SceneObject? upgradeButton;
    public SceneObject? helperMarketButton;

    public MainMissionHolder? mainMissionHolder;

    public readonly WaitSeconds wait_02 = Wait.Seconds(0.2f);

    /// <summary>The mission system is on.</summary>
    public bool activated;

    private Ownership? waitingFor;

    /// <summary>The stored level of the production upgrade (the upgrade table's entry 2).</summary>
    public int productionUpgradeLevel => World.Store.GetInt(Upgrade.Key(Upgrade.upgradeTypes.PRODUCTION));

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (waitingFor != null) waitingFor.OnBoughtOwnership -= ActivateDailyMissions;
        if (instance == this) instance = null;
    }

    // Waits for the registries of every unlocked stage, so the board's set-up finds their lists.
    private IEnumerator<object?> StartUp()
    {
        yield return Wait.EndOfFrame;
        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        while (stage > 1 && Stage2.Instance == null) yield return wait_02;
        while (stage > 2 && Stage3.Instance == null) yield return wait_02;
        while (stage > 3 && Stage4.Instance == null) yield return wait_02;
        if (stage >= 5)
        {
            upgradeButton?.SetActive(true);
            helperMarketButton?.SetActive(true);
            yield break;
        }
        var area = dailyMissions?._5MachineOwnership;
        if (productionUpgradeLevel > 0 || DailyMissions.IsBought(area)) ActivateDailyMissions();
        else if (area != null)
        {
            area.OnBoughtOwnership += ActivateDailyMissions;
            waitingFor = area;
        }
    }

    /// <summary>Switches the mission system on, once: the board sets itself up and the main card comes; the buttons show once the hint has run.</summary>
    public void ActivateDailyMissions()
    {
        if (activated) return;
        activated = true;
        if (waitingFor != null)
        {
            waitingFor.OnBoughtOwnership -= ActivateDailyMissions;
            waitingFor = null;
        }
        // Read before the board sets itself up: a mission claimable at once starts the hint there, and the hint shows the buttons itself.
        bool hintRan = dailyMissions?.ShownTutorialDaily == true || World.Store.GetInt(DailyMissions.ShownTutorialKey) == 1;
        dailyMissions?.Owner.SetActive(true);
        if (hintRan)
        {
            dailyMissionsButton?.SetActive(true);
            upgradeButton?.SetActive(true);
            helperMarketButton?.SetActive(true);
        }
        mainMissionHolder?.Owner.SetActive(true);
    }

    /// <summary>Hides the board's button and the main card (no caller in the game).</summary>
    public void DeactivateDailyMissions()
    {
        dailyMissionsButton?.SetActive(false);
        mainMissionHolder?.DisableCanvas();
    }
}
