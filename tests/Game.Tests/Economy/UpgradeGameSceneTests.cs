/*
 * Runs the upgrade table inside the whole game, started through GameRun, where the other upgrade
 * tests use a small scene. The tests buy or open through the panel row, the manager or the HUD
 * button, then read the player, the wallet, the vault and the panels. Tests that act on the game
 * first run it for a fraction of a second so that its objects can start. A run must be disposed at
 * the end, also when an assertion fails.
 */
using Mintage.Game.Economy;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests.Economy;

/// <summary>The upgrade table as the game scene holds it.</summary>
public class UpgradeGameSceneTests
{
    [Fact]
    public void The_stage_1_centre_opens_its_panel_and_a_bought_carry_level_enlarges_the_players_back()
    {
        var carry = UpgradeBuilder.Spec(T.CARRY);
        // The wallet holds exactly the first price, so the purchase has to leave 0.
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", carry.Prices[0])));
        run.RunFor(0.2f);
        var player = run.Parts.Player!;
        var panel = run.Parts.Hud!.upgradePanelRefs[0];
        Assert.Equal((int)carry.Values[0], player.playerStorage!.maxCapacity);
        Assert.False(panel.ActiveSelf);

        player.Obj.Position = Stage1Content.Values.Spot("UpgradeCenter1").At.Centre;
        run.RunFor(0.1f);
        Assert.True(panel.ActiveSelf);

        UpgradePanelBuilder.Row(panel, T.CARRY)!.upgradeButton!.Click();

        Assert.Equal((int)carry.Values[1], player.playerStorage.maxCapacity);
        Assert.Equal(0, run.Stats.Money);
        Assert.Single(run.Publisher.Events("Upgrade"));
    }

    [Fact]
    public void A_game_killed_right_after_an_upgrade_comes_back_with_the_level_the_wallet_and_the_pile_together()
    {
        var carry = UpgradeBuilder.Spec(T.CARRY);
        int price = carry.Prices[0];
        // The pile is seeded to match the wallet when the price is a multiple of 100: a price of
        // 300 would give a wallet of 400 and 4 hundreds. Paying then leaves 100 and a single
        // piece.
        var store = GameRun.SavedStore(("Money", price + 100), ("MoneyFirstTime", 1), ("Money100", price / 100 + 1));
        var run = GameRun.Launch(store);
        try
        {
            run.RunFor(0.5f);
            Assert.Equal(price / 100 + 1, MoneyDropPoint.instance!.Money100.Count);

            run.Parts.Upgrades!.UpgradeItem((int)T.CARRY);
            Assert.Equal(100, run.Stats.Money);

            // No quit: only what the purchase flushed survives the kill.
            var killed = run.Store.Restart();
            // The store is restarted before this, so that it stands for a kill without shutdown
            // work. The old run goes before the next launch because the vault is read through a
            // static instance.
            run.Dispose();
            run = GameRun.Launch(killed);
            run.RunFor(0.5f);
            Assert.Equal(1, run.Parts.Upgrades!.GetLevel(T.CARRY));
            Assert.Equal(100, run.Stats.Money);
            Assert.Single(MoneyDropPoint.instance!.Money100);
            Assert.Equal((int)carry.Values[1], run.Parts.Player!.playerStorage!.maxCapacity);
        }
        finally
        {
            // The variable may hold the first or the second launch by now, which is why this test
            // uses finally instead of a using declaration.
            run.Dispose();
        }
    }

    [Fact]
    public void The_game_scene_holds_every_track_with_a_value_for_each_level()
    {
        using var run = GameRun.Launch();
        var upgrades = run.Parts.Upgrades!;
        Assert.Equal(Upgrade.TrackCount, upgrades.upgrades.Count);
        for (int i = 0; i < Upgrade.TrackCount; i++)
        {
            var track = upgrades.upgrades[i];
            // The position in the list must equal the enum's number, since the tests and the
            // manager's calls pass (int)T as the track index.
            Assert.Equal((T)i, track.upgradeType);
            // Level 0 has a value but is not bought, so a track with 5 as its top needs 6 values
            // and 5 prices.
            Assert.Equal(track.MaxUpgrade + 1, track.upgradeValues.Count);
            Assert.Equal(track.MaxUpgrade, track.upgradePrices.Count);
        }
    }

    [Fact]
    public void The_huds_upgrade_button_opens_the_panel_of_the_stage_the_player_is_in()
    {
        // A player past the mission board's first hint, which reveals the button.
        using var run = GameRun.Launch(GameRun.SavedStore(("ShownTutorialDaily", 1), ("UpgradePRODUCTION", 1)));
        run.RunFor(0.1f);
        var hud = run.Parts.Hud!;
        hud.upgradeButton!.Click();
        // The store has no later stage saved, so the player is in stage 1, whose panel is at index
        // 0.
        Assert.True(hud.upgradePanelRefs[0].ActiveSelf);
        Assert.All(hud.upgradePanelRefs.Skip(1), p => Assert.False(p.ActiveSelf));
    }
}
