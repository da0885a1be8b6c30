using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>
/// One-unit lines on the ground around where the camera looks, fading out with distance. The
/// lines keep their place relative to the whole unit nearest the camera's target, so they are
/// made once, kept on the GPU and moved there each frame: one draw call, nothing rebuilt.
/// </summary>
internal sealed unsafe partial class GroundGrid : IDisposable
{
    private const int Half = 28;
    private const float Height = 0.003f;
    private const int GlLines = 0x0001;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly (Vector3 Position, byte Alpha)[] corners;
    private readonly Shader shader;
    private readonly int mvpLoc;
    private uint vao, vbo;
    private bool immediate;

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

    /// <summary>Line ends around the origin, two a line: along Z at x = i, then along X at z = i.</summary>
    private static (Vector3, byte)[] Build()
    {
        var list = new List<(Vector3, byte)>();
        for (int i = -Half; i <= Half; i++)
        {
            float strength = i % 5 == 0 ? 60f : 30f;
            for (int j = -Half; j < Half; j++)
            {
                float a0 = Fade(i, j) * strength, a1 = Fade(i, j + 1) * strength;
                if (a0 < 1f && a1 < 1f) continue;
                list.Add((new Vector3(i, Height, j), (byte)a0));
                list.Add((new Vector3(i, Height, j + 1), (byte)a1));
                list.Add((new Vector3(j, Height, i), (byte)a0));
                list.Add((new Vector3(j + 1, Height, i), (byte)a1));
            }
        }
        return list.ToArray();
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
        if (!immediate)
        {
            try
            {
                DrawStored(cx, cz, viewProjection);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                immediate = true; // no direct line drawing here: send the lines one by one
            }
        }
        DrawImmediate(cx, cz);
    }

    private void DrawStored(float cx, float cz, in Matrix4x4 viewProjection)
    {
        if (vao == 0) Upload();
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixTranslate(cx, 0, cz), viewProjection);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Rlgl.EnableVertexArray(vao);
        DrawArrays(GlLines, 0, corners.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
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

    // The graphics library draws its own arrays as triangles only; lines go to OpenGL directly.
    [LibraryImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static partial void DrawArrays(int mode, int first, int count);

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
