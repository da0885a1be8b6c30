using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// Shows or hides the trolley markers of the player's current stage, depending on whether
/// the player can take another trolley. For now it keeps the stage-1 markers in use.
/// </summary>
public class TrolleyPickupRenderer : Component
{
    public static TrolleyPickupRenderer? instance;

    /// <summary>The stage-1 trolley markers.</summary>
    public List<SceneObject> stage1trolleyObjects = new();

    /// <summary>The markers of the stage in use.</summary>
    public List<SceneObject>? trolleyStageObject;

    protected override void OnCreate()
    {
        instance = this;
        trolleyStageObject ??= stage1trolleyObjects;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Every marker in use is shown when <paramref name="maxed"/> is false and hidden when it is true.</summary>
    public static void OnPlayerTrolleyCountChanged(bool maxed)
    {
        var markers = instance?.trolleyStageObject;
        if (markers == null) return;
        foreach (var marker in markers) marker.SetActive(!maxed);
    }
}
