/*
 * Drives the ad manager's countdown against a controllable publisher. TimeTick counts up toward
 * AdCooldown, and tests set it a few seconds short of that value so that only the end has to be
 * simulated. They then read the tick, TimerActive, the warning circle and the calls the publisher
 * recorded. HoldResults keeps an ad open until the test finishes it, which makes the state during
 * the ad observable.
 */
using Mintage.Engine.Publisher;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

/// <summary>The interstitial clock: its waits per launch, the warning circle, the ad itself and what pushes it back.</summary>
public class InterstitialClockTests
{
    /// <summary>
    /// Without a store the run counts as the very first launch; otherwise the saved first-launch
    /// key marks it as a later one. The 0.2 s let the countdown start, and Clear then drops the
    /// calls recorded so far, so tests count from zero. The caller disposes the run.
    /// </summary>
    private static GameRun Launch(bool interstitialReady, bool firstLaunch = false)
    {
        var run = GameRun.Launch(firstLaunch ? null : GameRun.SavedStore(("Money", 300), (AdManager.FirstLaunchKey, 1)));
        run.Publisher.SetInterstitialReady(interstitialReady);
        run.Publisher.SetRewardedReady(true);
        run.RunFor(0.2f);
        run.Publisher.Clear();
        return run;
    }

    private static AdManager Ads(GameRun run) => run.Parts.Ads!;

    private static int Interstitials(GameRun run) => run.Publisher.Of(PublisherCallKind.InterstitialShown).Count();

    [Fact]
    public void The_very_first_launch_waits_longest_and_every_later_launch_waits_the_shorter_time()
    {
        var run = Launch(interstitialReady: false, firstLaunch: true);
        Assert.Equal(HudTuning.Interstitials.VeryFirstSeconds, Ads(run).AdCooldown);
        Assert.Equal(1, run.Store.GetInt(AdManager.FirstLaunchKey));
        Assert.True(Ads(run).TimerActive);

        // No interstitial was shown in the first launch; the next one still waits the shorter time.
        run = run.Relaunch();
        // A using variable cannot be reassigned, so the relaunched run is put under disposal here.
        using var _ = run;
        run.RunFor(0.2f);
        Assert.Equal(HudTuning.Interstitials.FirstSeconds, Ads(run).AdCooldown);
        Assert.True(HudTuning.Interstitials.FirstSeconds < HudTuning.Interstitials.VeryFirstSeconds);
    }

    [Fact]
    public void A_ready_interstitial_is_announced_counted_down_and_shown_with_the_game_held()
    {
        using var run = Launch(interstitialReady: true);
        run.Publisher.HoldResults = true;
        var ads = Ads(run);
        ads.AdsInterstitalFreqSec = 60f;
        // IntShowed puts the 60 s frequency into force as the cooldown. With the tick then set to
        // 50 the ad is due 10 s later, inside the 12 s limit below.
        ads.IntShowed();
        ads.TimeTick = 50f;
        var counts = new List<string>();
        run.Host.RunUntil(() =>
        {
            // Notes a reading only when it differs from the last one, so each number appears once
            // however many frames it stays up. The wait's own result is not checked; Assert.Single
            // below fails if no ad came.
            if (ads.adCircleParent!.ActiveSelf && (counts.Count == 0 || counts[^1] != ads.adReminderText!.Text)) counts.Add(ads.adReminderText!.Text);
            return Interstitials(run) > 0;
        }, 12f);

        Assert.Equal(["4", "3", "2", "1", "0"], counts);
        Assert.Equal(AdManager.InterstitialPlacement, Assert.Single(run.Publisher.Of(PublisherCallKind.InterstitialShown)).Name);
        Assert.False(ads.adCircleParent!.ActiveSelf);
        Assert.Equal(0f, run.World.Clock.Scale);
        Assert.False(ads.TimerActive);
        Assert.Equal(60f, ads.TimeTick);

        // Time passes with the ad open, yet the tick stays at 60; only finishing the ad releases
        // the game and starts a new count from 0.
        run.RunFor(3f);
        Assert.Equal(60f, ads.TimeTick);
        run.Publisher.FinishInterstitial();
        Assert.Equal(1f, run.World.Clock.Scale);
        Assert.True(ads.TimerActive);
        Assert.Equal(0f, ads.TimeTick);
        Assert.Equal(60f, ads.AdCooldown);
    }

