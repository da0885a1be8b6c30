using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Time;

namespace Mintage.Engine.Ropes;

/// <summary>
/// A simulated rope: a chain of particles from <see cref="Start"/> to <see cref="End"/>, stepped
/// by position (verlet) integration on every physics step, with gravity, damping and a number of
/// passes over the segment length constraints. Particles live in world space.
///
/// <para><b>Length.</b> <see cref="RestLength"/> is the length the rope wants to have; it is
/// shared evenly by the segments, each of which is pulled towards
/// <see cref="SegmentRestLength"/> × <see cref="StretchScale"/>. <see cref="Cursor"/> changes
/// the rest length at once or over time. <see cref="MeasuredLength"/> is the length along the
/// particles as they are now, and <see cref="Strain"/> the ratio of the two: above 1 the rope is
/// pulled tight, below 1 it hangs slack or is drawn together by a stretch scale below 1.</para>
///
/// <para><b>Holds.</b> Each end, and any other particle by its index (<see cref="Hold"/>), is
/// free, pinned to a world point, or attached to a scene object that it follows; a held particle
/// is fixed and the rest of the rope hangs from it. At creation the particles are laid in a
/// straight line from the start's hold point (or the rope's object) to the end's hold point (or
/// straight down by the rest length).</para>
///
/// <para><b>Simulation switch.</b> While <see cref="Simulated"/> is off the particles stand
/// still, even when a held end's object moves; the cursor still works.</para>
///
/// <para><b>Drawing.</b> A <see cref="LineRenderer"/> on the same object is filled with the
/// particle positions after every frame, with <see cref="SmoothSteps"/> more points on a smooth
/// curve between neighbours; held particles are drawn where their holders are that frame. While
/// its <see cref="Bulges"/> run, the line's widths swell where the bulges are.
/// <see cref="DrawnShare"/> draws only the part of the rope from its start up to that share of
/// its length (a rope being fed out, or drawn in). A step and the line refresh allocate nothing.</para>
/// </summary>
public sealed class Rope : Component
{
    private const float Epsilon = 1e-6f;

    private Vector3[] positions = [];
    private Vector3[] previous = [];
    private Vector3[] drawn = [];
    private bool[] held = [];
    private readonly List<RopeHold> holds = new();
    private int count;
    private int smoothSteps;
    private float stiffness = 1f;
    private float restLength = 4f;
    private bool laidOut;
    private float drawnShare = 1f;

    public Rope()
    {
        Start = new RopeEnd(this, isLast: false);
        End = new RopeEnd(this, isLast: true);
        holds.Add(Start);
        holds.Add(End);
        Cursor = new RopeCursor(this);
        Allocate(16);
    }

    /// <summary>The first particle's end.</summary>
    public RopeEnd Start { get; }

    /// <summary>The last particle's end.</summary>
    public RopeEnd End { get; }

    /// <summary>Sets the rest length at once or over time.</summary>
    public RopeCursor Cursor { get; }

    /// <summary>The bulges that run along the rope's line (not running by default).</summary>
    public RopeBulges Bulges { get; } = new();

    /// <summary>The ends and every other hold, ends first.</summary>
    public IReadOnlyList<RopeHold> Holds => holds;

