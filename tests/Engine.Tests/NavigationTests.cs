/*
 * Checks how agents find and follow paths over floors made of rectangular areas with box obstacles
 * cut out. Small helpers place areas, obstacles and agents straight into a headless world; a test
 * then sets a destination, runs the host and looks at position, remaining distance and velocity.
 * Setting a destination plans the path at once, while a floor that changes under a waiting agent
 * is noticed in the next step. The expected numbers rest on cells of 0.5 and an agent radius of
 * 0.3, by which obstacles are grown.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Navigation;

namespace Mintage.Engine.Tests;

public class NavigationTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no floor or agent carries
    /// over from one to the next.
    /// </summary>
    private readonly HeadlessHost host = new();
    private World World => host.World;

    /// <summary>
    /// Centres a flat floor on the given point; X of the size runs along world X and Y along world
    /// Z. The position is set before the component is added, because outside a build its creation
    /// step runs inside Add.
    /// </summary>
    private NavArea Area(Vector3 at, Vector2 size)
    {
        var obj = World.Create("floor");
        obj.Position = at;
        return obj.Add<NavArea>(a => a.Size = size);
    }

    private NavObstacle Obstacle(Vector3 at, Vector3 size, float yaw = 0f)
    {
        var obj = World.Create("machine");
        obj.Position = at;
        obj.EulerAngles = new Vector3(0, yaw, 0);
        return obj.Add<NavObstacle>(o => o.Size = size);
    }

    private NavAgent Agent(Vector3 at, float speed = 4f)
    {
        var obj = World.Create("helper");
        obj.Position = at;
        return obj.Add<NavAgent>(a => a.Speed = speed);
    }

    /// <summary>
    /// Adds up the path leg by leg on the ground plane, leaving height out. The first leg runs from
    /// the given point to the first corner, and an empty list gives 0.
    /// </summary>
    private static float Length(IReadOnlyList<Vector3> corners, Vector3 from)
    {
        float total = 0f;
        foreach (var c in corners) { total += Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(c.X, c.Z)); from = c; }
        return total;
    }

    [Theory]
    [InlineData(3f, 4f, 5f)]
    [InlineData(-6f, 0f, 6f)]
    [InlineData(0.2f, 0f, 0.2f)]
    [InlineData(0f, 0f, 0f)]
    public void Remaining_distance_is_right_just_after_the_destination_is_set(float x, float z, float expected)
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        var agent = Agent(Vector3.Zero);
        agent.Destination = new Vector3(x, 0, z);
        Assert.False(agent.PathPending);
        // This holds for the all-zero case too: an agent already at its destination has a path, of
        // length 0.
        Assert.True(agent.HasPath);
        Assert.Equal(expected, agent.RemainingDistance, 3);
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_to_its_destination()
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        // The wall covers X from -0.5 to 0.5 and Z from -5 to 5, so it lies right across the
        // straight line but leaves room at both ends.
        Obstacle(new Vector3(0, 1, 0), new Vector3(1, 2, 10));
        var agent = Agent(new Vector3(-5, 0, 0));
        host.Step();
        agent.Destination = new Vector3(5, 0, 0);

        // Around the end of the wall (z = 5 grown by the agent radius): more than the straight 10.
        Assert.InRange(agent.RemainingDistance, 14.5f, 17f);
        Assert.Equal(Length(agent.Corners, agent.Obj.Position), agent.RemainingDistance, 3);
        Assert.False(agent.IsPathPartial);

        bool touched = false;
        bool arrived = host.RunUntil(() =>
        {
            var p = agent.Obj.Position;
            // Tests against the box itself, not the grown one, and runs throughout the walk, so
            // cutting a corner on the way would be caught.
            if (MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 5f) touched = true;
            return agent.RemainingDistance < 1e-3f;
        }, maxSeconds: 10f);
        Assert.True(arrived);
        Assert.False(touched, "the agent crossed the obstacle");
        Assert.Equal(5f, agent.Obj.Position.X, 3);
        Assert.Equal(0f, agent.Obj.Position.Z, 3);
        // Gives the agent one more step after arriving, so that its velocity is read from a step
        // in which it had nowhere left to go.
        host.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Switching_an_obstacle_off_opens_the_way()
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        // At 30 long the wall sticks out past both edges of the floor, which is 20 wide, so there
        // is no way round.
        var wall = Obstacle(new Vector3(0, 1, 0), new Vector3(1, 2, 30));
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Destination = new Vector3(5, 0, 0);

        // The far side cannot be reached: the agent goes to the nearest point it can reach.
        Assert.True(agent.IsPathPartial);
        // The wall's face at -0.5, grown by 0.3, lies at -0.8. The range allows for the path
        // ending in a whole free cell before that.
        Assert.InRange(agent.PathEnd.X, -1.5f, -0.75f);
        host.RunFor(3f);
        Assert.InRange(agent.Obj.Position.X, -1.5f, -0.75f);

        wall.Enabled = false;
        // The destination is not set again: one step is enough for the agent to notice the change
        // and plan the rest of the way.
        host.Step();
        Assert.False(agent.IsPathPartial);
        host.RunFor(3f);
        Assert.Equal(5f, agent.Obj.Position.X, 3);

        // Switched on again, a new trip goes around nothing: the way is closed once more.
        wall.Enabled = true;
        agent.Destination = new Vector3(-5, 0, 0);
        // No step has run since the wall came back, so setting a destination must itself take the
        // changed floor into account.
        Assert.True(agent.IsPathPartial);
    }

    [Fact]
    public void A_turned_obstacle_is_walked_around_too()
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        Obstacle(new Vector3(0, 1, 0), new Vector3(1, 2, 12), yaw: 90f); // a wall along X
        var agent = Agent(new Vector3(0, 0, -4));
        agent.Destination = new Vector3(0, 0, 4);
        // Straight across would be 8. Going round an end of the wall at X = 6 takes two legs of at
        // least 7.2 each, more than 14 in all.
        Assert.True(agent.RemainingDistance > 12f);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 1e-3f, 10f));
        Assert.Equal(4f, agent.Obj.Position.Z, 3);
    }

    [Fact]
    public void An_agent_set_down_elsewhere_finds_its_way_again_from_there()
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        Obstacle(new Vector3(0, 1, 0), new Vector3(1, 2, 10));
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Destination = new Vector3(-5, 0, 4);
        host.RunFor(0.2f);

        agent.Obj.Position = new Vector3(5, 0, 0); // carried across the wall
        // The value equals the current destination, yet it must plan anew. The old path had
        // roughly 3 units left, while even a straight line from the new place is about 10.8 long.
        agent.Destination = new Vector3(-5, 0, 4); // sent again to the same point
        Assert.True(agent.RemainingDistance > 10f);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 1e-3f, 10f));
        Assert.Equal(-5f, agent.Obj.Position.X, 3);
        Assert.Equal(4f, agent.Obj.Position.Z, 3);
    }

    [Fact]
    public void Speed_stopping_distance_and_the_stop_flag()
    {
        Area(Vector3.Zero, new Vector2(40, 40));
        var agent = Agent(new Vector3(-10, 0, 0), speed: 2f);
        agent.StoppingDistance = 1f;
        agent.Destination = new Vector3(10, 0, 0);

        host.RunFor(1f);
        // One second at speed 2 leads from -10 to -8.
        Assert.Equal(-8f, agent.Obj.Position.X, 1);
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        Assert.Equal(2f, agent.Velocity.X, 2);

        agent.IsStopped = true;
        host.RunFor(1f);
        Assert.Equal(-8f, agent.Obj.Position.X, 1);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The destination outlives the stop, so the agent walks on without being sent again.
        agent.IsStopped = false;
        host.RunFor(12f);
        // It halts one unit short of 10, and the distance left stays at 1 rather than dropping to
        // 0.
        Assert.Equal(9f, agent.Obj.Position.X, 3);
        Assert.Equal(1f, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void The_agent_turns_to_face_where_it_walks()
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        var agent = Agent(Vector3.Zero);
        agent.Destination = new Vector3(5, 0, 0);
        // At speed 4 the agent is still under way after half a second, so the facing is checked
        // during the walk.
        host.RunFor(0.5f);
        Assert.Equal(1f, agent.Obj.Forward.X, 2);
    }

    [Fact]
    public void A_disabled_agent_or_a_frozen_clock_does_not_walk()
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        var agent = Agent(Vector3.Zero);
        agent.Destination = new Vector3(5, 0, 0);
        agent.Enabled = false;
        host.RunFor(1f);
        Assert.Equal(Vector3.Zero, agent.Obj.Position);

        // Now the agent is on but the clock stands still, so each of the two brakes is tested by
        // itself.
        agent.Enabled = true;
        World.Clock.Scale = 0f;
        host.RunFor(1f);
        Assert.Equal(Vector3.Zero, agent.Obj.Position);

        World.Clock.Scale = 1f;
        host.RunFor(0.5f);
        Assert.True(agent.Obj.Position.X > 1f);
    }

    /// <summary>
    /// Only names the rows in the test output; the test discards the value.
    /// </summary>
    public enum WarpCase { OnFloor, IntoObstacle, OffTheFloor }

    [Theory]
    [InlineData(WarpCase.OnFloor, 3f, 3f, 3f, 3f)]
    [InlineData(WarpCase.IntoObstacle, 0.2f, 0.1f, 1f, 0.1f)] // the box reaches 0.5, grown by 0.3: the first free cells (of 0.5) start at 1
    [InlineData(WarpCase.OffTheFloor, 30f, 0.1f, 10f, 0.1f)]
    public void Warp_puts_the_agent_on_the_nearest_walkable_point(WarpCase _, float x, float z, float ex, float ez)
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        Obstacle(new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var agent = Agent(new Vector3(-5, 0, 0));
        // The point is given 2 above the floor, to show that a warp also brings the agent down to
        // floor height.
        Assert.True(agent.Warp(new Vector3(x, 2, z)));
        Assert.Equal(ex, agent.Obj.Position.X, 3);
        Assert.Equal(ez, agent.Obj.Position.Z, 3);
        Assert.Equal(0f, agent.Obj.Position.Y, 3); // on the floor's height
    }

    [Fact]
    public void A_destination_off_the_floor_leads_to_its_nearest_edge()
    {
        Area(Vector3.Zero, new Vector2(10, 10));
        var agent = Agent(Vector3.Zero);
        agent.Destination = new Vector3(0, 0, 20);
        Assert.True(agent.IsPathPartial);
        // The destination keeps the point that was asked for, although the path ends at the
        // floor's edge.
        Assert.Equal(new Vector3(0, 0, 20), agent.Destination);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 1e-3f, 5f));
        Assert.InRange(agent.Obj.Position.Z, 4.5f, 5f);
    }

    [Fact]
    public void Two_areas_joined_later_open_a_way_between_them()
    {
        // This floor spans X from -10 to -2 and the next one from 2 to 10, which leaves a gap of 4
        // that no agent can cross.
        Area(new Vector3(-6, 0, 0), new Vector2(8, 4));
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.Destination = new Vector3(6, 0, 0);
        Assert.True(agent.IsPathPartial);

        Area(new Vector3(6, 0, 0), new Vector2(8, 4)); // a stage floor arrives, still apart
        host.Step();
        Assert.True(agent.IsPathPartial);

        // Spans X from -3 to 3 and so overlaps both floors by one unit. The agent, sent only once,
        // must find the new way by itself.
        Area(Vector3.Zero, new Vector2(6, 2)); // the passage
        host.Step();
        Assert.False(agent.IsPathPartial);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 1e-3f, 10f));
        Assert.Equal(6f, agent.Obj.Position.X, 3);
    }

    /// <summary>An obstacle that shakes or pops in place (a machine's show) leaves the floor as it
    /// was laid; one that moves or grows by more than a quarter of a cell re-lays it.</summary>
    [Theory]
    [InlineData(0.1f, 1f, false)]
    [InlineData(0f, 1.08f, false)]
    [InlineData(0.2f, 1f, true)]
    [InlineData(0f, 1.5f, true)]
    public void Only_a_sizeable_move_of_an_obstacle_lays_the_floor_again(float move, float scale, bool relaid)
    {
        Area(Vector3.Zero, new Vector2(20, 20));
        var machine = Obstacle(Vector3.Zero, new Vector3(2, 2, 2));
        var floor = NavFloor.Of(World);
        // Settles the first laying of the floor, so that the version read next changes only
        // because of what the test does to the obstacle.
        floor.Refresh();
        int version = floor.Version;

        machine.Obj.Position = new Vector3(move, 0, 0);
        // A quarter of a cell is 0.125. The box reaches 1 from its centre, so a scale of 1.08
        // moves each side by 0.08 and is let pass, while 1.5 moves it by 0.5 and counts.
        machine.Obj.LocalScale = new Vector3(scale);
        host.Step();
        floor.Refresh();

        Assert.Equal(relaid, floor.Version != version);
    }
}
