using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Scene;

namespace Mintage.Bench;

/// <summary>
/// Frames of stage 1 with the guidance at work: a tutorial step running (its lane re-aimed at
/// the player every frame, its arrows crawling), the pointer bobbing, the hint shown, and the
/// mission board open with its cards laid out every frame and the main card on the HUD, while the
/// player walks a circle. Measured like <see cref="LateGameBenchmarks"/>: single frames, and
/// ten-second runs for the allocation.
/// </summary>
[Config(typeof(LateGameBenchmarks.SingleFrames))]
public class GuidanceBenchmarks
{
    private const float Frame = 1f / 60f;
    private const float WalkRadius = 6f;
    private const float LapSeconds = 8f;

    private HeadlessHost host = null!;
    private float clock;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Diagnostics.Log.Enabled = false;
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("UpgradePRODUCTION", 1);
        store.SetInt(DailyMissions.ShownTutorialKey, 1);
        store.SetInt("TrolleyDropsavedValue", 3);
        store.Save();
        host = new HeadlessHost(store.Restart());
        host.Build(w => GameScene.Build(w));
        host.RunFor(2f);
        DailyMissions.instance!.dailyMissionButton!.Click();
        for (int i = 0; i < 1800; i++) Step();
    }

    private void Step()
    {
        clock += Frame;
        float a = clock / LapSeconds * MathF.Tau;
        PlayerController.instance!.Obj.Position = new Vector3(MathF.Cos(a) * WalkRadius, 0f, 2f + MathF.Sin(a) * WalkRadius);
        host.Step(Frame);
    }

    [Benchmark]
    public void TutorialAndBoard() => Step();
}
