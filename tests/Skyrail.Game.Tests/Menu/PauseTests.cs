/*
 * Checks what stops and what goes on when a race is paused, and how the pause, settings and quit
 * panels lead into one another. A pause can come from a key, the pause button or the loss of
 * focus, and Clock.Paused is checked next to the visible panel because the two have to agree.
 * Menus on the start screen leave the clock running but keep taps and keys from the screen below.
 * On Android the back key, delivered as Escape, quits at once instead.
 */
using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Menu;

public class PauseTests
{
    /// <summary>
    /// Makes routine progress countable: steps goes up by one each time the routine is resumed, so
    /// a frozen or skipped routine shows in the number.
    /// </summary>
    sealed class StepCounter : Component
    {
        public int steps;
        public IEnumerator Count() { while (true) { steps++; yield return null; } }
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_pause_key_stops_the_clock_the_trains_and_the_routines_and_the_second_press_goes_on_from_there(Key key)
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        game.StartRace();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        counter.StartRoutine(counter.Count());
        var player = PlayManager.Status.playerController!;
        var rival = PlayManager.Status.enemyControllers[0];

        game.Key(key);
        Assert.True(Clock.Paused);
        Assert.True(game.Shown("Pause"));
        Assert.False(game.Shown("Play/PauseButton"));
        // Both positions would be called Position in this tuple, and C# drops names that clash, so
        // the player's position is read below as Item3 while Time and steps keep their names.
        var before = (Clock.Time, Clock.PhysicsTime, player.Transform.Position, rival.Transform.Position, counter.steps, PlayManager.Status.conditionType);
        host.Input.KeyHold(host.NextFrame, host.NextFrame + 30, Key.Space); // a held touch key steers nothing while paused
        // Runs well past the 30 held frames, so both the press and the release of Space fall
        // inside the pause.
        host.Run(120);
        Assert.Equal(before, (Clock.Time, Clock.PhysicsTime, player.Transform.Position, rival.Transform.Position, counter.steps, PlayManager.Status.conditionType));

        // Queued by hand and followed by a single Step, because the count below holds only if
        // exactly one frame runs after the pause.
        host.Input.KeyDown(host.NextFrame, key);
        host.Step();
        Assert.False(Clock.Paused);
        Assert.False(game.Shown("Pause"));
        Assert.Equal(before.steps + 1, counter.steps); // every routine takes up its next step, none is skipped
        host.Run(2);
        Assert.True(player.Transform.Position.Z > before.Item3.Z);
        Assert.True(Clock.Time > before.Time);
    }

    [Fact]
    public void Losing_focus_pauses_a_race_which_stays_paused_on_return_and_does_nothing_on_the_start_screen()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        FrameLoop.SendFocus(false);
        host.Step();
        // With no race running there is nothing to pause, so losing the focus on the start screen
        // leaves the clock going.
        Assert.False(Clock.Paused);
        FrameLoop.SendFocus(true);

        game.StartRace();
        FrameLoop.SendFocus(false);
        // No frame is run between the loss of focus and this check: the pause has to take hold
        // within the call, as frames may not keep coming once the window is in the background.
        Assert.True(Clock.Paused);
        FrameLoop.SendFocus(true);
        // Ten frames with the focus back show that the race waits for the player and does not
        // resume by itself.
        host.Run(10);
        Assert.True(Clock.Paused);
        Assert.True(game.Shown("Pause"));
    }

    [Fact]
    public void The_pause_button_pauses_settings_go_back_to_the_pause_panel_resume_hands_the_next_touch_to_the_race_and_quit_quits()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        game.StartRace();
        var input = Skyrail.Game.Input.InputSetting.Instance!;

        game.Tap("Play/PauseButton");
        Assert.True(Clock.Paused);
        Assert.DoesNotContain(game.Root.Transform.Children, c => c.SceneObject.Name == "Effect"); // no touch mark held over the panel
        game.Tap("Pause/Settings");
        Assert.True(game.Shown("Settings"));
        Assert.False(game.Shown("Pause"));
        game.Tap("Settings/Back");
        Assert.True(game.Shown("Pause"));
        // Going to the settings and back swaps panels only; the race stays stopped throughout.
        Assert.True(Clock.Paused);

        game.Tap("Pause/Resume");
        Assert.False(Clock.Paused);
        // A button left selected could take the next press for itself, so Resume must leave
        // nothing selected.
        Assert.Null(EventSystem.Selected);
        host.Input.Hold(host.NextFrame, host.NextFrame + 2, new Vector2(270, 400));
        // Only the first frame of the hold is run, so the touch is still down when the race's
        // input is asked for it.
        host.Step();
        Assert.True(input.DrugInput(null));

        // Lets the hold run out, so that the tap on the pause button is a fresh press.
        host.Run(3);
        game.Tap("Play/PauseButton");
        // Quit asks first, as Escape does on the other screens; cancelling goes back to the pause panel.
        game.Tap("Pause/Quit");
        Assert.False(Application.QuitRequested);
        Assert.True(game.Shown("QuitOffer"));
        Assert.False(game.Shown("Pause"));
        Assert.True(Clock.Paused);
        game.Tap("QuitOffer/Cancel");
        Assert.True(game.Shown("Pause"));
        Assert.False(game.Shown("QuitOffer"));
        game.Tap("Pause/Quit");
        // Escape on the offer means the same as Cancel: back to the pause panel it came from, with
        // the clock still stopped.
        game.Key(Key.Escape);
        Assert.True(game.Shown("Pause"));
        Assert.True(Clock.Paused);
        game.Tap("Pause/Quit");
        game.Tap("QuitOffer/Quit");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_start_screen_offers_to_quit_and_no_tap_or_key_reaches_the_screen_under_an_open_menu()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        game.Key(Key.Escape);
        Assert.True(game.Shown("QuitOffer"));
        Assert.False(Clock.Paused);
        // On a free start screen a touch or Space would begin the race. Start still being shown
        // proves that the open offer swallowed both.
        game.TapAt(new Vector2(270, 420));
        game.Key(Key.Space);
        Assert.True(game.Shown("Start"));
        game.Tap("QuitOffer/Cancel");
        Assert.False(game.Shown("QuitOffer"));

        game.Tap("Start/SettingsButton");
        Assert.True(game.Shown("Settings"));
        game.TapAt(new Vector2(270, 120));
        Assert.True(game.Shown("Start"));
        Assert.False(game.Shown("Play"));
        game.Key(Key.Escape);
        Assert.False(game.Shown("Settings"));
        Assert.False(Application.QuitRequested);
        // Comes last, with the menus closed again, so the start screen has to accept input once
        // more.
        game.StartRace();
    }

    [Fact]
    public void On_android_the_back_key_still_quits_at_once_instead_of_opening_a_menu()
    {
        using var host = new HeadlessHost();
        // Set before the scene is loaded and put back in the finally block, because the platform
        // is static and would carry over into other tests.
        Device.Platform = RunningPlatform.Android;
        try
        {
            var game = GameScenePlayer.Load(host);
            game.Key(Key.Escape);
            Assert.True(Application.QuitRequested);
            Assert.False(game.Shown("QuitOffer"));
        }
        finally { Device.Platform = RunningPlatform.Desktop; }
    }
}
