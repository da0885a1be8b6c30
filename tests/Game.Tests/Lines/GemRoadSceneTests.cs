using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The road of a gem in the game scene, from a save at stage 3, by a player that only drags the
/// joystick: buying the emerald machine, a battery rack and a spray rack through their pay zones,
/// mining a crystal, pulling its stones into the machine, bringing it a battery and a spray tank,
/// and pulling the gem trolley into the gem vault, where the gems are credited.
/// </summary>
public class GemRoadSceneTests
{
    [Fact]
    public void On_stage_3_the_player_runs_the_emerald_machine_by_hand_and_its_gems_are_credited_in_the_gem_vault()
    {
        using var run = LaterStageRun.Launch(3, new Vector3(17f, 0f, 50f), 200_000, 100);
        var player = run.Parts.Player!;
        var walk = new JoystickWalker(run.Host, player);
        var table = Stage3Content.Values;
        var stage3 = Stage3.Instance!;
        var machine = stage3.gemMachines[(int)GemGroup.EmeraldParent];
        var input = machine.rawBigGemLoad!;
        var crystal = stage3.crystals.First(c => c.gemType == GemGroup.EmeraldParent && MathF.Abs(c.Obj.Position.X - table.Spot("CrystalEmerald").At.X) < 0.1f);
        var pile = CrystalGarden.Instance!.crystalStorages[(int)GemGroup.EmeraldParent];

        walk.Walk(new Vector3(24f, 0f, 50f));
        LaterStageRun.Buy(walk, LaterStageRun.Area(run, "GemMachineEmerald"));
        Assert.Contains(machine, GemMachine.openedGemMachines);
        walk.Walk(new Vector3(22f, 0f, 50f), new Vector3(22f, 0f, 45f));
        LaterStageRun.Buy(walk, LaterStageRun.Area(run, "BatteryRack1"));
        walk.Walk(new Vector3(28f, 0f, 45f));
        LaterStageRun.Buy(walk, LaterStageRun.Area(run, "SprayRack1"));
        int wallet = run.Stats.Money;
        Assert.Equal(200_000 * 100 - table.Area("GemMachineEmerald").Price - table.Area("BatteryRack1").Price - table.Area("SprayRack1").Price, wallet);

        // A crystal mined empty, two of its stones pulled into the machine's input.
        var front = crystal.Obj.Position + new Vector3(0f, 0f, -1f);
        walk.Walk(new Vector3(22f, 0f, 45f), new Vector3(22f, 0f, 62f), front with { Z = 62f }, front);
        walk.Wait(() => crystal.remainedMineCount == 0, 20f, "the crystal was not mined empty");
        walk.Walk(front with { Z = 62.5f }, pile.Obj.Position + new Vector3(0f, 0f, -0.4f));
        walk.Wait(() => player.puller!.rawBigGemList.Count == 2, 2f, "the player did not pull two stones");
        walk.Walk(input.Obj.Position + new Vector3(1.3f, 0f, 0f));
        walk.Wait(() => input.storage!.storedObjects.Count + machine.Road.Count == 2, 3f, "the stones did not go into the machine");

        // A battery and spray tanks from the racks, the battery to the input in front, a tank to the one behind the spray.
        var batteryRack = stage3.batteryLoads[0];
        var sprayRack = stage3.sprayRacks[0];
        walk.Walk(new Vector3(25.7f, 0f, 62f), new Vector3(22f, 0f, 62f), new Vector3(22f, 0f, 45f), batteryRack.Obj.Position + new Vector3(0f, 0f, 0.9f));
        walk.Wait(() => player.rollList.Count > 0, 2f, "the player took no battery");
        walk.Walk(sprayRack.Obj.Position + new Vector3(0f, 0f, 0.9f));
        walk.Wait(() => player.playerStorage!.storedCount > 0, 2f, "the player took no spray tank");
        Assert.All(player.playerStorage!.storedObjects, t => Assert.Equal(SprayLoad.SprayItem, t.Name));
        var battery = machine.batteryMachineLoad!;
        walk.Walk(new Vector3(sprayRack.Obj.Position.X, 0f, battery.aiPoint!.Position.Z), battery.aiPoint.Position);
        walk.Wait(() => battery.batteryUnitCount > 0, 2f, "the battery input was not filled");
        var water = machine.waterMachineLoad!;
        var corridor = battery.Obj.Position.X + 1.2f; // between this machine and the next
        walk.Walk(new Vector3(corridor, 0f, battery.aiPoint.Position.Z), new Vector3(corridor, 0f, water.Obj.Position.Z), water.Obj.Position + new Vector3(1.1f, 0f, 0f));
        walk.Wait(() => water.WaterUnitCount > 0, 2f, "the water input was not filled");
        Assert.False(water.visual!.ActiveSelf);

        // The gems come out; the player takes the trolley and pulls it into the gem vault.
        var spot = machine.trolleyPickup!;
        walk.Wait(() => spot.pickupEnable && spot.resourceCount >= 4, 40f, "no gems came out of the machine");
        walk.Walk(new Vector3(corridor, 0f, water.Obj.Position.Z), new Vector3(corridor, 0f, 51.3f), new Vector3(spot.Obj.Position.X, 0f, 51.3f), spot.Obj.Position);
        walk.Wait(() => player.trolleyList.Count == 1, 3f, "the player did not take the gem trolley");
        int inTrolley = player.trolleyList[0].FindInChildren<Storage>()!.storedCount;
        Assert.True(inTrolley >= 4);
        var vault = MineDrop.Instance!;
        var door = vault.Obj.Position;
        walk.Walk(new Vector3(spot.Obj.Position.X, 0f, 50f), new Vector3(40f, 0f, 50f), new Vector3(40f, 0f, door.Z - 4.5f), door with { Z = door.Z - 4.5f });
        walk.WalkUntil(door, () => run.Stats.Money >= wallet + inTrolley * (int)MineValue.Emerald, 10f, "the gems were not credited in the gem vault");
        Assert.Equal(inTrolley, vault.mineMoneys[(int)MineValue.Emerald].Count);
    }
}
