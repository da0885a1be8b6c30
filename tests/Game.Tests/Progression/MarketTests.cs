/*
 * Launches the game from a prepared save and works the helper markets as a player would: opening
 * the panel, hiring helpers by money or video, and raising their levels. Floor writes the save,
 * Launch starts it and lets it settle, and Market and Card look up the live panel and a helper's
 * card. Those lookups go through static instances, so after a relaunch they must be made again.
 * Cards and covers refresh as the world runs, which is why short runs stand between an action and
 * its check. Saved results are read through a restarted store.
 */
using Mintage.Engine.Saving;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Progression;

/// <summary>The helper markets of the game scene: their tabs, hire cards and level rows.</summary>
public class MarketTests
{
    /// <summary>A later launch with the first printer bought and <paramref name="bills"/> $100 bills in the vault.</summary>
    private static MemoryStore Floor(int bills, params (string key, int value)[] more) =>
        GameRun.SavedStore([(TutorialManager.PointerMovesKey, 9), (TutorialSystem.CurrentKey, 9), (TutorialSystem.ActiveKey, 0),
            ("OwnMoneyPrinter1", 1), ("Money", bills * 100), ("Money100", bills), ("MoneyFirstTime", 1), .. more]);

    /// <summary>
    /// Half a second of play follows the launch so that the world has started before a test reads
    /// its markets.
    /// </summary>
    private static GameRun Launch(MemoryStore store)
    {
        var run = GameRun.Launch(store);
        run.RunFor(0.5f);
        return run;
    }

    /// <summary>
    /// The index counts from 0: Market(1) is the market of stage 2.
    /// </summary>
    private static HelperMarket Market(int stage = 0) => HelperMarket.Instance(stage)!;

    /// <summary>
    /// Looks through every tab of the market. Single throws if the name is missing or appears on
    /// two cards, so helper names must be unique within a market.
    /// </summary>
    private static HelperBuyHolder Card(string name, int stage = 0) =>
        Market(stage).marketList.SelectMany(t => t.helpercontentHolder!.Children).Single(c => c.Name == name).Get<HelperBuyHolder>()!;

    private static Ownership Area(GameRun run, string name) => run.Area(name);

    /// <summary>What the stage-1 vault holds: its bills and its overflow beyond the piles.</summary>
    private static int VaultValue() => MoneyDropPoint.BillValues.Sum(v => v * MoneyDropPoint.instance!.ListOf(v)!.Count) + MoneyDropPoint.instance!.moneyExtra;

    /// <summary>
    /// The page with the highest sibling index is the one in front, since later siblings are drawn
    /// over earlier ones.
    /// </summary>
    private static string Front(HelperMarket market) => market.tabs.OrderBy(t => t.SiblingIndex).Last().Name;

    /// <summary>
    /// The tab in front is chosen when the panel opens, so the test closes and reopens it after
    /// buying printers. The tabs run paint, paper, trolley: with the $10 printer unbought, the
    /// newest open tab is the third, not simply the next in line.
    /// </summary>
    [Fact]
    public void The_market_opens_on_the_newest_open_tab_with_a_card_per_helper_in_the_registry_s_order()
    {
        using var run = Launch(Floor(0));
        var market = Market();
        market.OpenUpgradePanel();
        Assert.True(market.marketCanvas!.ActiveInHierarchy);
        Assert.Equal("PagePaint", Front(market));
        Assert.Equal("PAINT HELPERS", market.firstTabText!.Text);
        var paint = market.marketList[0].helpercontentHolder!.Children.Select(c => c.Get<HelperBuyHolder>()!).ToList();
        Assert.Equal(run.Parts.Stage1!.paintHelpers.Select(h => h.helperName), paint.Select(c => c.nameTM!.Text));
        Assert.Equal(["Paint 1", "Paint 2"], paint.Select(c => c.typeTM!.Text));
        // No tab is open yet: the cards are locked, saying what opens them.
        run.RunFor(0.1f);
        Assert.All(paint, c => Assert.True(c.needLevel!.ActiveSelf));
        Assert.Equal(MarketContent.Tabs[0][0].UnlockText, paint[0].unlockTextTM!.Text);

        // The $5 and $20 printers bought, not the $10 one: the trolley tab comes to the front.
        Area(run, "MoneyPrinter5").BuyOwnership();
        Area(run, "MoneyPrinter20").BuyOwnership();
        market.ClosePanel();
        market.OpenUpgradePanel();
        Assert.Equal("PageTrolley1", Front(market));
        Assert.Equal("TROLLEY HELPERS", market.firstTabText.Text);
        // The card names the kind in words, not by its stage-numbered name.
        Assert.Equal(["Trolley 1", "Trolley 2"], market.marketList[2].helpercontentHolder!.Children.Select(c => c.Get<HelperBuyHolder>()!.typeTM!.Text));
        var buttons = market.panelButtons;
        // The button of the front tab is drawn larger than the others.
        Assert.True(buttons[2].Obj.LocalScale.X > buttons[0].Obj.LocalScale.X);
        run.RunFor(0.1f);
        Assert.False(paint[0].needLevel!.ActiveSelf);

        // A tab button brings its own page forward.
        buttons[1].Owner.Get<UiButton>()!.Click();
        Assert.Equal("PagePaper", Front(market));
    }

