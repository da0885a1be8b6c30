/*
 * Covers UpgradeManager: paying for a level from the wallet and the pile, winning one by video,
 * applying its effect and reading saved levels back. Tests seed an UpgradeScene, call the manager
 * directly and compare the store, the wallet, the vault and the events kept by the recording
 * publisher. Levels count from 0, Values[n] belongs to level n and Prices[n] is the cost of going
 * from n to n + 1. The saved number and the track's currentLevel are checked separately, because
 * they can differ. The last tests cover payment when vaults of later stages are absent or hold
 * pieces.
 */
using Mintage.Engine.Publisher;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Tests.Economy;

/// <summary>Buying and winning levels, what a level applies, and the saved levels.</summary>
public class UpgradeManagerTests
{
    // The table of the game with the first CARRY level priced at `price`.
    private static Func<List<Upgrade>> CarryPricedAt(int price) => () =>
    {
        var t = UpgradeBuilder.Table();
        // The table is indexed by the enum's number, and entry 0 is the price from level 0 to 1,
        // so only the first purchase is affected.
        t[(int)T.CARRY].upgradePrices[0] = price;
        return t;
    };

    /// <summary>
    /// Row one pays 1234 as 12 hundreds, 1 twenty, 2 fives and 4 ones, there being no tens. In row
    /// two the overflow covers 300, so 934 is left and takes only 9 hundreds. In row three one
    /// hundred is taken and the remaining 50 matches no smaller piece, so the second hundred stays
    /// although the wallet loses all 150. In row four the overflow of 40 covers the 35 and the pile
    /// is untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 1234, "100:20,20:5,5:10,1:10", "100:8,20:4,5:8,1:6")]
    [InlineData(300, 1234, "100:20,20:5,5:10,1:10", "100:11,20:4,5:8,1:6")]
    [InlineData(0, 150, "100:2", "100:1")]
    [InlineData(40, 35, "20:3,10:1", "20:3,10:1")]
    public void A_bought_level_charges_the_wallet_and_takes_the_price_off_the_overflow_then_the_richest_pieces(int extra, int price, string pile, string left)
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(), CarryPricedAt(price)).Ready();
        s.Lay(pile);
        s.Vault.moneyExtra = extra;
        // Read after the pile is laid, so the check measures only what the purchase takes,
        // whatever laying did to the wallet.
        int wallet = s.Stats.Money;

        s.Upgrades.UpgradeItem((int)T.CARRY);

        Assert.Equal(wallet - price, s.Stats.Money);
        Assert.Equal(left, s.BillCounts());
        // The overflow is used up to the price and stops at 0: 40 less 35 leaves 5, while 300
        // against 1234 leaves nothing.
        Assert.Equal(Math.Max(0, extra - price), s.Vault.moneyExtra);
        Assert.Equal(1, s.Store.GetInt("UpgradeCARRY"));
    }

    [Fact]
    public void Pieces_paid_for_a_level_go_back_to_their_pool()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(), CarryPricedAt(300)).Ready();
        s.Lay("100:5");
        // Counted after the five pieces are laid, so the rise seen later comes from the three
        // hundreds that pay the 300.
        int stocked = s.Parts.Pool!.CountIn("Money");
        s.Upgrades.UpgradeItem((int)T.CARRY);
        // The pieces are given a second to get back to the pool before they are counted.
        s.Host.RunFor(1f);
        Assert.Equal(stocked + 3, s.Parts.Pool!.CountIn("Money"));
        Assert.Equal(2, s.Vault.myStorage!.storedObjects.Count);
    }

    [Fact]
    public void A_short_wallet_buys_nothing()
    {
        int price = UpgradeBuilder.Spec(T.CARRY).Prices[0];
        // One short of the price, the closest wallet that must still be refused. The checks then
        // cover each trace a purchase leaves: charge, saved level, callback and event.
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", price - 1))).Ready();
        int raised = 0;
        s.Upgrades.OnUpgrade += _ => raised++;

        s.Upgrades.UpgradeItem((int)T.CARRY);

        Assert.Equal(price - 1, s.Stats.Money);
        Assert.Equal(0, s.Store.GetInt("UpgradeCARRY"));
        Assert.Equal(0, raised);
        Assert.Empty(s.Publisher.Events("Upgrade"));
    }

    [Fact]
    public void A_bought_level_is_announced_once_and_applied_at_once()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", 5_000))).Ready();
        var raised = new List<int>();
        s.Upgrades.OnUpgrade += raised.Add;

        s.Upgrades.UpgradeItem((int)T.TROLLEY);

        Assert.Equal([(int)T.TROLLEY], raised);
        var report = Assert.Single(s.Publisher.Events("Upgrade"));
        Assert.Equal(("TROLLEY", 1, Sdk.AnalyticsTarget), ((string)report["NAME"]!, (int)report["AMOUNT"]!, report.Targets!.Value));
        // The new limit is read without a host step in between, so it has to be applied during the
        // call.
        Assert.Equal((int)UpgradeBuilder.Spec(T.TROLLEY).Values[1], s.Upgrades.trolleyLimit);
        // The mission counts levels from 1 while the save counts from 0, so the first purchase
        // puts its counter at 2.
        Assert.Equal(2, s.Parts.Missions!.Counter(MissionType.UpgradeTrolleyCountTo2));
    }

    [Fact]
    public void A_level_survives_a_restart_and_is_applied_at_the_next_start()
    {
        // Declared without using, because Restart disposes this scene itself before it builds the
        // next one.
        var s = new UpgradeScene(UpgradeScene.Saved(("Money", 5_000))).Ready();
        s.Upgrades.UpgradeItem((int)T.CARRY);
        s.Upgrades.UpgradeItem((int)T.CARRY);

        using var next = s.Restart();
        var carry = next.Upgrades.Track(T.CARRY)!;
        Assert.Equal(2, carry.currentLevel);
        Assert.Equal((int)UpgradeBuilder.Spec(T.CARRY).Values[2], carry.currentValue);
        // At level 2 the price on offer is the third entry, the cost of reaching level 3.
        Assert.Equal(UpgradeBuilder.Spec(T.CARRY).Prices[2], carry.currentPrice);
        Assert.Equal(carry.currentValue, next.Player.playerStorage!.maxCapacity);
    }

    [Fact]
    public void A_watched_video_grants_the_level_once_without_charging()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", 10))).Ready();
        s.Publisher.SetRewardedReady(true);
        var raised = new List<int>();
        s.Upgrades.OnUpgrade += raised.Add;
        int called = 0;

        // Results are not held here, so the video ends within the call and its reward can be
        // checked straight after it.
        s.Upgrades.UpgradeItemRewarded((int)T.CARRY, null, () => called++);

        Assert.Equal(1, s.Store.GetInt("UpgradeCARRY"));
        Assert.Equal(10, s.Stats.Money);
        Assert.Equal([(int)T.CARRY], raised);
        Assert.Equal(1, called);
        var report = Assert.Single(s.Publisher.Events("UpgradeRewarded"));
        Assert.Equal(("CARRY", 1), ((string)report["NAME"]!, (int)report["AMOUNT"]!));
        // The video is named after the level the track had when it was shown, 0, while the event
        // above reports the level gained, 1.
        Assert.Equal("CARRY0", s.Publisher.Of(PublisherCallKind.RewardedShown).Single().Name);
        Assert.Empty(s.Publisher.Events("Upgrade"));
    }

    [Fact]
    public void A_video_closed_early_grants_nothing()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved()).Ready();
        s.Publisher.SetRewardedReady(true);
        // Queues an unsuccessful result for the next video, which is how closing it early is
        // played.
        s.Publisher.RewardedResults.Enqueue(false);
        s.Upgrades.UpgradeItemRewarded((int)T.CARRY, null, null);
        Assert.Equal(0, s.Store.GetInt("UpgradeCARRY"));
        Assert.Empty(s.Publisher.Events("UpgradeRewarded"));
    }

    [Fact]
    public void At_the_top_level_neither_money_nor_a_video_buys_another_level()
    {
        int top = UpgradeBuilder.Spec(T.TROLLEY).MaxUpgrade;
        // A million in the wallet and a ready video leave the level as the only reason for both
        // calls to be refused.
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", 1_000_000), ("UpgradeTROLLEY", top))).Ready();
        s.Publisher.SetRewardedReady(true);
        int raised = 0;
        s.Upgrades.OnUpgrade += _ => raised++;

        s.Upgrades.UpgradeItem((int)T.TROLLEY);
        s.Upgrades.UpgradeItemRewarded((int)T.TROLLEY, null, null);

        Assert.Equal(top, s.Store.GetInt("UpgradeTROLLEY"));
        Assert.Equal(1_000_000, s.Stats.Money);
        Assert.Equal(0, raised);
        Assert.Empty(s.Publisher.Of(PublisherCallKind.RewardedShown));
        Assert.Empty(s.Publisher.Events("Upgrade"));
    }

    [Fact]
    public void A_video_that_ends_after_the_top_was_reached_grants_nothing()
    {
        int top = UpgradeBuilder.Spec(T.TROLLEY).MaxUpgrade;
        using var s = new UpgradeScene(UpgradeScene.Saved(("UpgradeTROLLEY", top - 1))).Ready();
        s.Publisher.SetRewardedReady(true);
        // Keeps the video open after it is shown, so the saved level can change before
        // FinishRewarded delivers the result.
        s.Publisher.HoldResults = true;
        s.Upgrades.UpgradeItemRewarded((int)T.TROLLEY, null, null);
        // The track reaches its top while the video runs. A grant based on the level at the start
        // would write this same number again, so the missing event below is what tells a refusal
        // from a grant.
        s.Store.SetInt("UpgradeTROLLEY", top);

        s.Publisher.FinishRewarded(true);

        Assert.Equal(top, s.Store.GetInt("UpgradeTROLLEY"));
        Assert.Empty(s.Publisher.Events("UpgradeRewarded"));
    }

    [Fact]
    public void A_saved_level_past_the_top_reads_as_the_top_and_stays_as_it_was_saved()
    {
        var carry = UpgradeBuilder.Spec(T.CARRY);
        using var s = new UpgradeScene(UpgradeScene.Saved(("UpgradeCARRY", carry.MaxUpgrade + 3), ("UpgradeTROLLEY", 2))).Ready();

        var track = s.Upgrades.Track(T.CARRY)!;
        Assert.Equal(carry.MaxUpgrade, track.currentLevel);
        Assert.Equal((int)carry.Values[^1], track.currentValue);
        // A track loaded at its top has no next price, and its current price reads 0.
        Assert.Equal(0, track.currentPrice);
        Assert.Equal(carry.MaxUpgrade + 3, s.Store.GetInt("UpgradeCARRY"));
        // The tracks after it are read as usual.
        Assert.Equal((int)UpgradeBuilder.Spec(T.TROLLEY).Values[2], s.Upgrades.trolleyLimit);
    }

    [Fact]
    public void A_track_bought_up_to_its_top_keeps_its_last_price()
    {
        var trolley = UpgradeBuilder.Spec(T.TROLLEY);
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", 1_000_000), ("UpgradeTROLLEY", trolley.MaxUpgrade - 1))).Ready();
        s.Upgrades.UpgradeItem((int)T.TROLLEY);
        // Buying the last level leaves the price just paid in place, unlike a track loaded at or
        // past its top, whose price is 0. Code that looks for the top should therefore compare
        // levels, not prices.
        Assert.Equal(trolley.Prices[^1], s.Upgrades.Track(T.TROLLEY)!.currentPrice);
        Assert.Equal(trolley.MaxUpgrade, s.Upgrades.GetLevel(T.TROLLEY));
    }

    // The mission each new level sets: (track, new level, mission, value).
    [Theory]
    [InlineData(T.TROLLEY, 1, MissionType.UpgradeTrolleyCountTo2, 2)]
    [InlineData(T.PRODUCTION, 2, MissionType.UpgradeProductionToLvl3, 3)]
    [InlineData(T.CAPACITY, 3, MissionType.UpgradeHelperCapacity, 3)]
    [InlineData(T.STACK, 1, MissionType.UpgradePlayerCapacityToLvl2, 2)]
    [InlineData(T.STORAGE, 2, MissionType.UpgradeMachineCapacity, 3)]
    public void A_new_level_sets_its_mission(T type, int newLevel, MissionType mission, int value)
    {
        using var s = new UpgradeScene(UpgradeScene.Saved()).Ready();
        // Called directly, so neither money nor the save plays a part. In these rows the mission
        // gets the new level plus one, except CAPACITY, which gets the level itself: 3 stays 3,
        // while STORAGE at 2 gives 3.
        s.Upgrades.StageBasedUpgrading((int)type, newLevel);
        Assert.Equal(value, s.Parts.Missions!.Counter(mission));
        // Exactly one counter may differ from 0, so a level that also moved another mission would
        // fail here.
        Assert.Single(s.Parts.Missions!.currentValues, kv => kv.Value != 0);
    }

    [Fact]
    public void A_track_outside_the_table_is_an_error()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved()).Ready();
        // Four groups of six tracks give the indexes 0 to 23, so 24 is the first one outside.
        Assert.Throws<NotImplementedException>(() => s.Upgrades.StageBasedUpgrading(24, 1));
    }

    [Fact]
    public void The_stage_groups_hold_six_tracks_each()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved()).Ready();
        var groups = s.Upgrades.stageBasedUpgrades;
        Assert.Equal(4, groups.Count);
        // The comparison goes by position, so the order within a group is part of the check and
        // not just its members.
        Assert.Equal([T.CARRY, T.TROLLEY, T.PRODUCTION, T.CAPACITY, T.SPEED, T.PAPERCAPACITY], groups[0]);
        Assert.Equal([T.STACK, T.STORAGE, T.TROLLEY2, T.HELPERCAPACITY2, T.HELPERSPEED2, T.FUELOUTPUT], groups[1]);
        Assert.All(groups, g => Assert.Equal(6, g.Count));
    }

    [Fact]
    public void The_production_level_sets_the_print_machine_level()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", 100_000))).Ready();
        Assert.Equal(1, s.Parts.Settings!.machineLevel);
        s.Upgrades.UpgradeItem((int)T.PRODUCTION);
        // The machine takes the value from the table, not the number of the level.
        Assert.Equal((int)UpgradeBuilder.Spec(T.PRODUCTION).Values[1], s.Parts.Settings!.machineLevel);
    }

    [Fact]
    public void A_stage_2_storage_level_resizes_every_stage_2_storage_at_once()
    {
        var storages = new List<Storage>();
        using var s = new UpgradeScene(UpgradeScene.Saved(("Money", 1_000_000), ("STAGE2", 1)), extra: w =>
        {
            var content = w.Create("Stage2Content");
            storages.AddRange(Enumerable.Range(0, 3).Select(i => w.Create("Storage" + i, content).Add<Storage>()));
            // The registry is filled inside the scene's own build, so the storages are already
            // listed when the scene first steps.
            content.Add<Stage2>(r => r.stage2Storages.AddRange(storages));
        }).Ready();

        s.Upgrades.UpgradeItem((int)T.STORAGE);

        // A storage's capacity is the table's value plus 2, so a value of 10 would give 12.
        int expected = (int)UpgradeBuilder.Spec(T.STORAGE).Values[1] + 2;
        Assert.All(storages, st => Assert.Equal(expected, st.maxCapacity));
    }

    [Fact]
    public void Paying_on_a_later_stage_skips_the_vaults_that_have_not_arrived()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1)), extra: UpgradeScene.Registries(4)).Ready();
        s.Lay("100:5");
        // Confirms the setup: stages 2 to 4 are saved as reached, but neither of these vaults
        // exists when the payment runs.
        Assert.Null(MineDrop.Instance);
        Assert.Null(CryptoDrop.Instance);

        s.Upgrades.SpendMoneyFromSafe(300);

        // The whole 300 falls on the stage-1 pile, which drops from 5 hundreds to 2.
        Assert.Equal("100:2", s.BillCounts());
    }

    [Fact]
    public void Crypto_pieces_pay_first_on_stage_4_and_the_rest_comes_from_the_next_piles()
    {
        using var s = new UpgradeScene(UpgradeScene.Saved(("STAGE2", 1), ("STAGE3", 1), ("STAGE4", 1)), extra: UpgradeScene.Registries(4)).Ready();
        var crypto = s.World.Create("CryptoVault").Add<CryptoDrop>();
        var mine = s.World.Create("MineVault").Add<MineDrop>();
        // Lets the two new vaults start before their lists are filled by hand.
        s.Host.Step();
        for (int i = 0; i < 2; i++) crypto.cryptoMoneys[400000].Add(s.World.Create("Crypto" + i));
        for (int i = 0; i < 3; i++) mine.mineMoneys[100000].Add(s.World.Create("Gem" + i));

        // The two crypto pieces cover 800,000, and the 200,000 left takes two of the three mine
        // pieces at 100,000 each.
        s.Upgrades.SpendMoneyFromSafe(1_000_000);

        Assert.Empty(crypto.cryptoMoneys[400000]);
        Assert.Single(mine.mineMoneys[100000]);
    }
}
