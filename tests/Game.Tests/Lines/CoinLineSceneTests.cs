/*
 * Checks the bronze, silver and gold lines as a launched scene wires them, starting from saves
 * that hold chosen keys. The first test carries one ore of each tier through filter and melter to
 * its coins; the others change upgrades, skills or ownership and read the effect both on the
 * machines and in the store. Machines take their lasting settings from the store, so a test can
 * write a key before launch, or relaunch from an earlier floor, to see what is picked up again.
 */
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;
using Tier = Mintage.Game.Lines.CoinMakeSystem.Type;

namespace Mintage.Game.Tests.Lines;

/// <summary>The three coin lines as the stage-2 content lays them out, what the upgrades and skills reach, and what a restart keeps.</summary>
public class CoinLineSceneTests
{
    /// <summary>
    /// Ownership keys for both machines of all three lines. Tests spread this list into the save
    /// and add further keys as they need them.
    /// </summary>
    private static readonly (string key, int value)[] AllBought =
        [("OwnFilterBronze", 1), ("OwnMelterBronze", 1), ("OwnFilterSilver", 1), ("OwnMelterSilver", 1), ("OwnFilterGold", 1), ("OwnMelterGold", 1)];

    /// <summary>
    /// The coin string serves twice: it is the tag expected on the trolley and on its coins, and,
    /// parsed as a number, the melter's moneyValue. A new tier needs its row to agree on both.
    /// </summary>
    [Theory]
    [InlineData(Tier.Bronze, "BronzeOre", "SmallBronzeOre", "BronzeBucket", "2000")]
    [InlineData(Tier.Silver, "SilverOre", "SmallSilverOre", "SilverBucket", "5000")]
    [InlineData(Tier.Gold, "GoldOre", "SmallGoldOre", "GoldBucket", "10000")]
    public void Each_line_names_its_goods_after_its_tier_and_casts_coins_of_its_value_and_look(Tier tier, string ore, string small, string bucket, string coin)
    {
        using var f = CoinFloor.Launch(CoinFloor.Saved([.. AllBought, (FilterMachine.ShownExchangeKey, 1)]));
        var line = f.Line(tier);
        Assert.Equal(ore, Storage.KindName(line.Pile.clothStorage!.inputType));
        Assert.Equal(ore, Storage.KindName(line.InputStorage.inputType));
        Assert.Equal(bucket, Storage.KindName(line.OutputStorage.inputType));
        Assert.Equal(bucket, Storage.KindName(line.Rack.inputType));
        f.Await(() => line.Pile.clothStorage!.storedCount > 0, 10f, "the cart's first ore");
        Assert.All(line.Pile.clothStorage!.storedObjects, o => Assert.Equal(ore, o.Name));

        // Fuel goes in before the bucket arrives, because a melt with an empty tank would stop and
        // wait, and the coins would miss the 7 s limit below.
        line.Fuel.FakeFuelLoad();
        line.InputStorage.Take(f.Ore(line), false, true);
        line.Filter.CheckWork();
        f.Await(() => line.OutputStorage.storedCount == 1, 7f, "the bucket");
        Assert.Equal(bucket, line.OutputStorage.storedObjects[0].Name);
        Assert.All(line.OutputStorage.storedObjects[0].Get<Storage>()!.storedObjects, p => Assert.Equal(small, p.Name));
        line.OutputStorage.Drop(line.Rack, null, false, false, null);
        line.Melter.CheckWork();
        f.Await(() => line.Pickup.pickupEnable, 7f, "the coins");

        Assert.Equal(coin, line.Melter.trolleyTag);
        Assert.Equal(int.Parse(coin, System.Globalization.CultureInfo.InvariantCulture), line.Melter.moneyValue);
        // The material is looked up by the tier's enum number, so the order of coinMaterials has
        // to follow the order of the enum. Assert.Same demands the shared material itself, not an
        // equal copy.
        var look = CoinDrop.Instance!.coinMaterials[(int)tier];
        Assert.All(line.Melter.trolleyStorage!.storedObjects, c =>
        {
            Assert.Equal(coin, c.Tag);
            Assert.Same(look, c.Get<Engine.Rendering.Renderer>()!.SharedMaterial);
        });
        // The goods went back to their pools under their plain names.
        Assert.Equal(0, f.Pool.CountIn("BronzeOre") + f.Pool.CountIn(ore) + f.Pool.CountIn(bucket));
    }

