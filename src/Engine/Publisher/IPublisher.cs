namespace Mintage.Engine.Publisher;

/// <summary>
/// The publisher's services as the game sees them: set-up and banner at launch, progression
/// milestones, analytics events, rewarded and interstitial ads, and the rating prompt.
/// Every callback is delivered on the main thread.
/// </summary>
public interface IPublisher
{
    /// <summary>Starts the publisher's services; called once at launch.</summary>
    void Setup();

    /// <summary>Shows the banner; called once at launch.</summary>
    void ShowBanner();

    /// <summary>A progression milestone begins, with its id and parameters (such as "NAME").</summary>
    void StartMilestone(int id, IReadOnlyDictionary<string, object> parameters);

    /// <summary>The current progression milestone is completed.</summary>
    void CompleteMilestone(IReadOnlyDictionary<string, object> parameters);

    /// <summary>One analytics event; <paramref name="targets"/> is the target flag set (the game sends 4).</summary>
    void LogEvent(long targets, string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>A rewarded video is loaded and can be shown.</summary>
    bool IsRewardedReady { get; }

    /// <summary>Raised with the new state whenever rewarded readiness changes.</summary>
    event Action<bool> RewardedReadyChanged;

    /// <summary>Shows a rewarded video at <paramref name="placement"/>. <paramref name="onResult"/> runs
    /// exactly once: true when the reward was earned, false otherwise (also when nothing could be shown).</summary>
    void ShowRewarded(string placement, Action<bool> onResult);

    /// <summary>An interstitial is loaded and can be shown.</summary>
    bool IsInterstitialReady { get; }

    /// <summary>Raised with the new state whenever interstitial readiness changes.</summary>
    event Action<bool> InterstitialReadyChanged;

    /// <summary>Shows an interstitial at <paramref name="placement"/>. <paramref name="onContinue"/> runs
    /// exactly once, after it closed or failed to show.</summary>
    void ShowInterstitial(string placement, Action onContinue);

    /// <summary>Opens the store's rating prompt (the game asks for it by itself, once).</summary>
    void ShowRatingPrompt();

    /// <summary>Starts the rating flow the player asked for with a rating button.</summary>
    void ShowRatingFromButton();

    /// <summary>What the player answered to the publisher's privacy question, as far as it is known.</summary>
    PrivacyConsent Consent { get; }

    /// <summary>Opens the publisher's own privacy-settings screen.</summary>
    void ShowPrivacySettings();
}

/// <summary>
/// The player's answer to the publisher's privacy question. The numbers are the publisher's own;
/// only <see cref="NonPersonalisedAds"/> and <see cref="PersonalisedAds"/> mean the player made a
/// choice that the privacy-settings screen can change.
/// </summary>
public enum PrivacyConsent
{
    /// <summary>The player is too young to be asked.</summary>
    UnderAge = 0,
    NonPersonalisedAds = 1,
    PersonalisedAds = 2,
    /// <summary>The question does not apply where the player is.</summary>
    NotApplicable = 3,
    Unknown = 4,
}

/// <summary>Which kind of full-screen ad a screen is asked to show.</summary>
public enum AdKind { Rewarded, Interstitial }

/// <summary>
/// Something that can put a full-screen ad in front of the player (the game's ad panel).
/// Its <c>onClosed</c> callback gets true when the ad was watched to the end, false when it was cut short.
/// </summary>
public interface IAdScreen
{
    /// <summary>Whether a new ad can be shown now (none is up).</summary>
    bool CanShow { get; }

    void Show(AdKind kind, string placement, Action<bool> onClosed);

    /// <summary>Puts the small rating prompt in front of the player; the game goes on behind it.</summary>
    void ShowRating();
}

/// <summary>A publisher whose ads are presented by an ad screen that the game attaches once it exists.</summary>
public interface IAdScreenHost
{
    IAdScreen? AdScreen { get; set; }
}

/// <summary>A publisher that does nothing and never has an ad: the default before a host sets a real one.</summary>
public sealed class SilentPublisher : IPublisher
{
    public static readonly SilentPublisher Instance = new();

    public void Setup() { }
    public void ShowBanner() { }
    public void StartMilestone(int id, IReadOnlyDictionary<string, object> parameters) { }
    public void CompleteMilestone(IReadOnlyDictionary<string, object> parameters) { }
    public void LogEvent(long targets, string name, IReadOnlyDictionary<string, object> parameters) { }
    public bool IsRewardedReady => false;
    public event Action<bool> RewardedReadyChanged { add { } remove { } }
    public void ShowRewarded(string placement, Action<bool> onResult) => onResult(false);
    public bool IsInterstitialReady => false;
    public event Action<bool> InterstitialReadyChanged { add { } remove { } }
    public void ShowInterstitial(string placement, Action onContinue) => onContinue();
    public void ShowRatingPrompt() { }
    public void ShowRatingFromButton() { }
    public PrivacyConsent Consent => PrivacyConsent.Unknown;
    public void ShowPrivacySettings() { }
}
