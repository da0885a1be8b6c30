using Mintage.Engine.Saving;

namespace Mintage.Desktop;

/// <summary>Opens the store the window plays with. The one place that decides which store that is.</summary>
internal static class SaveStores
{
    /// <summary>Opens the save file: <paramref name="savePath"/>, or the default one when it is null.</summary>
    /// <exception cref="SaveFileException">The file can't be chosen, opened or read; it is left as it was.</exception>
    public static SqliteStore Open(string? savePath) =>
        SqliteStore.Open(SaveLocation.Resolve(savePath));
}
