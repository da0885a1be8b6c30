using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>
/// The window: opens the save, builds the scene, then each frame reads input, steps the world
/// by the real frame time and draws it. Closing the window (or the last of --frames) raises
/// quit on the world and saves the store.
/// </summary>
internal static class DesktopApp
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float MaxFrameTime = 0.1f;

    public static int Run(DesktopOptions options)
    {
        SqliteStore store;
        try
        {
            store = SaveStores.Open(options.SavePath);
        }
        catch (SaveFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using (store)
        using (var events = new EventLog(store.FilePath))
            return RunWindow(options, store, events);
    }

    private static int RunWindow(DesktopOptions options, IKeyValueStore store, EventLog events)
    {
        var wall = new SystemWallClock();
        var publisher = new DesktopPublisher(events.Append, wall);
        var reminders = DesktopReminders.Create(store, wall);
        Mintage.Game.Core.NotificationCenter.Platform = reminders;
        Mintage.Game.Core.Links.Current = new SystemLinkOpener();
        var world = SceneSource.CreateWorld(store, wall, publisher);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GameWindow.Open(Width, Height, "Mintage", options.Multisampling))
        {
            Console.Error.WriteLine("Cannot open the game window: it needs an X11 or Wayland display with OpenGL 3.3 (see README.md).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        // A near plane well off the eye (the camera follows from 11 m away) keeps depth precise enough
        // for decals a centimetre above the floor, seen from across the factory.
        Rlgl.SetClipPlanes(ViewFrustum.Near, ViewFrustum.Far);

        int exit = 0;
        using (var fonts = new Fonts())
        using (var renderer = new WorldRenderer(fonts))
        {
            var ui = new UiRenderer(fonts);
            var input = new InputMapper(ui);
            var app = new AppEvents();
            bool captured = false;
            long frame = 0;
            var times = options.FrameTimesAfter is { } warmUp ? new FrameTimes(warmUp, options.Frames ?? 0) : null;

            while (!Raylib.WindowShouldClose())
            {
                frame++;
                times?.BeginFrame();
                input.Apply(world);
                app.Apply(world);
                float dt = Raylib.GetFrameTime();
                if (!(dt > 0f)) dt = 1f / 60f;
                world.Step(Math.Min(dt, MaxFrameTime));
                if (frame == PlaceAfterFrames && options.PlayerAt is { } at) PlacePlayer(world, at);
                reminders.Poll();
                // A scene switch may hand over to a new world.
                if (World.Current != null && World.Current != world) world = World.Current;
                times?.EndPart(FrameTimes.Part.Step);

                bool last = options.Frames is { } n && frame >= n;
                DrawFrame(world, renderer, ui);
                times?.EndPart(FrameTimes.Part.Draw);
                if (last && options.ScreenshotPath != null)
                {
                    if (!Screenshot(options.ScreenshotPath)) exit = 1;
                    captured = true;
                }
                Raylib.EndDrawing();
                times?.EndPart(FrameTimes.Part.Present);
                if (last) break;
            }
            times?.BeginFrame(); // closes the last frame
            if (times != null) Console.Out.WriteLine(times.Report());

            if (options.ScreenshotPath != null && !captured)
            {
                // Closed before the last frame: draw the scene once more for the picture.
                DrawFrame(world, renderer, ui);
                if (!Screenshot(options.ScreenshotPath)) exit = 1;
                Raylib.EndDrawing();
            }

            world.RaiseQuit();
            if (!SaveOnQuit(store)) exit = 1;
        }
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>Frames after which --player-at moves the player: the stage contents stand by then.</summary>
    private const int PlaceAfterFrames = 30;

    private static void PlacePlayer(World world, System.Numerics.Vector2 at)
    {
        var player = Mintage.Game.Core.TaggedObjects.FirstActive(world, Mintage.Game.Core.PlayerController.PlayerTag);
        if (player == null) return;
        player.Position = new System.Numerics.Vector3(at.X, player.Position.Y, at.Y);
    }

    /// <summary>Draws one frame and leaves it open (EndDrawing not yet called), so it can be captured.</summary>
    private static void DrawFrame(World world, WorldRenderer renderer, UiRenderer ui)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        renderer.Gather(world, w, h);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(renderer.Background);
        renderer.Draw3D(world);
        renderer.DrawLabels(w, h, ui.Covered);
        ui.Draw(renderer.Canvases, w, h);
    }

    private static bool Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // what is still queued must reach the screen first
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return true;
            Console.Error.WriteLine($"Cannot write the screenshot '{path}'.");
            return false;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Cannot write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool SaveOnQuit(IKeyValueStore store)
    {
        try
        {
            store.Save();
            return true;
        }
        catch (SaveFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }
    }
}

/// <summary>Where the scene the window plays comes from.</summary>
internal static class SceneSource
{
    public static World CreateWorld(IKeyValueStore store, IWallClock wall, IPublisher publisher) =>
        Mintage.Game.Scene.GameBoot.CreateWorld(store, wall, publisher);
}
