using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Paths;

/// <summary>What a distance past either end of a path means.</summary>
public enum PathEnd
{
    /// <summary>Round again: past the far end is the start once more.</summary>
    Loop = 0,

    /// <summary>Back and forth: past the far end the way runs back towards the start.</summary>
    Reverse = 1,

    /// <summary>Stay at the end that was passed.</summary>
    Stop = 2,
}

/// <summary>
/// A smooth curve made of cubic bezier pieces, given in its object's local space and answered in
/// world space. <see cref="Through"/> lays it through a row of points (the handles follow the
/// neighbouring points, so it bends smoothly at each); <see cref="SetControls"/> takes the pieces'
/// control points as they are (an anchor, two handles, the next anchor, ...).
///
/// <para><b>Distances.</b> The curve is measured along a fine polyline of
/// <see cref="StepsPerPiece"/> steps per piece, in world units; a distance along it maps to a point
/// by that table, so equal distances are equal lengths of the curve. Past either end a distance is
/// read by a <see cref="PathEnd"/> rule.</para>
///
/// <para><b>Changes.</b> <see cref="Reshaped"/> is raised after every change of its points (not when
/// its object moves: a moved path keeps its distances). The table follows the object: it is made
/// again on the first question after the object has moved. Questions allocate nothing.</para>
/// </summary>
public sealed class BezierPath : Component
{
    /// <summary>Polyline steps each bezier piece is measured with.</summary>
    public const int StepsPerPiece = 24;

    private Vector3[] controls = [];
    private Vector3[] samples = [];
    private float[] distances = [];
    private int sampleCount;
    private int measuredPose = -1;
    private bool measured;

    /// <summary>Raised after the points of the path changed.</summary>
    public event Action Reshaped = delegate { };

    /// <summary>The control points in local space: anchor, handle, handle, anchor, handle, handle, anchor, ...</summary>
    public IReadOnlyList<Vector3> Controls => controls;

    /// <summary>Bezier pieces of the path.</summary>
    public int PieceCount => controls.Length < 4 ? 0 : (controls.Length - 1) / 3;

    /// <summary>The length along the curve, in world units (0 for a path without pieces).</summary>
    public float Length
    {
        get
        {
            Measure();
            return sampleCount < 2 ? 0f : distances[sampleCount - 1];
        }
    }

    // ----- shaping -----

