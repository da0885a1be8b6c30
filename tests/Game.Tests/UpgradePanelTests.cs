/*
 * Drives the upgrade panels of a launched game the way a player would: a panel opens when its
 * object is set active, and presses and releases reach it through the world's input between host
 * steps. A test calls Launch first, because Panel, WithSteps and Swipe read the run it stores. The
 * saved money and production level choose the starting case. Haptics.Current is static, so Launch
 * swaps in a recorder and Dispose puts the silent one back.
 */
using System.Numerics;
using Mintage.Engine.Haptics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests;

/// <summary>The upgrade panels: which tab opens, the hand hint, switching tabs by header and by swipe, and the tutorial hooks.</summary>
public sealed class UpgradePanelTests : IDisposable
{
    private readonly RecordingHaptics haptics = new();
    private GameRun? run;

    public void Dispose()
    {
        run?.Dispose();
        Haptics.Current = SilentHaptics.Instance;
    }

    /// <summary>
    /// Later entries in the saved store come from the test, after the money and the production
    /// level. The recorder goes in after the launch, since a platform hook is to be swapped only
    /// once the statics have been reset.
    /// </summary>
    private GameRun Launch(int money, int productionLevel = 0, params (string, int)[] more)
    {
        run = GameRun.Launch(GameRun.SavedStore([("Money", money), (Upgrade.Key(T.PRODUCTION), productionLevel), .. more]));
        Haptics.Current = haptics;
        run.RunFor(0.3f);
        return run;
    }

    /// <summary>
    /// Stages count from 1 and the panel list from 0, so Panel(2) reads entry 1. It throws if
    /// Launch has not run.
    /// </summary>
    private UpgradePanel Panel(int stage = 1) => run!.Parts.Hud!.upgradePanelRefs[stage - 1].Get<UpgradePanel>()!;

    private static void Open(UpgradePanel panel) => panel.Obj.SetActive(true);

    /// <summary>
    /// With no production upgrade the panel opens on tab 1, and the hand shows only if the money
    /// suffices: 250 does and 150 does not. At production level 1 it opens on tab 0 without the
    /// hand, even with 5000.
    /// </summary>
    [Theory]
    [InlineData(250, 0, 1, true)]
    [InlineData(150, 0, 1, false)]
    [InlineData(5000, 1, 0, false)]
    public void A_panel_opens_on_the_machines_before_the_first_production_upgrade_and_points_at_it_when_affordable(int money, int production, int tab, bool hand)
    {
        Launch(money, production);
        var panel = Panel();

        Open(panel);

        Assert.Equal(tab, panel.panelIndex);
        Assert.Equal(hand, panel.hand!.ActiveSelf);
        Assert.NotNull(UpgradePanelBuilder.Row(panel.tabs[1], T.PRODUCTION));
    }

    [Fact]
    public void The_open_tab_is_drawn_over_the_others_with_the_other_headers_greyed()
    {
        Launch(1000, 1);
        var panel = Panel();
        Open(panel);
        // Drops any pulse from opening the panel, so the single soft one expected below belongs to
        // OpenTab.
        haptics.Clear();

        panel.OpenTab(2);

        var children = panel.Obj.Children;
        int page = children.ToList().IndexOf(panel.tabs[2]);
        // Later children are drawn over earlier ones, so the open page must come after the other
        // pages. Three children still stay above it: with 10 children the page belongs at index 6.
        Assert.Equal(children.Count - 4, page);
        Assert.All(panel.tabs.Where(t => t != panel.tabs[2]), t => Assert.True(children.ToList().IndexOf(t) < page));
        Assert.Equal([true, true, false], panel.greys.Select(g => g.ActiveSelf));
        Assert.Equal([HapticKind.Soft], haptics.Played);
    }

    [Fact]
    public void A_tab_header_opens_its_tab_and_the_panel_reopens_on_a_stored_tab_once()
    {
        Launch(1000, 1);
        var panel = Panel();
        Open(panel);
        var header = panel.Obj.FindChild("Headers")!.GetChild(2).Get<Mintage.Engine.Ui.UiButton>()!;

        header.Click();
        Assert.Equal(2, panel.panelIndex);

        panel.Obj.SetActive(false);
        // A stored tab wins when the panel opens. With -1 nothing is stored, and the panel makes
        // its own choice again: tab 0 at production level 1, not tab 2 where it was closed.
        panel.panelCached = 2;
        Open(panel);
        Assert.Equal(2, panel.panelIndex);
        panel.Obj.SetActive(false);
        panel.panelCached = -1;
        Open(panel);
        Assert.Equal(0, panel.panelIndex);
    }

