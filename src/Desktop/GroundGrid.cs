using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>
/// Lines a unit apart on the ground around where the camera looks, fading out with distance. The
/// lines keep their place relative to the whole unit nearest the camera's target, so they are
/// made once, kept on the GPU and moved there each frame: one draw call, nothing rebuilt (the
/// graphics library draws its own arrays as triangles only, so the lines go to OpenGL directly).
/// </summary>
internal sealed unsafe class GroundGrid : IDisposable
{
    private const int Half = 28;
    private const float Height = 0.003f;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly (Vector3 Position, byte Alpha)[] corners;
    private readonly Shader shader;
    private readonly int mvpLoc;
    private uint vao, vbo;

    public GroundGrid()
    {
        corners = Build();
        shader = Raylib.LoadShaderFromMemory(ColorBatch.VertexSource, ColorBatch.FragmentSource);
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Corner
    {
        public Vector3 Position;
        public uint Rgba;
    }

    /// <summary>
    /// Line ends around the origin, two a line: along Z at x = i, then along X at z = i. Each
    /// grid line is cut where its fade bends, so a long stretch whose brightness changes
    /// evenly is one line rather than one per unit (what a software renderer pays for).
    /// </summary>
    private static (Vector3, byte)[] Build()
    {
        var list = new List<(Vector3, byte)>();
        for (int i = -Half; i <= Half; i++)
        {
            float strength = i % 5 == 0 ? 60f : 30f;
            int j = -Half;
            while (j < Half)
            {
                if (Fade(i, j) * strength < 1f && Fade(i, j + 1) * strength < 1f) { j++; continue; }
                int end = Stretch(i, j, strength);
                byte a0 = (byte)(Fade(i, j) * strength), a1 = (byte)(Fade(i, end) * strength);
                list.Add((new Vector3(i, Height, j), a0));
                list.Add((new Vector3(i, Height, end), a1));
                list.Add((new Vector3(j, Height, i), a0));
                list.Add((new Vector3(end, Height, i), a1));
                j = end;
            }
        }
        return list.ToArray();
    }

    // Tolerance of a straight fade against the true one, in steps of alpha (of 255).
    private const float FadeTolerance = 0.5f;

    /// <summary>How far from <paramref name="start"/> line <paramref name="i"/> can run with an evenly changing fade.</summary>
    private static int Stretch(int i, int start, float strength)
    {
        int end = start + 1;
        while (end < Half && Fade(i, end + 1) * strength >= 1f)
        {
            float a0 = Fade(i, start) * strength, a1 = Fade(i, end + 1) * strength;
            bool even = true;
            for (int k = start + 1; k <= end && even; k++)
            {
                float straight = a0 + (a1 - a0) * (k - start) / (end + 1 - start);
                even = MathF.Abs(straight - Fade(i, k) * strength) <= FadeTolerance;
            }
            if (!even) break;
            end++;
        }
        return end;
    }

    private static float Fade(int a, int b)
    {
        float d = MathF.Sqrt(a * a + b * b) / Half;
        return Math.Clamp(1.4f - 1.4f * d, 0f, 1f);
    }

    /// <summary>Draws the grid around (<paramref name="x"/>, <paramref name="z"/>) in render space. Call inside the 3D mode.</summary>
    public void Draw(float x, float z, in Matrix4x4 viewProjection)
    {
        float cx = MathF.Round(x), cz = MathF.Round(z);
        // Without direct line drawing, the lines go through the graphics library one by one.
        if (!DirectGl.Available || !DrawStored(cx, cz, viewProjection)) DrawImmediate(cx, cz);
    }

    private bool DrawStored(float cx, float cz, in Matrix4x4 viewProjection)
    {
        if (vao == 0) Upload();
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixTranslate(cx, 0, cz), viewProjection);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Rlgl.EnableVertexArray(vao);
        bool drawn = DirectGl.TryDrawArrays(DirectGl.Lines, 0, corners.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        return drawn;
    }

    private void Upload()
    {
        var data = new Corner[corners.Length];
        for (int i = 0; i < data.Length; i++) data[i] = new Corner { Position = corners[i].Position, Rgba = ColorBatch.Pack(255, 255, 255, corners[i].Alpha) };
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Corner* p = data) vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(Corner), false);
        Rlgl.SetVertexAttribute(ColorBatch.PositionAttribute, 3, GlFloat, false, sizeof(Corner), 0);
        Rlgl.EnableVertexAttribute(ColorBatch.PositionAttribute);
        Rlgl.SetVertexAttribute(ColorBatch.ColorAttribute, 4, GlUnsignedByte, true, sizeof(Corner), 12);
        Rlgl.EnableVertexAttribute(ColorBatch.ColorAttribute);
        Rlgl.DisableVertexArray();
    }

    private void DrawImmediate(float cx, float cz)
    {
        Rlgl.Begin(DrawMode.Lines);
        foreach (var (p, alpha) in corners)
        {
            Rlgl.Color4ub(255, 255, 255, alpha);
            Rlgl.Vertex3f(cx + p.X, p.Y, cz + p.Z);
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexArray(vao);
        }
        Raylib.UnloadShader(shader);
    }
}
