/*
 * Plays the daily mission board inside a launched game scene: progress fills a counter, the card
 * turns claimable, a claim pays and moves the mission to its next phase, and midnight starts the
 * counters again. BoardOn prepares the saved values, Start waits for the board object to come on,
 * and the Board wrapper then reaches missions, cards and stored values. Progress goes in through
 * MissionProgressForStaticEvents or straight into DailyMissions. In the store a mission type's
 * name holds its phase, and the same name followed by savedValue holds its counter.
 */
using Mintage.Engine.Saving;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;
using MissionState = Mintage.Game.Progression.DailyMissions.Mission.MissionState;

namespace Mintage.Game.Tests.Progression;

/// <summary>The mission board in the game scene: counters, phases, claims, the midnight reset and the saved list.</summary>
public class MissionBoardTests
{
    /// <summary>A later launch with the board on (the first production upgrade bought) and its first hint run.</summary>
    private static MemoryStore BoardOn(params (string key, int value)[] more) =>
        GameRun.SavedStore([("UpgradePRODUCTION", 1), (DailyMissions.ShownTutorialKey, 1), (TutorialManager.PointerMovesKey, 9), (TutorialSystem.CurrentKey, 9), (TutorialSystem.ActiveKey, 0), .. more]);

    private sealed class Board(GameRun run)
    {
        public GameRun Run { get; } = run;
        public DailyMissions Missions => Run.Parts.Missions!;
        public MissionProgressForStaticEvents Entry => MissionProgressForStaticEvents.Instance!;

        /// <summary>
        /// Single makes the test fail when the type has no card or has two.
        /// </summary>
        public MissionHolder Card(MissionType type) => Missions.missionHolders.Single(kv => kv.Key.type == type).Value;

        public void Open()
        {
            Missions.dailyMissionButton!.Click();
            Run.RunFor(0.4f);
        }

        /// <summary>
        /// Reads from a restarted store instead of the live one, so an assertion sees what the next
        /// launch would find.
        /// </summary>
        public int Saved(string key) => Run.Store.Restart().GetInt(key);
    }

    /// <summary>
    /// Waits up to 2 s for the board object to come on, then runs another half second before a test
    /// touches the cards.
    /// </summary>
    private static Board Start(GameRun run)
    {
        Assert.True(run.Host.RunUntil(() => run.Parts.Missions!.Obj.ActiveSelf, 2f), "the board did not come on");
        run.RunFor(0.5f);
        return new Board(run);
    }

