using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Physics;

/// <summary>
/// A collider of its object. Solid colliders block the character mover; trigger colliders
/// report overlaps (see <see cref="Component"/> for the trigger rules). Sizes are local and
/// scaled by the object's scale; the shape follows the object's world pose.
/// A collider takes part while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Slot in the physics world while registered, else -1.</summary>
    internal int PhysicsId { get; set; } = -1;

    /// <summary>True while the physics world tracks this collider (enabled, on an active object).</summary>
    public bool IsRegistered => PhysicsId >= 0;

    /// <summary>The world-space box around the collider, from the object's current pose.</summary>
    public Bounds WorldBounds
    {
        get
        {
            ComputeShape(out var shape);
            return shape.Bounds();
        }
    }

    /// <summary>Whether a world point lies inside the collider's bounds.</summary>
    public bool BoundsContain(Vector3 point) => WorldBounds.Contains(point);

    /// <summary>Whether a world point lies inside the collider's exact shape.</summary>
    public bool ContainsPoint(Vector3 point)
    {
        ComputeShape(out var shape);
        return shape.ContainsPoint(point);
    }

    /// <summary>The nearest point of the collider's shape to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeShape(out var shape);
        return shape.ClosestPoint(point);
    }

    /// <summary>Whether this collider's shape overlaps <paramref name="other"/>'s, from the current poses.</summary>
    public bool Overlaps(Collider other)
    {
        ComputeShape(out var a);
        other.ComputeShape(out var b);
        return a.Bounds().Intersects(b.Bounds()) && Shape.Overlap(in a, in b);
    }

    /// <summary>Fills <paramref name="shape"/> with this collider's shape in world space.</summary>
    internal abstract void ComputeShape(out Shape shape);

    /// <summary>Sizes, centre or trigger flag changed: the physics world looks at it again.</summary>
    protected void ShapeChanged()
    {
        if (PhysicsId >= 0) Owner.World.Physics.OnShapeChanged(this);
    }

    protected internal override void OnEnabled() => World.Physics.Register(this);
    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    /// <summary>Unit axes and their scale factors of the object's world matrix.</summary>
    internal static void Axes(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        scale = new Vector3(sx, sy, sz);
        x = sx > 1e-12f ? x / sx : Vector3.UnitX;
        y = sy > 1e-12f ? y / sy : Vector3.UnitY;
        z = sz > 1e-12f ? z / sz : Vector3.UnitZ;
    }
}

/// <summary>A box of <see cref="Size"/> (local units), turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out Shape shape)
    {
        var m = Owner.WorldMatrix;
        Axes(m, out var x, out var y, out var z, out var s);
        shape = Shape.Box(Vector3.Transform(Center, m), x, y, z, Vector3.Abs(size * s) * 0.5f);
    }
}

/// <summary>A ball of <see cref="Radius"/>, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out Shape shape)
    {
        var m = Owner.WorldMatrix;
        Axes(m, out _, out _, out _, out var s);
        shape = Shape.Sphere(Vector3.Transform(Center, m), MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A capsule standing along its object's up axis: <see cref="Height"/> is the whole length,
/// ends included, and <see cref="Radius"/> the radius of the rounded ends.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out Shape shape)
    {
        var m = Owner.WorldMatrix;
        Axes(m, out _, out var up, out _, out var s);
        float r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Abs(height) * s.Y * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        shape = Shape.Capsule(c - up * half, c + up * half, r);
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>This box grown by <paramref name="amount"/> on every side.</summary>
    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>The smallest box holding this one and <paramref name="p"/>.</summary>
    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(in Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));
}
