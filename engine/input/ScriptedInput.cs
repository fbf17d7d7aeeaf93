using System.Numerics;

namespace Skyrail.Engine.Input;

/// <summary>
/// Input for tests: pointer presses, moves and releases at given frame numbers (1 is the first
/// frame the host runs after the script is set), and key presses. The pointer goes through the
/// window's rule, so a press and a release in the same frame is a quick tap.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly SortedDictionary<long, List<Action>> _events = new();
    long _frame;
    // The button as a window sees it: down now, and whether it went down since the last frame.
    bool _down, _wentDown;
    readonly PointerButton _button = new();
    Vector2 _position = new(270, 480);
    HashSet<Key>? _keys; // made only in a frame with key presses
    readonly HashSet<Key> _heldKeys = new();
    HashSet<PadButton>? _buttons;
    readonly HashSet<PadButton> _heldButtons = new();

    /// <summary>The frame number the next <see cref="Read"/> reports.</summary>
    public long NextFrame => _frame + 1;

    public ScriptedInput Press(long frame, Vector2? at = null) => At(frame, () =>
    {
        if (at is { } p) _position = p;
        if (!_down) { _down = true; _wentDown = true; }
    });

    public ScriptedInput Release(long frame, Vector2? at = null) => At(frame, () =>
    {
        if (at is { } p) _position = p;
        _down = false;
    });

    public ScriptedInput Move(long frame, Vector2 to) => At(frame, () => _position = to);

    /// <summary>A key tap: down in <paramref name="frame"/> (and held in it), up in the next.</summary>
    public ScriptedInput KeyDown(long frame, Key key) => At(frame, () => (_keys ??= new()).Add(key));

    /// <summary>Holds a key from <paramref name="from"/> and lets it go at <paramref name="to"/> (no longer held then).</summary>
    public ScriptedInput KeyHold(long from, long to, Key key) =>
        At(from, () => { if (_heldKeys.Add(key)) (_keys ??= new()).Add(key); }).At(to, () => _heldKeys.Remove(key));

    /// <summary>A gamepad button tap: down in <paramref name="frame"/> (and held in it), up in the next.</summary>
    public ScriptedInput PadDown(long frame, PadButton button) => At(frame, () => (_buttons ??= new()).Add(button));

    /// <summary>Holds a gamepad button from <paramref name="from"/> and lets it go at <paramref name="to"/>.</summary>
    public ScriptedInput PadHold(long from, long to, PadButton button) =>
        At(from, () => { if (_heldButtons.Add(button)) (_buttons ??= new()).Add(button); }).At(to, () => _heldButtons.Remove(button));

    /// <summary>Holds from <paramref name="from"/> and lets go at <paramref name="to"/>.</summary>
    public ScriptedInput Hold(long from, long to, Vector2? at = null) => Press(from, at).Release(to, at);

    static IReadOnlySet<PadButton> Both(HashSet<PadButton> held, HashSet<PadButton>? down)
    {
        if (held.Count == 0) return down ?? InputFrame.NoButtons;
        var both = new HashSet<PadButton>(held);
        if (down != null) both.UnionWith(down);
        return both;
    }

    ScriptedInput At(long frame, Action a)
    {
        if (!_events.TryGetValue(frame, out var list)) _events[frame] = list = new List<Action>();
        list.Add(a);
        return this;
    }

    /// <summary>Pressed now, starting at the next frame (for drivers that decide as they go).</summary>
    public void PressNow(Vector2? at = null) => Press(NextFrame, at);
    public void ReleaseNow(Vector2? at = null) => Release(NextFrame, at);

    public InputFrame Read()
    {
        _frame++;
        _wentDown = false;
        _keys = null;
        _buttons = null;
        if (_events.Remove(_frame, out var list)) foreach (var a in list) a();
        IReadOnlySet<Key> keys = _keys ?? InputFrame.NoKeys, held = keys;
        if (_heldKeys.Count > 0)
        {
            var both = new HashSet<Key>(_heldKeys);
            both.UnionWith(keys);
            held = both;
        }
        var (pressed, down, released) = _button.Next(_down, _wentDown);
        return new InputFrame(pressed, down, released, _position, keys) { KeysHeld = held, PadDown = _buttons ?? InputFrame.NoButtons, PadHeld = Both(_heldButtons, _buttons) };
    }
}
