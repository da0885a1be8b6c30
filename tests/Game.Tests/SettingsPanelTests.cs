/*
 * Drives the settings page in a launched game and checks what the player sees, what is stored and
 * which outside service is called. The constructor launches the game, swaps in recorders for
 * haptics and links, and runs 0.3 s before the test body starts. Most tests then call Open, act on
 * the panel, and read the recorders, the store or the button states. Haptics.Current and
 * Links.Current are static, so Dispose puts the silent versions back.
 */
using Mintage.Engine.Haptics;
using Mintage.Engine.Links;
using Mintage.Engine.Publisher;
using Mintage.Game.Core;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

/// <summary>The settings page: the haptics switch, the privacy buttons by consent, the two pages and the rating.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly RecordingHaptics haptics = new();
    private readonly RecordingLinks links = new();
    private readonly GameRun run;

    public SettingsPanelTests()
    {
        run = GameRun.Launch();
        // The recorders go in before any button is pressed, so they hold every impact and page a
        // test causes.
        Haptics.Current = haptics;
        Links.Current = links;
        run.RunFor(0.3f);
    }

    public void Dispose()
    {
        run.Dispose();
        Haptics.Current = SilentHaptics.Instance;
        Links.Current = SilentLinks.Instance;
    }

    private SettingsPanel Panel => run.Parts.SettingsPanel!;

    private string State => Panel.vibrationAnimator!.CurrentState;

    private void Open()
    {
        // Hiding the page first makes each call a real opening, even when the page is already
        // shown. The haptics test relies on this for its second Open, which must go through the
        // setup state again.
        Panel.Obj.SetActive(false);
        run.World.FindObject("SettingsButton")!.Get<Mintage.Engine.Ui.UiButton>()!.Click();
    }

    [Fact]
    public void The_hud_button_opens_the_page_with_haptics_on_at_the_first_launch()
    {
        Open();

        Assert.True(Panel.Obj.ActiveSelf);
        Assert.True(Panel.vibration);
        // The button shown is the one for the opposite action: with haptics on, only the off
        // button is visible.
        Assert.True(Panel.vibrationOffButton!.ActiveSelf);
        Assert.False(Panel.vibrationOnButton!.ActiveSelf);
        Assert.Equal("OnSetup", State);
    }

    [Fact]
    public void Switching_haptics_is_stored_at_once_and_only_switching_on_gives_an_impact()
    {
        Open();

        Panel.SetVibration(false);
        Assert.Empty(haptics.Played);
        // The value is read straight after the call, with no frame run between, so the store must
        // be written inside SetVibration.
        Assert.Equal(0, run.Store.GetInt("vibration"));
        Assert.False(run.Parts.Settings!.vibration);
        Assert.True(Panel.vibrationOnButton!.ActiveSelf);
        Assert.False(Panel.vibrationOffButton!.ActiveSelf);
        Assert.Equal("ToggleOff", State);

        Open();
        // Reopening shows the stored choice through a setup state, where a switch made on the open
        // page uses a toggle state.
        Assert.Equal("OffSetup", State);

        Panel.SetVibration(true);
        // The list still holds a single entry, which proves that switching off and reopening
        // played nothing.
        Assert.Equal([HapticKind.Soft], haptics.Played);
        Assert.Equal(1, run.Store.GetInt("vibration"));
        Assert.True(run.Parts.Settings.vibration);
        Assert.Equal("ToggleOn", State);
    }

    /// <summary>
    /// Only the two answers about ads count as an answer. Under age, not applicable and unknown all
    /// hide the settings button and show the policy and terms buttons in its place.
    /// </summary>
    [Theory]
    [InlineData(PrivacyConsent.UnderAge, false)]
    [InlineData(PrivacyConsent.NonPersonalisedAds, true)]
    [InlineData(PrivacyConsent.PersonalisedAds, true)]
    [InlineData(PrivacyConsent.NotApplicable, false)]
    [InlineData(PrivacyConsent.Unknown, false)]
    public void The_privacy_settings_show_only_to_a_player_who_answered_else_the_two_pages(PrivacyConsent consent, bool settings)
    {
        run.Publisher.Consent = consent;

        Open();

        Assert.Equal(settings, Panel.PrivacySettingsButton!.ActiveSelf);
        Assert.Equal(!settings, Panel.PrivacyPolicyButton!.ActiveSelf);
        Assert.Equal(!settings, Panel.TermsOfUseButton!.ActiveSelf);
    }

    [Fact]
    public void The_buttons_open_the_pages_in_the_browser_and_the_publishers_screens()
    {
        run.Publisher.Consent = PrivacyConsent.PersonalisedAds;
        Open();

        Panel.PrivacyPolicyButtonClick();
        Panel.TermsOfUseButtonClick();
        Panel.PrivacySettingsButton!.Get<Mintage.Engine.Ui.UiButton>()!.Click();
        Panel.RateUsButtonClick();

        // The list is compared in order and in full, so it also proves that the privacy settings
        // and rating buttons open no browser page; those two go to the publisher.
        Assert.Equal([HudTuning.PublisherSite + "/app/", HudTuning.PublisherSite + "/atou/"], links.Opened.Select(u => u.AbsoluteUri));
        Assert.Single(run.Publisher.Of(PublisherCallKind.PrivacySettings));
        Assert.Single(run.Publisher.Of(PublisherCallKind.RatingFromButton));
    }

    [Fact]
    public void An_address_that_is_not_a_web_page_is_never_handed_to_the_browser()
    {
        Panel.siteAddress = "file:///home";
        Panel.PrivacyPolicyButtonClick();
        // The web address here comes after an option-like prefix, so a test that merely searched
        // the text for https would let it pass. The string as a whole must be a web address.
        Panel.siteAddress = "-new-window https://publisher.example";
        Panel.TermsOfUseButtonClick();

        Assert.Empty(links.Opened);
    }
}
