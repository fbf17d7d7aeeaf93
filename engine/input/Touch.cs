namespace Skyrail.Engine.Input;

/// <summary>
/// The one touch the game is played with: the pointer, the one-touch key (<see cref="Binding"/>, Space
/// unless the player chose another key or button), Up and Enter, or a gamepad's A button or right trigger.
/// Held while any is down; pressed in the frame the first of them goes down, released in the frame the last
/// of them comes up. A key or button is aimed at no widget, so it never selects or clicks UI;
/// <see cref="KeyPressed"/> and <see cref="KeyHeld"/> tell it apart from the pointer. A key or button that
/// moved or pressed the menus' focus as it went down (see <see cref="Claim(Key)"/>) is not the touch until
/// it is let go. Followed in frame step 1, after the focus.
/// </summary>
public static class Touch
{
    /// <summary>The keys that act as the touch besides the one-touch key.</summary>
    public static readonly IReadOnlyList<Key> Keys = [Key.Up, Key.Enter];

    /// <summary>The gamepad buttons that act as the touch besides the one-touch key.</summary>
    public static readonly IReadOnlyList<PadButton> Buttons = [PadButton.A, PadButton.RightTrigger];

    /// <summary>The one-touch key or button the player chose.</summary>
    public static TouchBinding Binding { get; set; } = TouchBinding.Default;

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

    /// <summary>Takes a key that went down in this frame for something else (the menus' focus) until it is let go.</summary>
    public static void Claim(Key key) => ClaimedKeys.Add(key);

    /// <summary>Takes a gamepad button that went down in this frame for something else until it is let go.</summary>
    public static void Claim(PadButton button) => ClaimedButtons.Add(button);

    internal static void Follow(InputFrame frame)
    {
        if (ClaimedKeys.Count > 0) ClaimedKeys.RemoveWhere(k => !frame.KeysHeld.Contains(k));
        if (ClaimedButtons.Count > 0) ClaimedButtons.RemoveWhere(b => !frame.PadHeld.Contains(b));
        bool keyHeld = Binding.Key is { } bound && KeyCounts(frame, bound)
            || Binding.Button is { } button && ButtonCounts(frame, button);
        for (int i = 0; i < Keys.Count; i++) keyHeld |= KeyCounts(frame, Keys[i]); // by index: no enumerator each frame
        for (int i = 0; i < Buttons.Count; i++) keyHeld |= ButtonCounts(frame, Buttons[i]);
        bool held = frame.PointerHeld || keyHeld;
        bool was = Held;
        Pressed = held && !was;
        Released = !held && was;
        KeyPressed = Pressed && !frame.PointerPressed;
        KeyHeld = keyHeld;
        Held = held;
    }

    static bool KeyCounts(InputFrame frame, Key key) => frame.KeysHeld.Contains(key) && !ClaimedKeys.Contains(key);

    static bool ButtonCounts(InputFrame frame, PadButton button) => frame.PadHeld.Contains(button) && !ClaimedButtons.Contains(button);

    internal static void Reset()
    {
        Held = Pressed = Released = KeyHeld = KeyPressed = false;
        ClaimedKeys.Clear();
        ClaimedButtons.Clear();
        Binding = TouchBinding.Default;
    }
}

/// <summary>The one-touch key: a key of the keyboard or a gamepad button, written as "Space" or "Pad.X".</summary>
public readonly record struct TouchBinding(Key? Key, PadButton? Button)
{
    public static readonly TouchBinding Default = new(Input.Key.Space, null);

    const string PadPrefix = "Pad.";

    /// <summary>How it is stored: the key's name, or "Pad." and the button's.</summary>
    public override string ToString() => Button is { } b ? PadPrefix + b : Key?.ToString() ?? "";

    /// <summary>Reads a stored binding; false for text that names no key or button.</summary>
    public static bool TryParse(string? text, out TouchBinding binding)
    {
        binding = Default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            if (!Enum.TryParse<PadButton>(text[PadPrefix.Length..], out var button) || !Enum.IsDefined(button)) return false;
            binding = new TouchBinding(null, button);
            return true;
        }
        if (!Enum.TryParse<Key>(text, out var key) || !Enum.IsDefined(key) || int.TryParse(text, out _)) return false;
        binding = new TouchBinding(key, null);
        return true;
    }

    /// <summary>What a player reads on the key or button: "Space", "Z", "7", "pad X".</summary>
    public string Label => Button is { } b ? "Pad " + b
        : Key is { } k && k >= Input.Key.D0 && k <= Input.Key.D9 ? ((int)(k - Input.Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : Key?.ToString() ?? "";
}
