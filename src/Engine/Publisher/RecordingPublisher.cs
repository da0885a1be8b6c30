namespace Mintage.Engine.Publisher;

/// <summary>One call the game made to the publisher.</summary>
public sealed record PublisherCall(
    PublisherCallKind Kind,
    string? Name,
    int? Id,
    long? Targets,
    IReadOnlyDictionary<string, object> Parameters)
{
    /// <summary>A parameter's value, or null when the call did not carry it.</summary>
    public object? this[string key] => Parameters.TryGetValue(key, out var v) ? v : null;
}

public enum PublisherCallKind
{
    Setup, Banner, MilestoneStarted, MilestoneCompleted, Event, RewardedShown, InterstitialShown, RatingPrompt,
    RatingFromButton, PrivacySettings,
}

/// <summary>
/// A publisher for tests: it records every call in order, and its ad readiness and results are
/// scripted. Readiness changes raise the ready events. A shown ad answers at once with the next
/// scripted result (or <see cref="DefaultRewardedResult"/>), unless <see cref="HoldResults"/> is
/// set: then the answer waits for <see cref="FinishRewarded"/> or <see cref="FinishInterstitial"/>.
/// An ad asked for while not ready fails at once.
/// </summary>
public sealed class RecordingPublisher : IPublisher
{
    private static readonly IReadOnlyDictionary<string, object> None = new Dictionary<string, object>();
    private readonly List<PublisherCall> calls = new();
    private bool rewardedReady;
    private bool interstitialReady;
    private Action<bool>? pendingRewarded;
    private Action? pendingInterstitial;

    public IReadOnlyList<PublisherCall> Calls => calls;

    public IEnumerable<PublisherCall> Of(PublisherCallKind kind) => calls.Where(c => c.Kind == kind);

    /// <summary>The analytics events with this name, in order.</summary>
    public List<PublisherCall> Events(string name) => calls.Where(c => c.Kind == PublisherCallKind.Event && c.Name == name).ToList();

    public List<PublisherCall> MilestonesStarted => Of(PublisherCallKind.MilestoneStarted).ToList();
    public List<PublisherCall> MilestonesCompleted => Of(PublisherCallKind.MilestoneCompleted).ToList();

    /// <summary>Results handed to rewarded shows, in order; when empty <see cref="DefaultRewardedResult"/> is used.</summary>
    public Queue<bool> RewardedResults { get; } = new();
    public bool DefaultRewardedResult { get; set; } = true;

    /// <summary>Keep ad answers back until the test finishes them.</summary>
    public bool HoldResults { get; set; }

    public bool IsShowingRewarded => pendingRewarded != null;
    public bool IsShowingInterstitial => pendingInterstitial != null;

    public bool IsRewardedReady => rewardedReady;
    public bool IsInterstitialReady => interstitialReady;

    public event Action<bool> RewardedReadyChanged = delegate { };
    public event Action<bool> InterstitialReadyChanged = delegate { };

    /// <summary>Scripts rewarded readiness; a change raises <see cref="RewardedReadyChanged"/>.</summary>
    public void SetRewardedReady(bool ready)
    {
        if (rewardedReady == ready) return;
        rewardedReady = ready;
        RewardedReadyChanged(ready);
    }

    public void SetInterstitialReady(bool ready)
    {
        if (interstitialReady == ready) return;
        interstitialReady = ready;
        InterstitialReadyChanged(ready);
    }

    public void Setup() => calls.Add(new(PublisherCallKind.Setup, null, null, null, None));
    public void ShowBanner() => calls.Add(new(PublisherCallKind.Banner, null, null, null, None));

    public void StartMilestone(int id, IReadOnlyDictionary<string, object> parameters) =>
        calls.Add(new(PublisherCallKind.MilestoneStarted, Name(parameters), id, null, Copy(parameters)));

    public void CompleteMilestone(IReadOnlyDictionary<string, object> parameters) =>
        calls.Add(new(PublisherCallKind.MilestoneCompleted, Name(parameters), null, null, Copy(parameters)));

    public void LogEvent(long targets, string name, IReadOnlyDictionary<string, object> parameters) =>
        calls.Add(new(PublisherCallKind.Event, name, null, targets, Copy(parameters)));

    public void ShowRewarded(string placement, Action<bool> onResult)
    {
        calls.Add(new(PublisherCallKind.RewardedShown, placement, null, null, None));
        if (!rewardedReady || pendingRewarded != null) { onResult(false); return; }
        if (HoldResults) { pendingRewarded = onResult; return; }
        onResult(RewardedResults.Count > 0 ? RewardedResults.Dequeue() : DefaultRewardedResult);
    }

    public void ShowInterstitial(string placement, Action onContinue)
    {
        calls.Add(new(PublisherCallKind.InterstitialShown, placement, null, null, None));
        if (!interstitialReady || pendingInterstitial != null || !HoldResults) { onContinue(); return; }
        pendingInterstitial = onContinue;
    }

    public void ShowRatingPrompt() => calls.Add(new(PublisherCallKind.RatingPrompt, null, null, null, None));

    public void ShowRatingFromButton() => calls.Add(new(PublisherCallKind.RatingFromButton, null, null, null, None));

    /// <summary>The scripted answer to the privacy question.</summary>
    public PrivacyConsent Consent { get; set; } = PrivacyConsent.NotApplicable;

    public void ShowPrivacySettings() => calls.Add(new(PublisherCallKind.PrivacySettings, null, null, null, None));

    /// <summary>Ends the held rewarded video with <paramref name="earned"/>.</summary>
    public void FinishRewarded(bool earned)
    {
        var done = pendingRewarded ?? throw new InvalidOperationException("No rewarded video is showing.");
        pendingRewarded = null;
        done(earned);
    }

    public void FinishInterstitial()
    {
        var done = pendingInterstitial ?? throw new InvalidOperationException("No interstitial is showing.");
        pendingInterstitial = null;
        done();
    }

    public void Clear() => calls.Clear();

    private static string? Name(IReadOnlyDictionary<string, object> p) => p.TryGetValue("NAME", out var n) ? n as string : null;

    private static Dictionary<string, object> Copy(IReadOnlyDictionary<string, object> p) => new(p);
}
