/*
 * Checks what the game writes to its store and what a later launch reads back: the wallet, the
 * started milestone, bought flags and positions, plus the first calls to the publisher. GameRun
 * launches the scene on a store, and Relaunch or Restart carries the saved data into the next run.
 * SaveSystem.Instance() is static, so after a relaunch it is used for the second run.
 */
using System.Numerics;
using Mintage.Engine.Publisher;
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

public class SaveSystemTests
{
    [Fact]
    public void A_fresh_store_starts_the_wallet_at_300_and_keeps_it_saved()
    {
        using var run = GameRun.Launch();

        Assert.Equal("$300", run.HudMoney);
        Assert.Equal(300, run.Stats.Money);
        var saved = run.Store.Restart();
        Assert.Equal(1, saved.GetInt("FirstTime"));
        Assert.Equal(300, saved.GetInt("Money"));
    }

    [Fact]
    public void The_first_run_reports_game_started_two_tenths_of_a_second_in()
    {
        using var run = GameRun.Launch();

        // The two runs, 0.15 s and then 0.25 s in total, enclose the 0.2 s mark from both sides.
        run.RunFor(0.15f);
        Assert.Empty(run.Publisher.MilestonesStarted);

        run.RunFor(0.1f);
        var started = Assert.Single(run.Publisher.MilestonesStarted);
        Assert.Equal(1, started.Id);
        Assert.Equal("Game Started", started["NAME"]);
        Assert.Equal(1, run.Store.GetInt("lastStartedMission"));
    }

    /// <summary>
    /// The first run is never stepped to its own 0.2 s report, so in the null case no id has been
    /// stored and the restart falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(null, 1)]
    public void A_second_launch_keeps_the_wallet_and_reports_the_restart_with_the_stored_id(int? storedId, int reportedId)
    {
        var first = GameRun.Launch();
        // 300 to start with plus 4,200 makes the 4,500 shown as $4.5K.
        first.Stats.ChangeMoney(4200, false);
        SaveSystem.Instance().SaveMoney();
        if (storedId is { } id)
        {
            first.Store.SetInt("lastStartedMission", id);
            first.Store.Save();
        }

        using var second = first.Relaunch();

        Assert.Equal("$4.5K", second.HudMoney);
        Assert.Equal(4500, second.Store.GetInt("Money"));
        second.RunFor(0.25f);
        var started = Assert.Single(second.Publisher.MilestonesStarted);
        Assert.Equal(reportedId, started.Id);
        Assert.Equal("Game Restarted", started["NAME"]);
    }

    [Fact]
    public void A_bought_flag_is_false_until_saved_and_then_survives_a_restart()
    {
        var first = GameRun.Launch();
        Assert.False(SaveSystem.Instance().LoadOwnership("MoneyPrinter1"));
        SaveSystem.Instance().SaveOwnership("MoneyPrinter1", 1);

        using var second = first.Relaunch();

        Assert.True(SaveSystem.Instance().LoadOwnership("MoneyPrinter1"));
        Assert.False(SaveSystem.Instance().LoadOwnership("MoneyPrinter2"));
        Assert.Equal(1, second.Store.GetInt("OwnMoneyPrinter1"));
    }

    [Fact]
    public void A_saved_position_reads_back_the_same_three_coordinates()
    {
        using var run = GameRun.Launch();
        // These fractions are exact in binary, so the comparison needs no tolerance.
        var at = new Vector3(1.25f, -3.5f, 40.125f);

        SaveSystem.Instance().SavePosition("Crane", at);

        Assert.Equal(at, SaveSystem.Instance().LoadPosition("Crane"));
        // An axis letter in front of the name forms the key.
        Assert.Equal(at.Z, run.Store.Restart().GetFloat("ZCrane"));
    }

    [Fact]
    public void Set_up_and_banner_go_to_the_publisher_at_launch()
    {
        var publisher = new RecordingPublisher();
        // The world is built without GameRun, so the finally block has to clear it and put back
        // the static publisher and logging itself, even when the assertion fails.
        var world = Scene.GameBoot.CreateWorld(new Engine.Saving.MemoryStore(), new Engine.Time.SteppedWallClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local)), publisher);
        try
        {
            Assert.Equal([PublisherCallKind.Setup, PublisherCallKind.Banner], publisher.Calls.Select(c => c.Kind));
        }
        finally
        {
            world.Clear();
            Sdk.Current = SilentPublisher.Instance;
            Engine.Diagnostics.Log.Enabled = true;
        }
    }
}
