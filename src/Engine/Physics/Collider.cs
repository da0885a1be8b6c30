using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Physics;

/// <summary>
/// A collider of its object. Solid colliders block the character mover; trigger colliders
/// report overlaps (see <see cref="Component"/> for the trigger rules). Sizes are local and
/// scaled by the object's scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; World?.Physics.OnShapeChanged(this); }
    }

    internal int PhysicsId { get; set; } = -1;

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Whether a world point lies inside the collider's bounds.</summary>
    public bool BoundsContain(Vector3 point) => WorldBounds.Contains(point);

    protected internal override void OnEnabled() => World.Physics.Register(this);
    protected internal override void OnDisabled() => World.Physics.Unregister(this);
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
}
