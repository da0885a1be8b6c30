using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Bench;

/// <summary>
/// A frame of the stage-2 fuel station: stage 2 open with its three coin lines bought, and, in
/// <see cref="EveryHoseOut"/>, every hose of the station out, stretched to a melter's fuel tank,
/// still simulated (the dearest case: a hose in play stands still a second after it is plugged
/// in) and bulging into the tank, which counts the bulges and is kept from filling up.
/// <see cref="HosesHome"/> is the same scene with the hoses at rest, for the hoses' share.
/// </summary>
[Config(typeof(LateGameBenchmarks.SingleFrames))]
public class FuelHoseBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Game seconds before measuring: the hoses reach their length and the bulges their rounds.</summary>
    private const float SettleSeconds = 20f;

    private HeadlessHost host = null!;
    private Pipe station = null!;
    private List<MelterFuel> tanks = null!;

    [GlobalSetup(Target = nameof(EveryHoseOut))]
    public void SetupOut()
    {
        Launch();
        for (int i = 0; i < station.ropes.Count; i++) PlugIn(i, tanks[i % tanks.Count]);
        Settle();
        int bulging = station.isBulgings.Count(b => b);
        Console.WriteLine($"// {station.ropes.Count} hoses, {bulging} bulging, rest lengths {string.Join(", ", station.ropes.Select(r => r.RestLength.ToString("0.0")))}");
    }

    [GlobalSetup(Target = nameof(HosesHome))]
    public void SetupHome()
    {
        Launch();
        Settle();
    }

    private void Launch()
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("MoneyFirstTime", 1);
        store.SetInt("STAGE2", 1);
        foreach (var line in Stage2Content.Values.Lines)
        {
            store.SetInt("Own" + line.Filter, 1);
            store.SetInt("Own" + line.Melter, 1);
        }
        store.Save();
        host = BenchScene.Launch(store.Restart()).Host;
        host.RunUntil(() => Stage2.Instance is { fuelLoads.Count: > 0 }, 10f);
        host.RunFor(1f);
        PlayerController.instance!.Obj.Position = new System.Numerics.Vector3(0f, 0f, 31f);
        station = host.World.FindAll<Pipe>().Single();
        tanks = Stage2.Instance!.fuelLoads;
    }

    // What a holder does at a tank, with the hose left simulated.
    private void PlugIn(int rope, MelterFuel tank)
    {
        station.busyRopes[rope] = true;
        station.AddSolver(rope);
        station.ropes[rope].StretchScale = Pipe.OutStretch;
        station.SetAttachmentTarget(tank.tankPipePoint, rope);
        station.isAttachedMachines[rope] = true;
        tank.isFilling = true;
        tank.attachedPipe = station;
        tank.attachedRopeIndex = rope;
        station.SetShouldBulge(1, 0f, rope);
    }

    private void Settle()
    {
        for (int i = 0; i < SettleSeconds / Frame; i++) Step();
    }

    private void Step()
    {
        host.Step(Frame);
        // The tanks never fill, so the hoses stay out.
        for (int i = 0; i < tanks.Count; i++)
        {
            var tank = tanks[i];
            if (tank.fuelCurrentCapacity >= tank.fuelCapacity - tank.capacityIncreasePerBulge) tank.fuelCurrentCapacity = 0;
        }
    }

    [Benchmark]
    public void EveryHoseOut() => Step();

    [Benchmark(Baseline = true)]
    public void HosesHome() => Step();
}
