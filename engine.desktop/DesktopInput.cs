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
        return new InputFrame(pressed, held, released, _position, down ?? InputFrame.NoKeys) { KeysHeld = keysHeld ?? InputFrame.NoKeys };
    }
}
