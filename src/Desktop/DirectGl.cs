using System.Runtime.InteropServices;

namespace Mintage.Desktop;

/// <summary>
/// The few OpenGL calls the graphics library does not pass on, made straight to the system's
/// OpenGL. Where that library cannot be reached, <see cref="Available"/> turns false and the
/// callers fall back to what the graphics library offers.
/// </summary>
internal static partial class DirectGl
{
    public const int Lines = 0x0001;
    private const int PolygonOffsetFill = 0x8037;
    private const string Library = "libGL.so.1";

    public static bool Available { get; private set; } = true;

    /// <summary>Draws <paramref name="count"/> vertices of the bound vertex array as <paramref name="mode"/>; false when it could not.</summary>
    public static bool TryDrawArrays(int mode, int first, int count)
    {
        if (!Available) return false;
        try
        {
            DrawArrays(mode, first, count);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
            return false;
        }
    }

    /// <summary>
    /// Pulls what is drawn next a little towards the eye in depth (or stops), so a see-through
    /// decal lying on a floor wins against the floor wherever the two meet at one depth.
    /// </summary>
    public static void PullForward(bool on)
    {
        if (!Available) return;
        try
        {
            if (on)
            {
                PolygonOffset(-1f, -2f);
                Enable(PolygonOffsetFill);
            }
            else
            {
                Disable(PolygonOffsetFill);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
        }
    }

    [LibraryImport(Library, EntryPoint = "glDrawArrays")]
    private static partial void DrawArrays(int mode, int first, int count);

    [LibraryImport(Library, EntryPoint = "glPolygonOffset")]
    private static partial void PolygonOffset(float factor, float units);

    [LibraryImport(Library, EntryPoint = "glEnable")]
    private static partial void Enable(int capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    private static partial void Disable(int capability);
}
