/*
 * Checks Bezier paths and the tracks laid along them in a real world run by a headless host.
 * Straight gives each test its own host and a two-point path along +X, so expected values can be
 * worked out by hand, and some tests then call Through again to reshape that path. Queries take a
 * distance along the path or a world point. The track test also steps the host before it looks at
 * the pieces.
 */
using System.Numerics;
using Mintage.Engine.Hosting;
using Mintage.Engine.Paths;
using Mintage.Engine.Rendering;

namespace Mintage.Engine.Tests;

public class PathTests
{
    /// <summary>
    /// The path is assigned inside the Build callback, so returning it relies on Build running that
    /// callback before it returns.
    /// </summary>
    private static (HeadlessHost host, BezierPath path) Straight(Vector3 at, float length = 10f)
    {
        var host = new HeadlessHost();
        BezierPath path = null!;
        host.Build(w =>
        {
            var obj = w.Create("Path");
            obj.Position = at;
            path = obj.Add<BezierPath>();
            path.Through([Vector3.Zero, new Vector3(length, 0f, 0f)]);
        });
        return (host, path);
    }

    [Fact]
    public void A_straight_path_is_as_long_as_its_points_are_apart_and_answers_in_world_space()
    {
        var (_, path) = Straight(new Vector3(0f, 1f, 5f));
        Assert.Equal(10f, path.Length, 3);
        Assert.Equal(new Vector3(4f, 1f, 5f), path.PointAt(4f, PathEnd.Stop));
        Assert.Equal(Vector3.UnitX, path.DirectionAt(4f, PathEnd.Stop));
        Assert.Equal(new Vector3(3f, 1f, 5f), path.NearestPoint(new Vector3(3f, 2f, 7f)));
        Assert.Equal(3f, path.NearestDistance(new Vector3(3f, 2f, 7f)), 3);
        // A point behind the start is measured from the start itself, so the answer is 0 and not
        // -4.
        Assert.Equal(0f, path.NearestDistance(new Vector3(-4f, 1f, 5f)), 3);
    }

    /// <summary>
    /// The path is 10 long. Loop wraps, so -2 reads as 8. Reverse goes there and back with a period
    /// of 20, so 13 reads as 7 and 23 as 3. Stop clamps to 0 or 10.
    /// </summary>
    [Theory]
    [InlineData(PathEnd.Loop, 13f, 3f)]
    [InlineData(PathEnd.Loop, -2f, 8f)]
    [InlineData(PathEnd.Reverse, 13f, 7f)]
    [InlineData(PathEnd.Reverse, 23f, 3f)]
    [InlineData(PathEnd.Reverse, -2f, 2f)]
    [InlineData(PathEnd.Stop, 13f, 10f)]
    [InlineData(PathEnd.Stop, -2f, 0f)]
    public void A_distance_past_the_ends_is_read_by_the_end_rule(PathEnd end, float distance, float x)
    {
        var (_, path) = Straight(Vector3.Zero);
        Assert.Equal(x, path.PointAt(distance, end).X, 3);
    }

    [Fact]
    public void A_curve_through_points_passes_each_point_and_is_measured_along_its_bend()
    {
        var (_, path) = Straight(Vector3.Zero);
        var points = new[] { Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f), new Vector3(0f, 0f, 4f) };
        path.Through(points);
        Assert.Equal(3, path.PieceCount);
        foreach (var p in points) Assert.True(Vector3.Distance(p, path.NearestPoint(p)) < 0.01f, $"the curve misses {p}");
        // Longer than the straight sides, shorter than going round a far wider bend.
        Assert.InRange(path.Length, 12f, 14f);
        Assert.Equal(path.Length, path.NearestDistance(points[^1]), 2);
    }

    [Fact]
    public void A_reshape_is_told_and_the_answers_follow_the_new_shape_and_a_moved_object()
    {
        var (_, path) = Straight(Vector3.Zero);
        int told = 0;
        path.Reshaped += () => told++;
        path.Through([Vector3.Zero, new Vector3(0f, 0f, 6f)]);
        Assert.Equal(1, told);
        Assert.Equal(6f, path.Length, 3);
        // Two points make one cubic piece with controls 0 to 3, so control 3 is the end point and
        // the path now ends at local z = 8.
        path.MoveControl(3, new Vector3(0f, 0f, 8f));
        Assert.Equal(2, told);
        // Moving the owner changes the world answers but not the shape, so Reshaped must stay
        // silent.
        path.Owner.Position = new Vector3(2f, 0f, 0f);
        Assert.Equal(2, told);
        Assert.Equal(new Vector3(2f, 0f, 8f), path.PointAt(100f, PathEnd.Stop));
    }

    [Fact]
    public void Questions_about_a_measured_path_make_no_garbage()
    {
        var (_, path) = Straight(Vector3.Zero);
        // One query before the count starts keeps any first-use allocation out of the measurement.
        _ = path.PointAt(1f, PathEnd.Loop);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 1000; i++)
        {
            sum += path.PointAt(i * 0.1f, PathEnd.Reverse).X + path.NearestDistance(new Vector3(i % 10, 1f, 0f));
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }

    [Fact]
    public void A_track_lays_its_pieces_end_to_end_along_the_path_and_again_when_it_is_reshaped()
    {
        var (host, path) = Straight(Vector3.Zero, length: 3f);
        PathTrack track = null!;
        host.Build(w => track = w.Create("Track").Add<PathTrack>(t => { t.Path = path; t.PieceLength = 0.5f; t.Drop = 0.2f; t.Thickness = 0.1f; }));
        host.Step();
        Assert.Equal(6, track.Pieces.Count(p => p.ActiveSelf));
        var first = track.Pieces[0];
        // The centre is half a piece along, 0.25, and below the path by the drop plus half the
        // thickness: 0.2 + 0.05.
        Assert.Equal(new Vector3(0.25f, -0.25f, 0f), first.Position);
        Assert.Equal(new Vector3(0.4f, 0.1f, 0.5f), first.Get<Renderer>()!.Size);

        // 1.2 / 0.5 needs three pieces, the last only 0.2 long. The track follows without another
        // host step, and the three spare pieces stay in the list, inactive.
        path.Through([Vector3.Zero, new Vector3(0f, 0f, 1.2f)]);
        Assert.Equal(3, track.Pieces.Count(p => p.ActiveSelf));
        Assert.Equal(0.2f, track.Pieces[2].Get<Renderer>()!.Size.Z, 3);
        Assert.Equal(6, track.Pieces.Count);
    }
}
