using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>The three waits of the interstitial clock, in seconds.</summary>
/// <param name="VeryFirstSeconds">Before the first interstitial of the very first launch.</param>
/// <param name="FirstSeconds">Before the first interstitial of every later launch.</param>
/// <param name="FrequencySeconds">From the end of one interstitial to the next.</param>
public sealed record InterstitialTiming(float VeryFirstSeconds, float FirstSeconds, float FrequencySeconds);

/// <summary>
/// The single door to advertising. The interstitial clock counts scaled time up to a deadline (a
/// longer one on the very first launch), warns with a circle and a count during the last 5 s
/// while an interstitial is ready, and shows it with the game at time scale 0; an interstitial
/// not ready by then moves the deadline 15 s away instead. Every rewarded offer goes through
/// <see cref="RewardedRoutine"/>: a held ticket replaces the ad; otherwise the game stops while the
/// publisher shows the video, and only a watched video runs the reward and pushes the next
/// interstitial back by 90 s (never below none counted).
/// </summary>
public sealed class AdManager : Component
{
    public const float RewardedPushBackSeconds = 90f;
    public const float WarningSeconds = 5f;
    public const float NotReadyPushSeconds = 15f;
    public const string InterstitialPlacement = "inter_150";
    public const string FirstLaunchKey = "AdsVeryFirstInterstitalTimeSec";

    // The counts the warning shows, made once.
    private static readonly string[] Counts = ["0", "1", "2", "3", "4", "5"];

    public static AdManager? instance;

    /// <summary>The on-screen joystick, reset after every interstitial.</summary>
    public Joystick? playerJoystick;

    /// <summary>The interstitial clock runs.</summary>
    public bool TimerActive;

    /// <summary>Time counted by the interstitial clock.</summary>
    public float TimeTick;

    public float AdsVeryFirstInterstitalTimeSec;
    public float AdsFirstInterstitalTimeSec;
    public float AdsInterstitalFreqSec;

    /// <summary>The warning circle on the HUD, its radial fill and the whole seconds left inside it.</summary>
    public SceneObject? adCircleParent;
    public UiImage? imageFill;
    public UiText? adReminderText;

    /// <summary>The clock's deadline: the interstitial is due when <see cref="TimeTick"/> reaches it.</summary>
    public float AdCooldown;

    public bool isInitialized;

    /// <summary>The last interstitial readiness the publisher reported.</summary>
    public bool isInterReadyCached;

    /// <summary>The placement of the last rewarded video actually shown.</summary>
    public string lastRewardedAdLocation = "";

    /// <summary>The reward of the request in flight.</summary>
    public Action? rewardedCompleteCallback;

    private int shownCount = -1;
    private Engine.Publisher.IPublisher? subscribed;

    public static AdManager Instance() => instance ?? throw new InvalidOperationException("The scene has no AdManager.");

    /// <summary>Takes the three waits of the clock.</summary>
    public void Apply(InterstitialTiming timing)
    {
        AdsVeryFirstInterstitalTimeSec = timing.VeryFirstSeconds;
        AdsFirstInterstitalTimeSec = timing.FirstSeconds;
        AdsInterstitalFreqSec = timing.FrequencySeconds;
    }

    protected override void OnCreate()
    {
        instance = this;
        OnInitialized();
    }

    /// <summary>Reads the publisher's interstitial readiness and listens for changes of it.</summary>
    public void OnInitialized()
    {
        isInitialized = true;
        subscribed = Sdk.Current;
        isInterReadyCached = subscribed.IsInterstitialReady;
        subscribed.InterstitialReadyChanged += OnInterReady;
    }

    protected override void OnStart()
    {
        bool veryFirst = World.Store.GetInt(FirstLaunchKey) == 0;
        AdCooldown = veryFirst ? AdsVeryFirstInterstitalTimeSec : AdsFirstInterstitalTimeSec;
        World.Store.SetInt(FirstLaunchKey, 1);
        TimerActive = true;
        TimeTick = 0f;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.InterstitialReadyChanged -= OnInterReady;
        subscribed = null;
        if (instance == this) instance = null;
    }

    public void OnInterReady(bool ready) => isInterReadyCached = ready;

    // ----- the interstitial clock -----

