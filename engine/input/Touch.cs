namespace Skyrail.Engine.Input;

/// <summary>
/// The one touch the game is played with: the pointer, or any of the touch keys that the game binds
/// (<see cref="Keys"/>) standing in for it. Held while either is down; pressed in the frame the first of them goes down,
/// released in the frame the last of them comes up. A key is aimed at no widget, so it never selects
/// or clicks UI; <see cref="KeyPressed"/> and <see cref="KeyHeld"/> tell it apart from the pointer.
/// Followed in frame step 1, right after the sample.
/// </summary>
public static class Touch
{
    /// <summary>The keys that act as the touch: none until the game binds some.</summary>
    public static IReadOnlyList<Key> Keys { get; set; } = [];

    /// <summary>The pointer or a touch key is down in this frame.</summary>
    public static bool Held { get; private set; }

    /// <summary>The touch began in this frame.</summary>
    public static bool Pressed { get; private set; }

    /// <summary>The touch ended in this frame.</summary>
    public static bool Released { get; private set; }

    /// <summary>A touch key is down in this frame.</summary>
    public static bool KeyHeld { get; private set; }

    /// <summary>The touch began in this frame with a key (the pointer was not down before).</summary>
    public static bool KeyPressed { get; private set; }

    internal static void Follow(InputFrame frame)
    {
        bool keyHeld = false;
        for (int i = 0; i < Keys.Count; i++) keyHeld |= frame.KeysHeld.Contains(Keys[i]); // by index: no enumerator each frame
        bool held = frame.PointerHeld || keyHeld;
        bool was = Held;
        Pressed = held && !was;
        Released = !held && was;
        KeyPressed = Pressed && !frame.PointerPressed;
        KeyHeld = keyHeld;
        Held = held;
    }

    internal static void Reset()
    {
        Held = Pressed = Released = KeyHeld = KeyPressed = false;
        Keys = [];
    }
}
