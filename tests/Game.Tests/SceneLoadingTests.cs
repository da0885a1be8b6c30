/*
 * Checks the loading scene: how load progress becomes a bar value, when the game scene replaces
 * the loader, and how long pause events stay muted afterwards. xUnit builds a new instance for
 * each test, so each one gets its own store, publisher and world, and moves time only through
 * world.Step. A test sets Loads.FramesFor before its first step, which fixes how many frames the
 * load takes.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Scene;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly RecordingPublisher publisher = new();
    private readonly MemoryStore store = new();
    private readonly World world;

    public SceneLoadingTests()
    {
        world = GameBoot.CreateWorld(store, new SteppedWallClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local)), publisher);
        Engine.Diagnostics.Log.Enabled = true;
    }

    public void Dispose()
    {
        // The SDK and the log switch are static, so both are put back here; otherwise a later test
        // would talk to this test's recorder.
        world.Clear();
        Sdk.Current = SilentPublisher.Instance;
        Engine.Diagnostics.Log.Enabled = true;
    }

    /// <summary>
    /// 0.45 / 0.9 gives 0.5, while 1 / 0.9 is about 1.11 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.1f, 0f)]
    public void The_bar_shows_the_load_progress_over_0_9_clamped(float progress, float bar)
    {
        Assert.Equal(bar, SceneLoader.BarValue(progress), 5);
    }

    [Fact]
    public void The_loader_shows_its_bar_and_then_switches_to_the_game_scene()
    {
        world.Loads.FramesFor = _ => 2;
        var bar = world.FindFirst<UiSlider>()!;
        Assert.Null(world.FindFirst<Playerstats>());

        world.Step(1f / 60f);
        Assert.Equal(0f, bar.Value);
        world.Step(1f / 60f);
        Assert.Equal(0.5f, bar.Value, 4);
        world.Step(1f / 60f);

        Assert.Null(world.FindFirst<SceneLoader>());
        Assert.Equal("$300", UIManager.Instance().Money_TM!.Text);
        Assert.Equal(300, Playerstats.Instance().Money);
    }

    [Fact]
    public void The_pause_guard_counts_from_the_moment_the_game_scene_loaded()
    {
        // 150 frames at 1/60 s take 2.5 s, so the clock is already past 2 s when the scene
        // arrives. A guard counted from the program's start would have run out by then.
        world.Loads.FramesFor = _ => 150;
        for (int i = 0; i < 300 && world.FindFirst<Playerstats>() == null; i++) world.Step(1f / 60f);
        Assert.True(world.Clock.RealTime > 2.0);
        int heard = 0;
        OnApplicationHandler.Instance!.AddEvents(() => heard++, () => { });

        world.Step(1f / 60f);
        world.RaisePause(true);
        Assert.Equal(0, heard);

        // Another 120 frames add 2 s, after which the pause gets through.
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        world.RaisePause(true);
        Assert.Equal(1, heard);
    }
}
