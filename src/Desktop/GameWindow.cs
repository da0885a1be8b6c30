using Raylib_cs;

namespace Mintage.Desktop;

/// <summary>When the window smooths its edges by multisampling.</summary>
internal enum Multisampling
{
    /// <summary>On where a graphics card draws, off where OpenGL draws on the processor.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// Opens the game window. Edges are smoothed by 4× multisampling, which a graphics card does
/// for next to nothing; a software renderer pays for it on every pixel (about as much as
/// drawing the whole late-game factory), so there the window opens without it and edges show
/// their pixel steps.
/// </summary>
internal static class GameWindow
{
    /// <summary>Opens the window; false when there is no display or no OpenGL 3.3.</summary>
    public static bool Open(int width, int height, string title, Multisampling multisampling)
    {
        bool smooth = multisampling switch
        {
            Multisampling.On => true,
            Multisampling.Off => false,
            _ => !DrawsInSoftware(),
        };
        Raylib.SetConfigFlags(smooth ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Whether OpenGL will draw on the processor: asked for by Mesa's own settings, or, on
    /// Linux, no graphics device to draw with (a server or a virtual screen). Known before the
    /// window opens, as multisampling must be.
    /// </summary>
    public static bool DrawsInSoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        if (!OperatingSystem.IsLinux()) return false;
        bool dri = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        return !dri && !File.Exists("/dev/nvidia0");
    }
}
