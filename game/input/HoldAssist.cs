namespace Skyrail.Game.Input;

/// <summary>
/// Climbing for players who cannot hold a button: with the assist on, each new touch turns climbing on or
/// off; with it off, climbing is the touch being held. The touch that is already down when the race
/// starts (the tap that started it) turns nothing on.
/// </summary>
public sealed class HoldAssist
{
    /// <summary>The player's setting: hold assist on.</summary>
    public static bool On { get; set; }

    [Skyrail.Engine.ResetOnEngineReset]
    static void ResetForEngine() => On = false;

    bool _climbing;
    bool _started;

    /// <summary>Whether the assist was on in any frame so far.</summary>
    public bool Used { get; private set; }

    /// <summary>Climbing in this frame, given whether the touch began in it, is held, and the assist is on.</summary>
    public bool Next(bool pressed, bool held, bool assisted)
    {
        bool first = !_started;
        _started = true;
        if (!assisted)
        {
            _climbing = false;
            return held;
        }
        Used = true;
        if (pressed && !first) _climbing = !_climbing;
        return _climbing;
    }
}
