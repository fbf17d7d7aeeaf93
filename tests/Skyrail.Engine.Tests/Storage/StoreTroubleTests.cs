/*
 * Puts the store into states it cannot use or save to, and checks what the game sees, what is
 * logged and what stays on disk. A second, direct SQLite connection plays the other program: it
 * builds odd tables, holds locks, changes rows behind the store's back and reads the file without
 * going through KeyValueStore. Three outcomes are told apart: a store that cannot be opened or
 * written runs on in memory with Problem set, a damaged one is set aside and replaced, and a busy
 * one is tried again later.
 */
using Microsoft.Data.Sqlite;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Storage;

/// <summary>Stores the game cannot use as they are: it runs on, says so once, and loses nothing on disk.</summary>
public class StoreTroubleTests
{
    static string StorePath(HeadlessHost host) => Path.Combine(host.DataDirectory, "store.db");

    static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep it open, with any lock or handle, after the using block.
        var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        return c;
    }

    static void Sql(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the file itself, so it shows what was committed and not what the store holds in
    /// memory. SQLite integers come back as long, hence the 2L in the callers, and a missing row
    /// gives null.
    /// </summary>
    static object? StoredInFile(string path, string key)
    {
        using var c = Connect(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    [Theory]
    [InlineData("store-is-a-folder")]
    [InlineData("data-folder-is-a-file")]
    public void A_store_that_cannot_be_opened_runs_in_memory_with_one_log_line(string trouble)
    {
        using var host = new HeadlessHost();
        string dir = host.DataDirectory;
        // A folder named store.db stands where the file should be. The other case puts a plain
        // file where the data folder should be.
        if (trouble == "store-is-a-folder") Directory.CreateDirectory(StorePath(host));
        else
        {
            dir = Path.Combine(host.DataDirectory, "data");
            File.WriteAllText(dir, "not a folder");
            StoreLocation.Folder = dir;
        }

        KeyValueStore.SetInt("level", 4);
        Assert.False(KeyValueStore.Flush());
        // A second failed Flush returns false again but must not add a second log line.
        Assert.False(KeyValueStore.Flush());
        Assert.Equal(4, KeyValueStore.GetInt("level")); // the run goes on with what it has
        Assert.NotNull(KeyValueStore.Problem);
        var line = Assert.Single(host.LogLines);
        Assert.Contains("without saving", line);
        Assert.Contains(dir, line);
        // Save throws for the same trouble that Flush reports by returning false.
        Assert.Throws<KeyValueStoreException>(KeyValueStore.Save);
        // Nothing is set aside here: a path that cannot be opened is not treated as a damaged
        // store.
        Assert.Empty(Directory.GetFiles(host.DataDirectory, "store.db.*"));
        if (trouble == "data-folder-is-a-file") Assert.Equal("not a folder", File.ReadAllText(dir));
    }

    [Fact]
    public void A_save_that_fails_stops_saving_for_the_run_and_keeps_the_values_in_memory()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("level", 2);
        Assert.True(KeyValueStore.Flush());
        // The row for level is already in the file, so the next save updates it and sets off the
        // trigger, which aborts that save.
        using (var other = Connect(StorePath(host)))
            Sql(other, "CREATE TRIGGER refuse BEFORE UPDATE ON entries BEGIN SELECT RAISE(ABORT, 'refused by a test'); END");

        KeyValueStore.SetInt("level", 3);
        Assert.False(KeyValueStore.Flush());
        // Changes after the failure still go to memory, where level reads 4, while the file keeps
        // the 2 of the last good save.
        KeyValueStore.SetInt("level", 4);
        Assert.False(KeyValueStore.Flush());

        Assert.Equal(4, KeyValueStore.GetInt("level"));
        Assert.Contains("refused by a test", KeyValueStore.Problem);
        Assert.Single(host.LogLines);
        Assert.Equal(2L, StoredInFile(StorePath(host), "level"));
    }

    [Theory]
    [InlineData("CREATE TABLE entries (key TEXT, value ANY)")]                                  // no primary key
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)")]    // integers come back as text
    [InlineData("CREATE TABLE other (k, v); CREATE VIEW entries AS SELECT k AS key, v AS value FROM other")]
    public void A_table_of_another_layout_is_set_aside_as_damage_and_the_store_starts_clean(string schema)
    {
        using var host = new HeadlessHost();
        // Built before the store's first access, so that KeyValueStore meets this table when it
        // opens the file.
        using (var c = Connect(StorePath(host)))
        {
            Sql(c, schema);
            // A plain view takes no inserts, so in that case the row goes into the table beneath
            // it.
            Sql(c, schema.Contains("VIEW") ? "INSERT INTO other VALUES ('level', 9)" : "INSERT INTO entries VALUES ('level', 9)");
        }

        Assert.False(KeyValueStore.HasKey("level"));
        var line = Assert.Single(host.LogLines);
        Assert.Contains("damaged", line);
        Assert.Contains("another layout", line);
        string aside = Assert.Single(Directory.GetFiles(host.DataDirectory, "store.db.damaged-*"));

        KeyValueStore.SetInt("level", 1);
        Assert.True(KeyValueStore.Flush());
        // Damage that was set aside leaves no lasting problem, and saving works again, unlike a
        // store that cannot be opened.
        Assert.Null(KeyValueStore.Problem);
        EngineState.ResetAll();
        Assert.Equal(1, KeyValueStore.GetInt("level"));
        using var kept = Connect(aside); // what was there is still readable in the copy set aside
        using var cmd = kept.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema";
        Assert.True((long)cmd.ExecuteScalar()! >= 1);
    }

    [Fact]
    public void A_busy_store_keeps_the_save_and_a_later_frame_commits_it()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("level", 1);
        Assert.True(KeyValueStore.Flush());

        using var other = Connect(StorePath(host));
        // IMMEDIATE takes the write lock at once. A plain BEGIN would wait for the first write,
        // and the store's save would get through.
        Sql(other, "BEGIN IMMEDIATE"); // another copy holds the write lock
        KeyValueStore.SetInt("level", 2);
        Assert.False(KeyValueStore.Flush());
        Assert.True(KeyValueStore.SavePending);
        // Three frames are fewer than the 15 between tries, so the save is still pending. Being
        // busy leaves Problem null, because the save is delayed and not lost.
        host.Run(3);
        Assert.True(KeyValueStore.SavePending);
        Assert.Null(KeyValueStore.Problem);
        Assert.Single(host.LogLines, l => l.Contains("busy"));

        Sql(other, "COMMIT");
        Assert.True(host.RunUntil(() => !KeyValueStore.SavePending, 15)); // retried every 15 frames, never waited for
        Assert.False(KeyValueStore.SavePending);
        Assert.Equal(2L, StoredInFile(StorePath(host), "level"));
    }

    [Fact]
    public void A_kept_highest_key_never_goes_down_through_a_save_but_delete_all_still_resets_it()
    {
        using var host = new HeadlessHost();
        // Marks level so that a save compares it with the number in the file and keeps the larger.
        // playNum is left unmarked to show the difference.
        KeyValueStore.KeepHighest("level");
        KeyValueStore.SetInt("level", 3);
        KeyValueStore.SetInt("playNum", 10);
        Assert.True(KeyValueStore.Flush());
        using (var other = Connect(StorePath(host)))
            Sql(other, "UPDATE entries SET value = 7 WHERE key IN ('level', 'playNum')"); // a second copy got further

        // 4 is below the 7 now in the file, so the save keeps 7 and memory takes it over too. The
        // unmarked playNum is simply overwritten with 11.
        KeyValueStore.SetInt("level", 4);
        KeyValueStore.SetInt("playNum", 11);
        Assert.True(KeyValueStore.Flush());
        Assert.Equal(7L, StoredInFile(StorePath(host), "level"));
        Assert.Equal(7, KeyValueStore.GetInt("level"));
        Assert.Equal(11L, StoredInFile(StorePath(host), "playNum")); // only the marked key is kept highest

        using (var other = Connect(StorePath(host)))
            Sql(other, "UPDATE entries SET value = 99999999999 WHERE key = 'level'"); // beyond what a 32-bit write makes
        // 99999999999 does not fit in an int, so it does not count as a highest value and 8
        // replaces it.
        KeyValueStore.SetInt("level", 8);
        Assert.True(KeyValueStore.Flush());
        Assert.Equal(8L, StoredInFile(StorePath(host), "level"));

        // The erase also drops the 8 as something to compare with, so the lower 1 is stored.
        KeyValueStore.DeleteAll();
        KeyValueStore.SetInt("level", 1);
        Assert.True(KeyValueStore.Flush());
        Assert.Equal(1L, StoredInFile(StorePath(host), "level"));
    }

    [Fact]
    public void Stored_values_of_any_kind_are_readable_as_they_are_and_a_copy_keeps_the_file()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("level", 1);
        // Creates the table and commits the first row, so that the second connection has something
        // to insert into.
        KeyValueStore.Flush();
        using (var other = Connect(StorePath(host)))
            Sql(other, "INSERT OR REPLACE INTO entries VALUES ('level', 7.0), ('blob', x'0102'), ('big', 99999999999), ('text', 'abc')");
        // Drops the values in memory, so the reads below see the rows the other connection wrote.
        EngineState.ResetAll();

        // GetStored hands back the kind found in the file: double, byte array, long or string, and
        // null for a missing key.
        Assert.Equal(7.0, KeyValueStore.GetStored("level"));
        Assert.Equal(new byte[] { 1, 2 }, KeyValueStore.GetStored("blob"));
        Assert.Equal(99999999999L, KeyValueStore.GetStored("big"));
        Assert.Equal("abc", KeyValueStore.GetStored("text"));
        Assert.Null(KeyValueStore.GetStored("missing"));
        // GetInt does not round or cut: 7.0 is a real number and 99999999999 is too large for an
        // int, so both give the default.
        Assert.Equal(0, KeyValueStore.GetInt("level"));
        Assert.Equal(0, KeyValueStore.GetInt("big"));

        // The word passed in becomes part of the copy's name, before the date and time digits.
        string copy = KeyValueStore.KeepCopy("rejected")!;
        Assert.Matches(@"store\.db\.rejected-\d{8}-\d{6}$", copy);
        Assert.Equal(7.0, StoredInFile(copy, "level"));
    }
}
