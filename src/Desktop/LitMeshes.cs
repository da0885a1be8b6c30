using System.Numerics;
using Raylib_cs;
using EngineShape = Mintage.Engine.Rendering.Shape;

namespace Mintage.Desktop;

/// <summary>
/// The smooth low-poly unit meshes (each centred on the origin, one unit across), drawn one
/// call each with the lit shader of <see cref="Lighting"/>.
/// </summary>
internal sealed unsafe class LitMeshes : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Mesh[] meshes = new Mesh[(int)EngineShape.Quad + 1];
    private readonly Matrix4x4[] baseMatrix = new Matrix4x4[(int)EngineShape.Quad + 1];
    private Material material;
    private readonly int sunLoc, viewLoc, hazeLoc, unlitLoc, highlightsLoc;
    private float lastUnlit = -1f;

    public LitMeshes()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, Lighting.FragmentSource);
        sunLoc = Raylib.GetShaderLocation(Shader, "sunDirection");
        viewLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        hazeLoc = Raylib.GetShaderLocation(Shader, "hazeColor");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        highlightsLoc = Raylib.GetShaderLocation(Shader, "highlights");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;

        // Cylinders and cones come out of the generator standing on y = 0; centre them.
        var lift = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        Set(EngineShape.Box, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(EngineShape.Sphere, Raylib.GenMeshSphere(0.5f, 8, 12), Matrix4x4.Identity);
        Set(EngineShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 14), lift);
        Set(EngineShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 14), lift);
        Set(EngineShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // A quad stands upright in the local XY plane, facing back along -Z.
        Set(EngineShape.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2));
        // The capsule is drawn from a cylinder and two spheres; the ring is drawn as an arc.
        meshes[(int)EngineShape.Capsule] = meshes[(int)EngineShape.Cylinder];
        baseMatrix[(int)EngineShape.Capsule] = lift;
        meshes[(int)EngineShape.Ring] = meshes[(int)EngineShape.Plane];
        baseMatrix[(int)EngineShape.Ring] = Matrix4x4.Identity;
    }

    public Shader Shader { get; }

    private void Set(EngineShape shape, Mesh mesh, Matrix4x4 m)
    {
        meshes[(int)shape] = mesh;
        baseMatrix[(int)shape] = m;
    }

    /// <summary>Sets the per-frame light and view values.</summary>
    public void BeginFrame(Vector3 viewPosition, Color haze, bool highlights)
    {
        SetVec3(viewLoc, viewPosition);
        SetVec3(sunLoc, Lighting.RenderSun);
        var h = new Vector4(haze.R / 255f, haze.G / 255f, haze.B / 255f, 1f);
        Raylib.SetShaderValue(Shader, hazeLoc, &h, ShaderUniformDataType.Vec4);
        float lit = highlights ? 1f : 0f;
        Raylib.SetShaderValue(Shader, highlightsLoc, &lit, ShaderUniformDataType.Float);
        lastUnlit = -1f;
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    /// <summary>Draws one unit primitive with <paramref name="model"/> (row-vector convention, render space).</summary>
    public void Draw(EngineShape shape, in Matrix4x4 model, Color color, bool unlit)
    {
        float u = unlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlitLoc, &u, ShaderUniformDataType.Float);
            lastUnlit = u;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        int i = (int)shape;
        // Raylib's matrices are column-vector, ours row-vector: hand it the transpose.
        Raylib.DrawMesh(meshes[i], material, Matrix4x4.Transpose(baseMatrix[i] * model));
    }

    /// <summary>A sphere of one unit, for capsule ends.</summary>
    public void DrawSphere(in Matrix4x4 model, Color color, bool unlit) => Draw(EngineShape.Sphere, model, color, unlit);

    public void Dispose()
    {
        var done = new HashSet<uint>();
        foreach (var m in meshes)
            if (m.VaoId != 0 && done.Add(m.VaoId)) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(Shader);
    }
}
