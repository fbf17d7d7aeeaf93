namespace Skyrail.Game.Simulate;

/// <summary>
/// A person's hand on the pointer (<see cref="HumanModel"/>): told each frame what the person now
/// means it to do a lead from now, it makes each move at that moment give or take a normal timing
/// error, never before the reaction has passed since the sight it answers, and never sooner than the
/// shortest press or pause after its last move. A press or pause meant to be shorter than a hand can
/// make is not made at all: the hand stays where it is. Deterministic for a seed.
/// </summary>
public sealed class HumanHand
{
    public const float FrameTime = 1f / 60f;

    readonly Random _chance;
    readonly int _reactionFrames, _shortestFrames;
    readonly float _noiseFrames;
    int _frame;
    bool _meant, _held;
    int _lastMove = int.MinValue / 2;
    readonly List<(int at, bool hold)> _moves = new(); // waiting to be made, in order

    public HumanHand(HumanModel model, int seed)
    {
        _chance = new Random(seed);
        _reactionFrames = Frames(model.Reaction);
        LeadFrames = Frames(model.Lead);
        _shortestFrames = Frames(model.ShortestPress);
        _noiseFrames = model.TimingNoise / FrameTime;
    }

    /// <summary>Frames from a sight to the moment the move it calls for is meant for.</summary>
    public int LeadFrames { get; }

    /// <summary>Frames that last at least <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds / FrameTime - 1e-3f);

    /// <summary>One frame: <paramref name="meant"/> is whether the person, as of this frame, means to hold
    /// a lead from now. Returns whether the hand holds in this frame.</summary>
    public bool Step(bool meant)
    {
        int f = _frame++;
        if (meant != _meant)
        {
            _meant = meant;
            int off = (int)MathF.Round(Normal() * _noiseFrames);
            int at = Math.Max(f + LeadFrames + off, f + _reactionFrames);
            // A move that would undo the one waiting before it sooner than a hand can is not made, nor is that one.
            if (_moves.Count > 0 && at - _moves[^1].at < _shortestFrames) _moves.RemoveAt(_moves.Count - 1);
            else _moves.Add((at, meant));
        }
        if (_moves.Count > 0 && f >= _moves[0].at && f - _lastMove >= _shortestFrames)
        {
            _held = _moves[0].hold;
            _moves.RemoveAt(0);
            _lastMove = f;
        }
        return _held;
    }

    float Normal()
    {
        double u1 = 1.0 - _chance.NextDouble();
        double u2 = _chance.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
