using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;

namespace Skyrail.Game.Replays;

/// <summary>
/// The input of a race being watched again: the touch as the replay recorded it, frame by frame, with the
/// tap that starts the race in the frame a headless race takes it; the keys come from the real keyboard
/// for the viewer's controls, without the touch keys, which would steer the train. Paused frames (the
/// viewer's pause, which stops the whole frame) do not count.
/// </summary>
public sealed class ReplayInput(Replay replay, IInputSource? keys) : IInputSource
{
    /// <summary>The frame in which the start screen takes the tap: the second, as in a headless race.</summary>
    public const int TapFrame = 2;

    /// <summary>Where the touch is, as a headless race has it (the middle of a 540 x 960 screen, clear of the buttons).</summary>
    static readonly Vector2 TouchAt = new(270, 480);

    int _frame;
    bool _held;

    public Replay Replay { get; } = replay;

    /// <summary>Called first thing in every frame, before the frame's clock; the viewer's controls act here, so a
    /// pause or a restart always falls between two whole frames.</summary>
    public Action<InputFrame>? BeforeFrame { get; set; }

    /// <summary>The race frame being played: negative before the tap.</summary>
    public int RaceFrame => _frame - TapFrame;

    /// <summary>Starts again from the first frame.</summary>
    public void Restart()
    {
        _frame = 0;
        _held = false;
    }

    public InputFrame Read()
    {
        var real = keys?.Read() ?? InputFrame.Idle(TouchAt);
        BeforeFrame?.Invoke(real);
        if (!Clock.Paused) _frame++;
        int race = RaceFrame;
        bool held = race >= 0 && race <= Replay.Frames && Replay.HeldAt(race);
        var heldKeys = new HashSet<Key>(real.KeysHeld);
        foreach (var k in Touch.Keys) heldKeys.Remove(k);
        var frame = new InputFrame(held && !_held, held, !held && _held, TouchAt, real.KeysDown) { KeysHeld = heldKeys };
        _held = held;
        return frame;
    }
}
