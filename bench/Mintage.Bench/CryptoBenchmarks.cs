using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Bench;

/// <summary>
/// A frame of the stage-4 crypto line: stages 1 to 4 open, only the six crypto machines bought,
/// each kept in yarn and generators and its full trolleys emptied, so that every printer prints
/// and every burner burns, the player standing aside. Measured as the late-game frames are: single
/// frames, and ten-second runs for the allocation.
/// </summary>
[Config(typeof(LateGameBenchmarks.SingleFrames))]
public class CryptoBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Game seconds before measuring: the machines reach their rounds and the pools and lists their working sizes.</summary>
    private const float SettleSeconds = 60f;

    private HeadlessHost host = null!;
    private List<GPUPrintMachine> machines = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("MoneyFirstTime", 1);
        for (int s = 2; s <= 4; s++) store.SetInt("STAGE" + s, 1);
        foreach (var line in Stage4Content.Values.CryptoLines) store.SetInt("Own" + line.Machine, 1);
        store.Save();
        host = BenchScene.Launch(store.Restart()).Host;
        host.RunUntil(() => Stage4.Instance != null && Pool.Instance() is { poolOpCompleted: true } p && p.SubPoolDictionary.ContainsKey(PoolNames.GPU), 10f);
        host.RunFor(1f);
        PlayerController.instance!.Obj.Position = new System.Numerics.Vector3(0f, 0f, -8f);
        machines = CryptoFeeding.Start();
        for (int i = 0; i < SettleSeconds / Frame; i++) Step();
        int printing = machines.Count(m => m.PrintRunning || m.isMachinePause);
        int burning = machines.Sum(m => m.gpuBurner!.GPUPositions.Count(s => s.isFull));
        Console.WriteLine($"// {machines.Count} machines, {printing} printing, {burning} slots held, {host.World.Tweens.Count} tweens, {host.World.Scheduler.Count} routines");
    }

    private void Step()
    {
        host.Step(Frame);
        CryptoFeeding.Tend(machines);
    }

    [Benchmark]
    public void SixMachines() => Step();
}
