using System.Numerics;

namespace Skyrail.Engine.Input;

/// <summary>
/// Input for tests: pointer presses, moves and releases at given frame numbers (1 is the first
/// frame the host runs after the script is set), and key presses.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly SortedDictionary<long, List<Action>> _events = new();
    long _frame;
    bool _held;
    bool _pressedNow, _releasedNow;
    Vector2 _position = new(270, 480);
    HashSet<Key> _keys = new();

    /// <summary>The frame number the next <see cref="Read"/> reports.</summary>
    public long NextFrame => _frame + 1;

    public ScriptedInput Press(long frame, Vector2? at = null) => At(frame, () =>
    {
        if (at is { } p) _position = p;
        if (!_held) { _held = true; _pressedNow = true; }
    });

    public ScriptedInput Release(long frame, Vector2? at = null) => At(frame, () =>
    {
        if (at is { } p) _position = p;
        if (_held) { _held = false; _releasedNow = true; }
    });

    public ScriptedInput Move(long frame, Vector2 to) => At(frame, () => _position = to);

    public ScriptedInput KeyDown(long frame, Key key) => At(frame, () => _keys.Add(key));

    /// <summary>Holds from <paramref name="from"/> and lets go at <paramref name="to"/>.</summary>
    public ScriptedInput Hold(long from, long to, Vector2? at = null) => Press(from, at).Release(to, at);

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
        _pressedNow = _releasedNow = false;
        _keys = new HashSet<Key>();
        if (_events.Remove(_frame, out var list)) foreach (var a in list) a();
        return new InputFrame(_pressedNow, _held, _releasedNow, _position, _keys);
    }
}
