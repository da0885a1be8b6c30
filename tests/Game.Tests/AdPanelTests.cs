/*
 * Runs the built game scene on a headless host with DesktopPublisher installed as Sdk.Current, and
 * plays ads and rating prompts by clicking the panel's buttons and letting host time pass. The
 * constructor collects the publisher's output lines in a list, and the tests compare that list,
 * the panel's state and the world clock's scale. An open ad holds the scale at 0 and closing it
 * brings back 1, while the ad's own countdown keeps running. Sdk.Current is static, so Dispose has
 * to put the silent publisher back.
 */
using System.Text.Json;
using Mintage.Engine.Hosting;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Scene;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

/// <summary>The desktop publisher with the game's ad panel: what a player sees in the window.</summary>
public sealed class AdPanelTests : IDisposable
{
    private readonly List<string> lines = new();
    private readonly HeadlessHost host;
    private readonly BuiltScene parts;

    public AdPanelTests()
    {
        var store = new MemoryStore();
        host = TestHosts.Fresh(store);
        // Installed before the scene is built, so that whatever the build reaches through
        // Sdk.Current is this publisher, writing into the list that Lines reads.
        Sdk.Current = new DesktopPublisher(lines.Add, host.Wall);
        BuiltScene? built = null;
        host.Build(w => built = GameScene.Build(w));
        parts = built!;
        host.RunFor(0.3f);
    }

    public void Dispose()
    {
        host.World.Clear();
        Sdk.Current = SilentPublisher.Instance;
    }

    private AdPanel Panel => parts.AdPanel!;
    private AdManager Ads => parts.Ads!;

