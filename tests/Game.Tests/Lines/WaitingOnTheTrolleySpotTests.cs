using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// A player who walks onto a machine's trolley spot while the machine is still filling its first
/// trolley, and waits there, in the game scene of each stage whose machines have a spot: once the
/// trolley may be taken, the ring fills in half a second and the player pulls it, without stepping
/// off and on again.
/// </summary>
public class WaitingOnTheTrolleySpotTests
{
    /// <summary>One machine of a launched stage: its spot, where the player comes from, and how the test sets it working.</summary>
    private sealed record Line(IDisposable Scene, GameRun Run, TrolleyPickup Spot, Vector3 ApproachFrom, Action StartWorking);

    public enum Kind { Printer, Melter, GemMachine, GpuMachine }

    // A player on the later stages has long reached the top level: no promotion freezes the wait.
    private static readonly (string, int) TopLevel = (ExpManager.CurrentLevelKey, Scene.Stages.ExperienceContent.Levels.Length - 1);

    private static Line Launch(Kind kind) => kind switch
    {
        Kind.Printer => FirstPrinter(),
        Kind.Melter => BronzeMelter(),
        Kind.GemMachine => EmeraldMachine(),
        _ => UsdCoinMachine(),
    };

    // A fresh stage 1: the first printer, tank and rack bought, paint and a roll put in by the test.
    private static Line FirstPrinter()
    {
        var run = GameRun.Launch();
        run.RunFor(0.5f);
        foreach (var name in new[] { "MoneyPrinter1", "PaintTank1", "PaperRollRack1" })
            run.Area(name).BuyOwnership();
        run.RunFor(0.5f);
        var printer = run.World.FindAll<MoneyPrintMachine>().Single(m => m.moneyValue == 1);
        return new Line(run, run, printer.trolleyPickup!, printer.trolleyPickup!.Obj.Position + new Vector3(2.2f, 0f, 0f), () =>
        {
            printer.paintLoad!.FakePaintLoad();
            printer.paperLoad!.FakePaperLoad();
        });
    }

    // Stage 2 with the bronze line bought: fuel in the melter's tank and a bucket of ore at its input.
    private static Line BronzeMelter()
    {
        var floor = CoinFloor.Launch(CoinFloor.Saved(("OwnFilterBronze", 1), ("OwnMelterBronze", 1), TopLevel));
        var line = floor.Bronze;
        return new Line(floor, floor.Run, line.Pickup, line.Pickup.Obj.Position + new Vector3(2.2f, 0f, 0f), () =>
        {
            line.Fuel.FakeFuelLoad();
            line.Rack.Take(floor.Bucket(line, 15), true, true);
            line.Melter.CheckWork();
        });
    }

    // Stage 3 with the emerald machine bought: two stones, a battery and water given to it.
    private static Line EmeraldMachine()
    {
        var floor = new GemFloor(["GemMachineEmerald"], [TopLevel]);
        var machine = floor.Machine(GemGroup.EmeraldParent);
        return new Line(floor, floor.Run, machine.trolleyPickup!, machine.trolleyPickup!.Obj.Position + new Vector3(0f, 0f, -2f), () =>
        {
            floor.LoadStones(machine, 2);
            GemFloor.Battery(machine);
            GemFloor.Water(machine);
        });
    }

    // Stage 4 with the USD coin machine bought: a yarn roll and a generator given to it.
    private static Line UsdCoinMachine()
    {
        var run = LaterStageRun.Launch(4, new Vector3(40f, 0f, 33f), 1_000_000, 100, ("OwnCryptoUSDC", 1), TopLevel);
        var machine = GPUPrintMachine.allGpuPrintMachines.Single(m => m.moneyValue == (int)CryptoValue.USDC_Coin);
        return new Line(run, run, machine.trolleyPickup!, machine.trolleyPickup!.Obj.Position + new Vector3(2.2f, 0f, 0f), () =>
        {
            machine.yarnLoad!.FakePaperLoad(false, false, 0f);
            var input = machine.generatorInput!;
            input.BatteryUnitCountStage4 = input.BatteryCapacity;
            machine.CheckCanWork("battery");
        });
    }

    [Theory]
    [InlineData(Kind.Printer)]
    [InlineData(Kind.Melter)]
    [InlineData(Kind.GemMachine)]
    [InlineData(Kind.GpuMachine)]
    public void A_player_waiting_on_the_spot_pulls_the_trolley_once_it_may_be_taken(Kind kind)
    {
        var line = Launch(kind);
        using var _ = line.Scene;
        var run = line.Run;
        var player = run.Parts.Player!;
        var spot = line.Spot;
        var walker = new JoystickWalker(run.Host, player);
        player.Obj.Position = line.ApproachFrom;
        run.RunFor(0.1f);

        walker.Walk(spot.Obj.Position);
        Assert.False(spot.pickupEnable);
        var stoodAt = player.Obj.Position;
        line.StartWorking();
        walker.Wait(() => spot.pickupEnable, 60f, "the machine never made its trolley takeable");
        var waiting = spot.trolley;
        Assert.NotNull(waiting);
        Assert.Empty(player.trolleyList);
        Assert.True(Vector3.Distance(stoodAt, player.Obj.Position) < 0.05f, "the player moved while waiting");

        // The ring fills over half a second, as for a player stepping in, then the trolley is the player's.
        run.RunFor(0.25f);
        Assert.InRange(spot.RingFill, 0.3f, 0.7f);
        Assert.Empty(player.trolleyList);
        walker.Wait(() => player.trolleyList.Count == 1, 0.4f, "the player waiting on the spot did not take the trolley");
        Assert.Same(waiting, player.trolleyList[0]);
        Assert.False(spot.pickupEnable);
    }
}
