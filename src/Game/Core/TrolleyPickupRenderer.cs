using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;

namespace Mintage.Game.Core;

/// <summary>
/// Shows or hides the trolley markers of the player's current stage, depending on whether the
/// player can take another trolley. The stage-1 markers are its own; those of stages 2 to 4 are
/// read from the stage registries, which hold none until their stage's content has arrived.
/// </summary>
public class TrolleyPickupRenderer : Component
{
    public static TrolleyPickupRenderer? instance;

    /// <summary>The stage-1 trolley markers.</summary>
    public List<SceneObject> stage1trolleyObjects = new();

    /// <summary>The markers of the stage in use.</summary>
    public List<SceneObject>? trolleyStageObject;

    private PlayerController? stageSource;

    public List<SceneObject> stage2trolleyObjects => Stage2.Instance?.trolleyObjects ?? [];
    public List<SceneObject> stage3trolleyObjects => Stage3.Instance?.trolleyObjects ?? [];
    public List<SceneObject> stage4trolleyObjects => Stage4.Instance?.trolleyObjects ?? [];

    protected override void OnCreate()
    {
        instance = this;
        trolleyStageObject ??= stage1trolleyObjects;
    }

    protected override void OnStart() => StartRoutine(FollowPlayerStage());

    protected override void OnDestroyed()
    {
        if (stageSource != null) stageSource.OnPlayerStageChanged -= ApplyStage;
        stageSource = null;
        if (instance == this) instance = null;
    }

    // The player's stage is applied once things have settled, and again whenever it changes.
    private IEnumerator<object?> FollowPlayerStage()
    {
        yield return Wait.Seconds(0.4f);
        var player = PlayerController.instance;
        if (player == null || player.Owner.IsDestroyed) yield break;
        ApplyStage(player.playerStage);
        stageSource = player;
        player.OnPlayerStageChanged += ApplyStage;
    }

    /// <summary>Shows every marker of stage <paramref name="stage"/> and makes its list the one in use; the previous stage's markers are left as they are.</summary>
    public void ApplyStage(int stage)
    {
        var markers = stage switch
        {
            1 => stage1trolleyObjects,
            2 => stage2trolleyObjects,
            3 => stage3trolleyObjects,
            4 => stage4trolleyObjects,
            _ => null,
        };
        if (markers == null)
        {
            Log.Error("trolley renderer for stage: " + stage.ToString(CultureInfo.InvariantCulture) + " not implemented!");
            return;
        }
        foreach (var marker in markers) marker.SetActive(true);
        trolleyStageObject = markers;
    }

    /// <summary>Every marker in use is shown when <paramref name="maxed"/> is false and hidden when it is true.</summary>
    public static void OnPlayerTrolleyCountChanged(bool maxed)
    {
        var markers = instance?.trolleyStageObject;
        if (markers == null) return;
        foreach (var marker in markers) marker.SetActive(!maxed);
    }
}
