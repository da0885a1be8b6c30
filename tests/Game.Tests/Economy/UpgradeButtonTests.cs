/*
 * Checks what an upgrade row shows, how its free-level companion takes the place of the buy
 * button, and how the upgrade centre opens and closes a panel. Each test seeds a saved store,
 * builds an UpgradeScene on it and calls Ready to wait for the pile. Row tests then call Show
 * before Row, because a row can be looked up only once its panel has been shown. Expected prices
 * and values are read from UpgradeBuilder.Spec, so they follow the table when it is retuned. The
 * centre tests move the player with Teleport and read the panels, alreadyOpened and the position
 * of a bill.
 */
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Ui;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests.Economy;

/// <summary>The panel rows, their free-level buttons and the upgrade centre.</summary>
public class UpgradeButtonTests
{
    /// <summary>
    /// Throws when the label is null, so a row without it fails with a telling message at the place
    /// where it is read.
    /// </summary>
    private static UiText Text(UiText? t) => t ?? throw new InvalidOperationException("the row has no such label");

    private static UpgradeButtonRewardedCompanion Companion(UpgradeButton row) => row.Get<UpgradeButtonRewardedCompanion>()!;

    [Fact]
    public void A_row_shows_its_price_and_level_and_can_be_bought_when_the_wallet_holds_the_price()
    {
        var spec = UpgradeBuilder.Spec(T.CARRY);
        // At saved level n a row shows Prices[n], the cost of going to n + 1, next to Values[n],
        // what the level gives now. The wallet holds exactly the price, so an equal amount has to
        // be enough.
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", spec.Prices[2]), ("UpgradeCARRY", 2))).Ready();
        s.Show(1);
        var row = s.Row(T.CARRY);

        // The expected text goes through UIManager.ValueText, so this checks which price is shown
        // rather than how prices are formatted.
        Assert.Equal(UIManager.ValueText(spec.Prices[2], "", "F2"), Text(row.priceTM).Text);
        Assert.Equal("Lvl " + spec.Values[2], Text(row.infoTM).Text);
        Assert.False(row.blackOut!.ActiveSelf);
        Assert.True(row.upgradeButton!.Interactable);
    }

    [Fact]
    public void A_row_at_its_top_level_shows_max_and_its_value_and_is_greyed_out()
    {
        var spec = UpgradeBuilder.Spec(T.TROLLEY);
        // A track has one value more than it has prices, so the top level has a value to show but
        // no next price. The million in the wallet rules out a lack of money as the reason for the
        // grey.
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", 1_000_000), ("UpgradeTROLLEY", spec.MaxUpgrade))).Ready();
        s.Show(1);
        var row = s.Row(T.TROLLEY);

        Assert.Equal("MAX!", Text(row.priceTM).Text);
        // At the top the label is the bare value cut to an int, without the "Lvl " prefix of the
        // lower levels.
        Assert.Equal(((int)spec.Values[^1]).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(row.infoTM).Text);
        Assert.True(row.blackOut!.ActiveSelf);
        Assert.False(row.upgradeButton!.Interactable);
    }

    [Fact]
    public void A_row_saved_past_its_top_shows_max_and_offers_no_free_level()
    {
        var spec = UpgradeBuilder.Spec(T.CARRY);
        using var s = new UpgradeScene(UpgradeScene.Saved(("UpgradeCARRY", spec.MaxUpgrade + 2))).Ready();
        s.Publisher.SetRewardedReady(true);
        s.Show(1);
        var row = s.Row(T.CARRY);
        var companion = Companion(row);
        // Replaces the default marks with twenty true ones, so for a saved level below 20 a
        // missing mark can't be the reason that isRewarded is false. The ready video above removes
        // the other reason, which leaves the level itself.
        companion.upgradeRewarded = Enumerable.Repeat(true, 20).ToList();
        companion.Refresh();

        Assert.Equal("MAX!", Text(row.priceTM).Text);
        Assert.False(companion.isRewarded());
        Assert.False(companion.rewardedButtonObject!.ActiveSelf);
        Assert.True(companion.upgradeButtonObject!.ActiveSelf);
        // Calls the handler directly, since the free button is hidden. It must neither show a
        // video nor touch the save, which keeps the number past the top.
        companion.OnRewardedClick();
        Assert.Empty(s.Publisher.Of(Engine.Publisher.PublisherCallKind.RewardedShown));
        Assert.Equal(spec.MaxUpgrade + 2, s.Store.GetInt("UpgradeCARRY"));
    }

