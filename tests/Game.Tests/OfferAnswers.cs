using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests;

/// <summary>
/// How a player who wants none of the offers answers a panel that holds them: "NO THANKS" once it
/// shows, else the close button, else (the print boost's free first time has neither) the button
/// that takes it.
/// </summary>
internal static class OfferAnswers
{
    /// <summary>Presses the way out of an open offer panel; false when none is open.</summary>
    public static bool Dismiss(World world)
    {
        var atm = ATMPopUp.instance;
        if (atm?.panelObject is { ActiveInHierarchy: true }) return Press(atm.dontTakeObject);
        var popUp = HelperPopUpSystem.instance;
        if (popUp?.panelObject is { ActiveInHierarchy: true }) return Press(popUp.dontTakeObject);
        foreach (var panel in world.FindAll<FloorOfferPanel>())
        {
            if (!panel.Obj.ActiveInHierarchy) continue;
            if (Press(panel.closeButton?.Obj) || Press(panel.collectButton?.Obj)) return true;
        }
        return false;
    }

    private static bool Press(SceneObject? control)
    {
        var button = control?.Get<UiButton>();
        if (button == null || !control!.ActiveInHierarchy || !button.Interactable) return false;
        button.Click();
        return true;
    }
}
