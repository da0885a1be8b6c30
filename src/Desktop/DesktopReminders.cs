using System.ComponentModel;
using System.Diagnostics;
using Mintage.Engine.Notifications;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;

namespace Mintage.Desktop;

/// <summary>
/// The game's reminders on the desktop. They are kept in the save store, so they outlive a
/// restart; each frame the window hands the due ones to the desktop's notification service
/// through <c>notify-send</c> when it is installed, and otherwise prints them.
/// </summary>
internal static class DesktopReminders
{
    public const string NotifySend = "notify-send";

    public static DesktopNotifications Create(IKeyValueStore store, IWallClock wall)
    {
        string? notifySend = FindOnPath(NotifySend);
        Action<string, string> deliver = notifySend != null
            ? (title, text) => Show(notifySend, title, text)
            : Print;
        return new DesktopNotifications(store, wall, deliver, saveOnChange: true);
    }

    /// <summary>
    /// Runs notify-send with the title and text as separate arguments, never through a shell, and
    /// after "--", so no title or text can add options or commands. It does not wait for it.
    /// </summary>
    private static void Show(string notifySend, string title, string text)
    {
        var start = new ProcessStartInfo(notifySend)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--app-name=Mintage");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(start);
            if (process == null) Print(title, text);
        }
        catch (Win32Exception e)
        {
            Console.Error.WriteLine($"Cannot run {NotifySend}: {e.Message}");
            Print(title, text);
        }
    }

    private static void Print(string title, string text) =>
        Console.WriteLine($"Reminder: {title} | {text}");

    /// <summary>The full path of an executable file named <paramref name="name"/> in a directory of PATH, or null.</summary>
    private static string? FindOnPath(string name)
    {
        if (OperatingSystem.IsWindows()) return null;
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative entry would depend on the working directory
            string candidate = Path.Combine(dir, name);
            try
            {
                if (!File.Exists(candidate)) continue;
                var mode = File.GetUnixFileMode(candidate);
                if ((mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0) return candidate;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
