namespace Mintage.Engine.Saving;

/// <summary>
/// The saved state: typed values (32-bit ints, 32-bit floats, strings) under string keys.
/// Writes stay in memory until <see cref="Save"/>, which commits everything pending at once.
/// An absent key, or a key that holds another type, reads as the reader's default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Commits every pending write in one transaction.</summary>
    void Save();
}

/// <summary>One stored value with its type.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0, v);
}

public enum StoredKind { Int = 1, Float = 2, String = 3 }

/// <summary>
/// Shared logic of the stores: a committed map and a map of pending writes. Readers see
/// pending writes at once; <see cref="Save"/> hands the pending ones to <see cref="Commit"/>.
/// </summary>
public abstract class KeyValueStoreBase : IKeyValueStore
{
    protected readonly Dictionary<string, StoredValue> committed = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, StoredValue?> pending = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> has committed.</summary>
    public int SaveCount { get; private set; }

    private bool TryRead(string key, out StoredValue value)
    {
        if (pending.TryGetValue(key, out var p))
        {
            if (p is { } v) { value = v; return true; }
            value = default;
            return false;
        }
        return committed.TryGetValue(key, out value);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, out var v) && v.Kind == StoredKind.String ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => pending[key] = StoredValue.Of(value);
    public void SetFloat(string key, float value) => pending[key] = StoredValue.Of(value);
    public void SetString(string key, string value) => pending[key] = StoredValue.Of(value);
    public bool HasKey(string key) => TryRead(key, out _);
    public void DeleteKey(string key) => pending[key] = null;

    public void Save()
    {
        if (pending.Count > 0)
        {
            Commit(pending);
            foreach (var (k, v) in pending)
            {
                if (v is { } val) committed[k] = val; else committed.Remove(k);
            }
            pending.Clear();
        }
        SaveCount++;
    }

    /// <summary>Writes the pending changes durably, all or nothing (a null value deletes).</summary>
    protected abstract void Commit(IReadOnlyDictionary<string, StoredValue?> changes);

    /// <summary>Every committed key, for tools and tests.</summary>
    public IEnumerable<string> CommittedKeys => committed.Keys;
}

/// <summary>
/// A store held in memory, for tests. <see cref="Restart"/> gives a new store that sees only
/// what was saved, as the next launch of the game would.
/// </summary>
public sealed class MemoryStore : KeyValueStoreBase
{
    public MemoryStore() { }

    private MemoryStore(Dictionary<string, StoredValue> saved)
    {
        foreach (var (k, v) in saved) committed[k] = v;
    }

    protected override void Commit(IReadOnlyDictionary<string, StoredValue?> changes) { }

    /// <summary>The next launch: unsaved writes are lost.</summary>
    public MemoryStore Restart() => new(committed);

    /// <summary>Writes not yet saved.</summary>
    public int PendingCount => pending.Count;
}
