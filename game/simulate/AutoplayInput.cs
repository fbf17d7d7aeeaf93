using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Simulate;

/// <summary>
/// Plays the game by itself through the pointer, for demos and screenshots: taps through the start
/// and miss screens and lets the <see cref="Autopilot"/> hold and release during a race. Keys still
/// come from the real source, so the game can be quit as usual.
/// </summary>
public sealed class AutoplayInput(IInputSource? keys) : IInputSource
{
    const int TapEvery = 45;

    Autopilot? _pilot;
    CoasterController? _pilotTrain;
    bool _held;
    int _idleFrames;

    public InputFrame Read()
    {
        var real = keys?.Read();
        var position = new Vector2(Engine.Input.Screen.Width * 0.5f, Engine.Input.Screen.Height * 0.12f);
        bool hold = Decide();
        var frame = new InputFrame(hold && !_held, hold, !hold && _held, position, real?.KeysDown ?? InputFrame.NoKeys) { KeysHeld = real?.KeysHeld ?? InputFrame.NoKeys, PadDown = real?.PadDown ?? InputFrame.NoButtons, PadHeld = real?.PadHeld ?? InputFrame.NoButtons };
        _held = hold;
        return frame;
    }

    bool Decide()
    {
        var train = PlayManager.Status.playerController;
        bool racing = train != null && !train.IsDestroyed && train.Status.enumerator != null
            && train.Status.conditionType == CoasterController.ConditionType.Normal;
        if (racing)
        {
            _idleFrames = 0;
            if (_pilotTrain != train) { _pilot = new Autopilot(train!); _pilotTrain = train; }
            return _pilot!.Decide();
        }
        // Between races: a short tap now and then moves the screens on.
        _idleFrames++;
        return _idleFrames % TapEvery == 0;
    }
}
