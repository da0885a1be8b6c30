using BenchmarkDotNet.Attributes;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Hosting;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;

namespace Mintage.Bench;

/// <summary>Handing a money piece out of a prewarmed pool of 1,000 and taking it back.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const int Ops = 1000;
    private HeadlessHost host = null!;
    private Pool pool = null!;
    private readonly SceneObject[] batch = new SceneObject[100];

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost();
        host.Build(w => pool = PoolBuilder.Build(w, extra: null));
        pool.FillPool("Money", 1000 - pool.CountIn("Money"));
        host.RunFor(0.2f);
    }

    /// <summary>One Get and one SendBack.</summary>
    [Benchmark(OperationsPerInvoke = Ops)]
    public void GetAndSendBack()
    {
        for (int i = 0; i < Ops; i++)
        {
            var piece = pool.Get("Money");
            pool.SendBack(piece);
        }
    }

    /// <summary>A hundred pieces out, then all back (per piece).</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public void HundredOutHundredBack()
    {
        for (int i = 0; i < batch.Length; i++) batch[i] = pool.Get("Money");
        for (int i = 0; i < batch.Length; i++) pool.SendBack(batch[i]);
    }
}
