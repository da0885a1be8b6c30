/*
 * Checks when the wallet unlocks the next stage and what follows: the saved key, the door, the
 * publisher milestones, the tutorial step and the confetti. LaunchAtStage starts a game with
 * earlier stages open and adds test vaults and gates in place of the loaded content. A test then
 * calls ChangeMoney, which runs the unlock check within the call, so many asserts need no frame in
 * between. Effects that come later, such as the next milestone or a late gate, need RunFor first.
 */
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

public class StageUnlockTests
{
    // The goal of each vault, by the stage it stands in.
    private static readonly long[] Goals = [0, 20_000, 500_000, 20_000_000, 400_000_000];

    private static GameRun LaunchAtStage(int openStage, bool withLaterGates = true, bool withStage5Hidden = false)
    {
        var keys = new List<(string, int)> { ("Money", 300) };
        for (int s = 2; s <= openStage; s++) keys.Add((Playerstats.StageKey(s), 1));
        return GameRun.Launch(GameRun.SavedStore(keys.ToArray()), p =>
        {
            // The test gates and vaults stand in for the stage content, which stays away.
            p.Stages!.stagePrefabs.Clear();
            // The recorder stands in for the scene's own effect player.
            p.World.FindFirst<ParticleManager>()?.Owner.SetActive(false);
            p.World.Create("Effects").Add<TestEffects>();
            // A vault is added for each open stage, up to the fourth. Starting at stage 2 gives
            // vaults 1 and 2.
            for (int v = 1; v <= Math.Min(4, openStage); v++) TestVault.Add(p.World, v, Goals[v]);
            if (withLaterGates)
                for (int g = 3; g <= Math.Min(5, openStage + 1); g++) TestGates.Add(p.World, g, withHidden: g == 5 && withStage5Hidden);
        });
    }

    private static StageGate Gate(GameRun run, int stage) => StageGate.For(run.World, stage)!;

    /// <summary>
    /// Stage 5 has no tutorial step and no following milestone, so its nulls make the test expect
    /// none of either.
    /// </summary>
    [Theory]
    [InlineData(2, "First Money Drop", 11, 6, "STAGE 2 UNLOCK", true)]
    [InlineData(3, "First Coin Drop", 22, 9, "STAGE 3 UNLOCK", true)]
    [InlineData(4, "First Mine Drop", 32, 14, "STAGE 4 UNLOCK", false)]
    [InlineData(5, "First Crypto Drop", null, null, null, false)]
    public void Each_stage_goal_unlocks_its_stage_once_saves_its_key_and_opens_its_door(
        int stage, string completed, int? tutorialStep, int? milestone, string? milestoneName, bool confetti)
    {
        using var run = LaunchAtStage(stage - 1);
        run.RunFor(0.25f);
        // Drops what the launch sent to the publisher, so the single-entry asserts below count
        // only the unlock.
        run.Publisher.Clear();
        var stages = new List<int>();
        run.Stats.OnStageChanged += stages.Add;
        var effects = run.World.FindFirst<TestEffects>()!;
        var gate = Gate(run, stage);
        Assert.False(TestGates.IsOpen(gate));

        // Exactly the goal unlocks.
        run.Stats.ChangeMoney((int)(Goals[stage - 1] - run.Stats.Money), false);

        Assert.Equal(stage, run.Stats.lastOpenedStage);
        // Restart gives the store as a later launch would read it, so this proves that the key was
        // really saved.
        Assert.Equal(1, run.Store.Restart().GetInt(Playerstats.StageKey(stage)));
        Assert.True(TestGates.IsOpen(gate));
        Assert.Equal([stage], stages);
        Assert.Equal(completed, Assert.Single(run.Publisher.MilestonesCompleted)["NAME"]);
        Assert.Equal(confetti ? 1 : 0, effects.Played.Count(e => e.name == "Confetti"));
        var tutorial = run.Parts.Tutorial!;
        if (tutorialStep is { } step)
        {
            Assert.True(tutorial.tutorialActive);
            Assert.Equal(step, tutorial.currentTutorialID);
            Assert.Equal(step, run.Store.Restart().GetInt("CurrentTutorial*"));
        }
        else Assert.False(tutorial.tutorialActive);

        // The following milestone is started only as time runs, unlike the completed one, which
        // was already reported above.
        run.RunFor(0.25f);
        if (milestone is { } id)
        {
            var started = Assert.Single(run.Publisher.MilestonesStarted);
            Assert.Equal(id, started.Id);
            Assert.Equal(milestoneName, started["NAME"]);
            Assert.Equal(id, run.Store.GetInt("lastStartedMission"));
        }
        else Assert.Empty(run.Publisher.MilestonesStarted);

        // A wallet still above the goal unlocks nothing more.
        run.Stats.ChangeMoney(1000, false);
        run.RunFor(0.25f);
        Assert.Single(run.Publisher.MilestonesCompleted);
        Assert.Equal([stage], stages);
        Assert.Equal(confetti ? 1 : 0, effects.Played.Count(e => e.name == "Confetti"));
    }

