/*
 * Checks how the game's static records are saved to and loaded from the key-value store, with a
 * fresh headless host for each case. Most tests put values in the store, call DataLoad and compare
 * the records and the host's log lines. Where a later run matters, EngineState.ResetAll clears the
 * records and the store's memory while the database file stays, so the next load must read the
 * file. The log is compared exactly in many places, so an extra line from a load or save fails a
 * test.
 */
using Skyrail.Engine;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Game.Flow;
using static Skyrail.Game.Flow.MasterData;

namespace Skyrail.Game.Tests.Flow;

public class MasterDataTests
{
    /// <summary>
    /// The seconds are filled in but there are no milliseconds, because the stored form of a date
    /// stops at whole seconds.
    /// </summary>
    static readonly DateTime March5 = new(2024, 3, 5, 14, 7, 9);

    /// <summary>
    /// Duration drops the sign, so a value up to a minute before or after now passes; this leaves
    /// room for a slow test run.
    /// </summary>
    static void AssertNearNowUtc(DateTime value) =>
        Assert.InRange((DateTime.UtcNow - value).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));

    [Fact]
    public void A_clean_store_has_no_saved_values_and_the_records_keep_their_first_values()
    {
        using var host = new HeadlessHost();
        Assert.False(DataCheck());
        Assert.Equal(new[] { "DataCheck()" }, host.LogLines);
        Assert.True(ConfigClass.vibration);
        Assert.False(ConfigClass.adHide);
        Assert.Equal(1, PlayerClass.level);
        Assert.Equal(0, PlayerClass.playNum);
        AssertNearNowUtc(PlayerClass.startDateTime);
    }

    [Theory]
    [InlineData("vibration", false)]
    [InlineData("startDateTime", false)]
    [InlineData("vibration,startDateTime", true)]
    public void Saved_values_exist_only_with_both_check_keys(string keys, bool expected)
    {
        using var host = new HeadlessHost();
        // The text is no valid option or date, which shows that DataCheck asks whether the keys
        // exist and not what they hold.
        foreach (var key in keys.Split(',')) KeyValueStore.SetString(key, "x");
        Assert.Equal(expected, DataCheck());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_option_is_true_only_for_exactly_1(int stored, bool expected)
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", stored);
        KeyValueStore.SetInt("adHide", stored);
        // A readable date is stored so that the load has no reason to complain about it.
        KeyValueStore.SetString("startDateTime", FormatDate(March5));
        DataLoad();
        Assert.Equal(expected, ConfigClass.vibration);
        Assert.Equal(expected, ConfigClass.adHide);
    }

    [Fact]
    public void Missing_integers_load_as_zero_and_a_level_below_1_is_kept_as_loaded()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", 1);
        KeyValueStore.SetString("startDateTime", FormatDate(March5));
        DataLoad();
        // A missing level gives 0 and not the record's first value of 1; race control later plays
        // such a level as stage 1.
        Assert.Equal(0, PlayerClass.level);
        Assert.Equal(0, PlayerClass.playNum);
        Assert.False(ConfigClass.adHide);
        Assert.Equal(new[] { "DataLoad()" }, host.LogLines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("fi-FI")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")] // its own calendar would write the year 1445
    public void Save_writes_every_key_and_a_later_run_loads_the_same_values_to_the_second(string culture)
    {
        const string storedDate = "2024/03/05 14:07:09";
        // The culture is set before the host starts, so the save and the load both run under it.
        using var scope = new CultureScope(culture);
        using var host = new HeadlessHost();
        ConfigClass.vibration = false;
        ConfigClass.adHide = true;
        PlayerClass.level = 7;
        PlayerClass.playNum = 12;
        // The extra 640 milliseconds are lost in the stored text, so the date loaded below equals
        // March5 exactly.
        PlayerClass.startDateTime = March5.AddMilliseconds(640);
        DataSave();
        Assert.Equal(new[] { "DataSave()" }, host.LogLines);
        Assert.Equal(storedDate, KeyValueStore.GetString("startDateTime"));

        // A new run: the records and the store's memory start over, the file stays.
        EngineState.ResetAll();
        Assert.True(DataCheck());
        DataLoad();
        Assert.False(ConfigClass.vibration);
        Assert.True(ConfigClass.adHide);
        Assert.Equal(7, PlayerClass.level);
        Assert.Equal(12, PlayerClass.playNum);
        Assert.Equal(March5, PlayerClass.startDateTime);
        // Options are stored as integers: false as 0 and true as 1.
        Assert.Equal(new[] { 0, 1 }, new[] { KeyValueStore.GetInt("vibration"), KeyValueStore.GetInt("adHide") });
    }

    /// <summary>
    /// These texts are the same moment as March5 in each culture's own form; in the ar-SA case,
    /// 24/08/1445 of the Hijri calendar is 5 March 2024, with right-to-left marks between the
    /// parts.
    /// </summary>
    [Theory]
    [InlineData("fi-FI", "2024.03.05 14.07.09")]
    [InlineData("de-DE", "2024.03.05 14:07:09")]
    [InlineData("ar-SA", "1445\u200f/08\u200f/24 14:07:09")]
    public void A_date_an_older_save_wrote_in_the_culture_s_own_form_is_still_read_in_that_culture(string culture, string stored)
    {
        using var scope = new CultureScope(culture);
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", 1);
        KeyValueStore.SetString("startDateTime", stored);
        DataLoad();
        Assert.Equal(March5, PlayerClass.startDateTime);
        Assert.Equal(new[] { "DataLoad()" }, host.LogLines);
    }

    /// <summary>
    /// Each row is a key, the raw value to plant, and the words the log must use for it. The C#
    /// types matter: long, double, string and byte[] are what SQLite hands back, so the value read
    /// from the copy can be compared with the planted one directly. 2147483648 is one more than an
    /// int can hold, and 7.0 is refused for its kind although its value is whole.
    /// </summary>
    public static TheoryData<string, object, string> BadValues => new()
    {
        { "level", "abc", "the text \"abc\"" },
        { "level", 99999999999L, "the integer 99999999999" },
        { "level", -3L, "the integer -3" },
        { "level", 7.0, "the real number 7" },
        { "level", new byte[] { 1, 2, 3 }, "a blob of 3 bytes" },
        { "playNum", 2147483648L, "the integer 2147483648" },
        { "playNum", "12", "the text \"12\"" },
        { "vibration", "1", "the text \"1\"" },
        { "adHide", 1.0, "the real number 1" },
        { "startDateTime", 20240305L, "the integer 20240305" },
        { "startDateTime", "soon", "the text \"soon\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_saved_value_of_the_wrong_kind_or_range_is_logged_kept_in_a_copy_and_replaced_by_its_first_value(string key, object bad, string described)
    {
        using var host = new HeadlessHost();
        // The good values all differ from the first values, so a key that was wrongly reset along
        // with the bad one would show.
        KeyValueStore.SetInt("vibration", 0);
        KeyValueStore.SetInt("adHide", 1);
        KeyValueStore.SetInt("level", 4);
        KeyValueStore.SetInt("playNum", 9);
        KeyValueStore.SetString("startDateTime", FormatDate(March5));
        // The rows must be in the file before StoreRaw runs, because it updates an existing row
        // and does not insert one.
        KeyValueStore.Save();
        StoreRaw(host, key, bad);
        // Without this the store could answer from memory and the planted value would go unseen.
        EngineState.ResetAll();

        Assert.True(DataCheck());
        DataLoad();

        var expected = new Dictionary<string, object>
        {
            ["vibration"] = false,
            ["adHide"] = true,
            ["level"] = 4,
            ["playNum"] = 9,
            ["startDateTime"] = March5,
        };
        var first = new Dictionary<string, object>
        {
            ["vibration"] = true,
            ["adHide"] = false,
            ["level"] = 1,
            ["playNum"] = 0,
            ["startDateTime"] = DateTime.MinValue,
        };
        // Just the bad key falls back to its first value. With a bad level, for example, 1 is
        // expected while playNum stays 9. The date entry is not compared, since its first value is
        // the present moment, which is checked by nearness below.
        expected[key] = first[key];
        Assert.Equal(expected["vibration"], ConfigClass.vibration);
        Assert.Equal(expected["adHide"], ConfigClass.adHide);
        Assert.Equal(expected["level"], PlayerClass.level);
        Assert.Equal(expected["playNum"], PlayerClass.playNum);
        if (key == "startDateTime") AssertNearNowUtc(PlayerClass.startDateTime);
        else Assert.Equal(March5, PlayerClass.startDateTime);

        Assert.Equal(new[] { "DataCheck()", "DataLoad()" }, host.LogLines.Take(2));
        string line = Assert.Single(host.LogLines.Skip(2));
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains(described, line);
        // Assert.Single also returns the file's path, which the log line must name in full.
        string copy = Assert.Single(Directory.GetFiles(host.DataDirectory, "store.db.rejected-*"));
        Assert.Contains(copy, line);

        // The next save writes the first value; the copy still holds what was there.
        DataSave();
        EngineState.ResetAll();
        // Pooling is off so that disposing the connection really closes the file instead of
        // keeping a handle open.
        using var kept = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={copy};Pooling=False");
        kept.Open();
        using var cmd = kept.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        Assert.Equal(bad, cmd.ExecuteScalar());
    }

    /// <summary>
    /// Writes straight into the database file, going round the store's typed setters, to plant
    /// kinds of value they would not write. The key must already have a row: the check for one
    /// changed row fails if the update matched nothing.
    /// </summary>
    static void StoreRaw(HeadlessHost host, string key, object value)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(host.DataDirectory, "store.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE entries SET value = $v WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$v", value);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    [Fact]
    public void Counts_stop_at_the_largest_integer_and_the_stored_level_never_goes_down()
    {
        using var host = new HeadlessHost();
        // Adding 1 to int.MaxValue would wrap to a negative number in unchecked arithmetic, so the
        // count stays where it is.
        Assert.Equal(int.MaxValue, NextCount(int.MaxValue));
        Assert.Equal(2, NextCount(1));

        PlayerClass.level = 5;
        DataSave();
        PlayerClass.level = 3; // a second copy that started earlier saves its older level
        DataSave();
        EngineState.ResetAll();
        DataLoad();
        // The second save held 3 against a stored 5, and the larger one is what loads.
        Assert.Equal(5, PlayerClass.level);

        KeyValueStore.DeleteAll(); // a deliberate reset still starts over
        PlayerClass.level = 1;
        DataSave();
        EngineState.ResetAll();
        // Reads the store directly, so the 1 comes from the file and not from the record's own
        // first value.
        Assert.Equal(1, KeyValueStore.GetInt("level"));
    }

    [Fact]
    public void A_date_saved_before_the_locale_changed_is_read_through_the_invariant_culture()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", 1);
        KeyValueStore.SetString("startDateTime", "2024/03/05 14:07:09");
        // The culture changes after the date is stored, as when a player switches language between
        // runs.
        using var scope = new CultureScope("ar-SA"); // its own calendar cannot read a Gregorian 2024
        DataLoad();
        Assert.Equal(March5, PlayerClass.startDateTime);
        Assert.Equal(new[] { "DataLoad()" }, host.LogLines);
    }

    [Fact]
    public void An_unreadable_date_keeps_the_present_moment_with_one_log_line_and_the_rest_loads()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", 0);
        KeyValueStore.SetInt("adHide", 1);
        KeyValueStore.SetInt("level", 4);
        KeyValueStore.SetInt("playNum", 9);
        KeyValueStore.SetString("startDateTime", "soon");
        DataLoad();
        AssertNearNowUtc(PlayerClass.startDateTime);
        // The bad date comes with four good values, and these must load as if nothing were wrong.
        Assert.Equal((false, true, 4, 9), (ConfigClass.vibration, ConfigClass.adHide, PlayerClass.level, PlayerClass.playNum));
        Assert.Equal(2, host.LogLines.Count);
        Assert.Contains("\"startDateTime\"", host.LogLines[1]);
        Assert.Contains("\"soon\"", host.LogLines[1]);
    }

    /// <summary>
    /// DataLoad is called without DataCheck having passed; an absent date is not an error, so
    /// nothing is logged beyond the call itself.
    /// </summary>
    [Fact]
    public void A_missing_date_with_the_check_keys_gone_loads_the_present_moment()
    {
        using var host = new HeadlessHost();
        DataLoad();
        AssertNearNowUtc(PlayerClass.startDateTime);
        Assert.Equal(new[] { "DataLoad()" }, host.LogLines);
    }
}
