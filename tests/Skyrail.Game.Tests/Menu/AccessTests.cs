/*
 * Drives the accessibility settings, the one-touch key and gamepad play through a headless host,
 * then checks the visible panels, the static options and the stored values. Input is queued for
 * frames counted from host.NextFrame and takes effect only as host.Run or host.Step advances, so
 * the order of queueing, running and asserting matters. A restart is imitated by putting the
 * static options back to other values and calling GameOptions.Load, so what is seen afterwards
 * must have come from KeyValueStore. The host is created before the scene is loaded or an option
 * is touched.
 */
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.Input;
using Skyrail.Game.Menu;
using Skyrail.Game.Results;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Menu;

public class AccessTests
{
    /// <summary>
    /// Reads a label by its scene path. A path without a Text component ends in a null reference
    /// exception here, not in a failed comparison.
    /// </summary>
    static string Content(GameScenePlayer game, string path) => game.Find(path).GetComponent<Text>()!.Content;

    [Fact]
    public void The_one_touch_key_is_recorded_from_the_next_key_or_button_escape_keeps_the_old_one_and_it_is_saved_and_named_in_the_hints()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        game.Tap("Start/SettingsButton");
        game.Tap("Settings/Access");
        Assert.True(game.Shown("Access"));
        Assert.Equal("Space", Content(game, "Access/OneTouch/Key/Label"));

        game.Tap("Access/OneTouch/Key");
        Assert.Equal("Press a key…", Content(game, "Access/OneTouch/Key/Label"));
        game.Key(Key.Z);
        // Label and store are compared in one tuple: the binding has to be shown and also kept as
        // the plain string "Z".
        Assert.Equal(("Z", "Z"), (Content(game, "Access/OneTouch/Key/Label"), (string)KeyValueStore.GetStored("option.oneTouchKey")!));

        // Escape while waiting keeps the key and the panel.
        game.Tap("Access/OneTouch/Key");
        game.Key(Key.Escape);
        Assert.True(game.Shown("Access"));
        // A binding is a pair of keyboard key and pad button, and the null half is the one not in
        // use. Escape must neither become the key nor clear it.
        Assert.Equal(new TouchBinding(Key.Z, null), GameKeys.OneTouchKey);

        // Two presses, because two panels are open: Access on top of Settings. One more would
        // reach the start screen, where Escape brings up the offer to quit.
        game.Key(Key.Escape);
        game.Key(Key.Escape);
        Assert.True(game.Shown("Start"));
        Assert.False(game.Shown("Settings"));
        Assert.Equal("Hold Z to climb – let go to dive", Content(game, "Start/Hint"));

        // Z is the touch now: it starts and flies the race; a gamepad button can be chosen the same way.
        host.Input.KeyHold(host.NextFrame, host.NextFrame + 30, Key.Z);
        // Only 20 of the 30 held frames are run, so Z is still down when the climbing flag is
        // read.
        host.Run(20);
        Assert.True(game.Shown("Play"));
        Assert.True(PlayManager.Status.playerController!.Status.flag);
        Assert.Equal("Hold Z to climb", Content(game, "Play/Hint"));

