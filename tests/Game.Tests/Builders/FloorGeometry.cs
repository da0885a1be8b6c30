using System.Numerics;
using Mintage.Engine.Physics;

namespace Mintage.Game.Tests.Builders;

/// <summary>Distances on the floor plane between a body's centre and a collider's footprint, as the layout tests measure them.</summary>
internal static class FloorGeometry
{
    /// <summary>The distance in the floor plane from a point to a box's footprint (0 inside).</summary>
    public static float Distance(Vector3 p, Bounds b)
    {
        float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
        float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether a body of <paramref name="radius"/> at <paramref name="p"/> touches the footprint.</summary>
    public static bool Touches(Vector3 p, float radius, Bounds b) => Distance(p, b) < radius;

    /// <summary>Whether two footprints come within <paramref name="gap"/> of each other.</summary>
    public static bool Touches(Bounds a, Bounds b, float gap) =>
        a.Min.X < b.Max.X + gap && a.Max.X > b.Min.X - gap && a.Min.Z < b.Max.Z + gap && a.Max.Z > b.Min.Z - gap;
}
