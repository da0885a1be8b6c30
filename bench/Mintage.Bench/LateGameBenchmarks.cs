using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Scene;
using Mintage.Game.Scene.Stages;

namespace Mintage.Bench;

/// <summary>
/// One headless frame of a late-game factory: every stage open, every area bought, full piles
/// of bills in the stage-1 vault and the machines running.
/// </summary>
[MemoryDiagnoser]
public class LateGameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("Money", 1_500_000_000);
        for (int s = 2; s <= 5; s++) store.SetInt("STAGE" + s, 1);
        foreach (var stage in GameTuning.Stages)
            foreach (var area in stage.Areas)
                store.SetInt("Own" + area.Name, 1);
        foreach (var bill in new[] { "1", "5", "10", "20", "50", "100" }) store.SetInt("Money" + bill, 1500);
        store.Save();
        Mintage.Engine.Diagnostics.Log.Enabled = false;
        host = new HeadlessHost(store.Restart());
        host.Build(w => GameScene.Build(w));
        // Stage content loads, piles are laid and machines start.
        host.RunFor(10f);
    }

    [Benchmark]
    public void Frame() => host.Step(1f / 60f);
}
