using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>What the print boost gives and says.</summary>
/// <param name="Seconds">How long every boosted printer runs unlimited.</param>
/// <param name="PointChance">Chance that the lever stands at a floor point rather than in front of the player.</param>
/// <param name="Caption">The offer's caption.</param>
/// <param name="FinalCaption">The caption when the boost starts.</param>
public sealed record BoostTuning(int Seconds, float PointChance, string Caption, string FinalCaption);

/// <summary>
/// The print boost's panel. The first time it ever opens it grants the boost for free (only its
/// collect button shows); later it asks for a video. Taking the boost pulls the lever, counts
/// 3-2-1-0 over a money rain, then puts every open stage-1 print machine into unlimited mode for
/// <see cref="unlimitedSeconds"/>, shown in a HUD countdown slot. The panel stays switched on,
/// its pages hidden, until the boost ends, so the lever cannot open it meanwhile.
/// </summary>
public sealed class MachineRewardedPanel : FloorOfferPanel
{
    public const string PlacementName = "MachineSpeedRewarded";
    public const string DoneKey = "machineSpeedUpgradeDone";
    public const string MoneyParticleOffCall = nameof(DisableMoenyParticle);

    /// <summary>Seconds of the countdown, of its page's pop, of the caption's pop and of the pause before the boost.</summary>
    public const float CountdownSeconds = 3f;
    public const float PopSeconds = 0.25f;
    public const float BoostPause = 0.3f;

    /// <summary>Seconds the money rain stays, and fades.</summary>
    public const float RainSeconds = 3f;
    public const float RainFadeSeconds = 1f;

    /// <summary>The HUD's mission board button, hidden while the panel is up.</summary>
    public SceneObject? dailyMissionButton;

    /// <summary>The offer page with the buttons.</summary>
    public SceneObject? firstPanel;

    /// <summary>The boost's icon in its countdown slot, and its colour there (the money's green).</summary>
    public string? timerSprite = "boost";
    public static readonly Color TimerColour = Color.Hex(0x6cc070);

    /// <summary>The 3-second countdown page, its digit and its ring.</summary>
    public SceneObject? countDownPanel;
    public UiText? CountdownText;
    public UiImage? countdownFill;

    public string machineText = "";
    public string finalText = "";
    public UiText? MachineText;

    /// <summary>Seconds the boost lasts.</summary>
    public int unlimitedSeconds = 60;

    /// <summary>The panel has opened before; saved as "machineSpeedUpgradeDone".</summary>
    public bool machineSpeedUpgradeDone;

    /// <summary>Set while the level-up view hides the HUD: the next opening is skipped.</summary>
    public static bool canvasDisableAtPanelEnable;

    /// <summary>The money rain over the screen during the countdown, and its colour (its "_Color" fades it).</summary>
    public SceneObject? particleCanvas;
    public Material? moneyParticleMaterial;

    /// <summary>Plays over the vault while the boost runs.</summary>
    public ParticleEmitter? safeShower;

    /// <summary>The machines the running boost put into unlimited mode: its end gives back only theirs.</summary>
    public readonly List<MoneyPrintMachine> boostedMachines = new();

    private bool missionButtonWasShown;
    private readonly WaitSeconds pauseWait = Wait.Seconds(BoostPause);

    protected override string Placement => PlacementName;
    protected override string FirstUseKey => DoneKey;

    protected override bool SkipNextOpening
    {
        get => canvasDisableAtPanelEnable;
        set => canvasDisableAtPanelEnable = value;
    }

    /// <summary>Takes what the boost gives and says.</summary>
    public void Apply(BoostTuning tuning)
    {
        unlimitedSeconds = tuning.Seconds;
        machineText = tuning.Caption;
        finalText = tuning.FinalCaption;
    }

    protected override void OnCreate() => machineSpeedUpgradeDone = World.Store.GetInt(DoneKey) == 1;

    protected override void OpenSteps()
    {
        HideMissionButton();
        countDownPanel?.SetActive(false);
        firstPanel?.SetActive(true);
        DailyMissionEnabler.instance?.mainMissionHolder?.DisableCanvas();
        if (MachineText != null) MachineText.Text = machineText;
        bool first = !machineSpeedUpgradeDone;
        collectButton?.Obj.SetActive(first);
        rewardedButton?.Obj.SetActive(!first);
        closeButton?.Obj.SetActive(!first);
    }

    protected override void MarkUsed() => machineSpeedUpgradeDone = true;

    protected override void CloseSteps()
    {
        DailyMissionEnabler.instance?.mainMissionHolder?.EnableCanvas(false);
        RestoreMissionButton();
    }

    // The board's button is hidden only if it was shown: a board not yet switched on keeps it hidden.
    private void HideMissionButton()
    {
        missionButtonWasShown = dailyMissionButton is { ActiveSelf: true };
        dailyMissionButton?.SetActive(false);
    }

