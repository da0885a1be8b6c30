using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Scene;
using Mintage.Game.Ui;

namespace Mintage.Bench;

/// <summary>
/// Frames of the stage-1 game scene at rest (<see cref="Plain"/>) and with the rewards at work
/// (<see cref="Working"/>): the thief running for his escape point (he comes again and again),
/// 100 spilled money pieces lying on the floor turning, and the factory-income panel open with
/// its countdown ticking. The difference is what they cost a frame; the allocation should be none.
/// </summary>
[Config(typeof(HudBenchmarks.Frames))]
public class RewardBenchmarks
{
    private HeadlessHost host = null!;
    private PrisonBreak thief = null!;

    [GlobalSetup(Target = nameof(Plain))]
    public void SetupPlain() => Start(working: false);

    [GlobalSetup(Target = nameof(Working))]
    public void SetupWorking() => Start(working: true);

    private void Start(bool working)
    {
        Engine.Diagnostics.Log.Enabled = false;
        GameStatics.Reset();
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("Money", 5000);
        store.SetInt(AdManager.FirstLaunchKey, 1);
        store.SetInt("ShownTutorialDaily", 1);
        store.SetInt("UpgradePRODUCTION", 1);
        host = new HeadlessHost(store);
        Sdk.Current = new RecordingPublisher();
        BuiltScene? parts = null;
        host.Build(w =>
        {
            parts = GameScene.Build(w);
            // The thief comes at once and again a second after each escape.
            parts.Thief!.Event.startCallCooldown = working ? 1f : 1e6f;
            parts.Thief.Event.cooldown = 1f;
        });
        host.RunFor(2f);
        thief = parts!.Thief!.Event;
        if (working)
        {
            parts.OfflineIncome!.Enabler.OpenPanel();
            Spill(100);
        }
        // The tweens, routines and texts reach their working sizes first.
        for (int i = 0; i < 1200; i++) host.Step();
    }

    // Pieces on the open floor west of the vault, armed; nobody walks there.
    private static void Spill(int count)
    {
        var pool = Pool.Instance()!;
        for (int i = 0; i < count; i++)
        {
            var piece = pool.Get(PoolNames.MoneyGroup);
            piece.Position = new Vector3(-2f + i % 10 * 0.6f, 0f, i / 10 * 0.6f);
            piece.Get<ThiefMoney>()!.Arm(25, 0f);
        }
    }

    [Benchmark]
    public void Plain() => host.Step();

    [Benchmark]
    public void Working() => host.Step();

    /// <summary>Thieves that came while measuring (each runs about 10 s, then the next comes 1 s later).</summary>
    [GlobalCleanup]
    public void Report() => Console.WriteLine("thieves: " + thief.ThiefCallCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
