using System.Numerics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// Stage 2 played in the game scene by a player that only drags the on-screen joystick, from a save
/// that has just opened it (the wallet of stage 1's goal, the tutorial at its first coin step): the
/// filter and the melter bought through their pay zones, a hose taken at the station and plugged
/// into the melter, ore carried to the filter, buckets to the melter, and the coin trolley pulled
/// into the coin vault, with the tutorial following every step.
/// </summary>
public class CoinFloorPlayTests
{
    /// <summary>Just through the door from stage 1.</summary>
    private static readonly Vector3 InDoor = new(0f, 0f, 31f);

    /// <summary>The aisles south and north of the bronze line and the open floor east of it, which join its stations.</summary>
    internal const float SouthAisleZ = 35.2f;
    internal const float NorthAisleZ = 41f;
    internal const float EastFloorX = 4.6f;

    /// <summary>The stations of the coin's road, from the objects the scene built: where a player stands to use each.</summary>
    internal sealed class Road(CoinFloor f)
    {
        private readonly CoinLineParts line = f.Bronze;
        private readonly Pipe station = f.World.FindAll<Pipe>().Single(p => p.Obj.Name == "FuelTank");

        public CoinLineParts Line => line;
        public Pipe Station => station;
        public Vector3 Hoses => station.Obj.TransformPoint(FuelBuilder.TakeAt) with { Y = 0f };
        public Vector3 Inlet => CoinFloor.Middle(line.Fuel);
        public Vector3 Pile => CoinFloor.Middle(line.Pile);
        public Vector3 FilterIn => CoinFloor.Middle(line.FilterIn);
        public Vector3 FilterOut => CoinFloor.Middle(line.FilterOut);
        public Vector3 MelterIn => CoinFloor.Middle(line.MelterIn);
        public Vector3 Pickup => CoinFloor.Middle(line.Pickup);
        public Vector3 VaultDoor => CoinDrop.Instance!.Obj.Position + new Vector3(0f, 0f, -4f);
        public Vector3 InVault => CoinDrop.Instance!.Obj.Position + new Vector3(0f, 0f, -0.5f);

        /// <summary>Round the filter's south side, from its input to its output.</summary>
        public Vector3[] AroundFilter => [FilterIn with { Z = SouthAisleZ }, FilterOut with { Z = SouthAisleZ }, FilterOut];

        /// <summary>From the melter's input round its south side to the trolley's spot.</summary>
        public Vector3[] ToPickup => [MelterIn with { Z = SouthAisleZ }, Pickup with { Z = SouthAisleZ }, Pickup];

        /// <summary>From the melter's fuel inlet along the north aisle to the pile.</summary>
        public Vector3[] InletToPile => [Pile with { Z = NorthAisleZ }, Pile];

        /// <summary>From the vault down the open east side and along the north aisle to the pile.</summary>
        public Vector3[] BackToPile => [VaultDoor, new(EastFloorX, 0f, NorthAisleZ), Pile with { Z = NorthAisleZ }, Pile];
    }

    // The level a player reaches on stage 1's road: the first coins bring no promotion on the way into the vault.
    private static MemoryStore JustOpened() => GameRun.SavedStore(
        ("STAGE2", 1), ("Money", 300_000), ("moneyExtra", 300_000), (TutorialManager.PointerMovesKey, 11),
        (TutorialSystem.CurrentKey, 11), (TutorialSystem.ActiveKey, 1), ("PositionFirstTime", 1), ("FUpgrade", 1),
        (ExpManager.CurrentLevelKey, 4));

