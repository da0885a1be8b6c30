/*
 * Runs AdManager's rewarded videos, tickets and readiness event against the recording publisher
 * that GameRun supplies. Launch starts a saved game and empties the publisher's record; each test
 * then scripts the ad's outcome, starts a request and checks the reward count, the clock scale and
 * the logged events. The outcome can be queued beforehand, or held back and delivered with
 * FinishRewarded.
 */
using Mintage.Engine.Publisher;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

public class AdTests
{
    /// <summary>
    /// Mission 7 is put in the save so that events reporting it as lastMissionID show they read the
    /// saved value.
    /// </summary>
    private static (GameRun run, AdManager ads) Launch(int tickets = 0, bool ready = true)
    {
        var run = GameRun.Launch(GameRun.SavedStore(("Money", 300), (RewardedTicketManager.CountKey, tickets), ("lastStartedMission", 7)));
        run.Publisher.SetRewardedReady(ready);
        run.RunFor(0.3f);
        // Drops the calls made during startup, so the Empty and Single checks count only what the
        // test itself causes.
        run.Publisher.Clear();
        return (run, run.Parts.Ads!);
    }

    [Fact]
    public void A_held_ticket_replaces_the_ad_and_is_spent()
    {
        var (run, ads) = Launch(tickets: 2);
        using var _ = run;
        int rewarded = 0;

        ads.StartRoutine(ads.RewardedRoutine(() => rewarded++, "MoneyCounterRewarded"));

        Assert.Equal(1, rewarded);
        Assert.Equal(1, run.Parts.Tickets!.rewardedTicketCount);
        Assert.Equal(1, run.Store.GetInt(RewardedTicketManager.CountKey));
        // The whole record must be empty: a ticket skips the click event as well as the video.
        Assert.Empty(run.Publisher.Calls);
        Assert.Equal(1f, run.World.Clock.Scale);
    }

    [Fact]
    public void A_watched_video_rewards_resumes_the_game_and_pushes_the_interstitial_back()
    {
        var (run, ads) = Launch();
        using var _ = run;
        // Keeps the video open until FinishRewarded, so the stopped clock and the missing reward
        // can be seen while it plays.
        run.Publisher.HoldResults = true;
        ads.TimeTick = 40f;
        int rewarded = 0;

        ads.StartRoutine(ads.RewardedRoutine(() => rewarded++, "HoverboardRewarded"));

        Assert.True(run.Publisher.IsShowingRewarded);
        Assert.Equal(0f, run.World.Clock.Scale);
        var clicked = Assert.Single(run.Publisher.Events("rvClicked"));
        Assert.Equal(4L, clicked.Targets);
        Assert.Equal("HoverboardRewarded", clicked["location"]);
        Assert.Equal(1, clicked["adReady"]);
        Assert.Equal(7, clicked["lastMissionID"]);
        Assert.Equal(0, rewarded);

        run.Publisher.FinishRewarded(true);

        Assert.Equal(1, rewarded);
        Assert.Equal(1f, run.World.Clock.Scale);
        // The clock stood at 40 and now stands at -50, 90 seconds further from the next
        // interstitial.
        Assert.Equal(-50f, ads.TimeTick);
        var watched = Assert.Single(run.Publisher.Events("rvWatched"));
        Assert.Equal("HoverboardRewarded", watched["location"]);
        Assert.Equal(7, watched["lastMissionID"]);
    }

    [Fact]
    public void A_video_cut_short_grants_nothing_and_resumes_the_game()
    {
        var (run, ads) = Launch();
        using var _ = run;
        // A queued result is delivered within the StartRoutine call, so the video has already
        // ended when the checks below run.
        run.Publisher.RewardedResults.Enqueue(false);
        int rewarded = 0;
        float counted = ads.TimeTick;

        ads.StartRoutine(ads.RewardedRoutine(() => rewarded++, "MachineSpeedRewarded"));

        Assert.Equal(0, rewarded);
        Assert.Equal(1f, run.World.Clock.Scale);
        Assert.Empty(run.Publisher.Events("rvWatched"));
        // An exact match works because no frame runs in between; only a completed video moves the
        // interstitial clock back.
        Assert.Equal(counted, ads.TimeTick);
        Assert.True(ads.TimerActive);
    }

    [Fact]
    public void Without_a_ready_video_the_request_is_logged_and_fails_at_once()
    {
        var (run, ads) = Launch(ready: false);
        using var _ = run;
        int rewarded = 0;

        ads.StartRoutine(ads.RewardedRoutine(() => rewarded++, "offlineRewarded1"));

        Assert.Equal(0, rewarded);
        Assert.Equal(0, Assert.Single(run.Publisher.Events("rvClicked"))["adReady"]);
        Assert.Empty(run.Publisher.Of(PublisherCallKind.RewardedShown));
        Assert.Equal(1f, run.World.Clock.Scale);
    }

    [Fact]
    public void The_ready_event_passes_readiness_changes_on_to_its_listeners()
    {
        var (run, ads) = Launch(ready: false);
        using var _ = run;
        var heard = new List<bool>();
        Action<bool> listener = heard.Add;

        // Subscribed after Launch has set readiness to false, so that earlier change is not heard.
        ads.isRewardedReadyEvent += listener;
        run.Publisher.SetRewardedReady(true);
        Assert.True(ads.isRewardedReady());
        ads.isRewardedReadyEvent -= listener;
        run.Publisher.SetRewardedReady(false);

        // Only the change to true is heard; the change to false came after the listener was
        // removed.
        Assert.Equal([true], heard);
        Assert.False(ads.isRewardedReady());
    }

    [Fact]
    public void The_rating_prompt_opens_two_and_a_half_seconds_after_it_is_asked_for()
    {
        var (run, _) = Launch();
        using var __ = run;

        run.Parts.Hud!.ShowRateUsInvoke();
        run.RunFor(2.4f);
        Assert.Empty(run.Publisher.Of(PublisherCallKind.RatingPrompt));
        // 2.4 seconds is too early and 2.6 is late enough, which brackets the 2.5 second delay.
        run.RunFor(0.2f);
        Assert.Single(run.Publisher.Of(PublisherCallKind.RatingPrompt));
    }
}