    public static TheoryData<int, float, float, float, float, int> Swipes => new()
    {
        // open tab, press x, press y, release x, release y, tab after
        { 1, 600f, 300f, 400f, 300f, 2 },  // to the left: the next tab
        { 1, 400f, 300f, 600f, 300f, 0 },  // to the right: the previous tab
        { 0, 400f, 300f, 600f, 300f, 0 },  // right on the first tab stays
        { 2, 600f, 300f, 400f, 300f, 2 },  // left on the last tab stays
        { 1, 600f, 300f, 560f, 300f, 1 },  // 40 pixels: no swipe
        { 1, 500f, 200f, 500f, 500f, 2 },  // straight down: the next tab
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_anywhere_switches_to_the_neighbouring_tab(int tab, float px, float py, float rx, float ry, int after)
    {
        Launch(1000, 1);
        var panel = Panel();
        Open(panel);
        // Sets the threshold so that the 40 pixel row falls short of it and the 200 and 300 pixel
        // rows pass.
        panel.Obj.Get<UpgradePanelSwiper>()!.swipeOffset = 50f;
        panel.OpenTab(tab);
        run!.Host.Step();
        haptics.Clear();

        Swipe(new Vector2(px, py), new Vector2(rx, ry));

        Assert.Equal(after, panel.panelIndex);
        // The pulse follows the gesture, not the change of tab: a 200 pixel swipe to the right on
        // tab 0 stays there but still gives one pulse.
        bool swiped = Vector2.Distance(new(px, py), new(rx, ry)) > 50f;
        Assert.Equal(swiped ? 1 : 0, haptics.Count(HapticKind.Soft));
    }

    [Fact]
    public void No_swipe_without_a_press_since_the_panel_opened_or_while_an_ad_holds_the_game()
    {
        Launch(1000, 1);
        var panel = Panel();
        var input = run!.World.Input;

        // The press lands while the panel is still closed, so the drag and release after opening
        // must not count. The drag goes left because on tab 0 only that direction has a neighbour
        // to switch to.
        input.PressPointer(new Vector2(600f, 300f));
        run.Host.Step();
        Open(panel);
        input.MovePointer(new Vector2(300f, 300f));
        input.ReleasePointer();
        run.Host.Step();
        Assert.Equal(0, panel.panelIndex);

        // A clock scale of 0 is how the game looks while an ad holds it; this time press and
        // release both happen with the panel open.
        run.World.Clock.Scale = 0f;
        Swipe(new Vector2(600f, 300f), new Vector2(300f, 300f));
        Assert.Equal(0, panel.panelIndex);
    }

    [Fact]
    public void Closing_the_panel_after_the_first_production_upgrade_ends_the_upgrade_step_and_the_vault_starts_the_next()
    {
        Launch(1000, 1);
        var tutorial = WithSteps();
        var vault = MoneyDropPoint.instance!;
        var panel = Panel();
        // The step must be running before the panel closes, because closing the panel is what ends
        // it.
        tutorial.StartTutorial(UpgradePanel.UpgradeStep, true);
        Open(panel);

        panel.Obj.SetActive(false);

        Assert.False(tutorial.tutorialActive);
        // Ending the step moves the ID on by one but starts nothing; the next step waits for the
        // vault's exit hook.
        Assert.Equal(UpgradePanel.UpgradeStep + 1, tutorial.currentTutorialID);
        Assert.NotNull(vault.OnMoneyDropExit);
        // Calls the hook directly instead of walking the player out of the vault.
        vault.OnMoneyDropExit!();
        Assert.True(tutorial.tutorialActive);
        Assert.Equal(UpgradePanel.SecondMachineStep, tutorial.currentTutorial!.tutorialID);
    }

    [Fact]
    public void The_vault_hook_starts_no_step_once_a_second_print_machine_is_bought_and_other_steps_are_left_alone()
    {
        // The saved count of two print machines is what keeps the hook from starting a step.
        Launch(1000, 1, ("MoneyPrinter", 2));
        var tutorial = WithSteps();
        var panel = Panel();
        panel.TriggerSecondMachineTutorial();
        Assert.False(tutorial.tutorialActive);

        // Step 7 stands for a step the panel has no part in: opening and closing must neither end
        // it nor leave a hook on the vault.
        tutorial.StartTutorial(7, true);
        Open(panel);
        panel.Obj.SetActive(false);
        Assert.True(tutorial.tutorialActive);
        Assert.Null(MoneyDropPoint.instance!.OnMoneyDropExit);
    }

    [Fact]
    public void Opening_the_stage_2_panel_ends_the_stage_2_upgrade_step()
    {
        Launch(50000, 1);
        var tutorial = WithSteps();
        tutorial.StartTutorial(UpgradePanel.SecondUpgradeStep, true);

        // The stage-1 panel is opened first to show that it leaves this step running.
        Open(Panel(1));
        Assert.True(tutorial.tutorialActive);
        Open(Panel(2));
        Assert.False(tutorial.tutorialActive);
    }

    /// <summary>
    /// Ends a step the launch may have started, then replaces the steps with 40 bare ones whose ID
    /// equals their index. Step IDs used by the tests must therefore lie between 0 and 39.
    /// </summary>
    private TutorialSystem WithSteps()
    {
        var tutorial = run!.Parts.Tutorial!;
        if (tutorial.tutorialActive) tutorial.EndTutorial(false);
        tutorial.tutorials.Clear();
        for (int i = 0; i < 40; i++) tutorial.tutorials.Add(new TutorialSystem.Tutorial { tutorialID = i });
        return tutorial;
    }

    /// <summary>
    /// Press and release need separate frames for the panel to see a gesture. The move and the
    /// release share the second frame, so only the two end points matter.
    /// </summary>
    private void Swipe(Vector2 from, Vector2 to)
    {
        var input = run!.World.Input;
        input.PressPointer(from);
        run.Host.Step();
        input.MovePointer(to);
        input.ReleasePointer();
        run.Host.Step();
    }
}
