using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>
/// The reward panel of a caught thief: 2.8 s after the catch it offers the bag's money for a
/// video at five times the value, and after another 2 s the plain TAKE beside it. One choice is
/// taken: the thief then bursts into his pieces. A video that fails leaves the panel as it was.
/// </summary>
public sealed class ThiefPanel : Component
{
    public const float OpenDelay = 2.8f;
    public const float TakeDelay = 2f;
    public const float TakePopSeconds = 0.3f;
    public const int VideoMultiplier = 5;
    public const string Placement = "thiefRewarded";
    public const string ShowTakeCall = nameof(ShowNormalButton);

    public UiButton? normalButton;
    public UiText? normalTxt;
    public UiButton? rewardedButton;
    public UiImage? rewardedImage;
    public UiText? rewardedTxt;
    public UiImage? rewardedLoadImage;
    public Animator? rewardedLoadAnim;
    public string? rewardedLoad = RewardedButtonLook.LoadingSprite;
    public string? rewarded = RewardedButtonLook.VideoSprite;

    /// <summary>The placement the impression is reported with (and the video asked for).</summary>
    public string lastAdLocation = "";

    /// <summary>The TAKE button's scale, kept while it is hidden.</summary>
    public Vector3 locScaleNormalBtn = Vector3.One;

    private PrisonBreak? events;
    private RewardedButtonLook? look;
    private bool chosen;
    private bool listening;

    /// <summary>Run by the thief event at a catch: waits while the camera shows the thief, then opens with the bag's value.</summary>
    public IEnumerator<object?> OnCaughtCR(PrisonBreak thiefEvent)
    {
        events = thiefEvent;
        chosen = false;
        yield return Wait.Seconds(OpenDelay);
        lastAdLocation = Placement + UIManager.ValueText(thiefEvent.Reward(1), "$", "F2");
        Owner.SetActive(true);
    }

    // The buttons get their handlers each time the panel shows: the level-up view may hide it (with
    // the HUD) and bring it back before a choice is made.
    protected override void OnEnabled()
    {
        normalButton?.AddListener(Take);
        rewardedButton?.AddListener(TakeWithVideo);
        if (AdManager.instance is { } ads && !listening)
        {
            ads.isRewardedReadyEvent += OnRewardedReady;
            listening = true;
        }
        if (events != null)
        {
            if (normalTxt != null) normalTxt.Text = "TAKE " + UIManager.ValueText(events.Reward(1), "$", "F2");
            if (rewardedTxt != null) rewardedTxt.Text = UIManager.ValueText(events.Reward(VideoMultiplier), "$", "F2");
        }
        if (normalButton != null)
        {
            var take = normalButton.Owner;
            if (take.LocalScale != Vector3.Zero) locScaleNormalBtn = take.LocalScale;
            take.LocalScale = Vector3.Zero;
            take.SetActive(false);
        }
        CallLater(ShowTakeCall, TakeDelay);
        bool ready = AdManager.instance?.isRewardedReady() == true;
        onRewardedReady(ready);
        onRewardedReadyImpression(ready);
    }

    protected override void OnDisabled()
    {
        normalButton?.RemoveAllListeners();
        rewardedButton?.RemoveAllListeners();
        CancelCall(ShowTakeCall);
        if (listening && AdManager.instance is { } ads) ads.isRewardedReadyEvent -= OnRewardedReady;
        listening = false;
    }

    /// <summary>The TAKE button comes, popping to its size.</summary>
    public void ShowNormalButton()
    {
        if (normalButton == null) return;
        var take = normalButton.Owner;
        take.SetActive(true);
        World.Tweens.Scale(take, locScaleNormalBtn, TakePopSeconds).SetEase(Ease.OutBack);
    }

    private void OnRewardedReady(bool isReady) => onRewardedReady(isReady);

    public void onRewardedReady(bool isReady)
    {
        look ??= RewardedButtonLook.IconOnly(rewardedButton, rewardedLoadImage, rewardedLoadAnim, rewarded, rewardedLoad);
        look.Show(isReady);
    }

    public void onRewardedReadyImpression(bool isReady) => RewardedButtonLook.LogImpression(World, lastAdLocation, isReady);

    /// <summary>TAKE: the bag's value.</summary>
    public void Take() => Choose(1);

    /// <summary>The video button: five times the value after a watched video (or a ticket).</summary>
    public void TakeWithVideo()
    {
        if (chosen) return;
        AdManager.instance?.RewardedFunction(() => Choose(VideoMultiplier), lastAdLocation);
    }

    // One choice per catch, however often the buttons are pressed.
    private void Choose(int multiply)
    {
        if (chosen || events == null) return;
        chosen = true;
        World.Clock.Scale = 1f;
        events.moneyMultiply = multiply;
        events.UpdateMoneyTxt(multiply);
        events.StartRoutine(events.AfterCaughtCR(true));
        normalButton?.Owner.SetActive(false);
        Owner.SetActive(false);
    }
}

/// <summary>
/// The HUD alert while a thief is loose. It takes the main mission card's place: the card hides
/// when the alert grows in, and comes back when it shrinks away at the catch or the escape.
/// </summary>
public sealed class ThiefFeedback : Component
{
    public const float GrowSeconds = 0.4f;
    public const float ShownScale = 0.8f;

    private static MainMissionHolder? MainCard => DailyMissionEnabler.instance?.mainMissionHolder;

    public void OnSpawnedPrisoner()
    {
        MainCard?.DisableCanvas();
        World.Tweens.Kill(Owner);
        Owner.SetActive(true);
        Owner.LocalScale = Vector3.Zero;
        World.Tweens.Scale(Owner, ShownScale, GrowSeconds).SetEase(Ease.OutBack);
    }

    public void OnCaught()
    {
        World.Tweens.Kill(Owner);
        Owner.LocalScale = new Vector3(ShownScale);
        World.Tweens.Scale(Owner, 0f, GrowSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            MainCard?.EnableCanvas(true);
            Owner.SetActive(false);
        });
    }

    /// <summary>After a catch the alert is already gone; after an escape it goes now.</summary>
    public void OnAfterCaught(bool caught)
    {
        if (!caught) OnCaught();
    }
}
