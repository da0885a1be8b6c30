using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The HUD's settings page: haptics on and off ("vibration"), the publisher's privacy settings for
/// a player who answered its privacy question, else its privacy-policy and terms-of-use pages in
/// the browser, and a rating button.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string PolicyPath = "/app/";
    public const string TermsPath = "/atou/";

    public SceneObject? PrivacySettingsButton;
    public SceneObject? PrivacyPolicyButton;
    public SceneObject? TermsOfUseButton;

    /// <summary>Shown while haptics are off (it switches them on), and while they are on (it switches them off).</summary>
    public SceneObject? vibrationOnButton;
    public SceneObject? vibrationOffButton;

    /// <summary>The toggle's animator: "OnSetup", "OffSetup", "ToggleOn", "ToggleOff".</summary>
    public Animator? vibrationAnimator;

    /// <summary>The publisher's website (scheme and host); the pages are paths under it.</summary>
    public string siteAddress = "";

    /// <summary>Haptics are on; writing it stores "vibration" at once.</summary>
    public bool vibration
    {
        get => GameSettings.instance?.vibration ?? World.Store.GetInt(GameSettings.VibrationKey, 1) == 1;
        set
        {
            World.Store.SetInt(GameSettings.VibrationKey, value ? 1 : 0);
            World.Store.Save();
            if (GameSettings.instance != null) GameSettings.instance.vibration = value;
        }
    }

    protected override void OnEnabled()
    {
        bool privacy = ShouldShowPrivacySettings();
        PrivacySettingsButton?.SetActive(privacy);
        PrivacyPolicyButton?.SetActive(!privacy);
        TermsOfUseButton?.SetActive(!privacy);
        bool on = vibration;
        ShowToggle(on);
        vibrationAnimator?.Play(on ? "OnSetup" : "OffSetup");
    }

    /// <summary>The player made a choice the privacy settings can change.</summary>
    public bool ShouldShowPrivacySettings() => Sdk.Current.Consent is PrivacyConsent.NonPersonalisedAds or PrivacyConsent.PersonalisedAds;

    /// <summary>The haptics toggle: switched on, it gives a soft impact at once.</summary>
    public void SetVibration(bool activate)
    {
        vibration = activate;
        bool on = vibration;
        ShowToggle(on);
        if (!on)
        {
            vibrationAnimator?.Play("ToggleOff");
            return;
        }
        Haptics.Soft();
        vibrationAnimator?.Play("ToggleOn");
    }

    public void PrivacySettingsButtonClick() => Sdk.Current.ShowPrivacySettings();

    public void PrivacyPolicyButtonClick() => Links.Open(siteAddress + PolicyPath);

    public void TermsOfUseButtonClick() => Links.Open(siteAddress + TermsPath);

    public void RateUsButtonClick() => Sdk.Current.ShowRatingFromButton();

    private void ShowToggle(bool on)
    {
        vibrationOffButton?.SetActive(on);
        vibrationOnButton?.SetActive(!on);
    }
}
