/*
 * Looks past the store's own answers at the database file on disk, and checks that saves reach it
 * and that the store recovers when it is harmed. StoreOnDiskTests reads a copy of the file through
 * a separate SQLite connection, then spoils the original in several ways and lets the host's frame
 * loop find out. FullDiskTests points the store at a SmallDisk, fills it so that saves fail, and
 * frees it so that the waiting save can finish.
 */
using Microsoft.Data.Sqlite;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Storage;

/// <summary>The store's file on disk holds every save by itself, and a file taken away or spoiled while
/// the game runs is noticed and written afresh with everything the game holds.</summary>
public class StoreOnDiskTests
{
    static string StorePath(HeadlessHost host) => Path.Combine(host.DataDirectory, "store.db");

    /// <summary>The values in the database file alone: a copy of it without its log is read.</summary>
    static Dictionary<string, object> InFileAlone(string path)
    {
        // Copying the main file without its "-wal" companion means that values still sitting in
        // the log would be missing here. Pooling is off so that the connection lets go of the copy
        // before its folder is deleted.
        string copy = Path.Combine(TemporaryFolders.Create(), "copy.db");
        try
        {
            File.Copy(path, copy);
            using var c = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM entries";
            using var reader = cmd.ExecuteReader();
            // SQLite integers come back as long, which is why callers compare with 7L and not 7.
            var values = new Dictionary<string, object>();
            while (reader.Read()) values[reader.GetString(0)] = reader.GetValue(1);
            return values;
        }
        finally { TemporaryFolders.Delete(Path.GetDirectoryName(copy)!); }
    }

    /// <summary>
    /// Makes a valid store with one foreign key, "other", so a test can tell whether a rewrite
    /// keeps rows the game never held.
    /// </summary>
    static void MakeOtherStore(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID; INSERT INTO entries VALUES ('other', 1)";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Every_save_is_in_the_database_file_itself()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("level", 7);
        KeyValueStore.SetString("startDateTime", "2027/01/04 12:00:00");
        Assert.True(KeyValueStore.Flush());
        var alone = InFileAlone(StorePath(host));
        Assert.Equal(7L, alone["level"]);
        Assert.Equal("2027/01/04 12:00:00", alone["startDateTime"]);

        KeyValueStore.SetInt("level", 8);
        KeyValueStore.Save();
        Assert.Equal(8L, InFileAlone(StorePath(host))["level"]);
        // The log must still exist, since Length throws for a missing file, but hold nothing: the
        // save has been moved into the main file.
        Assert.Equal(0, new FileInfo(StorePath(host) + "-wal").Length);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("log deleted")]
    [InlineData("replaced")]
    [InlineData("cut short")]
    [InlineData("overwritten")]
    [InlineData("folder moved away")]
    public void A_store_file_spoiled_while_the_game_runs_is_written_afresh_with_everything_held(string trouble)
    {
        using var host = new HeadlessHost();
        string path = StorePath(host);
        KeyValueStore.SetInt("level", 7);
        KeyValueStore.SetString("name", "saved before");
        Assert.True(KeyValueStore.Flush());
        KeyValueStore.SetInt("playNum", 3); // held, not yet saved
        host.Run(5);

        switch (trouble)
        {
            case "deleted":
                foreach (var f in Directory.GetFiles(host.DataDirectory)) File.Delete(f);
                break;
            case "log deleted":
                File.Delete(path + "-wal");
                break;
            case "replaced":
                MakeOtherStore(path + ".new");
                // Built beside the store and then moved over it, so the path suddenly names a
                // different, healthy database.
                File.Move(path + ".new", path, overwrite: true);
                break;
            case "cut short":
                // Sharing is ReadWrite because the running store may have the file open; the using
                // block closes this handle before the frames run.
                using (var f = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) f.SetLength(0);
                break;
            case "overwritten":
                // Zeroes the first 100 bytes, the size of the SQLite header, and leaves the rest
                // in place.
                using (var f = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) f.Write(new byte[100]);
                break;
            default:
                // The folder itself is gone, so the store has to create it again before it can
                // write.
                Directory.Move(host.DataDirectory, host.DataDirectory + "-moved");
                break;
        }

        // The frame loop notices without a save being asked for, and writes everything back.
        host.Run(61);
        var line = Assert.Single(host.LogLines, l => l.Contains("while the game ran"));
        Assert.Contains(path, line);
        var alone = InFileAlone(path);
        Assert.Equal(7L, alone["level"]);
        Assert.Equal("saved before", alone["name"]);
        // No save was requested for this value, so its presence shows that the rewrite covers
        // everything held, not just what had been saved before.
        Assert.Equal(3L, alone["playNum"]);
        if (trouble == "replaced") Assert.Equal(1L, alone["other"]); // what the new file held stays

        // Later saves reach the file on disk, and nothing more is logged.
        KeyValueStore.SetInt("level", 8);
        Assert.True(KeyValueStore.Flush());
        Assert.Equal(8L, InFileAlone(path)["level"]);
        Assert.Null(KeyValueStore.Problem);
        Assert.Single(host.LogLines, l => l.Contains("while the game ran"));
        if (trouble == "folder moved away") TemporaryFolders.Delete(host.DataDirectory + "-moved");
    }
}

/// <summary>Saves on a disk that fills up and frees again.</summary>
public class FullDiskTests
{
    [SmallDiskFact]
    public void A_full_disk_keeps_the_progress_retries_calmly_and_writes_it_all_once_there_is_room()
    {
        // Declared before the host so that it is disposed after it: the disk is unmounted once the
        // host is finished.
        using var disk = SmallDisk.Mount();
        using var host = new HeadlessHost();
        StoreLocation.Folder = disk.Folder;
        string path = Path.Combine(disk.Folder, "store.db");
        KeyValueStore.SetInt("level", 7);
        // A first save while there is room puts the store file on the disk, so the later failure
        // comes from writing and not from creating it.
        Assert.True(KeyValueStore.Flush());

        disk.Fill();
        KeyValueStore.SetInt("level", 38);
        KeyValueStore.SetString("note", new string('x', 20_000));
        Assert.False(KeyValueStore.Flush());
        // A full disk counts as a passing trouble: the save stays pending and NotSaving is set,
        // while Problem stays null.
        Assert.True(KeyValueStore.SavePending);
        Assert.NotNull(KeyValueStore.NotSaving);
        Assert.Null(KeyValueStore.Problem); // not given up on
        host.Run(90);                       // retries fail quietly
        KeyValueStore.SetInt("playNum", 12);
        Assert.False(KeyValueStore.Flush());
        Assert.Single(host.LogLines);
        Assert.Contains("cannot be written now", host.LogLines[0]);

        disk.Free();
        // No Flush is called here, so the store's own retry has to do the writing.
        Assert.True(host.RunUntil(() => !KeyValueStore.SavePending, 15)); // the next retry writes everything held
        Assert.Null(KeyValueStore.NotSaving);
        Assert.Contains(host.LogLines, l => l.Contains("the waiting save is done"));
        EngineState.ResetAll();
        // Set again after the reset and before the first read, so that the values come from the
        // small disk's file.
        StoreLocation.Folder = disk.Folder;
        Assert.Equal(38, KeyValueStore.GetInt("level"));
        Assert.Equal(12, KeyValueStore.GetInt("playNum"));
        Assert.Equal(20_000, KeyValueStore.GetString("note").Length);
        Assert.True(File.Exists(path));
    }
}