    [Fact]
    public void A_short_wallet_greys_the_row_and_only_a_new_level_or_showing_it_again_refreshes_it()
    {
        int price = UpgradeBuilder.Spec(T.PAPERCAPACITY).Prices[0];
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", price - 1))).Ready();
        s.Show(1);
        var row = s.Row(T.PAPERCAPACITY);
        Assert.True(row.blackOut!.ActiveSelf);

        // Brings the wallet to exactly the price, yet the row stays grey: a change of money alone
        // does not refresh it.
        s.Stats.ChangeMoney(1, false);
        Assert.True(row.blackOut!.ActiveSelf);

        // Hiding the panel first matters, since the refresh comes with the row being shown again.
        s.Panel(1).SetActive(false);
        s.Show(1);
        Assert.False(row.blackOut!.ActiveSelf);
        Assert.True(row.upgradeButton!.Interactable);
    }

    [Fact]
    public void Clicking_a_rows_buy_button_buys_its_track_and_every_row_refreshes()
    {
        // Level 2 of the carry track is bought with money (1 and 3 are offered for a video). The wallet
        // covers the paper rack's first level before the purchase and not after it.
        var spec = UpgradeBuilder.Spec(T.CARRY);
        int paperPrice = UpgradeBuilder.Spec(T.PAPERCAPACITY).Prices[0];
        // After the carry level is paid, paperPrice - 1 is left, one short of the paper rack's
        // price. The paper row can then turn grey only if it refreshes on another track's
        // purchase.
        int wallet = spec.Prices[2] + paperPrice - 1;
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", wallet), ("UpgradeCARRY", 2))).Ready();
        s.Show(1);
        var carry = s.Row(T.CARRY);
        var paper = s.Row(T.PAPERCAPACITY);
        Assert.False(paper.blackOut!.ActiveSelf);

        // No frame runs between the click and the checks, so the charge, the saved level and the
        // refresh of both rows must all happen within the click.
        carry.upgradeButton!.Click();

        Assert.Equal(3, s.Store.GetInt("UpgradeCARRY"));
        Assert.Equal("Lvl " + spec.Values[3], Text(carry.infoTM).Text);
        Assert.Equal(wallet - spec.Prices[2], s.Stats.Money);
        Assert.True(paper.blackOut!.ActiveSelf);
    }

    // With the default marks, levels 1 and 3 are offered for a video and 0, 2 and 4 for money.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_free_button_stands_in_for_the_buy_button_at_the_marked_levels(int level, bool free)
    {
        // No video is made ready here, so the swap of the two buttons depends on the level alone.
        // Whether the free button can be pressed is a separate matter, covered by the next test.
        using var s = new UpgradeScene(UpgradeScene.Saved(("UpgradeCARRY", level))).Ready();
        s.Show(1);
        var companion = Companion(s.Row(T.CARRY));
        Assert.Equal(free, companion.isRewarded());
        Assert.Equal(free, companion.rewardedButtonObject!.ActiveSelf);
        Assert.Equal(!free, companion.upgradeButtonObject!.ActiveSelf);
    }

    [Fact]
    public void The_free_button_waits_for_a_video_and_reports_its_impression()
    {
        // Level 1 is a marked level, and without a ticket the button has to rely on a video, which
        // is not ready yet.
        using var s = new UpgradeScene(UpgradeScene.Saved(("UpgradeCARRY", 1), ("lastStartedMission", 4))).Ready();
        s.Show(1);
        var companion = Companion(s.Row(T.CARRY));
        var label = companion.rewardedButtonObject!.FindInChildren<UiText>(true)!;

        Assert.Equal("FREE", label.Text);
        Assert.False(companion.rewardedButton!.Interactable);
        Assert.Equal(UpgradeButtonRewardedCompanion.LoadRewardedSprite, companion.freeImage!.Sprite);
        var impression = Assert.Single(s.Publisher.Events("rvImpression"));
        // The location is the track's name followed by its current level, and adReady is 0 because
        // no video was ready when the button appeared. Single also requires that the other rows,
        // still at level 0, report nothing.
        Assert.Equal(("CARRY1", 0, 4), ((string)impression["location"]!, (int)impression["adReady"]!, (int)impression["lastMissionID"]!));

        // The button follows the publisher's readiness by itself: nothing calls Refresh or shows
        // the row again.
        s.Publisher.SetRewardedReady(true);
        Assert.True(companion.rewardedButton!.Interactable);
        Assert.Equal(companion.rewardedSprite, companion.freeImage!.Sprite);
    }

