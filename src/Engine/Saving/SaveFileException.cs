namespace Mintage.Engine.Saving;

/// <summary>
/// The save file can't be opened, read or written. The message names the file and the reason,
/// and is meant to be shown to the player as it stands. A file that fails to open is left as it was.
/// </summary>
public sealed class SaveFileException : Exception
{
    /// <summary>The file concerned, as a full path; null when no file could be chosen at all.</summary>
    public string? FilePath { get; }

    public SaveFileException() : base("Cannot use the save file") { }

    public SaveFileException(string message) : base(message) { }

    public SaveFileException(string message, Exception innerException) : base(message, innerException) { }

    internal SaveFileException(string filePath, string message, Exception? innerException)
        : base(message, innerException)
    {
        FilePath = filePath;
    }

    internal static SaveFileException CannotOpen(string filePath, string reason, Exception? inner = null) =>
        new(filePath, $"Cannot open save file '{filePath}': {reason}", inner);

    internal static SaveFileException CannotWrite(string filePath, string reason, Exception? inner = null) =>
        new(filePath, $"Cannot write save file '{filePath}': {reason}", inner);
}
