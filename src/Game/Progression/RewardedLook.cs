using System.Numerics;
using Mintage.Engine.Ui;
using Mintage.Game.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// The look of a market card's or row's video button: with a rewarded ticket held, the ticket icon
/// and "1", moved by the button's ticket offset; otherwise "FREE" with the video icon, back in
/// their places. The places are taken the first time, while they are still unset.
/// </summary>
public static class RewardedLook
{
    public const string FreeText = RewardedButtonLook.FreeText;
    public const string TicketText = RewardedButtonLook.TicketText;

    /// <summary>Dresses the button; true when a ticket is held (the button then works without a video).</summary>
    public static bool Apply(UiImage? icon, UiText? caption, string? videoSprite, ref Vector2 cachedIcon, ref Vector2 cachedCaption, Vector2 ticketOffset)
    {
        var iconRect = icon?.Get<UiRect>();
        var captionRect = caption?.Get<UiRect>();
        if (captionRect != null && cachedCaption == Vector2.Zero) cachedCaption = captionRect.Position;
        if (iconRect != null && cachedIcon == Vector2.Zero) cachedIcon = iconRect.Position;
        var tickets = RewardedTicketManager.Instance;
        bool ticket = tickets != null && tickets.HasTicket();
        if (icon != null)
        {
            icon.Sprite = ticket ? tickets!.ticketSprite : videoSprite;
            icon.Obj.LocalRotation = Quaternion.Identity;
        }
        if (caption != null) caption.Text = ticket ? TicketText : FreeText;
        var shift = ticket ? ticketOffset : Vector2.Zero;
        if (iconRect != null) iconRect.Position = cachedIcon + shift;
        if (captionRect != null) captionRect.Position = cachedCaption + shift;
        return ticket;
    }
}
