using System.Diagnostics;

namespace Mintage.Bench;

/// <summary>
/// A quick look at the late game outside BenchmarkDotNet (`probe`): its figures, and the bytes
/// and wall time of many idle and busy frames (`probe alloc` adds sampled allocations by type,
/// `probe crypto` measures the crypto line's frames, `probe gems` the gem machines' rush), or the
/// frame time through the first minutes of a fresh process (`probe warmup`). For finding work,
/// not for numbers.
/// </summary>
internal static class Probe
{
    private static AllocationSampler? sampler;

    public static void Run(string[] args)
    {
        if (args.Contains("warmup")) { WarmUp(); return; }
        if (args.Contains("alloc")) sampler = new AllocationSampler();
        if (args.Contains("gems")) { GemRush(); return; }
        if (args.Contains("crypto"))
        {
            var crypto = new CryptoBenchmarks();
            crypto.Setup();
            Measure("crypto", 30000, crypto.SixMachines);
            return;
        }
        var game = LateGame.Start();
        Console.WriteLine("idle: " + game.Describe());
        for (int i = 0; i < 600; i++) game.Step();
        Console.WriteLine("pools: " + game.DescribePools());
        Measure("idle", 30000, game.Step);
        Console.WriteLine("idle: " + game.Describe());
        Console.WriteLine("pools: " + game.DescribePools());
        game.StartBusy();
        Console.WriteLine("busy: " + game.Describe());
        for (int i = 0; i < 600; i++) game.Step();
        Measure("busy", 30000, game.Step);
        Console.WriteLine("busy: " + game.Describe());
        var mining = LateGame.Start();
        mining.StartMining();
        for (int i = 0; i < 1800; i++) mining.Step();
        Measure("mining", 30000, mining.Step);
    }

    // The four gem machines in a rush, their paths full of gems.
    private static void GemRush()
    {
        var game = LateGame.Start();
        game.StartGemRush();
        for (int i = 0; i < 1800; i++) game.Step();
        Console.WriteLine("gems: " + game.Describe());
        Console.WriteLine("pools: " + game.DescribePools());
        Measure("gems", 30000, game.Step);
        Console.WriteLine("gems: " + game.Describe());
        Console.WriteLine("pools: " + game.DescribePools());
    }

    // The frame time through the first five game minutes of a fresh process, in spans.
    private static void WarmUp()
    {
        var game = LateGame.Build();
        int[] ends = { 600, 3600, 9000, 18000 };
        var spans = new double[ends.Length];
        int frame = 0;
        for (int k = 0; k < ends.Length; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (; frame < ends[k]; frame++) game.Step();
            spans[k] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / (ends[k] - (k == 0 ? 0 : ends[k - 1]));
        }
        Console.WriteLine($"warm-up us/frame: 0-10s {spans[0]:F0}, 10-60s {spans[1]:F0}, 60-150s {spans[2]:F0}, 150-300s {spans[3]:F0}");
    }

    private static void Measure(string what, int frames, Action frame)
    {
        // PROBE_FRAMES=N measures N frames instead (long enough to attach a tracer to a phase).
        if (int.TryParse(Environment.GetEnvironmentVariable("PROBE_FRAMES"), out int asked) && asked > 0) frames = asked;
        Console.WriteLine($"{what}: measuring {frames} frames");
        var times = new double[frames];
        if (sampler != null) sampler.On = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (sampler != null) { sampler.On = false; sampler.Print(); }
        Array.Sort(times);
        Console.WriteLine($"{what}: median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms, {bytes / (double)frames:F0} B/frame");
    }
}

/// <summary>Counts the run time's allocation samples (one per ~100 KB) by type, for `probe alloc`.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, long> Bytes = new();
    public bool On;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + 100_000;
    }

    public void Print()
    {
        lock (Bytes)
            foreach (var (type, bytes) in Bytes.OrderByDescending(kv => kv.Value).Take(40))
                Console.WriteLine($"  {bytes / 1000,8} KB  {type}");
        Bytes.Clear();
    }
}
