/*
 * Pins down the transform rules of SceneObject and the angle helpers of MathUtil: axis directions,
 * how a parent's pose combines with a child's, and what reparenting keeps. Most hierarchy tests
 * start from the parent and child made by Pair, and their expected numbers are worked out from its
 * values. Results are compared within a tolerance, through Near for vectors and SameTurn for
 * rotations, because the poses come out of float arithmetic.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;

namespace Mintage.Engine.Tests;

public class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two and not their components, since a quaternion and its
    /// negation stand for the same turn.
    /// </summary>
    private static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    private static World NewWorld() => new HeadlessHost().World;

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw to the right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // a positive pitch looks down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll keeps the forward axis
    public void Forward_follows_the_euler_angles(float x, float y, float z, float fx, float fy, float fz)
    {
        var obj = NewWorld().Create("thing");
        obj.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), obj.Forward);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 0f)]
    [InlineData(30f, 200f, 300f)]
    [InlineData(0f, 0f, 180f)]
    public void Euler_angles_read_back_as_set_in_the_0_to_360_range(float x, float y, float z)
    {
        var obj = NewWorld().Create("thing");
        obj.LocalEulerAngles = new Vector3(x, y, z);
        // Near compares the angles as plain numbers, so 0 and 360 count as different. That is what
        // holds the result to the expected range.
        Near(new Vector3(x, y, z), obj.LocalEulerAngles, 0.01f);
        // The same turn is set from outside the range and must be wrapped back: 10, 20, 30 goes in
        // as -350, 380, 30 and reads 10, 20, 30.
        obj.EulerAngles = new Vector3(x - 360f, y + 360f, z);
        Near(new Vector3(x, y, z), obj.EulerAngles, 0.01f);
    }

    /// <summary>
    /// The parent stands at (1, 2, 3), yawed by 90 and doubled in size; the child sits one unit
    /// along its X axis, yawed by 30 more. Changing a value here means working out the expected
    /// numbers of the tests that use it again.
    /// </summary>
    private static (SceneObject parent, SceneObject child) Pair()
    {
        var world = NewWorld();
        var parent = world.Create("parent");
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.Create("child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 30, 0);
        return (parent, child);
    }

    [Fact]
    public void World_values_combine_the_parent_pose_with_the_local_one()
    {
        var (parent, child) = Pair();
        // The parent's yaw of 90 turns local +X to world -Z; its scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.Position);
        Near(new Vector3(0, 120, 0), child.EulerAngles, 0.01f);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, 120, 0)), child.Forward);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(parent.Forward, parent.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Setting_world_values_on_a_child_works_out_its_local_ones()
    {
        var (_, child) = Pair();
        // The point lies (0, 2, 0) from the parent. Yaw leaves the Y axis alone and the parent's
        // scale of 2 halves the offset, which gives (0, 1, 0).
        child.Position = new Vector3(1, 4, 3);
        Near(new Vector3(0, 1, 0), child.LocalPosition);
        // The parent already turns 90, so the child needs 45 - 90 = -45, which reads back as 315.
        child.EulerAngles = new Vector3(0, 45, 0);
        Near(new Vector3(0, 315, 0), child.LocalEulerAngles, 0.01f);
        SameTurn(MathUtil.FromEuler(0, 45, 0), child.Rotation);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_grandchildren()
    {
        var (parent, child) = Pair();
        var grandchild = parent.World.Create("grandchild", child);
        Near(child.Position, grandchild.Position);
        // The grandchild's own values don't change below, yet its version must, because moving an
        // ancestor changes its world pose.
        var before = grandchild.PoseVersion;
        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(1, 7, 1), grandchild.Position);
        Assert.NotEqual(before, grandchild.PoseVersion);
        // Without the yaw, the child's local X runs along world X again: 1 + 2 × 1 = 3, while Y
        // keeps the 5 added above and Z returns to 3.
        parent.LocalEulerAngles = Vector3.Zero;
        Near(new Vector3(3, 7, 3), child.Position);
        Near(new Vector3(3, 7, 3), grandchild.Position);
    }

    [Fact]
    public void Reparenting_keeping_the_world_pose_keeps_position_rotation_and_scale()
    {
        var (parent, child) = Pair();
        var other = parent.World.Create("other");
        other.Position = new Vector3(-4, 0, 2);
        other.EulerAngles = new Vector3(0, -45, 10);
        // The scales are uniform, so they combine exactly under any rotation. To keep a world
        // scale of 2 under this parent, the child's local scale has to become 4.
        other.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var pos = child.Position;
        var rot = child.Rotation;

        child.SetParent(other, keepWorldPose: true);
        Assert.Same(other, child.Parent);
        Near(pos, child.Position);
        SameTurn(rot, child.Rotation);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // As a root the child has no parent to combine with, so its local scale itself must now be
        // 2.
        child.SetParent(null, keepWorldPose: true);
        Assert.Contains(child, parent.World.Roots);
        Near(pos, child.Position);
        SameTurn(rot, child.Rotation);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_values()
    {
        var (_, child) = Pair();
        var other = child.World.Create("other");
        other.Position = new Vector3(10, 0, 0);
        // Position, yaw and scale now combine with the new parent alone: X is 10 + 1 = 11, the yaw
        // is just the child's 30, and the old parent's doubling is gone.
        child.SetParent(other, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        Near(new Vector3(11, 0, 0), child.Position);
        Near(new Vector3(0, 30, 0), child.EulerAngles, 0.01f);
        Near(Vector3.One, child.LossyScale);
    }

    /// <summary>
    /// The last row looks almost straight down, where the forward axis nearly lines up with the
    /// vertical and a turn built from an up direction is at its least stable.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(-3f, 4f, -3f)]
    [InlineData(0f, -2f, 0.001f)]
    public void Look_at_points_the_forward_axis_at_the_point(float x, float y, float z)
    {
        var obj = NewWorld().Create("thing");
        obj.Position = new Vector3(1, 1, 1);
        var point = obj.Position + new Vector3(x, y, z);
        obj.LookAt(point);
        Near(Vector3.Normalize(new Vector3(x, y, z)), obj.Forward);
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_is_the_signed_shortest_turn(float from, float to, float expected)
    {
        // The plain difference is brought into the half turn either way: 350 - 10 = 340 becomes
        // -20. An exact half turn from 0 to 180 must come out positive. The 3 is the number of
        // decimals compared.
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 3);
    }
}
