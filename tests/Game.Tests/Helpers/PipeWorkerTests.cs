using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Helpers;

/// <summary>The stage-2 pipe worker carrying the fuel station's hoses to the melters.</summary>
public class PipeWorkerTests
{
    private static readonly string[] ThreeMelters = ["FilterBronze", "MelterBronze", "FilterSilver", "MelterSilver", "FilterGold", "MelterGold"];

    /// <summary>
    /// Which melter a pipe worker takes a hose to: the one with least fuel, a tank being filled
    /// counting as full, the dearer coin (gold, silver, bronze) among equals. The case gives the
    /// fuel of the bronze, silver and gold melters ("F": a hose fills it) and the melter chosen.
    /// </summary>
    [Theory]
    [InlineData("10 40 40", 0)]
    [InlineData("40 10 40", 1)]
    [InlineData("F 40 40", 2)]
    [InlineData("20 20 20", 2)]
    [InlineData("20 20 F", 1)]
    public void A_pipe_worker_takes_the_hose_to_the_melter_lowest_on_fuel(string fuel, int expected)
    {
        using var f = LineHelperFloor.Launch(2, ThreeMelters);
        var piper = f.Worker<PipeHelper>("Piper");
        var melters = Stage2.Instance!.melterMachines;
        var levels = fuel.Split(' ');
        for (int i = 0; i < 3; i++)
        {
            var tank = melters[i].fuel!;
            tank.isFilling = levels[i] == "F";
            tank.fuelCurrentCapacity = tank.isFilling ? 0 : int.Parse(levels[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        Assert.Same(melters[expected], piper.SortMachineListByFuel());
        Assert.Same(melters[expected], piper.targetMachineFuel);
        Assert.Equal(3, piper.machineListFuelLocal.Count);
    }

    /// <summary>
    /// Bought with a dry bronze melter, the worker takes a hose at the station, plugs it into the
    /// melter's inlet (a reservoir unit goes, the fuel runs) and is back on its way to the station
    /// without waiting for the tank to fill; the full tank lets the hose go itself.
    /// </summary>
    [Fact]
    public void A_pipe_worker_plugs_a_hose_into_a_dry_melter_and_walks_back_at_once()
    {
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze", "PipeHelper1"]);
        var piper = f.Worker<PipeHelper>("Piper");
        var tank = Stage2.Instance!.melterMachines[0].fuel!;
        tank.fuelCurrentCapacity = 0;
        f.Await(() => piper.hasPipe, 40f, "the station to hand the worker a hose");
        var hose = piper.attachedPipe!;
        int rope = piper.attachedRopeIndex;

        f.Await(() => tank.isFilling, 40f, "the worker to plug the hose into the bronze melter");
        Assert.Same(hose, tank.attachedPipe);
        Assert.True(hose.busyRopes[rope] && hose.isAttachedMachines[rope]);
        f.Run.RunFor(0.45f);
        Assert.False(piper.hasPipe);
        Assert.Null(piper.attachedPipe);
        Assert.True(hose.isBulgings[rope], "the fuel runs along the hose");
        f.Await(() => piper.is_collecting_pipe, 20f, "the worker back at the station");

        f.Await(() => !tank.isFilling && tank.isFull(), 60f, "the full tank to let the hose go");
    }

    [Fact]
    public void The_player_filling_the_melter_a_worker_heads_for_sends_it_to_another()
    {
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze", "FilterSilver", "MelterSilver", "PipeHelper1"]);
        var piper = f.Worker<PipeHelper>("Piper");
        var (bronze, silver) = (Stage2.Instance!.melterMachines[0], Stage2.Instance.melterMachines[1]);
        bronze.fuel!.fuelCurrentCapacity = 0;
        silver.fuel!.fuelCurrentCapacity = 50;
        f.Await(() => piper.is_droping_fuel && piper.targetMachineFuel == bronze, 40f, "the worker on its way to the bronze melter");

        bronze.fuel.isFilling = true;
        bronze.fuel.OnStartFillByPlayer();
        f.Await(() => piper.targetMachineFuel == silver, 0.8f, "the worker to choose the silver melter half a second later");
        f.Await(() => silver.fuel.isFilling, 40f, "the worker to plug into the silver melter");
    }

    [Fact]
    public void A_pipe_worker_switched_on_again_hears_a_dry_melter_once()
    {
        using var f = LineHelperFloor.Launch(2, ["FilterBronze", "MelterBronze", "PipeHelper1"]);
        var piper = f.Worker<PipeHelper>("Piper");
        for (int i = 0; i < 2; i++)
        {
            piper.Obj.SetActive(false);
            f.Run.RunFor(0.5f);
            piper.Obj.SetActive(true);
            f.Run.RunFor(0.5f);
        }
        var fuel = Stage2.Instance!.melterMachines[0].fuel!;
        Assert.Equal(1, SupplyWorkerTests.Listeners(typeof(MelterFuel), nameof(MelterFuel.OnFuelFinished), piper, fuel));
    }
}
