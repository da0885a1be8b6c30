using Mintage.Engine.Core;
using Mintage.Engine.Loading;
using Mintage.Engine.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The loader scene's one component: from its first frame it loads the game scene
/// asynchronously and shows the load progress on <see cref="sceneBar"/> each frame.
/// </summary>
public sealed class SceneLoader : Component
{
    public const int LoaderSceneIndex = 0;
    public const int GameSceneIndex = 1;

    /// <summary>The progress bar, value range 0 to 1.</summary>
    public UiSlider? sceneBar;

    /// <summary>Builds the game scene once it has loaded.</summary>
    public Action<World>? gameSceneBuilder;

    private LoadRequest? load;

    /// <summary>The bar's value for a reported load progress: full once the progress reaches 0.9.</summary>
    public static float BarValue(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    protected override void OnStart() => LoadScene();

    /// <summary>Begins the game scene load; nothing while one is under way.</summary>
    public void LoadScene()
    {
        if (load != null || gameSceneBuilder == null) return;
        load = World.LoadScene(GameSceneIndex, gameSceneBuilder);
    }

    protected override void OnFrame()
    {
        if (load == null || load.IsDone || sceneBar == null) return;
        sceneBar.Value = BarValue(load.Progress);
    }
}
