using System.Numerics;

namespace Skyrail.Engine.Input;

/// <summary>The buttons of a gamepad, by where they sit: <see cref="A"/> is the lower face button (A, cross),
/// <see cref="B"/> the right one (B, circle). The triggers count as pressed past half their travel.</summary>
public enum PadButton
{
    A, B, X, Y, Start, Select, Up, Down, Left, Right,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, LeftStick, RightStick,
}

/// <summary>One sample of the pointer, keys and gamepad buttons, in engine pixels (origin bottom-left).</summary>
public readonly record struct InputFrame(
    bool PointerPressed,
    bool PointerHeld,
    bool PointerReleased,
    Vector2 PointerPosition,
    IReadOnlySet<Key> KeysDown)
{
    public static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
    public static readonly IReadOnlySet<PadButton> NoButtons = new HashSet<PadButton>();
    public static InputFrame Idle(Vector2 position) => new(false, false, false, position, NoKeys);

    readonly IReadOnlySet<Key>? _keysHeld;
    readonly IReadOnlySet<PadButton>? _padDown, _padHeld;

    /// <summary>Keys that are down in this frame, those that went down in it included.</summary>
    public IReadOnlySet<Key> KeysHeld { get => _keysHeld ?? KeysDown; init => _keysHeld = value; }

    /// <summary>Gamepad buttons that went down in this frame, on any connected gamepad.</summary>
    public IReadOnlySet<PadButton> PadDown { get => _padDown ?? NoButtons; init => _padDown = value; }

    /// <summary>Gamepad buttons down in this frame (the frame they went down included).</summary>
    public IReadOnlySet<PadButton> PadHeld { get => _padHeld ?? PadDown; init => _padHeld = value; }
}

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame.</summary>
    InputFrame Read();
}

/// <summary>Samples the input source once per frame (frame step 1).</summary>
public static class InputSystem
{
    public static IInputSource? Source { get; set; }

    public static InputFrame Current { get; private set; } = InputFrame.Idle(Vector2.Zero);

    internal static void Sample()
    {
        Current = Source?.Read() ?? InputFrame.Idle(Current.PointerPosition);
    }

    public static void Reset()
    {
        Source = null;
        Current = InputFrame.Idle(Vector2.Zero);
        Touch.Reset();
        KeyCapture.Reset();
    }
}

/// <summary>The pointer: mouse button 0 or the first touch. Pressed and released hold for one frame only.</summary>
public static class Pointer
{
    public static bool Pressed => InputSystem.Current.PointerPressed;
    public static bool Held => InputSystem.Current.PointerHeld;
    public static bool Released => InputSystem.Current.PointerReleased;

    /// <summary>Pixels from the bottom-left corner of the screen, z = 0.</summary>
    public static Vector3 Position => new(InputSystem.Current.PointerPosition, 0f);
}

/// <summary>Keys that went down in this frame, and keys held.</summary>
public static class Keyboard
{
    public static bool WentDown(Key key) => InputSystem.Current.KeysDown.Contains(key);

    /// <summary>Down in this frame (the frame it went down included).</summary>
    public static bool IsHeld(Key key) => InputSystem.Current.KeysHeld.Contains(key);
}

/// <summary>Gamepad buttons that went down in this frame, and buttons held, on any connected gamepad.</summary>
public static class Gamepad
{
    public static bool WentDown(PadButton button) => InputSystem.Current.PadDown.Contains(button);

    /// <summary>Down in this frame (the frame it went down included).</summary>
    public static bool IsHeld(PadButton button) => InputSystem.Current.PadHeld.Contains(button);
}