    [Fact]
    public void With_a_ticket_the_free_button_reads_one_and_the_ticket_pays_for_the_level()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(("UpgradeCARRY", 1), (RewardedTicketManager.CountKey, 2))).Ready();
        s.Show(1);
        var companion = Companion(s.Row(T.CARRY));
        var label = companion.rewardedButtonObject!.FindInChildren<UiText>(true)!;
        // Two tickets are held but the label reads 1, so it is the cost of the level and not the
        // count in hand.
        Assert.Equal("1", label.Text);
        Assert.Equal(RewardedTicketManager.Instance!.ticketSprite, companion.freeImage!.Sprite);

        companion.rewardedButton!.Click();

        Assert.Equal(2, s.Store.GetInt("UpgradeCARRY"));
        Assert.Equal(1, s.Store.GetInt(RewardedTicketManager.CountKey));
        // The ticket took the track from level 1 to 2, an unmarked level, so the buy button is
        // back.
        Assert.False(companion.rewardedButtonObject!.ActiveSelf);
        Assert.True(companion.upgradeButtonObject!.ActiveSelf);
        Assert.Empty(s.Publisher.Of(Engine.Publisher.PublisherCallKind.RewardedShown));
    }

    // ----- the upgrade centre -----

    [Fact]
    public void Standing_in_the_centre_opens_its_stages_panel_and_leaving_closes_it()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved()).Ready();
        Assert.False(s.Panel(1).ActiveSelf);

        s.Teleport(UpgradeScene.CentreAt);
        Assert.True(s.Panel(1).ActiveSelf);
        Assert.True(s.Centre.alreadyOpened);
        // Panels is a zero-based list while Panel takes a stage number, so Panel(1) is Panels[0]
        // and Skip(1) covers the later stages.
        Assert.All(s.Panels.Skip(1), p => Assert.False(p.ActiveSelf));

        s.Teleport(UpgradeScene.Away);
        Assert.False(s.Panel(1).ActiveSelf);
        Assert.False(s.Centre.alreadyOpened);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void Leaving_the_centre_lays_the_pile_out_again_only_when_the_wallet_changed(int earned, bool relaid)
    {
        using var s = new UpgradeScene(UpgradeScene.Saved()).Ready();
        s.Lay("10:5");
        // Gives the bills time to settle, since the position read below serves as the slot to
        // compare with.
        s.Host.RunFor(1f);
        var bill = s.Vault.Money10[0];
        var slot = bill.Position;
        // Lifts one bill five units out of its slot as a probe. Laying the pile out again brings
        // it back to within 0.05, and otherwise it stays where it was put.
        bill.Position = slot + new System.Numerics.Vector3(0f, 5f, 0f);

        s.Teleport(UpgradeScene.CentreAt);
        // The wallet has to change while the player stands in the centre, between entering and
        // leaving.
        if (earned != 0) s.Stats.ChangeMoney(earned, false);
        s.Teleport(UpgradeScene.Away);
        s.Host.RunFor(1f);

        Assert.Equal(relaid, System.Numerics.Vector3.Distance(slot, bill.Position) < 0.05f);
    }

    [Fact]
    public void Leaving_the_centre_on_a_later_stage_skips_the_piles_whose_vaults_have_not_arrived()
    {
        // Stages 2 and 3 are saved as reached and their registries exist, but Registries creates
        // no vaults for them. The money earned below makes leaving take the path that lays piles
        // out again.
        using var s = new UpgradeScene(UpgradeScene.Saved(("STAGE2", 1), ("STAGE3", 1)), extra: UpgradeScene.Registries(3)).Ready();
        s.Teleport(UpgradeScene.CentreAt);
        s.Stats.ChangeMoney(5, false);
        s.Teleport(UpgradeScene.Away);
        Assert.False(s.Panel(1).ActiveSelf);
        // A closed panel would not reveal an error that was logged rather than thrown, so the log
        // is searched too.
        Assert.DoesNotContain(Engine.Diagnostics.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