    /// <summary>
    /// A machine or storage missing from the registry would keep its old capacity or speed without
    /// any error, so the counts are checked before the effects: three of each machine, tank and
    /// trolley spot, and nine storages, which is three per line.
    /// </summary>
    [Fact]
    public void The_registry_lists_every_line_so_the_storage_upgrade_the_speed_skill_and_the_fuel_skill_reach_them()
    {
        using var f = CoinFloor.Launch(CoinFloor.Saved([.. AllBought, (FilterMachine.ShownExchangeKey, 1), ("Money", 10_000_000), ("moneyExtra", 10_000_000)]));
        var registry = f.Registry;
        Assert.Equal(3, registry.filterMachines.Count);
        Assert.Equal(3, registry.melterMachines.Count);
        Assert.Equal(3, registry.fuelLoads.Count);
        Assert.Equal(9, registry.stage2Storages.Count);
        Assert.Equal(3, registry.trolleyObjects.Count);
        Assert.Empty(f.Run.Parts.Settings!.CountCheck());
        Assert.All(registry.stage2Storages, s => Assert.Equal(6, s.maxCapacity));

        f.Run.Parts.Upgrades!.UpgradeItem((int)T.STORAGE);
        Assert.All(registry.stage2Storages, s => Assert.Equal(8, s.maxCapacity));

        // The factor starts at 1, so one multiplication gives 1.5 on the machines and under both
        // store keys. The two have to move together, or a restart would bring back another speed.
        f.Run.Parts.Settings.MultiplySpeedFactor(1.5f);
        Assert.All(registry.filterMachines, m => Assert.Equal(1.5f, m.speedFactor));
        Assert.All(registry.melterMachines, m => Assert.Equal(1.5f, m.speedFactor));
        Assert.Equal(1.5f, f.Run.Store.GetFloat(FilterMachine.SpeedFactorKey));
        Assert.Equal(1.5f, f.Run.Store.GetFloat(MelterMachine.SpeedFactorKey));

        // Writes the skill level straight into the store under the key SkillLevelFuelCapacity,
        // then has the settings read it again. Level 1 picks entry 1 of the capacity table.
        f.Run.Store.SetInt("SkillLevel" + SkillType.FuelCapacity, 1);
        f.Run.Parts.Settings.SetFuelCapacity();
        Assert.All(registry.fuelLoads, t => Assert.Equal(Stage2Content.Values.FuelCapacityBySkill[1], t.fuelCapacity));
    }

    /// <summary>
    /// Only the bronze machines are owned here, yet the saved factor of 2 times 1.5 has to give 3
    /// on all three filters.
    /// </summary>
    [Fact]
    public void The_speed_skill_multiplies_the_saved_speed_of_every_filter_and_melter_bought_or_not()
    {
        var store = CoinFloor.Saved(("OwnFilterBronze", 1), ("OwnMelterBronze", 1));
        store.SetFloat(FilterMachine.SpeedFactorKey, 2f);
        store.SetFloat(MelterMachine.SpeedFactorKey, 2f);
        using var f = CoinFloor.Launch(store);

        f.Run.Parts.Settings!.MultiplySpeedFactor(1.5f);

        Assert.Equal(3f, f.Run.Store.GetFloat(FilterMachine.SpeedFactorKey));
        Assert.Equal(3f, f.Run.Store.GetFloat(MelterMachine.SpeedFactorKey));
        Assert.All(f.Registry.filterMachines, m => Assert.Equal(3f, m.speedFactor));
        // A melter bought after the skill has to come up with the stored 3. Applying the skill
        // once more at purchase would give 4.5.
        f.Area("MelterGold").BuyOwnership();
        Assert.Equal(3f, f.Line(Tier.Gold).Melter.speedFactor);
    }

