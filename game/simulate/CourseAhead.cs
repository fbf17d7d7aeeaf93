using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Simulate;

/// <summary>
/// What stands in one train's lane, as the autopilot sees it: the obstacles and loose cars, read once
/// (the course stands still), narrowed at each decision to the stretch ahead of the train and sorted
/// into slices along z, so a point of a plan is checked only against what stands near it.
/// </summary>
sealed class CourseAhead
{
    const float LaneHalfWidth = 4f;
    const float CarMargin = 0.2f;

    readonly List<Bounds> _allObstacles = new();
    readonly HeightJudgement? _judgement;
    readonly List<(SceneObject car, Bounds bounds)> _allCars = new();
    readonly List<CoasterController> _trains;
    readonly HashSet<SceneObject> _linked = new();
    readonly ZSlices _obstacles = new();
    readonly ZSlices _cars = new();

    /// <summary>Reads the lane at <paramref name="laneX"/>; with a <paramref name="judgement"/> every obstacle is
    /// seen at the height that judgement gives it rather than where it stands.</summary>
    public CourseAhead(float laneX, HeightJudgement? judgement = null)
    {
        _judgement = judgement;
        _trains = Scene.FindComponents<CoasterController>();
        foreach (var o in SceneObject.FindAllWithTag("Obstacle"))
            foreach (var c in o.GetComponentsInChildren<Collider>())
            {
                if (c.IsTrigger || !c.Enabled) continue;
                var b = c.Bounds;
                if (InLane(b, laneX)) _allObstacles.Add(b);
            }
        foreach (var car in SceneObject.FindAllWithTag("Coaster"))
        {
            var col = car.GetComponent<Collider>();
            if (col == null) continue;
            var b = col.Bounds;
            if (InLane(b, laneX)) _allCars.Add((car, b));
        }
    }

    static bool InLane(Bounds b, float x) => x >= b.Min.X - LaneHalfWidth && x <= b.Max.X + LaneHalfWidth;

    /// <summary>The loose cars of the stretch, numbered 0 to CarCount - 1 for the plans' bookkeeping.</summary>
    public int CarCount => _cars.Count;

    /// <summary>Keeps the obstacles from just behind <paramref name="z"/> to <paramref name="ahead"/>
    /// past it, grown by the train's <paramref name="reach"/>, and the cars not yet taken by any train.</summary>
    public void Narrow(float z, float ahead, float reach)
    {
        _obstacles.Clear(reach);
        foreach (var b in _allObstacles)
            if (b.Max.Z >= z - 2 && b.Min.Z <= z + ahead) _obstacles.Add(_judgement?.Seen(b, z) ?? b);
        _obstacles.Index(z - 2 - reach, z + ahead + reach);

        _linked.Clear();
        foreach (var t in _trains)
            foreach (var car in t.Status.coasters) _linked.Add(car);
        _cars.Clear(CarMargin);
        foreach (var (car, b) in _allCars)
            if (!_linked.Contains(car) && !car.IsDestroyed && b.Max.Z >= z && b.Min.Z <= z + ahead) _cars.Add(b);
        _cars.Index(z - CarMargin, z + ahead + CarMargin);
    }

    /// <summary>Where car <paramref name="car"/> begins and ends along z: a centre outside that stretch cannot take it.</summary>
    public (float Start, float End) CarSpan(int car) => _cars.ZSpan(car);

    /// <summary>Whether the train's collider centre at <paramref name="at"/> comes within reach of an obstacle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HitsObstacle(Vector3 at)
    {
        foreach (int i in _obstacles.Near(at.Z))
            if (_obstacles.Contains(i, at)) return true;
        return false;
    }

    /// <summary>Marks the cars that <paramref name="at"/> passes through and not yet in
    /// <paramref name="taken"/>; returns how many.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int TakeCars(Vector3 at, Span<bool> taken)
    {
        int count = 0;
        foreach (int i in _cars.Near(at.Z))
            if (!taken[i] && _cars.Contains(i, at))
            {
                taken[i] = true;
                count++;
            }
        return count;
    }
}
