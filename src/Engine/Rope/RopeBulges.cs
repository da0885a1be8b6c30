namespace Mintage.Engine.Ropes;

/// <summary>
/// Swellings that run along a rope from its start to its end, as liquid pushed through a hose:
/// the look of a rope whose line is drawn thicker where a bulge passes. The owner moves
/// <see cref="Time"/> through a cycle of <see cref="Cycle"/> seconds; in every cycle one bulge
/// reaches the rope's end at each moment of <see cref="Arrivals"/>, having travelled the rope's
/// length at <see cref="FlowSpeed"/> (or in one cycle, whichever is shorter). A bulge runs on a
/// little past the end as it drains away, and the bulges of the cycle before are seen on the rope
/// as the next one begins, so the flow has no seam where the cycle starts again.
/// </summary>
public sealed class RopeBulges
{
    private float[] arrivals = [];

    /// <summary>Bulges are drawn (off by default).</summary>
    public bool Running { get; set; }

    /// <summary>Seconds into the cycle, 0 to <see cref="Cycle"/>.</summary>
    public float Time { get; set; }

    /// <summary>Seconds of one cycle (3 by default).</summary>
    public float Cycle { get; set; } = 3f;

    /// <summary>How narrow a bulge is for the rope's length: a bulge swells the rope over 3 / Width of its
    /// length on either side of its crest, so a long rope needs a larger width for its bulges to keep their size.</summary>
    public float Width { get; set; } = 40f;

    /// <summary>How much a crest swells the rope: its thickness there is 1 + 2 × Power times the plain one.</summary>
    public float Power { get; set; } = 0.4f;

    /// <summary>Units of length per second a bulge travels along the rope.</summary>
    public float FlowSpeed { get; set; } = 4f;

    /// <summary>The moments within the cycle, in seconds, at which a bulge reaches the rope's end.</summary>
    public ReadOnlySpan<float> Arrivals => arrivals;

    /// <summary>Sets the moments of <see cref="Arrivals"/> (copied).</summary>
    public void SetArrivals(ReadOnlySpan<float> moments) => arrivals = moments.ToArray();

    /// <summary>Seconds a bulge takes from the start to the end of a rope of <paramref name="length"/>.</summary>
    public float TravelTime(float length)
    {
        float cycle = MathF.Max(Cycle, 1e-3f);
        return FlowSpeed > 0f ? Math.Clamp(length / FlowSpeed, 1e-3f, cycle) : cycle;
    }

    /// <summary>Where along a rope of <paramref name="length"/> bulge <paramref name="arrival"/>'s crest is now, as a
    /// share of its length (0 the start, 1 the end; a little above 1 while it drains away), or none while that
    /// bulge is not on the rope.</summary>
    public float? CrestShare(int arrival, float length)
    {
        float cycle = MathF.Max(Cycle, 1e-3f);
        float travel = TravelTime(length);
        // Seconds until this bulge reaches the end next, 0 up to one cycle.
        float left = (arrivals[arrival] - Time) % cycle;
        if (left < 0f) left += cycle;
        if (left <= travel) return 1f - left / travel;
        // Just arrived: it drains away for a moment.
        float since = cycle - left;
        return since <= travel * DrainShare ? 1f + since / travel : null;
    }

    /// <summary>The thickness of a rope of <paramref name="length"/> at <paramref name="share"/> of its length, as a
    /// multiple of its plain thickness: 1 away from any bulge and while the bulges are not running.</summary>
    public float ThicknessAt(float share, float length)
    {
        if (!Running || Power == 0f) return 1f;
        float swell = 0f;
        for (int i = 0; i < arrivals.Length; i++)
        {
            if (CrestShare(i, length) is not float crest) continue;
            // A smooth bump, 1 at the crest and 0 from 3 / Width away.
            float u = (share - crest) * MathF.Max(Width, 0f) / 3f;
            if (u is <= -1f or >= 1f) continue;
            float bump = 1f - u * u;
            swell = MathF.Max(swell, bump * bump);
        }
        return 1f + 2f * Power * swell;
    }

    // How far past the end, as a share of the way along the rope, a bulge is still drawn.
    private const float DrainShare = 0.25f;
}
