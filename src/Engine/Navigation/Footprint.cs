using System.Numerics;

namespace Mintage.Engine.Navigation;

/// <summary>A rectangle on the floor plane: a centre, two flat unit axes and their half lengths.</summary>
internal readonly struct Footprint
{
    public readonly float CenterX, CenterZ, Height;
    public readonly Vector2 U, V;
    public readonly float HalfU, HalfV;

    public Footprint(float centerX, float centerZ, float height, Vector2 u, float halfU, Vector2 v, float halfV)
    {
        CenterX = centerX;
        CenterZ = centerZ;
        Height = height;
        U = u;
        V = v;
        HalfU = MathF.Abs(halfU);
        HalfV = MathF.Abs(halfV);
    }

    /// <summary>The footprint of a box given by its world matrix, local centre and size: the
    /// rectangle of the two flat axes when one axis stands upright, else its bounds.</summary>
    public static Footprint OfBox(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var c = Vector3.Transform(center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13) * size.X * 0.5f;
        var ay = new Vector3(m.M21, m.M22, m.M23) * size.Y * 0.5f;
        var az = new Vector3(m.M31, m.M32, m.M33) * size.Z * 0.5f;
        if (Upright(ay)) return Flat(c, ax, az);
        if (Upright(ax)) return Flat(c, ay, az);
        if (Upright(az)) return Flat(c, ax, ay);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Footprint(c.X, c.Z, c.Y, Vector2.UnitX, e.X, Vector2.UnitY, e.Z);
    }

    private static bool Upright(Vector3 a)
    {
        float l = a.Length();
        return l < 1e-9f || MathF.Abs(a.Y) > 0.999f * l;
    }

    private static Footprint Flat(Vector3 c, Vector3 a, Vector3 b)
    {
        var u = new Vector2(a.X, a.Z);
        var v = new Vector2(b.X, b.Z);
        float lu = u.Length(), lv = v.Length();
        return new Footprint(c.X, c.Z, c.Y,
            lu > 1e-9f ? u / lu : Vector2.UnitX, lu,
            lv > 1e-9f ? v / lv : Vector2.UnitY, lv);
    }

    /// <summary>Whether <paramref name="other"/> lies within <paramref name="tolerance"/> of this one: its middle,
    /// its half lengths and the ends of its axes (at those lengths) all that close.</summary>
    public bool Near(in Footprint other, float tolerance)
    {
        if (MathF.Abs(CenterX - other.CenterX) > tolerance || MathF.Abs(CenterZ - other.CenterZ) > tolerance) return false;
        if (MathF.Abs(HalfU - other.HalfU) > tolerance || MathF.Abs(HalfV - other.HalfV) > tolerance) return false;
        return Vector2.Distance(U * HalfU, other.U * other.HalfU) <= tolerance * 2f
            && Vector2.Distance(V * HalfV, other.V * other.HalfV) <= tolerance * 2f;
    }

    /// <summary>Whether the point lies in the rectangle grown by <paramref name="pad"/> on every side.</summary>
    public bool Contains(float x, float z, float pad)
    {
        float dx = x - CenterX, dz = z - CenterZ;
        float lu = dx * U.X + dz * U.Y, lv = dx * V.X + dz * V.Y;
        return MathF.Abs(lu) <= HalfU + pad && MathF.Abs(lv) <= HalfV + pad;
    }

    /// <summary>Floor-plane bounds (min X, min Z, max X, max Z) grown by <paramref name="pad"/>.</summary>
    public (float minX, float minZ, float maxX, float maxZ) Extent(float pad)
    {
        float ex = MathF.Abs(U.X) * HalfU + MathF.Abs(V.X) * HalfV + pad;
        float ez = MathF.Abs(U.Y) * HalfU + MathF.Abs(V.Y) * HalfV + pad;
        return (CenterX - ex, CenterZ - ez, CenterX + ex, CenterZ + ez);
    }
}
