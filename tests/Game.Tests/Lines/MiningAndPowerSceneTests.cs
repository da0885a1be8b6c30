using System.Numerics;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// Stages 3 and 4 played in the game scene from a save at that stage by a player that only drags
/// the joystick: buying through the pay zones, mining a crystal, pulling its stones to the gem
/// machine's raw-gem input and pushing a battery to its battery input; on stage 4, carrying a
/// generator from a rack to a crypto machine's input.
/// </summary>
public class MiningAndPowerSceneTests
{
    private static GameRun Launch(int stage, Vector3 at, int pieceValue, int pieces) => LaterStageRun.Launch(stage, at, pieceValue, pieces);

    private static Ownership Area(GameRun run, string name) => LaterStageRun.Area(run, name);

    private static void Buy(JoystickWalker walker, Ownership area) => LaterStageRun.Buy(walker, area);

    [Fact]
    public void On_stage_3_the_player_buys_a_gem_machine_mines_its_crystal_pulls_the_stones_in_and_pushes_a_battery_to_it()
    {
        using var run = Launch(3, new Vector3(17f, 0f, 50f), 200_000, 100);
        var player = run.Parts.Player!;
        var walk = new JoystickWalker(run.Host, player);
        var table = Stage3Content.Values;
        var stage3 = Stage3.Instance!;
        var emerald = stage3.rawBigGemLoads[(int)GemGroup.EmeraldParent];
        var battery = stage3.batteryMachineLoads[0];
        var crystal = stage3.crystals.First(c => c.gemType == GemGroup.EmeraldParent && MathF.Abs(c.Obj.Position.X - table.Spot("CrystalEmerald").At.X) < 0.1f);
        var pile = CrystalGarden.Instance!.crystalStorages[(int)GemGroup.EmeraldParent];
        int wallet = run.Stats.Money;

        walk.Walk(new Vector3(24f, 0f, 50f));
        Assert.Equal(3, player.playerStage);
        Assert.Equal(0, crystal.remainedMineCount); // locked until its machine is bought
        Buy(walk, Area(run, "GemMachineEmerald"));
        walk.Wait(() => crystal.remainedMineCount == table.Mining.ChunksPerCrystal, 2f, "the emerald crystals did not open");
        Assert.True(emerald.Owner.ActiveInHierarchy);

        // Around the machine's area to the crystal, and mine it empty.
        var front = crystal.Obj.Position + new Vector3(0f, 0f, -1f);
        walk.Walk(new Vector3(22f, 0f, 54f), new Vector3(22f, 0f, 62f), front with { Z = 62f }, front);
        walk.Wait(() => player.miner!.isMining, 2f, "the player did not start mining");
        walk.Wait(() => crystal.remainedMineCount == 0, 15f, "the crystal was not mined empty");
        Assert.Equal(3, pile.storedCount);

        // Two stones from the pile (the player pulls two), into the raw-gem input.
        walk.Walk(front with { Z = 62.5f }, pile.Obj.Position + new Vector3(0f, 0f, -0.4f));
        walk.Wait(() => player.puller!.rawBigGemList.Count == 2, 2f, "the player did not pull two stones");
        walk.Walk(emerald.Obj.Position + new Vector3(1.3f, 0f, 0f)); // against its bin
        walk.Wait(() => emerald.storage!.storedObjects.Count == 2, 2f, "the stones did not go into the raw-gem input");
        Assert.Empty(player.puller!.rawBigGemList);
        Assert.Equal(1, pile.storedCount);

        // The battery rack, then a battery to the machine's battery input.
        var rackArea = Area(run, "BatteryRack1");
        walk.Walk(new Vector3(25.7f, 0f, 62f), new Vector3(22f, 0f, 62f), new Vector3(22f, 0f, 45f));
        Buy(walk, rackArea);
        var rack = stage3.batteryLoads[0];
        walk.Walk(rack.Obj.Position + new Vector3(0f, 0f, 0.9f));
        walk.Wait(() => player.rollList.Count == 2, 2f, "the player did not take two batteries");
        Assert.True(battery.visual!.ActiveSelf);
        walk.Walk(new Vector3(battery.Obj.Position.X, 0f, 50f), battery.aiPoint!.Position);
        walk.Wait(() => battery.batteryUnitCount == battery.BatteryCapacity, 2f, "the battery input was not filled");
        Assert.Single(player.rollList);
        Assert.False(battery.visual.ActiveSelf);
        Assert.Equal(wallet - table.Area("GemMachineEmerald").Price - table.Area("BatteryRack1").Price, run.Stats.Money);
    }

