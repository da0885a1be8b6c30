using System.Numerics;
using Raylib_cs;
using EngineShape = Mintage.Engine.Rendering.Shape;

namespace Mintage.Desktop;

/// <summary>
/// The flat-sided shapes (box, cylinder, cone, plane, quad), lit on the CPU one face at a time
/// into a <see cref="ColorBatch"/>, so that a thousand bills on a pile cost one draw call rather
/// than a thousand. The light is the same as <see cref="LitMeshes"/>' shader. Closed shapes
/// skip the faces turned away from the eye.
/// </summary>
internal sealed class LitFlatShapes
{
    private const int RoundSides = 12;

    // Per shape: the polygons' corners, one after another, and where each polygon starts.
    private readonly Vector3[][] corners = new Vector3[(int)EngineShape.Quad + 1][];
    private readonly int[][] faceStarts = new int[(int)EngineShape.Quad + 1][];
    private readonly Vector3[][] faceNormals = new Vector3[(int)EngineShape.Quad + 1][];
    private Vector3[] scratch = new Vector3[64];
    private readonly ColorBatch batch;
    private Vector3 eye;
    private Color haze;
    private bool highlights = true;

    public LitFlatShapes(ColorBatch batch)
    {
        this.batch = batch;
        BuildBox();
        BuildRound(EngineShape.Cylinder, cone: false);
        BuildRound(EngineShape.Cone, cone: true);
        Build(EngineShape.Plane, [[new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)]], [Vector3.UnitY]);
        // A quad faces back along -Z, towards a camera behind it.
        Build(EngineShape.Quad, [[new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)]], [-Vector3.UnitZ]);
    }

    public static bool Handles(EngineShape shape) =>
        shape is EngineShape.Box or EngineShape.Cylinder or EngineShape.Cone or EngineShape.Plane or EngineShape.Quad;

    public void BeginFrame(Vector3 eyePosition, Color hazeColor, bool withHighlights)
    {
        eye = eyePosition;
        haze = hazeColor;
        highlights = withHighlights;
    }

    private void BuildBox()
    {
        var faces = new List<Vector3[]>();
        var normals = new List<Vector3>();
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
                faces.Add(quad);
                normals.Add(axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) });
            }
        }
        Build(EngineShape.Box, faces, normals);
    }

    private void BuildRound(EngineShape shape, bool cone)
    {
        var faces = new List<Vector3[]>();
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
        var normals = new List<Vector3>();
        faces.Add(bottom);
        normals.Add(-Vector3.UnitY);
        if (!cone) { faces.Add(top); normals.Add(Vector3.UnitY); }
        for (int i = 0; i < RoundSides; i++)
        {
            int j = (i + 1) % RoundSides;
            faces.Add(cone
                ? [bottom[i], bottom[j], new Vector3(0, 0.5f, 0)]
                : [bottom[i], bottom[j], top[j], top[i]]);
            normals.Add(Vector3.Normalize(ring[i] + ring[j]));
        }
        Build(shape, faces, normals);
    }

    private void Build(EngineShape shape, List<Vector3[]> faces, List<Vector3> normals)
    {
        var all = new List<Vector3>();
        var starts = new int[faces.Count + 1];
        for (int f = 0; f < faces.Count; f++)
        {
            starts[f] = all.Count;
            all.AddRange(faces[f]);
        }
        starts[faces.Count] = all.Count;
        corners[(int)shape] = all.ToArray();
        faceStarts[(int)shape] = starts;
        faceNormals[(int)shape] = normals.ToArray();
        if (scratch.Length < all.Count) scratch = new Vector3[all.Count];
    }

    /// <summary>Queues one shape with <paramref name="model"/> (row-vector convention, render space).</summary>
    public void Draw(EngineShape shape, in Matrix4x4 model, Color color, bool unlit)
    {
        var src = corners[(int)shape];
        var starts = faceStarts[(int)shape];
        var outward = faceNormals[(int)shape];
        for (int i = 0; i < src.Length; i++) scratch[i] = Vector3.Transform(src[i], model);
        var baseRgb = new Vector3(color.R, color.G, color.B) / 255f;
        bool closed = shape is EngineShape.Box or EngineShape.Cylinder or EngineShape.Cone;

        for (int f = 0; f + 1 < starts.Length; f++)
        {
            int s = starts[f], n = starts[f + 1] - s;
            var a = scratch[s];
            var normal = Vector3.Cross(scratch[s + 1] - a, scratch[s + n - 1] - a);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            var mid = Vector3.Zero;
            for (int k = 0; k < n; k++) mid += scratch[s + k];
            mid /= n;
            // The corners give the exact normal up to its sign; the model's own turn of the
            // face's outward direction settles the sign, whatever the scale or mirroring did.
            if (Vector3.Dot(normal, Vector3.TransformNormal(outward[f], model)) < 0) normal = -normal;
            if (closed && Vector3.Dot(normal, eye - mid) <= 0) continue;
            var lit = Lighting.Shade(baseRgb, normal, mid, eye, haze, unlit, highlights);
            batch.SetColor(ToByte(lit.X), ToByte(lit.Y), ToByte(lit.Z), color.A);
            for (int k = 1; k + 1 < n; k++) batch.Triangle(a, scratch[s + k], scratch[s + k + 1]);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>
/// The scene's light: a sky-to-ground ambient, a warm sun, a touch of shine and rim (the
/// highlights, which the light render profile leaves out), and haze with distance.
/// <see cref="FragmentSource"/> and <see cref="Shade"/> are the same formula.
/// </summary>
internal static class Lighting
{
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f));

    public const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform vec4 hazeColor;
        uniform float unlit;
        uniform float highlights;
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 color = base;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 toSun = -normalize(sunDirection);
                float sun = max(dot(n, toSun), 0.0);
                float sky = 0.5 + 0.5 * n.y;
                vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.62, 0.66, 0.72), sky);
                vec3 toEye = normalize(viewPosition - fragPosition);
                float shine = pow(max(dot(reflect(-toSun, n), toEye), 0.0), 24.0) * 0.18 * highlights;
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12 * highlights;
                color = base * (ambient + vec3(1.0, 0.96, 0.88) * sun * 0.62) + vec3(shine + rim);
            }
            float dist = length(viewPosition - fragPosition);
            float haze = clamp((dist - 30.0) / 90.0, 0.0, 0.7);
            finalColor = vec4(mix(color, hazeColor.rgb, haze), colDiffuse.a);
        }
        """;

    private static readonly Vector3 GroundAmbient = new(0.42f, 0.40f, 0.38f);
    private static readonly Vector3 SkyAmbient = new(0.62f, 0.66f, 0.72f);
    private static readonly Vector3 SunColor = new(1.0f, 0.96f, 0.88f);

    /// <summary>The lit colour (0..1 per channel) of a surface, all vectors in render space; without <paramref name="highlights"/> no shine or rim.</summary>
    public static Vector3 Shade(Vector3 baseRgb, Vector3 n, Vector3 position, Vector3 eye, Color haze, bool unlit, bool highlights)
    {
        var color = baseRgb;
        if (!unlit)
        {
            var toSun = -RenderSun;
            float sun = MathF.Max(Vector3.Dot(n, toSun), 0f);
            float sky = 0.5f + 0.5f * n.Y;
            var ambient = Vector3.Lerp(GroundAmbient, SkyAmbient, sky);
            color = baseRgb * (ambient + SunColor * (sun * 0.62f));
            if (highlights)
            {
                var toEye = Vector3.Normalize(eye - position);
                var reflected = Vector3.Reflect(-toSun, n);
                float shine = MathF.Pow(MathF.Max(Vector3.Dot(reflected, toEye), 0f), 24f) * 0.18f;
                float rim = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, toEye), 0f), 3f) * 0.12f;
                color += new Vector3(shine + rim);
            }
        }
        float dist = Vector3.Distance(eye, position);
        float h = Math.Clamp((dist - 30f) / 90f, 0f, 0.7f);
        return Vector3.Lerp(color, new Vector3(haze.R, haze.G, haze.B) / 255f, h);
    }

    /// <summary>The sun's direction in render space (Z mirrored).</summary>
    public static readonly Vector3 RenderSun = WorldRenderer.ToRender(SunDirection);
}
