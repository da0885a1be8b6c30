/*
 * Simulates a rope in a headless world and checks its length, sag, holds, floor, cursor and drawn
 * line. Hung builds the usual scene: two objects 4 apart at height 5, with a rope and a line
 * renderer on a third object. A test then changes a hold, the cursor or a setting, runs the host
 * long enough for the rope to settle and compares positions within a tolerance. The last test
 * calls the rope's step and frame callbacks directly to count allocations.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;

namespace Mintage.Engine.Tests;

public class RopeTests
{
    /// <summary>
    /// Fields start as null! because the object must exist before the Build callback can fill them
    /// in.
    /// </summary>
    private sealed class Scene
    {
        public HeadlessHost Host = null!;
        public SceneObject A = null!;
        public SceneObject B = null!;
        public Rope Rope = null!;
        public LineRenderer Line = null!;
    }

    /// <summary>A rope hung between two objects 4 apart at height 5.</summary>
    private static Scene Hung(int particles = 20, float rest = 6f, Action<Rope>? more = null)
    {
        var s = new Scene { Host = new HeadlessHost() };
        s.Host.Build(w =>
        {
            s.A = w.Create("A");
            s.A.Position = new Vector3(0, 5, 0);
            s.B = w.Create("B");
            s.B.Position = new Vector3(4, 5, 0);
            var obj = w.Create("Rope");
            s.Line = obj.Add<LineRenderer>();
            s.Rope = obj.Add<Rope>(r =>
            {
                r.ParticleCount = particles;
                r.RestLength = rest;
                r.Start.Attach(s.A);
                r.End.Attach(s.B);
                // Runs last, so a test can override the defaults set above, and already finds both
                // ends attached.
                more?.Invoke(r);
            });
        });
        return s;
    }

    private static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static float LowestY(Rope rope)
    {
        // Starting at the largest float lets the first particle win; a rope without particles
        // would return that value.
        float y = float.MaxValue;
        foreach (var p in rope.Particles) y = MathF.Min(y, p.Y);
        return y;
    }

    [Theory]
    [InlineData(8, 6f)]
    [InlineData(20, 6f)]
    [InlineData(32, 10f)]
    public void Between_two_fixed_ends_the_rope_sags_and_settles_at_its_rest_length(int particles, float rest)
    {
        var s = Hung(particles, rest);
        s.Host.RunFor(6f);

        Near(rest, s.Rope.MeasuredLength, rest * 0.02f);
        Near(1f, s.Rope.Strain, 0.02f);
        Assert.True(LowestY(s.Rope) < 5f - 1f, "a slack rope hangs down between its ends");
        Near(s.A.Position, s.Rope.Start.Position);
        Near(s.B.Position, s.Rope.End.Position);

        // Copies the particles so that the later comparison is with the earlier state and not with
        // the rope's current one.
        var before = s.Rope.Particles.ToArray();
        s.Host.RunFor(0.5f);
        for (int i = 0; i < before.Length; i++) Near(before[i], s.Rope.Particles[i], 0.01f);
    }

    [Fact]
    public void The_cursor_sets_a_new_rest_length_at_once_and_the_rope_follows()
    {
        var s = Hung();
        s.Host.RunFor(4f);
        float sagBefore = LowestY(s.Rope);

        // Without a speed the new length applies within the call, so it is checked before any step
        // is run.
        s.Rope.Cursor.ChangeLength(8f);
        Assert.Equal(8f, s.Rope.RestLength);
        Assert.False(s.Rope.Cursor.IsChanging);
        s.Host.RunFor(5f);

        Near(8f, s.Rope.MeasuredLength, 0.16f);
        Assert.True(LowestY(s.Rope) < sagBefore - 0.5f, "a longer rope hangs lower");
    }

    [Fact]
    public void The_cursor_changes_the_rest_length_over_time_at_its_speed()
    {
        var s = Hung();
        s.Rope.Cursor.ChangeLength(4.5f, 1.5f);
        Assert.True(s.Rope.Cursor.IsChanging);

        s.Host.RunFor(0.5f);
        // The second argument is a speed: 1.5 a second for 0.5 s takes off 0.75. The whole change
        // of 1.5 needs 1 s, so the next second finishes it.
        Near(6f - 0.75f, s.Rope.RestLength, 0.05f);
        Assert.True(s.Rope.Cursor.IsChanging);

        s.Host.RunFor(1f);
        Assert.Equal(4.5f, s.Rope.RestLength);
        Assert.False(s.Rope.Cursor.IsChanging);
        s.Host.RunFor(4f);
        Near(4.5f, s.Rope.MeasuredLength, 0.09f);

        s.Rope.Cursor.ChangeLength(9f, 2f);
        s.Host.RunFor(0.5f);
        // Setting the length directly cancels the running change. Otherwise the cursor would go on
        // toward 9 from the 5.5 it had reached, and 7 would not hold.
        s.Rope.RestLength = 7f;
        s.Host.RunFor(1f);
        Assert.Equal(7f, s.Rope.RestLength);
        Assert.False(s.Rope.Cursor.IsChanging);
    }

    [Fact]
    public void A_rope_shorter_than_the_gap_between_its_ends_is_pulled_tight()
    {
        var s = Hung();
        s.Host.RunFor(2f);
        s.Rope.Cursor.ChangeLength(3f);
        s.Host.RunFor(4f);

        Near(4f, s.Rope.MeasuredLength, 0.1f);
        // The ends hold the rope at 4 while its rest length is 3, so the strain is about 4 / 3 =
        // 1.33.
        Assert.True(s.Rope.Strain > 1.3f, $"strain {s.Rope.Strain}");
        Assert.True(LowestY(s.Rope) > 4.9f, "a tight rope runs nearly straight");
    }

    [Fact]
    public void An_end_attached_to_a_moving_object_follows_it()
    {
        var s = Hung();
        s.Host.RunFor(2f);

        for (int f = 1; f <= 60; f++)
        {
            s.B.Position = new Vector3(4, 5, 3f * f / 60f);
            s.Host.Step();
            // Checked after each step: the drawn end must be where the object is in that same
            // frame, with no lag.
            Near(s.B.Position, s.Line.Points[^1]);
        }
        s.Host.RunFor(4f);

        Near(new Vector3(4, 5, 3), s.Rope.End.Position);
        Near(6f, s.Rope.MeasuredLength, 0.12f);
        var beforeEnd = s.Rope.Particles[^2];
        Assert.True(Vector3.Distance(beforeEnd, s.B.Position) <= s.Rope.SegmentRestLength * 1.05f);
    }

    [Fact]
    public void An_attachment_offset_is_taken_in_the_objects_own_frame()
    {
        var s = Hung();
        s.B.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The quarter turn about Y carries the object's +X to the world's -Z, so the offset puts
        // the end at (4, 5, -1). The first check comes before any step, so attaching must move the
        // end at once.
        s.Rope.End.Attach(s.B, new Vector3(1, 0, 0));

        Near(s.B.TransformPoint(new Vector3(1, 0, 0)), s.Rope.End.Position);
        s.Host.RunFor(1f);
        Near(new Vector3(4, 5, -1), s.Rope.End.Position);
    }

    [Fact]
    public void A_released_end_swings_on_falls_and_hangs_and_can_be_attached_again()
    {
        var s = Hung();
        s.Host.RunFor(2f);

        for (int f = 1; f <= 30; f++)
        {
            // Moving 0.1 a frame gives the end a speed along Z, which it must keep for the steps
            // after its release.
            s.B.Position = new Vector3(4, 5, 0.1f * f);
            s.Host.Step();
        }
        s.Rope.End.Release();
        Assert.Equal(RopeHoldMode.Free, s.Rope.End.Mode);
        float z = s.Rope.End.Position.Z;
        s.Host.Step();
        s.Host.Step();
        Assert.True(s.Rope.End.Position.Z > z, "the end keeps the motion it had when let go");

        s.Host.RunFor(8f);
        // Only the start holds the rope now, so it hangs straight down: 5 - 6 = -1. No floor is
        // set to stop it.
        Near(new Vector3(0, -1, 0), s.Rope.End.Position, 0.15f);
        Near(6f, s.Rope.MeasuredLength, 0.12f);

        SceneObject c = s.Host.World.Create("C");
        c.Position = new Vector3(-3, 4, 0);
        s.Rope.End.Attach(c);
        Assert.Equal(RopeHoldMode.Attached, s.Rope.End.Mode);
        Assert.Same(c, s.Rope.End.Target);
        Near(c.Position, s.Rope.End.Position);
        s.Host.RunFor(4f);
        Near(c.Position, s.Rope.End.Position);
        Near(6f, s.Rope.MeasuredLength, 0.12f);
    }

    [Fact]
    public void A_pinned_end_stays_and_a_destroyed_holder_lets_its_end_go()
    {
        var s = Hung();
        // With the start pinned at height 6 and a rest length of 6, the freed end comes to rest at
        // height 0.
        s.Rope.Start.Pin(new Vector3(0, 6, 0));
        s.B.Destroy();
        s.Host.RunFor(6f);

        Assert.Equal(RopeHoldMode.Pinned, s.Rope.Start.Mode);
        Near(new Vector3(0, 6, 0), s.Rope.Start.Position);
        Assert.Equal(RopeHoldMode.Free, s.Rope.End.Mode);
        Assert.Null(s.Rope.End.Target);
        Near(new Vector3(0, 0, 0), s.Rope.End.Position, 0.15f);
    }

    [Fact]
    public void A_rope_that_is_not_simulated_stands_still_while_its_cursor_works()
    {
        var s = Hung();
        s.Host.RunFor(3f);
        var before = s.Rope.Particles.ToArray();

        s.Rope.Simulated = false;
        s.B.Position = new Vector3(4, 5, 5);
        // Going from 6 to 9 at 3 a second takes 1 s, so the change is over within the 1.5 s run
        // although the particles do not move.
        s.Rope.Cursor.ChangeLength(9f, 3f);
        s.Host.RunFor(1.5f);

        for (int i = 0; i < before.Length; i++) Near(before[i], s.Rope.Particles[i]);
        Assert.Equal(9f, s.Rope.RestLength);

        s.Rope.Simulated = true;
        // The object moved while the rope stood still; a tenth of a second is enough for the end
        // to catch up with it.
        s.Host.RunFor(0.1f);
        Near(s.B.Position, s.Rope.End.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_rope_hanging_from_one_end_settles_at_its_rest_length_times_the_stretch_scale(float scale)
    {
        var s = Hung(more: r => r.StretchScale = scale);
        s.Rope.End.Release();
        s.Host.RunFor(8f);

        Near(6f * scale, s.Rope.MeasuredLength, 0.12f);
        // Strain is measured against the unscaled rest length: at a scale of 0.5 the rope hangs 3
        // long, 3 / 6 = 0.5, with its end at 5 - 3 = 2.
        Near(scale, s.Rope.Strain, 0.02f);
        Near(new Vector3(0, 5 - 6f * scale, 0), s.Rope.End.Position, 0.15f);
    }

    [Fact]
    public void A_rope_with_a_floor_lies_on_it_instead_of_sinking_through()
    {
        var s = Hung(more: r => r.GroundHeight = 0f);
        s.A.Position = new Vector3(0, 1, 0);
        s.Rope.End.Release();
        s.Host.RunFor(8f);

        int lying = 0;
        foreach (var p in s.Rope.Particles)
        {
            Assert.True(p.Y >= -1e-4f, $"particle at {p} is below the floor");
            if (p.Y < 0.01f) lying++;
        }
        // The start is 1 above the floor and the rope is 6 long, so about 5 of it must lie down.
        // Ten of the 20 particles is a loose lower bound.
        Assert.True(lying >= 10, $"only {lying} particles lie on the floor");
    }

    [Fact]
    public void The_line_on_the_same_object_is_filled_with_the_particles()
    {
        var s = Hung(particles: 12);
        s.Host.RunFor(1f);

        Assert.Equal(12, s.Line.Points.Count);
        for (int i = 0; i < 12; i++) Near(s.Rope.Particles[i], s.Line.Points[i]);
        Near(s.A.Position, s.Line.Points[0]);

        // Changing the count on a running rope must keep the start on its holder and resize the
        // line by the next step.
        s.Rope.ParticleCount = 30;
        s.Host.Step();
        Assert.Equal(30, s.Line.Points.Count);
        Near(s.A.Position, s.Rope.Start.Position);
    }

    // The line shows the rope from its start up to the drawn share of its length, ending part-way along a segment.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 2)]
    [InlineData(0.6f, 4)]
    [InlineData(1f, 5)]
    public void The_line_shows_the_drawn_share_of_the_rope_from_its_start(float share, int points)
    {
        // Unsimulated from the start, the rope stays straight between its ends: 5 particles with 4
        // segments of length 1. A share of 0.6 draws 2.4, which is particles 0, 1 and 2 and a cut
        // point at 2.4, so 4 points. A share of 0.25 ends exactly on particle 1, giving 2.
        var s = Hung(particles: 5, rest: 4f, more: r => r.Simulated = false);
        s.Rope.DrawnShare = share;
        s.Host.Step();

        Assert.Equal(points, s.Line.Points.Count);
        if (points == 0) return;
        Near(s.A.Position, s.Line.Points[0]);
        Near(s.A.Position + new Vector3(4f * share, 0f, 0f), s.Line.Points[^1]);
    }

    [Fact]
    public void Stepping_and_drawing_allocate_nothing()
    {
        var s = Hung(more: r => r.GroundHeight = 0f);
        // Going from 6 to 7 at 0.5 a second takes 2 s, so the change is still unfinished when
        // counting begins.
        s.Rope.Cursor.ChangeLength(7f, 0.5f);
        s.Rope.DrawnShare = 0.7f;
        // Runs the code once beforehand, so that one-time allocations are not counted below.
        s.Host.RunFor(0.5f);
        var rope = s.Rope;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Calls the callbacks directly, which keeps what the host allocates in a step out of
            // the figure.
            rope.OnPhysicsStep();
            rope.OnLateFrame();
            _ = rope.MeasuredLength;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