    [Fact]
    public void An_interstitial_not_ready_in_the_last_seconds_moves_the_deadline_away_instead()
    {
        using var run = Launch(interstitialReady: false);
        var ads = Ads(run);
        // 5.5 s remain, so the next second carries the clock into its last five.
        ads.TimeTick = ads.AdCooldown - 5.5f;

        run.RunFor(1f);

        // The range is what a setback of 15 s gives: a tick caught at cooldown - 5 lands on
        // cooldown - 20 and then counts on a little.
        Assert.InRange(ads.TimeTick, ads.AdCooldown - 5f - 15f, ads.AdCooldown - 15f);
        Assert.False(ads.adCircleParent!.ActiveSelf);
        Assert.Equal(0, Interstitials(run));
    }

    [Fact]
    public void Readiness_lost_during_the_warning_keeps_the_circle_on_its_last_reading()
    {
        using var run = Launch(interstitialReady: true);
        var ads = Ads(run);
        // After 0.2 s there are 3.3 s left, which the circle shows as the whole number 3.
        ads.TimeTick = ads.AdCooldown - 3.5f;
        run.RunFor(0.2f);
        Assert.True(ads.adCircleParent!.ActiveSelf);
        Assert.Equal("3", ads.adReminderText!.Text);

        run.Publisher.SetInterstitialReady(false);
        run.RunFor(0.1f);

        // About 3 s were left, so more than 10 s now means that the deadline was moved, while the
        // circle stays up with its old number.
        Assert.True(ads.TimeTick < ads.AdCooldown - 10f);
        Assert.True(ads.adCircleParent.ActiveSelf);
        Assert.Equal("3", ads.adReminderText.Text);
        Assert.Equal(0, Interstitials(run));
    }

    [Fact]
    public void One_frame_longer_than_the_time_left_shows_the_interstitial_even_when_not_ready()
    {
        using var run = Launch(interstitialReady: false);
        var ads = Ads(run);
        // The 0.1 s step leaves 5.9 s, still ahead of the last five seconds where readiness
        // matters; the 7 s step then passes the deadline in a single frame.
        ads.TimeTick = ads.AdCooldown - 6f;

        run.Host.Step(0.1f); // the one long frame that skips the warning window
        run.Host.Step(7f);

        Assert.Equal(1, Interstitials(run));
        // Results are not held here, so the ad is already over and the clock runs again.
        Assert.True(ads.TimerActive);
        Assert.Equal(1f, run.World.Clock.Scale);
    }

    [Fact]
    public void A_watched_video_pushes_the_next_interstitial_back_no_further_than_what_was_counted()
    {
        using var run = Launch(interstitialReady: true);
        var ads = Ads(run);
        ads.TimeTick = 40f;

        ads.RewardedFunction(() => { }, "MoneyCounterRewarded");
        run.Host.Step();

        // The setback is larger than the 40 s counted, so the tick stops at 0; the small allowance
        // covers the one frame stepped.
        Assert.InRange(ads.TimeTick, 0f, 0.05f);
    }

    [Fact]
    public void The_clock_stands_still_at_time_scale_0_and_while_a_video_is_asked_for()
    {
        using var run = Launch(interstitialReady: true);
        var ads = Ads(run);
        float counted = ads.TimeTick;
        run.World.Clock.Scale = 0f;
        run.RunFor(2f);
        Assert.Equal(counted, ads.TimeTick);

        run.World.Clock.Scale = 1f;
        run.Publisher.HoldResults = true;
        ads.RewardedFunction(() => { }, "HoverboardRewarded");
        // The game runs at normal scale again, so only the pending video can be holding the tick.
        run.RunFor(2f);
        Assert.Equal(counted, ads.TimeTick);
        Assert.False(ads.TimerActive);

        // A video that was not watched to its reward resumes the clock without any setback, unlike
        // the watched one above.
        run.Publisher.FinishRewarded(false);
        Assert.True(ads.TimerActive);
        Assert.Equal(counted, ads.TimeTick);
    }
}
