using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>
/// The walking pop-up offers. <see cref="PopUpHelper(int)"/> starts one: the walker appears at the
/// chain's stage start point and follows the player; when it reaches the player it opens a panel
/// offering the chain's next entry (usually a helper area) for a rewarded video. The player keeps
/// control while this panel is open; a decline control appears after a second. The same walker
/// runs the exchange-machine offer's errand (<see cref="atmPopUp"/>), whose arrival opens that
/// offer's panel instead.
/// </summary>
public sealed class HelperPopUpSystem : Component
{
    public const string DeclineCall = nameof(DontTakePopUp);

    /// <summary>Seconds before the decline control appears, and its pop.</summary>
    public const float DeclineDelay = 1f;
    public const float DeclinePopSeconds = 0.3f;

    public static HelperPopUpSystem? instance;

    /// <summary>The walker's start points on stages 1 to 3.</summary>
    public SceneObject? popupStartPos;
    public SceneObject? popupStartPosStage2;
    public SceneObject? popupStartPosStage3;

    /// <summary>The walker, found among the children.</summary>
    public PopUpHelper? popupHelper;

    /// <summary>The offer chains; the index is the offer index.</summary>
    public List<PopUpWrap> popUpDatas = new();

    public SceneObject? panelObject;
    public UiImage? popUpImage;
    public SceneObject? dontTakeObject;
    public UiText? title;

    /// <summary>The panel's rewarded button and its look.</summary>
    public RewardedButtonLook look = new();

    public PopUpEvaluator? evaluator;

    /// <summary>The offer on the panel.</summary>
    public PopUpData? currentPopUp;

    /// <summary>The walker is on the exchange-machine offer's errand.</summary>
    public bool atmPopUp;

    private AdManager? subscribedAds;

    public UiButton? rewardedButton => look.rewardedButton;

    /// <summary>The walker is out or an offer's panel is open.</summary>
    public bool Busy => popupHelper is { Obj.ActiveSelf: true } || panelObject is { ActiveSelf: true };

    protected override void OnCreate()
    {
        instance = this;
        popupHelper ??= FindInChildren<PopUpHelper>(includeInactive: true);
        evaluator ??= Get<PopUpEvaluator>();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    /// <summary>The walker's start point on <paramref name="stage"/> (1 to 3).</summary>
    public SceneObject? GetPopUpStartPos(int stage) => stage switch
    {
        1 => popupStartPos,
        2 => popupStartPosStage2,
        3 => popupStartPosStage3,
        _ => throw new NotImplementedException("No pop start pos for stage " + stage.ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// Starts offer <paramref name="popUpIndex"/>: the walker sets out from the chain's start point
    /// toward the player, and the panel is made ready for the chain's next entry. A chain with
    /// nothing left to offer sends the walker home again.
    /// </summary>
    public void PopUpHelper(int popUpIndex)
    {
        if (popUpIndex < 0 || popUpIndex >= popUpDatas.Count) return;
        var wrap = popUpDatas[popUpIndex];
        SendWalker(GetPopUpStartPos(wrap.stage));
        dontTakeObject?.SetActive(false);
        evaluator?.FindAreas();
        if (evaluator != null && popUpIndex < evaluator.evalFuncs.Count) wrap.evalfunc = evaluator.evalFuncs[popUpIndex];
        currentPopUp = wrap.GetPopUpData();
        if (currentPopUp == null)
        {
            Log.Info("Nothing left to offer in pop-up chain " + popUpIndex.ToString(CultureInfo.InvariantCulture));
            popupHelper?.Obj.SetActive(false);
            return;
        }
        var button = rewardedButton;
        if (button != null)
        {
            button.RemoveAllListeners();
            foreach (var action in currentPopUp.executingFunction) button.AddListener(action);
        }
        if (popUpImage != null) popUpImage.Sprite = currentPopUp.upgrade_sprite;
        if (title != null) title.Text = currentPopUp.name;
    }

    /// <summary>Switches the walker on at <paramref name="start"/> and sends it to the player.</summary>
    public void SendWalker(SceneObject? start)
    {
        var walker = popupHelper;
        if (walker == null) return;
        // Placed before it shows, so its puff of smoke rises where it appears.
        if (start != null) walker.WarpTo(start.Position);
        walker.Obj.SetActive(true);
        walker.SetTargetToPlayerPos();
    }

    /// <summary>The walker reached the player: the offer's panel opens.</summary>
    public void PopUpUpgradePanel()
    {
        if (atmPopUp)
        {
            atmPopUp = false;
            ATMPopUp.instance?.PopUpAtmPanel();
            return;
        }
        var offer = currentPopUp;
        if (offer == null) return;
        bool ready = AdManager.instance?.isRewardedReady() ?? false;
        Sdk.LogEvent("rvImpression", new Dictionary<string, object>
        {
            ["location"] = ImpressionLocation(offer),
            ["adReady"] = ready ? 1 : 0,
            ["lastMissionID"] = World.Store.GetInt("lastStartedMission", 1),
        });
        OnRewardedReadyEvent(ready);
        dontTakeObject?.SetActive(false);
        panelObject?.SetActive(true);
        CallLater(DeclineCall, DeclineDelay);
        Subscribe();
    }

    private string ImpressionLocation(PopUpData offer)
    {
        if (offer.upgradeType == Upgrade.upgradeTypes.NULL) return offer.helperAdLocation;
        return offer.upgradeType.ToString() + World.Store.GetInt(Upgrade.Key(offer.upgradeType)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Called by name a second after the panel opened: the decline control pops in.</summary>
    public void DontTakePopUp() => PopIn(dontTakeObject, 1f);

    /// <summary>Shows <paramref name="obj"/> growing from nothing to <paramref name="scale"/> in 0.3 s.</summary>
    public static void PopIn(SceneObject? obj, float scale)
    {
        if (obj == null) return;
        obj.World.Tweens.Kill(obj);
        obj.LocalScale = Vector3.Zero;
        obj.SetActive(true);
        obj.World.Tweens.Scale(obj, scale, DeclinePopSeconds).SetEase(Ease.OutBack);
    }

    public void OnRewardedReadyEvent(bool isReady) => look.Show(isReady);

    /// <summary>The offer was taken: the panel goes.</summary>
    public void OnWatchRewarded() => ClosePanel();

    /// <summary>The panel goes without a purchase.</summary>
    public void ClosePanel()
    {
        panelObject?.SetActive(false);
        CancelCall(DeclineCall);
        Unsubscribe();
    }

    private void Subscribe()
    {
        Unsubscribe();
        subscribedAds = AdManager.instance;
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent += OnRewardedReadyEvent;
    }

    private void Unsubscribe()
    {
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent -= OnRewardedReadyEvent;
        subscribedAds = null;
    }
}
