using System.Numerics;
using Raylib_cs;
using Skyrail.Engine.Input;

namespace Skyrail.Engine.Desktop;

/// <summary>The window's pointer and keys: mouse button 0, or the first touch where the platform reports
/// touches. Raylib counts pixels from the top-left; the engine from the bottom-left. A click or key tap
/// that goes down and up between two frames is held for the one frame and released in the next.</summary>
internal sealed class DesktopInput : IInputSource
{
    // Every engine key is the window library's key of the same name; keypad Enter counts as Enter.
    static readonly (KeyboardKey raylib, Key engine)[] Keys =
    [
        .. Enum.GetValues<Key>().Select(k => (Enum.Parse<KeyboardKey>(k.ToString()), k)),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    static readonly (GamepadButton raylib, PadButton engine)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
    ];

    /// <summary>Gamepads looked at; raylib numbers them from 0.</summary>
    const int MaxPads = 4;

    /// <summary>A trigger's axis reads -1 at rest and 1 pulled fully: past 0 it is pulled past half its travel.</summary>
    const float TriggerPressed = 0f;

    readonly HashSet<PadButton> _padWasHeld = new();

    readonly PointerButton _button = new();
    readonly HashSet<KeyboardKey> _queued = new();
    bool _touching;
    Vector2 _position = new(Screen.Width / 2f, Screen.Height / 2f);

    public InputFrame Read()
    {
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A click whose press and release both came since the last frame shows only in the count.
        bool mouseWentDown = QuickClicks.TakePress() || Raylib.IsMouseButtonPressed(MouseButton.Left);
        Vector2 windowPoint = Raylib.GetMousePosition();
        bool touching = !mouseDown && Raylib.GetTouchPointCount() > 0;
        if (touching) windowPoint = Raylib.GetTouchPosition(0);
        bool touchWentDown = touching && !_touching;
        _touching = touching;

        var (pressed, held, released) = _button.Next(mouseDown || touching, mouseWentDown || touchWentDown);
        if (float.IsFinite(windowPoint.X) && float.IsFinite(windowPoint.Y))
            _position = new Vector2(windowPoint.X, Screen.Height - windowPoint.Y);

        // Raylib queues every key press of the frame, so a key tapped between two frames still shows
        // there though its state never read down.
        _queued.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) _queued.Add(k);
        HashSet<Key>? down = null, keysHeld = null;
        foreach (var (raylib, engine) in Keys)
        {
            bool wentDown = Raylib.IsKeyPressed(raylib) || _queued.Contains(raylib);
            if (wentDown) (down ??= new HashSet<Key>()).Add(engine);
            // A key that went down and up between frames is held for this one frame.
            if (wentDown || Raylib.IsKeyDown(raylib)) (keysHeld ??= new HashSet<Key>()).Add(engine);
        }
        var (padDown, padHeld) = ReadPads();
        return new InputFrame(pressed, held, released, _position, down ?? InputFrame.NoKeys)
        {
            KeysHeld = keysHeld ?? InputFrame.NoKeys,
            PadDown = padDown ?? InputFrame.NoButtons,
            PadHeld = padHeld ?? InputFrame.NoButtons,
        };
    }

    /// <summary>Every connected gamepad's buttons, merged: a button is down when it is down on any of them.
    /// The triggers are axes, so whether they went down is worked out from the last frame.</summary>
    (HashSet<PadButton>? down, HashSet<PadButton>? held) ReadPads()
    {
        HashSet<PadButton>? down = null, held = null;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (raylib, engine) in PadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, raylib)) (down ??= new()).Add(engine);
                if (Raylib.IsGamepadButtonDown(pad, raylib)) (held ??= new()).Add(engine);
            }
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPressed) (held ??= new()).Add(PadButton.LeftTrigger);
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPressed) (held ??= new()).Add(PadButton.RightTrigger);
        }
        foreach (var trigger in (ReadOnlySpan<PadButton>)[PadButton.LeftTrigger, PadButton.RightTrigger])
        {
            bool now = held?.Contains(trigger) == true;
            if (now && !_padWasHeld.Contains(trigger)) (down ??= new()).Add(trigger);
            if (now) _padWasHeld.Add(trigger); else _padWasHeld.Remove(trigger);
        }
        if (down != null) (held ??= new()).UnionWith(down);
        return (down, held);
    }
}