    [Fact]
    public void A_player_buys_the_bronze_line_fuels_it_and_pulls_its_first_coins_into_the_coin_vault()
    {
        var store = JustOpened();
        store.SetFloat("PlayerX", InDoor.X);
        store.SetFloat("PlayerZ", InDoor.Z);
        using var f = CoinFloor.Launch(store);
        var walk = f.Walker;
        var road = new Road(f);
        var line = road.Line;
        var tutorial = TutorialSystem.instance!;
        var player = f.Player;
        Assert.Equal(11, tutorial.currentTutorialID);

        // The filter and the melter, bought through their pay zones.
        foreach (var name in new[] { "FilterBronze", "MelterBronze" })
        {
            var area = f.Area(name);
            var zone = area.Obj.Position with { Y = 0f };
            walk.Walk(zone with { Z = SouthAisleZ }, zone);
            walk.Wait(() => area.Owned, 10f, name + " was not bought");
            f.Run.RunFor(0.3f);
            // With the melter's price in the wallet, buying the filter goes on to the melter step.
            if (name == "FilterBronze") Assert.Equal((12, true), (tutorial.currentTutorialID, tutorial.tutorialActive));
        }
        Assert.Equal(300_000 - 250_000, f.Run.Stats.Money);
        Assert.Equal((13, true), (tutorial.currentTutorialID, tutorial.tutorialActive));

        // A hose from the station, plugged into the melter's fuel tank, which fills.
        var station = road.Station;
        int units = station.pipeTank!.currentCapacity;
        walk.Walk(road.Hoses);
        walk.Wait(() => PlayerTriggerHandler.Instance!.isPipeAttached, 2f, "the station gave no hose");
        Assert.Equal(14, tutorial.currentTutorialID);
        walk.Walk(road.Inlet);
        walk.Wait(() => line.Fuel.attachedPipe != null, 1f, "the hose did not plug into the tank");
        Assert.Equal(15, tutorial.currentTutorialID);
        Assert.Same(line.Fuel.tankPipePoint, station.ropes[0].End.Target);
        Assert.Equal(units - 1, f.Run.Store.GetInt(PipeTank.CurrentCapacityKey, -1));
        walk.Wait(() => station.isBulgings[0], 1f, "no bulges ran along the hose");

        // Ore from the pile into the filter.
        walk.Walk(road.InletToPile);
        var back = player.playerStorage!;
        walk.Wait(() => back.is_StorageMax, 10f, "the pile gave no ore");
        Assert.Equal(16, tutorial.currentTutorialID);
        // Meanwhile the bulges fill the tank, which lets the hose go; it springs back to the station.
        walk.Wait(() => line.Fuel.isFull() && !station.busyRopes[0], 20f, "the tank did not fill or the hose did not come home");
        Assert.Same(station.tankEndPoints[0], station.ropes[0].End.Target);
        Assert.False(station.ropes[0].Simulated);
        int ores = back.storedCount;
        walk.Walk(road.FilterIn);
        walk.Wait(() => back.storedCount == 0, 2f, "the filter took no ore");
        Assert.True(line.Filter.isWorking);

        // The buckets from the filter's output into the melter.
        walk.Walk(road.AroundFilter);
        var hand = player.handStorage!;
        walk.Wait(() => hand.storedCount == 2, 20f, "the filter's output gave no two buckets");
        Assert.Equal(18, tutorial.currentTutorialID);
        walk.Walk(road.MelterIn);
        walk.Wait(() => hand.storedCount == 0, 2f, "the melter took no bucket");

        // The coin trolley, once the second bucket is cast, pulled into the coin vault.
        walk.Walk(road.ToPickup[..2]);
        walk.Wait(() => line.Melter.trolleyStorage is { storedCount: 8 }, 20f, "the melter cast no eight coins");
        walk.Walk(road.Pickup);
        walk.Wait(() => player.trolleyList.Count == 1, 2f, "the player took no trolley");
        Assert.Equal(20, tutorial.currentTutorialID);
        int wallet = f.Run.Stats.Money;
        walk.Walk(road.VaultDoor, road.InVault);
        walk.Wait(() => player.trolleyList.Count == 0, 10f, "the coin vault emptied no trolley");
        f.Run.RunFor(0.5f);

        Assert.Equal(wallet + 8 * 2_000, f.Run.Stats.Money);
        Assert.Equal(8, MoneyDropPoint.instance!.ListOf(2_000)!.Count);
        Assert.Equal(21, tutorial.currentTutorialID);
        Assert.Equal(4, ores);

        // Back to the pile for the next load: the way there touches nothing of the line.
        walk.Walk(road.BackToPile);
        walk.Wait(() => back.storedCount > 0, 10f, "the pile gave no ore on the next round");
    }
}
