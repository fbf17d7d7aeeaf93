/*
 * Answers ray casts and shape overlaps from the physics library's collision tree. Both searches
 * run Sync beforehand, so transforms moved since the last step count, and map the shapes they find
 * back to colliders through EntryOfShape. The scratch lists and the trigger setting are fields
 * reused by later calls, so one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyrail.Engine.Physics;

/// <summary>Ray casts and overlap queries over the world as the transforms place it now.</summary>
internal sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> _queryCandidates = new();
    readonly List<ColliderEntry> _queryHits = new();
    /// <summary>
    /// Raycast sets this just before the cast and Accepts reads it, which lets one cached delegate
    /// serve both settings.
    /// </summary>
    bool _queryHitsTriggers;
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;

    bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && EntryOfShape(shape) is { } e && (_queryHitsTriggers || !e.Collider.IsTrigger);

    internal bool Raycast(Ray ray, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var dir = ray.Direction;
        // The negated comparison turns away NaN as well as zero and negative distances. A
        // direction shorter than about 1e-6 is too small to normalise reliably.
        if (dir.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        dir = Vector3.Normalize(dir);
        Sync();
        _queryHitsTriggers = hitTriggers;
        _rayPre ??= Accepts;
        // A ray that starts inside a collider does not hit that collider (a camera inside a large
        // trigger would otherwise hit nothing else).
        _rayPost ??= static r => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(ray.Origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : Jitter.DynamicTree.RayCast(ray.Origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape s || EntryOfShape(s) is not { } entry) return false;
        // Since dir has length 1, lambda is a world distance: origin x = 2, direction (3, 0, 0)
        // and lambda 5 give a point at x = 7.
        hit = new RaycastHit(ray.Origin + dir * lambda, normal.ToNumerics(), lambda, entry.Collider);
        return true;
    }

    /// <summary>Every collider whose shape overlaps a query shape, in creation order.</summary>
    internal Collider[] Overlap<T>(in T query, Quaternion orientation, Vector3 position, Vector3 boxMin, Vector3 boxMax, bool hitTriggers)
        where T : ISupportMappable
    {
        Sync();
        _queryCandidates.Clear();
        _queryHits.Clear();
        var box = new JBoundingBox(boxMin.ToJ(), boxMax.ToJ());
        // This compares boxes only, so near misses come back too; NarrowPhase.Overlap below
        // decides on the real shapes.
        Jitter.DynamicTree.Query(_queryCandidates, box);
        var ori = orientation.ToJ();
        var pos = position.ToJ();
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || EntryOfShape(shape) is not { Owner: { } owner } e) continue;
            if (!hitTriggers && e.Collider.IsTrigger) continue;
            var bodyOri = owner.Body.Orientation;
            var bodyPos = owner.Body.Position;
            if (NarrowPhase.Overlap(query, shape, ori, bodyOri, pos, bodyPos)) _queryHits.Add(e);
        }
        _queryHits.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        var result = new Collider[_queryHits.Count];
        for (int i = 0; i < result.Length; i++) result[i] = _queryHits[i].Collider;
        return result;
    }
}
