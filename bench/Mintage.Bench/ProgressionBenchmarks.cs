using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Scene;

namespace Mintage.Bench;

/// <summary>
/// Frames of the stage-1 game scene at rest (<see cref="Plain"/>), with money coming in every
/// frame so the experience bar tweens all the time (<see cref="Earning"/>), and with the helper
/// market open on a tab of a hired helper's level row and a card for hire (<see cref="Market"/>),
/// whose covers are checked every frame (600 frames a measurement, as the HUD's). Neither should add garbage to the plain frame.
/// </summary>
[Config(typeof(HudBenchmarks.Frames))]
public class ProgressionBenchmarks
{
    private HeadlessHost host = null!;
    private Playerstats stats = null!;

    [GlobalSetup(Target = nameof(Plain))]
    public void SetupPlain() => Start(market: false);

    [GlobalSetup(Target = nameof(Earning))]
    public void SetupEarning() => Start(market: false);

    [GlobalSetup(Target = nameof(Market))]
    public void SetupMarket() => Start(market: true);

    private void Start(bool market)
    {
        Engine.Diagnostics.Log.Enabled = false;
        GameStatics.Reset();
        var store = new MemoryStore();
        foreach (var (key, value) in new[]
        {
            ("FirstTime", 1), ("Money", 5_000), ("FirstTutorial", 9), ("CurrentTutorial*", 9), ("tutorialActive", 0),
            ("OwnMoneyPrinter1", 1), ("OwnMoneyPrinter5", 1), ("OwnPaintHelper1", 1),
            // Far below the next target, so a gain a frame never promotes.
            ("CurrentLevel", 4),
        })
            store.SetInt(key, value);
        host = new HeadlessHost(store);
        Sdk.Current = new RecordingPublisher();
        BuiltScene? parts = null;
        host.Build(w => parts = GameScene.Build(w));
        host.RunFor(2f);
        stats = parts!.Playerstats!;
        if (market) HelperMarket.Instance(0)!.OpenUpgradePanel();
        // The tweens, routines and texts reach their working sizes first.
        for (int i = 0; i < 600; i++) Earn();
    }

    [Benchmark]
    public void Plain() => host.Step();

    [Benchmark]
    public void Earning() => Earn();

    [Benchmark]
    public void Market() => host.Step();

    private void Earn()
    {
        stats.ChangeMoney(1, true);
        host.Step();
    }
}
