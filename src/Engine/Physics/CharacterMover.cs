using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Physics;

/// <summary>
/// Moves its object as an upright cylinder that solid colliders stop. <see cref="Move"/>
/// walks the floor plane in short steps and, after each, pushes the cylinder out of every
/// solid (enabled, non-trigger) collider on a layer of <see cref="CollisionMask"/>, so a
/// wall stops it and a slanted push slides along the wall. Height is not simulated: the
/// motion's Y is applied as given. The object's position may also be set directly.
///
/// <para>The cylinder spans <see cref="Height"/> around the object's position plus
/// <see cref="Center"/>; colliders whose top is no higher than <see cref="StepOffset"/>
/// above its bottom (floor tiles, flat mats) do not block. Colliders on the object itself
/// and its children are ignored.</para>
/// </summary>
public sealed class CharacterMover : Component
{
    private const int Passes = 4;
    private const float Tolerance = 1e-4f;

    private readonly List<Collider> nearby = new();

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Offset of the cylinder's middle from the object's position (world axes).</summary>
    public Vector3 Center { get; set; } = new(0f, 1f, 0f);

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Layers that block the mover.</summary>
    public int CollisionMask { get; set; } = ~0;

    /// <summary>Whether the last <see cref="Move"/> was pushed back by a collider.</summary>
    public bool Collided { get; private set; }

    /// <summary>The displacement the last <see cref="Move"/> really made.</summary>
    public Vector3 LastMotion { get; private set; }

    /// <summary>Moves by <paramref name="motion"/>, sliding along solid colliders; returns the displacement made.</summary>
    public Vector3 Move(Vector3 motion)
    {
        Collided = false;
        var start = Owner.Position;
        var p = start;
        var flat = new Vector3(motion.X, 0f, motion.Z);
        float length = flat.Length();
        float stepLength = MathF.Max(0.05f, Radius * 0.5f);
        int steps = Math.Clamp((int)MathF.Ceiling(length / stepLength), 1, 256);
        var delta = flat / steps;
        Gather(start, flat);
        Resolve(ref p); // start from a free spot even if placed inside something
        for (int i = 0; i < steps; i++)
        {
            var before = p;
            p += delta;
            if (!Resolve(ref p)) p = before; // squeezed: this step is refused
        }
        p.Y = start.Y + motion.Y;
        Owner.Position = p;
        LastMotion = p - start;
        nearby.Clear();
        return LastMotion;
    }

    /// <summary>Collects the solid colliders that the whole motion might touch.</summary>
    private void Gather(Vector3 from, Vector3 flat)
    {
        nearby.Clear();
        var to = from + flat;
        float bottom = from.Y + Center.Y - Height * 0.5f;
        float top = bottom + Height;
        var margin = new Vector3(Radius + 0.05f, 0f, Radius + 0.05f);
        var area = new Bounds(Vector3.Min(from, to) - margin, Vector3.Max(from, to) + margin);
        area = new Bounds(new Vector3(area.Min.X, bottom, area.Min.Z), new Vector3(area.Max.X, top, area.Max.Z));
        World.Physics.OverlapSolidsCached(area, nearby, CollisionMask);
        for (int i = nearby.Count - 1; i >= 0; i--)
        {
            var o = nearby[i].Owner;
            var b = nearby[i].WorldBounds;
            bool own = o == Owner || o.IsChildOf(Owner);
            bool underfoot = b.Max.Y <= bottom + StepOffset;
            if (own || underfoot) nearby.RemoveAt(i);
        }
    }

