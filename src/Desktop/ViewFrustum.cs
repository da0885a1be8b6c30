using System.Numerics;
using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>
/// The space the camera sees, as six planes in render space, for leaving out what lies wholly
/// outside the picture.
/// </summary>
internal sealed class ViewFrustum
{
    /// <summary>How far in front of the eye the picture starts, in metres.</summary>
    public const float Near = 1.0f;

    /// <summary>How far from the eye the picture ends, in metres.</summary>
    public const float Far = 600f;

    // A thin margin, so nothing at the very edge of the picture is dropped by rounding.
    private const float Margin = 0.05f;

    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>Takes the camera as the graphics library will draw through it, with this width-to-height ratio.</summary>
    public void Update(in Camera3D view, float aspect)
    {
        var look = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        var project = Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathF.PI / 180f, MathF.Max(aspect, 1e-3f), Near, Far);
        var m = look * project;
        // In clip space a seen point has -w <= x, y <= w and 0 <= z <= w; each bound is a plane.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalised(w + x);
        planes[1] = Normalised(w - x);
        planes[2] = Normalised(w + y);
        planes[3] = Normalised(w - y);
        planes[4] = Normalised(z);
        planes[5] = Normalised(w - z);
    }

    private static Vector4 Normalised(Vector4 p)
    {
        float length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 0 ? p / length : p;
    }

    /// <summary>Whether any part of the box at <paramref name="centre"/> with these half extents (along the axes) may be seen.</summary>
    public bool Sees(Vector3 centre, Vector3 half)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float reach = half.X * MathF.Abs(p.X) + half.Y * MathF.Abs(p.Y) + half.Z * MathF.Abs(p.Z);
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -reach - Margin) return false;
        }
        return true;
    }

    /// <summary>Whether any part of the unit cube (-0.5 to 0.5) placed by <paramref name="m"/> may be seen.</summary>
    public bool SeesUnitCube(in Matrix4x4 m) => Sees(new Vector3(m.M41, m.M42, m.M43), HalfExtents(m));

    /// <summary>Half the size, along each axis, of the unit cube placed by <paramref name="m"/>.</summary>
    public static Vector3 HalfExtents(in Matrix4x4 m) => new(
        0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31)),
        0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32)),
        0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)));
}
