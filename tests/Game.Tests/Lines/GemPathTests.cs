/*
 * Rides gems along a straight path, sends pieces through a polishing trigger and counts the extra
 * gems a new group shows. The path tests share PathFloor, which builds the path and steps the host
 * once before it hands out a gem whose follower is still disabled. A test then sets its handlers
 * or end rule, enables the follower and runs the host, reading position and distance afterwards.
 * The gate and group tests build a host of their own and clear its world at the end.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Paths;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Lines;

/// <summary>The gems on their kind's path: the followers, the polishing gate and a group's extra gems.</summary>
public class GemPathTests
{
    /// <summary>The emeralds' path, straight along +X from the origin, 10 long.</summary>
    private sealed class PathFloor : IDisposable
    {
        public readonly HeadlessHost Host = TestHosts.Fresh();
        /// <summary>
        /// Filled inside the Build callback, and kept so that a test can reshape the path under a
        /// gem.
        /// </summary>
        public BezierPath Path = null!;

        public PathFloor()
        {
            Host.Build(w =>
            {
                var holder = w.Create("EmeraldPath");
                Path = holder.Add<BezierPath>();
                Path.Through([Vector3.Zero, new Vector3(10f, 0f, 0f)]);
                holder.Add<PathHolderEmerald>();
            });
            Host.Step();
        }

        /// <summary>An emerald standing at <paramref name="at"/>, its follower ready to ride by <paramref name="end"/> at 5 a second.</summary>
        public PathFollower Gem(Vector3 at, PathEnd end = PathEnd.Stop)
        {
            // At 5 a second the 10 long path takes 2 s from end to end; the expected positions
            // below rest on that.
            SceneObject gem = null!;
            Host.Build(w =>
            {
                gem = GemPiecesBuilder.SingleGem(MineValue.Emerald, new Material("Emerald", Color.White)).Instantiate(w, null, active: true);
                gem.Position = at;
            });
            var follower = gem.Get<PathFollower>()!;
            follower.endOfPathInstruction = end;
            follower.speed = 5f;
            return follower;
        }

        public void Dispose() => Host.World.Clear();
    }

    /// <summary>
    /// The ride starts at the path point nearest the gem: (2, 0.3, 0) lies above x = 2, so the
    /// distance starts at 2 and the remaining 0.3 in Y is the offset. After 1 s the gem is near 2 +
    /// 5 = 7, still 0.3 up.
    /// </summary>
    [Fact]
    public void A_gem_enabled_beside_its_path_keeps_that_offset_for_the_whole_ride_and_ends_it_once()
    {
        using var floor = new PathFloor();
        var follower = floor.Gem(new Vector3(2f, 0.3f, 0f));
        Assert.False(follower.Enabled);
        int ends = 0, starts = 0;
        follower.OnPathEndedEvent += () => ends++;
        follower.OnEnableEvent += () => starts++;

        follower.Enabled = true;
        Assert.Equal(1, starts);
        Assert.Equal(2f, follower.distanceTravelled, 3);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), follower.offset);
        floor.Host.RunFor(1f);
        Assert.Equal(0.3f, follower.Owner.Position.Y, 3);
        Assert.InRange(follower.Owner.Position.X, 6.8f, 7.2f);

        Assert.True(floor.Host.RunUntil(() => follower.pathEnded, 2f), "the ride never ended");
        Assert.Equal(1, ends);
        // Setting the flag again while it is already true must not raise the event a second time.
        follower.pathEnded = true;
        follower.pathEnded = true;
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_ride_ends_on_the_first_frame_past_the_length_after_the_gem_was_placed_for_it()
    {
        using var floor = new PathFloor();
        // Only 0.05 of path is left, which takes 0.01 s at this speed, so a single step carries
        // the gem over the end.
        var follower = floor.Gem(new Vector3(9.95f, 0f, 0f), PathEnd.Loop);
        float placedAt = float.NaN;
        // Reads the position while the event is being raised, which shows whether the gem was
        // moved before or after the end was noticed.
        follower.OnPathEndedEvent += () => placedAt = follower.Owner.Position.X;
        follower.Enabled = true;
        floor.Host.Step();
        Assert.True(follower.pathEnded);
        Assert.True(follower.distanceTravelled > 10f);
        // Placed by the loop rule before the end was noticed: just past the start.
        Assert.InRange(placedAt, 0f, 0.1f);
        // An ended ride no longer moves the gem, so the position must match exactly, without a
        // tolerance.
        float x = follower.Owner.Position.X;
        floor.Host.RunFor(0.5f);
        Assert.Equal(x, follower.Owner.Position.X);
    }

    /// <summary>
    /// In 2.6 s a gem covers 13, which is 3 past the end: Loop starts over and stands at 3, Reverse
    /// comes back to 10 - 3 = 7, and Stop holds it at 10.
    /// </summary>
    [Theory]
    [InlineData(PathEnd.Loop, 2.6f, 3f)]
    [InlineData(PathEnd.Reverse, 2.6f, 7f)]
    [InlineData(PathEnd.Stop, 2.6f, 10f)]
    public void Riding_on_past_the_end_follows_the_end_rule(PathEnd end, float seconds, float x)
    {
        using var floor = new PathFloor();
        var follower = floor.Gem(Vector3.Zero, end);
        follower.Enabled = true;
        // An ended ride stands still, so the flag is cleared in the handler to let the distance
        // grow beyond the length.
        follower.OnPathEndedEvent += () => follower.pathEnded = false; // keep riding past the end
        floor.Host.RunFor(seconds);
        Assert.InRange(follower.Owner.Position.X, x - 0.1f, x + 0.1f);
    }

    [Fact]
    public void A_reshaped_path_puts_a_riding_gem_at_the_distance_nearest_to_where_it_stands()
    {
        using var floor = new PathFloor();
        var follower = floor.Gem(new Vector3(4f, 0f, 0f));
        follower.Enabled = true;
        floor.Host.Step();
        // With the follower disabled, riding can't change the distance; only the reshape can. The
        // new path begins at x = -6, so a gem at x = 4.1 would be at distance 10.1.
        follower.Enabled = false;
        var at = follower.Owner.Position;
        floor.Path.Through([new Vector3(-6f, 0f, 0f), new Vector3(10f, 0f, 0f)]);
        Assert.Equal(at.X + 6f, follower.distanceTravelled, 2);
    }

    [Fact]
    public void A_follower_of_no_gem_kind_has_no_path_to_ride()
    {
        using var floor = new PathFloor();
        var follower = floor.Gem(Vector3.Zero);
        // No gem kind's path answers to this value, and the throw comes on reading Path, not on
        // setting the group.
        follower.gemGroup = (GemGroup)7;
        Assert.Throws<NotImplementedException>(() => follower.Path);
    }

    /// <summary>
    /// The piece's tag decides: 20000 and 200000 get the new material and layer, while 5000 must
    /// pass through with neither.
    /// </summary>
    [Theory]
    [InlineData("20000", true)]
    [InlineData("200000", true)]
    [InlineData("5000", false)]
    public void The_polishing_gate_gives_gems_passing_through_their_polished_look(string tag, bool polished)
    {
        var host = TestHosts.Fresh();
        var look = new Material("Polished", Color.White);
        GemShiner gate = null!;
        SceneObject piece = null!;
        host.Build(w =>
        {
            var g = w.Create("Gate");
            // The gate reaches 0.5 from the origin and the piece waits at x = 5, so they don't
            // touch until the piece is moved.
            g.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = Vector3.One; });
            gate = g.Add<GemShiner>(s => s.gemMaterial = look);
            piece = w.Create("Piece");
            piece.Position = new Vector3(5f, 0f, 0f);
            piece.Tag = tag;
            piece.Add<Renderer>();
            piece.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.3f); });
        });
        // Registers the layer's name, which the last assertion looks up again by NameToLayer.
        Layers.Define(GemShiner.MagicGemLayerIndex, GemShiner.MagicGemLayer);
        host.Step();
        // Moved only after a step with the two apart, so that the overlap begins during the run.
        piece.Position = Vector3.Zero;
        host.RunFor(0.1f);
        Assert.Equal(polished, piece.Get<Renderer>()!.SharedMaterial == look);
        Assert.Equal(polished, piece.Layer == Layers.NameToLayer(GemShiner.MagicGemLayer));
        host.World.Clear();
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void A_fresh_group_shows_on_every_gem_the_extra_gems_its_production_level_adds(int level, int extras)
    {
        var host = TestHosts.Fresh();
        SceneObject group = null!;
        host.Build(w =>
        {
            // The level is in place before the group is built and initialized; level 1 adds
            // nothing, and each further level adds one gem.
            w.Create("UpgradeManager").Add<UpgradeManager>(u => u.gemProductionLevel = level);
            group = GemPiecesBuilder.Group(GemGroup.EmeraldParent).Instantiate(w, null, active: true);
        });
        host.Step();
        Assert.Same(group, group.Get<GemGroupScript>()!.Initialize());
        Assert.Equal(4, group.ChildCount);
        // Counts active children only, so an extra gem that exists but is hidden doesn't count.
        foreach (var gem in group.Children) Assert.Equal(extras, gem.Children.Count(c => c.ActiveSelf));
        // Of the four children just the last carries a Gem, and its middleGem is the child before
        // it.
        Assert.Single(group.Children, g => g.Get<Gem>() != null);
        Assert.Same(group.GetChild(2), group.GetChild(3).Get<Gem>()!.middleGem);
        host.World.Clear();
    }
}
