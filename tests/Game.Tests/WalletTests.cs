/*
 * Drives the wallet through ChangeMoney in a launched game and checks what follows from it: HUD
 * text, change events, saved values, the stage 1 vault, experience and the upgrade tutorial. A
 * local change moves the money at once but leaves the HUD, the general event and the vault check
 * to a later non-local call, often one of zero. Tests without a saved store start from 300, and
 * RunFor advances the game where a timer or tween has to finish.
 */
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests;

public class WalletTests
{
    [Fact]
    public void Local_pieces_and_the_closing_zero_refresh_the_hud_and_raise_the_change_once()
    {
        using var run = GameRun.Launch();
        // Lets the start-up refresh pass before the listeners attach, so the 0 recorded later can
        // only come from the closing call.
        run.RunFor(0.2f);
        var changes = new List<int>();
        var locals = new List<int>();
        run.Stats.OnMoneyChanged += changes.Add;
        run.Stats.OnMoneyChangedLocal += locals.Add;

        for (int i = 0; i < 5; i++) run.Stats.ChangeMoney(10, true);

        Assert.Equal("$300", run.HudMoney);
        Assert.Empty(changes);
        Assert.Equal([10, 10, 10, 10, 10], locals);

        // Adds nothing but publishes the total of 350. The event carries this call's own amount,
        // 0, not the 50 gathered by the pieces.
        run.Stats.ChangeMoney(0, false);

        Assert.Equal("$350", run.HudMoney);
        Assert.Equal([0], changes);
        Assert.Equal(5, locals.Count);
    }

