namespace Skyrail.Engine.Input;

/// <summary>
/// Catches the next key or gamepad button that goes down, for a player choosing a key: after
/// <see cref="Listen"/>, the first key or button down in a later frame is <see cref="Caught"/> in that frame,
/// and Escape instead ends the listening as <see cref="Cancelled"/>. The key or button caught is taken from
/// the touch until let go, and nothing else should act on it in that frame (see <see cref="TookInput"/>).
/// Frame step 1, before the menus' focus.
/// </summary>
public static class KeyCapture
{
    /// <summary>Waiting for a key or button.</summary>
    public static bool Listening { get; private set; }

    /// <summary>The key or button caught in this frame, or null.</summary>
    public static TouchBinding? Caught { get; private set; }

    /// <summary>Escape ended the listening in this frame.</summary>
    public static bool Cancelled { get; private set; }

    /// <summary>Listening, or the listening ended in this frame: the frame's keys are the capture's.</summary>
    public static bool TookInput => Listening || Caught != null || Cancelled;

    public static void Listen() => Listening = true;

    public static void Stop() => Listening = false;

    internal static void Step()
    {
        Caught = null;
        Cancelled = false;
        if (!Listening) return;
        var frame = InputSystem.Current;
        if (frame.KeysDown.Contains(Key.Escape))
        {
            Listening = false;
            Cancelled = true;
            return;
        }
        // The lowest-numbered of what went down together, so a capture does not hang on set order.
        foreach (var key in Enum.GetValues<Key>())
            if (frame.KeysDown.Contains(key)) { Catch(new TouchBinding(key, null)); Touch.Claim(key); return; }
        foreach (var button in Enum.GetValues<PadButton>())
            if (frame.PadDown.Contains(button)) { Catch(new TouchBinding(null, button)); Touch.Claim(button); return; }
    }

    static void Catch(TouchBinding binding)
    {
        Listening = false;
        Caught = binding;
    }

    internal static void Reset()
    {
        Listening = Cancelled = false;
        Caught = null;
    }
}
