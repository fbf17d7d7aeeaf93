using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine.Physics;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Simulate;

/// <summary>
/// A player that reads the course ahead: it replays the flight rules for a set of hold-and-release
/// plans over the next few seconds and takes the plan that keeps clear of every obstacle and
/// collects the most loose cars, the way a good human would line up the next gap.
/// </summary>
/// <remarks>
/// A plan holds (or releases) for its first k blocks and then does the opposite to the end. Plans that
/// start alike share their first k blocks, so each start is flown once to the end (the plan that never
/// switches) and every other plan branches off that flight where it switches.
/// </remarks>
public sealed class Autopilot
{
    const float StepTime = 1f / 60f;
    const int BlockSteps = 5;
    const int Blocks = 36; // three seconds ahead
    const int DecideEvery = 4;
    const int SwitchStride = 2;
    const int Plans = Blocks / SwitchStride + 1; // switches after 0, 2, ... 36 blocks
    const float CrashScore = -100_000f; // plus the step of the crash: a later crash is less bad

    readonly CoasterController _train;
    readonly CourseAhead _course;
    readonly PitchDirections _directions = new();
    readonly List<Collider> _colliders = new(); // the train's, read at each decision into this one list
    // Scores of the plans by their first flag (hold, release) and switch block / SwitchStride.
    readonly float[][] _scores = [new float[Plans], new float[Plans]];
    bool _hold;
    Vector3 _offset;

    /// <summary>False flies every plan to its end, for a test that the plans passed over never change the choice.</summary>
    internal bool PassesOver { get; init; } = true;
    int _frame;

    /// <summary>A pilot for <paramref name="train"/>; with a <paramref name="judgement"/> it sees the
    /// obstacles at the heights that judgement gives them.</summary>
    public Autopilot(CoasterController train, HeightJudgement? judgement = null)
    {
        _train = train;
        _course = new CourseAhead(train.Transform.Position.X, judgement);
    }

    /// <summary>Whether to hold the pointer in this frame.</summary>
    public bool Decide()
    {
        if (_frame++ % DecideEvery != 0) return _hold;
        var s = _train.Status;
        if (s.guide != null || s.loop != null) return _hold; // the course steers the train here
        return Plan(FlightModel.Of(_train), _hold);
    }

    /// <summary>Whether to hold from the flight <paramref name="model"/> on, the hand being held or not
    /// as <paramref name="hand"/> says: the best plan's first move. A driver that acts late plans from
    /// where its train will be when its hand moves.</summary>
    public bool Plan(FlightModel model, bool hand)
    {
        _hold = hand;
        ReadCourse(ReadTrainShape(), model.State.Position.Z);
        // The hand's present state first: its plans carry the tie bonus, so they set the bar that
        // lets the most plans of the other start be passed over.
        var bar = new PlanBar();
        int held = _hold ? 0 : 1;
        ScorePlans(model, start: held == 0, _scores[held], ref bar);
        ScorePlans(model, start: held != 0, _scores[1 - held], ref bar);
        // Switching at once is the other start's plan that never switches.
        _scores[0][0] = _scores[1][Plans - 1];
        _scores[1][0] = _scores[0][Plans - 1];

        float best = float.NegativeInfinity;
        bool bestFirst = _hold;
        for (int first = 0; first < 2; first++)
            for (int plan = 0; plan < Plans; plan++)
            {
                bool start = first == 0;
                float score = _scores[first][plan];
                if (start == _hold) score += 0.5f; // keep the hand steady when plans tie
                if (score > best) { best = score; bestFirst = plan == 0 ? !start : start; }
            }
        _hold = bestFirst;
        return _hold;
    }

    /// <summary>
    /// Scores every plan that starts with <paramref name="start"/> and switches later than at once.
    /// <paramref name="bar"/> is the best score (with its tie bonus) among the plans scored so far: a
    /// plan that could not pass it even by taking every car left at once, nor reach it before the plan
    /// that has it in the choice's walk, cannot be chosen, so it is not flown and scores minus infinity.
    /// Where no plan left of this start can, the shared flight stops there too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ScorePlans(FlightModel trunk, bool start, float[] scores, ref PlanBar bar)
    {
        int first = start ? 0 : 1;
        float bonus = start == _hold ? 0.5f : 0f;
        float otherBonus = start == _hold ? 0f : 0.5f;
        int cars = _course.CarCount;
        Span<bool> taken = cars <= 64 ? stackalloc bool[cars] : new bool[cars];
        Span<bool> branchTaken = cars <= 64 ? stackalloc bool[cars] : new bool[cars];
        float score = 0;
        int crashedAt = -1;
        for (int plan = 1; plan < Plans; plan++)
        {
            int switchAt = plan * SwitchStride;
            // The plans left switch here or later, and the one that never switches is also the other
            // start's plan that switches at once: the larger bonus and the earliest place of them.
            if (crashedAt < 0 && PassesOver && bar.Excludes(Bound(score, taken, switchAt - SwitchStride, trunk) + 0.5f, Math.Min(Order(first, plan), Order(1 - first, 0))))
            {
                scores.AsSpan(plan).Fill(float.NegativeInfinity);
                return;
            }
            // Fly the shared part up to this plan's switch, unless the flight has already crashed.
            if (crashedAt < 0) crashedAt = Fly(ref trunk, start, (plan - 1) * SwitchStride, switchAt, ref score, taken);
            if (crashedAt >= 0)
                scores[plan] = CrashScore + crashedAt;
            else if (switchAt == Blocks)
            {
                scores[plan] = WithEnd(score, trunk);
                // The same flight is the other start's plan that switches at once.
                bar.Raise(scores[plan] + otherBonus, Order(1 - first, 0));
            }
            else if (PassesOver && bar.Excludes(Bound(score, taken, switchAt, trunk) + bonus, Order(first, plan)))
                scores[plan] = float.NegativeInfinity;
            else
            {
                var branch = trunk;
                float branchScore = score;
                taken.CopyTo(branchTaken);
                int branchCrash = Fly(ref branch, !start, switchAt, Blocks, ref branchScore, branchTaken);
                scores[plan] = branchCrash >= 0 ? CrashScore + branchCrash : WithEnd(branchScore, branch);
            }
            bar.Raise(scores[plan] + bonus, Order(first, plan));
        }
    }

