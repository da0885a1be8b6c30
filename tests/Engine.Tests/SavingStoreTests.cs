/*
 * Holds MemoryStore and SqliteStore to one contract by running the same tests over both through
 * KeyValueStoreBase. A test gets a store from Create, writes to it, and calls Reopen to see what
 * the next launch would find. Writes are visible at once in the store that made them, but only
 * Save carries them over a Reopen. After Reopen a test goes on with the returned store, because a
 * SQLite store passed in has been disposed.
 */
using Mintage.Engine.Saving;

namespace Mintage.Engine.Tests;

/// <summary>What every store does alike: the in-memory one and the SQLite file.</summary>
public sealed class SavingStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mintage-store-").FullName;
    /// <summary>
    /// Holds the SQLite stores that Keep has registered, including those made by Reopen, so that
    /// Dispose can close them.
    /// </summary>
    private readonly List<IDisposable> opened = [];

    /// <summary>
    /// A name added here also needs an arm in Create, and its store type a case in Reopen; both
    /// throw for what they don't know.
    /// </summary>
    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    private KeyValueStoreBase Create(string kind) => kind switch
    {
        "memory" => new MemoryStore(),
        "sqlite" => Keep(SqliteStore.Open(Path.Join(folder, "save.db"))),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The next launch: a fresh store over what was saved.</summary>
    private KeyValueStoreBase Reopen(KeyValueStoreBase store)
    {
        switch (store)
        {
            case MemoryStore memory:
                return memory.Restart();
            case SqliteStore file:
                // The old store is closed without saving, which drops its pending writes and frees
                // the file for the new one. FilePath is still read from it afterwards, so that
                // property has to outlive Dispose.
                file.Dispose();
                return Keep(SqliteStore.Open(file.FilePath));
            default:
                throw new ArgumentOutOfRangeException(nameof(store));
        }
    }

    private SqliteStore Keep(SqliteStore store)
    {
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores are closed before the folder is deleted, because an open file can block deletion
        // on Windows. A store that went through Reopen is disposed here a second time, so
        // SqliteStore.Dispose must allow repeated calls.
        foreach (var s in opened) s.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Unsaved_writes_are_read_at_once_and_lost_on_the_next_launch(string kind)
    {
        var store = Create(kind);
        store.SetInt("Money", 300);
        store.SetFloat("PlayerX", 1.25f);
        store.SetString("lastStartedMission", "Stage1");

        Assert.Equal(300, store.GetInt("Money"));
        Assert.Equal(1.25f, store.GetFloat("PlayerX"));
        Assert.Equal("Stage1", store.GetString("lastStartedMission"));
        Assert.True(store.HasKey("Money"));

        // Save was not called, so none of the three keys may survive.
        var next = Reopen(store);
        Assert.False(next.HasKey("Money"));
        Assert.False(next.HasKey("PlayerX"));
        Assert.False(next.HasKey("lastStartedMission"));
        Assert.Equal(7, next.GetInt("Money", 7));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Save_commits_everything_pending_and_later_writes_wait_for_the_next_save(string kind)
    {
        var store = Create(kind);
        store.SetInt("Money", 300);
        store.SetInt("STAGE2", 1);
        store.SetString("name", "first");
        store.Save();

        // An overwrite, a deletion and a new key are left pending here, one of each kind of
        // change. The store shows them at once, yet the next launch must find the state of the
        // last Save.
        store.SetInt("Money", 999);
        store.DeleteKey("STAGE2");
        store.SetString("extra", "never saved");
        Assert.Equal(999, store.GetInt("Money"));
        Assert.False(store.HasKey("STAGE2"));

        var next = Reopen(store);
        Assert.Equal(300, next.GetInt("Money"));
        Assert.Equal(1, next.GetInt("STAGE2"));
        Assert.Equal("first", next.GetString("name"));
        Assert.False(next.HasKey("extra"));

        // The same overwrite and deletion are now saved, to show that it was the missing Save that
        // lost them before. The untouched name must come through the second save as well.
        next.SetInt("Money", 999);
        next.DeleteKey("STAGE2");
        next.Save();
        var third = Reopen(next);
        Assert.Equal(999, third.GetInt("Money"));
        Assert.False(third.HasKey("STAGE2"));
        Assert.Equal("first", third.GetString("name"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_come_back_exactly_with_their_type(string kind)
    {
        // The edges of the range show whether a store narrows or rounds a value on its way through
        // storage.
        int[] ints = [int.MinValue, -1, 0, 1, int.MaxValue];
        float[] floats = [float.MinValue, -1.5f, 0f, float.Epsilon, 0.1f, 3.4028235e38f,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        // Quotes and SQL inside a value must be stored as plain text, and the empty string must
        // come back as a present value and not as a missing one.
        string[] texts = ["", " ", "plain", "ünïcødé ✓ 金", "it's \"quoted\"; DROP TABLE saved_values; --",
            new string('x', 100_000), "line\nbreak\ttab"];

        var store = Create(kind);
        for (int i = 0; i < ints.Length; i++) store.SetInt($"i{i}", ints[i]);
        for (int i = 0; i < floats.Length; i++) store.SetFloat($"f{i}", floats[i]);
        for (int i = 0; i < texts.Length; i++) store.SetString($"s{i}", texts[i]);
        store.Save();

        var next = Reopen(store);
        // The default of 42 is not among the written values, so a lost key can't pass. With the
        // usual default of 0, losing the stored 0 would go unnoticed.
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], next.GetInt($"i{i}", 42));
        // Comparing the bits demands the exact same float, including NaN's pattern and the sign of
        // zero, which a comparison by value can overlook.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(next.GetFloat($"f{i}", 42f)));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], next.GetString($"s{i}", "default"));
    }

    [Theory]
    [InlineData("memory", StoredKind.Int)]
    [InlineData("memory", StoredKind.Float)]
    [InlineData("memory", StoredKind.String)]
    [InlineData("sqlite", StoredKind.Int)]
    [InlineData("sqlite", StoredKind.Float)]
    [InlineData("sqlite", StoredKind.String)]
    public void A_value_of_another_type_reads_as_the_readers_default(string kind, StoredKind written)
    {
        var store = Create(kind);
        switch (written)
        {
            case StoredKind.Int: store.SetInt("key", 5); break;
            case StoredKind.Float: store.SetFloat("key", 5f); break;
            default: store.SetString("key", "5"); break;
        }

        // Expects the value from the getter of the written type and the default from the other
        // two. With an int 5 stored, GetInt gives 5, GetFloat gives -3.5 and GetString gives
        // "fallback"; nothing is converted, though HasKey stays true.
        void Check(KeyValueStoreBase s)
        {
            Assert.True(s.HasKey("key"));
            Assert.Equal(written == StoredKind.Int ? 5 : -3, s.GetInt("key", -3));
            Assert.Equal(written == StoredKind.Float ? 5f : -3.5f, s.GetFloat("key", -3.5f));
            Assert.Equal(written == StoredKind.String ? "5" : "fallback", s.GetString("key", "fallback"));
            Assert.Equal(written == StoredKind.Int ? 5 : 0, s.GetInt("key"));
            Assert.Equal(written == StoredKind.Float ? 5f : 0f, s.GetFloat("key"));
            Assert.Equal(written == StoredKind.String ? "5" : "", s.GetString("key"));
        }

        // The first check sees the pending value and the second the one read back after a save, so
        // both paths must treat types alike.
        Check(store);
        store.Save();
        Check(Reopen(store));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_absent_key_reads_as_the_given_default(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("vibration"));
        Assert.Equal(1, store.GetInt("vibration", 1));
        Assert.Equal(0, store.GetInt("vibration"));
        Assert.Equal(2.5f, store.GetFloat("moveSpeed", 2.5f));
        Assert.Equal("none", store.GetString("lastStartedMission", "none"));
        Assert.Equal("", store.GetString("lastStartedMission"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_written_again_with_another_type_takes_the_new_type(string kind)
    {
        var store = Create(kind);
        store.SetInt("key", 12);
        store.Save();
        // The key already has a saved int, so this save has to replace it and not add a second
        // value beside it; afterwards GetInt falls back to its default.
        store.SetString("key", "twelve");
        store.Save();

        var next = Reopen(store);
        Assert.Equal("twelve", next.GetString("key"));
        Assert.Equal(-1, next.GetInt("key", -1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_deleted_key_is_gone_at_once_and_after_a_save(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        // Deleting a key that never existed must neither throw nor leave a trace.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));

        // Writing over a pending deletion brings the key back, and deleting it again removes it:
        // the last change before Save decides.
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
        store.DeleteKey("a");
        store.Save();

        var next = Reopen(store);
        Assert.False(next.HasKey("a"));
        Assert.False(next.HasKey("never-there"));
        Assert.Equal(2, next.GetInt("b"));
        // The full list is compared, so a deleted key can't linger among the committed ones.
        Assert.Equal(["b"], next.CommittedKeys);
    }
}
