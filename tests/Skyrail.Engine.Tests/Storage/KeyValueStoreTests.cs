/*
 * Checks what the game can rely on from the static KeyValueStore: which values survive a restart,
 * what a read gives when it finds nothing, where the store lives, and how it behaves with no
 * folder or a damaged file. A test creates a HeadlessHost, works through the static calls, and
 * uses Reopen to drop what is in memory, so that the next read shows what was really saved. The
 * folder tests also change environment variables and the working folder, which belong to the whole
 * process, and put them back in a finally block.
 */
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    // Closes the store and forgets what it holds in memory, as a restart of the game would.
    static void Reopen() => EngineState.ResetAll();

    [Fact]
    public void Saved_values_come_back_after_a_reopen_and_unsaved_ones_do_not()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("level", 7);
        KeyValueStore.SetInt("low", int.MinValue);
        KeyValueStore.SetString("startDateTime", "2024/03/05 14:07:09");
        KeyValueStore.SetString("name", "列車 \"x\"'; DROP TABLE entries; --");
        KeyValueStore.SetString("empty", "");
        KeyValueStore.Save();
        // Written after the save, so these two are held in memory only. Reads see them at once,
        // but the reopen brings level back to 7 and loses the other key.
        KeyValueStore.SetInt("level", 8);
        KeyValueStore.SetInt("unsaved", 1);
        Assert.Equal(8, KeyValueStore.GetInt("level"));
        Assert.True(KeyValueStore.HasKey("unsaved"));

        Reopen();

        Assert.Equal(7, KeyValueStore.GetInt("level"));
        Assert.Equal(int.MinValue, KeyValueStore.GetInt("low"));
        Assert.Equal("2024/03/05 14:07:09", KeyValueStore.GetString("startDateTime"));
        Assert.Equal("列車 \"x\"'; DROP TABLE entries; --", KeyValueStore.GetString("name"));
        // An empty string is a stored value, not a missing one: the key exists, and the read gives
        // "" rather than the fallback.
        Assert.True(KeyValueStore.HasKey("empty"));
        Assert.Equal("", KeyValueStore.GetString("empty", "fallback"));
        Assert.False(KeyValueStore.HasKey("unsaved"));
        Assert.Equal(0, KeyValueStore.GetInt("unsaved"));
        Assert.Equal(-1, KeyValueStore.GetInt("unsaved", -1));
        Assert.Equal(Path.Combine(host.DataDirectory, "store.db"), KeyValueStore.Location);
    }

    [Fact]
    public void A_key_read_as_the_other_kind_gives_the_default_and_a_new_write_replaces_the_kind()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("n", 5);
        KeyValueStore.SetString("s", "12");
        // Kinds are not converted. The text "12" read as an integer gives the default -1, not 12.
        Assert.Equal("none", KeyValueStore.GetString("n", "none"));
        Assert.Equal(-1, KeyValueStore.GetInt("s", -1));

        // A key holds one value, whatever its kind. This write drops the integer 5, so after the
        // reopen GetInt gives 0, the result when no default is passed.
        KeyValueStore.SetString("n", "now text");
        KeyValueStore.Save();
        Reopen();
        Assert.Equal("now text", KeyValueStore.GetString("n"));
        Assert.Equal(0, KeyValueStore.GetInt("n"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_at_the_next_save_and_keeps_later_writes()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", 1);
        KeyValueStore.SetInt("level", 3);
        KeyValueStore.Save();

        // The erase shows in reads immediately but touches the file only at a save, so the reopen
        // brings back level 3.
        KeyValueStore.DeleteAll();
        Assert.False(KeyValueStore.HasKey("vibration"));
        Reopen();
        Assert.Equal(3, KeyValueStore.GetInt("level")); // the erase was never saved

        // Here the erase and a later write go out in one save. Their order matters: if the erase
        // were applied last, playNum would be lost too.
        KeyValueStore.DeleteAll();
        KeyValueStore.SetInt("playNum", 1);
        KeyValueStore.Save();
        Reopen();
        Assert.False(KeyValueStore.HasKey("vibration"));
        Assert.False(KeyValueStore.HasKey("level"));
        Assert.Equal(1, KeyValueStore.GetInt("playNum"));
    }

    [Fact]
    public void Bad_arguments_are_refused_and_name_the_key()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentNullException>(() => KeyValueStore.GetInt(null!));
        // A null value is refused before anything is held, which is why HasKey is still false
        // afterwards.
        var e = Assert.Throws<ArgumentNullException>(() => KeyValueStore.SetString("title", null!));
        Assert.Contains("title", e.Message);
        Assert.False(KeyValueStore.HasKey("title"));
    }

    /// <summary>
    /// In the rows, a plain name is a folder under the host's data directory, "~" is the real home,
    /// and a path starting with "/" is used as it is. A relative XDG_DATA_HOME is passed over:
    /// "relative" with home "~" ends at ~/.local/share/skyrail. An absolute one is enough even
    /// without HOME.
    /// </summary>
    [Theory]
    [InlineData("override", "env", "/xdg", "~", "override")]
    [InlineData(null, "env", "/xdg", "~", "env")]
    [InlineData(null, null, "/xdg", "~", "/xdg/skyrail")]
    [InlineData(null, null, "/xdg", null, "/xdg/skyrail")]
    [InlineData(null, null, "relative", "~", "~/.local/share/skyrail")]
    [InlineData(null, null, null, "~", "~/.local/share/skyrail")]
    [InlineData(null, null, null, null, null)]             // no HOME
    [InlineData(null, null, "relative", "relative", null)]  // neither is absolute
    [InlineData(null, null, null, "/no/such/home", null)]   // HOME names no folder
    public void The_folder_is_the_hosts_setting_then_the_variable_then_the_user_data_folder(string? over, string? env, string? xdg, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return; // the defaults below are the Linux ones
        using var host = new HeadlessHost();
        string? oldEnv = Environment.GetEnvironmentVariable("SKYRAIL_DATA_DIR");
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        // Read before HOME is changed below, because on Linux .NET takes this folder from HOME.
        string realHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        try
        {
            StoreLocation.Folder = over == null ? null : Path.Combine(host.DataDirectory, over);
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", env == null ? null : Path.Combine(host.DataDirectory, env));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home == "~" ? realHome : home);
            // Turns the row's shorthand into a full path; [1..] drops the tilde, so
            // "~/.local/share/skyrail" becomes the real home followed by "/.local/share/skyrail".
            string? want = expected == null ? null
                : expected.StartsWith('~') ? realHome + expected[1..]
                : expected.StartsWith('/') ? expected
                : Path.Combine(host.DataDirectory, expected);
            Assert.Equal(want, KeyValueStore.DataDirectory);
            if (want != null) Assert.Equal(Path.Combine(want, "store.db"), KeyValueStore.Location);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", oldEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void With_no_folder_for_the_store_the_game_plays_on_without_saving_and_says_so_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HeadlessHost();
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldEnv = Environment.GetEnvironmentVariable("SKYRAIL_DATA_DIR");
        string workingFolder = Environment.CurrentDirectory;
        try
        {
            // Takes away each source of a folder in turn: the host's setting, the variable, an
            // absolute XDG_DATA_HOME and HOME.
            StoreLocation.Folder = null;
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "share");
            Environment.SetEnvironmentVariable("HOME", null);
            // If the relative "share" were used after all, it would be resolved against the
            // working folder. Pointing that at the host's empty folder makes such a stray file
            // visible to the last assertion.
            Environment.CurrentDirectory = host.DataDirectory;
            KeyValueStore.SetInt("level", 3);
            // Flushing twice shows that the failure is returned on both calls while the log gets a
            // single line.
            Assert.False(KeyValueStore.Flush());
            Assert.False(KeyValueStore.Flush());
            Assert.Equal(3, KeyValueStore.GetInt("level"));
            Assert.Equal("no folder for saved progress: set SKYRAIL_DATA_DIR or --data-dir", KeyValueStore.Problem);
            Assert.Equal(["no folder for saved progress: set SKYRAIL_DATA_DIR or --data-dir"], host.LogLines);
            Assert.Empty(Directory.GetFileSystemEntries(host.DataDirectory)); // nothing under the working folder
        }
        finally
        {
            Environment.CurrentDirectory = workingFolder;
            Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", oldEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void A_store_kept_in_memory_writes_no_file_and_starts_empty_after_a_reopen()
    {
        using var host = new HeadlessHost();
        StoreLocation.InMemory = true;
        // Reopened after the switch, so the values below go to a store started with it on.
        Reopen();
        KeyValueStore.SetInt("level", 4);
        KeyValueStore.DeleteAll();
        KeyValueStore.SetInt("playNum", 2);
        KeyValueStore.Save();
        Assert.Equal(2, KeyValueStore.GetInt("playNum"));
        Assert.False(KeyValueStore.HasKey("level"));
        Assert.Empty(Directory.GetFileSystemEntries(host.DataDirectory));

        // The save succeeded only in memory, so a reopen loses even a saved value.
        Reopen();
        Assert.False(KeyValueStore.HasKey("playNum"));
    }

    [Theory]
    [InlineData(false)] // garbage from the first byte
    [InlineData(true)]  // a database header followed by garbage
    public void A_damaged_file_is_set_aside_with_one_log_line_and_the_game_starts_clean(bool withHeader)
    {
        using var host = new HeadlessHost();
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        var rng = new Random(4);
        byte[] garbage = new byte[8192];
        rng.NextBytes(garbage);
        // Overwrites the first 16 of the 8192 bytes, so the file starts like a real database and
        // the damage lies further in.
        if (withHeader) "SQLite format 3\0"u8.CopyTo(garbage);
        string file = Path.Combine(host.DataDirectory, "store.db");
        File.WriteAllBytes(file, garbage);

        // The first read meets the damaged file. It must answer as an empty store would, without
        // throwing.
        Assert.False(KeyValueStore.HasKey("level"));
        Assert.Equal(1, KeyValueStore.GetInt("level", 1));

        var logged = Assert.Single(host.LogLines);
        Assert.Contains("damaged", logged);
        Assert.Contains(file, logged);
        string aside = Assert.Single(Directory.GetFiles(host.DataDirectory, "store.db.damaged-*"));
        Assert.Matches(@"store\.db\.damaged-\d{8}-\d{6}$", aside);
        // The file is moved aside byte for byte, so its contents can still be examined.
        Assert.Equal(garbage, File.ReadAllBytes(aside));

        // A fresh store now stands at the usual path: it saves, reopens and adds no second log
        // line.
        KeyValueStore.SetInt("level", 2);
        KeyValueStore.Save();
        Reopen();
        Assert.Equal(2, KeyValueStore.GetInt("level"));
        Assert.Single(host.LogLines);
    }
}
