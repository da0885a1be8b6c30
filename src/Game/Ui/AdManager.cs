using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The single door to advertising. Every rewarded offer goes through <see cref="RewardedRoutine"/>:
/// a held ticket replaces the ad; otherwise the game stops at time scale 0 while the publisher
/// shows the video, and only a watched video runs the reward and pushes the next interstitial back.
/// </summary>
public sealed class AdManager : Component
{
    public const float RewardedPushBackSeconds = 90f;

    public static AdManager? instance;

    /// <summary>The interstitial clock runs.</summary>
    public bool TimerActive;

    /// <summary>Time counted by the interstitial clock.</summary>
    public float TimeTick;

    /// <summary>The warning circle on the HUD.</summary>
    public SceneObject? adCircleParent;

    /// <summary>The placement of the last rewarded video actually shown.</summary>
    public string lastRewardedAdLocation = "";

    /// <summary>The reward of the request in flight.</summary>
    public Action? rewardedCompleteCallback;

    public static AdManager Instance() => instance ?? throw new InvalidOperationException("The scene has no AdManager.");

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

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
        adCircleParent?.SetActive(false);
        TimeTick -= RewardedPushBackSeconds;
        Sdk.LogEvent("rvWatched", new Dictionary<string, object>
        {
            ["location"] = lastRewardedAdLocation,
            ["lastMissionID"] = LastMissionId(),
        });
    }

    private int LastMissionId() => World.Store.GetInt("lastStartedMission", 1);
}