    /// <summary>
    /// Numbered kinds share one word, so Trolley1 and Trolley4 both read "Trolley", while
    /// MinePuller is split into two words.
    /// </summary>
    [Theory]
    [InlineData(HelperMarket.HelperMarketType.Paint, "Paint")]
    [InlineData(HelperMarket.HelperMarketType.Trolley1, "Trolley")]
    [InlineData(HelperMarket.HelperMarketType.Trolley4, "Trolley")]
    [InlineData(HelperMarket.HelperMarketType.MinePuller, "Mine Puller")]
    public void A_card_names_its_kind_in_words(HelperMarket.HelperMarketType kind, string text) =>
        Assert.Equal(text, HelperMarket.KindText(kind));

    /// <summary>
    /// The panel can be opened from two places, but walking out of the booth closes it whichever
    /// one was used. The order matters: the HUD button is clicked again while the player still
    /// stands in the booth, so that the move away is a real exit.
    /// </summary>
    [Fact]
    public void The_booth_opens_the_market_and_leaving_it_closes_the_panel_even_when_the_hud_button_opened_it()
    {
        using var run = Launch(Floor(0, ("ShownTutorialDaily", 1), ("UpgradePRODUCTION", 1)));
        var market = Market();
        var player = run.Parts.Player!;
        var hud = run.Parts.Hud!.helperMarketButton!;
        run.RunFor(2f);
        Assert.True(hud.Owner.ActiveInHierarchy, "the HUD's market button is hidden");
        hud.Click();
        Assert.True(market.marketCanvas!.ActiveInHierarchy);
        market.ClosePanel();

        player.Obj.Position = market.Obj.Position;
        run.RunFor(0.2f);
        Assert.True(market.marketCanvas.ActiveInHierarchy);
        market.ClosePanel();
        hud.Click();
        // Six units away is outside the booth, and the short run lets the market notice that the
        // player has left.
        player.Obj.Position = market.Obj.Position + new System.Numerics.Vector3(0f, 0f, -6f);
        run.RunFor(0.2f);
        Assert.False(market.marketCanvas.ActiveInHierarchy);
    }

