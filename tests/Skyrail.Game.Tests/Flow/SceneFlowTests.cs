/*
 * Plays the race scene in a headless host and checks which panel shows, what the store holds and
 * what is logged as a race starts, ends and returns to the start screen. The race tests share one
 * path: create the host, build the scene, step a frame so the start screen opens, then press and
 * step to begin. The finish is not driven but written: a test sets conditionType on the player's
 * controller, and the frames run after that react to it. Settings and results pass through statics
 * such as KeyValueStore, MasterData, PlayManager.Status and Vibration.Service, which the tests
 * touch only once the host exists.
 */
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Tests.Flow;

public class SceneFlowTests
{
    // Reads the file itself, as the next run would after a kill.
    static object? StoredLevel(HeadlessHost host)
    {
        // Read-only mode makes a missing file an error instead of creating an empty one, and with
        // pooling off the file handle is let go as soon as the connection is disposed.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(host.DataDirectory, "store.db")};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = 'level'";
        // Gives null when no row has the key. SQLite integers come back as long, which is why the
        // callers write their expected values as long.
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// One more than int.MaxValue would wrap to a negative level, so a clear here has to leave the
    /// number as it is, both in memory and in the file.
    /// </summary>
    [Fact]
    public void A_clear_at_the_largest_level_keeps_that_level()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var fixture = RaceScene.Build();
        // Stored before the first frame runs, so the game starts from a saved state at the largest
        // level and not from first-run defaults.
        KeyValueStore.SetInt("vibration", 1);
        KeyValueStore.SetInt("level", int.MaxValue);
        KeyValueStore.SetString("startDateTime", "2024/03/05 14:07:09");
        KeyValueStore.Save();
        host.Step();
        host.Press();
        host.Step();
        host.Release();
        // Takes the place of the train reaching the goal. The controller is read only after the
        // step that handled the press.
        PlayManager.Status.playerController!.Status.conditionType = CoasterController.ConditionType.Goal;
        // 25 frames of 0.1 s are 2.5 s, enough for the two seconds of the clear screen and the
        // return to the start screen.
        host.Run(25);
        Assert.True(fixture.Panel("Start").ActiveSelf);
        Assert.Equal(int.MaxValue, MasterData.PlayerClass.level);
        Assert.Equal((long)int.MaxValue, StoredLevel(host));
    }

    [Fact]
    public void The_first_run_saves_the_defaults_then_a_tap_starts_the_race()
    {
        using var host = new HeadlessHost();
        var fixture = RaceScene.Build();
        host.Step();
        // The test itself stores nothing, so these values can only have come from the game's own
        // start.
        Assert.Equal(1, KeyValueStore.GetInt("level"));
        Assert.Equal(1, KeyValueStore.GetInt("vibration"));
        Assert.True(KeyValueStore.HasKey("startDateTime"));
        Assert.True(fixture.Panel("Start").ActiveSelf);
        host.Press();
        host.Step();
        Assert.False(fixture.Panel("Start").ActiveSelf);
        Assert.True(fixture.Panel("Play").ActiveSelf);
        Assert.Equal(1, MasterData.PlayerClass.playNum);
        Assert.Contains("PlayGame()", host.LogLines);
    }

