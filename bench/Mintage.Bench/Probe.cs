using System.Diagnostics;

namespace Mintage.Bench;

/// <summary>
/// A quick look at the late game outside BenchmarkDotNet (`probe`): its figures, and the bytes
/// and wall time of a few thousand idle and busy frames. For finding work, not for numbers.
/// </summary>
internal static class Probe
{
    public static void Run(string[] args)
    {
        var game = LateGame.Start();
        Console.WriteLine("idle: " + game.Describe());
        for (int i = 0; i < 600; i++) game.Step();
        Measure("idle", 3000, game.Step);
        Console.WriteLine("idle: " + game.Describe());
        game.StartBusy();
        Console.WriteLine("busy: " + game.Describe());
        for (int i = 0; i < 600; i++) game.Step();
        Measure("busy", 3000, game.Step);
        Console.WriteLine("busy: " + game.Describe());
    }

    private static void Measure(string what, int frames, Action frame)
    {
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"{what}: median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms, {bytes / (double)frames:F0} B/frame");
    }
}
