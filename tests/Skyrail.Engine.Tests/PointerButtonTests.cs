using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests;

public class PointerButtonTests
{
    // Each frame as a window reports it: D = down now, d = went down and up again since the last
    // frame, . = up. Expected: P pressed (and held), H held, R released, . nothing.
    [Theory]
    [InlineData("..DDD..", "..PHHR.")]   // an ordinary hold
    [InlineData(".d...", ".PR..")]       // a quick click: held for its frame, released in the next
    [InlineData(".dd..", ".PRPR")]       // two quick clicks in a row: two taps
    [InlineData(".dD..", ".PRPR")]       // down again right after a quick click: a new press, even a short one
    [InlineData(".dDD.", ".PRPR")]
    [InlineData("d.d", "PRP")]           // a click in the very first frame counts
    public void Presses_and_releases_follow_the_reported_frames(string reported, string expected)
    {
        var button = new PointerButton();
        var seen = new System.Text.StringBuilder();
        foreach (char c in reported)
        {
            var (pressed, held, released) = button.Next(down: c == 'D', wentDown: c is 'd' or 'D');
            Assert.False(pressed && !held, "a press is always held in its frame");
            seen.Append(pressed ? 'P' : released ? 'R' : held ? 'H' : '.');
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void The_touch_is_held_while_the_pointer_or_a_touch_key_is_down_and_a_key_touch_selects_nothing()
    {
        using var host = new HeadlessHost();
        Touch.Keys = [Key.Space];
        // Pointer 2..4 (released in 5), Space 4..7 (up in 8), Escape tapped in 9: the touch runs 2..7 unbroken.
        host.Input.Hold(2, 5).KeyHold(4, 8, Key.Space).KeyDown(9, Key.Escape);
        var frames = new List<string>();
        for (int i = 0; i < 9; i++)
        {
            host.Step();
            frames.Add((Touch.Pressed ? "P" : "") + (Touch.Held ? "H" : "") + (Touch.Released ? "R" : "") + (Touch.KeyPressed ? "k" : "") + (Touch.KeyHeld ? "K" : ""));
        }
        Assert.Equal(["", "PH", "H", "HK", "HK", "HK", "HK", "R", ""], frames);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_bound_touch_key_alone_presses_holds_and_releases_the_touch(Key key)
    {
        using var host = new HeadlessHost();
        Touch.Keys = [Key.Space, Key.Enter]; // bound as the game binds its keys
        host.Input.KeyHold(2, 4, key);
        var frames = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            frames.Add((Touch.Pressed ? "P" : "") + (Touch.Held ? "H" : "") + (Touch.Released ? "R" : "") + (Touch.KeyPressed ? "k" : ""));
        }
        Assert.Equal(["", "PHk", "H", "R", ""], frames);
        Assert.False(Pointer.Held);
    }

    [Fact]
    public void A_key_the_game_did_not_bind_is_no_touch()
    {
        using var host = new HeadlessHost();
        Touch.Keys = [Key.Enter];
        host.Input.KeyHold(2, 5, Key.Space);
        host.Run(3);
        Assert.True(Keyboard.IsHeld(Key.Space));
        Assert.False(Touch.Pressed || Touch.Held);
    }
}
