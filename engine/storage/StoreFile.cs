using System.Globalization;
using Microsoft.Data.Sqlite;
using Skyrail.Engine.Platform;
using SQLitePCL;

namespace Skyrail.Engine.Storage;

/// <summary>
/// The SQLite file behind the store. WAL journaling with full sync means a commit is either wholly on
/// disk or not at all, whenever the process dies; two running copies take turns at the write lock.
/// After every commit the log is folded into the database file, so the file alone holds every save.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    const int OpenTimeoutSeconds = 2;
    const int SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteIoError = 10, SqliteCorrupt = 11, SqliteFull = 13, SqliteFormat = 24, SqliteNotADatabase = 26;

    /// <summary>The one layout the store writes; anything else under the name is not ours.</summary>
    const string TableSql = "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    readonly SqliteConnection _connection;

    /// <summary>The file as opened, to tell whether the path still names it.</summary>
    readonly FileFacts _opened;

    /// <summary>The size the file had at the last look; the store never shrinks it.</summary>
    long _knownSize;

    StoreFile(string path, SqliteConnection connection, bool readOnly)
    {
        Path = path;
        _connection = connection;
        ReadOnly = readOnly;
        _opened = FileFacts.Of(path);
        _knownSize = _opened.Size;
    }

    public string Path { get; }

    /// <summary>Opened for reading only: the values load, nothing can be saved.</summary>
    public bool ReadOnly { get; }

    /// <summary>Opens (or creates) the store and reads everything in it. A damaged file, or one whose
    /// table has another layout, is moved aside with one log line and a clean store takes its place.
    /// Throws <see cref="KeyValueStoreException"/> when the file can be neither opened nor made.</summary>
    public static StoreFile Open(string path, out Dictionary<string, object> contents)
    {
        try { System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreException($"cannot make the folder {System.IO.Path.GetDirectoryName(path)}: {e.Message}", e);
        }

        var opened = TryOpen(path, out contents, out string? damage);
        if (opened != null) return opened;

        string aside = SetAside(path, "damaged");
        Log.Error($"Key-value store {path} is damaged ({damage}); moved it to {aside} and started a clean store.");
        opened = TryOpen(path, out contents, out damage);
        return opened ?? throw new KeyValueStoreException($"cannot start a clean store: {damage}");
    }

    /// <summary>Opens the file for reading only, for a store that cannot be written; null when even that fails.</summary>
    public static StoreFile? OpenForReading(string path, out Dictionary<string, object> contents)
    {
        contents = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path)) return null;
        var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            if (QuickCheck(connection) != null || LayoutCheck(connection) != null) { connection.Dispose(); return null; }
            ReadAll(connection, contents);
            return new StoreFile(path, connection, readOnly: true);
        }
        catch (SqliteException)
        {
            connection.Dispose();
            contents.Clear();
            return null;
        }
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false, // the file handle must go when the store closes
        DefaultTimeout = OpenTimeoutSeconds,
    }.ToString());

    /// <summary>Null with the reason when the file is damaged; throws for faults a fresh file would not mend.</summary>
    static StoreFile? TryOpen(string path, out Dictionary<string, object> contents, out string? damage)
    {
        contents = new Dictionary<string, object>(StringComparer.Ordinal);
        damage = null;
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = " + OpenTimeoutSeconds * 1000);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, TableSql.Replace("CREATE TABLE", "CREATE TABLE IF NOT EXISTS"));
            damage = QuickCheck(connection) ?? LayoutCheck(connection);
            if (damage == null) ReadAll(connection, contents);
            if (damage == null) Checkpoint(connection); // a log left by an earlier run goes into the file
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase)
        {
            // Our SQL is fixed, so even a plain SQL error here means the file holds something else.
            damage = e.Message;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Failure(e.SqliteErrorCode, e.Message, e);
        }
        if (damage == null) return new StoreFile(path, connection, readOnly: false);
        connection.Dispose();
        contents.Clear();
        return null;
    }

    static string? QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        string? first = cmd.ExecuteScalar() as string;
        return first == "ok" ? null : "integrity check: " + (first ?? "no answer");
    }

    /// <summary>A table or view named "entries" that another program made would take writes in another
    /// form (or none at all), so it counts as damage.</summary>
    static string? LayoutCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT type, sql FROM sqlite_schema WHERE name = 'entries'";
        using var reader = cmd.ExecuteReader();
        if (!reader.Read()) return "no table \"entries\"";
        string type = reader.GetString(0);
        string sql = reader.IsDBNull(1) ? "" : reader.GetString(1);
        if (type == "table" && sql == TableSql) return null;
        return $"\"entries\" is a {type} of another layout: {sql}";
    }

    static void ReadAll(SqliteConnection connection, Dictionary<string, object> contents)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM entries";
        using var reader = cmd.ExecuteReader();
        // Every kind is kept as it is (integer, text, real, blob), so a reader can say what it found.
        while (reader.Read()) contents[reader.GetString(0)] = reader.GetValue(1);
    }

    /// <summary>Writes the changes in one transaction: all of them reach the disk, or none. Keys in
    /// <paramref name="keepHighest"/> keep the larger of the stored and the written integer. Waits at
    /// most <paramref name="waitMilliseconds"/> for another copy's write lock; false when it did not get
    /// it (nothing was written). The values actually stored for kept-highest keys come back in
    /// <paramref name="raised"/>.</summary>
    public bool Commit(bool deleteAllFirst, IReadOnlyList<KeyValuePair<string, object>> changes,
        IReadOnlySet<string> keepHighest, int waitMilliseconds, Dictionary<string, object> raised)
    {
        if (ReadOnly) throw new KeyValueStoreException("the file is open for reading only");
        var db = _connection.Handle!;
        try
        {
            Execute(_connection, "PRAGMA busy_timeout = " + waitMilliseconds);
            // Taken straight through SQLite: the wrapper's own busy loop waits in whole seconds.
            int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
            if (rc is SqliteBusy or SqliteLocked) return false;
            if (rc != 0) throw Failure(rc, raw.sqlite3_errmsg(db).utf8_to_string());
            bool done = false;
            try
            {
                if (deleteAllFirst) Execute(_connection, "DELETE FROM entries");
                using var upsert = _connection.CreateCommand();
                upsert.CommandText = "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
                var key = upsert.Parameters.Add("$key", SqliteType.Text);
                var value = upsert.Parameters.Add("$value", SqliteType.Text);
                foreach (var (k, v) in changes)
                {
                    object written = v;
                    // Only a value the store's 32-bit writes could have made is kept over a lower one:
                    // a stored number beyond that range is not progress, it is damage being replaced.
                    if (v is long n && keepHighest.Contains(k) && StoredInteger(k) is long stored && stored > n && stored <= int.MaxValue)
                    {
                        written = stored;
                        raised[k] = stored;
                    }
                    key.Value = k;
                    value.SqliteType = written is long ? SqliteType.Integer : SqliteType.Text;
                    value.Value = written;
                    upsert.ExecuteNonQuery();
                }
                rc = raw.sqlite3_exec(db, "COMMIT");
                if (rc != 0) throw Failure(rc, raw.sqlite3_errmsg(db).utf8_to_string());
                done = true;
            }
            finally
            {
                if (!done) raw.sqlite3_exec(db, "ROLLBACK");
            }
            Checkpoint(_connection);
            _knownSize = Math.Max(_knownSize, FileFacts.Of(Path).Size);
            return true;
        }
        catch (SqliteException e)
        {
            throw Failure(e.SqliteErrorCode, e.Message, e);
        }
    }

    /// <summary>Folds the log into the database file and empties it, so the file alone holds every commit
    /// and a lost or copied-away log loses nothing. Another copy reading just then can hold the fold up,
    /// and a full disk can refuse it: the commit is safe in the log either way, and the next one folds it.</summary>
    static void Checkpoint(SqliteConnection connection)
    {
        try { Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)"); }
        catch (SqliteException) { }
    }

    /// <summary>Why the path no longer leads to the file this store has open (deleted, replaced by another,
    /// cut short, overwritten, or its log removed), or null while it does. Saves into a file that is no
    /// longer on disk would be lost.</summary>
    public string? Gone()
    {
        var now = FileFacts.Of(Path);
        if (now.Kind == FileKind.Missing) return "was deleted";
        if (_opened.Inode != 0 && !now.SameFileAs(_opened)) return "was replaced by another file";
        if (now.Size < _knownSize) return $"was cut short ({now.Size} of {_knownSize} bytes)";
        if (!StartsWithMagic()) return "was overwritten";
        if (FileFacts.Of(Path + "-wal").Kind == FileKind.Missing) return "lost its log";
        _knownSize = now.Size;
        return null;
    }

    bool StartsWithMagic()
    {
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> head = stackalloc byte[16];
            return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(Magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; } // unreadable is not proof of a change
    }

    /// <summary>A failure of SQLite as the store's exception; a full disk or an I/O error may pass, so the
    /// save is tried again later.</summary>
    static KeyValueStoreException Failure(int code, string message, Exception? inner = null) =>
        new(message, inner) { TryAgainLater = (code & 0xFF) is SqliteFull or SqliteIoError };

    long? StoredInteger(string key)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() as long?;
    }

    /// <summary>Writes a consistent copy of the file as it stands beside it; returns the copy's name.</summary>
    public string KeepCopy(string label)
    {
        string copy = FreeName(Path, label);
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "VACUUM INTO $copy";
        cmd.Parameters.AddWithValue("$copy", copy);
        try { cmd.ExecuteNonQuery(); }
        catch (SqliteException e) { throw new KeyValueStoreException($"cannot copy the store to {copy}: {e.Message}", e); }
        return copy;
    }

    static string FreeName(string path, string label)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{path}.{label}-{stamp}";
        for (int n = 2; File.Exists(name) || System.IO.Directory.Exists(name); n++) name = $"{path}.{label}-{stamp}-{n}";
        return name;
    }

    /// <summary>Renames the file (and its journal) with a timestamp; returns the new name.</summary>
    static string SetAside(string path, string label)
    {
        string aside = FreeName(path, label);
        try
        {
            File.Move(path, aside);
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreException($"the file is damaged and cannot be moved aside: {e.Message}", e);
        }
        return aside;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
