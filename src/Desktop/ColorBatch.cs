using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>
/// Triangles with a colour per vertex, gathered in managed memory and sent to the GPU in one
/// upload and one draw call per flush. The colours come already lit, so the shader only places
/// and paints them.
/// </summary>
internal sealed unsafe class ColorBatch : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // Raylib binds these attribute names to these locations when it links a shader.
    public const uint PositionAttribute = 0;
    public const uint ColorAttribute = 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public uint Rgba;
    }

    private readonly Shader shader;
    private readonly int mvpLoc;
    private Vertex[] vertices = new Vertex[1 << 16];
    private int count;
    private uint vao, vbo;
    private int gpuCapacity;
    private uint color;

    public ColorBatch()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    public void SetColor(byte r, byte g, byte b, byte a) => color = Pack(r, g, b, a);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, color, b, color, c, color);

    /// <summary>A triangle with its own colour at each corner (packed as by <see cref="Pack"/>).</summary>
    public void Triangle(Vector3 a, uint ca, Vector3 b, uint cb, Vector3 c, uint cc)
    {
        if (count + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count] = new Vertex { Position = a, Rgba = ca };
        vertices[count + 1] = new Vertex { Position = b, Rgba = cb };
        vertices[count + 2] = new Vertex { Position = c, Rgba = cc };
        count += 3;
    }

    /// <summary>Draws what was added, with the current 3D camera, and empties the batch.</summary>
    public void Flush()
    {
        if (count == 0) return;
        Rlgl.DrawRenderBatchActive(); // keep order with raylib's own queue
        int bytes = count * sizeof(Vertex);
        if (vao == 0 || gpuCapacity < bytes) Allocate(Math.Max(bytes, vertices.Length * sizeof(Vertex)));
        fixed (Vertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);

        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        count = 0;
    }

    private void Allocate(int bytes)
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexArray(vao);
        }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        Rlgl.DisableVertexArray();
        gpuCapacity = bytes;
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
