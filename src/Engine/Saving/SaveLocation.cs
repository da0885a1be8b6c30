namespace Mintage.Engine.Saving;

/// <summary>Where the save file lives.</summary>
public static class SaveLocation
{
    /// <summary>The game's folder under the user's data folder.</summary>
    public const string FolderName = "mintage";

    /// <summary>The file name inside <see cref="FolderName"/>.</summary>
    public const string FileName = "save.db";

    /// <summary>
    /// The save file to use: <paramref name="overridePath"/> (the --save option) when given,
    /// else "mintage/save.db" under $XDG_DATA_HOME, else under ~/.local/share. An XDG_DATA_HOME
    /// that is empty or not an absolute path is ignored, as the base-directory rules require.
    /// </summary>
    /// <param name="overridePath">The --save option, or null.</param>
    /// <param name="getEnv">Reads one environment variable; null when unset.</param>
    /// <exception cref="SaveFileException">No override and no usable XDG_DATA_HOME or HOME.</exception>
    public static string Resolve(string? overridePath, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrWhiteSpace(overridePath))
            return overridePath;

        var dataHome = getEnv("XDG_DATA_HOME");
        if (!IsAbsolute(dataHome))
        {
            var home = getEnv("HOME");
            if (!IsAbsolute(home))
                throw new SaveFileException(
                    "Cannot choose a save file: neither XDG_DATA_HOME nor HOME is set to an absolute path; " +
                    "choose one with --save PATH");
            dataHome = Path.Join(home, ".local", "share");
        }
        return Path.Join(dataHome, FolderName, FileName);
    }

    /// <summary><see cref="Resolve(string?, Func{string, string?})"/> with this process's environment.</summary>
    public static string Resolve(string? overridePath) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable);

    private static bool IsAbsolute(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
