/*
 * Launches the whole game from a save with stages 2 to 4 unlocked and checks that the coin, gem
 * and crypto vaults stand registered under their stage numbers with the goals of their stage
 * content. The saved counts must be laid before the piles and lists are compared, so the run first
 * waits for the gem and crypto rebuilds.
 */
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Economy;

/// <summary>The coin, gem and crypto vaults in the game scene, arriving with their stages' content.</summary>
public class StageVaultSceneTests
{
    [Fact]
    public void Each_stage_content_brings_its_vault_standing_for_the_stage_goal_and_lays_the_saved_piles()
    {
        var keys = new List<(string, int)>
        {
            ("Money", 50_000_000), (MoneyDropPoint.MoneyFirstTimeKey, 1),
            (MoneyDropPoint.MoneyKey(10000), 3), (MoneyDropPoint.MoneyKey(100000), 2), (MoneyDropPoint.MoneyKey(1000000), 1),
        };
        for (int s = 2; s <= 4; s++) keys.Add((Playerstats.StageKey(s), 1));
        using var run = GameRun.Launch(GameRun.SavedStore(keys.ToArray()));
        Assert.True(run.Host.RunUntil(() => MineDrop.Instance?.pileSaves.Rebuilt == true && CryptoDrop.Instance?.pileSaves.Rebuilt == true, 5f));
        run.RunFor(0.2f);

        var coins = CoinDrop.Instance!;
        var gems = MineDrop.Instance!;
        var cryptos = CryptoDrop.Instance!;
        Assert.Same(coins, StageVaults.Get(run.World, 2));
        Assert.Same(gems, StageVaults.Get(run.World, 3));
        Assert.Same(cryptos, StageVaults.Get(run.World, 4));
        Assert.Equal(Stage2Content.Values.Goal, coins.StageGoal);
        Assert.Equal(Stage3Content.Values.Goal, gems.StageGoal);
        Assert.Equal(Stage4Content.Values.Goal, cryptos.StageGoal);

        // Coins lie on the coin vault's pile but are listed by the stage-1 vault, whereas gems and
        // cryptos are listed by their own vaults.
        Assert.Equal(3, MoneyDropPoint.instance!.Money10000.Count);
        Assert.Equal(3, coins.myStorage!.storedObjects.Count);
        Assert.Equal(2, gems.mineMoneys[100000].Count);
        Assert.Equal(2, gems.myStorage!.storedObjects.Count);
        Assert.Single(cryptos.cryptoMoneys[1000000]);
        Assert.Single(cryptos.myStorage!.storedObjects);
        // The wallet still shows the saved 50,000,000, so laying pieces worth 1,230,000 has not
        // credited them again.
        Assert.Equal("$50M/$150M", gems.progressTM!.Text);
    }
}