    [Fact]
    public void Displays_made_after_the_wallet_get_one_refresh_a_tenth_of_a_second_in()
    {
        using var run = GameRun.Launch();
        var changes = new List<int>();
        run.Stats.OnMoneyChanged += changes.Add;

        // The two runs stop at 0.05 and 0.15 seconds, on either side of the refresh.
        run.RunFor(0.05f);
        Assert.Empty(changes);
        run.RunFor(0.1f);
        Assert.Equal([0], changes);
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, "$2.15B")]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, "$2.15B")]
    [InlineData(int.MinValue + 5, -10, int.MinValue, "$-2147483648")]
    [InlineData(1000, -250, 750, "$750")]
    public void A_change_past_the_end_of_the_32_bit_range_saturates(int start, int change, int expected, string hud)
    {
        // The first case would wrap to int.MinValue + 4 in plain 32-bit addition; it must stop at
        // int.MaxValue instead.
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", start)));

        run.Stats.ChangeMoney(change, false);

        Assert.Equal(expected, run.Stats.Money);
        Assert.Equal(hud, run.HudMoney);
        SaveSystem.Instance().SaveMoney();
        Assert.Equal(expected, run.Store.Restart().GetInt("Money"));
    }

    [Fact]
    public void A_saturated_wallet_does_not_empty_the_vault()
    {
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", int.MaxValue - 1)), p => TestVault.Add(p.World, 1, 1_000_000_000L * 100));
        var vault = (TestVault)StageVaults.Get(run.World, 1)!;

        // Unsaturated, the first gain alone would wrap to -1,147,483,650. The vault is only
        // checked on a non-local change, hence the closing zero.
        for (int i = 0; i < 3; i++) run.Stats.ChangeMoney(1_000_000_000, true);
        run.Stats.ChangeMoney(0, false);

        Assert.Equal(int.MaxValue, run.Stats.Money);
        Assert.Equal(0, vault.clears);
    }

    [Theory]
    [InlineData(-300, false, 1)]
    [InlineData(-301, false, 1)]
    [InlineData(-299, false, 0)]
    [InlineData(-300, true, 1)]
    public void A_non_local_change_that_leaves_the_wallet_at_zero_or_below_clears_the_stage_1_vault(int change, bool local, int clears)
    {
        // From 300, a loss of 299 leaves 1 and keeps the vault, while 300 leaves 0 and clears it.
        using var run = GameRun.Launch(extra: p => TestVault.Add(p.World, 1, 100_000));
        var vault = (TestVault)StageVaults.Get(run.World, 1)!;

        run.Stats.ChangeMoney(change, local);
        if (local)
        {
            // The wallet is already at zero here, yet the vault stays until the non-local call.
            Assert.Equal(0, vault.clears);
            run.Stats.ChangeMoney(0, false);
        }

        Assert.Equal(clears, vault.clears);
    }

    [Theory]
    [InlineData(100, true, 100)]
    [InlineData(100, false, 100)]
    [InlineData(-100, false, 0)]
    [InlineData(0, false, 0)]
    public void Every_gain_adds_as_much_experience_and_a_loss_adds_none(int change, bool local, int exp)
    {
        using var run = GameRun.Launch();
        var bar = run.Parts.Experience!.expProgressionBar!;

        run.Stats.ChangeMoney(change, local);
        // Gives the bar's tween time to end before its fill is read.
        run.RunFor(0.3f);

        Assert.Equal(exp, run.Parts.Experience.totalExp);
        // The bar starts at BarBase and the first level takes 500, so 100 experience fills a fifth
        // of BarSpan.
        Assert.Equal(ExpManager.BarBase + ExpManager.BarSpan * exp / 500f, bar.FillAmount, 4);
    }

    [Fact]
    public void A_gain_that_fills_the_bar_raises_the_level_when_the_bar_tween_ends()
    {
        using var run = GameRun.Launch();
        var exp = run.Parts.Experience!;

        run.Stats.ChangeMoney(650, false);
        // The level waits for the tween, so it is still 0 right after the gain.
        Assert.Equal(0, exp.currentLevel);
        run.RunFor(0.3f);

        Assert.Equal(1, exp.currentLevel);
        // The 150 beyond the 500 needed is dropped, not carried into the next level.
        Assert.Equal(0, exp.currentExp);
        Assert.Equal("LVL 2", exp.lvlText!.Text);
        Assert.Equal(1, run.Store.Restart().GetInt("CurrentLevel"));
    }

    [Fact]
    public void The_experience_toward_the_next_level_is_saved_at_quit_and_the_bar_comes_back_where_it_was()
    {
        // No using declaration here: run is reassigned by Relaunch, which a using variable
        // forbids, so the finally block disposes whichever run is current.
        var run = GameRun.Launch(GameRun.SavedStore(("Money", 0)));
        try
        {
            run.Stats.ChangeMoney(120, false);
            run.RunFor(0.3f);
            float bar = run.Parts.Experience!.expProgressionBar!.FillAmount;

            // Quitting is what saves the partial experience, so it has to come before the
            // relaunch.
            run.World.RaiseQuit();
            run = run.Relaunch();
            var exp = run.Parts.Experience!;
            Assert.Equal(120, exp.currentExp);
            Assert.Equal(0, exp.currentLevel);
            Assert.Equal(bar, exp.expProgressionBar!.FillAmount, 4);
        }
        finally
        {
            run.Dispose();
        }
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void Reaching_200_at_step_9_starts_the_first_upgrade_tutorial_once(int money, bool starts)
    {
        // With a saved wallet of 0, the change equals the resulting balance, so 199 and 200 test
        // the threshold exactly.
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", 0), (TutorialSystem.CurrentKey, 9), (TutorialSystem.ActiveKey, 0)));
        run.RunFor(0.05f);
        var tutorial = run.Parts.Tutorial!;
        Assert.False(tutorial.tutorialActive);

        run.Stats.ChangeMoney(money, false);

        Assert.Equal(starts, tutorial.tutorialActive);
        Assert.Equal(starts, run.Stats.FUpgrade);
        // Read from the running store without a restart: the flag is written as the tutorial
        // starts.
        Assert.Equal(starts ? 1 : 0, run.Store.GetInt("FUpgrade"));
        Assert.Equal(9, tutorial.currentTutorialID);
    }
}