    [Fact]
    public void A_counter_walks_a_mission_through_its_phases_and_each_claim_pays_that_phase_s_prize()
    {
        // A level whose bar the prizes do not fill: a promotion would close the board.
        using var run = GameRun.Launch(BoardOn(("Money", 0), (ExpManager.CurrentLevelKey, 3)));
        var b = Start(run);
        var row = Array.Find(MissionContent.Stage1, r => r.Type == MissionType.TrolleyDrop)!;
        run.Publisher.SetRewardedReady(true);

        // Phase 0: three trolleys, a plain claim.
        b.Entry.AddProgressForStaticEvent(MissionType.TrolleyDrop, row.Targets[0]);
        b.Open();
        var card = b.Card(MissionType.TrolleyDrop);
        Assert.Equal(MissionState.ToBeClaimed, card.thisMission!.missionState);
        Assert.True(card.claimParent!.ActiveSelf && !card.mainBG!.ActiveSelf, "the card did not turn to its claim face");
        Assert.True(b.Missions.notification!.ActiveSelf);
        card.claimButton!.Get<Engine.Ui.UiButton>()!.Click();
        run.RunFor(3f);
        Assert.Equal(row.Prizes[0], run.Stats.Money);
        Assert.Equal(1, run.Store.GetInt("TrolleyDrop"));
        // The counter goes back to zero with the claim, so each phase counts from nothing: the
        // next step adds the whole of Targets[1], not its difference from Targets[0].
        Assert.Equal(0, b.Missions.Counter(MissionType.TrolleyDrop));
        Assert.Equal(0, run.Store.GetInt("TrolleyDropsavedValue"));
        Assert.Equal(row.Targets[1], card.target);
        Assert.Equal(MissionState.NotCompleted, card.thisMission.missionState);
        // Three phases have two dots between them: one is lit after the first claim, both after
        // the second.
        Assert.Equal([true, false], card.dotsList.Select(d => d.ActiveSelf));
        Assert.Contains(row.Targets[1].ToString(System.Globalization.CultureInfo.InvariantCulture), card.missionInfo!.Text);

        // Phase 1: the video claim pays twice this phase's prize.
        b.Entry.AddProgressForStaticEvent(MissionType.TrolleyDrop, row.Targets[1]);
        card.CheckIsDone();
        Assert.Equal(MissionState.ToBeClaimed, card.thisMission.missionState);
        card.rewardedButton!.Click();
        run.RunFor(3f);
        // The wallet started at 0, so it holds the plain first prize plus the second prize doubled
        // by the video.
        Assert.Equal(row.Prizes[0] + 2 * row.Prizes[1], run.Stats.Money);
        // The name given to the video carries the zero-based phase, so the second phase reads
        // Phase1.
        Assert.Contains(run.Publisher.Of(Engine.Publisher.PublisherCallKind.RewardedShown), c => c.Name == "MissionWithRewardedTrolleyDropPhase1");
        Assert.Equal(2, run.Store.GetInt("TrolleyDrop"));
        Assert.Equal([true, true], card.dotsList.Select(d => d.ActiveSelf));

        // The last phase: done for good.
        b.Entry.AddProgressForStaticEvent(MissionType.TrolleyDrop, row.Targets[2]);
        card.CheckIsDone();
        card.ClaimReward(1);
        run.RunFor(3f);
        Assert.Equal(row.Prizes[0] + 2 * row.Prizes[1] + row.Prizes[2], run.Stats.Money);
        Assert.Equal(MissionState.Completed, card.thisMission.missionState);
        Assert.True(card.fullCompleteTick!.ActiveSelf);
        // Claiming a completed mission again must change nothing, so the sum expected below is the
        // same as before.
        card.ClaimReward(1);
        run.RunFor(3f);
        Assert.Equal(row.Prizes[0] + 2 * row.Prizes[1] + row.Prizes[2], run.Stats.Money);
    }

    [Fact]
    public void A_failed_video_pays_nothing_and_leaves_the_claim_open()
    {
        using var run = GameRun.Launch(BoardOn(("Money", 0)));
        var b = Start(run);
        run.Publisher.SetRewardedReady(true);
        // The video is ready but its result is a failure, so the claim gets as far as the video
        // and must stop there without paying or raising the phase.
        run.Publisher.DefaultRewardedResult = false;
        b.Entry.AddProgressForStaticEvent(MissionType.TrolleyDrop, 3);
        b.Open();
        var card = b.Card(MissionType.TrolleyDrop);
        card.ClaimRewardWithRewarded();
        run.RunFor(3f);
        Assert.Equal(0, run.Stats.Money);
        Assert.Equal(MissionState.ToBeClaimed, card.thisMission!.missionState);
        Assert.Equal(0, run.Store.GetInt("TrolleyDrop"));
    }

    [Fact]
    public void Neither_a_claim_nor_the_midnight_reset_is_undone_by_the_next_pause_write()
    {
        // Ten seconds are left to midnight. Start, opening and the claim use less than five of
        // them, so the claim and the first pause write both fall before the reset.
        using var run = GameRun.LaunchAt(BoardOn(), new DateTime(2026, 3, 1, 23, 59, 50, DateTimeKind.Local));
        var b = Start(run);
        b.Entry.AddProgressForStaticEvent(MissionType.TrolleyDrop, 3);
        b.Entry.AddProgressForStaticEvent(MissionType.PaperLoad, 2);
        b.Open();
        b.Card(MissionType.TrolleyDrop).ClaimReward(1);
        run.RunFor(2f);
        run.World.RaisePause(true);
        Assert.Equal(0, b.Saved("TrolleyDropsavedValue"));
        Assert.Equal(2, b.Saved("PaperLoadsavedValue"));

        // The timer holds the seconds left to midnight, so it is below 10 here and can pass 80000
        // only once a new day has begun.
        Assert.True(run.Host.RunUntil(() => b.Missions.timer > 80000f, 12f), "no midnight reset");
        run.World.RaisePause(false);
        // The store and the counter in memory are both checked, because an old 2 left in memory
        // could be written back by a later pause.
        Assert.Equal(0, b.Saved("PaperLoadsavedValue"));
        Assert.Equal(0, b.Missions.Counter(MissionType.PaperLoad));
    }

