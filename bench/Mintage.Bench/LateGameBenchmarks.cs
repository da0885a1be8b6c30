using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Mintage.Bench;

/// <summary>
/// Frames of the fullest late game (see <see cref="LateGame"/>), measured twice: the "Frame" job
/// times one frame per measurement, so its median and 95th percentile are those of single frames
/// and spikes show instead of being averaged away; the "Average" job times 600 frames (ten game
/// seconds) per measurement, and its allocation column is the mean over all of them. (A single
/// frame's allocation says little: a sheet's garbage falls in one frame of thirty.)
/// <list type="bullet">
/// <item><see cref="Idle"/>: every machine printing, nobody walking.</item>
/// <item><see cref="Busy"/>: every printer on its boost and the player pulling a full trolley of bills round the floor.</item>
/// <item><see cref="Unloading"/>: every printer on its boost and the player unloading full trolleys into the full stage-1 vault, one after another.</item>
/// <item><see cref="Mining"/>: every machine printing and the player mining a stage-3 crystal again and again.</item>
/// <item><see cref="GemMachines"/>: every machine at work and the four gem machines in a rush, their paths full of gems.</item>
/// </list>
/// </summary>
[Config(typeof(SingleFrames))]
public class LateGameBenchmarks
{
    private const int SettleFrames = 24_000;
    private LateGame idle = null!, busy = null!, unloading = null!, mining = null!, gems = null!;

    /// <summary>Single frames (median, 95th percentile) and ten-second runs (allocation).</summary>
    public sealed class SingleFrames : ManualConfig
    {
        public SingleFrames()
        {
            // No forced collection between measurements: with one frame each, it would leave every
            // measured frame with cold caches.
            AddJob(Job.Default.WithId("Frame")
                .WithStrategy(RunStrategy.Monitoring)
                .WithGcForce(false)
                .WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(600).WithIterationCount(3000)
                .WithLaunchCount(1));
            AddJob(Job.Default.WithId("Average")
                .WithStrategy(RunStrategy.Monitoring)
                .WithInvocationCount(600).WithUnrollFactor(1)
                .WithWarmupCount(3).WithIterationCount(15)
                .WithLaunchCount(1));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
            AddDiagnoser(MemoryDiagnoser.Default);
            HideColumns(Column.Error, Column.StdDev, Column.Ratio, Column.RatioSD, Column.AllocRatio);
        }
    }

    [GlobalSetup(Target = nameof(Idle))]
    public void SetupIdle() => idle = Settled(LateGame.Start());

    [GlobalSetup(Target = nameof(Busy))]
    public void SetupBusy()
    {
        var game = LateGame.Start();
        game.StartBusy();
        busy = Settled(game);
    }

    [GlobalSetup(Target = nameof(Unloading))]
    public void SetupUnloading()
    {
        var game = LateGame.Start();
        game.StartUnloading();
        unloading = Settled(game);
    }

    [GlobalSetup(Target = nameof(GemMachines))]
    public void SetupGemMachines()
    {
        var game = LateGame.Start();
        game.StartGemRush();
        gems = Settled(game);
    }

    [GlobalSetup(Target = nameof(Mining))]
    public void SetupMining()
    {
        var game = LateGame.Start();
        game.StartMining();
        mining = Settled(game);
    }

    // Pools, lists and tween slots reach their working sizes, and the just-in-time compiler has
    // tiered the frame's code up (which takes the first minutes: see WarmUpBenchmarks), before
    // anything is measured.
    private static LateGame Settled(LateGame game)
    {
        for (int i = 0; i < SettleFrames; i++) game.Step();
        Console.WriteLine("// " + game.Describe());
        return game;
    }

    [Benchmark]
    public void Idle() => idle.Step();

    [Benchmark]
    public void Busy() => busy.Step();

    [Benchmark]
    public void Unloading() => unloading.Step();

    [Benchmark]
    public void Mining() => mining.Step();

    [Benchmark]
    public void GemMachines() => gems.Step();
}

/// <summary>
/// The first minute of play in a new session on the late-game save, in a fresh process each time,
/// so the code runs as the just-in-time compiler first makes it: the scene is built and its ten
/// seconds of loading (stage content, the piles laid) run first, then 3,600 frames are measured
/// and reported per frame. The jobs try the run time's
/// tiering settings: as shipped by default, call counting from the start (no 100 ms delay, which
/// the steady trickle of newly compiled methods keeps putting off), without profile-guided
/// recompiling, both, and everything fully compiled at once.
/// </summary>
[Config(typeof(FreshProcesses))]
public class WarmUpBenchmarks
{
    private const int Frames = 3600;
    private LateGame game = null!;

    /// <summary>One cold run per process, in several processes, for each tiering setting.</summary>
    public sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses()
        {
            var cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1);
            AddJob(cold.WithId("AsShipped"));
            AddJob(cold.WithId("CountAtOnce").WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")));
            AddJob(cold.WithId("NoPgo").WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0")));
            AddJob(cold.WithId("CountAtOnceNoPgo").WithEnvironmentVariables(
                new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"), new EnvironmentVariable("DOTNET_TieredPGO", "0")));
            AddJob(cold.WithId("NoTiering").WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
            AddColumn(StatisticColumn.Median, StatisticColumn.Max);
            AddDiagnoser(MemoryDiagnoser.Default);
            HideColumns(Column.Error, Column.StdDev, Column.AllocRatio);
        }
    }

    [GlobalSetup]
    public void Setup() => game = LateGame.Start();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FirstMinute()
    {
        for (int i = 0; i < Frames; i++) game.Step();
    }
}