    private void RestoreMissionButton()
    {
        if (missionButtonWasShown) dailyMissionButton?.SetActive(true);
    }

    /// <summary>The boost is taken: the lever is pulled, then the countdown starts and the player may move.</summary>
    protected override void TakeReward()
    {
        firstPanel?.SetActive(false);
        var lever = FloorRewardedSystem.instance?.lever;
        if (lever == null)
        {
            AfterPull();
            return;
        }
        StartRoutine(lever.DoFinalLeverMovement(AfterPull));
    }

    private void AfterPull()
    {
        Core.CameraFollow.instance?.DOZoomOut(1f, ZoomSeconds);
        StartRewardedCountDown();
        SetPlayerCanMove(true);
    }

    /// <summary>The lever leaves (counted as taken), and the 3-2-1-0 countdown runs over a money rain.</summary>
    public void StartRewardedCountDown()
    {
        FloorRewardedSystem.instance?.DisableLeverAgent(true, true);
        if (countdownFill != null) countdownFill.FillAmount = 1f;
        if (countDownPanel != null)
        {
            var page = countDownPanel;
            var scale = page.LocalScale;
            page.LocalScale = Vector3.Zero;
            page.SetActive(true);
            World.Tweens.Scale(page, scale, PopSeconds).SetEase(Ease.OutBack).OnComplete(RunCountdown);
        }
        else RunCountdown();
        particleCanvas?.SetActive(true);
        moneyParticleMaterial?.SetColor("_Color", new Color(1f, 1f, 1f, 1f));
        CallLater(MoneyParticleOffCall, RainSeconds);
    }

    private void RunCountdown()
    {
        if (countdownFill == null)
        {
            FillComplete();
            return;
        }
        var fill = countdownFill;
        World.Tweens.Fill(fill, 0f, CountdownSeconds).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (CountdownText != null) CountdownText.Text = Digit(fill.FillAmount);
            })
            .OnComplete(FillComplete);
    }

    /// <summary>The countdown's digit for a ring at <paramref name="fill"/>: the whole part of fill × 3.</summary>
    public static string Digit(float fill) => ((int)MathF.Floor(fill * CountdownSeconds)).ToString(CultureInfo.InvariantCulture);

    // Runs on the HUD, so it goes on after this panel's pages are hidden.
    private void FillComplete()
    {
        var host = (Component?)UIManager.instance ?? this;
        host.StartRoutine(OnFillAmountComplete());
    }

    /// <summary>The rain fades out in a second, then goes (called by name).</summary>
    public void DisableMoenyParticle()
    {
        var material = moneyParticleMaterial;
        if (material == null)
        {
            particleCanvas?.SetActive(false);
            return;
        }
        World.Tweens.MaterialColor(material, "_Color", new Color(1f, 1f, 1f, 0f), RainFadeSeconds)
            .OnComplete(() => particleCanvas?.SetActive(false));
    }

    /// <summary>The countdown ended: the final caption pops, the HUD comes back and the boost starts on every open print machine.</summary>
    public IEnumerator<object?> OnFillAmountComplete()
    {
        particleCanvas?.SetActive(false);
        if (MachineText != null)
        {
            var caption = MachineText.Obj;
            var scale = caption.LocalScale;
            caption.LocalScale = Vector3.Zero;
            MachineText.Text = finalText;
            World.Tweens.Scale(caption, scale, PopSeconds).SetEase(Ease.OutBack);
        }
        yield return pauseWait;
        RestoreMissionButton();
        DailyMissionEnabler.instance?.mainMissionHolder?.EnableCanvas(false);
        firstPanel?.SetActive(false);
        countDownPanel?.SetActive(false);
        boostedMachines.Clear();
        foreach (var machine in MoneyPrintMachine.openedMachines)
        {
            machine.SetUnlimitedMode();
            boostedMachines.Add(machine);
        }
        safeShower?.Play();
        var floor = FloorRewardedSystem.instance;
        if (floor != null)
        {
            floor.StartTimedReward(unlimitedSeconds, timerSprite, TimerColour, DisableUnlimitedMoney);
            floor.lastGivenAmountForLeverRewarded = MoneyPrintMachine.openedMachines.Count;
        }
        World.Store.SetInt(FloorRewardedSystem.LastGivenKey, MoneyPrintMachine.openedMachines.Count);
    }

    /// <summary>The boost is over: the machines it boosted run normally again and the panel goes.</summary>
    public void DisableUnlimitedMoney()
    {
        foreach (var machine in boostedMachines) machine.SetNormalMode();
        boostedMachines.Clear();
        Obj.SetActive(false);
        safeShower?.Stop();
    }
}