    /// <summary>
    /// The file goes to 2 first, while MasterData still holds 1. After 3 + 20 frames, 2.3 s in all,
    /// the level in memory has caught up and the second stage is in place.
    /// </summary>
    [Fact]
    public void A_clear_reaches_the_store_when_the_clear_screen_opens_and_the_level_rises_after_it()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var fixture = RaceScene.Build();
        host.Step();
        host.Press();
        host.Step();
        host.Release();
        PlayManager.Status.playerController!.Status.conditionType = CoasterController.ConditionType.Goal;
        host.Run(3);
        Assert.True(fixture.Panel("Clear").ActiveSelf);
        Assert.Equal(1, MasterData.PlayerClass.level); // the screen still shows the level just cleared
        Assert.Equal(2L, StoredLevel(host));           // a quit or a kill now keeps the clear
        host.Run(20); // two seconds of confetti
        Assert.False(fixture.Panel("Clear").ActiveSelf);
        Assert.True(fixture.Panel("Start").ActiveSelf);
        Assert.Equal(2, KeyValueStore.GetInt("level"));
        Assert.Equal("Stage2", PlayManager.Status.currentStage!.Name);
    }

    [Fact]
    public void The_tap_that_closes_the_miss_screen_does_not_start_the_race_and_vibration_follows_the_option()
    {
        using var host = new HeadlessHost();
        var vibration = new RecordingVibrationService();
        Vibration.Service = vibration;
        var fixture = RaceScene.Build();
        // Switched off through the config in memory, before the first frame, so the crash below
        // must find it off.
        MasterData.ConfigClass.vibration = false;
        host.Step();
        host.Press();
        host.Step();
        host.Release();
        PlayManager.Status.playerController!.Status.conditionType = CoasterController.ConditionType.Crash;
        host.Run(3);
        Assert.True(fixture.Panel("Miss").ActiveSelf);
        Assert.Empty(vibration.Requests);
        // The shake is logged although vibration is off: the option governs only the vibration.
        Assert.Contains("CameraShake()", host.LogLines);

        // Not released for the rest of the test. The press closes the miss screen and is still
        // down when the start screen opens, where a held press must not count as a new tap.
        host.Press();
        host.Step();
        Assert.False(fixture.Panel("Miss").ActiveSelf);
        host.Step(); // the start screen opens a frame later; the press is no longer new
        Assert.True(fixture.Panel("Start").ActiveSelf);
        // Five more frames with the press held give a wrongly started race the time to show
        // itself.
        host.Run(5);
        Assert.True(fixture.Panel("Start").ActiveSelf);
        Assert.Equal("Stage1", PlayManager.Status.currentStage!.Name);
    }

    /// <summary>
    /// The whole list of requests is compared, so a screen that asked again in each of its frames
    /// would give 500 several times and fail. A crash with the option off is covered by the test
    /// above.
    /// </summary>
    [Theory]
    [InlineData(CoasterController.ConditionType.Goal, true, "Clear", new[] { 500 })]
    [InlineData(CoasterController.ConditionType.Goal, false, "Clear", new int[0])]
    [InlineData(CoasterController.ConditionType.Crash, true, "Miss", new[] { 500 })]
    public void The_outcome_screen_vibrates_long_once_while_the_option_is_on_and_only_a_miss_shakes(
        CoasterController.ConditionType outcome, bool option, string panel, int[] expected)
    {
        using var host = new HeadlessHost();
        var vibration = new RecordingVibrationService();
        Vibration.Service = vibration;
        var fixture = RaceScene.Build();
        MasterData.ConfigClass.vibration = option;
        host.Step();
        host.Press();
        host.Step();
        host.Release();
        PlayManager.Status.playerController!.Status.conditionType = outcome;
        host.Run(3);
        Assert.True(fixture.Panel(panel).ActiveSelf);
        Assert.Equal(expected, vibration.Requests);
        // Compares two truths, so a clear also has to leave the shake out of the log.
        Assert.Equal(panel == "Miss", host.LogLines.Contains("CameraShake()"));
    }

    [Theory]
    [InlineData(RunningPlatform.Android, true)]
    [InlineData(RunningPlatform.Desktop, false)]
    [InlineData(RunningPlatform.IPhone, false)]
    public void The_back_key_quits_on_android_only(RunningPlatform platform, bool quits)
    {
        using var host = new HeadlessHost();
        // The platform is static and would carry over into later tests, so the finally block sets
        // it back to Desktop even when the assertion fails.
        Device.Platform = platform;
        try
        {
            RaceScene.Build();
            // Scheduled for the coming frame, so the single step below is the one that sees the
            // key go down.
            host.Input.KeyDown(host.NextFrame, Key.Escape);
            host.Step();
            Assert.Equal(quits, Application.QuitRequested);
        }
        finally { Device.Platform = RunningPlatform.Desktop; }
    }
}
