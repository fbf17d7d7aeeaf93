/*
 * Checks the settings panel from three sides: what a change stores and applies, what loading does
 * with damaged values, and how the rows are laid out. Changes arrive as taps, as keys or through
 * GameOptions.Set, and are compared with the raw contents of KeyValueStore as well as with the
 * static options. Vibration.Service decides whether the vibration row exists, so tests that need
 * the row set it after creating the host and before loading the scene. The layout tests measure
 * the rectangles of the loaded panel.
 */
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;
using Skyrail.Game.Menu;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Menu;

public class OptionsTests
{
    /// <summary>
    /// Keys stored without the "option." prefix. They share the store with the settings, and
    /// changing the settings in the first test must leave them as they are.
    /// </summary>
    static readonly string[] ProgressKeys = ["vibration", "adHide", "level", "playNum", "startDateTime"];

    static Dictionary<string, object?> Progress() => ProgressKeys.ToDictionary(k => k, KeyValueStore.GetStored);

    [Fact]
    public void The_settings_panel_saves_every_change_under_its_own_keys_applies_it_and_leaves_the_progress_keys_alone()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        var progress = Progress();
        // Guards the comparison further down: keys that were missing both before and after would
        // be equal too and prove nothing.
        Assert.All(progress.Values, Assert.NotNull);

        game.Tap("Start/SettingsButton");
        Assert.False(game.Shown("Settings/Vibration")); // the desktop cannot vibrate
        // Each tap moves a volume by 10 from its first value of 80, so one plus gives 90 and two
        // minuses give 60.
        game.Tap("Settings/Sound/Plus");
        game.Tap("Settings/Music/Minus");
        game.Tap("Settings/Music/Minus");
        game.Tap("Settings/Mute/Toggle");
        game.Tap("Settings/Fullscreen/Toggle");
        game.Tap("Settings/Language/ZH_CN");

        // The store hands numbers back as boxed longs and switches as 1 or 0, hence the L
        // suffixes: a boxed int 90 would not equal a boxed long 90.
        Assert.Equal<object?>([90L, 60L, 1L, 1L, "ZH_CN"],
            new[] { "option.soundVolume", "option.musicVolume", "option.mute", "option.fullscreen", "option.language" }.Select(KeyValueStore.GetStored));
        Assert.Equal(progress, Progress());
        // Mute brings the effective levels to 0 but leaves the chosen volumes at 0.9 and 0.6, so
        // unmuting has something to return to.
        Assert.Equal((0f, 0f, 0.9f, 0.6f), (AudioLevels.Sound, AudioLevels.Music, AudioLevels.SoundVolume, AudioLevels.MusicVolume));
        Assert.True(Screen.Fullscreen);
        Assert.Equal(LocalizeSetting.LanguageIndex.ZH_CN, LocalizeSetting.Instance!.languageIndex);
        // The new language must reach labels that already exist, on the start screen behind the
        // panel as well as on the panel itself.
        Assert.Equal("点击开始", game.Find("Start/Tap").GetComponent<Text>()!.Content);
        Assert.Equal("开", game.Find("Settings/Mute/Toggle/Label").GetComponent<Text>()!.Content);
        Assert.Equal("90%", game.Find("Settings/Sound/Value").GetComponent<Text>()!.Content);

        // F11 and M work anywhere and are saved the same way.
        game.Key(Key.F11);
        // Both switches were turned on above, so one press of each key turns them off and stores
        // 0.
        game.Key(Key.M);
        Assert.Equal((0L, 0L), ((long)KeyValueStore.GetStored("option.fullscreen")!, (long)KeyValueStore.GetStored("option.mute")!));

        GameOptions.Load();
        Assert.Equal((90, 60, GameOptions.Language.ZH_CN, false, false),
            (GameOptions.soundVolume, GameOptions.musicVolume, GameOptions.language, GameOptions.mute, GameOptions.fullscreen));

