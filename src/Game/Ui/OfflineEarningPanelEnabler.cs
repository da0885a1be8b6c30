using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>
/// The HUD's factory-income button. On the first frame, and whenever the game comes back to the
/// foreground while the button is on, the income panel opens by itself as "WELCOME BACK" if an
/// open factory's income is waiting. The button itself shows only once the production upgrade
/// has been bought (the first production show switches it on when that happens).
/// </summary>
public sealed class OfflineEarningPanelEnabler : Component
{
    public const string WelcomeHeader = "WELCOME BACK";
    public const string PlainHeader = "FACTORY INCOME";

    public SceneObject? offlineEarningPanel;
    public UiText? offlineEarningHeader;
    public List<FactoryElementUI> factoryElementUIs = new();

    protected override void OnStart() => Check();

    protected override void OnAppFocus(bool focused)
    {
        if (focused) Check();
    }

    private void Check()
    {
        foreach (var row in factoryElementUIs)
        {
            if (!row.canBeCollected() || !row.currentStageOpened) continue;
            if (offlineEarningHeader != null) offlineEarningHeader.Text = WelcomeHeader;
            offlineEarningPanel?.SetActive(true);
            break;
        }
        Owner.SetActive(World.Store.GetInt(Upgrade.Key(Upgrade.upgradeTypes.PRODUCTION)) != 0);
    }

    /// <summary>The HUD button: opens the panel.</summary>
    public void OpenPanel() => offlineEarningPanel?.SetActive(true);

    /// <summary>The panel's close button: a soft haptic, and the next opening reads "FACTORY INCOME".</summary>
    public void OnOfflineEarningClosedButtonEvent()
    {
        UIManager.instance?.CloseHaptic();
        if (offlineEarningHeader != null) offlineEarningHeader.Text = PlainHeader;
        offlineEarningPanel?.SetActive(false);
    }
}