    [Fact]
    public void A_restart_keeps_the_exchange_shown_the_double_tank_and_the_speeds_and_starts_every_line_empty_and_dry()
    {
        // This save owns the silver filter but has no ShownExchangeKey, so the launch itself sets
        // the key, as the check below shows.
        using var first = CoinFloor.Launch(CoinFloor.Saved([.. AllBought]));
        var line = first.Bronze;
        Assert.Equal(1, first.Run.Store.GetInt(FilterMachine.ShownExchangeKey));
        first.Run.Parts.Settings!.DODoubleFuelCapacityEventCall(0f);
        first.Run.Parts.Settings.MultiplySpeedFactor(2f);
        first.Run.RunFor(2f);
        // At speed 2 an ore leaves the input after 3 s and a melt takes about 3.3 s, so the 2 s
        // run leaves both machines in the middle of their work when the game quits.
        line.InputStorage.Take(first.Ore(line), false, true);
        line.Filter.CheckWork();
        line.Rack.Take(first.Bucket(line, 15), true, true);
        line.Melter.CheckWork();
        first.Run.RunFor(2f);
        // Makes the later check for 0 meaningful: there was fuel to lose.
        Assert.True(line.Fuel.fuelCurrentCapacity > 0);
        first.World.RaiseQuit();

        using var next = first.Relaunch();
        var again = next.Bronze;
        var silver = next.Line(Tier.Silver);
        Assert.True(MelterFuel.DoubleFuelCapacity);
        Assert.True(again.Fuel.secondFuelTransform!.ActiveSelf);
        Assert.True(again.Fuel.UpgradedTriggerCollider!.Enabled);
        Assert.Equal(2f, again.Filter.speedFactor);
        Assert.Equal(2f, again.Melter.speedFactor);
        // The key written by the first launch holds the cue back, although the silver filter is
        // owned again from the start.
        Assert.NotSame(TutorialManager.instance!.exchangePosition, CameraFollow.instance!.camTarget);
        Assert.True(silver.Filter.Obj.ActiveInHierarchy);
        // Fuel, goods and work in progress are not carried over, while the second tank, the speeds
        // and the ownership are.
        Assert.Equal(0, again.Fuel.fuelCurrentCapacity);
        Assert.Empty(again.InputStorage.storedObjects);
        Assert.Empty(again.Rack.storedObjects);
        Assert.Equal(0, again.OutputStorage.storedCount);
        Assert.False(again.Filter.isWorking);
        Assert.False(again.Melter.isWorking);
        Assert.False(again.Pickup.pickupEnable);
    }

    [Fact]
    public void The_silver_filter_shows_the_exchange_once_per_installation_when_it_is_bought()
    {
        using var f = CoinFloor.Launch(CoinFloor.Saved(("Money", 1_000_000), ("moneyExtra", 1_000_000)));
        var cue = TutorialManager.instance!.exchangePosition!;
        f.Run.RunFor(1f);
        // A second of play without the silver filter must leave the key at 0 and the camera
        // elsewhere, so that the change after BuyOwnership can only come from the purchase.
        Assert.Equal(0, f.Run.Store.GetInt(FilterMachine.ShownExchangeKey));
        Assert.NotSame(cue, CameraFollow.instance!.camTarget);
        f.Area("FilterSilver").BuyOwnership();
        f.Await(() => CameraFollow.instance!.camTarget == cue, 1f, "the camera to show the exchange");
        Assert.Equal(1, f.Run.Store.GetInt(FilterMachine.ShownExchangeKey));
    }
}
