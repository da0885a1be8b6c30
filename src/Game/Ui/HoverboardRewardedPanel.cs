using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The ride's panel: for a video the player boards the hoverboard for <see cref="RideSeconds"/>
/// seconds, shown in a HUD countdown slot, and steps off when it ends.
/// </summary>
public sealed class HoverboardRewardedPanel : FloorOfferPanel
{
    public const string PlacementName = "HoverboardRewarded";
    public const string DoneKey = "hoverboardRewardedDone";

    /// <summary>Seconds of one ride.</summary>
    public const int RideSeconds = 90;

    public Hoverboard? hoverboard;

    /// <summary>The ride's icon in its countdown slot, and its colour there (the board's blue).</summary>
    public string? timerSprite = "hoverboard";
    public static readonly Engine.Rendering.Color TimerColour = Engine.Rendering.Color.Hex(0x49d6ff);

    /// <summary>The panel's content.</summary>
    public SceneObject? panelObject;

    /// <summary>The panel has opened before; saved as "hoverboardRewardedDone".</summary>
    public bool hoverboardRewardedDone;

    /// <summary>Set while the level-up view hides the HUD: the next opening is skipped.</summary>
    public static bool canvasDisableAtPanelEnable;

    protected override string Placement => PlacementName;
    protected override string FirstUseKey => DoneKey;

    protected override bool SkipNextOpening
    {
        get => canvasDisableAtPanelEnable;
        set => canvasDisableAtPanelEnable = value;
    }

    protected override void OnCreate() => hoverboardRewardedDone = World.Store.GetInt(DoneKey) == 1;

    protected override void OpenSteps()
    {
        panelObject?.SetActive(true);
        closeButton?.Obj.SetActive(true);
        rewardedButton?.Obj.SetActive(true);
        collectButton?.Obj.SetActive(false);
    }

    protected override void MarkUsed() => hoverboardRewardedDone = true;

    /// <summary>The ride is taken: the player boards, and the ride's slot starts.</summary>
    protected override void TakeReward()
    {
        panelObject?.SetActive(false);
        if (hoverboard == null)
        {
            Board();
            Obj.SetActive(false);
            return;
        }
        StartRoutine(hoverboard.GiveHoverboardToPlayer(Board));
    }

    private void Board()
    {
        SetPlayerCanMove(true);
        EnablePlayerHoverboard();
        FloorRewardedSystem.instance?.StartTimedReward(RideSeconds, timerSprite, TimerColour, DisablePlayerHoverboard);
    }

    public void EnablePlayerHoverboard() => PlayerController.instance?.rider?.GetHoverboard();

    public void DisablePlayerHoverboard() => PlayerController.instance?.rider?.DropHoverboard();
}