        // After a restart the saved key is read back.
        AccessOptions.oneTouchKey = GameKeys.DefaultOneTouch;
        // The binding lives both in AccessOptions and in GameKeys. Both go back to the default, or
        // the checks after Load could pass on values left over from above.
        GameKeys.Bind(GameKeys.DefaultOneTouch);
        GameOptions.Load();
        Assert.Equal(new TouchBinding(Key.Z, null), GameKeys.OneTouchKey);
        Assert.Contains(Key.Z, Touch.Keys);
        // Binding has to replace the old key, not add to it: with Z loaded, Space no longer counts
        // as a touch.
        Assert.DoesNotContain(Key.Space, Touch.Keys);
    }

    [Fact]
    public void Every_accessibility_setting_survives_a_restart_and_a_pad_button_can_be_the_one_touch_key()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        game.Tap("Start/SettingsButton");
        game.Tap("Settings/Access");
        game.Tap("Access/OneTouch/Key");
        // The panel is waiting for a key here. Two frames are run so that the button is taken
        // before the next tap arrives.
        host.Input.PadDown(host.NextFrame, PadButton.X);
        host.Run(2);
        game.Tap("Access/HoldAssist/Toggle");
        game.Tap("Access/ReducedMotion/Toggle");
        game.Tap("Access/TextSize/Size");
        game.Tap("Access/TextSize/Size");
        game.Tap("Access/HighContrast/Toggle");
        Assert.Equal("150 %", Content(game, "Access/TextSize/Size/Label"));
        Assert.Equal("Pad X", Content(game, "Access/OneTouch/Key/Label"));

        AccessOptions.oneTouchKey = GameKeys.DefaultOneTouch;
        // Each option is set to something other than what was chosen above, so a setting that Load
        // forgets shows up as a mismatch.
        AccessOptions.holdAssist = AccessOptions.reducedMotion = AccessOptions.highContrast = false;
        AccessOptions.textSize = 100;
        GameOptions.Load();
        Assert.Equal((new TouchBinding(null, PadButton.X), true, true, 150, true),
            (AccessOptions.oneTouchKey, AccessOptions.holdAssist, AccessOptions.reducedMotion, AccessOptions.textSize, AccessOptions.highContrast));
        // Load must also hand the values on to the places that act on them. The text size changes
        // its form on the way: 150 percent becomes a scale of 1.5.
        Assert.Equal((true, true, 1.5f), (HoldAssist.On, MotionPreference.Reduced, Text.SizeScale));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Reduced_motion_never_set_follows_what_the_desktop_asks_for(bool? desktop, bool expected)
    {
        using var host = new HeadlessHost();
        // Null stands for a desktop that gives no answer, which counts as not asking for reduced
        // motion. The value is static, so the finally block clears it for the tests that follow.
        MotionPreference.DesktopAsks = desktop;
        try
        {
            GameOptions.Load();
            Assert.Equal(expected, AccessOptions.reducedMotion);
            // Stores the opposite of what the desktop led to. With a desktop answer of true,
            // expected is true, 0 is stored and the option must load as false.
            KeyValueStore.SetInt("option.reducedMotion", expected ? 0 : 1);
            GameOptions.Load();
            Assert.Equal(!expected, AccessOptions.reducedMotion); // the player's own choice wins
        }
        finally { MotionPreference.DesktopAsks = null; }
    }

    [Fact]
    public void With_hold_assist_a_tap_turns_climbing_on_and_the_next_off_and_the_race_keeps_a_best_time_of_its_own()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        BestTimes.Offer(1, 1f); // an unassisted best no assisted race could beat
        AccessOptions.holdAssist = true;
        AccessOptions.Save();
        // The option was set from code and not by a tap on the panel, so a frame is run before the
        // hint is read.
        host.Step();
        Assert.Equal("Tap Space to climb – tap again to dive", Content(game, "Start/Hint"));
        game.StartRace();
        var player = PlayManager.Status.playerController!;
        Assert.False(player.Status.flag);   // the tap that started the race turned nothing on

        var flags = new List<bool>();
        host.Input.KeyDown(host.NextFrame, Key.Space).KeyDown(host.NextFrame + 20, Key.Space);
        // One sample is taken after each frame. The first press lands in the first sample and the
        // second in the twenty-first, which gives 20 times true and then 20 times false. Neither
        // press is held, so the flag stays on by itself in between.
        for (int i = 0; i < 40; i++) { host.Step(); flags.Add(player.Status.flag); }
        Assert.Equal(Enumerable.Repeat(true, 20).Concat(Enumerable.Repeat(false, 20)), flags);

        // Puts the train straight into the goal state instead of riding the whole track; the two
        // frames after it let the result be made.
        player.Status.conditionType = CoasterController.ConditionType.Goal;
        host.Run(2);
        var result = PlayManager.Result!;
        Assert.True(result.assisted);
        Assert.False(result.newRecord); // the first assisted clear sets that best, but beats no earlier one
        Assert.True(game.Shown("Clear/Results/Assisted"));
        Assert.Equal(result.bestTime, BestTimes.Get(1, assisted: true));
        // The assisted time is stored under a key of its own, so the unassisted best of 1 second
        // must come through untouched.
        Assert.Equal(1f, BestTimes.Get(1));
        Assert.NotNull(KeyValueStore.GetStored("bestTime.Stage1.assisted"));
    }

    [Fact]
    public void A_gamepad_alone_opens_and_leaves_the_settings_pauses_resumes_and_flies_the_train()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        // Queues one press and runs two frames, so the effect of the button can be asserted as
        // soon as the helper returns.
        void Pad(PadButton button) { host.Input.PadDown(host.NextFrame, button); host.Run(2); }

        Pad(PadButton.Down);
        Assert.Same(game.Find("Start/DailyButton").GetComponent<Button>(), FocusNavigation.Focused);
        Pad(PadButton.Down);
        Assert.Same(game.Find("Start/SettingsButton").GetComponent<Button>(), FocusNavigation.Focused);
        Pad(PadButton.A);
        Assert.True(game.Shown("Settings"));
        Assert.True(FocusNavigation.Focused!.Transform.IsChildOf(game.Find("Settings").Transform), "the focus did not move onto the settings");
        Pad(PadButton.B);
        Assert.False(game.Shown("Settings"));

        // A is the touch where no focus shows: it starts the race and, held, climbs.
        Pad(PadButton.B);                 // the offer to quit...
        Assert.True(game.Shown("QuitOffer"));
        // The focus starts on Cancel, so pressing A without moving first would not quit.
        Assert.Equal("Cancel", FocusNavigation.Focused!.SceneObject.Name);
        Pad(PadButton.B);                 // ...closed again
        host.Input.Press(host.NextFrame, new System.Numerics.Vector2(5, 5)).Release(host.NextFrame + 1);
        host.Run(3);                      // the pointer hides the focus
        // The flag is read after 30 frames, with A still held. The 15 frames after that go past
        // the end of the hold, so A is up before Start opens the pause panel.
        host.Input.PadHold(host.NextFrame, host.NextFrame + 40, PadButton.A);
        host.Run(30);
        Assert.True(game.Shown("Play"));
        Assert.True(PlayManager.Status.playerController!.Status.flag);
        host.Run(15);

        Pad(PadButton.Start);
        Assert.True(game.Shown("Pause"));
        Assert.Equal("Resume", FocusNavigation.Focused!.SceneObject.Name);
        Pad(PadButton.A);
        Assert.False(game.Shown("Pause"));
        Assert.False(Engine.Clock.Paused);
        Assert.False(PlayManager.Status.playerController!.Status.flag); // the A that resumed is not a climb
    }
}