        // A change from code goes through the one checked setter: kept in range, stored and announced.
        int announced = 0;
        GameOptions.Changed += () => announced++;
        // Each argument is out of range in its own way: 250 is cut to 100, -40 is raised to 0, and
        // the undefined language 99 becomes Device. The three changes together raise Changed once.
        GameOptions.Set(soundVolume: 250, musicVolume: -40, language: (GameOptions.Language)99);
        Assert.Equal((100, 0, GameOptions.Language.Device, 1), (GameOptions.soundVolume, GameOptions.musicVolume, GameOptions.language, announced));
        Assert.Equal<object?>([100L, 0L, "Device"],
            new[] { "option.soundVolume", "option.musicVolume", "option.language" }.Select(KeyValueStore.GetStored));
    }

    [Fact]
    public void The_vibration_switch_shows_where_the_device_can_vibrate_and_is_the_saved_vibration_option()
    {
        using var host = new HeadlessHost();
        Vibration.Service = new RecordingVibrationService();
        var game = GameScenePlayer.Load(host);
        game.Tap("Start/SettingsButton");
        Assert.True(game.Shown("Settings/Vibration"));
        game.Tap("Settings/Vibration/Toggle");
        Assert.False(MasterData.ConfigClass.vibration);
        // The switch writes to "vibration", one of the progress keys, and not to a key with the
        // "option." prefix.
        Assert.Equal(0L, KeyValueStore.GetStored("vibration"));
    }

    /// <summary>
    /// The rows cover a number above the range, one below it, an unknown language name, a switch
    /// that is neither 0 nor 1, and text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("option.soundVolume", 150L)]
    [InlineData("option.musicVolume", -1L)]
    [InlineData("option.language", "FR")]
    [InlineData("option.mute", 2L)]
    [InlineData("option.fullscreen", "yes")]
    public void A_damaged_option_is_logged_with_its_key_and_its_first_value_stands_in(string key, object stored)
    {
        using var host = new HeadlessHost();
        if (stored is long n) KeyValueStore.SetInt(key, (int)n); else KeyValueStore.SetString(key, (string)stored);
        // Gives a volume that is not the damaged one a valid 30. It must survive the load, which
        // shows that one bad value does not throw away the others.
        KeyValueStore.SetInt("option.soundVolume" == key ? "option.musicVolume" : "option.soundVolume", 30);
        GameOptions.Load();
        Assert.Contains(host.LogLines, l => l.Contains($"\"{key}\""));
        Assert.Equal((GameOptions.Language.Device, false, false), (GameOptions.language, GameOptions.mute, GameOptions.fullscreen));
        // With a damaged sound volume, sound falls back to 80 and music loads as 30. In the other
        // rows sound loads as 30 and music stays at 80.
        Assert.Equal(key == "option.soundVolume" ? 80 : 30, GameOptions.soundVolume);
        Assert.Equal(key == "option.soundVolume" ? 30 : 80, GameOptions.musicVolume);
    }
}

public class SettingsLayoutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_rows_close_up_where_the_vibration_row_is_left_out_and_stay_centred_on_their_card(bool canVibrate)
    {
        using var host = new HeadlessHost();
        if (canVibrate) Vibration.Service = new RecordingVibrationService();
        var game = GameScenePlayer.Load(host);
        game.Tap("Start/SettingsButton");
        Rect At(string path) => game.Find("Settings/" + path).GetComponent<RectTransform>()!.Rect;

        var card = At("Card");
        // Listed from top to bottom, since the checks below compare each row with the one before
        // it. Vibration goes in just above Back, and only where the device can vibrate.
        string[] rows = ["Title", "LanguageTitle", "Language", "Sound", "Music", "Mute", "Fullscreen", "Ghost", .. canVibrate ? new[] { "Vibration" } : [], "Back"];
        // Index 3 is the sound row, so the spacing loop starts at 4 with music against sound. Y
        // grows upwards, which makes an upper row minus a lower one positive.
        var shown = rows.Select(At).ToList();
        // Evenly spaced from the sound row down to the last switch, the back button as far below it as with
        // every row there, nothing overlapping.
        for (int i = 4; i < rows.Length - 1; i++)
            Assert.Equal(80f, shown[i - 1].Center.Y - shown[i].Center.Y, 0.01f);
        Assert.Equal(105f, shown[^2].Center.Y - shown[^1].Center.Y, 0.01f);
        for (int i = 1; i < rows.Length; i++)
            Assert.True(shown[i].YMax <= shown[i - 1].YMin + 0.01f, $"{rows[i]} {shown[i]} overlaps {rows[i - 1]} {shown[i - 1]}");
        // The same room above the title and below the back button, whatever the card's height.
        Assert.Equal(20f, card.YMax - shown[0].YMax, 0.01f);
        Assert.Equal(34f, shown[^1].YMin - card.YMin, 0.01f);
        // The heights differ by 80, exactly the spacing of one row.
        Assert.Equal(canVibrate ? 860f : 780f, card.Height, 0.01f);
        // The centre is the same for both heights, so the card gives up 40 at the top and 40 at
        // the bottom when the row is left out.
        Assert.Equal(480f - 35f, card.Center.Y, 0.01f);
    }
}
