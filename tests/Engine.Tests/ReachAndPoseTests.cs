/*
 * Steps a small headless scene and checks two ways of bending an arm: a rig that turns it toward a
 * target and a layer that lays a held pose over it. Each test builds its own Figure, sets weights,
 * steps the host and reads the arm's transform. Both components act on the same arm, so a test
 * leaves the one it is not about at its starting weight. Rotations carry over between steps, which
 * is why some tests reset them by hand.
 */
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;

namespace Mintage.Engine.Tests;

/// <summary>The reach of a limb toward a target and a held pose laid over by a layer's weight.</summary>
public class ReachAndPoseTests
{
    private sealed class Figure
    {
        public Figure()
        {
            Host = new HeadlessHost();
            Host.Build(w =>
            {
                var body = w.Create("Body");
                body.Position = new Vector3(0f, 1.5f, 0f);
                Arm = w.Create("Arm", body);
                Arm.LocalPosition = new Vector3(0.4f, 0f, 0f);
                Target = w.Create("Target");
                Target.Position = new Vector3(0.4f, 1.5f, 1f);
                Animator = body.Add<Animator>();
                Reach = body.Add<ReachRig>(r => { r.RightHand.Limb = Arm; r.RightHand.Target = Target; });
                // The pose is tied to animator layer 2, so SetLayerWeight(2, ...) drives it. It
                // turns the arm 90° about Z and shifts it by -0.2 in Y.
                Pose = body.Add<PoseLayer>(p => { p.Animator = Animator; p.Layer = 2; p.Add(Arm, new Vector3(0f, 0f, 90f), new Vector3(0f, -0.2f, 0f)); });
            });
        }

        public HeadlessHost Host { get; }
        public SceneObject Arm { get; private set; } = null!;
        public SceneObject Target { get; private set; } = null!;
        public Animator Animator { get; private set; } = null!;
        public ReachRig Reach { get; private set; } = null!;
        public PoseLayer Pose { get; private set; } = null!;

        /// <summary>Where the arm's length (its −Y) points in the world.</summary>
        public Vector3 Pointing => Vector3.Normalize(Arm.TransformDirection(-Vector3.UnitY));
    }

    [Fact]
    public void A_full_reach_points_the_limb_at_its_target_and_half_a_reach_goes_half_way()
    {
        var f = new Figure();
        f.Reach.RightHand.PositionWeight = 1f;
        f.Host.Step();
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Pointing) < 1e-3f, $"points {f.Pointing}");

        // The first step left the arm pointing at the target. Without this reset the half reach
        // would start from there and the angle would stay near 90° instead of 45°.
        f.Arm.LocalRotation = Quaternion.Identity;
        f.Reach.RightHand.PositionWeight = 0.5f;
        f.Host.Step();
        float angle = MathF.Acos(Vector3.Dot(-Vector3.UnitY, f.Pointing)) * 180f / MathF.PI;
        Assert.Equal(45f, angle, 1);
    }

    [Fact]
    public void Without_weight_or_while_disabled_the_reach_leaves_the_pose_alone()
    {
        var f = new Figure();
        f.Host.Step();
        Assert.Equal(Quaternion.Identity, f.Arm.LocalRotation);
        f.Reach.RightHand.PositionWeight = 1f;
        f.Reach.Enabled = false;
        f.Host.Step();
        Assert.Equal(Quaternion.Identity, f.Arm.LocalRotation);
        // Read back without a step, so the setter itself must cap the weight at 1.
        f.Reach.RightHand.PositionWeight = 2f;
        Assert.Equal(1f, f.Reach.RightHand.PositionWeight);
    }

    [Fact]
    public void The_rotation_weight_turns_the_limb_about_its_length_to_the_targets_facing()
    {
        var f = new Figure();
        // The target is straight below the arm, where the arm already points, so the only turn
        // left to see is the twist about its length.
        f.Target.Position = new Vector3(0.4f, 0.5f, 0f);
        // A quarter turn about Y carries +Z to +X, the facing expected of the arm below.
        f.Target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        f.Reach.RightHand.PositionWeight = 1f;
        f.Reach.RightHand.RotationWeight = 1f;
        f.Host.Step();
        Assert.True(Vector3.Distance(-Vector3.UnitY, f.Pointing) < 1e-3f);
        var front = f.Arm.TransformDirection(Vector3.UnitZ);
        Assert.True(Vector3.Distance(Vector3.UnitX, front) < 1e-3f, $"faces {front}");
    }

    [Fact]
    public void A_pose_layer_follows_its_layer_weight_and_lets_the_parts_go_at_zero()
    {
        var f = new Figure();
        f.Host.Step();
        Assert.Equal(Quaternion.Identity, f.Arm.LocalRotation);

        f.Animator.SetLayerWeight(2, 1f);
        f.Host.Step();
        Assert.Equal(90f, f.Arm.LocalEulerAngles.Z, 2);
        Assert.Equal(-0.2f, f.Arm.LocalPosition.Y, 4);

        // Only the rotation is set back. The position still holds -0.2, so the -0.1 expected next
        // shows that the offset is measured from the resting place and does not build up from step
        // to step.
        f.Arm.LocalRotation = Quaternion.Identity;
        f.Animator.SetLayerWeight(2, 0.5f);
        f.Host.Step();
        Assert.Equal(45f, f.Arm.LocalEulerAngles.Z, 1);
        Assert.Equal(-0.1f, f.Arm.LocalPosition.Y, 4);

        f.Animator.SetLayerWeight(2, 0f);
        f.Arm.LocalRotation = Quaternion.Identity;
        f.Host.Step();
        Assert.Equal(Quaternion.Identity, f.Arm.LocalRotation);
        // Nothing here resets the position, so the layer itself must take back the -0.1 and keep
        // the resting X of 0.4.
        Assert.Equal(0f, f.Arm.LocalPosition.Y, 4);
        Assert.Equal(0.4f, f.Arm.LocalPosition.X, 4);
    }
}
