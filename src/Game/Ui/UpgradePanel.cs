using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>
/// A stage's upgrade panel with its tabs of upgrade rows. Each time it is shown it opens the tab an
/// upgrade show left it on, else the first tab once the production upgrade is bought and the
/// second (the machines, with the production row) before; until then a hand points at that row
/// whenever the wallet could pay it. A tab is opened by drawing its page over the others; the
/// headers of the other tabs are greyed. Hiding the stage-1 panel after the first production
/// upgrade ends the upgrade tutorial step and leaves the vault a hook that starts the next one.
/// </summary>
public sealed class UpgradePanel : Component
{
    /// <summary>The wallet from which the hand hint shows.</summary>
    public const int HandMoney = 200;

    /// <summary>The tutorial step of the first upgrade, the one after it, and the stage-2 upgrade step.</summary>
    public const int UpgradeStep = 9;
    public const int SecondMachineStep = 10;
    public const int SecondUpgradeStep = 21;

    /// <summary>A tab page is drawn over the others and under the panel's last three children (title, headers, close).</summary>
    public const int ChildrenAbovePages = 3;

    /// <summary>The tab pages, in tab order.</summary>
    public List<SceneObject> tabs = new();

    /// <summary>The grey covers of the tab headers, one per tab.</summary>
    public List<SceneObject> greys = new();

    /// <summary>The pointing hand before the first production upgrade, or none; it lies on the production row's page.</summary>
    public SceneObject? hand;

    /// <summary>The open tab.</summary>
    public int panelIndex;

    /// <summary>Raised each time the panel opens.</summary>
    public event Action OnPanelOpened = delegate { };

    /// <summary>The tab to open on; −1: the panel chooses. Upgrade shows keep the open tab here while they hide the panel.</summary>
    public int panelCached = -1;

    /// <summary>The production upgrade has been bought (its saved level is not 0).</summary>
    public static bool isProductionUpgradeMade =>
        World.Current?.Store.GetInt(Upgrade.Key(Upgrade.upgradeTypes.PRODUCTION)) is int level && level != 0;

    /// <summary>The wallet holds at least 200.</summary>
    public static bool hasMoreThan200 => (Playerstats.instance?.Money ?? 0) >= HandMoney;

    protected override void OnEnabled()
    {
        int tab = panelCached != -1 ? panelCached : isProductionUpgradeMade ? 0 : 1;
        if (tab < 0 || tab >= tabs.Count) tab = 0;
        if (tabs.Count > 0) OpenTab(tab);
        OnPanelOpened();
        hand?.SetActive(!isProductionUpgradeMade && hasMoreThan200);
    }

    protected override void OnDisabled()
    {
        var tutorial = TutorialSystem.instance;
        if (!isProductionUpgradeMade || tutorial == null || !tutorial.tutorialActive) return;
        if (tutorial.currentTutorial?.tutorialID != UpgradeStep) return;
        tutorial.EndTutorial(false);
        if (MoneyDropPoint.instance != null) MoneyDropPoint.instance.OnMoneyDropExit = TriggerSecondMachineTutorial;
    }

    /// <summary>Opens tab <paramref name="index"/>: its page over the others, the other headers greyed.</summary>
    public void OpenTab(int index)
    {
        if (index < 0 || index >= tabs.Count) return;
        CloseHaptic();
        var page = tabs[index];
        if (page.Parent != null) page.SiblingIndex = Math.Max(0, page.Parent.ChildCount - 1 - ChildrenAbovePages);
        panelIndex = index;
        for (int i = 0; i < greys.Count; i++) greys[i].SetActive(i != index);
    }

    /// <summary>A soft haptic impact when haptics are on.</summary>
    public void CloseHaptic()
    {
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
    }

    /// <summary>The stage-2 panel's opening ends the stage-2 upgrade step.</summary>
    public void OnSecondPanelOpened()
    {
        var tutorial = TutorialSystem.instance;
        if (tutorial is { tutorialActive: true } && tutorial.currentTutorial?.tutorialID == SecondUpgradeStep) tutorial.EndTutorial(false);
    }

    /// <summary>Leaving the vault after the first upgrade: with at most one print machine bought, the second-machine step starts.</summary>
    public void TriggerSecondMachineTutorial()
    {
        if (World.Store.GetInt(nameof(Ownership.Type.MoneyPrinter)) <= 1) TutorialSystem.instance?.StartTutorial(SecondMachineStep, true);
    }
}

/// <summary>
/// Switches its panel's tabs with a swipe anywhere on the screen: a release farther than
/// <see cref="swipeOffset"/> from where the press began opens the previous tab for a swipe to the
/// right and the next tab otherwise (left, or straight up or down). Nothing while an ad holds the game.
/// </summary>
public sealed class UpgradePanelSwiper : Component
{
    /// <summary>The shortest swipe that switches tabs, in window pixels.</summary>
    public float swipeOffset = 80f;

    public UpgradePanel? upgradePanel;

    /// <summary>Where the last press began; (0, 0) while none since the swiper was shown.</summary>
    public Vector2 lastTouchedPos;

    public int panelIndex
    {
        get => upgradePanel?.panelIndex ?? 0;
        set { if (upgradePanel != null) upgradePanel.panelIndex = value; }
    }

    protected override void OnCreate() => upgradePanel ??= Get<UpgradePanel>();

    protected override void OnEnabled() => lastTouchedPos = Vector2.Zero;

    protected override void OnFrame()
    {
        if (World.Clock.Scale == 0f || upgradePanel == null) return;
        var input = World.Input;
        if (input.PointerPressed) lastTouchedPos = input.PointerPosition;
        if (!input.PointerReleased) return;
        var release = input.PointerPosition;
        if (Vector2.Distance(lastTouchedPos, release) <= swipeOffset || lastTouchedPos == Vector2.Zero) return;
        if (release.X > lastTouchedPos.X)
        {
            if (panelIndex > 0) panelIndex -= 1;
        }
        else if (panelIndex < upgradePanel.tabs.Count - 1) panelIndex += 1;
        upgradePanel.OpenTab(panelIndex);
    }
}
