using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Animation;

/// <summary>
/// One hand of a <see cref="ReachRig"/>: the limb that reaches, what it reaches for and how much.
/// The limb turns about its own origin (a shoulder) and hangs along its local −Y, so pointing
/// its −Y at the target puts its end on the way there.
/// </summary>
public sealed class ReachGoal
{
    /// <summary>The limb that turns to reach.</summary>
    public SceneObject? Limb { get; set; }

    /// <summary>The point the limb reaches for.</summary>
    public SceneObject? Target { get; set; }

    private float positionWeight;
    private float rotationWeight;

    /// <summary>0..1: how far the limb turns from the frame's pose toward pointing at the target.</summary>
    public float PositionWeight
    {
        get => positionWeight;
        set => positionWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0..1: how far the limb also turns about its own length to face the way the target faces.</summary>
    public float RotationWeight
    {
        get => rotationWeight;
        set => rotationWeight = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>
/// A small whole-body reach: after everything else has posed the model in the frame (its late
/// step runs after those enabled before it), each hand's limb is turned toward its target by the
/// goal's weights. With both weights at 0 a hand keeps the frame's pose. It moves nothing while
/// disabled.
/// </summary>
public sealed class ReachRig : Component
{
    public ReachGoal LeftHand { get; } = new();
    public ReachGoal RightHand { get; } = new();

    protected internal override void OnLateFrame()
    {
        Reach(LeftHand);
        Reach(RightHand);
    }

    /// <summary>Turns the goal's limb toward its target by the goal's weights.</summary>
    public static void Reach(ReachGoal goal)
    {
        var limb = goal.Limb;
        var target = goal.Target;
        if (limb == null || target == null) return;
        if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) return;
        var parentRotation = limb.Parent?.Rotation ?? Quaternion.Identity;
        var toParent = Quaternion.Inverse(parentRotation);
        var way = target.Position - limb.Position;
        if (way.LengthSquared() < 1e-8f) return;
        var down = Vector3.Normalize(Vector3.Transform(way, toParent));
        var pose = limb.LocalRotation;
        var aimed = Quaternion.Slerp(pose, FromTo(-Vector3.UnitY, down), goal.PositionWeight);
        if (goal.RotationWeight > 0f)
        {
            // Turn about the limb's length until its front lies along the target's front.
            var axis = Vector3.Transform(-Vector3.UnitY, aimed);
            var front = Flatten(Vector3.Transform(Vector3.UnitZ, aimed), axis);
            var wanted = Flatten(Vector3.Transform(target.Forward, toParent), axis);
            if (front.LengthSquared() > 1e-8f && wanted.LengthSquared() > 1e-8f)
            {
                float angle = SignedAngle(Vector3.Normalize(front), Vector3.Normalize(wanted), axis);
                aimed = Quaternion.CreateFromAxisAngle(axis, angle * goal.RotationWeight) * aimed;
            }
        }
        limb.LocalRotation = aimed;
    }

    /// <summary>The turn that takes direction <paramref name="from"/> onto <paramref name="to"/> (both of length 1).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var side = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, side)), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    private static Vector3 Flatten(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    private static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        return Vector3.Dot(Vector3.Cross(a, b), axis) < 0f ? -angle : angle;
    }
}
