using System.Numerics;
using Raylib_cs;
using Skyrail.Engine.Input;

namespace Skyrail.Engine.Desktop;

/// <summary>The window's pointer and keys: mouse button 0, or the first touch where the platform reports
/// touches. Raylib counts pixels from the top-left; the engine from the bottom-left.</summary>
internal sealed class DesktopInput : IInputSource
{
    static readonly (KeyboardKey raylib, Key engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.G, Key.G),
    ];

    bool _held;
    Vector2 _position = new(Screen.Width / 2f, Screen.Height / 2f);

    public InputFrame Read()
    {
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressedNow = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool releasedNow = Raylib.IsMouseButtonReleased(MouseButton.Left);
        Vector2 windowPoint = Raylib.GetMousePosition();
        bool touching = !mouseDown && Raylib.GetTouchPointCount() > 0;
        if (touching) windowPoint = Raylib.GetTouchPosition(0);

        bool held = mouseDown || touching;
        bool pressed = held && (!_held || pressedNow);
        bool released = !held && (_held || releasedNow) && !pressed;
        _held = held;
        if (float.IsFinite(windowPoint.X) && float.IsFinite(windowPoint.Y))
            _position = new Vector2(windowPoint.X, Screen.Height - windowPoint.Y);

        HashSet<Key>? down = null;
        foreach (var (raylib, engine) in Keys)
            if (Raylib.IsKeyPressed(raylib)) (down ??= new HashSet<Key>()).Add(engine);
        return new InputFrame(pressed, held, released, _position, down ?? InputFrame.NoKeys);
    }
}
