/*
 * Exercises SqliteStore against real files: creating them, refusing ones it can't use, and the
 * table layout it leaves on disk. The tests for refusal get their files from MakeBadFile, which
 * writes raw bytes or goes through RunSql, a plain SQLite connection that bypasses the store.
 * Stores are closed before a file is reopened or inspected, so what is read then comes from disk
 * and not from a live store's memory.
 */
using Microsoft.Data.Sqlite;
using Mintage.Engine.Saving;

namespace Mintage.Engine.Tests;

/// <summary>The SQLite save file: where it goes and how it treats files it can't use.</summary>
public sealed class SavingSqliteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own empty
    /// folder and the fixed name save.db can't clash.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("mintage-sqlite-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Opening_creates_the_missing_folders_and_the_file()
    {
        var path = Path.Join(folder, "a", "b", "mintage", "save.db");
        // The block closes the first store before the second opens the same file, so the 300 read
        // below must have come from disk.
        using (var store = SqliteStore.Open(path))
        {
            Assert.Equal(path, store.FilePath);
            store.SetInt("Money", 300);
            store.Save();
        }
        Assert.True(File.Exists(path));
        using var again = SqliteStore.Open(path);
        Assert.Equal(300, again.GetInt("Money"));
    }

    [Fact]
    public void A_relative_path_is_named_in_full()
    {
        // The path is made relative to the current directory, and FilePath must still give the
        // full one.
        var path = Path.GetRelativePath(Environment.CurrentDirectory, Path.Join(folder, "save.db"));
        using var store = SqliteStore.Open(path);
        Assert.Equal(Path.Join(folder, "save.db"), store.FilePath);
    }

    /// <summary>Ways a save file can be unusable, each made by writing the file's bytes.</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "text", "file is not a database" },
        { "random bytes", "file is not a database" },
        { "damaged pages", "damaged" },
        { "cut short", "damaged" },
        { "another program's database", "another program" },
        { "unreadable value", "the value of key 'Money' can't be read" },
    };

    /// <summary>
    /// Builds the file for one row of BadFiles and returns its path. The names must match that
    /// table: an unknown kind matches no case, writes nothing, and the caller then fails on a
    /// missing file.
    /// </summary>
    private string MakeBadFile(string kind)
    {
        var path = Path.Join(folder, "save.db");
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "Money=300\nSTAGE2=1\n");
                break;
            case "random bytes":
                var noise = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "damaged pages":
                {
                    WriteManyKeys(path);
                    var bytes = File.ReadAllBytes(path);
                    // The first 4096 bytes stay whole, SQLite's header among them, so the file
                    // still looks like a database and the damage shows only when later pages are
                    // read.
                    for (int i = 4096; i < bytes.Length - 4096; i++) bytes[i] = 0x5A;
                    File.WriteAllBytes(path, bytes);
                    break;
                }
            case "cut short":
                {
                    WriteManyKeys(path);
                    var bytes = File.ReadAllBytes(path);
                    // The header survives the cut but still records the full number of pages, so
                    // the file is shorter than it claims to be.
                    File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                    break;
                }
            case "another program's database":
                // This is a sound SQLite database, so only its foreign table can give it away.
                RunSql(path, "CREATE TABLE accounts (id INTEGER PRIMARY KEY, owner TEXT)",
                    "INSERT INTO accounts (owner) VALUES ('someone')");
                break;
            case "unreadable value":
                // Opening and closing a store leaves an empty saved_values table behind, which the
                // insert below needs. The inserted row has the integer kind, 1, but carries only
                // text, so its int_value is missing.
                using (SqliteStore.Open(path)) { }
                RunSql(path, "INSERT INTO saved_values (key, kind, text_value) VALUES ('Money', 1, 'lots')");
                break;
        }
        // Microsoft.Data.Sqlite can keep a pooled connection open after it is disposed. Clearing
        // the pools closes such handles before the caller changes and compares the file.
        SqliteConnection.ClearAllPools();
        return path;
    }

    private static void WriteManyKeys(string path)
    {
        using var store = SqliteStore.Open(path);
        // The values alone come to 2000 × 50 = 100,000 characters, so the database spans many
        // pages. A small file would leave the overwriting loop nothing between the 4096 bytes it
        // spares at each end.
        for (int i = 0; i < 2000; i++) store.SetString($"key{i}", new string('v', 50));
        store.Save();
    }

    private static void RunSql(string path, params string[] statements)
    {
        // Without pooling, disposing the connection really closes the file.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        foreach (var sql in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unusable_file_is_refused_with_its_name_and_left_untouched(string kind, string reason)
    {
        var path = MakeBadFile(kind);
        // The old timestamp makes a write visible even if it puts back identical bytes, since it
        // would move the time to the present.
        var past = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, past);
        var before = File.ReadAllBytes(path);
        // The list of files is compared too, to catch anything a refused open leaves beside the
        // save, such as a journal.
        var filesBefore = Directory.GetFiles(folder);

        var e = Assert.Throws<SaveFileException>(() => SqliteStore.Open(path));

        Assert.StartsWith($"Cannot open save file '{path}': ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Equal(path, e.FilePath);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(past, File.GetLastWriteTimeUtc(path));
        Assert.Equal(filesBefore, Directory.GetFiles(folder));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_refused()
    {
        var path = Path.Join(folder, "save.db");
        Directory.CreateDirectory(path);

        var e = Assert.Throws<SaveFileException>(() => SqliteStore.Open(path));

        Assert.Equal($"Cannot open save file '{path}': it is a folder, not a file", e.Message);
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused()
    {
        // An ordinary file takes the name the folder needs, so creating the folder fails whatever
        // rights the user has.
        var blocker = Path.Join(folder, "mintage");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Join(blocker, "save.db");

        var e = Assert.Throws<SaveFileException>(() => SqliteStore.Open(path));

        Assert.StartsWith($"Cannot open save file '{path}': cannot create the folder '{blocker}'", e.Message, StringComparison.Ordinal);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void An_empty_file_opens_as_an_empty_save()
    {
        var path = Path.Join(folder, "save.db");
        // SQLite takes a file of zero bytes for a new database, so this must not be refused like
        // the damaged files.
        File.WriteAllBytes(path, []);
        using (var store = SqliteStore.Open(path))
        {
            Assert.Empty(store.CommittedKeys);
            store.SetInt("Money", 300);
            store.Save();
        }
        using var again = SqliteStore.Open(path);
        Assert.Equal(300, again.GetInt("Money"));
    }

    [Fact]
    public void The_file_holds_one_row_per_key_with_its_kind()
    {
        var path = Path.Join(folder, "save.db");
        using (var store = SqliteStore.Open(path))
        {
            store.SetInt("Money", 300);
            store.SetFloat("PlayerX", 2.5f);
            store.SetString("lastStartedMission", "m1");
            store.Save();
        }

        // Reading through a plain connection checks the stored layout itself; reading through the
        // store would hide a change made alike to its writing and its reading. Such a change would
        // leave existing saves unreadable.
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The expected order is by character code, where capitals come before small letters:
        // Money, PlayerX, lastStartedMission.
        cmd.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM saved_values ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        // NULL is written as a dash, so the expected rows also require the two columns a kind
        // doesn't use to be NULL. For example, Money has kind 1, 300 in int_value and dashes for
        // the rest.
        while (r.Read())
            rows.Add($"{r.GetString(0)} {r.GetInt64(1)} {(r.IsDBNull(2) ? "-" : r.GetInt64(2))} " +
                     $"{(r.IsDBNull(3) ? "-" : r.GetDouble(3))} {(r.IsDBNull(4) ? "-" : r.GetString(4))}");
        Assert.Equal(["Money 1 300 - -", "PlayerX 2 - 2.5 -", "lastStartedMission 3 - - m1"], rows);
    }
}
