using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Mintage.Engine.Time;

namespace Mintage.Engine.Publisher;

/// <summary>
/// The publisher on the desktop. Analytics events, milestones and the other calls are written as
/// one JSON object per line to a line sink (the host appends them to a file). Ads are shown by the
/// attached <see cref="IAdScreen"/>: both kinds are "ready" exactly while a screen is attached, and
/// an ad asked for without one, or while the screen already shows one, fails at once. The rating
/// prompt goes to the same screen; the desktop asks no privacy question.
/// </summary>
public sealed class DesktopPublisher : IPublisher, IAdScreenHost
{
    private readonly Action<string> sink;
    private readonly IWallClock? clock;
    private IAdScreen? screen;

    /// <param name="lineSink">Receives each JSON line, without the line break.</param>
    /// <param name="clock">Stamps each line with the wall time when given.</param>
    public DesktopPublisher(Action<string> lineSink, IWallClock? clock = null)
    {
        sink = lineSink;
        this.clock = clock;
    }

    public IAdScreen? AdScreen
    {
        get => screen;
        set
        {
            if (ReferenceEquals(screen, value)) return;
            bool was = screen != null;
            screen = value;
            bool now = screen != null;
            if (was == now) return;
            RewardedReadyChanged(now);
            InterstitialReadyChanged(now);
        }
    }

    public bool IsRewardedReady => screen != null;
    public bool IsInterstitialReady => screen != null;

    public event Action<bool> RewardedReadyChanged = delegate { };
    public event Action<bool> InterstitialReadyChanged = delegate { };

    public void Setup() => Write("setup", null, null, null, null);
    public void ShowBanner() => Write("banner", null, null, null, null);

    public void StartMilestone(int id, IReadOnlyDictionary<string, object> parameters) =>
        Write("milestone_started", null, id, null, parameters);

    public void CompleteMilestone(IReadOnlyDictionary<string, object> parameters) =>
        Write("milestone_completed", null, null, null, parameters);

    public void LogEvent(long targets, string name, IReadOnlyDictionary<string, object> parameters) =>
        Write("event", name, null, targets, parameters);

    public void ShowRatingPrompt()
    {
        Write("rating_prompt", null, null, null, null);
        screen?.ShowRating();
    }

    public void ShowRatingFromButton()
    {
        Write("rating_button", null, null, null, null);
        screen?.ShowRating();
    }

    /// <summary>The desktop asks no privacy question.</summary>
    public PrivacyConsent Consent => PrivacyConsent.NotApplicable;

    public void ShowPrivacySettings() => Write("privacy_settings", null, null, null, null);

    public void ShowRewarded(string placement, Action<bool> onResult)
    {
        if (screen is not { CanShow: true }) { Write("rewarded_failed", placement, null, null, null); onResult(false); return; }
        Write("rewarded_shown", placement, null, null, null);
        screen!.Show(AdKind.Rewarded, placement, watched =>
        {
            Write(watched ? "rewarded_watched" : "rewarded_skipped", placement, null, null, null);
            onResult(watched);
        });
    }

    public void ShowInterstitial(string placement, Action onContinue)
    {
        if (screen is not { CanShow: true }) { Write("interstitial_failed", placement, null, null, null); onContinue(); return; }
        Write("interstitial_shown", placement, null, null, null);
        screen!.Show(AdKind.Interstitial, placement, _ => onContinue());
    }

    private void Write(string type, string? name, int? id, long? targets, IReadOnlyDictionary<string, object>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (clock != null) w.WriteString("time", clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("type", type);
            if (name != null) w.WriteString("name", name);
            if (id is { } i) w.WriteNumber("id", i);
            if (targets is { } t) w.WriteNumber("target", t);
            if (parameters != null)
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters) WriteValue(w, key, value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        sink(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int n: w.WriteNumber(key, n); break;
            case long n: w.WriteNumber(key, n); break;
            case float f: w.WriteNumber(key, f); break;
            case double d: w.WriteNumber(key, d); break;
            case IFormattable f: w.WriteString(key, f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }
}