    [Fact]
    public void The_stage_2_door_on_the_floor_opens_and_its_header_closes()
    {
        using var run = LaunchAtStage(1);
        var gate = run.Parts.Stage2Gate!;
        // The header is fetched before the unlock and read again half a second later, when its
        // scale must have shrunk to zero.
        var header = gate.stageWarn!.Obj.FindChild("Stage2Header")!;
        Assert.False(gate.stageDoor!.Enabled);
        Assert.True(gate.blocker!.ActiveSelf);

        run.Stats.ChangeMoney((int)Goals[1], false);
        run.RunFor(0.5f);

        Assert.True(gate.stageDoor.Enabled);
        Assert.False(gate.stageWarn.Enabled);
        Assert.False(gate.blocker.ActiveSelf);
        Assert.False(gate.needText!.ActiveSelf);
        Assert.True(gate.shownWhenOpen!.ActiveSelf);
        Assert.Equal(0f, header.LocalScale.X, 3);
    }

    [Fact]
    public void Below_the_goal_nothing_unlocks_and_the_checks_wait_for_the_closing_change()
    {
        using var run = LaunchAtStage(1);

        // 300 + 20,000 - 301 = 19,999, one short of the goal.
        run.Stats.ChangeMoney((int)Goals[1] - 301, false);
        Assert.Equal(1, run.Stats.lastOpenedStage);

        // The wallet now holds the full 20,000, but passing true marks the change as part of a
        // series and puts the check off. The zero change with false closes the series and runs it.
        run.Stats.ChangeMoney(1, true);
        Assert.Equal(1, run.Stats.lastOpenedStage);
        run.Stats.ChangeMoney(0, false);
        Assert.Equal(2, run.Stats.lastOpenedStage);
    }

    [Fact]
    public void A_stage_whose_vault_has_not_loaded_is_not_tested()
    {
        // Only stage 1's vault is added, and no time runs before the payout, so there is no goal
        // for stage 3 to compare with, however rich the player is.
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", 300), ("STAGE2", 1)), p => TestVault.Add(p.World, 1, Goals[1]));

        run.Stats.ChangeMoney(int.MaxValue, false);

        Assert.Equal(2, run.Stats.lastOpenedStage);
        Assert.Equal(0, run.Store.GetInt("STAGE3"));
    }

    [Fact]
    public void After_a_restart_at_stage_4_the_later_doors_open_as_their_content_arrives()
    {
        // No later gates at launch: they are added one by one below, as if the content of their
        // stages had just arrived.
        using var run = LaunchAtStage(4, withLaterGates: false);
        Assert.Equal(4, run.Stats.lastOpenedStage);
        Assert.True(run.Parts.Stage2Gate!.stageDoor!.Enabled);

        run.RunFor(0.3f);
        var gate3 = TestGates.Add(run.World, 3);
        // A new gate starts closed even though its stage is already unlocked. It opens within the
        // next 0.12 s of running, so late content needs no new unlock event.
        Assert.False(TestGates.IsOpen(gate3));
        run.RunFor(0.12f);
        Assert.True(TestGates.IsOpen(gate3));

        var gate4 = TestGates.Add(run.World, 4);
        run.RunFor(0.12f);
        Assert.True(TestGates.IsOpen(gate4));
    }

