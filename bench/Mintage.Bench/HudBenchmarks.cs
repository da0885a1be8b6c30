using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Ui;

namespace Mintage.Bench;

/// <summary>
/// Frames of the stage-1 game scene with the HUD at rest (<see cref="Plain"/>) and with its
/// per-frame parts all at work (<see cref="Working"/>): the interstitial warning counting down and
/// an upgrade panel open with its swiper polling the pointer. The difference between the two is
/// what the HUD costs a frame; its allocation should be none.
/// </summary>
[Config(typeof(Frames))]
public class HudBenchmarks
{
    private HeadlessHost host = null!;
    private AdManager ads = null!;

    /// <summary>600 frames (ten game seconds) per measurement.</summary>
    public sealed class Frames : ManualConfig
    {
        public Frames()
        {
            AddJob(Job.Default.WithId("Average")
                .WithStrategy(RunStrategy.Monitoring)
                .WithInvocationCount(600).WithUnrollFactor(1)
                .WithWarmupCount(3).WithIterationCount(15)
                .WithLaunchCount(1));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
            AddDiagnoser(MemoryDiagnoser.Default);
            HideColumns(Column.Error, Column.StdDev, Column.Ratio, Column.RatioSD, Column.AllocRatio);
        }
    }

    [GlobalSetup(Target = nameof(Plain))]
    public void SetupPlain() => Start(working: false);

    [GlobalSetup(Target = nameof(Working))]
    public void SetupWorking() => Start(working: true);

    private void Start(bool working)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("Money", 5000);
        store.SetInt(AdManager.FirstLaunchKey, 1);
        var scene = BenchScene.Launch(store, publisher => publisher.SetInterstitialReady(working));
        host = scene.Host;
        var parts = scene.Parts;
        host.RunFor(2f);
        ads = parts.Ads!;
        if (working) parts.Hud!.upgradePanelRefs[0].SetActive(true);
        // The tweens, routines and texts reach their working sizes first.
        for (int i = 0; i < 600; i++) Step();
    }

    [Benchmark]
    public void Plain() => host.Step();

    [Benchmark]
    public void Working() => Step();

    // The warning stays on: the clock is held a few seconds short of the interstitial.
    private void Step()
    {
        if (ads.TimeTick > ads.AdCooldown - 1f || ads.TimeTick < ads.AdCooldown - 4.5f) ads.TimeTick = ads.AdCooldown - 4.5f;
        host.Step();
    }
}
