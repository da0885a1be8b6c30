using System.Text;

namespace Mintage.Desktop;

/// <summary>
/// Where the desktop publisher's lines go: "analytics.jsonl" beside the save file, one JSON object
/// a line, appended across runs. If the file can't be written the lines are dropped; the game
/// plays on without them.
/// </summary>
internal sealed class EventLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private StreamWriter? writer;

    public EventLog(string saveFilePath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(saveFilePath));
        FilePath = Path.Join(dir, FileName);
        try
        {
            writer = new StreamWriter(FilePath, append: true, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write '{FilePath}' ({e.Message}); publisher events are not kept.");
        }
    }

    public string FilePath { get; }

    public void Append(string line)
    {
        if (writer == null) return;
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
            writer.Dispose();
            writer = null;
        }
    }

    public void Dispose() => writer?.Dispose();
}
