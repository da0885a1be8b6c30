using System.Numerics;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>The meshes the world is drawn with; each is drawn with one of the <see cref="ShapeShaders"/>.</summary>
internal enum MeshKind
{
    Box,
    Cylinder,
    Cone,
    Plane,
    Quad,
    Sphere,
    /// <summary>The round body of a capsule.</summary>
    SmoothCylinder,
    /// <summary>The soft dark patch under things standing on the ground, radius 1.</summary>
    GroundPatch,
    /// <summary>An unlit box in the copy's colour (particles).</summary>
    PlainBox,
    /// <summary>A soft band round the edge of a disc of radius 1 on the ground (where to stand).</summary>
    SoftRing,
}

/// <summary>
/// The three shader programs, and which mesh is drawn with which. A new kind of drawn thing
/// adds a <see cref="MeshKind"/>, its mesh in <see cref="Mesh"/> and its shader here.
/// </summary>
internal sealed class ShapeShaders : IDisposable
{
    public static readonly int KindCount = Enum.GetValues<MeshKind>().Length;

    private readonly ShapeShader[] byKind;
    private readonly ShapeShader faceted = ShapeShader.Faceted();
    private readonly ShapeShader smooth = ShapeShader.Smooth();
    private readonly ShapeShader tinted = ShapeShader.Tinted();

    public ShapeShaders()
    {
        byKind = new ShapeShader[KindCount];
        for (int k = 0; k < KindCount; k++) byKind[k] = ShaderFor((MeshKind)k);
    }

    private ShapeShader ShaderFor(MeshKind kind) => kind switch
    {
        MeshKind.Sphere or MeshKind.SmoothCylinder => smooth,
        MeshKind.GroundPatch or MeshKind.PlainBox or MeshKind.SoftRing => tinted,
        _ => faceted,
    };

    public ShapeShader Of(MeshKind kind) => byKind[(int)kind];