    /// <summary>
    /// Follows one hire through everything it must change: wallet, vault, ownership, save, card and
    /// helper. It then tries to hire the same helper again by both ways and expects no further
    /// effect.
    /// </summary>
    [Fact]
    public void A_helper_hired_for_money_is_paid_from_the_vault_goes_to_work_and_is_never_hired_or_charged_again()
    {
        using var run = Launch(Floor(100, ("OwnMoneyPrinter5", 1)));
        var area = Area(run, "PaintHelper1");
        int bought = 0;
        area.OnBoughtOwnership += () => bought++;
        Market().OpenUpgradePanel();
        run.RunFor(0.2f);
        var penny = Card("Penny");
        var pablo = Card("Pablo");
        Assert.Equal(area.TotalPrice, penny.price);
        Assert.Equal(UIManager.ValueText(area.TotalPrice, "$", "F2"), penny.priceTM!.Text);

        // The saved bills do not all lie in the vault at launch. Without this wait the vault would
        // be compared before it holds its full 100 x $100 = $10,000.
        Assert.True(run.Host.RunUntil(() => VaultValue() == 10_000, 5f), "the vault's bills did not come back: " + VaultValue());
        penny.buyButon!.Get<UiButton>()!.Click();
        // Stats and vault must fall by the same amount. Penny costs $5,000, so both go from 10,000
        // to 5,000.
        int wallet = 10_000 - area.TotalPrice;
        Assert.Equal(wallet, run.Stats.Money);
        Assert.Equal(wallet, VaultValue());
        Assert.True(area.Owned);
        Assert.True(penny.refHelper!.Obj.ActiveInHierarchy);
        Assert.Equal(1, run.Store.Restart().GetInt("OwnPaintHelper1 (Ownership)"));
        Assert.True(penny.upgradeBuyHolder!.Obj.ActiveInHierarchy);
        Assert.Equal("Level 1", penny.upgradeBuyHolder.infoTM!.Text);
        // A hired helper leaves the list of cards still for hire, and its card shows the level row
        // instead.
        Assert.DoesNotContain(penny, Market().marketList[0].helperholderList);

        // Pablo is still for hire, and Penny's hire buttons are gone all the same.
        run.RunFor(0.1f);
        Assert.Contains(pablo, Market().marketList[0].helperholderList);
        Assert.False(penny.buyButon.ActiveSelf);
        Assert.False(penny.adButon!.ActiveSelf);
        Assert.True(pablo.buyButon!.ActiveSelf);

        // The buttons are hidden by now, so the methods are called directly. They must refuse by
        // themselves: no second charge, no second ownership event, no higher helper count and no
        // second Unlock event.
        penny.BuyHelperWithMoney();
        penny.GetHelperWithAd();
        run.RunFor(0.5f);
        Assert.Equal(wallet, run.Stats.Money);
        Assert.Equal(1, bought);
        Assert.Equal(1, run.Store.GetInt("Helper"));
        Assert.Single(run.Publisher.Events("Unlock"));
    }

    [Fact]
    public void Money_one_short_of_the_price_covers_the_buy_button_and_buys_nothing()
    {
        // Floor adds these pairs after its own, so this Money entry replaces the 0 it wrote and
        // the game starts with $4,999.
        using var run = Launch(Floor(0, ("OwnMoneyPrinter5", 1), ("Money", 4_999)));
        Market().OpenUpgradePanel();
        run.RunFor(0.2f);
        var penny = Card("Penny");
        Assert.True(penny.blackOut!.ActiveSelf);
        // The call goes past the covered button, so the price has to be checked in the method as
        // well as on the card.
        penny.BuyHelperWithMoney();
        Assert.False(Area(run, "PaintHelper1").Owned);
        Assert.Equal(4_999, run.Stats.Money);

        // One dollar more makes exactly $5,000. A wallet equal to the price must be enough, and it
        // ends at 0.
        run.Stats.ChangeMoney(1, false);
        run.RunFor(0.1f);
        Assert.False(penny.blackOut.ActiveSelf);
        penny.BuyHelperWithMoney();
        Assert.True(Area(run, "PaintHelper1").Owned);
        Assert.Equal(0, run.Stats.Money);
    }

    [Fact]
    public void A_helper_hired_by_video_costs_nothing_and_its_card_shows_its_level_row_at_the_next_start()
    {
        // The variable is reassigned by Relaunch, which a using declaration does not allow, so the
        // finally block disposes whichever run is current.
        var run = Launch(Floor(100, ("OwnMoneyPrinter5", 1)));
        try
        {
            // The video has to be ready before the click, as no ticket is held to pay for the hire
            // instead.
            run.Publisher.SetRewardedReady(true);
            Market().OpenUpgradePanel();
            run.RunFor(0.2f);
            Card("Penny").adButon!.Get<UiButton>()!.Click();
            Assert.Equal(10_000, run.Stats.Money);
            Assert.True(Area(run, "PaintHelper1").Owned);
            Assert.Equal("PaintHelper1", run.Publisher.Events("rvClicked").Last()["location"]);
            Assert.Equal(1, run.Store.Restart().GetInt("OwnPaintHelper1 (Ownership)"));

            // The old world gets its quit event before the relaunch, as when a player leaves the
            // game. Cards found earlier belong to that world, so Penny's is looked up again below.
            run.World.RaiseQuit();
            run = run.Relaunch();
            run.RunFor(0.5f);
            Market().OpenUpgradePanel();
            var penny = Card("Penny");
            Assert.True(penny.upgradeBuyHolder!.Obj.ActiveInHierarchy);
            Assert.DoesNotContain(penny, Market().marketList[0].helperholderList);
        }
        finally
        {
            run.Dispose();
        }
    }

