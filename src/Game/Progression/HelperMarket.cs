using Mintage.Engine.Core;

namespace Mintage.Game.Progression;

/// <summary>
/// A stage's helper market: the booth's panel of hire and level rows. For now it only opens its
/// panel; the rows and tabs come with the market itself. Each market registers under its stage
/// index (0 to 3).
/// </summary>
public class HelperMarket : Component
{
    /// <summary>The markets of one world, by stage index.</summary>
    private sealed class Markets
    {
        public readonly Dictionary<int, HelperMarket> ByStage = new();
    }

    /// <summary>The stage index, 0 for stage 1.</summary>
    public int stageIndex;

    /// <summary>The market's panel.</summary>
    public SceneObject? marketCanvas;

    /// <summary>The market of stage index <paramref name="stage"/> in the current scene, or null.</summary>
    public static HelperMarket? Instance(int stage) =>
        World.Current is { } world && world.Registry<Markets>().ByStage.TryGetValue(stage, out var m) && !m.Owner.IsDestroyed ? m : null;

    protected override void OnCreate() => World.Registry<Markets>().ByStage[stageIndex] = this;

    protected override void OnDestroyed()
    {
        var markets = World.Registry<Markets>().ByStage;
        if (markets.TryGetValue(stageIndex, out var m) && m == this) markets.Remove(stageIndex);
    }

    /// <summary>Opens the market's panel.</summary>
    public virtual void OpenUpgradePanel() => marketCanvas?.SetActive(true);
}
