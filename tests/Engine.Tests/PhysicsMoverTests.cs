/*
 * Checks how a CharacterMover is stopped, guided or let through by colliders. Player and Wall
 * build the scene in a headless world, Walk feeds the mover many small moves, and the tests then
 * compare its position with simple geometry. The host is never stepped: collisions are resolved
 * inside Move itself, so colliders only have to exist before the move that should meet them.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;

namespace Mintage.Engine.Tests;

public class PhysicsMoverTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no walls or movers carry
    /// over between cases.
    /// </summary>
    private readonly HeadlessHost host = new();
    private World World => host.World;

    private CharacterMover Player(Vector3 at)
    {
        var obj = World.Create("player");
        obj.Position = at;
        return obj.Add<CharacterMover>(m => m.Radius = 0.5f);
    }

    private BoxCollider Wall(Vector3 at, Vector3 size, float yaw = 0f, bool trigger = false)
    {
        var obj = World.Create("wall");
        obj.Position = at;
        obj.EulerAngles = new Vector3(0, yaw, 0);
        return obj.Add<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    /// <summary>
    /// Splits the distance into equal moves, so 5 units in 60 steps is about 0.083 a move. Pushing
    /// goes on after contact, which is what lets the tests see sliding.
    /// </summary>
    private static void Walk(CharacterMover m, Vector3 direction, float distance, int steps = 60)
    {
        for (int i = 0; i < steps; i++) m.Move(direction * (distance / steps));
    }

    [Fact]
    public void A_wall_stops_the_mover_at_its_face()
    {
        // The wall's face is at x = 1.5; the mover's radius 0.5.
        Wall(new Vector3(2, 1, 0), new Vector3(1, 3, 10));
        var m = Player(Vector3.Zero);
        Walk(m, Vector3.UnitX, 5f);
        Assert.Equal(1.0f, m.Obj.Position.X, 3);
        Assert.Equal(0f, m.Obj.Position.Z, 3);
        // The last moves still press against the wall, so the flag is set when the walk ends.
        Assert.True(m.Collided);
    }

    [Fact]
    public void A_slanted_push_slides_along_the_wall()
    {
        Wall(new Vector3(2, 1, 0), new Vector3(1, 3, 20));
        var m = Player(Vector3.Zero);
        // The direction is normalised, so of the 6 units walked 6 / sqrt(2), about 4.24, goes
        // along Z. The wall reaches z = 10, so the mover cannot slip round its end.
        Walk(m, Vector3.Normalize(new Vector3(1, 0, 1)), 6f);
        Assert.Equal(1.0f, m.Obj.Position.X, 3);
        // Once at the wall only the along-the-wall part of the push remains.
        Assert.Equal(6f / MathF.Sqrt(2f), m.Obj.Position.Z, 2);
    }

    [Fact]
    public void A_wall_turned_about_y_stops_and_guides_the_mover()
    {
        // A long wall along the diagonal x = z, 45 degrees turned; the mover walks +X into it.
        Wall(new Vector3(0, 1, 0), new Vector3(0.4f, 3, 20), yaw: 45f);
        var m = Player(new Vector3(-3, 0, 0));
        Walk(m, Vector3.UnitX, 6f, steps: 120);
        var p = m.Obj.Position;
        // Distance from the line x = z is half the wall's thickness plus the radius.
        float distance = MathF.Abs(p.X - p.Z) / MathF.Sqrt(2f);
        Assert.Equal(0.7f, distance, 2);
        Assert.True(p.X < p.Z, "the mover stays on its own side");
        // Contact comes near x = -1, leaving about 4 units of push. Half of that ends up in Z, so
        // z should be near 2, well above the limit.
        Assert.True(p.Z > 1f, "it slid along the wall");
    }

    [Fact]
    public void A_round_post_slides_the_mover_around_it()
    {
        var post = World.Create("post");
        // The post's centre is 0.2 to the +Z side of the walking line, so the contact has a
        // sideways part that sends the mover towards -Z.
        post.Position = new Vector3(3, 1, 0.2f);
        post.Add<SphereCollider>(s => s.Radius = 0.5f);
        var m = Player(Vector3.Zero);
        Walk(m, Vector3.UnitX, 6f, steps: 120);
        Assert.True(m.Obj.Position.X > 4f, "it went past the post");
        Assert.True(m.Obj.Position.Z < -0.5f, "it was pushed aside");
    }

    /// <summary>
    /// Reasons a collider lets the mover through; each value selects one setup in the test below.
    /// </summary>
    public enum Blocker { Trigger, OwnChild, FloorTile, DisabledWall, OtherLayer }

    [Theory]
    [InlineData(Blocker.Trigger)]
    [InlineData(Blocker.OwnChild)]
    [InlineData(Blocker.FloorTile)]
    [InlineData(Blocker.DisabledWall)]
    [InlineData(Blocker.OtherLayer)]
    public void Colliders_that_do_not_block(Blocker kind)
    {
        var m = Player(Vector3.Zero);
        // Leaves out layer 7 only. The mask is the same in each case, but just the OtherLayer wall
        // is put on that layer, so the other cases pass for their own reasons.
        m.CollisionMask = ~(1 << 7);
        switch (kind)
        {
            case Blocker.Trigger: Wall(new Vector3(2, 1, 0), new Vector3(1, 3, 10), trigger: true); break;
            case Blocker.OwnChild:
                var carried = World.Create("carried", m.Obj);
                // The carried box spans x from 0.35 to 0.85, so it overlaps the mover's radius
                // from the start and would hold it back if children counted.
                carried.LocalPosition = new Vector3(0.6f, 1, 0);
                carried.Add<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
                break;
            // The tile is 0.2 thick and centred at y = -0.1, so its top lies at y = 0, level with
            // the mover's position.
            case Blocker.FloorTile: Wall(new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20)); break;
            case Blocker.DisabledWall: Wall(new Vector3(2, 1, 0), new Vector3(1, 3, 10)).Enabled = false; break;
            default: Wall(new Vector3(2, 1, 0), new Vector3(1, 3, 10)).Obj.Layer = 7; break;
        }
        Walk(m, Vector3.UnitX, 5f);
        Assert.Equal(5f, m.Obj.Position.X, 3);
        Assert.False(m.Collided);
    }

    [Fact]
    public void One_long_move_does_not_pass_through_a_thin_wall()
    {
        Wall(new Vector3(2, 1, 0), new Vector3(0.1f, 3, 10));
        var m = Player(Vector3.Zero);
        // The move is far longer than the wall is thick, so testing only the end position would
        // miss it. The near face is at 1.95, and less the radius that gives 1.45.
        var made = m.Move(new Vector3(10, 0, 0));
        Assert.Equal(1.45f, m.Obj.Position.X, 3);
        Assert.Equal(made, m.LastMotion);
    }

    [Fact]
    public void Height_is_applied_as_given_and_the_position_can_be_set_directly()
    {
        var m = Player(Vector3.Zero);
        m.Move(new Vector3(1, 0.5f, 0));
        Assert.Equal(new Vector3(1, 0.5f, 0), m.Obj.Position);
        // The next move must start from the position set here, so the mover cannot rely on a place
        // remembered from its last move.
        m.Obj.Position = new Vector3(7, 0, 7);
        m.Move(new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(7, 0, 8), m.Obj.Position);
    }

    [Fact]
    public void A_mover_placed_inside_a_box_is_pushed_out_by_the_nearest_side()
    {
        Wall(new Vector3(0, 1, 0), new Vector3(4, 3, 4));
        var m = Player(new Vector3(1.5f, 0, 0.2f));
        // Even a zero move resolves overlaps. The +X side is 0.5 away and the next nearest, +Z, is
        // 1.8, so the mover leaves through +X and ends at 2 + 0.5.
        m.Move(Vector3.Zero);
        Assert.Equal(2.5f, m.Obj.Position.X, 3);
        Assert.Equal(0.2f, m.Obj.Position.Z, 3);
    }
}
