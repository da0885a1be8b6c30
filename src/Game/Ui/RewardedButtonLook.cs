using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The one look of a rewarded button on a panel. With a ticket held it shows the ticket icon and
/// "1", both moved by <see cref="anchoredTicketOffset"/> from where they first stood (tickets are
/// only ever spent, so a button shown with one has never been dimmed). Otherwise it reads "FREE"
/// at their first places: with a video ready the video icon on a working button, else the loading
/// icon spinning on a dimmed one. The window draws an icon by its colour.
/// </summary>
public sealed class RewardedButtonLook
{
    public const string FreeText = "FREE";
    public const string TicketText = "1";
    public const string VideoSprite = "rewarded";
    public const string LoadingSprite = "loadRewarded";
    public const string ImpressionEvent = "rvImpression";

    // The icons as the window draws them.
    public static readonly Color VideoColour = new(0.16f, 0.12f, 0.06f, 0.55f);
    public static readonly Color LoadingColour = Color.Hex(0x8a94a3);
    public static readonly Color TicketColour = Color.Hex(0xf4c542);

    public UiButton? rewardedButton;

    /// <summary>The button's text.</summary>
    public UiText? text;

    /// <summary>The icon on the button, and its loading spin.</summary>
    public UiImage? freeImage;
    public Animator? freeAnim;

    public string? rewardedSprite = VideoSprite;
    public string? loadRewardedSprite = LoadingSprite;

    /// <summary>Where the icon and the text first stood (taken the first time, while still zero).</summary>
    public Vector2 anchoredCachedImage;
    public Vector2 anchoredCachedText;

    /// <summary>How far the ticket look moves the icon and the text.</summary>
    public Vector2 anchoredTicketOffset = new(-98f, 0f);

    /// <summary>The look of a video button whose words are its own (an amount, "x1.5"): only its icon
    /// and whether it can be pressed change, and the ticket moves nothing.</summary>
    public static RewardedButtonLook IconOnly(UiButton? button, UiImage? icon, Animator? spinner, string? readySprite, string? loadingSprite) => new()
    {
        rewardedButton = button,
        freeImage = icon,
        freeAnim = spinner,
        rewardedSprite = readySprite,
        loadRewardedSprite = loadingSprite,
        anchoredTicketOffset = Vector2.Zero,
    };

    /// <summary>Dresses the button for a held ticket, a ready video or a video still loading.</summary>
    public void Show(bool isReady, bool hasTicket)
    {
        var textRect = text?.Get<UiRect>();
        var imageRect = freeImage?.Get<UiRect>();
        if (textRect != null && anchoredCachedText == Vector2.Zero) anchoredCachedText = textRect.Position;
        if (imageRect != null && anchoredCachedImage == Vector2.Zero) anchoredCachedImage = imageRect.Position;

        if (hasTicket)
        {
            SetIcon(RewardedTicketManager.Instance?.ticketSprite, TicketColour, spinning: false);
            if (text != null) text.Text = TicketText;
            if (imageRect != null) imageRect.Position = anchoredCachedImage + anchoredTicketOffset;
            if (textRect != null) textRect.Position = anchoredCachedText + anchoredTicketOffset;
            return;
        }
        if (text != null) text.Text = FreeText;
        if (imageRect != null) imageRect.Position = anchoredCachedImage;
        if (textRect != null) textRect.Position = anchoredCachedText;
        if (isReady) SetIcon(rewardedSprite, VideoColour, spinning: false);
        else SetIcon(loadRewardedSprite, LoadingColour, spinning: true);
        if (rewardedButton != null) rewardedButton.Interactable = isReady;
    }

    /// <summary>Shows the look for the ad service's readiness now and the tickets held.</summary>
    public void Show(bool isReady) => Show(isReady, RewardedTicketManager.Instance?.HasTicket() == true);

    /// <summary>Reports that the video button of <paramref name="location"/> was shown, and whether a video was ready.</summary>
    public static void LogImpression(World world, string location, bool isReady) =>
        Sdk.LogEvent(ImpressionEvent, new Dictionary<string, object>
        {
            ["location"] = location,
            ["adReady"] = isReady,
            ["lastMissionID"] = world.Store.GetInt("lastStartedMission", 1),
        });

    private void SetIcon(string? sprite, Color colour, bool spinning)
    {
        if (freeImage != null)
        {
            freeImage.Sprite = sprite;
            freeImage.Color = colour;
            if (!spinning) freeImage.Obj.LocalRotation = Quaternion.Identity;
        }
        if (freeAnim != null) freeAnim.Enabled = spinning;
    }
}
