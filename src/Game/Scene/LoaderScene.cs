/*
 * Builds the start-up screen inside one world-building scope: a camera, then a canvas with a title
 * and a slider, and last a loader component on that canvas, which is handed the slider and the
 * game scene's builder and returned to the caller.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Scene;

/// <summary>The loader scene (build index 0): a title, a progress bar and the loader that brings in the game scene.</summary>
public static class LoaderScene
{
    public const int BuildIndex = SceneLoader.LoaderSceneIndex;

    public static SceneLoader Build(World world, Action<World> gameScene)
    {
        // The scope is disposed only after the return expression below has been evaluated, so the
        // loader is added while it is still open.
        using (world.Building())
        {
            var cam = world.Create("Main Camera");
            // Ten up and ten back from the origin, so the view tilts down 45 degrees.
            cam.Position = new Vector3(0, 10, -10);
            cam.LookAt(Vector3.Zero);
            cam.Add<Camera>(c => c.Background = Color.Hex(0x1d2433));

            var canvas = world.Create("LoaderCanvas");
            canvas.Add<Canvas>();
            var title = world.Create("Title", canvas);
            title.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0.4f); r.Size = new Vector2(800, 100); });
            title.Add<UiText>(t => { t.Text = GameInfo.Title.ToUpperInvariant(); t.FontSize = 72; t.Color = Color.Hex(0xffe27a); });
            var bar = world.Create("SceneBar", canvas);
            bar.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0.62f); r.Size = new Vector2(560, 28); });
            var slider = bar.Add<UiSlider>();
            return canvas.Add<SceneLoader>(l =>
            {
                l.sceneBar = slider;
                // Only stored here; Build itself does not run the game scene's builder.
                l.gameSceneBuilder = gameScene;
            });
        }
    }
}
