using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// Loads the stages' content and lays their floors. The game scene holds stage 1; the content of
/// stages 2 to 5 (each with its registry, machines, areas, helpers, vault and exchange machine) is
/// loaded asynchronously: at start for every unlocked stage, behind the HUD's loading cover, and
/// later at each unlock, without it. Loads complete in any order and each places its own content.
/// A load that fails is tried again a few times; after the last failure it counts as done, so the
/// cover never stays up, and that stage's registry stays absent.
/// </summary>
public sealed class StageManager : SceneDependentSingleton<StageManager>
{
    /// <summary>Tries of one stage load before it is given up.</summary>
    public const int LoadAttempts = 3;

    /// <summary>Parent of the floor copies.</summary>
    public SceneObject? wrapperFloorParent;

    /// <summary>Stage content, index stage − 2 (stages 2 to 5).</summary>
    public List<Template?> stagePrefabs = new();

    /// <summary>Floors, index stage − 1 (stages 1 to 4).</summary>
    public List<Template?> floorPrefabs = new();

    /// <summary>The floor copy made last.</summary>
    public SceneObject? wrapperFloor;

    /// <summary>Start-time loads not yet completed.</summary>
    public int stageLoadRequest;

    private readonly HashSet<int> requested = new();
    private Playerstats? stats;

    /// <summary>The name of the load of stage <paramref name="stage"/>'s content.</summary>
    public static string LoadName(int stage) => "Stage" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stages whose content load has begun, at start or at an unlock.</summary>
    public IReadOnlyCollection<int> RequestedStages => requested;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsDestroying || Owner.IsDestroyed) return;
        stats = Playerstats.instance;
        if (stats == null || !ReferenceEquals(stats.World, World))
        {
            stats = null;
            FloorSetup(1);
            return;
        }
        stats.OnStageChanged += OnStageChanged;
        stats.StageCheck(false, true);
        int stage = stats.lastOpenedStage;
        FloorSetup(stage);
        StageSetup(stage);
    }

    protected override void OnDestroyed()
    {
        if (stats != null) stats.OnStageChanged -= OnStageChanged;
        stats = null;
    }

    /// <summary>An unlock: the new stage's content loads without the cover, and its floor is laid (stage 5 has none).</summary>
    public void OnStageChanged(int lastOpenedStage)
    {
        if (Owner.IsDestroyed || lastOpenedStage < 2 || requested.Contains(lastOpenedStage)) return;
        LoadStageAsync(lastOpenedStage, false);
        if (lastOpenedStage != 5) CopyFloor(lastOpenedStage - 1);
    }

    /// <summary>Shows the cover when stage content must load, and lays the floors of stages 1 to <paramref name="lastOpenedStage"/> (at most 4).</summary>
    public void FloorSetup(int lastOpenedStage)
    {
        int floors = Math.Min(lastOpenedStage, 4);
        if (lastOpenedStage > 1) SetCover(true);
        for (int i = 0; i < floors; i++) CopyFloor(i);
    }

    /// <summary>Begins the start-time loads of stages 2 up to <paramref name="lastOpenedStage"/>, in that order.</summary>
    public void StageSetup(int lastOpenedStage)
    {
        for (int k = 2; k <= lastOpenedStage; k++) LoadStageAsync(k, true);
    }

    /// <summary>Begins loading stage <paramref name="stageToLoad"/>'s content; a start call counts towards the cover.</summary>
    public void LoadStageAsync(int stageToLoad, bool startCall)
    {
        if (stageToLoad < 2 || !requested.Add(stageToLoad)) return;
        if (startCall) stageLoadRequest++;
        Attempt(stageToLoad, startCall, 1);
    }

    private void Attempt(int stage, bool startCall, int attempt)
    {
        World.Loads.Begin(LoadName(stage), ok => OnStageLoadCompleted(stage, startCall, attempt, ok));
    }

    /// <summary>A load finished: on success its content is placed; a failure is retried, and the last one counts as done.</summary>
    private void OnStageLoadCompleted(int stage, bool startCall, int attempt, bool succeeded)
    {
        if (Owner.IsDestroyed || Owner.IsDestroying) return;
        int index = stage - 2;
        var template = index < stagePrefabs.Count ? stagePrefabs[index] : null;
        if (!succeeded || template == null)
        {
            Log.Error("failed to load!");
            Log.Error($"Stage {stage} content, try {attempt.ToString(CultureInfo.InvariantCulture)} of {LoadAttempts.ToString(CultureInfo.InvariantCulture)}.");
            if (template != null && attempt < LoadAttempts)
            {
                Attempt(stage, startCall, attempt + 1);
                return;
            }
        }
        else
        {
            template.Instantiate(World, Owner, active: true);
        }
        if (!startCall) return;
        stageLoadRequest--;
        if (stageLoadRequest <= 0) SetCover(false);
    }

    private void CopyFloor(int index)
    {
        if (index < 0 || index >= floorPrefabs.Count) return;
        var template = floorPrefabs[index];
        if (template == null) return;
        var parent = wrapperFloorParent ?? Owner;
        wrapperFloor = template.Instantiate(World, parent, active: true);
    }

    private static void SetCover(bool shown) => UIManager.instance?.loadingImage?.SetActive(shown);
}