    /// <summary>Pushes <paramref name="p"/> out of the gathered colliders; false if it stays stuck.</summary>
    private bool Resolve(ref Vector3 p)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            bool pushed = false;
            for (int i = 0; i < nearby.Count; i++)
            {
                var push = PushOut(nearby[i], p);
                if (push.LengthSquared() <= Tolerance * Tolerance) continue;
                p += push;
                pushed = true;
                Collided = true;
            }
            if (!pushed) return true;
        }
        for (int i = 0; i < nearby.Count; i++)
            if (PushOut(nearby[i], p).LengthSquared() > 0.01f * 0.01f) return false;
        return true;
    }

    /// <summary>The smallest move in the floor plane that takes a circle of <see cref="Radius"/> at
    /// <paramref name="p"/> out of the collider's footprint (zero when apart).</summary>
    private Vector3 PushOut(Collider c, Vector3 p)
    {
        c.ComputeShape(out var s);
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                {
                    // The ball's cross-section at the nearest height of the cylinder.
                    float bottom = p.Y + Center.Y - Height * 0.5f;
                    float y = Math.Clamp(s.Center.Y, bottom, bottom + Height);
                    float dy = s.Center.Y - y;
                    float r2 = s.Radius * s.Radius - dy * dy;
                    if (r2 <= 0f) return Vector3.Zero;
                    return PushFromPoint(p, new Vector3(s.Center.X, p.Y, s.Center.Z), MathF.Sqrt(r2));
                }
            case ShapeKind.Capsule:
                {
                    var a = new Vector3(s.P0.X, 0f, s.P0.Z);
                    var b = new Vector3(s.P1.X, 0f, s.P1.Z);
                    var q = Shape.ClosestOnSegment(a, b, new Vector3(p.X, 0f, p.Z));
                    return PushFromPoint(p, new Vector3(q.X, p.Y, q.Z), s.Radius);
                }
            default:
                return PushFromBox(in s, p);
        }
    }

    private Vector3 PushFromPoint(Vector3 p, Vector3 q, float otherRadius)
    {
        var d = p - q;
        d.Y = 0f;
        float reach = Radius + otherRadius;
        float l2 = d.LengthSquared();
        if (l2 >= reach * reach) return Vector3.Zero;
        float l = MathF.Sqrt(l2);
        if (l < 1e-6f) return new Vector3(reach, 0f, 0f);
        return d * ((reach - l) / l);
    }

    private Vector3 PushFromBox(in Shape s, Vector3 p)
    {
        // The footprint: a rectangle spanned by the two axes lying flat, when one axis
        // stands upright; otherwise the box's bounds.
        Vector3 u, v;
        float hu, hv;
        float ax = MathF.Abs(s.AxisX.Y), ay = MathF.Abs(s.AxisY.Y), az = MathF.Abs(s.AxisZ.Y);
        var center = new Vector3(s.Center.X, 0f, s.Center.Z);
        if (ay > 0.999f) { u = s.AxisX; hu = s.Half.X; v = s.AxisZ; hv = s.Half.Z; }
        else if (ax > 0.999f) { u = s.AxisY; hu = s.Half.Y; v = s.AxisZ; hv = s.Half.Z; }
        else if (az > 0.999f) { u = s.AxisX; hu = s.Half.X; v = s.AxisY; hv = s.Half.Y; }
        else
        {
            var b = s.Bounds();
            u = Vector3.UnitX; hu = b.Extents.X;
            v = Vector3.UnitZ; hv = b.Extents.Z;
            center = new Vector3(b.Center.X, 0f, b.Center.Z);
        }
        u = Vector3.Normalize(new Vector3(u.X, 0f, u.Z));
        v = Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
        var d = new Vector3(p.X, 0f, p.Z) - center;
        float lu = Vector3.Dot(d, u), lv = Vector3.Dot(d, v);
        float cu = Math.Clamp(lu, -hu, hu), cv = Math.Clamp(lv, -hv, hv);
        if (cu != lu || cv != lv)
        {
            // Outside the rectangle: away from its nearest point.
            var off = u * (lu - cu) + v * (lv - cv);
            float l2 = off.LengthSquared();
            if (l2 >= Radius * Radius) return Vector3.Zero;
            float l = MathF.Sqrt(l2);
            return off * ((Radius - l) / l);
        }
        // Inside: out through the nearest side.
        float penU = hu - MathF.Abs(lu) + Radius;
        float penV = hv - MathF.Abs(lv) + Radius;
        return penU < penV
            ? u * (lu >= 0f ? penU : -penU)
            : v * (lv >= 0f ? penV : -penV);
    }
}
