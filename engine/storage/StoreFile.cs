using System.Globalization;
using Microsoft.Data.Sqlite;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Storage;

/// <summary>
/// The SQLite file behind the store. WAL journaling with full sync means a commit is either wholly on
/// disk or not at all, whenever the process dies; the busy timeout lets two running copies take turns.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    const int BusyTimeoutSeconds = 10;
    const int SqliteError = 1, SqliteCorrupt = 11, SqliteFormat = 24, SqliteNotADatabase = 26;

    readonly SqliteConnection _connection;

    StoreFile(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the store and reads everything in it. A damaged file is moved
    /// aside with one log line and a clean store takes its place.</summary>
    public static StoreFile Open(string path, out Dictionary<string, object> contents)
    {
        try { System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreException($"Cannot create the folder of the key-value store {path}: {e.Message}", e);
        }

        var opened = TryOpen(path, out contents, out string? damage);
        if (opened != null) return opened;

        string aside = SetAside(path);
        Log.Error($"Key-value store {path} is damaged ({damage}); moved it to {aside} and started a clean store.");
        opened = TryOpen(path, out contents, out damage);
        return opened ?? throw new KeyValueStoreException($"Cannot start a clean key-value store at {path}: {damage}");
    }

    /// <summary>Null with the reason when the file is damaged; throws for faults a fresh file would not mend.</summary>
    static StoreFile? TryOpen(string path, out Dictionary<string, object> contents, out string? damage)
    {
        contents = new Dictionary<string, object>(StringComparer.Ordinal);
        damage = null;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // the file handle must go when the store closes
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = " + BusyTimeoutSeconds * 1000);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID");
            damage = QuickCheck(connection);
            if (damage == null) ReadAll(connection, contents);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase)
        {
            // Our SQL is fixed, so even a plain SQL error here means the file holds something else.
            damage = e.Message;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new KeyValueStoreException($"Cannot open the key-value store {path}: {e.Message}", e);
        }
        if (damage == null) return new StoreFile(path, connection);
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

    static void ReadAll(SqliteConnection connection, Dictionary<string, object> contents)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM entries";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            // Only integers and texts are ever written; anything else is not ours and is skipped.
            object value = reader.GetValue(1);
            if (value is long or string) contents[reader.GetString(0)] = value;
        }
    }

    /// <summary>Writes the changes in one transaction: all of them reach the disk, or none.</summary>
    public void Commit(bool deleteAllFirst, IEnumerable<KeyValuePair<string, object>> changes)
    {
        try
        {
            // Not deferred: take the write lock up front, so two copies queue instead of failing mid-way.
            using var tx = _connection.BeginTransaction(deferred: false);
            if (deleteAllFirst)
            {
                using var clear = _connection.CreateCommand();
                clear.CommandText = "DELETE FROM entries";
                clear.ExecuteNonQuery();
            }
            using var upsert = _connection.CreateCommand();
            upsert.CommandText = "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            var key = upsert.Parameters.Add("$key", SqliteType.Text);
            var value = upsert.Parameters.Add("$value", SqliteType.Text);
            foreach (var (k, v) in changes)
            {
                key.Value = k;
                value.SqliteType = v is long ? SqliteType.Integer : SqliteType.Text;
                value.Value = v;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            throw new KeyValueStoreException($"Cannot save the key-value store {Path}: {e.Message}", e);
        }
    }

    /// <summary>Renames the file (and its journal) with a timestamp; returns the new name.</summary>
    static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreException($"The key-value store {path} is damaged and cannot be moved aside: {e.Message}", e);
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