    /// <summary>
    /// Parses the whole list again on each call, so the result is a snapshot of that moment.
    /// GetProperty throws on a line without a type, so a malformed line fails the test instead of
    /// being skipped.
    /// </summary>
    private List<JsonElement> Lines(string type) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("type").GetString() == type).ToList();

    [Fact]
    public void The_panel_is_the_publishers_ad_screen_so_videos_are_ready()
    {
        Assert.True(Ads.isRewardedReady());
        Assert.True(Sdk.Current.IsInterstitialReady);
        Assert.False(Panel.panel!.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_video_holds_the_game_until_closed_after_its_countdown()
    {
        int rewarded = 0;
        // StartRoutine runs the routine up to its first wait at once, which is why the panel can
        // be checked without a host step in between.
        Ads.StartRoutine(Ads.RewardedRoutine(() => rewarded++, "MoneyCounterRewarded"));

        Assert.True(Panel.panel!.ActiveSelf);
        Assert.Equal(0f, host.World.Clock.Scale);
        Assert.Equal("3", Panel.countdownText!.Text);
        // The placement is for the publisher; the player reads what kind of ad it is.
        Assert.Equal("REWARDED VIDEO", Panel.titleText!.Text);

        // Clicks at 0 and at 1.5 seconds both fall inside the countdown and must neither close the
        // panel nor grant the reward.
        Panel.closeButton!.Click();
        host.RunFor(1.5f);
        Panel.closeButton.Click();
        Assert.Equal(0, rewarded);
        Assert.True(Panel.panel.ActiveSelf);
        // Of 3 seconds, 1.5 have passed; the remaining 1.5 are shown rounded up as 2.
        Assert.Equal("2", Panel.countdownText.Text);

        // 1.5 + 1.6 makes 3.1 seconds, just past the countdown. The world clock still stands at
        // scale 0, so the countdown cannot depend on scaled game time.
        host.RunFor(1.6f);
        Assert.True(Panel.closeButton.Interactable);
        Panel.closeButton.Click();

        Assert.Equal(1, rewarded);
        Assert.False(Panel.panel.ActiveSelf);
        Assert.Equal(1f, host.World.Clock.Scale);
    }

    [Fact]
    public void Escape_cuts_the_video_short_and_grants_nothing()
    {
        int rewarded = 0;
        Ads.StartRoutine(Ads.RewardedRoutine(() => rewarded++, "HoverboardRewarded"));
        // 3.5 seconds is past the countdown, where the close button would grant the reward, so
        // only the way of leaving decides the outcome here.
        host.RunFor(3.5f);

        host.World.Input.PressKey(AdPanel.CancelKey);
        // The key press is picked up by a frame, so one step has to run before the result can be
        // checked.
        host.Step();

        Assert.Equal(0, rewarded);
        Assert.False(Panel.panel!.ActiveSelf);
        Assert.Equal(1f, host.World.Clock.Scale);
        Assert.DoesNotContain(Lines("event"), e => e.GetProperty("name").GetString() == "rvWatched");
    }

    [Fact]
    public void An_interstitial_continues_the_game_once_closed()
    {
        int continued = 0;
        Sdk.Current.ShowInterstitial("inter_150", () => continued++);
        Assert.Equal(0f, host.World.Clock.Scale);

        host.RunFor(3.1f);
        Panel.closeButton!.Click();

        Assert.Equal(1, continued);
        Assert.Equal(1f, host.World.Clock.Scale);
    }

    [Fact]
    public void Analytics_events_and_milestones_are_written_as_json_lines()
    {
        Ads.StartRoutine(Ads.RewardedRoutine(() => { }, "SkillRewardedPlayerSpeed"));
        host.RunFor(3.1f);
        Panel.closeButton!.Click();

        // The test does nothing to cause this line: it comes from the scene starting on an empty
        // store, and it must be written exactly once.
        var started = Assert.Single(Lines("milestone_started"));
        Assert.Equal(1, started.GetProperty("id").GetInt32());
        Assert.Equal("Game Started", started.GetProperty("params").GetProperty("NAME").GetString());

        var events = Lines("event");
        // The sequence is compared as well as the names: the click is logged when the video is
        // requested, the watch only after it is closed.
        Assert.Equal(["rvClicked", "rvWatched"], events.Select(e => e.GetProperty("name").GetString()));
        var clicked = events[0];
        Assert.Equal(4, clicked.GetProperty("target").GetInt64());
        var p = clicked.GetProperty("params");
        Assert.Equal("SkillRewardedPlayerSpeed", p.GetProperty("location").GetString());
        Assert.Equal(1, p.GetProperty("adReady").GetInt32());
        Assert.Equal(1, p.GetProperty("lastMissionID").GetInt32());
        // The prefix leaves the last digit of the seconds open, so the event must fall within the
        // first ten seconds of that minute.
        Assert.StartsWith("2026-01-01T09:00:0", clicked.GetProperty("time").GetString());
    }

    [Fact]
    public void The_interstitial_clock_shows_its_ad_over_the_whole_window_and_the_game_goes_on_after_it()
    {
        // Six seconds are left on the interstitial clock. After 5.5 the warning circle is up with
        // half a second to go, and at 6.1 the ad has opened.
        Ads.TimeTick = Ads.AdCooldown - 6f;
        host.RunFor(5.5f);
        Assert.True(Ads.adCircleParent!.ActiveSelf);
        host.RunFor(0.6f);

        Assert.True(Panel.panel!.ActiveSelf);
        Assert.True(Panel.panel.Get<Mintage.Engine.Ui.UiRect>()!.Stretch);
        Assert.Equal(0f, host.World.Clock.Scale);
        Assert.Equal(AdPanel.InterstitialTitle, Panel.titleText!.Text);
        Assert.DoesNotContain(AdManager.InterstitialPlacement, Panel.titleText.Text);

        host.RunFor(3.1f);
        Panel.closeButton!.Click();
        Assert.Equal(1f, host.World.Clock.Scale);
        // Exactly 0 can be expected because no frame runs between the closing click and this
        // check.
        Assert.Equal(0f, Ads.TimeTick);
        Assert.Equal(Ads.AdsInterstitalFreqSec, Ads.AdCooldown);
        Assert.Single(Lines("interstitial_shown"));
    }

    [Fact]
    public void The_rating_prompt_is_a_small_panel_that_either_button_closes_while_the_game_runs()
    {
        parts.Hud!.ShowRateUsInvoke();
        // The prompt opens 2.5 seconds after it is asked for, so 2.6 is just enough.
        host.RunFor(2.6f);

        Assert.True(Panel.IsShowingRating);
        Assert.Equal(1f, host.World.Clock.Scale);
        Assert.Single(Lines("rating_prompt"));
        var size = Panel.ratingPanel!.Get<Mintage.Engine.Ui.UiRect>()!.Size;
        Assert.True(size.X < 640f && size.Y < 360f);

        Panel.ratingButtons[1].Click();
        Assert.False(Panel.IsShowingRating);
        Sdk.Current.ShowRatingFromButton();
        Assert.True(Panel.IsShowingRating);
        Panel.ratingButtons[0].Click();
        Assert.False(Panel.IsShowingRating);
        // The two ways of opening the panel write different line types, so this count is 1
        // although the panel was shown twice.
        Assert.Single(Lines("rating_button"));
    }

    [Fact]
    public void An_ad_owns_the_screen_a_rating_prompt_open_or_asked_for_meanwhile_waits_until_it_closes()
    {
        // Open before the ad: hidden while it is up, back after.
        Sdk.Current.ShowRatingFromButton();
        Assert.True(Panel.IsShowingRating);
        Ads.ShowInter();
        Assert.True(Panel.panel!.ActiveSelf);
        // IsShowingRating tells whether the prompt is visible now, so it turns false while the ad
        // covers a prompt that nobody has dismissed.
        Assert.False(Panel.IsShowingRating);
        host.RunFor(3.1f);
        Panel.closeButton!.Click();
        Assert.False(Panel.panel.ActiveSelf);
        Assert.True(Panel.IsShowingRating);
        // Dismissed here so that the next part starts with no prompt waiting; otherwise the later
        // reappearance would prove nothing.
        Panel.ratingButtons[1].Click();

        // Asked for during the ad: it shows only once the ad is closed.
        Ads.ShowInter();
        Sdk.Current.ShowRatingPrompt();
        Assert.False(Panel.IsShowingRating);
        host.RunFor(3.1f);
        Panel.closeButton.Click();
        Assert.True(Panel.IsShowingRating);
        Panel.ratingButtons[0].Click();

        // Closed, it does not come back with the next ad.
        Ads.ShowInter();
        host.RunFor(3.1f);
        Panel.closeButton.Click();
        Assert.False(Panel.IsShowingRating);
    }
}
