/*
 * Plays upgrade shows in a launched game and checks at chosen moments the labels, the camera's
 * target, whether the player can move and whether the panel is hidden or back. Some tests build an
 * UpgradeAnimator on points of their own with Point and Show and call OnUpgrade; others click a
 * real row or call the game object that starts the show. The waits add up from the start of the
 * show and are placed just before or after an expected change, so changing a duration in the game
 * can move a check to the wrong side. Labels are found by their exact text.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests;

/// <summary>The upgrade shows: labels over the upgraded things, the camera's visit and the panel hidden and brought back.</summary>
public class UpgradeShowTests
{
    /// <summary>
    /// Starts from a store with the given money and extra saved values, then runs 0.3 seconds so
    /// the scene has settled before a test looks at it. The caller disposes the run.
    /// </summary>
    private static GameRun Launch(int money = 300, params (string, int)[] more)
    {
        var run = GameRun.Launch(GameRun.SavedStore([("Money", money), .. more]));
        run.RunFor(0.3f);
        return run;
    }

    private static List<WorldText> Labels(GameRun run, string text) =>
        run.World.FindAll<WorldText>().Where(t => t.Text == text).ToList();

    /// <summary>A show on points of its own, inside the stage-1 panel or outside any.</summary>
    private static UpgradeAnimator Show(GameRun run, bool inPanel, params SceneObject[] points)
    {
        // The parent decides the kind of show: under the panel the animator has something to hide
        // and bring back, without a parent it only raises labels and moves the camera.
        var parent = inPanel ? run.Parts.Hud!.upgradePanelRefs[0] : null;
        var a = run.World.Create("Show", parent).Add<UpgradeAnimator>(x =>
        {
            x.upgradeName = "TEST UP!";
            x.animElementTemplate = UpgradeShowBuilder.UpgradeLabel;
            x.animPosRefs.AddRange(points);
        });
        return a;
    }

    private static SceneObject Point(GameRun run, Vector3 at)
    {
        var o = run.World.Create("Point");
        o.Position = at;
        return o;
    }

    [Fact]
    public void A_show_in_a_panel_hides_it_raises_a_label_per_point_visits_the_first_and_brings_the_panel_back_on_its_tab()
    {
        // At production level 1 a panel opens on tab 0 by itself, so finding it on tab 2 after the
        // show proves that the tab was remembered.
        using var run = Launch(5000, (Upgrade.Key(T.PRODUCTION), 1));
        var panelObj = run.Parts.Hud!.upgradePanelRefs[0];
        panelObj.SetActive(true);
        var panel = panelObj.Get<UpgradePanel>()!;
        panel.OpenTab(2);
        var a = Point(run, new Vector3(5f, 0f, 5f));
        var b = Point(run, new Vector3(-5f, 0f, 5f));
        var show = Show(run, inPanel: true, a, b);
        run.Parts.Hud.upgradePanelRefs[0].SetActive(true);

        // The arguments, as these tests use them, are whether the show is forced, whether the
        // camera goes along, the delay before it starts and how long the camera stays.
        show.OnUpgrade(false, true, 0f, 1f);
        run.RunFor(0.05f);
        Assert.False(panelObj.ActiveSelf);
        Assert.Equal(2, panel.panelCached);
        var labels = Labels(run, "TEST UP!");
        Assert.Equal(2, labels.Count);
        // At 0.05 seconds the label must still be at its starting offset from the point; the rise
        // is checked further down.
        Assert.True(Vector3.Distance(a.Position + show.animPosOffset, labels[0].Obj.Position) < 1e-3f);
        Assert.Same(a, run.Parts.Camera!.camTarget);
        Assert.False(run.Parts.Player!.canMove);

        run.RunFor(0.6f);
        // By 0.65 seconds the label must have climbed more than 0.6 of its full rise.
        Assert.True(labels[0].Obj.Position.Y > a.Position.Y + show.animPosOffset.Y + show.animMoveOffset.Y * 0.6f);
        // This brings the time to 2.15 seconds: the labels are gone and the panel is back on tab
        // 2.
        run.RunFor(1.5f);
        Assert.Empty(Labels(run, "TEST UP!"));
        Assert.True(panelObj.ActiveSelf);
        Assert.Equal(2, panel.panelIndex);
        // At 2.3 seconds the stored tab is cleared to -1, so a later opening chooses its own tab
        // again, while the camera is still on the point.
        run.RunFor(0.15f);
        Assert.Equal(-1, panel.panelCached);
        Assert.Same(a, run.Parts.Camera.camTarget);
        // At 3.1 seconds the camera is let go and the player can move, well after the panel
        // returned.
        run.RunFor(0.8f);
        Assert.Null(run.Parts.Camera.camTarget);
        Assert.True(run.Parts.Player.canMove);
    }

    [Fact]
    public void A_show_without_a_panel_is_short_and_the_camera_stays_its_own_wait()
    {
        using var run = Launch();
        var a = Point(run, new Vector3(5f, 0f, 5f));
        var show = Show(run, inPanel: false, a);

        // Labels and camera end separately here. The label is there at 1.05 seconds and gone at
        // 1.2, while the camera holds its target for the 1.5 seconds asked for and is free at 1.6.
        show.OnUpgrade(true, true, 0f, 1.5f);
        run.RunFor(1.05f);
        Assert.Single(Labels(run, "TEST UP!"));
        run.RunFor(0.15f);
        Assert.Empty(Labels(run, "TEST UP!"));
        Assert.Same(a, run.Parts.Camera!.camTarget);
        run.RunFor(0.4f);
        Assert.Null(run.Parts.Camera.camTarget);
    }

    [Fact]
    public void A_delayed_show_without_the_camera_waits_first()
    {
        using var run = Launch();
        var show = Show(run, inPanel: false, Point(run, Vector3.Zero));

        // The delay is 0.4 seconds, so there is no label at 0.35 and one at 0.45. The second
        // argument is false, so the camera must not get a target.
        show.OnUpgrade(true, false, 0.4f, 1f);
        run.RunFor(0.35f);
        Assert.Empty(Labels(run, "TEST UP!"));
        run.RunFor(0.1f);
        Assert.Single(Labels(run, "TEST UP!"));
        Assert.Null(run.Parts.Camera!.camTarget);
    }

    [Fact]
    public void An_inactive_point_gets_no_label_and_is_dropped_for_later_shows()
    {
        using var run = Launch();
        var a = Point(run, Vector3.Zero);
        var b = Point(run, Vector3.One);
        b.SetActive(false);
        var show = Show(run, inPanel: false, a, b);

        show.OnUpgrade(true, false, 0f, 1f);
        run.RunFor(0.05f);

        Assert.Single(Labels(run, "TEST UP!"));
        // The show removes the inactive point from the list itself, so activating that point later
        // would not bring its label back.
        Assert.Equal([a], show.animPosRefs);
    }

    /// <summary>
    /// With its only point inactive the show raises no label, so the panel's return and the
    /// player's release must not depend on a label finishing. The panel is hidden at 0.1 seconds
    /// and back by 2.3.
    /// </summary>
    [Fact]
    public void A_show_with_no_active_point_still_brings_its_panel_back()
    {
        using var run = Launch(1000, (Upgrade.Key(T.PRODUCTION), 1));
        var panelObj = run.Parts.Hud!.upgradePanelRefs[0];
        panelObj.SetActive(true);
        var gone = Point(run, Vector3.Zero);
        gone.SetActive(false);
        var show = Show(run, inPanel: true, gone);

        show.OnUpgrade(false, true, 0f, 1f);
        run.RunFor(0.1f);
        Assert.False(panelObj.ActiveSelf);
        run.RunFor(2.2f);

        Assert.True(panelObj.ActiveSelf);
        Assert.Empty(Labels(run, "TEST UP!"));
        Assert.True(run.Parts.Player!.canMove);
    }

    /// <summary>
    /// A show whose point is the player is remembered in the store under PlayerUpgradedKey. The
    /// first unforced call plays and saves 1, the second plays nothing, and a forced one plays
    /// regardless.
    /// </summary>
    [Fact]
    public void A_show_of_the_player_runs_once_unless_forced()
    {
        using var run = Launch();
        var show = Show(run, inPanel: false, run.Parts.Player!.Obj);

        show.OnUpgrade(false, false, 0f, 1f);
        run.RunFor(0.05f);
        Assert.Single(Labels(run, "TEST UP!"));
        Assert.Equal(1, run.Store.GetInt(UpgradeAnimator.PlayerUpgradedKey));
        // Lets the first label disappear, so the empty list below speaks for the second call
        // alone.
        run.RunFor(1.5f);

        show.OnUpgrade(false, false, 0f, 1f);
        run.RunFor(0.05f);
        Assert.Empty(Labels(run, "TEST UP!"));

        show.OnUpgrade(true, false, 0f, 1f);
        run.RunFor(0.05f);
        Assert.Single(Labels(run, "TEST UP!"));
    }

    [Fact]
    public void Buying_a_row_and_winning_a_free_level_play_the_rows_show_over_what_it_changes()
    {
        using var run = Launch(100000);
        // The free level is paid for by a rewarded video, so the publisher must report one as
        // ready.
        run.Publisher.SetRewardedReady(true);
        var panelObj = run.Parts.Hud!.upgradePanelRefs[0];
        panelObj.SetActive(true);
        run.RunFor(0.1f);
        var carry = UpgradePanelBuilder.Row(panelObj, T.CARRY)!;
        string text = UpgradeBuilder.Titles[T.CARRY] + " UP!";

        carry.upgradeButton!.Click();
        run.RunFor(0.05f);
        var label = Assert.Single(Labels(run, text));
        // The carry row's show belongs over the player. The distance of 4 leaves room for the
        // label's offset and rise.
        Assert.True(Vector3.Distance(run.Parts.Player!.Obj.Position, label.Obj.Position) < 4f);
        Assert.False(panelObj.ActiveSelf);
        // The panel has to be back before the second half, which works on another row of the same
        // panel.
        run.RunFor(3.5f);
        Assert.True(panelObj.ActiveSelf);

        // Level 1 of the paper racks is offered free: the video's reward plays the show over the racks.
        var racks = UpgradePanelBuilder.Row(panelObj, T.PAPERCAPACITY)!;
        // The level is written straight to the store, so the upgrade table has to read its levels
        // again before the companion is asked.
        run.Store.SetInt(Upgrade.Key(T.PAPERCAPACITY), 1);
        run.Parts.Upgrades!.GetCurrentUpgrades(false);
        var companion = racks.Obj.Get<UpgradeButtonRewardedCompanion>()!;
        Assert.True(companion.isRewarded());
        // Buys the racks so that there are roll loads to label. Inactive areas are searched too,
        // since an area not yet on offer may be switched off.
        foreach (var area in run.World.FindAll<Ownership>(includeInactive: true).Where(o => o.Obj.Name.StartsWith("PaperRollRack", StringComparison.Ordinal)))
            area.BuyOwnership();
        run.RunFor(0.2f);

        companion.OnRewardedClick();
        run.RunFor(0.05f);
        // The reward raises the saved level by one, from 1 to 2.
        Assert.Equal(2, run.Store.GetInt(Upgrade.Key(T.PAPERCAPACITY)));
        Assert.Equal(run.World.FindAll<RollLoad>().Count, Labels(run, UpgradeBuilder.Titles[T.PAPERCAPACITY] + " UP!").Count);
        // The equal counts above would also hold with no racks and no labels, so at least one
        // label is required.
        Assert.NotEmpty(Labels(run, UpgradeBuilder.Titles[T.PAPERCAPACITY] + " UP!"));
    }

    [Fact]
    public void A_skill_upgrade_shows_its_name_over_the_player_every_time()
    {
        using var run = Launch();
        var table = run.Parts.Upgrades!;
        // Sets the static flag as if the player's show had already played. A skill show must
        // appear all the same.
        UpgradeAnimator.playerUpgraded = true;

        table.OnSkillUpgrade("FAST HANDS");
        run.RunFor(0.05f);

        var label = Assert.Single(Labels(run, "FAST HANDS"));
        Assert.True(Vector3.Distance(run.Parts.Player!.Obj.Position, label.Obj.Position) < 4f);
        Assert.Same(run.Parts.Player.Obj, run.Parts.Camera!.camTarget);
    }

    [Fact]
    public void A_later_production_level_reads_its_new_factor_over_the_bought_print_machines()
    {
        // Two print machines are saved as bought, those for 1 and 5, so the show must raise two
        // labels. Production starts at level 2 and the purchase makes it 3, which the label reads
        // as 4X.
        using var run = Launch(1_000_000, (Upgrade.Key(T.PRODUCTION), 2), ("OwnMoneyPrinter1", 1), ("OwnMoneyPrinter5", 1), ("MoneyPrinter", 2));
        run.Parts.Experience!.currentLevel = 5;
        var panelObj = run.Parts.Hud!.upgradePanelRefs[0];
        panelObj.SetActive(true);
        run.RunFor(0.2f);
        var row = UpgradePanelBuilder.Row(panelObj, T.PRODUCTION)!;
        row.SetUpgradeInfo(0);

        row.upgradeButton!.Click();
        run.RunFor(0.05f);

        Assert.Equal(3, run.Store.GetInt(Upgrade.Key(T.PRODUCTION)));
        Assert.Equal(2, Labels(run, "PRODUCTION 4X").Count);
        Assert.False(panelObj.ActiveSelf);
        run.RunFor(2.2f);
        Assert.True(panelObj.ActiveSelf);
        Assert.Empty(Labels(run, "PRODUCTION 4X"));
    }

    [Fact]
    public void The_first_production_upgrade_is_shown_on_the_empty_first_machine_from_sheet_to_stamped_bill()
    {
        // Printer, paint tank and paper rack are all owned, so the machine can take a sheet
        // through to a stamped bill. No production level is saved, which makes the purchase the
        // first one and opens the panel on tab 1.
        using var run = Launch(5000, ("OwnMoneyPrinter1", 1), ("OwnPaintTank1", 1), ("OwnPaperRollRack1", 1), ("MoneyPrinter", 1));
        var machine = run.World.FindAll<MoneyPrintMachine>().Single(m => m.moneyValue == 1);
        var panelObj = run.Parts.Hud!.upgradePanelRefs[0];
        panelObj.SetActive(true);
        var panel = panelObj.Get<UpgradePanel>()!;
        run.RunFor(0.2f);
        Assert.Equal(1, panel.panelIndex);
        var row = UpgradePanelBuilder.Row(panelObj, T.PRODUCTION)!;
        var show = row.Obj.Get<FirstMachineUpgradeAnimator>()!;
        // The row's own animator must have picked the machine for the piece worth 1.
        Assert.Same(machine, show.firstPrintMachine);

        row.upgradeButton!.Click();
        run.RunFor(0.3f);
        Assert.False(panelObj.ActiveSelf);
        Assert.False(run.Parts.Player!.canMove);
        // During this show preFollowCondition stays on and the player is held; both must be undone
        // at the end.
        Assert.True(run.Parts.Camera!.preFollowCondition);

        // The stages are awaited by condition with a time limit, because their moment depends on
        // the machine's work. Their order is fixed: the camera follows a sheet, the bill is
        // stamped, the label appears, the panel returns.
        Assert.True(run.Host.RunUntil(() => show.refPaper != null && run.Parts.Camera.camTarget == show.refPaper, 5f), "the camera never followed a sheet");
        Assert.True(run.Host.RunUntil(() => show.upgradeShowFinished, 15f), "the followed bill was never stamped");
        Assert.True(run.Host.RunUntil(() => Labels(run, FirstMachineUpgradeAnimator.FirstShowText).Count == 1, 1f));
        // The label hangs on the object of the followed bill and so moves along with it.
        Assert.Same(show.refMoneyCargo!.Owner, Labels(run, FirstMachineUpgradeAnimator.FirstShowText)[0].Obj.Parent);

        Assert.True(run.Host.RunUntil(() => panelObj.ActiveSelf, 3f), "the panel never came back");
        Assert.Equal(1, panel.panelIndex);
        // The panel returns first; a moment later the stored tab is cleared and the player is
        // free.
        run.RunFor(0.3f);
        Assert.Equal(-1, panel.panelCached);
        Assert.False(run.Parts.Camera.preFollowCondition);
        Assert.True(run.Parts.Player.canMove);
        Assert.Empty(Labels(run, FirstMachineUpgradeAnimator.FirstShowText));
    }

    [Fact]
    public void The_first_production_upgrade_after_a_skill_replaced_the_first_printer_is_shown_on_its_replacement()
    {
        // The saved isUpgraded1 value makes the launch put UpgradedPrintMachine1 in the place of
        // the first printer.
        using var run = Launch(5000, ("OwnMoneyPrinter1", 1), ("OwnPaintTank1", 1), ("OwnPaperRollRack1", 1), ("MoneyPrinter", 1), ("isUpgraded1", 1));
        run.RunFor(0.5f);
        var replacement = run.World.FindAll<MoneyPrintMachine>().Single(m => m.Obj.Name == "UpgradedPrintMachine1");
        var panelObj = run.Parts.Hud!.upgradePanelRefs[0];
        panelObj.SetActive(true);
        run.RunFor(0.2f);
        var row = UpgradePanelBuilder.Row(panelObj, T.PRODUCTION)!;
        var show = row.Obj.Get<FirstMachineUpgradeAnimator>()!;

        row.upgradeButton!.Click();
        Assert.True(run.Host.RunUntil(() => show.upgradeShowFinished, 15f), "the show found no working printer");
        // The animator must end up on the replacement, as a show on the printer that was replaced
        // would have no bill to follow.
        Assert.Same(replacement, show.firstPrintMachine);
        Assert.True(run.Host.RunUntil(() => run.Parts.Player!.canMove && panelObj.ActiveSelf, 5f), "the show never ended");
    }

    [Fact]
    public void A_first_machine_that_never_prints_ends_the_show_and_gives_the_player_back()
    {
        using var run = Launch(5000, ("OwnMoneyPrinter1", 1), ("MoneyPrinter", 1));
        var panelObj = run.Parts.Hud!.upgradePanelRefs[0];
        panelObj.SetActive(true);
        run.RunFor(0.2f);
        var row = UpgradePanelBuilder.Row(panelObj, T.PRODUCTION)!;
        var show = row.Obj.Get<FirstMachineUpgradeAnimator>()!;
        // A machine whose paper never arrives: its loader is gone.
        show.firstPrintMachine!.paperLoad = null;

        row.upgradeButton!.Click();
        run.RunFor(1f);
        Assert.False(run.Parts.Player!.canMove);

        // With no sheet coming, the show can only end by its own limit. SheetWaitLimit plus 2
        // seconds covers that wait and the return of the panel and the player.
        Assert.True(run.Host.RunUntil(() => panelObj.ActiveSelf && run.Parts.Player.canMove, FirstMachineUpgradeAnimator.SheetWaitLimit + 2f),
            "the player was left frozen");
        Assert.False(run.Parts.Camera!.preFollowCondition);
    }

    [Fact]
    public void The_double_paint_and_the_exchange_upgrades_show_over_their_machines_but_not_when_restored_at_start()
    {
        using var run = Launch(5000, ("OwnMoneyPrinter1", 1), ("MoneyPrinter", 1), ("OwnATM1", 1), ("OwnATMField1", 1));
        var paint = run.World.FindAll<PaintLoad>().First();
        // Takes an exchange machine that is active in the scene, which the two saved ATM purchases
        // provide.
        var atm = run.Parts.Settings!.atms.First(a => a.Obj.ActiveInHierarchy);

        // The first argument is true for an upgrade restored at start, which must stay without a
        // label. In OnUpgrade a first argument of true does the opposite and forces the show.
        paint.DODoublePaintCapacity(true, 0f);
        atm.DOATMUpgrade(true, 0f);
        run.RunFor(0.5f);
        Assert.Empty(Labels(run, UpgradeShowBuilder.DoublePaintText));
        Assert.Empty(Labels(run, UpgradeShowBuilder.ExchangeText));

        paint.DODoublePaintCapacity(false, 0f);
        atm.DOATMUpgrade(false, 0f);
        // These labels come with a short delay: none at 0.25 seconds, one for each machine at
        // 0.35.
        run.RunFor(0.25f);
        Assert.Empty(Labels(run, UpgradeShowBuilder.DoublePaintText));
        run.RunFor(0.1f);
        var paintLabel = Assert.Single(Labels(run, UpgradeShowBuilder.DoublePaintText));
        var atmLabel = Assert.Single(Labels(run, UpgradeShowBuilder.ExchangeText));
        Assert.True(Vector3.Distance(paint.Obj.Position, paintLabel.Obj.Position) < 4f);
        Assert.True(Vector3.Distance(atm.Obj.Position, atmLabel.Obj.Position) < 4f);
        // Neither show takes the camera along, so the player keeps the view.
        Assert.Null(run.Parts.Camera!.camTarget);
    }

    [Fact]
    public void The_yarn_upgrade_shows_over_its_loader_and_the_camera_goes_there()
    {
        using var run = Launch();
        var loaderObj = Point(run, new Vector3(10f, 0f, 30f));
        var loader = loaderObj.Add<YarnLoad>();
        // The animator sits on the same object as the loader and has that object as its only
        // point.
        var show = loaderObj.Add<UpgradeAnimator>(a =>
        {
            a.upgradeName = "BIGGER YARN";
            a.animElementTemplate = UpgradeShowBuilder.UpgradeLabel;
            a.animPosRefs.Add(loaderObj);
        });
        run.Host.Step();

        loader.UpgradeYarn();
        // The camera leaves before the label appears: at 0.35 seconds it already has the loader as
        // its target but there is no label, and at 0.45 the label is there.
        run.RunFor(0.35f);
        Assert.Empty(Labels(run, "BIGGER YARN"));
        Assert.Same(loaderObj, run.Parts.Camera!.camTarget);
        run.RunFor(0.1f);
        Assert.Single(Labels(run, "BIGGER YARN"));
    }
}
