using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The entrance volume of a stage area. When the player walks in, the game treats the player as
/// being in that stage: the player's stage changes, the upgrade table applies that stage's
/// values, and the HUD's upgrade and helper-market buttons are bound to that stage's panels.
/// Leaving the volume changes nothing; the last entrance walked into counts.
/// </summary>
public class StageChanger : Component
{
    public const string EnteredStage3Key = "enteredStage3";

    /// <summary>The stage this entrance leads into, 1 to 4.</summary>
    public int thisStage = 1;

    /// <summary>The stage's upgrade panel, used when there is no HUD.</summary>
    public SceneObject? UpgradePanelObject;

    /// <summary>The upgrade button used when there is no HUD.</summary>
    public UiButton? upgradeButton;

    /// <summary>The helper-market button used when there is no HUD.</summary>
    public UiButton? helperMarketButton;

    /// <summary>The entrance volume, taken from this object at creation.</summary>
    public Collider? stageCollider;

    /// <summary>The player has entered stage 3 (key "enteredStage3"); written at every entry, acted on by nothing.</summary>
    public static bool enteredStage3
    {
        get => World.Current?.Store.GetInt(EnteredStage3Key) == 1;
        set => World.Current?.Store.SetInt(EnteredStage3Key, value ? 1 : 0);
    }

    protected override void OnCreate() => stageCollider ??= Get<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Obj.Tag != PlayerController.PlayerTag) return;
        var player = PlayerController.instance;
        var upgrades = UpgradeManager.instance;
        switch (thisStage)
        {
            case 3:
                if (player != null) player.playerStage = 3;
                upgrades?.ChangeStage3Upgrades();
                (this as Stage3Changer)?.OnEnterStage3();
                break;
            case 2:
                if (player != null) player.playerStage = 2;
                upgrades?.ChangeStage2Upgrades();
                break;
            case 4:
                if (player != null) player.playerStage = 4;
                upgrades?.ChangeStage4Upgrades();
                break;
            default:
                if (player != null) player.playerStage = 1;
                upgrades?.ChangeUpgradeValues(false);
                break;
        }
        RebindButtons();
    }

    /// <summary>Binds the upgrade and helper-market buttons, the HUD's when there is a HUD, to this stage; each ends with one listener.</summary>
    public void RebindButtons()
    {
        int index = thisStage - 1;
        var hud = UIManager.instance;
        if (hud != null)
        {
            Rebind(hud.upgradeButton, () =>
            {
                var panels = hud.upgradePanelRefs;
                if (index >= 0 && index < panels.Count) panels[index]?.SetActive(true);
            });
            Rebind(hud.helperMarketButton, () => HelperMarket.Instance(index)?.OpenUpgradePanel());
        }
        else
        {
            Rebind(upgradeButton, () => UpgradePanelObject?.SetActive(true));
            Rebind(helperMarketButton, () => HelperMarket.Instance(index)?.OpenUpgradePanel());
        }
    }

    private static void Rebind(UiButton? button, Action listener)
    {
        if (button == null) return;
        button.RemoveAllListeners();
        button.AddListener(listener);
    }

    /// <summary>A hook of the stage variants; nothing in the game calls it.</summary>
    public virtual void OnStageChanged() { }
}
