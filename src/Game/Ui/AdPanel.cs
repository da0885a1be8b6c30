using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The full-screen ad on the desktop. While it is up the game stands at time scale 0 and a short
/// countdown runs on unscaled time; closing it after the countdown counts as watched, Escape
/// counts as cut short. It offers itself to the publisher as its ad screen, and shows the
/// publisher's rating prompt as a small panel that any of its buttons closes. The ad owns the
/// screen while it is up: a rating prompt open or asked for meanwhile waits and shows when it closes.
/// </summary>
public sealed class AdPanel : Component, IAdScreen
{
    public const string CancelKey = "Escape";
    public const string RewardedTitle = "REWARDED VIDEO";
    public const string InterstitialTitle = "ADVERTISEMENT";

    public float countdownSeconds = 3f;

    /// <summary>The panel itself, shown while an ad is up.</summary>
    public SceneObject? panel;
    public UiText? titleText;
    public UiText? countdownText;
    public UiButton? closeButton;
    public UiText? closeLabel;

    /// <summary>The small rating prompt and the buttons that close it (the stars and "not now").</summary>
    public SceneObject? ratingPanel;
    public List<UiButton> ratingButtons = new();

    private Action<bool>? onClosed;
    private bool ratingWaits;
    private float remaining;
    private float scaleBefore = 1f;

    public bool IsShowing => onClosed != null;

    public bool CanShow => !IsShowing && Owner.ActiveInHierarchy;

    /// <summary>Seconds left before the ad may be closed.</summary>
    public float Remaining => remaining;

    protected override void OnCreate()
    {
        closeButton?.AddListener(OnCloseClicked);
        panel?.SetActive(false);
        foreach (var b in ratingButtons) b.AddListener(CloseRating);
        ratingPanel?.SetActive(false);
        if (Sdk.Current is IAdScreenHost host) host.AdScreen = this;
    }

    protected override void OnDestroyed()
    {
        if (Sdk.Current is IAdScreenHost host && ReferenceEquals(host.AdScreen, this)) host.AdScreen = null;
        onClosed = null;
    }

    public void Show(AdKind kind, string placement, Action<bool> closed)
    {
        if (IsShowing) { closed(false); return; }
        onClosed = closed;
        remaining = countdownSeconds;
        scaleBefore = World.Clock.Scale;
        World.Clock.Scale = 0f;
        // The placement names the offer for the publisher; the player reads only what kind of ad this is.
        if (titleText != null) titleText.Text = kind == AdKind.Rewarded ? RewardedTitle : InterstitialTitle;
        if (closeButton != null) closeButton.Interactable = false;
        if (closeLabel != null) closeLabel.Text = "WAIT";
        ShowCountdown();
        if (IsShowingRating)
        {
            ratingPanel!.SetActive(false);
            ratingWaits = true;
        }
        panel?.SetActive(true);
    }

    public bool IsShowingRating => ratingPanel is { ActiveSelf: true };

    /// <summary>Shows the rating prompt (once the ad up, if any, has closed); the game goes on behind it.</summary>
    public void ShowRating()
    {
        if (IsShowing) ratingWaits = true;
        else ratingPanel?.SetActive(true);
    }

    public void CloseRating()
    {
        ratingWaits = false;
        ratingPanel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!IsShowing) return;
        if (World.Input.KeyDown(CancelKey))
        {
            Finish(false);
            return;
        }
        if (remaining <= 0f) return;
        remaining = Math.Max(0f, remaining - World.Clock.RealDelta);
        ShowCountdown();
        if (remaining > 0f) return;
        if (closeButton != null) closeButton.Interactable = true;
        if (closeLabel != null) closeLabel.Text = "CLOSE";
    }

    private void ShowCountdown()
    {
        if (countdownText != null)
            countdownText.Text = remaining > 0f ? MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture) : "";
    }

    private void OnCloseClicked()
    {
        if (IsShowing && remaining <= 0f) Finish(true);
    }

    private void Finish(bool watched)
    {
        var closed = onClosed;
        onClosed = null;
        panel?.SetActive(false);
        if (ratingWaits)
        {
            ratingWaits = false;
            ratingPanel?.SetActive(true);
        }
        World.Clock.Scale = scaleBefore;
        closed?.Invoke(watched);
    }
}
