using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Helpers;
using Mintage.Game.Scene;
using Mintage.Game.Scene.Stages;

namespace Mintage.Bench;

/// <summary>
/// A frame of stage 1 run by its helpers: every stage-1 area bought (the six printers, the tanks,
/// the racks, both exchanges and all six helpers), nothing else open, the player standing aside.
/// The paint and paper carriers feed the printers and the couriers take the trolleys to the vault,
/// so the frame holds every stage-1 worker's tick, walk, choice and hand-over. Measured as the
/// late-game frames are: single frames, and ten-second runs for the allocation.
/// </summary>
[Config(typeof(LateGameBenchmarks.SingleFrames))]
public class HelperBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Game seconds before measuring: the workers reach their rounds and the pools and lists their working sizes.</summary>
    private const float SettleSeconds = 60f;

    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(StageOneHelpers))]
    public void Setup()
    {
        Engine.Diagnostics.Log.Enabled = false;
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("MoneyFirstTime", 1);
        store.SetInt("UpgradePRODUCTION", 3);
        foreach (var area in Stage1Content.Values.Areas) store.SetInt("Own" + area.Name, 1);
        store.Save();
        host = new HeadlessHost(store.Restart(), frameTime: Frame);
        host.Build(w => GameScene.Build(w));
        var player = Game.Core.PlayerController.instance!;
        host.Step();
        player.Obj.Position = new System.Numerics.Vector3(0f, 0f, -8f);
        host.RunFor(SettleSeconds);
        var active = GenericHelper.ActiveIn(host.World);
        Console.WriteLine($"// {active.Count} helpers at work, wallet {Game.Core.Playerstats.instance?.Money}, {host.World.Scheduler.Count} routines, {host.World.Calls.Count} calls");
    }

    [Benchmark]
    public void StageOneHelpers() => host.Step(Frame);

    private HeadlessHost late = null!;

    /// <summary>
    /// The late game of <see cref="LateGame.Save"/> (every stage open, every area bought) with no
    /// feeding but its helpers: every worker of every stage at its rounds, the player standing on
    /// stage 4 out of their way, the thief kept away.
    /// </summary>
    [GlobalSetup(Target = nameof(EveryStageHelpers))]
    public void SetupEveryStage()
    {
        Engine.Diagnostics.Log.Enabled = false;
        late = new HeadlessHost(LateGame.Save().Restart(), frameTime: Frame);
        late.Build(w => GameScene.Build(w).Thief!.Event.startCallCooldown = 1e6f);
        late.Step();
        Game.Core.PlayerController.instance!.Obj.Position = new System.Numerics.Vector3(40f, 0f, 33f);
        late.RunFor(SettleSeconds);
        var active = GenericHelper.ActiveIn(late.World);
        Console.WriteLine($"// {active.Count} helpers at work, {late.World.Scheduler.Count} routines, {late.World.Calls.Count} calls");
    }

    [Benchmark]
    public void EveryStageHelpers() => late.Step(Frame);
}
