using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// How a panel's video button shows where the offer stands: the ticket while one is held (a
/// ticket needs no video, so whether it can be pressed is left alone), the video icon and a live
/// button while a video is ready, and the waiting icon turning on a dead button while one loads.
/// Also the report that such a button was shown.
/// </summary>
public static class RewardedButtonLook
{
    public const string ImpressionEvent = "rvImpression";

    /// <summary>Dresses the button for <paramref name="isReady"/>; true when it shows a ticket.</summary>
    public static bool Apply(bool isReady, UiImage? icon, Animator? spinner, UiButton? button, string? readySprite, string? loadingSprite)
    {
        var tickets = RewardedTicketManager.Instance;
        if (tickets != null && tickets.HasTicket())
        {
            if (icon != null) icon.Sprite = tickets.ticketSprite;
            StopSpinner(icon, spinner);
            return true;
        }
        if (isReady)
        {
            if (icon != null) icon.Sprite = readySprite;
            StopSpinner(icon, spinner);
            if (button != null) button.Interactable = true;
        }
        else
        {
            if (icon != null) icon.Sprite = loadingSprite;
            if (spinner != null) spinner.Enabled = true;
            if (button != null) button.Interactable = false;
        }
        return false;
    }

    /// <summary>Reports that the video button of <paramref name="location"/> was shown, and whether a video was ready.</summary>
    public static void LogImpression(World world, string location, bool isReady) =>
        Sdk.LogEvent(ImpressionEvent, new Dictionary<string, object>
        {
            ["location"] = location,
            ["adReady"] = isReady,
            ["lastMissionID"] = world.Store.GetInt("lastStartedMission", 1),
        });

    private static void StopSpinner(UiImage? icon, Animator? spinner)
    {
        if (spinner != null) spinner.Enabled = false;
        if (icon != null) icon.Owner.LocalRotation = Quaternion.Identity;
    }
}
