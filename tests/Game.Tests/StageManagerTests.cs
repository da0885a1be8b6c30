/*
 * Checks how StageManager lays floors, loads stage content and shows the loading cover, at launch
 * and after an unlock. Each test starts a game from a store with some stages already unlocked, and
 * may use the launch callback to set load times, failures or a vault. It then steps frames and
 * watches the floors, the pending requests, the cover and the static StageN.Instance registries.
 * Saved stages load behind the cover; a stage unlocked during play loads without it.
 */
using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

public class StageManagerTests
{
    /// <summary>A later launch's store with stages 2 to <paramref name="stage"/> unlocked.</summary>
    private static Engine.Saving.MemoryStore Stage(int stage)
    {
        var keys = new List<(string, int)> { ("Money", 300) };
        // For stage 1 the loop does not run, so the store holds only the money; for stage 3 it
        // adds the keys of stages 2 and 3.
        for (int s = 2; s <= stage; s++) keys.Add((Playerstats.StageKey(s), 1));
        return GameRun.SavedStore(keys.ToArray());
    }

    private static bool CoverShown(GameRun run) => run.Parts.Hud!.loadingImage!.ActiveSelf;

    private static int Floors(GameRun run) => run.Parts.Stages!.wrapperFloorParent!.ChildCount;

    /// <summary>
    /// A stage counts as present once its registry has an instance. Stage 1 has no case of its own
    /// and is taken as present.
    /// </summary>
    private static bool Present(int stage) => stage switch
    {
        2 => Stage2.Instance != null,
        3 => Stage3.Instance != null,
        4 => Stage4.Instance != null,
        5 => Stage5.Instance != null,
        _ => true,
    };

    [Theory]
    [InlineData(2, 7)]
    [InlineData(7, 2)]
    public void A_store_at_stage_3_loads_stages_2_and_3_in_either_order_behind_the_cover(int stage2Frames, int stage3Frames)
    {
        using var run = GameRun.Launch(Stage(3), p =>
        {
            // The old function is kept in a local first. Calling the property inside the new
            // lambda would call the lambda itself without end.
            var frames = p.World.Loads.FramesFor;
            p.World.Loads.FramesFor = n => n == "Stage2" ? stage2Frames : n == "Stage3" ? stage3Frames : frames(n);
        });
        Assert.True(CoverShown(run));
        // All three floors are there straight after launch, before either stage's content has
        // arrived.
        Assert.Equal(3, Floors(run));
        Assert.Equal(2, run.Parts.Stages!.stageLoadRequest);

        var arrived = new List<int>();
        // Twelve frames leave room for the slower load of seven.
        for (int frame = 0; frame < 12; frame++)
        {
            run.Host.Step();
            foreach (int s in new[] { 2, 3 })
                if (Present(s) && !arrived.Contains(s)) arrived.Add(s);
            // With one stage in and one still loading, the cover must stay up; hiding it on the
            // first arrival would fail here.
            if (arrived.Count == 1) Assert.True(CoverShown(run));
        }

        Assert.Equal(stage2Frames < stage3Frames ? [2, 3] : [3, 2], arrived);
        Assert.False(CoverShown(run));
        Assert.Equal(0, run.Parts.Stages.stageLoadRequest);
        Assert.False(Present(4));
        // Stage 2's content brings the door to stage 3, which the saved key has opened.
        Assert.True(TestGates.IsOpen(StageGate.For(run.World, 3)!));
    }

    [Fact]
    public void At_stage_1_one_floor_is_laid_no_load_starts_and_the_cover_stays_hidden()
    {
        using var run = GameRun.Launch(Stage(1));
        run.RunFor(0.3f);

        Assert.Equal(1, Floors(run));
        Assert.Equal(0, run.World.Loads.Pending);
        Assert.Empty(run.Parts.Stages!.RequestedStages);
        Assert.False(CoverShown(run));
        Assert.False(Present(2));
    }

    [Fact]
    public void An_unlock_loads_the_next_stage_without_the_cover_and_lays_its_floor_once()
    {
        const int goal = 5000;
        using var run = GameRun.Launch(Stage(1), p => TestVault.Add(p.World, 1, goal));
        run.RunFor(0.2f);

        // The wallet starts at 300, so adding 5000 gives 5300 and passes the goal.
        run.Stats.ChangeMoney(goal, false);
        run.Parts.Stages!.OnStageChanged(2); // a repeated event changes nothing
        bool coverSeen = false;
        for (int frame = 0; frame < 10; frame++)
        {
            run.Host.Step();
            // The cover is sampled on every frame, because one shown only briefly would be gone by
            // the end of the loop.
            coverSeen |= CoverShown(run);
        }

        Assert.False(coverSeen);
        Assert.True(Present(2));
        Assert.Single(run.World.FindAll<Stage2>());
        Assert.Equal(2, Floors(run));
        var gate3 = StageGate.For(run.World, 3)!;
        // Stage 2's content brings the next door with it, and that door is still locked because
        // only stage 2 has been opened.
        Assert.False(TestGates.IsOpen(gate3));
        Assert.Same(gate3.stageDoor, Stage2.Instance!.stageDoor);
    }

    [Fact]
    public void An_unlock_of_stage_5_loads_its_content_lifts_its_cover_and_lays_no_floor()
    {
        const int goal = 5000;
        using var run = GameRun.Launch(Stage(4), p => TestVault.Add(p.World, 4, goal));
        run.RunFor(0.3f);
        Assert.Equal(4, Floors(run));
        var cover = run.World.FindObject(Scene.Builders.FloorBuilder.Stage5CoverName)!;

        run.Stats.ChangeMoney(goal, false);
        run.RunFor(0.3f);

        Assert.Equal(5, run.Stats.lastOpenedStage);
        Assert.True(Present(5));
        Assert.Same(cover, Stage5.Instance!.blackOutObj);
        Assert.False(cover.ActiveSelf);
        // The count stays at 4: opening stage 5 removes the cover over its hall and adds no floor.
        Assert.Equal(4, Floors(run));
    }

    /// <summary>
    /// Failures below LoadAttempts end in success on the next try; from LoadAttempts on, the
    /// manager gives up and extra failures are never reached. One failure means two tries and one
    /// log entry.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(StageManager.LoadAttempts, false)]
    [InlineData(StageManager.LoadAttempts + 2, false)]
    public void A_failed_stage_load_is_logged_and_retried_and_the_last_failure_still_hides_the_cover(int failures, bool arrives)
    {
        int tries = 0;
        // The name is tested first, so tries grows only for "Stage2" requests, and the first
        // requests up to the given number fail.
        using var run = GameRun.Launch(Stage(2), p => p.World.Loads.FailWhen = n => n == "Stage2" && ++tries <= failures);
        Log.Clear();

        run.RunFor(0.5f);

        Assert.Equal(arrives, Present(2));
        Assert.Equal(Math.Min(failures + 1, StageManager.LoadAttempts), tries);
        Assert.Equal(Math.Min(failures, StageManager.LoadAttempts), Log.Entries.Count(e => e.Message == "failed to load!"));
        Assert.False(CoverShown(run));
        Assert.Equal(0, run.Parts.Stages!.stageLoadRequest);
        // Giving up on the content must not take the unlock away: the key is still in the
        // restarted store and the stage still counts as open.
        Assert.Equal(1, run.Store.Restart().GetInt("STAGE2"));
        Assert.Equal(2, run.Stats.lastOpenedStage);
    }
}