    /// <summary>
    /// Lays the path through <paramref name="points"/> (local space, at least two) in that order:
    /// one bezier piece between each two neighbours, whose handles point along the line from the
    /// point before to the point after, a third of the way to the next point.
    /// </summary>
    public void Through(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("A path needs two points at least.", nameof(points));
        var c = new Vector3[(points.Count - 1) * 3 + 1];
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var before = i > 0 ? points[i - 1] : a - (b - a);
            var after = i + 2 < points.Count ? points[i + 2] : b + (b - a);
            float span = Vector3.Distance(a, b) / 3f;
            c[i * 3] = a;
            c[i * 3 + 1] = a + Along(after: b, before: before, span);
            c[i * 3 + 2] = b - Along(after: after, before: a, span);
        }
        c[^1] = points[^1];
        Replace(c);
    }

    // A handle of length span along the line from before to after.
    private static Vector3 Along(Vector3 after, Vector3 before, float span)
    {
        var d = after - before;
        float n = d.Length();
        return n < 1e-6f ? Vector3.Zero : d / n * span;
    }

    /// <summary>Takes the control points as they are (local space): 3 × pieces + 1 of them.</summary>
    public void SetControls(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 4 || (points.Count - 1) % 3 != 0)
            throw new ArgumentException("Control points come as anchor, handle, handle, anchor, ...: 3 × pieces + 1 of them.", nameof(points));
        var c = new Vector3[points.Count];
        for (int i = 0; i < c.Length; i++) c[i] = points[i];
        Replace(c);
    }

    /// <summary>Moves control point <paramref name="index"/> to <paramref name="local"/>.</summary>
    public void MoveControl(int index, Vector3 local)
    {
        controls[index] = local;
        measured = false;
        Reshaped();
    }

    private void Replace(Vector3[] c)
    {
        controls = c;
        measured = false;
        Reshaped();
    }

    // ----- questions -----

    /// <summary>The world point <paramref name="distance"/> along the path, read by <paramref name="end"/>.</summary>
    public Vector3 PointAt(float distance, PathEnd end)
    {
        Measure();
        if (sampleCount == 0) return Owner.Position;
        if (sampleCount == 1) return samples[0];
        int i = Locate(Fold(distance, end), out float f);
        return Vector3.Lerp(samples[i], samples[i + 1], f);
    }

    /// <summary>The direction of travel <paramref name="distance"/> along the path (unit length), read by <paramref name="end"/>.
    /// Under <see cref="PathEnd.Reverse"/> it is the curve's own direction, whichever way the reading runs.</summary>
    public Vector3 DirectionAt(float distance, PathEnd end)
    {
        Measure();
        if (sampleCount < 2) return Vector3.UnitZ;
        int i = Locate(Fold(distance, end), out _);
        var d = samples[i + 1] - samples[i];
        float n = d.Length();
        return n < 1e-6f ? Vector3.UnitZ : d / n;
    }

    /// <summary>The point of the path nearest to the world point <paramref name="position"/>.</summary>
    public Vector3 NearestPoint(Vector3 position)
    {
        Nearest(position, out var point, out _);
        return point;
    }

    /// <summary>The distance along the path of the point nearest to <paramref name="position"/>.</summary>
    public float NearestDistance(Vector3 position)
    {
        Nearest(position, out _, out float distance);
        return distance;
    }

    private void Nearest(Vector3 position, out Vector3 point, out float distance)
    {
        Measure();
        if (sampleCount == 0) { point = Owner.Position; distance = 0f; return; }
        point = samples[0];
        distance = 0f;
        float best = Vector3.DistanceSquared(position, point);
        for (int i = 0; i + 1 < sampleCount; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f);
            var q = a + ab * t;
            float d2 = Vector3.DistanceSquared(position, q);
            if (d2 >= best) continue;
            best = d2;
            point = q;
            distance = distances[i] + (distances[i + 1] - distances[i]) * t;
        }
    }

    /// <summary>A distance mapped into 0..<see cref="Length"/> by the end rule.</summary>
    public float Fold(float distance, PathEnd end)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        switch (end)
        {
            case PathEnd.Loop:
                {
                    float d = distance % length;
                    return d < 0f ? d + length : d;
                }
            case PathEnd.Reverse:
                {
                    float twice = 2f * length;
                    float d = distance % twice;
                    if (d < 0f) d += twice;
                    return d <= length ? d : twice - d;
                }
            default:
                return Math.Clamp(distance, 0f, length);
        }
    }

    // The sample step holding distance d (0..length), and how far into it d lies.
    private int Locate(float d, out float f)
    {
        int lo = 0, hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= d) lo = mid; else hi = mid;
        }
        float span = distances[lo + 1] - distances[lo];
        f = span <= 1e-9f ? 0f : Math.Clamp((d - distances[lo]) / span, 0f, 1f);
        return lo;
    }

    // ----- measuring -----

    private void Measure()
    {
        int pose = Owner.PoseVersion;
        if (measured && pose == measuredPose) return;
        measured = true;
        measuredPose = pose;
        int pieces = PieceCount;
        sampleCount = pieces == 0 ? 0 : pieces * StepsPerPiece + 1;
        if (samples.Length < sampleCount)
        {
            samples = new Vector3[sampleCount];
            distances = new float[sampleCount];
        }
        if (sampleCount == 0) return;
        var m = Owner.WorldMatrix;
        int k = 0;
        for (int p = 0; p < pieces; p++)
        {
            var a = controls[p * 3];
            var b = controls[p * 3 + 1];
            var c = controls[p * 3 + 2];
            var d = controls[p * 3 + 3];
            for (int s = p == 0 ? 0 : 1; s <= StepsPerPiece; s++)
                samples[k++] = Vector3.Transform(Cubic(a, b, c, d, s / (float)StepsPerPiece), m);
        }
        distances[0] = 0f;
        for (int i = 1; i < sampleCount; i++) distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    private static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }
}
