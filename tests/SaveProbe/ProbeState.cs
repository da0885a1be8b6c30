using System.Globalization;
using Mintage.Engine.Saving;

namespace Mintage.SaveProbe;

/// <summary>
/// The state one generation writes: every int, float and string key carries the generation
/// number, and one key exists only in odd generations. A state read back is consistent when all
/// of it names the same generation.
/// </summary>
public static class ProbeState
{
    public const int KeyCount = 200;
    public const string OddKey = "odd";

    public static void Write(IKeyValueStore store, int gen)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            store.SetInt(IntKey(i), gen);
            store.SetFloat(FloatKey(i), gen + 0.5f);
            store.SetString(TextKey(i), Text(gen, i));
        }
        if (gen % 2 != 0) store.SetInt(OddKey, gen);
        else store.DeleteKey(OddKey);
    }

    /// <summary>The one generation the store holds, or a description of the first mismatch.</summary>
    public static (int Generation, string? Mismatch) Read(IKeyValueStore store)
    {
        int gen = store.GetInt(IntKey(0), -1);
        for (int i = 0; i < KeyCount; i++)
        {
            if (store.GetInt(IntKey(i), -1) != gen)
                return (gen, $"{IntKey(i)} = {store.GetInt(IntKey(i), -1)}, {IntKey(0)} = {gen}");
            if (store.GetFloat(FloatKey(i), -1f) != gen + 0.5f)
                return (gen, $"{FloatKey(i)} = {store.GetFloat(FloatKey(i), -1f)} in generation {gen}");
            if (store.GetString(TextKey(i), "?") != Text(gen, i))
                return (gen, $"{TextKey(i)} = '{store.GetString(TextKey(i), "?")}' in generation {gen}");
        }
        bool odd = gen % 2 != 0;
        if (store.HasKey(OddKey) != odd || (odd && store.GetInt(OddKey) != gen))
            return (gen, $"'{OddKey}' present = {store.HasKey(OddKey)} in generation {gen}");
        return (gen, null);
    }

    private static string IntKey(int i) => string.Create(CultureInfo.InvariantCulture, $"count{i}");
    private static string FloatKey(int i) => string.Create(CultureInfo.InvariantCulture, $"speed{i}");
    private static string TextKey(int i) => string.Create(CultureInfo.InvariantCulture, $"label{i}");

    // Long enough that one save spans many database pages.
    private static string Text(int gen, int i) =>
        string.Create(CultureInfo.InvariantCulture, $"generation {gen} key {i} ") + new string('#', 120);
}