    /// <summary>
    /// Buys Penny's levels one by one until the price list ends. With three prices there would be
    /// three clicks, ending at "Level 4", capacity 4, speed level 3 and a saved level of 3: the
    /// label and the capacity start at 1, the other two at 0.
    /// </summary>
    [Fact]
    public void A_level_row_sells_each_level_at_its_tab_s_price_up_to_the_top_and_keeps_it_after_a_restart()
    {
        int[] prices = MarketContent.Tabs[0][0].LevelPrices;
        // The vault gets exactly the sum of the prices in $100 bills, so the last level must leave
        // 0. This needs a sum that divides by 100; a remainder would be cut off and the last level
        // could not be paid.
        var run = Launch(Floor(prices.Sum() / 100, ("OwnMoneyPrinter5", 1), ("OwnPaintHelper1", 1)));
        try
        {
            Market().OpenUpgradePanel();
            run.RunFor(0.2f);
            var row = Card("Penny").upgradeBuyHolder!;
            var helper = (GenericHelper)Card("Penny").refHelper!;
            Assert.True(row.Obj.ActiveInHierarchy);
            // The key joins the market's index from 0, the tab's kind and the helper's name. It is
            // also the key the level is saved under, so changing any part of it would lose the
            // levels of existing saves.
            Assert.Equal("stage0PaintPenny", row.ownershipName);
            for (int level = 0; level < prices.Length; level++)
            {
                // The label shows the level held before the click, one above the index, while the
                // price shown is that of the next level.
                Assert.Equal("Level " + (level + 1), row.infoTM!.Text);
                Assert.Equal(UIManager.ValueText(prices[level], "$", "F2"), row.priceTM!.Text);
                row.buyButon!.Get<UiButton>()!.Click();
                // The first level of the game is shown at the helper, the panel put away meanwhile.
                if (level == 0) Assert.True(run.Host.RunUntil(() => row.Obj.ActiveInHierarchy, 5f), "the panel did not come back after the show");
            }
            Assert.Equal("Level " + (prices.Length + 1), row.infoTM!.Text);
            Assert.True(row.maxLevel);
            Assert.True(row.max!.ActiveSelf);
            Assert.False(row.buyButon!.ActiveSelf);
            Assert.Equal(0, run.Stats.Money);
            Assert.Equal(prices.Length + 1, helper.capacity);
            Assert.Equal(prices.Length, helper._speedLevel);
            Assert.Equal(prices.Length, run.Store.Restart().GetInt("stage0PaintPenny"));

            // Nothing more to buy, by money or by video.
            row.BuyUpgradeWithMoney();
            row.GetUpgradeWithAd();
            // Both ways of buying were called past the hidden button, and the saved level must not
            // rise beyond the length of the price list.
            Assert.Equal(prices.Length, run.Store.GetInt("stage0PaintPenny"));

            run.World.RaiseQuit();
            run = run.Relaunch();
            run.RunFor(0.5f);
            Market().OpenUpgradePanel();
            row = Card("Penny").upgradeBuyHolder!;
            Assert.True(row.max!.ActiveSelf);
            Assert.Equal("Level " + (prices.Length + 1), row.infoTM!.Text);
            var penny = Card("Penny").refHelper!;
            // A hired helper is not active right after the launch, so its restored capacity is
            // read only once it is in the world.
            Assert.True(run.Host.RunUntil(() => penny.Obj.ActiveInHierarchy, 2f), "the hired helper did not start");
            Assert.Equal(prices.Length + 1, penny.capacity);
        }
        finally
        {
            run.Dispose();
        }
    }

