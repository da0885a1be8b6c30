using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// A stage's upgrade area on the floor: standing in it opens that stage's upgrade panel, once per
/// visit, and leaving closes it. When the wallet changed during the visit (a level was bought), the
/// vault piles are laid out again on the way out so that the gaps of the paid pieces close.
/// </summary>
public class UpgradeCentre : Component
{
    /// <summary>The stage whose panel this area opens, 1 to 4.</summary>
    public int stage = 1;

    /// <summary>The panel is open for the current visit.</summary>
    public bool alreadyOpened;

    /// <summary>The stage's helper-market booth, shown while the area is.</summary>
    public SceneObject? helperMarket;

    /// <summary>The wallet when the player came in.</summary>
    public int enteredMoney;

    protected override void OnEnabled() => helperMarket?.SetActive(true);

    protected override void OnDisabled() => helperMarket?.SetActive(false);

    /// <summary>This area's panel on the HUD, or null.</summary>
    public SceneObject? Panel
    {
        get
        {
            var panels = UIManager.instance?.upgradePanelRefs;
            int i = stage - 1;
            return panels != null && i >= 0 && i < panels.Count ? panels[i] : null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Obj;
        if (obj.Layer == PlayerController.PlayerLayer && !alreadyOpened)
        {
            Panel?.SetActive(true);
            alreadyOpened = true;
        }
        if (obj.Tag == PlayerController.PlayerTag)
        {
            Log.Info("player entered upgrade");
            enteredMoney = Playerstats.instance?.Money ?? 0;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Obj;
        if (obj.Layer == PlayerController.PlayerLayer) Panel?.SetActive(false);
        if (obj.Tag != PlayerController.PlayerTag) return;
        alreadyOpened = false;
        Panel?.SetActive(false);
        var stats = Playerstats.instance;
        if (stats == null || stats.Money == enteredMoney) return;

        var vault = MoneyDropPoint.instance;
        if (vault == null) return;
        vault.myStorage?.AdjustPositions(MoneyDisablerManager.Type.None);
        // The coin and gem vaults come with their stage's content; one still loading is skipped.
        if (stats.lastOpenedStage > 1) vault.coinStorage?.AdjustPositions(MoneyDisablerManager.Type.None);
        if (stats.lastOpenedStage > 2) vault.mineStorage?.AdjustPositions(MoneyDisablerManager.Type.None);
    }
}
