using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// One row of an upgrade panel: the track's price (or "MAX!" at the top), its current value and
/// the buy button, greyed out and not clickable at the highest level or while the wallet is short.
/// The row refreshes when it is shown and after every new level of any track; a money change alone
/// does not refresh it. The production row also shows the experience level its next level needs.
/// </summary>
public class UpgradeButton : Component
{
    public const string MaxText = "MAX!";
    public const string LevelPrefix = "Lvl ";

    /// <summary>The row's track.</summary>
    public Upgrade.upgradeTypes _type;

    /// <summary>The price, or "MAX!" at the highest level.</summary>
    public UiText? priceTM;

    /// <summary>The current value.</summary>
    public UiText? infoTM;

    /// <summary>The row's title; the row does not write it.</summary>
    public UiText? nameTM;

    /// <summary>The grey cover shown while the row cannot be bought.</summary>
    public SceneObject? blackOut;

    /// <summary>The buy button; the scene binds its click to <see cref="UpgradeManager.UpgradeItem"/> with the row's type.</summary>
    public UiButton? upgradeButton;

    /// <summary>The experience level the production row needs once its first level is bought.</summary>
    public int needLevel;

    /// <summary>The production row's notice that a higher experience level is needed.</summary>
    public SceneObject? expObject;

    /// <summary>The production row's buy button object, hidden while the notice shows.</summary>
    public SceneObject? button;

    /// <summary>Raised each time the row is shown.</summary>
    public event Action OnEnableEvent = delegate { };

    private UpgradeManager? subscribed;

    protected override void OnStart()
    {
        subscribed = UpgradeManager.instance;
        if (subscribed != null) subscribed.OnUpgrade += SetUpgradeInfo;
        // A row with a show plays it after its level is bought (the buy listener runs first).
        var show = Get<UpgradeAnimator>();
        if (show != null) upgradeButton?.AddListener(() => show.OnUpgrade(false, true, 0f, 1f));
    }

    protected override void OnEnabled()
    {
        SetUpgradeInfo(0);
        OnEnableEvent();
        if (_type == Upgrade.upgradeTypes.PRODUCTION) ProductionNotice();
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.OnUpgrade -= SetUpgradeInfo;
        subscribed = null;
    }

    /// <summary>The refresh and the production notice, without raising <see cref="OnEnableEvent"/>.</summary>
    public void OnUpgrade()
    {
        SetUpgradeInfo(0);
        if (_type == Upgrade.upgradeTypes.PRODUCTION) ProductionNotice();
    }

    /// <summary>Refreshes the row from its own track; the argument is ignored.</summary>
    public void SetUpgradeInfo(int type)
    {
        var manager = UpgradeManager.instance;
        var item = manager?.Track(_type);
        if (manager == null || item == null) return;
        int level = manager.GetLevel(_type);
        bool maxed = level >= item.MaxUpgrade;
        string value = item.currentValue.ToString(CultureInfo.InvariantCulture);

        if (priceTM != null) priceTM.Text = maxed ? MaxText : UIManager.ValueText(item.currentPrice, "", "F2");
        if (infoTM != null) infoTM.Text = maxed ? value : LevelPrefix + value;

        int money = Playerstats.instance?.Money ?? 0;
        bool locked = maxed || money < item.currentPrice;
        blackOut?.SetActive(locked);
        if (upgradeButton != null) upgradeButton.Interactable = !locked;
    }

    // The production row asks for a higher experience level once its first level is bought.
    private void ProductionNotice()
    {
        bool productionUpgradeMade = UpgradePanel.isProductionUpgradeMade;
        int expLevel = ExpManager.instance?.currentLevel ?? 0;
        bool needsExp = expLevel < needLevel && productionUpgradeMade;
        expObject?.SetActive(needsExp);
        button?.SetActive(!needsExp);
    }
}
