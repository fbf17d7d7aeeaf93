using System.Numerics;
using Jitter2.Dynamics;

namespace Skyrail.Engine.Physics;

/// <summary>
/// Contact reports. The physics library raises "begin" once per shape pair when it starts touching,
/// inside the step and before the solver; the impulse is summed over the step's substeps and the
/// report is built once the step is over.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Begun
    {
        public required Arbiter Arbiter;
        public required ColliderEntry First;   // on Arbiter.Body1
        public required ColliderEntry Second;  // on Arbiter.Body2
        public Vector3 ImpulseOnSecond;
        public readonly List<(Vector3 point, Vector3 normal)> Points = new(4);
        public bool Ended;
    }

    /// <summary>A finished report pair, ready to deliver.</summary>
    internal readonly record struct Contact(ColliderEntry A, ColliderEntry B, ContactReport ToA, ContactReport ToB);

    readonly PhysicsWorld _world;
    readonly List<Begun> _begun = new();
    readonly HashSet<Arbiter> _seen = new(ReferenceEqualityComparer.Instance);

    public ContactTracker(PhysicsWorld world) => _world = world;

    public void Watch(Jitter2.Dynamics.RigidBody body)
    {
        body.BeginCollide += OnBegin;
        body.EndCollide += OnEnd;
    }

    public void Unwatch(Jitter2.Dynamics.RigidBody body)
    {
        body.BeginCollide -= OnBegin;
        body.EndCollide -= OnEnd;
    }

    void OnBegin(Arbiter arbiter)
    {
        if (!_seen.Add(arbiter)) return; // raised on both bodies
        ref var data = ref arbiter.Handle.Data;
        var first = _world.EntryOfShapeId(data.Key.Key1);
        var second = _world.EntryOfShapeId(data.Key.Key2);
        if (first == null || second == null) return;
        if (first.Owner?.Body != arbiter.Body1) (first, second) = (second, first);
        var begun = new Begun { Arbiter = arbiter, First = first, Second = second };
        Capture(begun, addImpulse: false);
        _begun.Add(begun);
    }

    void OnEnd(Arbiter arbiter)
    {
        foreach (var b in _begun)
            if (b.Arbiter == arbiter) b.Ended = true;
    }

    /// <summary>After each substep: add its impulses and take the newest points.</summary>
    public void AfterSubstep()
    {
        foreach (var b in _begun)
            if (!b.Ended) Capture(b, addImpulse: true);
    }

    static void Capture(Begun b, bool addImpulse)
    {
        ref var data = ref b.Arbiter.Handle.Data;
        var p1 = b.Arbiter.Body1.Position.ToNumerics();
        var p2 = b.Arbiter.Body2.Position.ToNumerics();
        var points = b.Points;
        points.Clear();
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            var c = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            var n = c.Normal.ToNumerics();
            var onFirst = p1 + c.RelativePosition1.ToNumerics();
            var onSecond = p2 + c.RelativePosition2.ToNumerics();
            points.Add(((onFirst + onSecond) * 0.5f, n));
            if (addImpulse)
                b.ImpulseOnSecond += n * c.Impulse + c.Tangent1.ToNumerics() * c.TangentImpulse1 + c.Tangent2.ToNumerics() * c.TangentImpulse2;
        }
    }

    /// <summary>After the step: one report for each side of every contact that began, sorted by collider creation order.</summary>
    public void Finish(List<Contact> into)
    {
        foreach (var b in _begun)
        {
            if (!b.First.Registered || !b.Second.Registered || b.Points.Count == 0) continue;
            var (a, other) = b.First.Order <= b.Second.Order ? (b.First, b.Second) : (b.Second, b.First);
            // The library's normal points from the first body to the second, which it pushes along it.
            float sign = a == b.Second ? 1f : -1f;
            into.Add(new Contact(a, other,
                Report(a, other, b, sign),
                Report(other, a, b, -sign)));
        }
        _begun.Clear();
        _seen.Clear();
        into.Sort(static (x, y) =>
        {
            int c = x.A.Order.CompareTo(y.A.Order);
            return c != 0 ? c : x.B.Order.CompareTo(y.B.Order);
        });
    }

    static ContactReport Report(ColliderEntry self, ColliderEntry other, Begun b, float sign)
    {
        var points = new ContactPoint[b.Points.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = new ContactPoint(b.Points[i].point, b.Points[i].normal * sign, self.Collider, other.Collider);
        return new ContactReport(other.Collider, other.Owner?.Component, b.ImpulseOnSecond * sign, points);
    }

    /// <summary>Drops begun contacts of a collider that left the world.</summary>
    public void Forget(ColliderEntry entry) => _begun.RemoveAll(b => b.First == entry || b.Second == entry);
}
