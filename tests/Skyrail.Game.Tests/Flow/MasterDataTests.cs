using Skyrail.Engine;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Game.Flow;
using static Skyrail.Game.Flow.MasterData;

namespace Skyrail.Game.Tests.Flow;

public class MasterDataTests
{
    static readonly DateTime March5 = new(2024, 3, 5, 14, 7, 9);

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
        Assert.Equal(0, PlayerClass.level);
        Assert.Equal(0, PlayerClass.playNum);
        Assert.False(ConfigClass.adHide);
        Assert.Equal(new[] { "DataLoad()" }, host.LogLines);
    }

    [Theory]
    [InlineData("", "2024/03/05 14:07:09")]
    [InlineData("fi-FI", "2024.03.05 14.07.09")]
    [InlineData("ar-SA", "1445\u200f/08\u200f/24 14:07:09")]
    public void Save_writes_every_key_and_a_later_run_loads_the_same_values_to_the_second(string culture, string storedDate)
    {
        using var scope = new CultureScope(culture);
        using var host = new HeadlessHost();
        ConfigClass.vibration = false;
        ConfigClass.adHide = true;
        PlayerClass.level = 7;
        PlayerClass.playNum = 12;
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
        Assert.Equal(new[] { 0, 1 }, new[] { KeyValueStore.GetInt("vibration"), KeyValueStore.GetInt("adHide") });
    }

    [Fact]
    public void A_date_saved_before_the_locale_changed_is_read_through_the_invariant_culture()
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", 1);
        KeyValueStore.SetString("startDateTime", "2024/03/05 14:07:09");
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
        Assert.Equal((false, true, 4, 9), (ConfigClass.vibration, ConfigClass.adHide, PlayerClass.level, PlayerClass.playNum));
        Assert.Equal(2, host.LogLines.Count);
        Assert.Contains("\"startDateTime\"", host.LogLines[1]);
        Assert.Contains("\"soon\"", host.LogLines[1]);
    }

    [Fact]
    public void A_missing_date_with_the_check_keys_gone_loads_the_present_moment()
    {
        using var host = new HeadlessHost();
        DataLoad();
        AssertNearNowUtc(PlayerClass.startDateTime);
        Assert.Equal(new[] { "DataLoad()" }, host.LogLines);
    }
}