    protected override void OnFrame()
    {
        if (TimeTick < 0f) TimeTick = 0f;
        if (!TimerActive) return;
        TimeTick += World.Clock.Delta;
        float rem = AdCooldown - TimeTick;
        if (TimeTick < AdCooldown && rem < WarningSeconds && !isInterReadyCached)
        {
            TimeTick -= NotReadyPushSeconds;
            rem = AdCooldown - TimeTick;
        }
        if (TimeTick < AdCooldown && rem < WarningSeconds && isInterReadyCached) ShowWarning(rem);
        if (TimeTick >= AdCooldown)
        {
            TimeTick = AdCooldown;
            TimerActive = false;
            HideWarning();
            ShowInter();
        }
    }

    private void ShowWarning(float rem)
    {
        if (adCircleParent is { ActiveSelf: false }) adCircleParent.SetActive(true);
        int count = Math.Clamp((int)MathF.Floor(rem), 0, Counts.Length - 1);
        if (adReminderText != null && count != shownCount)
        {
            adReminderText.Text = Counts[count];
            shownCount = count;
        }
        if (imageFill != null) imageFill.FillAmount = Math.Clamp(rem / WarningSeconds, 0f, 1f);
    }

    private void HideWarning()
    {
        adCircleParent?.SetActive(false);
        shownCount = -1;
    }

    /// <summary>The game stops and the interstitial shows; its end starts the clock over.</summary>
    public void ShowInter()
    {
        World.Clock.Scale = 0f;
        Sdk.Current.ShowInterstitial(InterstitialPlacement, () =>
        {
            World.Clock.Scale = 1f;
            IntShowed();
        });
    }

    /// <summary>After an interstitial: a finger held when it opened no longer steers, and the clock counts to the next.</summary>
    public void IntShowed()
    {
        var joystick = playerJoystick;
        if (joystick != null)
        {
            joystick.Enabled = false;
            joystick.Reset();
            joystick.Enabled = true;
        }
        TimerActive = true;
        TimeTick = 0f;
        AdCooldown = AdsInterstitalFreqSec;
    }

    // ----- rewarded videos -----

    public bool isRewardedReady() => Sdk.Current.IsRewardedReady;

    /// <summary>Raised with the new state when rewarded readiness changes; handlers are passed on to the publisher.</summary>
    public event Action<bool> isRewardedReadyEvent
    {
        add => Sdk.Current.RewardedReadyChanged += value;
        remove => Sdk.Current.RewardedReadyChanged -= value;
    }

    /// <summary>
    /// The rewarded request, as a routine the caller starts on a component of its choice. It never
    /// waits: every step runs when it is started. <paramref name="completeCallback"/> runs only when
    /// the reward is earned.
    /// </summary>
    public IEnumerator<object?> RewardedRoutine(Action completeCallback, string adLocation)
    {
        var tickets = RewardedTicketManager.Instance;
        if (tickets != null && tickets.HasTicket())
        {
            tickets.SpendTicket();
            completeCallback();
            yield break;
        }
        bool adReady = isRewardedReady();
        Sdk.LogEvent("rvClicked", new Dictionary<string, object>
        {
            ["location"] = adLocation,
            ["adReady"] = adReady ? 1 : 0,
            ["lastMissionID"] = LastMissionId(),
        });
        rewardedCompleteCallback = completeCallback;
        World.Clock.Scale = 0f;
        TimerActive = false;
        if (isRewardedReady())
        {
            lastRewardedAdLocation = adLocation;
            Sdk.Current.ShowRewarded(adLocation, OnRewardedAdsResult);
        }
        else OnRewardedAdsResult(false);
    }

    /// <summary>Starts <see cref="RewardedRoutine"/> on this manager.</summary>
    public void RewardedFunction(Action completeCallback, string adLocation) => StartRoutine(RewardedRoutine(completeCallback, adLocation));

    /// <summary>The publisher's answer to a rewarded show: the game resumes; only success rewards.</summary>
    public void OnRewardedAdsResult(bool isSuccess)
    {
        World.Clock.Scale = 1f;
        TimerActive = true;
        if (!isSuccess) return;
        var reward = rewardedCompleteCallback;
        rewardedCompleteCallback = null;
        reward?.Invoke();
        HideWarning();
        TimeTick -= RewardedPushBackSeconds;
        Sdk.LogEvent("rvWatched", new Dictionary<string, object>
        {
            ["location"] = lastRewardedAdLocation,
            ["lastMissionID"] = LastMissionId(),
        });
    }

    private int LastMissionId() => World.Store.GetInt("lastStartedMission", 1);
}
