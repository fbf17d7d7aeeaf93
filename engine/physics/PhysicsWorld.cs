using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyrail.Engine.Physics;

/// <summary>
/// The physics world: made when the first body or collider appears, stepped by the frame loop
/// (step 4b and 4c) and dropped when the engine resets. It keeps the components and the library's
/// bodies in step and sends the contact and trigger callbacks.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    static PhysicsWorld? _current;

    internal readonly World Jitter;
    readonly List<BodyEntry> _bodies = new();
    readonly Dictionary<RigidBody, BodyEntry> _bodyOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Collider, ColliderEntry> _colliderOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, ColliderEntry> _byShapeId = new();
    readonly List<ColliderEntry> _unplaced = new();
    readonly TriggerTracker _triggers;
    readonly ContactTracker _contacts;
    readonly List<ContactTracker.Contact> _contactEvents = new();
    readonly List<TriggerTracker.Pair> _entered = new();
    readonly List<TriggerTracker.Pair> _left = new();

    PhysicsWorld()
    {
        Jitter = new World { SubstepCount = 2, Gravity = Physics.Gravity.ToJ() };
        _triggers = new TriggerTracker(this, Jitter.NarrowPhaseFilter);
        Jitter.NarrowPhaseFilter = _triggers;
        _contacts = new ContactTracker(this);
        Jitter.PostSubStep += _ => _contacts.AfterSubstep();
        PairTable.Shrink(Jitter);
        // The library re-balances a slice of its tree every step; a race's tree is a hundred or so pieces
        // that stand still and a few trains and cars that it files again every step anyway, so the upkeep
        // only cost (some 3% of a race). Which pieces a query or the step finds does not depend on the
        // tree's shape.
        Jitter.DynamicTree.EnableAutomaticOptimization = false;
    }

    /// <summary>The world if one exists.</summary>
    internal static PhysicsWorld? Current => _current;

    /// <summary>The world, made and hooked into the frame loop on first use.</summary>
    internal static PhysicsWorld Get()
    {
        _current ??= new PhysicsWorld();
        // A stepper that is already set stays in place.
        FrameLoop.Physics ??= _current;
        return _current;
    }

    [ResetOnEngineReset]
    static void ResetModule()
    {
        _current?.Dispose();
        _current = null;
        // The type test leaves any other kind of stepper hooked in.
        if (FrameLoop.Physics is PhysicsWorld) FrameLoop.Physics = null;
        Physics.ResetSettings();
    }

    public void Dispose() => Jitter.Dispose();

    internal IReadOnlyList<BodyEntry> Bodies => _bodies;

    // ---- lookups ----

    internal BodyEntry? EntryOf(RigidBody rb) => _bodyOf.GetValueOrDefault(rb);

    internal ColliderEntry? EntryOf(Collider c) => _colliderOf.GetValueOrDefault(c);

    internal ColliderEntry? EntryOfShapeId(ulong id) => _byShapeId.GetValueOrDefault(id);

    internal ColliderEntry? EntryOfShape(RigidBodyShape shape) => _byShapeId.GetValueOrDefault(shape.ShapeId);

    /// <summary>
    /// Places waiting colliders first, so the answer is right even before the next step. Null for
    /// an unregistered collider and for one on a static body, which has no component.
    /// </summary>
    internal RigidBody? AttachedBodyOf(Collider c)
    {
        if (!_colliderOf.TryGetValue(c, out var e)) return null;
        PlaceUnplaced();
        return e.Owner?.Component;
    }

    // ---- bodies and colliders appear and go ----

    internal void AddBody(RigidBody rb)
    {
        if (_bodyOf.ContainsKey(rb)) return;
        var entry = new BodyEntry(this, rb, rb.Transform);
        _contacts.Watch(entry.Body);
        _bodies.Add(entry);
        _bodyOf[rb] = entry;
        // Colliders on and below the object may belong to it now.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (_colliderOf.TryGetValue(c, out var ce) && !_unplaced.Contains(ce)) _unplaced.Add(ce);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (!_bodyOf.Remove(rb, out var entry)) return;
        // Works on a copy because Detach removes each entry from this same list.
        foreach (var ce in entry.Colliders.ToArray())
        {
            Detach(ce);
            _unplaced.Add(ce); // to the next body up, or static, at the next placement
        }
        _contacts.Unwatch(entry.Body);
        Jitter.Remove(entry.Body);
        _bodies.Remove(entry);
    }

    internal void AddCollider(Collider c)
    {
        if (_colliderOf.ContainsKey(c)) return;
        var entry = new ColliderEntry(c);
        _colliderOf[c] = entry;
        _byShapeId[entry.Shape.ShapeId] = entry;
        _unplaced.Add(entry);
    }

    /// <summary>
    /// Registered is cleared first, so events already collected for this collider are skipped by
    /// Live. The trackers then forget its pairs, and no trigger-left event follows from the
    /// removal.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        if (!_colliderOf.Remove(c, out var entry)) return;
        entry.Registered = false;
        Detach(entry);
        _unplaced.Remove(entry);
        _byShapeId.Remove(entry.Shape.ShapeId);
        _triggers.Forget(entry);
        _contacts.Forget(entry);
    }

    internal void ShapeSettingsChanged(Collider c)
    {
        // Only marks the body; the refit waits for Sync. A collider without an owner needs no
        // mark, since Attach fits its shape anyway.
        if (_colliderOf.TryGetValue(c, out var e) && e.Owner != null) e.Owner.ShapesDirty = true;
    }

    internal void TriggerFlagChanged(Collider c)
    {
        // Goes on only when the collider has just become a trigger, the one case with old solid
        // contacts to break.
        if (!_colliderOf.TryGetValue(c, out var e) || e.Owner is not { } owner || !c.IsTrigger) return;
        // A solid shape's cached contacts would keep holding bodies; taking it out and back breaks them.
        owner.Body.RemoveShape(e.Shape, MassInertiaUpdateMode.Preserve);
        owner.Body.AddShape(e.Shape, MassInertiaUpdateMode.Preserve);
        owner.Body.SetActivationState(true);
    }

    /// <summary>
    /// Leaves the collider without an owner. A static body exists for a single collider and goes
    /// with it, while a rigid body stays and has its mass worked out again without the shape.
    /// </summary>
    void Detach(ColliderEntry ce)
    {
        var owner = ce.Owner;
        if (owner == null) return;
        ce.Owner = null;
        owner.Body.RemoveShape(ce.Shape, MassInertiaUpdateMode.Preserve);
        owner.Colliders.Remove(ce);
        if (owner.IsStatic)
        {
            Jitter.Remove(owner.Body);
            _bodies.Remove(owner);
        }
        else owner.ApplyMass();
    }

    /// <summary>The nearest enabled rigid body on the collider's object or an ancestor.</summary>
    BodyEntry? FindCarrier(Collider c)
    {
        // Walks upwards from the collider's own object, so the nearest body wins: with bodies on
        // both parent and grandparent, the parent's is returned. A RigidBody missing from _bodyOf
        // is passed over.
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.SceneObject.Components)
                if (comp is RigidBody rb && _bodyOf.TryGetValue(rb, out var e)) return e;
        return null;
    }

    void PlaceUnplaced()
    {
        if (_unplaced.Count == 0) return;
        // The queue is copied and emptied before any work, so entries added meanwhile wait for the
        // next call.
        var list = _unplaced.ToArray();
        _unplaced.Clear();
        foreach (var ce in list)
        {
            if (!ce.Registered) continue;
            var carrier = FindCarrier(ce.Collider);
            // Already in the right place. A static collider with no carrier keeps its body instead
            // of getting a new one.
            if (ce.Owner != null && (ce.Owner == carrier || (carrier == null && ce.Owner.IsStatic))) continue;
            Detach(ce);
            Attach(ce, carrier);
        }
    }

    void Attach(ColliderEntry ce, BodyEntry? carrier)
    {
        if (carrier == null)
        {
            carrier = new BodyEntry(this, null, ce.Collider.Transform);
            _bodies.Add(carrier);
        }
        // The shape takes its size and offset for this body before it is added, so the mass below
        // is worked out from the fitted shape.
        ce.Fit(carrier.Owner);
        ce.Owner = carrier;
        carrier.Colliders.Add(ce);
        carrier.Body.AddShape(ce.Shape, MassInertiaUpdateMode.Preserve);
        if (!carrier.IsStatic) carrier.ApplyMass();
    }

    // ---- keeping transforms and bodies in step ----

    /// <summary>Takes in everything moved, reparented, resized, enabled or disabled since the last look.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Sync()
    {
        // Settles new colliders first, so the loop below sees them on their bodies.
        PlaceUnplaced();
        foreach (var body in _bodies)
        {
            bool moved = body.SyncFromTransform();
            if (body.IsStatic)
            {
                if (!moved && !body.ShapesDirty) continue;
                body.ShapesDirty = false;
                // Attach gives each static body exactly one collider, so index 0 is the only one.
                var only = body.Colliders[0];
                // A move may be a new parent, and a new parent may be a rigid body.
                if (moved && FindCarrier(only.Collider) != null) { _unplaced.Add(only); continue; }
                if (only.NeedsFit(body.Owner)) { only.Fit(body.Owner); RefreshBox(only); }
                continue;
            }
            bool refitted = false;
            foreach (var ce in body.Colliders)
            {
                if (!ce.NeedsFit(body.Owner)) continue;
                // A collider that needs a new fit may have been reparented. If another body, or
                // none, now carries it, it is queued rather than fitted to the wrong one.
                if (FindCarrier(ce.Collider) != body) { _unplaced.Add(ce); continue; }
                ce.Fit(body.Owner);
                refitted = true;
            }
            if (!refitted) continue;
            // Once for all refitted shapes, not once for each.
            body.ApplyMass();
            if (!body.Body.IsActive) foreach (var ce in body.Colliders) RefreshBox(ce);
        }
        // Attaching and detaching can change _bodies and a body's Colliders, which would break the
        // loops above, so colliders queued there are moved only now.
        PlaceUnplaced();
    }

    /// <summary>The library refreshes the boxes of awake bodies as it steps; others are refreshed here.</summary>
    void RefreshBox(ColliderEntry ce)
    {
        ce.Shape.UpdateWorldBoundingBox(0f);
        Jitter.DynamicTree.Update(ce.Shape);
    }

    // ---- the step ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        Sync();
        if (Physics.Gravity.ToJ() != Jitter.Gravity) Jitter.Gravity = Physics.Gravity.ToJ();
        foreach (var body in _bodies) body.BeforeStep(dt);
        Jitter.Step(dt, multiThread: false);
        foreach (var body in _bodies) body.AfterStep();
        // Must come before _triggers.Finish, which would otherwise take the kinematic pairs
        // missing from this step as ended.
        _triggers.TestKinematic(_bodies);

        _contactEvents.Clear();
        _entered.Clear();
        _left.Clear();
        _contacts.Finish(_contactEvents);
        _triggers.Finish(_entered, _left);
        // Callbacks run after both trackers have finished, so what a handler changes cannot
        // disturb the comparison for this step.
        Deliver();
    }

    /// <summary>
    /// Live is asked again before each send because the first handler may remove either collider;
    /// if A's handler removes B, B's side hears nothing. Contacts go first, then triggers entered,
    /// then triggers left.
    /// </summary>
    void Deliver()
    {
        foreach (var c in _contactEvents)
        {
            if (Live(c.A, c.B)) Send(c.A, static (comp, r) => comp.RaiseContactBegun((ContactReport)r), c.ToA, "OnContactBegun");
            if (Live(c.A, c.B)) Send(c.B, static (comp, r) => comp.RaiseContactBegun((ContactReport)r), c.ToB, "OnContactBegun");
        }
        foreach (var p in _entered)
        {
            if (Live(p.A, p.B)) Send(p.A, static (comp, o) => comp.RaiseTriggerEntered((Collider)o), p.B.Collider, "OnTriggerEntered");
            if (Live(p.A, p.B)) Send(p.B, static (comp, o) => comp.RaiseTriggerEntered((Collider)o), p.A.Collider, "OnTriggerEntered");
        }
        foreach (var p in _left)
        {
            if (Live(p.A, p.B)) Send(p.A, static (comp, o) => comp.RaiseTriggerLeft((Collider)o), p.B.Collider, "OnTriggerLeft");
            if (Live(p.A, p.B)) Send(p.B, static (comp, o) => comp.RaiseTriggerLeft((Collider)o), p.A.Collider, "OnTriggerLeft");
        }
    }

    static bool Live(ColliderEntry a, ColliderEntry b) => a.Registered && b.Registered;

    /// <summary>Calls every live component on the collider's object and, if it is elsewhere, on its body's object.</summary>
    static void Send(ColliderEntry target, Action<Component, object> call, object arg, string what)
    {
        var own = target.Collider.SceneObject;
        SendTo(own, call, arg, what);
        var bodyObject = target.Owner?.Component?.SceneObject;
        // A collider on a child object reports to the child and then to the body's object. When
        // both are the same object it is called once, and the second call is dropped if the first
        // unregistered the collider.
        if (bodyObject != null && bodyObject != own && target.Registered) SendTo(bodyObject, call, arg, what);
    }

    static void SendTo(SceneObject o, Action<Component, object> call, object arg, string what)
    {
        // Handlers may add or remove components, so the loop runs over a copy, and the check below
        // skips those that died since it was taken.
        foreach (var comp in o.Components.ToArray())
        {
            if (!comp.Live || comp.IsDestroyed) continue;
            Lifecycle.Invoke(comp, x => call(x, arg), what);
        }
    }
}