    /// <summary>Closed smooth meshes: their inner side never shows among solid things, so it is not drawn at all.</summary>
    public static bool ClosedSmooth(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.SmoothCylinder;

    /// <summary>Closed faceted meshes drop the faces turned away from the eye.</summary>
    public static bool Closed(MeshKind kind) => kind is MeshKind.Box or MeshKind.Cylinder or MeshKind.Cone;

    public static (float[] Data, VertexLayout Layout) Mesh(MeshKind kind) => kind switch
    {
        MeshKind.Box => (ShapeMeshes.Box(), ShapeMeshes.Faceted),
        MeshKind.Cylinder => (ShapeMeshes.Round(cone: false), ShapeMeshes.Faceted),
        MeshKind.Cone => (ShapeMeshes.Round(cone: true), ShapeMeshes.Faceted),
        MeshKind.Plane => (ShapeMeshes.Plane(), ShapeMeshes.Faceted),
        MeshKind.Quad => (ShapeMeshes.Quad(), ShapeMeshes.Faceted),
        MeshKind.Sphere => (ShapeMeshes.Sphere(), ShapeMeshes.Smooth),
        MeshKind.SmoothCylinder => (ShapeMeshes.SmoothCylinder(), ShapeMeshes.Smooth),
        MeshKind.GroundPatch => (ShapeMeshes.Disc(20, new Vector4(16, 20, 32, 150) / 255f, new Vector4(16, 20, 32, 0) / 255f), ShapeMeshes.Tinted),
        MeshKind.SoftRing => (ShapeMeshes.SoftRing(32, 0.7f, 0.86f), ShapeMeshes.Tinted),
        MeshKind.PlainBox => (ShapeMeshes.PlainBox(), ShapeMeshes.Tinted),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public void Dispose()
    {
        faceted.Dispose();
        smooth.Dispose();
        tinted.Dispose();
    }
}

/// <summary>
/// One layer of the picture: copies of any of the meshes, gathered during the frame and drawn
/// together. A grouped layer draws all copies of one mesh in one call (the order of opaque
/// things does not matter); an ordered layer keeps the order things were added in, merging
/// only neighbouring copies of the same mesh (translucent things blend in that order).
/// </summary>
internal sealed class ShapeBatches : IDisposable
{
    private readonly InstancedMesh[] meshes;
    // In a grouped layer, the copies of closed smooth meshes whose placing turns them inside out
    // (a mirror), drawn with the other side culled.
    private readonly InstancedMesh?[] turnedOver;
    private readonly bool ordered;
    private (MeshKind Kind, int First, int Count)[] runs = new (MeshKind, int, int)[64];
    private int runCount;

    public ShapeBatches(bool ordered)
    {
        this.ordered = ordered;
        meshes = new InstancedMesh[ShapeShaders.KindCount];
        turnedOver = new InstancedMesh?[ShapeShaders.KindCount];
        for (int k = 0; k < meshes.Length; k++)
        {
            var (data, layout) = ShapeShaders.Mesh((MeshKind)k);
            meshes[k] = new InstancedMesh(data, layout);
            if (!ordered && ShapeShaders.ClosedSmooth((MeshKind)k)) turnedOver[k] = new InstancedMesh(data, layout);
        }
    }

    public void Add(MeshKind kind, in Matrix4x4 model, uint rgba, bool unlit)
    {
        var mesh = meshes[(int)kind];
        if (turnedOver[(int)kind] is { } other && Determinant3(model) < 0f) mesh = other;
        mesh.Add(model, rgba, unlit);
        if (!ordered) return;
        if (runCount > 0 && runs[runCount - 1].Kind == kind)
        {
            runs[runCount - 1].Count++;
            return;
        }
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = (kind, mesh.Count - 1, 1);
    }

    /// <summary>Draws this frame's copies, then forgets them. Call inside the 3D mode.</summary>
    public void Draw(ShapeShaders shaders, in Matrix4x4 viewProjection, in ShapeLight light)
    {
        ShapeShader? current = null;
        if (ordered)
        {
            for (int i = 0; i < runCount; i++)
            {
                var (kind, first, count) = runs[i];
                Use(shaders, kind, ref current, viewProjection, light);
                meshes[(int)kind].Draw(first, count);
            }
        }
        else
        {
            for (int k = 0; k < meshes.Length; k++)
            {
                var other = turnedOver[k];
                if (meshes[k].Count == 0 && (other == null || other.Count == 0)) continue;
                Use(shaders, (MeshKind)k, ref current, viewProjection, light);
                if (other == null)
                {
                    meshes[k].DrawAll();
                    continue;
                }
                // The far side of a closed smooth shape lies behind its near side: cull it.
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(CullBack);
                meshes[k].DrawAll();
                Rlgl.SetCullFace(CullFront);
                other.DrawAll();
                Rlgl.SetCullFace(CullBack);
                Rlgl.DisableBackfaceCulling();
            }
        }
        if (current != null) ShapeShader.Done();
        Clear();
    }

    private const int CullFront = 0, CullBack = 1;

    /// <summary>The sign of this tells whether <paramref name="m"/> turns a shape inside out (negative).</summary>
    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static void Use(ShapeShaders shaders, MeshKind kind, ref ShapeShader? current, in Matrix4x4 viewProjection, in ShapeLight light)
    {
        var shader = shaders.Of(kind);
        if (shader != current)
        {
            shader.Use(viewProjection, light);
            current = shader;
        }
        shader.SetClosed(ShapeShaders.Closed(kind));
    }

    public void Clear()
    {
        for (int k = 0; k < meshes.Length; k++)
        {
            meshes[k].Clear();
            turnedOver[k]?.Clear();
        }
        runCount = 0;
    }

    public void Dispose()
    {
        foreach (var m in meshes) m.Dispose();
        foreach (var m in turnedOver) m?.Dispose();
    }
}
