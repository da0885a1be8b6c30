using System.Numerics;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>
/// The vertex data of the unit shapes the world is drawn with, each centred on the origin and
/// one unit across, as flat float arrays for <see cref="InstancedMesh"/>.
/// </summary>
/// <remarks>
/// Faceted shapes (box, cylinder, cone, plane, quad) carry with every corner the centre and
/// outward normal of its face, so the shader can light the face as one flat colour and skip
/// faces turned away. Smooth shapes (sphere, the body of a capsule) carry a normal per corner.
/// Tinted shapes (ground patches, particles) carry a colour per corner.
/// </remarks>
internal static class ShapeMeshes
{
    /// <summary>Position, face centre, face normal: 9 floats a corner.</summary>
    public static readonly VertexLayout Faceted = new(9, [(VertexLayout.Position, 3, 0), (VertexLayout.FaceCentre, 3, 3), (VertexLayout.Normal, 3, 6)]);

    /// <summary>Position and normal: 6 floats a corner.</summary>
    public static readonly VertexLayout Smooth = new(6, [(VertexLayout.Position, 3, 0), (VertexLayout.Normal, 3, 3)]);

    /// <summary>Position and colour (0..1): 7 floats a corner.</summary>
    public static readonly VertexLayout Tinted = new(7, [(VertexLayout.Position, 3, 0), (VertexLayout.Color, 4, 3)]);

    private const int RoundSides = 12;
    private const int SmoothCylinderSides = 14;
    private const int SphereRings = 8, SphereSlices = 12;

    // ----- faceted -----

