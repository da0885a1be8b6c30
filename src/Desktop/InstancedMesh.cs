using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>One copy of a mesh: where it stands and its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ShapeInstance
{
    /// <summary>Model matrix (row-vector convention, render space).</summary>
    public Matrix4x4 Model;

    /// <summary>RGBA, packed as by <see cref="ColorBatch.Pack"/>.</summary>
    public uint Rgba;

    /// <summary>1 when drawn without light, else 0.</summary>
    public float Unlit;
}

/// <summary>
/// A mesh on the GPU and the copies of it asked for this frame, drawn in one call per run of
/// copies. The copies are gathered in an array kept between frames, so a frame allocates nothing.
/// </summary>
/// <remarks>
/// Each copy's matrix, colour and unlit flag reach the shader as per-instance inputs at
/// <see cref="ModelLocation"/> (four rows), <see cref="ColorLocation"/> and
/// <see cref="UnlitLocation"/>; the mesh's own inputs follow its <see cref="VertexLayout"/>.
/// </remarks>
internal sealed unsafe class InstancedMesh : IDisposable
{
    public const uint ModelLocation = 8;
    public const uint ColorLocation = 12;
    public const uint UnlitLocation = 13;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly uint vao, meshVbo, indexVbo;
    private readonly int indexCount;
    private uint instanceVbo;
    private int gpuCapacity;
    private ShapeInstance[] instances = new ShapeInstance[64];
    private bool uploaded;

    /// <param name="data">Triangles, three corners each, <paramref name="layout"/>.Floats floats a corner.</param>
    /// <param name="layout">Which floats of a corner feed which shader input.</param>
    public InstancedMesh(float[] data, VertexLayout layout)
    {
        // Corners shared by several triangles are stored and shaded once.
        var (unique, indices) = Weld(data, layout.Floats);
        indexCount = indices.Length;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = unique) meshVbo = Rlgl.LoadVertexBuffer(p, unique.Length * sizeof(float), false);
        fixed (ushort* p = indices) indexVbo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        foreach (var (location, size, offset) in layout.Attributes)
        {
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, layout.Floats * sizeof(float), offset * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Copies asked for since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Add(in Matrix4x4 model, uint rgba, bool unlit)
    {
        if (Count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        ref var slot = ref instances[Count++];
        slot.Model = model;
        slot.Rgba = rgba;
        slot.Unlit = unlit ? 1f : 0f;
        uploaded = false;
    }

    /// <summary>Draws copies <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 with the shader in use.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0) return;
        Upload();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceVbo);
        int stride = sizeof(ShapeInstance);
        int at = first * stride;
        for (uint row = 0; row < 4; row++)
        {
            Rlgl.SetVertexAttribute(ModelLocation + row, 4, GlFloat, false, stride, at + (int)row * 16);
            Rlgl.EnableVertexAttribute(ModelLocation + row);
            Rlgl.SetVertexAttributeDivisor(ModelLocation + row, 1);
        }
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, stride, at + 64);
        Rlgl.EnableVertexAttribute(ColorLocation);
        Rlgl.SetVertexAttributeDivisor(ColorLocation, 1);
        Rlgl.SetVertexAttribute(UnlitLocation, 1, GlFloat, false, stride, at + 68);
        Rlgl.EnableVertexAttribute(UnlitLocation);
        Rlgl.SetVertexAttributeDivisor(UnlitLocation, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    /// <summary>The distinct corners of <paramref name="data"/> and, per triangle corner, which one it is.</summary>
    private static (float[] Unique, ushort[] Indices) Weld(float[] data, int floats)
    {
        var seen = new Dictionary<string, ushort>();
        var unique = new List<float>();
        var indices = new ushort[data.Length / floats];
        for (int i = 0; i < indices.Length; i++)
        {
            var corner = new ArraySegment<float>(data, i * floats, floats);
            string key = string.Join(',', corner.Select(BitConverter.SingleToInt32Bits));
            if (!seen.TryGetValue(key, out ushort at))
            {
                at = checked((ushort)seen.Count);
                seen.Add(key, at);
                unique.AddRange(corner);
            }
            indices[i] = at;
        }
        return (unique.ToArray(), indices);
    }

    /// <summary>Draws every copy asked for.</summary>
    public void DrawAll() => Draw(0, Count);

    /// <summary>Forgets this frame's copies.</summary>
    public void Clear()
    {
        Count = 0;
        uploaded = false;
    }

    private void Upload()
    {
        if (uploaded) return;
        int bytes = Count * sizeof(ShapeInstance);
        if (instanceVbo == 0 || gpuCapacity < bytes)
        {
            if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
            gpuCapacity = instances.Length * sizeof(ShapeInstance);
            instanceVbo = Rlgl.LoadVertexBuffer(null, gpuCapacity, true);
        }
        fixed (ShapeInstance* data = instances) Rlgl.UpdateVertexBuffer(instanceVbo, data, bytes, 0);
        uploaded = true;
    }

    public void Dispose()
    {
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        Rlgl.UnloadVertexBuffer(indexVbo);
        Rlgl.UnloadVertexBuffer(meshVbo);
        Rlgl.UnloadVertexArray(vao);
    }
}