    /// <summary>Where a plan comes in the choice's walk in <see cref="Plan"/>: by first flag, then by switch.</summary>
    static int Order(int first, int plan) => first * Plans + plan;

    /// <summary>The best score (with its tie bonus) among the plans scored so far, and the earliest place in
    /// the choice's walk that has it: the walk keeps the first plan of the best score.</summary>
    struct PlanBar
    {
        float _score;
        int _order;

        public PlanBar()
        {
            _score = float.NegativeInfinity;
            _order = int.MaxValue;
        }

        public void Raise(float score, int order)
        {
            if (score > _score) (_score, _order) = (score, order);
            else if (score == _score && order < _order) _order = order;
        }

        /// <summary>Whether a plan at <paramref name="order"/> that scores at most <paramref name="most"/> cannot be
        /// chosen: it stays below the bar, or only reaches it after a plan that has it.</summary>
        public readonly bool Excludes(float most, int order) => most < _score || (most == _score && _order < order);
    }

    /// <summary>The most a plan could still score from block <paramref name="fromBlock"/> on, flying on from
    /// <paramref name="m"/>: every car not yet taken at the worth of the earliest step that could reach it
    /// along z, and nothing for a car passed or out of reach; where the flight's reach is not bounded, every
    /// car not yet taken at the worth of the block's first step. Whole numbers, so the sum is exact and
    /// never below the score.</summary>
    float Bound(float score, ReadOnlySpan<bool> taken, int fromBlock, in FlightModel m)
    {
        int first = fromBlock * BlockSteps, end = Blocks * BlockSteps;
        float? most = m.MostStepAlongZ(StepTime);
        // A little more than the rules allow, and the centre a little either way, for the rounding of the steps' sums.
        float reach = most.GetValueOrDefault() * 1.01f + 1e-3f;
        float z = m.State.Position.Z + _offset.Z;
        for (int i = 0; i < taken.Length; i++)
        {
            if (taken[i]) continue;
            int step = first;
            if (most != null)
            {
                var (start, stop) = _course.CarSpan(i);
                if (stop < z - 0.01f) continue; // passed, and z never falls
                // After k + 1 steps the centre has come at most (k + 1) reaches along z.
                float gap = start - (z + 0.01f);
                if (gap > 0) step = Math.Max(first, first - 1 + (int)MathF.Min(gap / reach, end));
                if (step >= end) continue;
            }
            score += 300f - step;
        }
        return score;
    }

    /// <summary>Flies blocks <paramref name="from"/> up to <paramref name="to"/> with one flag, adding what
    /// the cars passed through are worth. Returns the step of a crash, or -1 when it flew clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Fly(ref FlightModel m, bool flag, int from, int to, ref float score, Span<bool> taken)
    {
        // Fields and the score in locals: the steps store nothing the loop reads back.
        var course = _course;
        var directions = _directions;
        var offset = _offset;
        float sum = score;
        int crash = -1;
        for (int step = from * BlockSteps, end = to * BlockSteps; step < end; step++)
        {
            m.Step(flag, StepTime, directions);
            var at = m.State.Position + offset;
            if (course.HitsObstacle(at)) { crash = step; break; }
            int got = course.TakeCars(at, taken);
            for (int c = 0; c < got; c++) sum += 300f - step;
        }
        score = sum;
        return crash;
    }

    /// <summary>Prefer ending with room to manoeuvre: away from the ground and the ceiling.</summary>
    float WithEnd(float score, in FlightModel m)
    {
        float y = m.State.Position.Y;
        score -= MathF.Max(0, 2f - y) * 5f;
        score -= MathF.Max(0, y - (_train.Setting.heightLimit - 2f)) * 2f;
        return score;
    }

    /// <summary>Reads where the train's solid collider sits relative to its position, and how far from
    /// that centre an obstacle is too near.</summary>
    float ReadTrainShape()
    {
        _offset = Vector3.Zero;
        bool first = true;
        float r = 0.5f;
        _train.SceneObject.GetComponents(_colliders);
        foreach (var c in _colliders)
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            if (first) _offset = b.Center - _train.Transform.Position;
            first = false;
            r = MathF.Max(r, MathF.Max(b.Extents.Y, b.Extents.Z * 0.5f));
        }
        return r + 0.6f;
    }

    void ReadCourse(float reach, float z)
    {
        var set = _train.Setting;
        float ahead = MathF.Max(_train.Status.speed, set.maxSpeed) * FlightRule.LengthFactor(set, _train.Status.coasters.Count)
            * (Blocks * BlockSteps * StepTime) + 10f;
        _course.Narrow(z, ahead, reach);
    }
}
