namespace Skyrail.Engine.Input;

/// <summary>
/// The one touch the game is played with: the pointer, or any of the touch keys and gamepad buttons that
/// the game binds (<see cref="Keys"/>, <see cref="Buttons"/>) standing in for it. Held while any is down;
/// pressed in the frame the first of them goes down, released in the frame the last of them comes up. A key
/// or button is aimed at no widget, so it never selects or clicks UI; <see cref="KeyPressed"/> and
/// <see cref="KeyHeld"/> tell it apart from the pointer. A key or button that something else took as it went
/// down (the menus' focus, a key being chosen; see <see cref="Claim(Key)"/>) is not the touch until it is let
/// go. Followed in frame step 1, after the focus.
/// </summary>
public static class Touch
{
    /// <summary>The keys that act as the touch: none until the game binds some.</summary>
    public static IReadOnlyList<Key> Keys { get; set; } = [];

    /// <summary>The gamepad buttons that act as the touch: none until the game binds some.</summary>
    public static IReadOnlyList<PadButton> Buttons { get; set; } = [];

    /// <summary>The pointer or a touch key is down in this frame.</summary>
    public static bool Held { get; private set; }

    /// <summary>The touch began in this frame.</summary>
    public static bool Pressed { get; private set; }

    /// <summary>The touch ended in this frame.</summary>
    public static bool Released { get; private set; }

    /// <summary>A touch key or button is down in this frame.</summary>
    public static bool KeyHeld { get; private set; }

    /// <summary>The touch began in this frame with a key or button (the pointer was not down before).</summary>
    public static bool KeyPressed { get; private set; }

    static readonly HashSet<Key> ClaimedKeys = new();
    static readonly HashSet<PadButton> ClaimedButtons = new();

    /// <summary>Takes a key that went down in this frame for something else until it is let go.</summary>
    public static void Claim(Key key) => ClaimedKeys.Add(key);

    /// <summary>Takes a gamepad button that went down in this frame for something else until it is let go.</summary>
    public static void Claim(PadButton button) => ClaimedButtons.Add(button);

    internal static void Follow(InputFrame frame)
    {
        ForgetReleased(ClaimedKeys, frame.KeysHeld);
        ForgetReleased(ClaimedButtons, frame.PadHeld);
        bool keyHeld = false;
        // By index: no enumerator each frame.
        for (int i = 0; i < Keys.Count; i++) keyHeld |= frame.KeysHeld.Contains(Keys[i]) && !ClaimedKeys.Contains(Keys[i]);
        for (int i = 0; i < Buttons.Count; i++) keyHeld |= frame.PadHeld.Contains(Buttons[i]) && !ClaimedButtons.Contains(Buttons[i]);
        bool held = frame.PointerHeld || keyHeld;
        bool was = Held;
        Pressed = held && !was;
        Released = !held && was;
        KeyPressed = Pressed && !frame.PointerPressed;
        KeyHeld = keyHeld;
        Held = held;
    }

    /// <summary>Drops from <paramref name="claimed"/> what is no longer held. No lambda here: one capturing
    /// <paramref name="held"/> would be made on every call, and this runs every frame.</summary>
    static void ForgetReleased<T>(HashSet<T> claimed, IReadOnlySet<T> held)
    {
        if (claimed.Count == 0) return;
        List<T>? released = null;
        foreach (var item in claimed)
            if (!held.Contains(item)) (released ??= new List<T>()).Add(item);
        if (released != null) foreach (var item in released) claimed.Remove(item);
    }

    internal static void Reset()
    {
        Held = Pressed = Released = KeyHeld = KeyPressed = false;
        ClaimedKeys.Clear();
        ClaimedButtons.Clear();
        Keys = [];
        Buttons = [];
    }
}
