using Skyrail.Game.Coaster;

namespace Skyrail.Game.Simulate;

/// <summary>
/// A player with a person's limits (<see cref="HumanModel"/>): it reads the course as the
/// <see cref="Autopilot"/> does, but through its own misjudged heights (<see cref="HeightJudgement"/>),
/// and moves the pointer with a person's hand (<see cref="HumanHand"/>): late, off the beat and never
/// quicker than a person can tap.
/// </summary>
/// <remarks>
/// What it sees in a frame it acts on a lead later, so it plans from where the train will be by then,
/// flown on what it has meant to do in between (a person knows what their hand is about to do, not
/// how exactly it will do it). Called once a frame of <see cref="HumanHand.FrameTime"/>.
/// </remarks>
public sealed class HumanDriver
{
    const int DecideEvery = 4;

    readonly CoasterController _train;
    readonly Autopilot _planner;
    readonly HumanHand _hand;
    readonly PitchDirections _directions = new();
    readonly bool[] _meant; // what was meant for each frame, up to the lead ahead
    int _frame;

    public HumanDriver(CoasterController train, HumanModel model, int seed)
    {
        _train = train;
        _planner = new Autopilot(train, new HeightJudgement(model.HeightError, seed));
        _hand = new HumanHand(model, seed);
        _meant = new bool[_hand.LeadFrames + 1];
    }

    /// <summary>Whether the hand holds the pointer in this frame.</summary>
    public bool Decide()
    {
        int f = _frame++, lead = _hand.LeadFrames;
        bool meant = MeantAt(f + lead - 1);
        var s = _train.Status;
        // While the course steers the train the person waits; they look again every few frames.
        if (f % DecideEvery == 0 && s.guide == null && s.loop == null)
            meant = _planner.Plan(Predict(f), meant);
        _meant[(f + lead) % _meant.Length] = meant;
        return _hand.Step(meant);
    }

    /// <summary>The train's flight as it will stand a lead after frame <paramref name="f"/>, flown on
    /// what was meant for the frames in between.</summary>
    FlightModel Predict(int f)
    {
        var model = FlightModel.Of(_train);
        for (int k = 0; k < _hand.LeadFrames; k++) model.Step(MeantAt(f + k), HumanHand.FrameTime, _directions);
        return model;
    }

    bool MeantAt(int frame) => frame >= 0 && _meant[frame % _meant.Length];
}
