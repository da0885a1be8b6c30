using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;

namespace Mintage.Engine.Tests;

/// <summary>Holds on particles other than the ends, the drawn curve and the bulges along a rope's line.</summary>
public class RopeBulgeTests
{
    private sealed record Hung(HeadlessHost Host, SceneObject A, SceneObject B, Rope Rope, LineRenderer Line);

    /// <summary>A rope of <paramref name="particles"/> hung between two objects 4 apart at height 5.</summary>
    private static Hung Between(int particles = 9, float rest = 6f, Action<Rope>? more = null)
    {
        var host = new HeadlessHost();
        SceneObject a = null!, b = null!;
        Rope rope = null!;
        LineRenderer line = null!;
        host.Build(w =>
        {
            a = w.Create("A");
            a.Position = new Vector3(0, 5, 0);
            b = w.Create("B");
            b.Position = new Vector3(4, 5, 0);
            var obj = w.Create("Rope");
            line = obj.Add<LineRenderer>(l => l.Width = 0.1f);
            rope = obj.Add<Rope>(r =>
            {
                r.ParticleCount = particles;
                r.RestLength = rest;
                r.Start.Attach(a);
                r.End.Attach(b);
                more?.Invoke(r);
            });
        });
        return new Hung(host, a, b, rope, line);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_particle_held_by_its_index_stays_with_its_holder_and_the_rope_hangs_from_it()
    {
        var s = Between(particles: 9);
        var peg = s.Host.World.Create("Peg");
        peg.Position = new Vector3(2, 8, 0);
        var hold = s.Rope.Hold(4);
        hold.Attach(peg);
        Assert.Same(hold, s.Rope.Hold(4));
        Assert.Same(s.Rope.Start, s.Rope.Hold(0));
        Assert.Same(s.Rope.End, s.Rope.Hold(8));
        s.Host.RunFor(4f);

        Near(peg.Position, s.Rope.GetParticle(4));
        Assert.Equal(RopeHoldMode.Attached, hold.Mode);
        // Both halves hang below the peg, each between it and an end.
        Assert.True(s.Rope.GetParticle(2).Y < 8f && s.Rope.GetParticle(6).Y < 8f);

        peg.Position = new Vector3(2, 9, 1);
        s.Host.Step();
        Near(peg.Position, s.Line.Points[4]);

        hold.Release();
        hold.Pin(new Vector3(2, 2, 0));
        s.Host.RunFor(3f);
        Near(new Vector3(2, 2, 0), s.Rope.GetParticle(4));
        Assert.Equal(RopeHoldMode.Pinned, hold.Mode);

        // A middle hold outside a shortened rope is dropped; the ends stay.
        s.Rope.ParticleCount = 4;
        Assert.Equal(2, s.Rope.Holds.Count);
        s.Host.RunFor(1f);
        Near(s.B.Position, s.Rope.End.Position);
    }

    // Ends 10 apart, a rope of 11 pulled in to half its length: stiff, it runs straight between its ends; soft, it sags to the floor.
    [Theory]
    [InlineData(1f, 20, false)]
    [InlineData(0.1f, 4, true)]
    public void A_soft_rope_gives_under_its_weight_where_a_stiff_one_is_pulled_straight(float stiffness, int passes, bool lies)
    {
        var s = Between(particles: 16, rest: 11f, more: r =>
        {
            r.StretchScale = 0.5f;
            r.GroundHeight = 0.05f;
            r.Stiffness = stiffness;
            r.Iterations = passes;
        });
        s.A.Position = new Vector3(0f, 0.6f, 0f);
        s.B.Position = new Vector3(10f, 0.9f, 0f);
        s.Host.RunFor(5f);

        float middle = s.Rope.GetParticle(8).Y;
        if (lies) Assert.True(middle < 0.1f, $"the soft rope's middle hangs at {middle}");
        else Assert.True(middle > 0.7f, $"the stiff rope's middle hangs at {middle}");
        // Either way it is about as long as the gap: the hold of its length, not its give, decides.
        Assert.InRange(s.Rope.Strain, 0.9f, 0.95f);
    }

    [Fact]
    public void Smooth_steps_draw_a_curve_through_every_particle()
    {
        var s = Between(particles: 5, more: r => r.SmoothSteps = 3);
        s.Host.RunFor(3f);

        Assert.Equal(4 * 4 + 1, s.Line.Points.Count);
        for (int i = 0; i < 5; i++) Near(s.Rope.GetParticle(i), s.Line.Points[i * 4]);
        // Between particles the curve bends with the rope: lower than the straight chord in the sag.
        var chordMid = (s.Rope.GetParticle(1) + s.Rope.GetParticle(2)) * 0.5f;
        Assert.True(s.Line.Points[6].Y < chordMid.Y, "the curve sags below the chord between two particles");
        Assert.Empty(s.Line.Widths);
    }

    // Five bulges a cycle of 3.1 s along a hose of 8: each crest reaches the end at its moment.
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.9f, 1)]
    [InlineData(2.7f, 4)]
    public void A_bulge_reaches_the_end_of_the_rope_at_its_moment_of_the_cycle(float moment, int index)
    {
        var bulges = new RopeBulges { Running = true, Cycle = 3.1f, FlowSpeed = 4f, Width = 50f, Power = 0.4f };
        bulges.SetArrivals([0.3f, 0.9f, 1.5f, 2.1f, 2.7f]);
        const float length = 8f;

        bulges.Time = moment;
        Assert.Equal(1f, bulges.CrestShare(index, length)!.Value, 3);
        Assert.Equal(1f + 2f * 0.4f, bulges.ThicknessAt(1f, length), 3);
        // 1 s earlier it was a quarter of the way short (8 at 4 a second is 2 s of travel), and had not left 2.5 s earlier.
        bulges.Time = (moment - 0.5f + 3.1f) % 3.1f;
        Assert.Equal(0.75f, bulges.CrestShare(index, length)!.Value, 3);
        bulges.Time = (moment - 2.5f + 3.1f) % 3.1f;
        Assert.Null(bulges.CrestShare(index, length));
        bulges.Time = (moment + 0.2f) % 3.1f;
        Assert.True(bulges.CrestShare(index, length) > 1f, "just arrived, it drains away past the end");
    }

    [Fact]
    public void Bulges_swell_the_line_where_their_crests_are_and_nowhere_while_stopped()
    {
        var s = Between(particles: 9, rest: 4f, more: r =>
        {
            r.Bulges.Cycle = 3f;
            r.Bulges.FlowSpeed = 4f;
            r.Bulges.Width = 60f;
            r.Bulges.Power = 0.5f;
            r.Bulges.SetArrivals([1f]);
        });
        s.Host.RunFor(3f);
        s.Rope.Bulges.Running = true;
        s.Rope.Bulges.Time = 0.5f; // the one crest is half-way along (1 s of travel, 0.5 s to go)
        s.Host.Step();

        Assert.Equal(s.Line.Points.Count, s.Line.Widths.Count);
        Assert.Equal(0.1f * 2f, s.Line.WidthAt(4), 2);
        Assert.Equal(0.1f, s.Line.WidthAt(0), 3);
        Assert.Equal(0.1f, s.Line.WidthAt(8), 3);

        s.Rope.Bulges.Running = false;
        s.Host.Step();
        Assert.Empty(s.Line.Widths);
        Assert.Equal(0.1f, s.Line.WidthAt(4));
    }

    [Fact]
    public void Holds_smoothing_and_bulges_allocate_nothing_per_step()
    {
        var s = Between(particles: 12, more: r =>
        {
            r.SmoothSteps = 2;
            r.Bulges.SetArrivals([0.5f, 1.5f, 2.5f]);
            r.Bulges.Running = true;
        });
        var peg = s.Host.World.Create("Peg");
        s.Rope.Hold(5).Attach(peg);
        s.Host.RunFor(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            s.Rope.Bulges.Time = i * 0.01f;
            s.Rope.OnPhysicsStep();
            s.Rope.OnLateFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
