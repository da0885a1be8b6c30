using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>
/// One HUD countdown slot of a running timed reward (a machine boost, a hoverboard ride): its
/// icon, the time left as "mm:ss" and a bar of the part left. It counts down once a second in
/// scaled time (so an ad holds it), holds while the level-up view is open, and when it reaches 0
/// runs the reward's end and hides. A slot at 0 is idle; a timed reward takes the first idle slot.
/// </summary>
public sealed class RewardedTimer : Component
{
    public const string TickCall = nameof(TimerTick);

    public UiImage? rewardedImage;
    public UiText? timerText;

    /// <summary>Seconds left; 0 when the slot is idle.</summary>
    public int timer;

    public int startSecond;
    public UiImage? fillImage;
    public Action? completeCallback;

    /// <summary>The slots in their HUD order, this one among them.</summary>
    public List<RewardedTimer> slots = new();

    /// <summary>Some slot is running.</summary>
    public static bool timerActive;

    public bool IsIdle => timer == 0;

    /// <summary>The first idle slot of <paramref name="slots"/>, or null when all are running.</summary>
    public static RewardedTimer? FirstIdle(IReadOnlyList<RewardedTimer> slots)
    {
        foreach (var s in slots)
            if (s.IsIdle) return s;
        return null;
    }

    /// <summary>Starts the slot: <paramref name="seconds"/> to go, with the reward's icon and its end.</summary>
    public void InitializeTimer(int seconds, string? imageSprite, Action? completeCallback)
    {
        timer = startSecond = seconds;
        timerActive = true;
        this.completeCallback = completeCallback;
        if (rewardedImage != null) rewardedImage.Sprite = imageSprite;
        ShowTime();
        if (fillImage != null) fillImage.FillAmount = 1f;
        CancelCall(TickCall);
        CallRepeating(TickCall, 1f, 1f);
        Obj.SetActive(true);
    }

    /// <summary>The 1-second step.</summary>
    public void TimerTick()
    {
        timer -= 1;
        if (ExpManager.instance?.promoteUI is { ActiveInHierarchy: true }) timer += 1;
        timer = Math.Max(timer, 0);
        ShowTime();
        if (fillImage != null) fillImage.FillAmount = startSecond == 0 ? 0f : Math.Clamp(timer / (float)startSecond, 0f, 1f);
        if (timer != 0) return;
        bool anyRunning = false;
        foreach (var s in slots)
            if (s.timer != 0) anyRunning = true;
        if (!anyRunning) timerActive = false;
        completeCallback?.Invoke();
        CancelCall(TickCall);
        Obj.SetActive(false);
    }

    /// <summary>Whole seconds as two-digit minutes and seconds: 90 reads "01:30".</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowTime()
    {
        if (timerText != null) timerText.Text = Clock(timer);
    }
}
