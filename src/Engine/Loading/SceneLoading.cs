using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;

namespace Mintage.Engine.Loading;

/// <summary>
/// Scenes are builder functions. Loading one is an asynchronous load (its progress runs 0 to 0.9,
/// then it is done); when it completes on the main thread, every object of the current scene is
/// destroyed, the builder runs in one build scope (so creation order is the builder's add order)
/// and the world marks the moment the new scene finished loading.
/// </summary>
public static class SceneLoading
{
    public static string LoadName(int buildIndex) => "scene " + buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Begins loading scene <paramref name="buildIndex"/>, made by <paramref name="builder"/>.</summary>
    public static LoadRequest LoadScene(this World world, int buildIndex, Action<World> builder)
    {
        return world.Loads.Begin(LoadName(buildIndex), ok =>
        {
            if (ok) SwitchScene(world, builder);
            else Log.Error($"Scene {buildIndex} failed to load.");
        });
    }

    /// <summary>Replaces the current scene with the one <paramref name="builder"/> makes, at once.</summary>
    public static void SwitchScene(World world, Action<World> builder)
    {
        world.Clear();
        World.Current = world;
        using (world.Building()) builder(world);
        world.MarkSceneLoaded();
    }
}
