using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// The free-level button of an upgrade row. For the levels marked in <see cref="upgradeRewarded"/>
/// it stands in for the buy button and grants the next level after a rewarded video. It reads
/// "FREE" with the video icon (a loading spin while no video is loaded), or "1" with the ticket
/// icon while the player holds a rewarded ticket. It never offers a level at or above the track's top.
/// </summary>
public class UpgradeButtonRewardedCompanion : Component
{
    public const string LoadRewardedSprite = "loadRewarded";
    public const string FreeText = "FREE";
    public const string TicketText = "1";

    /// <summary>The free button.</summary>
    public UiButton? rewardedButton;

    /// <summary>The free button's object.</summary>
    public SceneObject? rewardedButtonObject;

    /// <summary>Entry i true: level i of the track is offered for a video.</summary>
    public List<bool> upgradeRewarded = [false, true, false, true];

    // Layout references of the scene, not used by the behaviour.
    public SceneObject? infoTextObject;
    public SceneObject? infoTextRef;
    public SceneObject? infoTextRewardedRef;

    /// <summary>The row's normal buy button object.</summary>
    public SceneObject? upgradeButtonObject;

    public SceneObject? upgradeButtonRef;
    public SceneObject? upgradeButtonRewardedRef;

    /// <summary>The row on the same object, found at creation.</summary>
    public UpgradeButton? upgradeButtonComponent;

    /// <summary>The free image's own sprite, kept at creation.</summary>
    public string? rewardedSprite;

    /// <summary>The sprite shown while no video is loaded.</summary>
    public string? loadRewardedSprite;

    /// <summary>The image on the free button's first child.</summary>
    public UiImage? freeImage;

    /// <summary>The free image's loading spin.</summary>
    public Animator? freeAnim;

    /// <summary>Run after a won level.</summary>
    public Action? rewardedCompleteCallback;

    public Vector2 anchoredCachedImage;
    public Vector2 anchoredCachedText;
    public Vector2 anchoredTicketOffset = new(-98f, 0f);

    private UpgradeManager? subscribedManager;
    private AdManager? subscribedAds;

    private Upgrade.upgradeTypes Type => upgradeButtonComponent?._type ?? Upgrade.upgradeTypes.NULL;

    protected override void OnCreate()
    {
        loadRewardedSprite = LoadRewardedSprite;
        var first = rewardedButtonObject != null && rewardedButtonObject.ChildCount > 0 ? rewardedButtonObject.GetChild(0) : null;
        freeImage ??= first?.Get<UiImage>();
        freeAnim ??= freeImage?.Get<Animator>();
        rewardedSprite ??= freeImage?.Sprite;
        upgradeButtonComponent ??= Get<UpgradeButton>();
        var show = Get<UpgradeAnimator>();
        if (show != null && rewardedCompleteCallback == null) rewardedCompleteCallback = () => show.OnUpgrade(false, true, 0f, 1f);
        rewardedButton?.AddListener(OnRewardedClick);
    }

    protected override void OnStart()
    {
        subscribedManager = UpgradeManager.instance;
        if (subscribedManager != null) subscribedManager.OnUpgrade += OnUpgrade;
    }

    protected override void OnEnabled()
    {
        subscribedAds = AdManager.instance;
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent += onRewardedReady;
        Show(withImpression: true);
    }

    protected override void OnDisabled()
    {
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent -= onRewardedReady;
        subscribedAds = null;
    }

    protected override void OnDestroyed()
    {
        if (subscribedManager != null) subscribedManager.OnUpgrade -= OnUpgrade;
        subscribedManager = null;
    }

    /// <summary>
    /// Whether the row's next level is offered for a video: its saved level is marked in
    /// <see cref="upgradeRewarded"/> and is below the track's highest level.
    /// </summary>
    public bool isRewarded()
    {
        var manager = UpgradeManager.instance;
        var track = manager?.Track(Type);
        if (manager == null || track == null) return false;
        int level = manager.GetLevel(Type);
        if (level >= track.MaxUpgrade) return false;
        return level < upgradeRewarded.Count && upgradeRewarded[level];
    }

    /// <summary>Shows the free button or the buy button for the current level.</summary>
    public void Refresh() => Show(withImpression: false);

    private void Show(bool withImpression)
    {
        if (isRewarded())
        {
            rewardedButtonObject?.SetActive(true);
            upgradeButtonObject?.SetActive(false);
            bool ready = AdManager.instance?.isRewardedReady() ?? false;
            onRewardedReady(ready);
            if (withImpression) onRewardedReadyImpression(ready);
        }
        else
        {
            rewardedButtonObject?.SetActive(false);
            upgradeButtonObject?.SetActive(true);
        }
    }

    /// <summary>Refreshes after a new level of the row's own track.</summary>
    public void OnUpgrade(int upgradeIndex)
    {
        if (upgradeIndex == (int)Type) Refresh();
    }

    public void OnRewardedClick() =>
        UpgradeManager.instance?.UpgradeItemRewarded((int)Type, this, rewardedCompleteCallback);

    /// <summary>Dresses the free button for the ticket, a loaded video or a video still loading.</summary>
    public void onRewardedReady(bool isReady)
    {
        if (!isRewarded()) return;
        var text = rewardedButtonObject?.FindInChildren<UiText>(includeInactive: true);
        var textRect = text?.Get<UiRect>();
        var imageRect = freeImage?.Get<UiRect>();
        if (textRect != null && anchoredCachedText.LengthSquared() < 1e-10f) anchoredCachedText = textRect.Position;
        if (imageRect != null && anchoredCachedImage.LengthSquared() < 1e-10f) anchoredCachedImage = imageRect.Position;

        if (RewardedTicketManager.Instance?.HasTicket() == true)
        {
            if (freeImage != null) freeImage.Sprite = RewardedTicketManager.Instance.ticketSprite;
            StopSpin();
            if (text != null) text.Text = TicketText;
            if (imageRect != null) imageRect.Position = anchoredCachedImage + anchoredTicketOffset;
            if (textRect != null) textRect.Position = anchoredCachedText + anchoredTicketOffset;
            // A ticket needs no video, so the button works whether or not one is loaded.
            if (rewardedButton != null) rewardedButton.Interactable = true;
            return;
        }

        if (text != null) text.Text = FreeText;
        if (imageRect != null) imageRect.Position = anchoredCachedImage;
        if (textRect != null) textRect.Position = anchoredCachedText;
        if (isReady)
        {
            if (freeImage != null) freeImage.Sprite = rewardedSprite;
            StopSpin();
            if (rewardedButton != null) rewardedButton.Interactable = true;
        }
        else
        {
            if (freeImage != null) freeImage.Sprite = loadRewardedSprite;
            if (freeAnim != null) freeAnim.Enabled = true;
            if (rewardedButton != null) rewardedButton.Interactable = false;
        }
    }

    /// <summary>Reports that the free button was shown, with whether a video was ready.</summary>
    public void onRewardedReadyImpression(bool isReady)
    {
        if (!isRewarded()) return;
        var manager = UpgradeManager.instance!;
        Sdk.LogEvent("rvImpression", new Dictionary<string, object>
        {
            ["location"] = Type + manager.GetLevel(Type).ToString(CultureInfo.InvariantCulture),
            ["adReady"] = isReady ? 1 : 0,
            ["lastMissionID"] = World.Store.GetInt("lastStartedMission", 1),
        });
    }

    private void StopSpin()
    {
        if (freeAnim != null) freeAnim.Enabled = false;
        if (freeImage != null) freeImage.Obj.LocalRotation = Quaternion.Identity;
    }
}