    [Fact]
    public void On_stage_4_the_player_buys_a_crypto_machine_and_carries_a_generator_from_a_rack_to_its_input()
    {
        using var run = Launch(4, new Vector3(40f, 0f, 33f), 1_000_000, 100);
        var player = run.Parts.Player!;
        var walk = new JoystickWalker(run.Host, player);
        var stage4 = Stage4.Instance!;
        var input = stage4.generatorMachineLoads[0];
        var rack = stage4.generatorLoads[0];

        walk.Walk(new Vector3(40f, 0f, 26f));
        Assert.Equal(4, player.playerStage);
        Assert.False(input.Owner.ActiveInHierarchy);
        Buy(walk, Area(run, "CryptoUSDC"));
        Assert.True(input.Owner.ActiveInHierarchy);
        Assert.True(input.visual!.ActiveSelf);

        // The rack faces the machines across the aisle; the input stands in front of the burner.
        var ring = rack.Obj.TransformPoint(new Vector3(0f, 0f, 0.9f));
        walk.Walk(new Vector3(player.Obj.Position.X, 0f, 17.5f), new Vector3(37.5f, 0f, ring.Z), ring);
        walk.Wait(() => player.playerStorage!.storedCount == 1, 2f, "the player took no generator");
        Assert.Equal(BatteryLoad.GeneratorItem, player.playerStorage!.storedObjects[0].Name);

        walk.Walk(new Vector3(37.5f, 0f, 17.5f), input.aiPoint!.Position);
        walk.Wait(() => input.BatteryUnitCountStage4 == input.BatteryCapacity, 2f, "the generator input was not filled");
        Assert.Equal(0, player.playerStorage.storedCount);
        Assert.False(input.visual.ActiveSelf);
    }

    // A player who steps into a crystal's area, stops at its edge a while looking at it, and only
    // then walks up to it still mines it: hits come, chunks go and stones pop onto the pile.
    [Fact]
    public void On_stage_3_a_player_who_reaches_a_crystal_late_after_entering_its_area_mines_it()
    {
        using var run = LaterStageRun.Launch(3, new Vector3(25.5f, 0f, 62f), 200_000, 10, ("OwnGemMachineEmerald", 1));
        var player = run.Parts.Player!;
        var miner = player.miner!;
        var walk = new JoystickWalker(run.Host, player);
        var table = Stage3Content.Values;
        int chunks = table.Mining.ChunksPerCrystal;
        var crystal = Stage3.Instance!.crystals.First(c => c.gemType == GemGroup.EmeraldParent && MathF.Abs(c.Obj.Position.X - table.Spot("CrystalEmerald").At.X) < 0.1f);
        var pile = CrystalGarden.Instance!.crystalStorages[(int)GemGroup.EmeraldParent];
        walk.Wait(() => crystal.remainedMineCount == chunks, 2f, "the bought kind's crystal is not full");

        walk.Walk(crystal.Obj.Position + new Vector3(0f, 0f, -1.45f));
        run.RunFor(2f); // well past the crystal's first wait
        Assert.True(crystal.triggerCollider!.Overlaps(player.Obj.Get<CapsuleCollider>()!), "the player is not in the crystal's area");
        Assert.Null(miner.pickAxe);
        Assert.Equal(chunks, crystal.remainedMineCount);

        walk.WalkUntil(crystal.Obj.Position, () => miner.isMining, 3f, "the player never reached the crystal");
        walk.Wait(() => pile.storedCount > 0, 0.96f + 3 * 1.2f + 0.5f, "no stone popped after the late approach");
        Assert.Equal(chunks - 3, crystal.remainedMineCount);
        walk.Wait(() => crystal.remainedMineCount == 0, 1.2f * chunks, "the crystal was not mined empty");
        Assert.Equal(3, pile.storedCount);
    }

    [Fact]
    public void A_player_saved_inside_the_crystal_field_starts_beside_it()
    {
        using var run = Launch(3, new Vector3(34.5f, 0f, 66f), 200_000, 10);
        var garden = CrystalGarden.Instance!;
        Assert.False(garden.gardenArea!.BoundsContain(run.Parts.Player!.Obj.Position));
        Assert.Equal(garden.playerPosSet!.Position, run.Parts.Player.Obj.Position);
    }
}
