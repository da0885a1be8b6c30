using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>
/// The exchange-machine offer, made at most once a run: <see cref="delay"/> seconds after the
/// start, if the stage-1 exchange area is still unbought and at most half paid, the pop-up
/// walker sets out after the player and, on reaching them, offers the area for a rewarded video.
/// The player stands still while this panel is open. It waits while the thief's panel is up or
/// the walker is busy with another offer.
/// </summary>
public sealed class ATMPopUp : Component
{
    public const string DeclineCall = nameof(DontTakePopUp);
    public const string Location = "atmPopUp";

    /// <summary>Seconds between two looks while something else is on.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>The decline control's size once popped in.</summary>
    public const float DeclineScale = 0.3f;

    /// <summary>The most of the price that may be paid for the offer to be made.</summary>
    public const float MostPaidShare = 0.5f;

    public static ATMPopUp? instance;

    /// <summary>Seconds from the start to the offer.</summary>
    public float delay = 75f;

    /// <summary>The thief event's panel, if the game has one.</summary>
    public SceneObject? thiefPanel;

    /// <summary>The exchange area offered.</summary>
    public Ownership? atmOwnership;

    public SceneObject? panelObject;
    public SceneObject? dontTakeObject;

    /// <summary>The panel's rewarded button and its look.</summary>
    public RewardedButtonLook look = new();

    public HelperPopUpSystem? popUpSystem;

    private readonly WaitSeconds retryWait = Wait.Seconds(RetrySeconds);
    private AdManager? subscribedAds;
    private Ownership? subscribedArea;

    protected override void OnCreate()
    {
        instance = this;
        popUpSystem ??= FindInParents<HelperPopUpSystem>();
    }

    protected override void OnStart() => StartRoutine(Offer());

    protected override void OnDestroyed()
    {
        UnsubscribeAds();
        if (subscribedArea != null) subscribedArea.OnBoughtOwnership -= OnAtmBought;
        if (instance == this) instance = null;
    }

    private IEnumerator<object?> Offer()
    {
        yield return Wait.Seconds(delay);
        var area = atmOwnership;
        if (area == null || area.Owned) yield break;
        while (thiefPanel is { ActiveInHierarchy: true } || popUpSystem is { Busy: true }) yield return retryWait;
        if (area.Owned || PaidMoreThanHalf(area)) yield break;
        subscribedArea = area;
        area.OnBoughtOwnership += OnAtmBought;
        if (popUpSystem == null) yield break;
        popUpSystem.SendWalker(popUpSystem.popupStartPos);
        popUpSystem.atmPopUp = true;
    }

    /// <summary>More than half of the area's price is paid (an area without a positive price never is).</summary>
    public static bool PaidMoreThanHalf(Ownership area)
    {
        area.PriceInitialize();
        if (area.TotalPrice <= 0) return false;
        return (float)area.PayedMoney / area.TotalPrice > MostPaidShare;
    }

    /// <summary>The walker reached the player: the offer's panel opens and holds the player.</summary>
    public void PopUpAtmPanel()
    {
        bool ready = AdManager.instance?.isRewardedReady() ?? false;
        Sdk.LogEvent("rvImpression", new Dictionary<string, object>
        {
            ["location"] = Location,
            ["adReady"] = ready ? 1 : 0,
            ["lastMissionID"] = World.Store.GetInt("lastStartedMission", 1),
        });
        OnRewardedReadyEvent(ready);
        dontTakeObject?.SetActive(false);
        panelObject?.SetActive(true);
        CallLater(DeclineCall, HelperPopUpSystem.DeclineDelay);
        SubscribeAds();
        SetPlayerCanMove(false);
    }

    /// <summary>Called by name a second after the panel opened: the small decline control pops in.</summary>
    public void DontTakePopUp() => HelperPopUpSystem.PopIn(dontTakeObject, DeclineScale);

    public void OnRewardedReadyEvent(bool isReady) => look.Show(isReady);

    /// <summary>The area was bought by video: the panel goes and the player may move.</summary>
    public void OnWatchRewarded()
    {
        Hide();
        if (GameSettings.instance?.vibration == true) Haptics.Success();
    }

    /// <summary>Declined: the panel goes and the player may move.</summary>
    public void ClosePanel()
    {
        Hide();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
    }

    private void Hide()
    {
        panelObject?.SetActive(false);
        CancelCall(DeclineCall);
        UnsubscribeAds();
        SetPlayerCanMove(true);
    }

    /// <summary>The area was bought (by paying or by video): the walker goes home; an open offer closes.</summary>
    public void OnAtmBought()
    {
        popUpSystem?.popupHelper?.Obj.SetActive(false);
        if (popUpSystem != null) popUpSystem.atmPopUp = false;
        if (subscribedArea != null) subscribedArea.OnBoughtOwnership -= OnAtmBought;
        subscribedArea = null;
        if (panelObject is { ActiveSelf: true }) Hide();
    }

    private static void SetPlayerCanMove(bool value)
    {
        var player = PlayerController.instance;
        if (player != null) player.canMove = value;
    }

    private void SubscribeAds()
    {
        UnsubscribeAds();
        subscribedAds = AdManager.instance;
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent += OnRewardedReadyEvent;
    }

    private void UnsubscribeAds()
    {
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent -= OnRewardedReadyEvent;
        subscribedAds = null;
    }
}