    /// <summary>The hold on particle <paramref name="particleIndex"/>: an end for the first or last particle,
    /// else the hold made for that particle on first asking (free until it is attached or pinned).</summary>
    public RopeHold Hold(int particleIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(particleIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(particleIndex, count);
        if (particleIndex == 0) return Start;
        if (particleIndex == count - 1) return End;
        for (int i = 2; i < holds.Count; i++)
        {
            if (holds[i].ParticleIndex == particleIndex) return holds[i];
        }
        var hold = new RopeHold(this, particleIndex);
        holds.Add(hold);
        return hold;
    }

    /// <summary>Points drawn on a smooth curve between each pair of neighbouring particles (0 by default:
    /// straight pieces from particle to particle).</summary>
    public int SmoothSteps
    {
        get => smoothSteps;
        set => smoothSteps = Math.Clamp(value, 0, 16);
    }

    /// <summary>Number of particles, at least 2 (16 by default). Changing it on a live rope lays the
    /// new particles in a straight line between the current end positions and drops the holds of
    /// particles other than the ends that no longer fall inside the rope.</summary>
    public int ParticleCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            if (value == count) return;
            Vector3 a = laidOut ? positions[0] : default;
            Vector3 b = laidOut ? positions[count - 1] : default;
            Allocate(value);
            holds.RemoveAll(h => h is not RopeEnd && h.ParticleIndex >= value - 1);
            if (laidOut) LayOut(a, b);
        }
    }

    /// <summary>The length the rope wants to have (4 by default, never below 0). Setting it changes
    /// it at once and ends a gradual change of the cursor.</summary>
    public float RestLength
    {
        get => restLength;
        set
        {
            Cursor.Stop();
            SetRestLengthFromCursor(value);
        }
    }

    /// <summary>The rest length of one segment.</summary>
    public float SegmentRestLength => restLength / (count - 1);

    /// <summary>Acceleration on every free particle, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of each particle's velocity lost per physics step, 0 to 1.</summary>
    public float Damping { get; set; } = 0.02f;

    /// <summary>Passes over the length constraints per physics step; more passes make a stiffer rope.</summary>
    public int Iterations { get; set; } = 20;

    /// <summary>Scales the length each segment is pulled towards: 1 keeps the rest length, 0.5 draws
    /// the rope together to half of it, 0 to a point.</summary>
    public float StretchScale { get; set; } = 1f;

    /// <summary>Share of a segment's error put right in each pass over the length constraints, above 0 up
    /// to 1 (the default): below 1 the rope gives under load, sagging under its own weight even when its
    /// length is pulled in.</summary>
    public float Stiffness { get; set; } = 1f;

    /// <summary>A floor the particles cannot sink below, or none.</summary>
    public float? GroundHeight { get; set; }

    /// <summary>Share of sideways motion lost by a particle lying on the floor per step, 0 to 1.</summary>
    public float GroundFriction { get; set; } = 0.3f;

    /// <summary>The rope is stepped on the physics steps (on by default).</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>The share of the rope's length, from its start, that its line shows: 1 (by default)
    /// draws all of it, 0 none; the line ends part-way along the segment where the share runs out.
    /// Values outside 0..1 are kept within it.</summary>
    public float DrawnShare
    {
        get => drawnShare;
        set => drawnShare = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The particles' world positions, first to last.</summary>
    public ReadOnlySpan<Vector3> Particles => positions.AsSpan(0, count);

    public Vector3 GetParticle(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return positions[index];
    }

    /// <summary>Moves one particle to a world point, at rest. A held end goes back to its holder on the next step.</summary>
    public void SetParticle(int index, Vector3 worldPoint)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        positions[index] = worldPoint;
        previous[index] = worldPoint;
    }

    /// <summary>The length along the particles as they are now.</summary>
    public float MeasuredLength
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < count; i++) sum += Vector3.Distance(positions[i - 1], positions[i]);
            return sum;
        }
    }

    /// <summary><see cref="MeasuredLength"/> / <see cref="RestLength"/>; 0 for a rope of no rest length.</summary>
    public float Strain => restLength > Epsilon ? MeasuredLength / restLength : 0f;

    /// <summary>Lays every particle, at rest, evenly on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void LayOut(Vector3 from, Vector3 to)
    {
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)(count - 1));
            positions[i] = p;
            previous[i] = p;
        }
        laidOut = true;
    }

    protected internal override void OnCreate()
    {
        Vector3 a = Start.TryGetHoldPoint(out var s) ? s : Owner.Position;
        Vector3 b;
        if (End.TryGetHoldPoint(out var e)) b = e;
        else
        {
            var down = Gravity.LengthSquared() > Epsilon ? Vector3.Normalize(Gravity) : -Vector3.UnitY;
            b = a + down * restLength;
        }
        LayOut(a, b);
        RefreshLine();
    }

    protected internal override void OnPhysicsStep()
    {
        float dt = Clock.PhysicsStep;
        Cursor.Advance(dt);
        if (Simulated) Simulate(dt);
    }

    protected internal override void OnLateFrame() => RefreshLine();

    /// <summary>One step of <paramref name="dt"/> seconds: held particles to their holders, free ones
    /// moved on by their velocity and gravity, then the length constraints and the floor.</summary>
    internal void Simulate(float dt)
    {
        Array.Clear(held, 0, count);
        for (int h = 0; h < holds.Count; h++) MoveHeld(holds[h]);

        float keep = 1f - Math.Clamp(Damping, 0f, 1f);
        var pull = Gravity * (dt * dt);
        for (int i = 0; i < count; i++)
        {
            if (held[i]) continue;
            var p = positions[i];
            var v = (p - previous[i]) * keep;
            previous[i] = p;
            positions[i] = p + v + pull;
        }

        float target = SegmentRestLength * MathF.Max(0f, StretchScale);
        stiffness = Math.Clamp(Stiffness, 0.01f, 1f);
        int passes = Math.Max(1, Iterations);
        for (int pass = 0; pass < passes; pass++)
        {
            // Alternate the sweep so a pull travels both ways along the chain.
            if ((pass & 1) == 0)
                for (int i = 0; i < count - 1; i++) Constrain(i, target);
            else
                for (int i = count - 2; i >= 0; i--) Constrain(i, target);
        }

        if (GroundHeight is float ground) KeepAboveGround(ground);
    }

    /// <summary>Puts a held particle at its holder; the particle keeps the step's motion as its velocity.</summary>
    private void MoveHeld(RopeHold hold)
    {
        if (!hold.TryGetHoldPoint(out var point)) return;
        int index = hold.ParticleIndex;
        previous[index] = positions[index];
        positions[index] = point;
        held[index] = true;
    }

    private void Constrain(int i, float target)
    {
        int j = i + 1;
        float wi = held[i] ? 0f : 1f;
        float wj = held[j] ? 0f : 1f;
        float w = wi + wj;
        if (w == 0f) return;
        var d = positions[j] - positions[i];
        float len = d.Length();
        if (len < Epsilon) return;
        var correction = d * ((len - target) / (len * w) * stiffness);
        positions[i] += correction * wi;
        positions[j] -= correction * wj;
    }

    private void KeepAboveGround(float ground)
    {
        float friction = Math.Clamp(GroundFriction, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            if (held[i]) continue;
            var p = positions[i];
            if (p.Y > ground) continue;
            p.Y = ground;
            positions[i] = p;
            var q = previous[i];
            q.X += (p.X - q.X) * friction;
            q.Z += (p.Z - q.Z) * friction;
            previous[i] = q;
        }
    }

    /// <summary>Fills a line renderer on the same object with the rope, held particles at their holders,
    /// smoothed between particles, its widths where bulges swell it, cut where <see cref="DrawnShare"/> runs out.</summary>
    private void RefreshLine()
    {
        var line = Owner.Get<LineRenderer>();
        if (line == null) return;
        Array.Copy(positions, drawn, count);
        if (Simulated)
        {
            for (int h = 0; h < holds.Count; h++)
            {
                if (holds[h].TryGetHoldPoint(out var point)) drawn[holds[h].ParticleIndex] = point;
            }
        }
        var points = line.Points;
        points.Clear();
        line.Widths.Clear();
        if (drawnShare <= 0f) return;
        int steps = smoothSteps + 1;
        int total = (count - 1) * steps + 1;
        if (points.Capacity < total) points.Capacity = total;
        points.Add(drawn[0]);
        for (int i = 0; i < count - 1; i++)
        {
            for (int k = 1; k < steps; k++) points.Add(Curve(i, k / (float)steps));
            points.Add(drawn[i + 1]);
        }
        FillWidths(line);
        if (drawnShare < 1f) Cut(points, line.Widths, drawnShare);
    }

    /// <summary>The smooth curve through the drawn particles between particle <paramref name="i"/> and the next one, at <paramref name="t"/> (0 to 1).</summary>
    private Vector3 Curve(int i, float t)
    {
        var p0 = drawn[Math.Max(i - 1, 0)];
        var p1 = drawn[i];
        var p2 = drawn[i + 1];
        var p3 = drawn[Math.Min(i + 2, count - 1)];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The line's widths along its points while bulges run; none (its plain width) otherwise.</summary>
    private void FillWidths(LineRenderer line)
    {
        if (!Bulges.Running) return;
        var widths = line.Widths;
        var points = line.Points;
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        if (widths.Capacity < points.Count) widths.Capacity = points.Count;
        float along = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            float share = length > Epsilon ? along / length : 0f;
            widths.Add(line.Width * Bulges.ThicknessAt(share, length));
        }
    }

    // Keeps the points (and widths, when there are any) up to the given share of the polyline's length,
    // the last one moved back to where the share ends.
    private static void Cut(List<Vector3> points, List<float> widths, float share)
    {
        float total = 0f;
        for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        float left = total * share;
        bool withWidths = widths.Count == points.Count;
        for (int i = 1; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i - 1], points[i]);
            if (d < left || d <= Epsilon) { left -= d; continue; }
            points[i] = Vector3.Lerp(points[i - 1], points[i], left / d);
            points.RemoveRange(i + 1, points.Count - i - 1);
            if (!withWidths) return;
            widths[i] = widths[i - 1] + (widths[i] - widths[i - 1]) * (left / d);
            widths.RemoveRange(i + 1, widths.Count - i - 1);
            return;
        }
    }

    internal void SetRestLengthFromCursor(float value) => restLength = MathF.Max(0f, float.IsFinite(value) ? value : 0f);

    /// <summary>Moves a newly held particle to its holder at once, at rest.</summary>
    internal void PlaceHeld(RopeHold hold)
    {
        if (hold.TryGetHoldPoint(out var point)) SetParticle(hold.ParticleIndex, point);
    }

    private void Allocate(int n)
    {
        positions = new Vector3[n];
        previous = new Vector3[n];
        drawn = new Vector3[n];
        held = new bool[n];
        count = n;
    }
}