    [Fact]
    public void A_claim_keeps_the_progress_of_other_missions_not_yet_written()
    {
        using var run = GameRun.Launch(BoardOn());
        var b = Start(run);
        // This progress has been reported but no pause has written it. If the claim below reloaded
        // the counters from the store, these 2 would be lost.
        b.Entry.AddProgressForStaticEvent(MissionType.PaperLoad, 2);
        b.Entry.AddProgressForStaticEvent(MissionType.TrolleyDrop, 3);
        b.Open();
        b.Card(MissionType.TrolleyDrop).ClaimReward(1);
        Assert.Equal(2, b.Missions.Counter(MissionType.PaperLoad));
        Assert.Equal(2, b.Card(MissionType.PaperLoad).currentValue);
    }

    [Fact]
    public void At_midnight_every_counter_and_every_mission_not_fully_claimed_starts_again()
    {
        // One mission is part of the way through its phases and one is fully claimed, with two
        // counters running, so the reset has something to clear and something to keep.
        var store = BoardOn(("TrolleyDrop", 1), ("Open5Machine", 1), ("TrolleyDropsavedValue", 7), ("EarnMoneysavedValue", 900));
        using var run = GameRun.LaunchAt(store, new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Local));
        var b = Start(run);
        // With the half second in Start at least 1.5 s pass from 23:59:59. That crosses midnight,
        // yet keeps the timer within the 1 s tolerance of a full day; a longer run would leave it.
        run.RunFor(1f);

        Assert.Equal(DailyMissions.DaySeconds, b.Missions.timer, 1f);
        Assert.All(b.Missions.currentValues.Values, v => Assert.Equal(0, v));
        Assert.Equal(0, b.Saved("TrolleyDropsavedValue"));
        Assert.Equal(0, b.Saved("TrolleyDrop"));
        // At phase 1 Open5Machine is fully claimed, so its phase survives, while TrolleyDrop at
        // phase 1 of 3 falls back to 0.
        Assert.Equal(1, b.Saved("Open5Machine"));
        Assert.Equal(1, b.Saved(DailyMissions.NewMissionsKey));
        b.Open();
        Assert.Equal(MissionState.Completed, b.Card(MissionType.Open5Machine).thisMission!.missionState);
        Assert.Equal(0, b.Card(MissionType.TrolleyDrop).missionPhase);
    }

    [Fact]
    public void The_midnight_countdown_loses_one_second_a_second()
    {
        using var run = GameRun.LaunchAt(BoardOn(), new DateTime(2026, 3, 1, 23, 50, 0, DateTimeKind.Local), frameTime: 0.05f);
        var b = Start(run);
        // Ten minutes are left at launch. These 299 s, the half second in Start and the short wait
        // for the board come to about 300 s, which leaves five minutes on the clock.
        run.RunFor(300f - 1f);
        Assert.Equal("00:05:00", b.Missions.clock!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Counters_that_only_grow_stop_at_the_largest_value(bool written)
    {
        using var run = GameRun.Launch(BoardOn());
        var b = Start(run);
        var m = b.Missions;
        // The two cases reach the counter by different ways: direct calls on the board, with the
        // stored value checked too, and the static entry followed by a money change.
        if (written)
        {
            m.SetProgress(MissionType.EarnMoney, int.MaxValue - 5);
            // Plain int addition would wrap here: int.MaxValue - 5 + 10 becomes -2147483644. The
            // counter has to stop at int.MaxValue instead.
            m.AddProgress(MissionType.EarnMoney, 10);
            Assert.Equal(int.MaxValue, b.Saved("EarnMoneysavedValue"));
        }
        else
        {
            b.Entry.SetProgressForStaticEvent(MissionType.EarnMoney, int.MaxValue - 5);
            m.OnMoneyChanged(1_000);
        }
        Assert.Equal(int.MaxValue, m.Counter(MissionType.EarnMoney));
    }

    [Fact]
    public void A_card_without_a_target_shows_an_empty_bar()
    {
        using var run = GameRun.Launch(BoardOn());
        var b = Start(run);
        var card = b.Card(MissionType.PaperLoad);
        // With a target of 0 the fill would be 0 divided by 0, which is NaN in floating point and
        // not equal to 0, so the card must treat this case separately.
        card.target = 0;
        card.currentValue = 0;
        card.SetProgressBar();
        Assert.Equal(0f, card.progressFillImage!.FillAmount);
        Assert.Equal("0/0", card.missionProgress!.Text);
    }
}
