/*
 * Checks how a GameSetting acts on the running game through its Build and Test groups. Each test
 * opens a HeadlessHost, sets engine state such as the clock, store or hit test, creates a setting
 * through Make or a scene load, then advances frames and reads the result back from static engine
 * state. Build values take effect at creation, so they must be in place before it, while Test
 * switches show their effect in the frames that follow. Because Clock, KeyValueStore, Gui and
 * MasterData are static, a test sets up its values inside the host's lifetime.
 */
using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Tests.Flow;

public class GameSettingTests
{
    /// <summary>
    /// An empty component that gives the hit test something to return and the outline something to
    /// sit on.
    /// </summary>
    sealed class Widget : Component { }

    /// <summary>Counts the frames, physics steps and GUI passes it sees, and how far a timed routine got.</summary>
    sealed class Probe : Component
    {
        public int Frames, Steps, GuiPasses, Waits;
        protected override void OnStart() => StartRoutine(Tick());
        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsStep() => Steps++;
        protected override void OnGui() => GuiPasses++;

        /// <summary>
        /// Waits goes up after a wait has run out, so it measures scaled time, while Frames goes up
        /// with the frame itself. Comparing the two shows whether the time scale has stopped the
        /// clock or the whole loop.
        /// </summary>
        IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitSeconds(0.1f);
                Waits++;
            }
        }
    }

    /// <summary>A setting made the way content makes it: its fields are set before it is created.</summary>
    static GameSetting Make(Action<GameSetting>? set = null)
    {
        var template = SceneObject.CreateTemplate("GameSetting");
        var setting = template.AddComponent<GameSetting>();
        // The callback runs on the template, before Instantiate, so creation already sees the
        // chosen Build values. Setting them on the returned component would be too late for the
        // log and frame rate.
        set?.Invoke(setting);
        return SceneObject.Instantiate(template).GetComponent<GameSetting>()!;
    }

    [Fact]
    public void Defaults_switch_the_log_off_and_fix_30_frames_a_second_without_sync_and_no_test_switch_acts()
    {
        using var host = new HeadlessHost();
        var fresh = new GameSetting();
        Assert.Equal((true, true, 30), (fresh.Build.hideDebug, fresh.Build.fixFrame, fresh.Build.frameRate));
        var t = fresh.Test;
        Assert.Equal((false, false, false, false, 1f, false, 1),
            (t.visuableSelect, t.cleanData, t.logWindow, t.speedChange, t.gameSpeed, t.overloadProcessing, t.processingOverhead));
        Assert.Equal((false, GameSetting.DrawBounds.None), (fresh.Editor.displayViewport, fresh.Editor.drawBounds));

        // Sync starts at 1 and must drop to 0, whereas the scale starts at 0.5 and must stay,
        // since speedChange is off. Starting both away from the expected or usual values makes a
        // wrong write, or a missing one, visible.
        Clock.VSyncCount = 1;
        Clock.TimeScale = 0.5f;
        KeyValueStore.SetInt("kept", 3);
        var button = new SceneObject("Button").AddComponent<Widget>();
        // A press anywhere hits the button, so a missing Outline afterwards means that the
        // selection switch is off and not that the press missed.
        EventSystem.HitTest = _ => button;
        var setting = Make();
        host.Press();
        host.Run(2);
        Log.Info("dropped");

        Assert.Same(setting, GameSetting.Instance);
        Assert.Empty(host.LogLines);
        Assert.Equal((0, 30), (Clock.VSyncCount, Clock.TargetFrameRate));
        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.Null(button.GetComponent<Outline>());
        Assert.Empty(Gui.Commands);
        Assert.Equal(3, KeyValueStore.GetInt("kept"));
    }

    /// <summary>
    /// In the first row fixFrame turns sync from 2 to 0 and the rate to 60. In the second, sync
    /// stays at 2 and the rate reads -1 although frameRate is 60, because fixFrame is false.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 0, 60)]
    [InlineData(true, false, false, 2, -1)] // the platform's own settings stay
    public void The_build_settings_set_the_log_and_the_frame_rate_once_at_creation(bool hideDebug, bool fixFrame, bool logOn, int vsync, int rate)
    {
        using var host = new HeadlessHost();
        Clock.VSyncCount = 2;
        var setting = Make(s => s.Build = new GameSetting.BuildClass { hideDebug = hideDebug, fixFrame = fixFrame, frameRate = 60 });
        Assert.Equal(logOn, Log.Enabled);
        Assert.Equal((vsync, rate), (Clock.VSyncCount, Clock.TargetFrameRate));

        // Later changes wait for the next creation.
        setting.Build.hideDebug = !hideDebug;
        host.Step();
        Assert.Equal(logOn, Log.Enabled);
    }

    [Fact]
    public void A_second_setting_applies_its_build_settings_then_goes_at_frame_end()
    {
        using var host = new HeadlessHost();
        var first = Make();
        // fixFrame isn't given, so it keeps its default of true and the rate of 45 is applied. The
        // log goes on in the same way, although this setting is the one that will be removed.
        var second = Make(s => s.Build = new GameSetting.BuildClass { hideDebug = false, frameRate = 45 });
        Assert.True(Log.Enabled);
        Assert.Equal(45, Clock.TargetFrameRate);
        // Removal waits for the end of the frame, so the second setting is still alive here and is
        // gone after one step. Instance must still point to the first.
        Assert.False(second.IsDestroyed);
        host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
        Assert.Same(first, GameSetting.Instance);
    }

    /// <summary>The game scene with its setting's data switch set as given.</summary>
    static void LoadGame(bool cleanData)
    {
        var roots = SceneLoader.Read("Game");
        // Single makes the test fail if the scene holds no setting, or more than one. The switch
        // is changed between Read and Load so that the component has it when the scene starts.
        var setting = roots.Select(r => r.GetComponent<GameSetting>()).Single(s => s != null)!;
        setting.Test.cleanData = cleanData;
        Scene.Load("Game", roots);
    }

    /// <summary>
    /// The store holds level 7 and playNum 12. With the switch off these are loaded; with it on the
    /// records show their first values, 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(false, 7, 12)]
    [InlineData(true, 1, 0)]
    public void Clean_data_starts_a_played_game_as_a_first_run_and_leaves_an_empty_store_when_the_run_ends(bool cleanData, int level, int playNum)
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("vibration", 1);
        KeyValueStore.SetInt("level", 7);
        KeyValueStore.SetInt("playNum", 12);
        KeyValueStore.SetString("startDateTime", MasterData.FormatDate(new DateTime(2024, 5, 6, 7, 8, 9)));
        KeyValueStore.SetString("other", "kept unless erased");
        // Writes the values to the file, so that the uncleaned case still has them after the reset
        // at the end.
        KeyValueStore.Save();

        LoadGame(cleanData);
        host.Step();
        Assert.Equal((level, playNum), (MasterData.PlayerClass.level, MasterData.PlayerClass.playNum));
        // The key "other" belongs to no record, so its absence shows that the whole store was
        // erased. The key "level" exists in both cases, because it is written again after the
        // erase.
        Assert.Equal(!cleanData, KeyValueStore.HasKey("other"));
        Assert.True(KeyValueStore.HasKey("level")); // the start screen saved

        // The run ends: the scene goes, then the store is read back from its file.
        Scene.Reset();
        EngineState.ResetAll();
        Assert.Equal(!cleanData, KeyValueStore.HasKey("level"));
        Assert.Equal(!cleanData, KeyValueStore.HasKey("other"));
    }

    [Fact]
    public void The_game_scene_keeps_the_log_runs_at_60_frames_and_holds_an_ad_manager_with_placeholder_ids()
    {
        using var host = new HeadlessHost(log: false);
        SceneLoader.Load("Game");
        var setting = GameSetting.Instance;
        Assert.NotNull(setting);
        Assert.True(Log.Enabled); // the desktop's log file is how a player reports a fault
        Assert.Equal((0, 60), (Clock.VSyncCount, Clock.TargetFrameRate));
        var t = setting.Test;
        Assert.False(t.visuableSelect || t.cleanData || t.logWindow || t.speedChange || t.overloadProcessing);

        var ads = Skyrail.Game.Services.AdManager.Instance;
        Assert.NotNull(ads);
        // No real key or ad unit may be committed; a phone build supplies its own.
        Assert.All(new[] { ads.korvSdkKey, ads.AndroidId.interstitialAd, ads.AndroidId.rewardedAd, ads.AndroidId.bannerAd,
                           ads.IphoneId.interstitialAd, ads.IphoneId.rewardedAd, ads.IphoneId.bannerAd },
            v => Assert.StartsWith("PLACEHOLDER-", v));
        host.Step();
        Assert.Contains("InitializeInterstitialAds", host.LogLines);
    }

    [Fact]
    public void The_log_window_draws_five_saved_values_as_labels_in_a_180_pixel_box_half_the_screen_wide()
    {
        using var host = new HeadlessHost();
        // Fixes the date's form: 6 May 2024 shows day first, as 06/05/2024, whatever the machine's
        // own culture is.
        using var culture = new CultureScope("en-GB");
        // Half of 800 gives the box its width of 400; its corner at 32, 32 and its height of 180
        // don't depend on the screen.
        Screen.Width = 800;
        MasterData.ConfigClass.vibration = true;
        MasterData.ConfigClass.adHide = false;
        MasterData.PlayerClass.level = 7;
        MasterData.PlayerClass.playNum = 42;
        MasterData.PlayerClass.startDateTime = new DateTime(2024, 5, 6, 14, 8, 9);
        Make(s => s.Test.logWindow = true);
        host.Step();

        var commands = Gui.Commands;
        var box = new Rect(32, 32, 400, 180);
        Assert.Equal(new GuiCommand(GuiCommandKind.Box, box, "", GuiTextStyle.BoxText), commands[0]);
        Assert.Equal((GuiCommandKind.BeginClip, box), (commands[1].Kind, commands[1].Rect));
        Assert.Equal(GuiCommandKind.EndClip, commands[^1].Kind);
        // Leaves out the box and BeginClip at the front and EndClip at the back, three commands in
        // all. With five labels the list has eight commands, and Skip(2).Take(5) keeps just the
        // labels.
        var labels = commands.Skip(2).Take(commands.Count - 3).ToList();
        Assert.Equal(
            new[] { " Vibration:True", " AdHide:False", " Level:7", " PlayNum:42", " StartDateTime:06/05/2024 14:08:09" },
            labels.Select(l => l.Text));
        Assert.All(labels, l => Assert.Equal((GuiCommandKind.Label, 32, Color.White), (l.Kind, l.Style.FontSize, l.Style.TextColor)));
        // The lines are 36 apart, so five of them take 5 * 36 = 180, the full height of the box:
        // the last starts at 176 and ends at 212, which is 32 + 180.
        Assert.Equal(new[] { 32f, 68f, 104f, 140f, 176f }, labels.Select(l => l.Rect.Y));
        Assert.All(labels, l => Assert.Equal((32f, 400f), (l.Rect.X, l.Rect.Width)));

        // The lines follow the values at every pass.
        MasterData.PlayerClass.level = 8;
        host.Step();
        Assert.Contains(Gui.Commands, c => c.Text == " Level:8");
    }

    [Fact]
    public void The_selection_outline_moves_from_the_first_pressed_button_to_the_second()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("First").AddComponent<Widget>();
        var second = new SceneObject("Second").AddComponent<Widget>();
        // Splits the screen by X: 50 hits the first button, 150 the second, and 500 hits nothing.
        EventSystem.HitTest = p => p.X < 100 ? first : p.X < 200 ? second : null;
        var setting = Make(s => s.Test.visuableSelect = true);

        host.Press(new Vector2(50, 50));
        host.Step();
        var outline = first.GetComponent<Outline>();
        Assert.NotNull(outline);
        Assert.Equal((Color.Black, new Vector2(5, 5)), (outline.EffectColor, outline.EffectDistance));

        host.Release(new Vector2(50, 50));
        host.Step();
        host.Press(new Vector2(150, 50));
        host.Step();
        // Both sides are checked: the old button must lose its outline, and the new one must have
        // exactly one, the same object that the setting holds in its outline field.
        Assert.Null(first.GetComponent<Outline>());
        Assert.Single(second.GetComponents<Outline>());
        Assert.Same(second.GetComponent<Outline>(), setting.outline);

        // A press on nothing selects nothing: the outline stays where it is.
        host.Release(new Vector2(150, 50));
        host.Step();
        host.Press(new Vector2(500, 50));
        host.Step();
        Assert.Single(second.GetComponents<Outline>());
    }

    [Fact]
    public void Game_speed_0_stops_timed_waits_and_physics_steps_while_frames_and_the_gui_go_on()
    {
        // At 0.05 seconds a frame and normal speed, the probe's wait of 0.1 seconds takes about
        // two frames, so ten frames would clearly move Waits if time were still running.
        using var host = new HeadlessHost(frameTime: 0.05f);
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        var setting = Make(s => { s.Test.speedChange = true; s.Test.gameSpeed = 0f; });
        host.Step(); // this frame still runs at normal speed; the scale holds from the next
        // Taken after the one step at normal speed, so that the comparison below covers just the
        // ten frames at scale 0.
        var (steps, waits, time) = (probe.Steps, probe.Waits, Clock.Time);

        host.Run(10);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal((steps, waits, time), (probe.Steps, probe.Waits, Clock.Time));
        // One step before the snapshot and ten after it: frames and GUI passes are counted
        // whatever the time scale is.
        Assert.Equal(11, probe.Frames);
        Assert.Equal(11, probe.GuiPasses);

        setting.Test.gameSpeed = 2f; // read afresh every frame
        // The first of these frames still runs at scale 0. The other two advance the clock by 0.05
        // * 2 = 0.1 seconds each, 0.2 in all, which is enough to finish a wait.
        host.Run(3);
        Assert.Equal(2f, Clock.TimeScale);
        Assert.True(probe.Steps > steps);
        Assert.True(probe.Waits > waits);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_game_speed_the_clock_cannot_run_at_leaves_the_time_scale_with_one_log_line(float speed)
    {
        using var host = new HeadlessHost();
        Clock.TimeScale = 0.5f;
        // hideDebug must be false here, or the expected log line would be dropped. Five frames run
        // with the bad speed in place, so a line written per frame would fail the Single check.
        Make(s => { s.Build.hideDebug = false; s.Test.speedChange = true; s.Test.gameSpeed = speed; });
        host.Run(5);
        Assert.Equal(0.5f, Clock.TimeScale);
        var line = Assert.Single(host.LogLines);
        Assert.Contains("Test.gameSpeed", line);
        Assert.Contains("0.5", line);
    }

    /// <summary>
    /// The count per frame is 10,000 times the blocks, and zero or a negative number gives no
    /// look-ups. Three blocks over the two frames run below make 60,000.
    /// </summary>
    [Theory]
    [InlineData(3, 30_000)]
    [InlineData(1, 10_000)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_overload_loop_looks_up_NullObject_among_its_own_children_10000_times_per_block(int blocks, int perFrame)
    {
        using var host = new HeadlessHost();
        var setting = Make(s => { s.Test.overloadProcessing = true; s.Test.processingOverhead = blocks; });
        int lookUps = 0;
        // Replaces the look-up after creation but before the first frame, so no call is missed. It
        // still passes the call on to Find, so the loop gets the real answer while the test
        // counts.
        setting.childLookUp = (t, name) =>
        {
            Assert.Same(setting.Transform, t);
            Assert.Equal("NullObject", name);
            lookUps++;
            return t.Find(name);
        };
        host.Run(2);
        Assert.Equal(2 * perFrame, lookUps);
    }
}
