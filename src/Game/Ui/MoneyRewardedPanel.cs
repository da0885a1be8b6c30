using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>
/// The cash offer's panel: the amount the broken money machine holds, a video to repair it and
/// the close button. A watched video (or a ticket) repairs the machine on the spot, and the money
/// spills out around it.
/// </summary>
public sealed class MoneyRewardedPanel : FloorOfferPanel
{
    public const string PlacementName = "MoneyCounterRewarded";
    public const string DoneKey = "moneyRewardedDone";

    public UIManager? uiManager;
    public MoneyMachine? moneyMachine;

    /// <summary>The panel's content.</summary>
    public SceneObject? panelObject;

    /// <summary>The amount on offer.</summary>
    public UiText? moneyValueTxt;

    /// <summary>The panel has opened before; saved as "moneyRewardedDone".</summary>
    public bool moneyRewardedDone;

    /// <summary>Set while the level-up view hides the HUD: the next opening is skipped.</summary>
    public static bool canvasDisableAtPanelEnable;

    /// <summary>What the offer pays: the machine's value.</summary>
    public int moneyValue => moneyMachine?.rewardValue ?? 0;

    protected override string Placement => PlacementName;
    protected override string FirstUseKey => DoneKey;

    protected override bool SkipNextOpening
    {
        get => canvasDisableAtPanelEnable;
        set => canvasDisableAtPanelEnable = value;
    }

    protected override void OnCreate() => moneyRewardedDone = World.Store.GetInt(DoneKey) == 1;

    protected override void OpenSteps()
    {
        if (moneyValueTxt != null) moneyValueTxt.Text = "+" + UIManager.ValueText(moneyValue, "$", "F2");
        panelObject?.SetActive(true);
        closeButton?.Obj.SetActive(true);
        rewardedButton?.Obj.SetActive(true);
        collectButton?.Obj.SetActive(false);
    }

    protected override void MarkUsed() => moneyRewardedDone = true;

    protected override void CloseSteps() => DailyMissionEnabler.instance?.mainMissionHolder?.EnableCanvas(false);

    /// <summary>
    /// The video was watched: the machine is repaired, and the player may move again at its end. The
    /// repair runs on the HUD manager, which is always on: the money it spills may well bring a
    /// level-up, whose view hides the HUD with this panel.
    /// </summary>
    protected override void TakeReward()
    {
        panelObject?.SetActive(false);
        if (moneyMachine == null)
        {
            SetPlayerCanMove(true);
            Obj.SetActive(false);
            return;
        }
        var host = (Component?)uiManager ?? this;
        host.StartRoutine(moneyMachine.FixMoneyMachineCR(() => SetPlayerCanMove(true)));
    }
}
