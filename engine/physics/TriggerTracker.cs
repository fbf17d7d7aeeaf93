using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyrail.Engine.Physics;

/// <summary>
/// Trigger volumes. The world's narrow-phase filter drops every pair with a trigger (so nothing pushes
/// back) and records the overlapping ones; after each step the recorded set is compared with the last
/// one. Pairs the physics library did not test in a step (both bodies asleep, or asleep as it began)
/// keep their state, so sleeping or waking inside a trigger raises nothing. Kinematic bodies are never
/// tested against static ones by the library, so this class tests those pairs itself.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    internal readonly record struct PairKey(long Low, long High);
    internal readonly record struct Pair(ColliderEntry A, ColliderEntry B);

    readonly PhysicsWorld _world;
    readonly INarrowPhaseFilter? _inner;
    Dictionary<PairKey, Pair> _current = new();
    Dictionary<PairKey, Pair> _previous = new();
    readonly List<IDynamicTreeProxy> _candidates = new();

    public TriggerTracker(PhysicsWorld world, INarrowPhaseFilter? inner)
    {
        _world = world;
        _inner = inner;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = _world.EntryOfShape(shapeA);
        var b = _world.EntryOfShape(shapeB);
        if (a != null && b != null && (a.Collider.IsTrigger || b.Collider.IsTrigger))
        {
            if (penetration >= 0f) Record(a, b);
            return false;
        }
        return _inner == null || _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    void Record(ColliderEntry a, ColliderEntry b)
    {
        if (a.Order > b.Order) (a, b) = (b, a);
        _current[new PairKey(a.Order, b.Order)] = new Pair(a, b);
    }

    /// <summary>After the world step: tests kinematic bodies against static and kinematic colliders.
    /// Compiled optimised at once: it runs every step, and its first tiers cost the races of a fresh
    /// process several times what it costs once compiled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void TestKinematic(IReadOnlyList<BodyEntry> bodies)
    {
        for (int b = 0; b < bodies.Count; b++) // by index: a foreach over the interface would allocate every step
        {
            var body = bodies[b];
            if (!body.IsKinematic) continue;
            foreach (var mine in body.Colliders)
            {
                mine.Shape.CalculateBoundingBox(body.Body.Orientation, body.Body.Position, out var box);
                _candidates.Clear();
                _world.Jitter.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape shape) continue;
                    var other = _world.EntryOfShape(shape);
                    if (other?.Owner is not { } otherBody || otherBody == body || otherBody.IsDynamic) continue;
                    if (!mine.Collider.IsTrigger && !other.Collider.IsTrigger) continue;
                    var ori = body.Body.Orientation;
                    var pos = body.Body.Position;
                    var otherOri = otherBody.Body.Orientation;
                    var otherPos = otherBody.Body.Position;
                    if (NarrowPhase.Overlap(mine.Shape, shape, ori, otherOri, pos, otherPos)) Record(mine, other);
                }
            }
        }
    }

    /// <summary>After the world step: the pairs that began and ended, each sorted by collider creation order.</summary>
    public void Finish(List<Pair> entered, List<Pair> left)
    {
        foreach (var (key, pair) in _previous)
        {
            if (_current.ContainsKey(key)) continue;
            if (!pair.A.Registered || !pair.B.Registered) continue;
            if (!Tested(pair)) { _current[key] = pair; continue; }
            left.Add(pair);
        }
        foreach (var (key, pair) in _current)
            if (!_previous.ContainsKey(key)) entered.Add(pair);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        entered.Sort(ByOrder);
        left.Sort(ByOrder);
    }

    static readonly Comparison<Pair> ByOrder = static (x, y) =>
    {
        int c = x.A.Order.CompareTo(y.A.Order);
        return c != 0 ? c : x.B.Order.CompareTo(y.B.Order);
    };

    /// <summary>Whether this step looked at the pair at all.</summary>
    static bool Tested(Pair pair)
    {
        var a = pair.A.Owner;
        var b = pair.B.Owner;
        if (a == null || b == null) return false;
        if (!a.IsDynamic && !b.IsDynamic) return a.IsKinematic || b.IsKinematic;
        return (a.WasActive || b.WasActive) && (a.IsActiveNow || b.IsActiveNow);
    }

    /// <summary>Drops every pair of a collider that left the world, without events.</summary>
    public void Forget(ColliderEntry entry)
    {
        Remove(_previous, entry);
        Remove(_current, entry);
    }

    static void Remove(Dictionary<PairKey, Pair> pairs, ColliderEntry entry)
    {
        List<PairKey>? gone = null;
        foreach (var (key, pair) in pairs)
            if (pair.A == entry || pair.B == entry) (gone ??= new()).Add(key);
        if (gone != null) foreach (var k in gone) pairs.Remove(k);
    }
}
