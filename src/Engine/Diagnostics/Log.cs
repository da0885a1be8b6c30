namespace Mintage.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. The game switches it off at start; tests read <see cref="Entries"/>
/// or add a sink. Messages are kept only while <see cref="Enabled"/> is on, except errors
/// from the engine itself (failed routines, failed calls), which are always recorded.
/// </summary>
public static class Log
{
    private static readonly List<LogEntry> entries = new();
    private static readonly List<Action<LogEntry>> sinks = new();

    /// <summary>The global switch. Off: info and warnings are dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>How many entries are kept before the oldest are dropped.</summary>
    public static int Capacity { get; set; } = DefaultCapacity;

    private const int DefaultCapacity = 2000;

    public static IReadOnlyList<LogEntry> Entries => entries;

    public static void AddSink(Action<LogEntry> sink) => sinks.Add(sink);
    public static void RemoveSink(Action<LogEntry> sink) => sinks.Remove(sink);

    public static void Info(string message) => Write(LogLevel.Info, message, force: false);

    /// <summary>Info made of two parts, joined only while the log is on (no text is built for a log that is off).</summary>
    public static void Info(string message, string detail)
    {
        if (Enabled) Write(LogLevel.Info, message + detail, force: false);
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message, force: false);
    public static void Error(string message) => Write(LogLevel.Error, message, force: false);

    /// <summary>Engine faults (a routine that threw) are recorded even with the log off.</summary>
    internal static void Fault(string message) => Write(LogLevel.Error, message, force: true);

    public static bool Contains(string fragment) => entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public static void Clear() => entries.Clear();

    /// <summary>Back to the start of a run: on, the default capacity, no entries, no sinks.</summary>
    public static void Reset()
    {
        Enabled = true;
        Capacity = DefaultCapacity;
        entries.Clear();
        sinks.Clear();
    }

    private static void Write(LogLevel level, string message, bool force)
    {
        if (!Enabled && !force) return;
        var entry = new LogEntry(level, message);
        if (entries.Count >= Capacity) entries.RemoveRange(0, entries.Count / 2);
        entries.Add(entry);
        for (int i = 0; i < sinks.Count; i++) sinks[i](entry);
    }
}
