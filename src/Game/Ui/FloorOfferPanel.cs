using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// What the floor offers' panels have in common. A panel opens when its object is switched on:
/// it runs its own opening steps, dresses its rewarded button (ticket, "FREE" or loading) and
/// keeps it dressed while the ad service's readiness changes, zooms the camera in, holds the
/// player still and marks itself as used (its first-use key). Its rewarded button runs the
/// panel's video; a watched one (or a spent ticket) runs the offer's reward. The close button
/// lets the player go again.
/// </summary>
public abstract class FloorOfferPanel : Component
{
    /// <summary>How much closer the camera comes while a panel is open, and in how many seconds.</summary>
    public const float ZoomCoefficient = 1.6f;
    public const float ZoomSeconds = 0.4f;

    public UiButton? closeButton;
    public UiButton? collectButton;

    /// <summary>The rewarded button and its look.</summary>
    public RewardedButtonLook look = new();

    private AdManager? subscribedAds;

    public UiButton? rewardedButton => look.rewardedButton;

    /// <summary>The video's placement.</summary>
    protected abstract string Placement { get; }

    /// <summary>The key saved as 1 once the panel has opened.</summary>
    protected abstract string FirstUseKey { get; }

    /// <summary>The class's one-shot "skip the next opening" flag (set while the level-up view hides the HUD).</summary>
    protected abstract bool SkipNextOpening { get; set; }

    /// <summary>The panel's own opening steps.</summary>
    protected abstract void OpenSteps();

    /// <summary>Sets the first-use flag field.</summary>
    protected abstract void MarkUsed();

    /// <summary>The offer's reward, after the panel's content is hidden.</summary>
    protected abstract void TakeReward();

    /// <summary>The panel's own closing steps.</summary>
    protected virtual void CloseSteps() { }

    protected override void OnEnabled()
    {
        if (SkipNextOpening)
        {
            SkipNextOpening = false;
            return;
        }
        OpenSteps();
        var ads = AdManager.instance;
        OnRewardedReadyEvent(ads?.isRewardedReady() ?? false);
        Subscribe(ads);
        CameraFollow.instance?.DOZoomIn(ZoomCoefficient, ZoomSeconds);
        SetPlayerCanMove(false);
        MarkUsed();
        World.Store.SetInt(FirstUseKey, 1);
        World.Store.Save();
    }

    protected override void OnDisabled() => Unsubscribe();

    /// <summary>Dresses the rewarded button.</summary>
    public void OnRewardedReadyEvent(bool isReady) => look.Show(isReady);

    /// <summary>Runs the panel's video; a watched one runs <see cref="OnWatchRewarded"/>.</summary>
    public void OnRewardedButtonClick()
    {
        var ads = AdManager.instance;
        if (ads == null) return;
        StartRoutine(ads.RewardedRoutine(OnWatchRewarded, Placement));
    }

    /// <summary>The close button: the panel goes, the camera comes back and the player may move.</summary>
    public void ClosePanel()
    {
        Unsubscribe();
        Obj.SetActive(false);
        CameraFollow.instance?.DOZoomOut(1f, ZoomSeconds);
        SetPlayerCanMove(true);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        CloseSteps();
    }

    /// <summary>The reward was earned.</summary>
    public void OnWatchRewarded()
    {
        Unsubscribe();
        TakeReward();
    }

    protected static void SetPlayerCanMove(bool value)
    {
        var player = PlayerController.instance;
        if (player != null) player.canMove = value;
    }

    private void Subscribe(AdManager? ads)
    {
        Unsubscribe();
        subscribedAds = ads;
        if (ads != null) ads.isRewardedReadyEvent += OnRewardedReadyEvent;
    }

    private void Unsubscribe()
    {
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent -= OnRewardedReadyEvent;
        subscribedAds = null;
    }
}