    /// <summary>
    /// One ticket stands in for a video on the whole panel, and spending it on one card must change
    /// the captions of the others. Penny's level row and Pablo's hire card are watched together to
    /// show this.
    /// </summary>
    [Fact]
    public void With_a_ticket_held_every_video_caption_reads_1_and_after_the_ticket_is_spent_free_again()
    {
        using var run = Launch(Floor(0, ("OwnMoneyPrinter5", 1), ("OwnPaintHelper1", 1), (RewardedTicketManager.CountKey, 1)));
        Market().OpenUpgradePanel();
        run.RunFor(0.2f);
        var row = Card("Penny").upgradeBuyHolder!;
        var pablo = Card("Pablo");
        Assert.Equal("1", row.rewardedText!.Text);
        Assert.Equal("1", pablo.rewardedText!.Text);
        // No video was made ready in this test, so it is the ticket alone that keeps the button
        // usable.
        Assert.False(pablo.adNotReady!.ActiveSelf);

        pablo.adButon!.Get<UiButton>()!.Click();
        Assert.True(Area(run, "PaintHelper2").Owned);
        Assert.Equal(0, run.Store.GetInt(RewardedTicketManager.CountKey));
        // Read straight after the click with no time run between, so spending the ticket has to
        // refresh the captions itself. With the ticket gone and no video ready, the row shows its
        // not-ready mark again.
        Assert.Equal("FREE", row.rewardedText.Text);
        Assert.True(row.adNotReady!.ActiveSelf);
    }

    /// <summary>
    /// With no helper hired, the row hides its name, text and button behind the cover. Hiring one
    /// must give the row its own title again, so the cover may not lose what it hides.
    /// </summary>
    [Fact]
    public void The_helper_rows_of_the_upgrade_panel_stay_covered_until_a_helper_is_at_work()
    {
        using var run = Launch(Floor(0));
        var panel = run.Parts.Hud!.upgradePanelRefs[0];
        var row = UpgradePanelBuilder.Row(panel, Upgrade.upgradeTypes.CAPACITY)!;
        var cover = row.Get<HelperUIBlackOut>()!;
        panel.SetActive(true);
        panel.Get<UpgradePanel>()!.OpenTab(2);
        run.RunFor(0.1f);
        Assert.Equal("???", row.nameTM!.Text);
        Assert.Equal("???", row.infoTM!.Text);
        Assert.False(row.button!.ActiveSelf);
        Assert.True(cover.blackOutTxt!.Obj.ActiveSelf);
        Assert.Equal(HelperBlackOutBuilder.CoverText, cover.blackOutTxt.Text);

        Area(run, "PaintHelper1").BuyOwnership();
        // The panel is switched off and on and its tab opened again, as when a player comes back
        // to it after hiring; the row is read only after that.
        panel.SetActive(false);
        panel.SetActive(true);
        panel.Get<UpgradePanel>()!.OpenTab(2);
        run.RunFor(0.1f);
        Assert.Equal(UpgradeBuilder.Titles[Upgrade.upgradeTypes.CAPACITY], row.nameTM.Text);
        Assert.NotEqual("???", row.infoTM.Text);
        Assert.True(row.button.ActiveSelf);
        Assert.False(cover.blackOutTxt.Obj.ActiveSelf);
    }

    [Fact]
    public void Every_stage_has_its_market_with_a_tab_per_kind_its_panel_on_the_hud_and_its_rows_under_its_own_key()
    {
        // The wallet and the bills have to agree: 300 bills of $10,000 make the $3,000,000.
        var keys = new List<(string, int)> { ("Money", 3_000_000), ("Money10000", 300) };
        // Marks stages 2 to 5 in the save under their stage keys, before the launch reads it.
        for (int s = 2; s <= 5; s++) keys.Add((Playerstats.StageKey(s), 1));
        using var run = GameRun.Launch(GameRun.SavedStore([.. keys]));
        run.RunFor(1f);
        var canvas = MainCanvas.Instance!.Owner;
        for (int stage = 0; stage < 4; stage++)
        {
            var market = Market(stage);
            Assert.Equal(MarketContent.Tabs[stage].Length, market.marketList.Count);
            // A market whose start has not run could still be found by its index, so the start is
            // checked separately from the tab count.
            Assert.True(market.executedStart);
            Assert.True(market.marketCanvas!.IsChildOf(canvas), "stage " + (stage + 1) + "'s market panel is not on the HUD");
        }

        // The coin courier: hired and raised a level from the stage-2 market, under that market's key.
        var tina = Card("Tina", 1);
        Market(1).OpenUpgradePanel();
        run.RunFor(0.2f);
        tina.BuyHelperWithMoney();
        Assert.True(tina.IsHired);
        run.RunFor(0.1f);
        tina.upgradeBuyHolder!.BuyUpgradeWithMoney();
        // The 1 after "stage" is the index of the stage-2 market. A market that saved under index
        // 0 would mix its levels with those of stage 1.
        Assert.Equal(1, run.Store.GetInt("stage1Trolley2Tina"));
    }
}
