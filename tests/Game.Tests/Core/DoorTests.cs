/*
 * Verifies how doors count the people who want them open and how their leaves turn. BuildDoor sets
 * up a door with two trigger volumes, Walker creates a player or helper parked far away, and tests
 * then teleport walkers and let time run so that the physics reports entering and leaving. A
 * player's request ends on leaving the door's own volume, whereas a courier's is dropped by a
 * repeated check against the longer open volume. The tests read openRequest and helperOpenRequests
 * for the count and AssertYaw for the visible result.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Helpers;

namespace Mintage.Game.Tests.Core;

public sealed class DoorTests : IDisposable
{
    /// <summary>
    /// Thirty units along x is far outside both trigger volumes, which reach only 2 units to each
    /// side.
    /// </summary>
    private static readonly Vector3 Away = new(30, 0, 0);

    private readonly HeadlessHost host = TestHosts.Fresh();
    private Door door = null!;
    private SceneObject leaf = null!, right = null!, left = null!;

    public void Dispose() => host.World.Clear();

    /// <summary>A door whose volume is a 4 × 3 × 2 box at the origin and whose open volume (its first child) reaches 6 units further along z.</summary>
    private void BuildDoor(bool helperAffected = true, bool isDouble = false)
    {
        host.Build(w =>
        {
            var obj = w.Create("Door");
            // Created before the leaves so that it is the door's first child; moving this line
            // down would make another object the open volume.
            var open = w.Create("OpenCollider", obj);
            open.LocalPosition = new Vector3(0, 0, 3);
            // With its centre at z 3 and a depth of 8 it spans z from -1 to 7, while the door's
            // own volume spans -1 to 1. A walker between 1 and 7 is therefore in the open volume
            // only.
            open.Add<BoxCollider>(c => { c.Size = new Vector3(4, 3, 8); c.IsTrigger = true; });
            leaf = w.Create("Leaf", obj);
            right = w.Create("RightLeaf", obj);
            right.Add<BoxCollider>(c => c.Size = new Vector3(1, 3, 0.2f));
            left = w.Create("LeftLeaf", obj);
            left.Add<BoxCollider>(c => c.Size = new Vector3(1, 3, 0.2f));
            obj.Add<BoxCollider>(c => { c.Size = new Vector3(4, 3, 2); c.IsTrigger = true; });
            door = obj.Add<Door>(d =>
            {
                d.helperAffected = helperAffected;
                d.is_Double = isDouble;
                d.doorTransform = leaf;
                d.rightDoorTransform = right;
                d.leftDoorTransform = left;
            });
        });
        host.Step();
    }

    /// <summary>
    /// The tag and the TrolleyHelper component are set separately, so a test can make a helper that
    /// carries the helper tag without being a courier.
    /// </summary>
    private SceneObject Walker(string tag, bool courier = true)
    {
        var obj = host.World.Create(tag + "Walker");
        obj.Tag = tag;
        obj.Position = Away;
        obj.Add<SphereCollider>(s => s.Radius = 0.3f);
        if (courier) obj.Add<TrolleyHelper>();
        return obj;
    }

    /// <summary>Asserts the leaf stands turned by <paramref name="yaw"/> degrees about its up axis.</summary>
    private static void AssertYaw(float yaw, SceneObject o)
    {
        var want = MathUtil.FromEuler(new Vector3(0, yaw, 0));
        // The absolute value is needed because a quaternion and its negation describe the same
        // rotation.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(o.LocalRotation), want));
        // Half the angle between two rotations has the dot product as its cosine. A leaf 10
        // degrees off gives a dot of about 0.9962, whose arc cosine is 5 degrees, doubled to 10.
        // The clamp stops rounding above 1 from turning the result into NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(dot, 0f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees < 1f, $"{o.Name} is {degrees} degrees off a yaw of {yaw}");
    }

    private void Settle(float seconds = 0.3f) => host.RunFor(seconds);

    [Fact]
    public void The_player_swings_a_single_door_open_while_inside_and_shut_on_leaving()
    {
        BuildDoor(helperAffected: false);
        var player = Walker(Door.PlayerTag, courier: false);

        player.Position = Vector3.Zero;
        Settle();
        AssertYaw(100f, leaf);

        player.Position = Away;
        Settle();
        AssertYaw(0f, leaf);
        Assert.Equal(0, door.openRequest);
    }

    [Fact]
    public void A_courier_keeps_the_door_open_after_the_player_left_until_the_first_check_after_it_left_the_open_volume()
    {
        BuildDoor();
        var player = Walker(Door.PlayerTag, courier: false);
        var courier = Walker(Door.HelperTag);

        player.Position = Vector3.Zero;
        courier.Position = new Vector3(1, 0, 0);
        Settle();
        Assert.Equal(2, door.openRequest);
        AssertYaw(100f, leaf);

        // The player leaves for good while the courier only changes volumes, so the count must
        // fall from 2 to 1 and not to 0.
        player.Position = Away;
        courier.Position = new Vector3(0, 0, 5); // out of the door's volume, still in the open volume
        // Long enough for several helper checks to run, showing that they keep a courier who still
        // stands in the open volume.
        host.RunFor(1.5f);
        Assert.Equal(1, door.openRequest);
        AssertYaw(100f, leaf);
        Assert.True(door.IsCheckingHelpers);

        courier.Position = Away;
        host.RunFor(0.45f); // one check period: the check has let go of it and the leaf swings back
        Assert.Equal(0, door.openRequest);
        Assert.Empty(door.helperOpenRequests);
        Assert.False(door.IsCheckingHelpers);
        Settle();
        AssertYaw(0f, leaf);
    }

    [Fact]
    public void The_same_courier_entering_twice_is_counted_once()
    {
        BuildDoor();
        var courier = Walker(Door.HelperTag);

        courier.Position = Vector3.Zero;
        Settle(0.1f);
        courier.Position = Away;
        // Only 0.02 seconds outside, far less than a check period, so the first request is still
        // held when the courier returns. The second entry must then find it and not add another.
        host.Step(0.02f);
        courier.Position = Vector3.Zero;
        Settle(0.1f);

        Assert.Equal(1, door.openRequest);
        Assert.Single(door.helperOpenRequests);
    }

    [Theory]
    [InlineData(false, true)]  // a courier at a door that lets no helpers through
    [InlineData(true, false)]  // another helper kind
    public void Only_couriers_open_a_door_that_lets_helpers_through(bool helperAffected, bool courier)
    {
        BuildDoor(helperAffected);
        var helper = Walker(Door.HelperTag, courier);

        helper.Position = Vector3.Zero;
        Settle();

        Assert.Equal(0, door.openRequest);
        AssertYaw(0f, leaf);
        // No request was accepted, so the repeated helper check must not have been started either.
        Assert.False(door.IsCheckingHelpers);
    }

    [Fact]
    public void A_double_door_swings_both_leaves_apart_and_its_leaves_have_no_active_colliders_after_it_closed()
    {
        BuildDoor(helperAffected: false, isDouble: true);
        var player = Walker(Door.PlayerTag, courier: false);

        player.Position = Vector3.Zero;
        Settle();
        AssertYaw(100f, right);
        // The left leaf turns the opposite way, so the two swing apart instead of following each
        // other.
        AssertYaw(-100f, left);

        player.Position = Away;
        Settle();
        AssertYaw(0f, right);
        AssertYaw(0f, left);
        // Read only after the leaves are back at yaw 0, because the expectation concerns a door
        // that has finished closing.
        Assert.False(right.Get<Collider>()!.Enabled);
        Assert.False(left.Get<Collider>()!.Enabled);
    }
}
