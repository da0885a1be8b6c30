using System.Numerics;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>This frame's light as every lit shader takes it: the eye, the haze colour and whether the highlights show.</summary>
internal readonly record struct ShapeLight(Vector3 Eye, Vector4 Haze, bool Highlights);

/// <summary>
/// A shader program for <see cref="InstancedMesh"/> copies, with the per-frame values every
/// one of them takes: the camera's matrix and <see cref="ShapeLight"/>, and the sun.
/// </summary>
internal sealed unsafe class ShapeShader : IDisposable
{
    private readonly Shader shader;
    private readonly int mvpLoc, eyeLoc, sunLoc, hazeLoc, highlightsLoc, closedLoc;

    private ShapeShader(string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        mvpLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        eyeLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        sunLoc = Raylib.GetShaderLocation(shader, "sunDirection");
        hazeLoc = Raylib.GetShaderLocation(shader, "hazeColor");
        highlightsLoc = Raylib.GetShaderLocation(shader, "highlights");
        closedLoc = Raylib.GetShaderLocation(shader, "closedShape");
    }

    /// <summary>Flat faces, each lit once at its centre; faces turned away from the eye are dropped on closed shapes.</summary>
    public static ShapeShader Faceted() => new(ShapeShaderSource.FacetedVertex, ShapeShaderSource.PlainFragment);

    /// <summary>Curved surfaces, lit at every pixel.</summary>
    public static ShapeShader Smooth() => new(ShapeShaderSource.SmoothVertex, ShapeShaderSource.SmoothFragment);

    /// <summary>Unlit, the corner colours times the copy's colour (ground patches, particles).</summary>
    public static ShapeShader Tinted() => new(ShapeShaderSource.TintedVertex, ShapeShaderSource.BlendFragment);

    /// <summary>Makes this the shader in use, with this frame's camera and light. Call inside the 3D mode.</summary>
    public void Use(in Matrix4x4 viewProjection, in ShapeLight light)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, viewProjection);
        Set(eyeLoc, light.Eye);
        Set(sunLoc, Lighting.RenderSun);
        var haze = light.Haze;
        if (hazeLoc >= 0) Rlgl.SetUniform(hazeLoc, &haze, (int)ShaderUniformDataType.Vec4, 1);
        float highlights = light.Highlights ? 1f : 0f;
        if (highlightsLoc >= 0) Rlgl.SetUniform(highlightsLoc, &highlights, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>For faceted shapes: whether the mesh drawn next is closed, so its far faces can be dropped.</summary>
    public void SetClosed(bool closed)
    {
        if (closedLoc < 0) return;
        float v = closed ? 1f : 0f;
        Rlgl.SetUniform(closedLoc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Done() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}

/// <summary>The GLSL of <see cref="ShapeShader"/>; the light is <see cref="Lighting"/>'s.</summary>
internal static class ShapeShaderSource
{
    private const string Header = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in float instanceUnlit;
        uniform mat4 viewProjection;
        uniform vec3 viewPosition;

        // The outward normal after the model's turn, stretch or mirror (the inverse transpose, up to length).
        vec3 turnNormal(mat3 m, vec3 n)
        {
            vec3 a = m[0], b = m[1], c = m[2];
            vec3 r = n.x * cross(b, c) + n.y * cross(c, a) + n.z * cross(a, b);
            return dot(a, cross(b, c)) < 0.0 ? -r : r;
        }

        """;

    public const string FacetedVertex = Header + Lighting.ShadeSource + """
        layout(location = 1) in vec3 vertexFaceCentre;
        layout(location = 2) in vec3 vertexNormal;
        uniform float closedShape;
        flat out vec4 fragColor;
        void main()
        {
            vec3 centre = vec3(instanceModel * vec4(vertexFaceCentre, 1.0));
            vec3 n = turnNormal(mat3(instanceModel), vertexNormal);
            if (dot(n, n) < 1e-14 || (closedShape > 0.5 && dot(n, viewPosition - centre) <= 0.0))
            {
                // Dropped: every corner of the face lands outside the picture.
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                fragColor = vec4(0.0);
                return;
            }
            fragColor = vec4(shade(instanceColor.rgb, normalize(n), centre, instanceUnlit), instanceColor.a);
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    public const string SmoothVertex = Header + """
        layout(location = 2) in vec3 vertexNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragBase;
        flat out float fragUnlit;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(turnNormal(mat3(instanceModel), vertexNormal));
            fragBase = instanceColor;
            fragUnlit = instanceUnlit;
            gl_Position = viewProjection * world;
        }
        """;

    public const string SmoothFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragBase;
        flat in float fragUnlit;
        uniform vec3 viewPosition;
        out vec4 finalColor;

        """ + Lighting.ShadeSource + """
        void main()
        {
            finalColor = vec4(shade(fragBase.rgb, normalize(fragNormal), fragPosition, fragUnlit), fragBase.a);
        }
        """;

    public const string TintedVertex = Header + """
        layout(location = 3) in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor * instanceColor;
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    public const string PlainFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string BlendFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