    public static float[] Box()
    {
        var faces = new List<(Vector3[] Corners, Vector3 Normal)>();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var quad = new Vector3[4];
                for (int k = 0; k < 4; k++)
                {
                    float u = (k == 1 || k == 2) ? 0.5f : -0.5f;
                    float v = k >= 2 ? 0.5f : -0.5f;
                    quad[k] = axis switch
                    {
                        0 => new Vector3(sign * 0.5f, u, v),
                        1 => new Vector3(u, sign * 0.5f, v),
                        _ => new Vector3(u, v, sign * 0.5f),
                    };
                }
                var normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
                faces.Add((quad, normal));
            }
        }
        return FacetData(faces);
    }

    /// <summary>A twelve-sided cylinder (or cone, its top drawn to a point), from y = -0.5 to 0.5.</summary>
    public static float[] Round(bool cone)
    {
        var ring = new Vector3[RoundSides];
        for (int i = 0; i < RoundSides; i++)
        {
            float a = i * MathF.Tau / RoundSides;
            ring[i] = new Vector3(MathF.Sin(a) * 0.5f, 0, MathF.Cos(a) * 0.5f);
        }
        var bottom = new Vector3[RoundSides];
        var top = new Vector3[RoundSides];
        for (int i = 0; i < RoundSides; i++)
        {
            bottom[i] = ring[i] + new Vector3(0, -0.5f, 0);
            top[i] = ring[i] + new Vector3(0, 0.5f, 0);
        }
        var faces = new List<(Vector3[] Corners, Vector3 Normal)> { (bottom, -Vector3.UnitY) };
        if (!cone) faces.Add((top, Vector3.UnitY));
        for (int i = 0; i < RoundSides; i++)
        {
            int j = (i + 1) % RoundSides;
            Vector3[] side = cone
                ? [bottom[i], bottom[j], new Vector3(0, 0.5f, 0)]
                : [bottom[i], bottom[j], top[j], top[i]];
            faces.Add((side, Vector3.Normalize(ring[i] + ring[j])));
        }
        return FacetData(faces);
    }

    /// <summary>A flat square in the XZ plane, facing up.</summary>
    public static float[] Plane() =>
        FacetData([([new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)], Vector3.UnitY)]);

    /// <summary>A flat square upright in the XY plane, facing back along -Z (towards a camera behind it).</summary>
    public static float[] Quad() =>
        FacetData([([new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)], -Vector3.UnitZ)]);

    /// <summary>Each polygon as a fan of triangles, every corner with its face's centre and normal.</summary>
    private static float[] FacetData(List<(Vector3[] Corners, Vector3 Normal)> faces)
    {
        var data = new List<float>();
        foreach (var (corners, normal) in faces)
        {
            var centre = Vector3.Zero;
            foreach (var c in corners) centre += c;
            centre /= corners.Length;
            for (int k = 1; k + 1 < corners.Length; k++)
            {
                foreach (var p in (ReadOnlySpan<Vector3>)[corners[0], corners[k], corners[k + 1]])
                {
                    Add(data, p);
                    Add(data, centre);
                    Add(data, normal);
                }
            }
        }
        return data.ToArray();
    }

    // ----- smooth -----

    public static float[] Sphere() => FromGenerated(Raylib.GenMeshSphere(0.5f, SphereRings, SphereSlices), Matrix4x4.Identity);

    /// <summary>The smooth cylinder a capsule's body is drawn with, from y = -0.5 to 0.5.</summary>
    public static float[] SmoothCylinder() =>
        FromGenerated(Raylib.GenMeshCylinder(0.5f, 1f, SmoothCylinderSides), Matrix4x4.CreateTranslation(0, -0.5f, 0));

    /// <summary>Copies a mesh made by the graphics library's generator, then frees it.</summary>
    private static unsafe float[] FromGenerated(Mesh mesh, Matrix4x4 place)
    {
        try
        {
            int corners = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
            var data = new float[corners * Smooth.Floats];
            for (int i = 0; i < corners; i++)
            {
                int v = mesh.Indices != null ? mesh.Indices[i] : i;
                var p = Vector3.Transform(new Vector3(mesh.Vertices[3 * v], mesh.Vertices[3 * v + 1], mesh.Vertices[3 * v + 2]), place);
                var n = new Vector3(mesh.Normals[3 * v], mesh.Normals[3 * v + 1], mesh.Normals[3 * v + 2]);
                p.CopyTo(data, i * Smooth.Floats);
                n.CopyTo(data, i * Smooth.Floats + 3);
            }
            return data;
        }
        finally
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    // ----- tinted -----

    /// <summary>A flat disc of radius 1 in the XZ plane: <paramref name="inner"/> at the centre fading to <paramref name="outer"/> at the rim.</summary>
    public static float[] Disc(int segments, Vector4 inner, Vector4 outer)
    {
        var data = new List<float>();
        var p = new Vector3(1, 0, 0);
        for (int s = 1; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var q = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Add(data, Vector3.Zero); Add(data, inner);
            Add(data, p); Add(data, outer);
            Add(data, q); Add(data, outer);
            p = q;
        }
        return data.ToArray();
    }

    /// <summary>
    /// A flat ring in the XZ plane from radius <paramref name="inner"/> out to 1, white: clear at
    /// its inner edge, full at <paramref name="peak"/>, clear again at the rim.
    /// </summary>
    public static float[] SoftRing(int segments, float inner, float peak)
    {
        var data = new List<float>();
        var radii = new[] { inner, peak, 1f };
        var alphas = new[] { 0f, 1f, 0f };
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            for (int band = 0; band + 1 < radii.Length; band++)
            {
                var (ri, ro) = (radii[band], radii[band + 1]);
                var (ci, co) = (new Vector4(1, 1, 1, alphas[band]), new Vector4(1, 1, 1, alphas[band + 1]));
                Add(data, d0 * ri); Add(data, ci);
                Add(data, d0 * ro); Add(data, co);
                Add(data, d1 * ro); Add(data, co);
                Add(data, d0 * ri); Add(data, ci);
                Add(data, d1 * ro); Add(data, co);
                Add(data, d1 * ri); Add(data, ci);
            }
        }
        return data.ToArray();
    }

    /// <summary>A unit box in one colour on every side (white, so the instance colour shows as it is).</summary>
    public static float[] PlainBox()
    {
        var box = Box();
        int corners = box.Length / Faceted.Floats;
        var data = new float[corners * Tinted.Floats];
        for (int i = 0; i < corners; i++)
        {
            Array.Copy(box, i * Faceted.Floats, data, i * Tinted.Floats, 3);
            Vector4.One.CopyTo(data, i * Tinted.Floats + 3);
        }
        return data;
    }

    private static void Add(List<float> data, Vector3 v)
    {
        data.Add(v.X); data.Add(v.Y); data.Add(v.Z);
    }

    private static void Add(List<float> data, Vector4 v)
    {
        data.Add(v.X); data.Add(v.Y); data.Add(v.Z); data.Add(v.W);
    }
}

/// <summary>Which float of a corner goes to which shader input, and how many floats a corner has.</summary>
internal sealed record VertexLayout(int Floats, (uint Location, int Size, int Offset)[] Attributes)
{
    public const uint Position = 0;
    public const uint FaceCentre = 1;
    public const uint Normal = 2;
    public const uint Color = 3;
}
