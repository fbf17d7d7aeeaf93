namespace Skyrail.Engine.Input;

/// <summary>
/// Turns what a window reports of a button once per frame (is it down now; did it go down or up since
/// the last frame) into the engine's pressed, held and released. A press and a release that both fall
/// between two frames (a quick click, a touchpad tap) still make a press: pressed and held in this
/// frame, released in the next, so every tap is seen by the tests that ask for a press.
/// </summary>
public sealed class PointerButton
{
    bool _held;
    bool _releaseDue;
    bool _pressDue;

    /// <summary>Down at the end of the last frame reported.</summary>
    public bool Held => _held;

    public (bool pressed, bool held, bool released) Next(bool down, bool wentDown)
    {
        if (_releaseDue)
        {
            // Last frame's tap ends now; a press that came since is taken in the frame after.
            _releaseDue = false;
            _pressDue = wentDown;
            _held = false;
            return (false, false, true);
        }
        wentDown |= _pressDue;
        _pressDue = false;
        if (down)
        {
            bool pressed = !_held;
            _held = true;
            return (pressed, true, false);
        }
        if (_held)
        {
            _held = false;
            return (false, false, true);
        }
        if (wentDown)
        {
            _held = true;
            _releaseDue = true;
            return (true, true, false);
        }
        return (false, false, false);
    }
}
