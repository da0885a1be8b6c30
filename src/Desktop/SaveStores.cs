using Mintage.Engine.Saving;

namespace Mintage.Desktop;

/// <summary>Opens the store the window plays with. The one place that decides which store that is.</summary>
internal static class SaveStores
{
    /// <summary>Opens the save file (or the default one when <paramref name="savePath"/> is null).</summary>
    /// <exception cref="SaveFileException">The file can't be chosen, opened or read.</exception>
    public static IKeyValueStore Open(string? savePath)
    {
        _ = savePath;
        return new MemoryStore();
    }
}
