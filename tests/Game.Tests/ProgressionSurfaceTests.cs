/*
 * Drives the tutorial, the mission board and the offline income clock through their public calls
 * in a launched game. Many checks read Store.Restart(), which gives the values a next launch would
 * find, next to the live state. The tutorial tests launch with a step that is not running and then
 * start it by hand, so the calls under test begin from a known id.
 */
using System.Globalization;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

public class ProgressionSurfaceTests
{
    /// <summary>
    /// Saves no stage key, so steps 21 and 22 are started here without a later stage being unlocked
    /// in the save.
    /// </summary>
    private static GameRun LaunchAtStep(int step, bool active) =>
        GameRun.Launch(GameRun.SavedStore(("Money", 300), (TutorialSystem.CurrentKey, step), (TutorialSystem.ActiveKey, active ? 1 : 0)));

    [Fact]
    public void A_forced_step_ends_the_running_one_without_chaining_and_starts_saved()
    {
        using var run = LaunchAtStep(21, active: false);
        run.RunFor(0.05f);
        var tutorial = run.Parts.Tutorial!;
        tutorial.StartTutorial(21, true);

        // Step 21 is still running at this call; it has to end without starting a follower of its
        // own, leaving 22 as the one running step.
        tutorial.ForceStartTutorial(22, true);

        Assert.True(tutorial.tutorialActive);
        Assert.Equal(22, tutorial.currentTutorialID);
        var saved = run.Store.Restart();
        Assert.Equal(22, saved.GetInt(TutorialSystem.CurrentKey));
        Assert.Equal(1, saved.GetInt(TutorialSystem.ActiveKey));
    }

    [Fact]
    public void A_side_step_returns_to_the_step_it_left_and_keeps_it_saved()
    {
        using var run = LaunchAtStep(9, active: false);
        run.RunFor(0.05f);
        var tutorial = run.Parts.Tutorial!;

        // The id has to change before the start, while no step runs. The store keeps 9 throughout,
        // and 9 is also the id that comes back when step 8 ends.
        tutorial.ChangeTutorialID(8);
        tutorial.StartTutorial(8, false);
        Assert.Equal(8, tutorial.currentTutorialID);
        Assert.Equal(9, run.Store.GetInt(TutorialSystem.CurrentKey));

        tutorial.EndTutorial(false);

        Assert.False(tutorial.tutorialActive);
        Assert.Equal(9, tutorial.currentTutorialID);
        Assert.Equal(9, run.Store.Restart().GetInt(TutorialSystem.CurrentKey));
    }

    [Fact]
    public void The_step_id_cannot_change_while_a_step_runs()
    {
        using var run = LaunchAtStep(3, active: false);
        run.RunFor(0.05f);
        var tutorial = run.Parts.Tutorial!;
        tutorial.StartTutorial(3, true);
        // Cleared so that a message logged during the launch or the start cannot satisfy the check
        // below.
        Log.Clear();

        tutorial.ChangeTutorialID(8);

        Assert.Equal(3, tutorial.currentTutorialID);
        Assert.True(Log.Contains("Cant change tutorial ID since its active."));
    }

    [Fact]
    public void Mission_progress_counts_only_once_the_board_is_switched_on_and_is_written_at_pause()
    {
        using var run = GameRun.Launch();
        var entry = MissionProgressForStaticEvents.Instance!;
        var board = run.Parts.Missions!;

        // Progress reported while the board is off is dropped, not kept for later: the total below
        // is 1 + 2 = 3, without this 1.
        entry.AddProgressForStaticEvent(MissionType.PaperLoad, 1);
        Assert.Equal(0, board.Counter(MissionType.PaperLoad));

        board.Obj.SetActive(true);
        entry.AddProgressForStaticEvent(MissionType.PaperLoad, 1);
        entry.AddProgressForStaticEvent(MissionType.PaperLoad, 2);
        Assert.Equal(3, board.Counter(MissionType.PaperLoad));
        // The counter is already 3 in memory, yet a next launch would still read 0 until the pause
        // writes it.
        Assert.Equal(0, run.Store.Restart().GetInt("PaperLoadsavedValue"));

        run.RunFor(2.1f);
        run.World.RaisePause(true);

        Assert.Equal(3, run.Store.Restart().GetInt("PaperLoadsavedValue"));
    }

    [Fact]
    public void The_offline_income_clock_starts_on_the_first_run_and_continues_on_the_next()
    {
        var first = GameRun.Launch();
        var startedAt = first.Host.Wall.Now;
        Assert.Equal(startedAt.Ticks.ToString(CultureInfo.InvariantCulture), first.Store.GetString("canBeCollected1"));
        // The remaining time is static, so it is read before the second launch overwrites it.
        Assert.Equal(TimeSpan.FromHours(3).Ticks, FactoryElementUI.remainingMaxOnStartTicks);

        first.Store.Save();
        var store = first.Store.Restart();
        first.Dispose();
        // The wall clock starts one hour after the first run, so 3 - 1 = 2 hours must remain.
        using var second = GameRun.LaunchAt(store, startedAt.AddHours(1));

        Assert.Equal(TimeSpan.FromHours(2).Ticks, FactoryElementUI.remainingMaxOnStartTicks);
    }
}
