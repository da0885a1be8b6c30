using System.ComponentModel;
using System.Diagnostics;
using Mintage.Engine.Links;

namespace Mintage.Desktop;

/// <summary>
/// Opens web addresses with the desktop's opener program ("xdg-open" on Linux, "open" on macOS),
/// started directly with the address as its one argument, never through a shell. Where there is
/// no such program the address is printed, so the player can copy it.
/// </summary>
internal sealed class SystemLinkOpener : ILinkOpener
{
    private readonly string program;
    private readonly TextWriter output;

    public SystemLinkOpener(TextWriter? output = null)
    {
        program = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        this.output = output ?? Console.Out;
    }

    /// <summary>How the opener is started for <paramref name="address"/>: no shell, one argument.</summary>
    public static ProcessStartInfo StartInfo(string program, Uri address)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    public void Open(Uri address)
    {
        // The address was checked by the game; check again, since this is where it leaves us.
        if (WebAddress.Parse(address.OriginalString) is not { } checkedAddress) return;
        try
        {
            using var process = Process.Start(StartInfo(program, checkedAddress));
            if (process != null) return;
        }
        catch (Win32Exception)
        {
            // No opener program here.
        }
        catch (InvalidOperationException)
        {
        }
        output.WriteLine("Open this address in your browser: " + checkedAddress.AbsoluteUri);
    }
}
