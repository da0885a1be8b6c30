using System.Data;
using Microsoft.Data.Sqlite;

namespace Mintage.Engine.Saving;

/// <summary>
/// The desktop save: one SQLite file with one row per key. Opening reads every row into memory;
/// <see cref="KeyValueStoreBase.Save"/> writes the pending changes in one transaction with a full
/// sync, so a crash, a kill or a power cut during a save leaves the file at the last save.
/// </summary>
/// <remarks>
/// Opening checks the file before anything is written to it: a file that is not a database, is
/// damaged, can't be read or written, or belongs to another program is refused with a
/// <see cref="SaveFileException"/> and left exactly as it was. Only a missing file (or an empty
/// one, which SQLite reads as an empty database) gets a fresh table.
/// </remarks>
public sealed class SqliteStore : KeyValueStoreBase, IDisposable
{
    private const string Table = "saved_values";

    private readonly SqliteConnection connection;
    private bool disposed;

    /// <summary>The save file, as a full path.</summary>
    public string FilePath { get; }

    private SqliteStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        this.connection = connection;
    }

    /// <summary>
    /// Opens the save file at <paramref name="path"/>, creating it (and its folder) when missing.
    /// </summary>
    /// <exception cref="SaveFileException">The file can't be used; it has not been touched.</exception>
    public static SqliteStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw SaveFileException.CannotOpen(path, "the path is not valid", e);
        }

        if (Directory.Exists(full))
            throw SaveFileException.CannotOpen(full, "it is a folder, not a file");

        bool existed = File.Exists(full);
        if (existed)
            CheckAccess(full);
        else
            CreateFolderFor(full);

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = existed ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());

        var store = new SqliteStore(full, connection);
        try
        {
            connection.Open();
            store.Load();
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw SaveFileException.CannotOpen(full, Describe(e), e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>Refuses a file this process can't both read and write, without changing it.</summary>
    private static void CheckAccess(string full)
    {
        try
        {
            // Opening for writing without truncation changes neither the bytes nor the times.
            File.OpenHandle(full, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
        }
        catch (UnauthorizedAccessException e)
        {
            throw SaveFileException.CannotOpen(full, "permission denied", e);
        }
        catch (IOException e)
        {
            throw SaveFileException.CannotOpen(full, e.Message, e);
        }
    }

    private static void CreateFolderFor(string full)
    {
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder))
            return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw SaveFileException.CannotOpen(full, $"cannot create the folder '{folder}': {e.Message}", e);
        }
    }

    /// <summary>Checks the file and reads every row; writes only to make the table in an empty database.</summary>
    private void Load()
    {
        // Everything up to the table check only reads, so a refused file is left as it was.
        var problem = QuickCheck();
        if (problem != null)
            throw SaveFileException.CannotOpen(FilePath, $"the file is damaged ({problem})");

        var tables = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }

        if (tables.Contains(Table))
        {
            ReadRows();
            UseDurableWrites();
        }
        else if (tables.Count == 0)
        {
            UseDurableWrites();
            using var tx = connection.BeginTransaction(IsolationLevel.Serializable, deferred: false);
            Execute($"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
                    "int_value INTEGER, real_value REAL, text_value TEXT)", tx);
            tx.Commit();
        }
        else
        {
            throw SaveFileException.CannotOpen(FilePath, "it is a database of another program, not a save file");
        }
    }

    /// <summary>A rollback journal synced in full before and after each commit.</summary>
    private void UseDurableWrites()
    {
        Execute("PRAGMA journal_mode = DELETE");
        Execute("PRAGMA synchronous = FULL");
    }

    private string? QuickCheck()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(1)";
        var result = cmd.ExecuteScalar() as string;
        if (result == "ok")
            return null;
        // The check's report spans lines and starts with a "*** in database main ***" banner.
        var lines = (result ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("***", StringComparison.Ordinal));
        var text = string.Join("; ", lines);
        return text.Length > 0 ? text : "the integrity check failed";
    }

    private void ReadRows()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, int_value, real_value, text_value FROM {Table}";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                throw SaveFileException.CannotOpen(FilePath, "it holds a value without a key");
            var key = reader.GetString(0);
            committed[key] = ReadValue(reader, key);
        }
    }

    private StoredValue ReadValue(SqliteDataReader reader, string key)
    {
        long kind = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
        switch (kind)
        {
            case (long)StoredKind.Int when !reader.IsDBNull(2):
                long v = reader.GetInt64(2);
                if (v is >= int.MinValue and <= int.MaxValue)
                    return StoredValue.Of((int)v);
                break;
            case (long)StoredKind.Float:
                // SQLite keeps NaN as NULL.
                return StoredValue.Of(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3));
            case (long)StoredKind.String when !reader.IsDBNull(4):
                return StoredValue.Of(reader.GetString(4));
        }
        throw SaveFileException.CannotOpen(FilePath, $"the value of key '{key}' can't be read");
    }

    protected override void Commit(IReadOnlyDictionary<string, StoredValue?> changes)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        try
        {
            using var tx = connection.BeginTransaction(IsolationLevel.Serializable, deferred: false);
            using var upsert = connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText =
                $"INSERT INTO {Table} (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
                "real_value = excluded.real_value, text_value = excluded.text_value";
            var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var pInt = upsert.Parameters.Add("$int", SqliteType.Integer);
            var pReal = upsert.Parameters.Add("$real", SqliteType.Real);
            var pText = upsert.Parameters.Add("$text", SqliteType.Text);

            using var delete = connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = $"DELETE FROM {Table} WHERE key = $key";
            var pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach (var (key, change) in changes)
            {
                if (change is not { } value)
                {
                    pDeleteKey.Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                pKey.Value = key;
                pKind.Value = (int)value.Kind;
                pInt.Value = value.Kind == StoredKind.Int ? value.Int : DBNull.Value;
                pReal.Value = value.Kind == StoredKind.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
                pText.Value = value.Kind == StoredKind.String ? value.Text ?? "" : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            throw SaveFileException.CannotWrite(FilePath, Describe(e), e);
        }
    }

    private void Execute(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>SQLite's own short text for the error, such as "file is not a database".</summary>
    private static string Describe(SqliteException e)
    {
        var text = SQLitePCL.raw.sqlite3_errstr(e.SqliteErrorCode).utf8_to_string();
        if (string.IsNullOrEmpty(text))
            text = e.Message;
        return e.SqliteErrorCode == SQLitePCL.raw.SQLITE_CORRUPT ? $"the file is damaged ({text})" : text;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        connection.Dispose();
    }
}
