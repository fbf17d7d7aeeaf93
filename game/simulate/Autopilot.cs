using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Simulate;

/// <summary>
/// A player that reads the course ahead: it replays the flight rules for a set of hold-and-release
/// plans over the next few seconds and takes the plan that keeps clear of every obstacle and
/// collects the most loose cars, the way a good human would line up the next gap.
/// </summary>
public sealed class Autopilot
{
    const float StepTime = 1f / 60f;
    const int BlockSteps = 5;
    const int Blocks = 36; // three seconds ahead
    const int DecideEvery = 4;
    const int SwitchStride = 2;

    readonly CoasterController _train;
    readonly List<Bounds> _allObstacles = new();
    readonly List<(SceneObject car, Bounds bounds)> _allCars = new();
    readonly List<CoasterController> _trains;
    readonly List<Bounds> _obstacles = new();
    readonly List<(SceneObject car, Bounds bounds)> _cars = new();
    bool _hold;
    Vector3 _offset;
    float _reach;
    int _frame;

    public Autopilot(CoasterController train)
    {
        _train = train;
        _trains = Scene.FindComponents<CoasterController>();
        float x = train.Transform.Position.X;
        // The course stands still: read it once, keeping only what lies in this train's lane.
        foreach (var o in SceneObject.FindAllWithTag("Obstacle"))
            foreach (var c in o.GetComponentsInChildren<Collider>())
            {
                if (c.IsTrigger || !c.Enabled) continue;
                var b = c.Bounds;
                if (x >= b.Min.X - 4 && x <= b.Max.X + 4) _allObstacles.Add(b);
            }
        foreach (var car in SceneObject.FindAllWithTag("Coaster"))
        {
            var col = car.GetComponent<Collider>();
            if (col == null) continue;
            var b = col.Bounds;
            if (x >= b.Min.X - 4 && x <= b.Max.X + 4) _allCars.Add((car, b));
        }
    }

    /// <summary>Whether to hold the pointer in this frame.</summary>
    public bool Decide()
    {
        if (_frame++ % DecideEvery != 0) return _hold;
        var s = _train.Status;
        if (s.guide != null || s.loop != null) return _hold; // the course steers the train here
        ReadCourse();
        var model = FlightModel.Of(_train);
        _offset = ColliderOffset();
        _reach = TrainRadius() + 0.6f;
        float best = float.NegativeInfinity;
        bool bestFirst = _hold;
        for (int first = 0; first < 2; first++)
            for (int switchAt = 0; switchAt <= Blocks; switchAt += SwitchStride)
            {
                bool start = first == 0;
                float score = Score(model, start, switchAt);
                if (start == _hold) score += 0.5f; // keep the hand steady when plans tie
                if (score > best) { best = score; bestFirst = switchAt == 0 ? !start : start; }
            }
        _hold = bestFirst;
        return _hold;
    }

    /// <summary>Plays one plan: <paramref name="start"/> for the first <paramref name="switchAt"/> blocks, then the opposite.</summary>
    float Score(FlightModel m, bool start, int switchAt)
    {
        float score = 0;
        Span<bool> taken = _cars.Count <= 64 ? stackalloc bool[_cars.Count] : new bool[_cars.Count];
        for (int b = 0; b < Blocks; b++)
        {
            bool flag = b < switchAt ? start : !start;
            for (int i = 0; i < BlockSteps; i++)
            {
                m.Step(flag, StepTime);
                int step = b * BlockSteps + i;
                var at = m.State.Position + _offset;
                foreach (var o in _obstacles)
                    if (Near(o, at, _reach)) return -100_000f + step;
                for (int c = 0; c < _cars.Count; c++)
                    if (!taken[c] && Near(_cars[c].bounds, at, 0.2f))
                    {
                        taken[c] = true;
                        score += 300f - step;
                    }
            }
        }
        // Prefer ending with room to manoeuvre: away from the ground and the ceiling.
        score -= MathF.Max(0, 2f - m.State.Position.Y) * 5f;
        score -= MathF.Max(0, m.State.Position.Y - (_train.Setting.heightLimit - 2f)) * 2f;
        return score;
    }

    static bool Near(Bounds b, Vector3 p, float margin)
    {
        var min = b.Min - new Vector3(margin);
        var max = b.Max + new Vector3(margin);
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>Where the train's solid collider sits relative to its position.</summary>
    Vector3 ColliderOffset()
    {
        foreach (var c in _train.GetComponents<Collider>())
            if (!c.IsTrigger) return c.Bounds.Center - _train.Transform.Position;
        return Vector3.Zero;
    }

    float TrainRadius()
    {
        float r = 0.5f;
        foreach (var c in _train.GetComponents<Collider>())
            if (!c.IsTrigger)
            {
                var e = c.Bounds.Extents;
                r = MathF.Max(r, MathF.Max(e.Y, e.Z * 0.5f));
            }
        return r;
    }

    void ReadCourse()
    {
        float z = _train.Transform.Position.Z;
        var set = _train.Setting;
        float ahead = MathF.Max(_train.Status.speed, set.maxSpeed) * FlightRule.LengthFactor(set, _train.Status.coasters.Count)
            * (Blocks * BlockSteps * StepTime) + 10f;
        _obstacles.Clear();
        foreach (var b in _allObstacles)
            if (b.Max.Z >= z - 2 && b.Min.Z <= z + ahead) _obstacles.Add(b);
        var linked = new HashSet<SceneObject>();
        foreach (var t in _trains) linked.UnionWith(t.Status.coasters);
        _cars.Clear();
        foreach (var (car, b) in _allCars)
            if (!linked.Contains(car) && !car.IsDestroyed && b.Max.Z >= z && b.Min.Z <= z + ahead) _cars.Add((car, b));
    }
}
