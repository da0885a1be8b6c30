using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

// The purchase offered by a walking pop-up: a video instead of the price.
public partial class Ownership
{
    /// <summary>The placement of a pop-up's video for this area: its name and " PopUp".</summary>
    public string PopUpPlacement => Obj.Name + " PopUp";

    /// <summary>
    /// The exchange-machine pop-up's purchase: after a watched video (or a spent ticket) the player
    /// steps off, the area is bought and the pop-up closes. The video runs on the pop-up system.
    /// </summary>
    public void RewardedATMPopUpCall() => RewardedPopUpCall(() => ATMPopUp.instance?.OnWatchRewarded());

    /// <summary>A pop-up's purchase: as <see cref="RewardedATMPopUpCall"/>, closing the pop-up with <paramref name="closePopUp"/>.</summary>
    public void RewardedPopUpCall(Action? closePopUp)
    {
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        var ads = AdManager.instance;
        if (ads == null) return;
        var host = (Engine.Core.Component?)HelperPopUpSystem.instance ?? this;
        host.StartRoutine(ads.RewardedRoutine(() =>
        {
            SetPlayerPosition();
            BuyOwnership();
            closePopUp?.Invoke();
        }, PopUpPlacement));
    }
}
