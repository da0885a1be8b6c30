using System.Diagnostics;
using System.Globalization;

namespace Mintage.Desktop;

/// <summary>
/// The developer's frame clock (--frame-times): the wall time of each frame and of its three
/// parts (stepping the world, building the picture, handing it to the screen) and the bytes it
/// allocated, kept in arrays sized once. Frames before the warm-up count are not kept.
/// </summary>
internal sealed class FrameTimes
{
    public enum Part { Step, Draw, Present }

    private const int PartCount = 3;
    private readonly int warmUp;
    private float[] total;
    private readonly float[][] parts = new float[PartCount][];
    private long[] allocated;
    private int count;
    private int seen;
    private long frameStart, partStart, allocStart;

    public FrameTimes(int warmUp, int expectedFrames)
    {
        this.warmUp = warmUp;
        int capacity = Math.Max(16, expectedFrames);
        total = new float[capacity];
        for (int i = 0; i < PartCount; i++) parts[i] = new float[capacity];
        allocated = new long[capacity];
    }

    private bool Counting => seen > warmUp;

    /// <summary>Call at the top of every frame.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (frameStart != 0 && Counting)
        {
            Grow();
            total[count] = Ms(now - frameStart);
            allocated[count] = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            count++;
        }
        seen++;
        frameStart = now;
        partStart = now;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call when <paramref name="part"/> of this frame has ended; parts run in order.</summary>
    public void EndPart(Part part)
    {
        long now = Stopwatch.GetTimestamp();
        if (Counting)
        {
            Grow();
            parts[(int)part][count] = Ms(now - partStart);
        }
        partStart = now;
    }

    /// <summary>One line: how many frames, then median and 95th percentile of each figure.</summary>
    public string Report()
    {
        if (count == 0) return $"frame times: no frame after the first {warmUp}";
        var inv = CultureInfo.InvariantCulture;
        long bytes = 0;
        for (int i = 0; i < count; i++) bytes += allocated[i];
        return string.Create(inv,
            $"frame times over {count} frames after {warmUp}: median {Percentile(total, 50):F2} ms, p95 {Percentile(total, 95):F2} ms, max {Percentile(total, 100):F2} ms"
            + $" | step {Percentile(parts[0], 50):F2}/{Percentile(parts[0], 95):F2}"
            + $", draw {Percentile(parts[1], 50):F2}/{Percentile(parts[1], 95):F2}"
            + $", present {Percentile(parts[2], 50):F2}/{Percentile(parts[2], 95):F2} ms (median/p95)"
            + $" | {bytes / (double)count:F0} B allocated a frame");
    }

    private float Percentile(float[] values, int p)
    {
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        int at = (int)Math.Ceiling(p / 100.0 * count) - 1;
        return sorted[Math.Clamp(at, 0, count - 1)];
    }

    private void Grow()
    {
        if (count < total.Length) return;
        int n = total.Length * 2;
        Array.Resize(ref total, n);
        Array.Resize(ref allocated, n);
        for (int i = 0; i < PartCount; i++) Array.Resize(ref parts[i], n);
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