    [Fact]
    public void The_stage_5_door_hides_the_object_the_scene_handed_over()
    {
        // The gate carries an object to hide, which must go in the same call that opens the door.
        using var run = LaunchAtStage(4, withStage5Hidden: true);
        var gate = Gate(run, 5);
        Assert.True(gate.hiddenWhenOpen!.ActiveSelf);

        run.Stats.ChangeMoney((int)(Goals[4] - run.Stats.Money), false);

        Assert.Equal(5, run.Stats.lastOpenedStage);
        Assert.True(gate.stageDoor!.Enabled);
        Assert.False(gate.hiddenWhenOpen.ActiveSelf);
    }

    [Fact]
    public void In_the_game_scene_the_stage_5_door_lifts_the_cover_over_the_hall_as_it_opens()
    {
        var keys = new List<(string, int)> { ("Money", 300) };
        for (int s = 2; s <= 4; s++) keys.Add((Playerstats.StageKey(s), 1));
        using var run = GameRun.Launch(GameRun.SavedStore(keys.ToArray()));
        // The stage content is really loaded here, so the test waits up to five seconds for the
        // gate to appear.
        Assert.True(run.Host.RunUntil(() => StageGate.For(run.World, 5) != null, 5f), "the stage-4 content brought no stage-5 gate");
        var gate = Gate(run, 5);
        var cover = run.World.FindObject(Mintage.Game.Scene.Builders.FloorBuilder.Stage5CoverName);
        Assert.Same(cover, gate.hiddenWhenOpen);
        Assert.True(cover!.ActiveSelf);

        // The goal is read from the stage table, so the test keeps working when the price is
        // changed.
        run.Stats.ChangeMoney((int)(Mintage.Game.Scene.Stages.Stage4Content.Values.Goal - run.Stats.Money), false);

        Assert.Equal(5, run.Stats.lastOpenedStage);
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void A_stage_5_goal_beyond_the_32_bit_range_is_never_reached()
    {
        using var run = LaunchAtStage(4);
        ((TestVault)StageVaults.Get(run.World, 4)!).goal = 3_000_000_000L;

        // The goal of 3,000,000,000 is above int.MaxValue (2,147,483,647). The wallet stops at
        // that limit instead of wrapping round, and the goal must be compared as a long, or it
        // would turn negative and unlock at once.
        run.Stats.ChangeMoney(int.MaxValue, false);

        Assert.Equal(int.MaxValue, run.Stats.Money);
        Assert.Equal(4, run.Stats.lastOpenedStage);
    }

    /// <summary>
    /// The limit is strict: 40,000 does nothing and 40,001 starts the tutorial. The saved wallet is
    /// 0, so the amount added is the whole sum.
    /// </summary>
    [Theory]
    [InlineData(40_000, false)]
    [InlineData(40_001, true)]
    public void Above_40000_at_step_21_the_second_upgrade_tutorial_starts(int money, bool starts)
    {
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", 0), ("STAGE2", 1), ("CurrentTutorial*", 21), ("tutorialActive", 0)),
            p => TestVault.Add(p.World, 1, Goals[1]));
        run.RunFor(0.05f);

        run.Stats.ChangeMoney(money, false);

        Assert.Equal(starts, run.Parts.Tutorial!.tutorialActive);
        // The start is saved under its own key, which stays 0 when the limit was not passed.
        Assert.Equal(starts ? 1 : 0, run.Store.Restart().GetInt("UPGRADE_STAGE2"));
    }
}
