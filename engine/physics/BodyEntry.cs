using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyrail.Engine.Physics;

/// <summary>
/// One body of the physics world and the transform it follows: either a <see cref="Physics.RigidBody"/>
/// component with the colliders on and under its object, or the static body of one collider without one.
/// Run-time state lives here rather than in the components, so copying a live object copies only settings.
/// </summary>
internal sealed class BodyEntry
{
    readonly PhysicsWorld _world;
    public readonly JBody Body;
    public readonly RigidBody? Component;
    public readonly Transform Owner;
    public readonly List<ColliderEntry> Colliders = new();

    /// <summary>The owner's chain stamp (<see cref="Transform.ChainStamp"/>) when the body and the transform
    /// last agreed: it changes exactly when the owner or a transform above it moved or was reparented.</summary>
    public long Signature;
    Vector3 _lastPosition;
    Quaternion _lastRotation;
    float _dampingStep = -1f;

    bool _hasMove, _hasTurn;
    Vector3 _moveTarget;
    Quaternion _turnTarget;
    Vector3 _pendingAcceleration, _pendingTorque, _pendingAngularAcceleration;

    /// <summary>Whether the body was awake as the step began and as it ended (trigger bookkeeping).</summary>
    public bool WasActive, IsActiveNow;

    /// <summary>Set when a collider's settings changed, so a static body refits its shape.</summary>
    public bool ShapesDirty;

    public BodyEntry(PhysicsWorld world, RigidBody? component, Transform owner)
    {
        _world = world;
        Component = component;
        Owner = owner;
        Body = world.Jitter.CreateRigidBody();
        Body.Tag = this;
        _lastPosition = owner.Position;
        _lastRotation = owner.Rotation;
        Body.Position = _lastPosition.ToJ();
        Body.Orientation = _lastRotation.ToJ();
        Signature = owner.ChainStamp();
        if (component == null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        Body.AffectedByGravity = component.UseGravity;
        Body.MotionType = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyMass();
        ApplyDamping();
    }

    public bool IsStatic => Component == null;
    public bool IsKinematic => Component is { IsKinematic: true };
    public bool IsDynamic => Component is { IsKinematic: false };

    // ---- settings ----

    public void ApplyMass()
    {
        if (Component != null) Body.SetMassInertia(Component.Mass);
    }

    public void ApplyDamping() => ApplyDamping(Clock.FixedStep);

    void ApplyDamping(float dt)
    {
        if (Component == null) return;
        _dampingStep = dt;
        Body.Damping = (PerStep(Component.Drag, dt), PerStep(Component.AngularDrag, dt));
    }

    static float PerStep(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    public void ApplyMotionType()
    {
        if (Component == null) return;
        if (Component.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            Body.MotionType = MotionType.Dynamic;
            ApplyMass();
        }
        Body.SetActivationState(true);
    }

    public void ApplyGravity()
    {
        if (Component == null) return;
        Body.AffectedByGravity = Component.UseGravity;
        Body.SetActivationState(true);
    }

    // ---- pose ----

    public Vector3 ReadPosition()
    {
        SyncFromTransform();
        return Body.Position.ToNumerics();
    }

    public Quaternion ReadRotation()
    {
        SyncFromTransform();
        return Body.Orientation.ToNumerics();
    }

    /// <summary>Places the body where its transform is, if something moved the transform since they agreed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool SyncFromTransform()
    {
        long sig = Owner.ChainStamp();
        if (sig == Signature) return false;
        Signature = sig;
        _lastPosition = Owner.Position;
        _lastRotation = Owner.Rotation;
        // The position goes in without a placement of its own: the library files a placed body in its
        // tree again at every placement, and the turn's placement right after would undo the first.
        Body.Data.Position = _lastPosition.ToJ();
        Body.Orientation = _lastRotation.ToJ();
        if (!IsStatic) Body.SetActivationState(true);
        return true;
    }

    /// <summary>Places body and transform together at once.</summary>
    public void Teleport(Vector3? position, Quaternion? rotation)
    {
        SyncFromTransform();
        if (position is { } p) { Body.Position = p.ToJ(); Owner.Position = p; }
        if (rotation is { } r) { Body.Orientation = r.ToJ(); Owner.Rotation = r; }
        _lastPosition = Body.Position.ToNumerics();
        _lastRotation = Body.Orientation.ToNumerics();
        Signature = Owner.ChainStamp();
        if (!IsStatic) Body.SetActivationState(true);
    }

    void WriteTransform()
    {
        var p = Body.Position.ToNumerics();
        var r = Body.Orientation.ToNumerics();
        if (p == _lastPosition && r == _lastRotation) return;
        if (p != _lastPosition) Owner.Position = p;
        if (r != _lastRotation) Owner.Rotation = r;
        _lastPosition = p;
        _lastRotation = r;
        Signature = Owner.ChainStamp();
    }

    // ---- motion ----

    public Vector3 Velocity
    {
        get => Body.Velocity.ToNumerics();
        set
        {
            if (IsStatic) return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToNumerics();
        set
        {
            if (IsStatic) return;
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    public void RequestMove(Vector3 target) { _hasMove = true; _moveTarget = target; }

    public void RequestRotation(Quaternion target) { _hasTurn = true; _turnTarget = target; }

    public bool IsSleeping => !Body.IsActive;

    public void Sleep()
    {
        if (IsStatic || Body.Island == null) return;
        _world.Jitter.ForceSleepIsland(Body.Island);
    }

    public void WakeUp()
    {
        if (!IsStatic) Body.SetActivationState(true);
    }

    public void AddForce(Vector3 f, ForceMode mode)
    {
        if (!IsDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += f / Component!.Mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += f; break;
            case ForceMode.Impulse: { var j = f.ToJ(); Body.ApplyImpulse(j); break; }
            case ForceMode.VelocityChange: Velocity += f; break;
        }
    }

    public void AddTorque(Vector3 t, ForceMode mode)
    {
        if (!IsDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += t; break;
            case ForceMode.Acceleration: _pendingAngularAcceleration += t; break;
            case ForceMode.Impulse: AngularVelocity += InverseInertiaWorld(t); break;
            case ForceMode.VelocityChange: AngularVelocity += t; break;
        }
    }

    /// <summary>The world inverse inertia applied to a vector (angular momentum to angular velocity).</summary>
    Vector3 InverseInertiaWorld(Vector3 v)
    {
        var q = Body.Orientation;
        var local = JVector.ConjugatedTransform(v.ToJ(), q);
        var scaled = JVector.Transform(local, Body.InverseInertia);
        return JVector.Transform(scaled, q).ToNumerics();
    }

    // ---- the step ----

    /// <summary>Step 4b, before the world steps: carry out requested moves and forces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BeforeStep(float dt)
    {
        WasActive = Body.IsActive;
        if (IsStatic) return;
        if (_dampingStep != dt) ApplyDamping(dt);
        if (_hasMove || _hasTurn)
        {
            // The body stays dynamic so contacts and triggers fire against static colliders: it is
            // placed at the target, given the path velocity so the solver sees the real approach, and
            // put back on the target after the step.
            if (_hasMove)
            {
                var from = Body.Position.ToNumerics();
                Place(_moveTarget);
                Body.Velocity = ((_moveTarget - from) / dt).ToJ();
            }
            if (_hasTurn) Body.Orientation = _turnTarget.ToJ();
            Body.AngularVelocity = JVector.Zero;
            Body.SetActivationState(true);
        }
        if (IsDynamic && (_pendingAcceleration != Vector3.Zero || _pendingTorque != Vector3.Zero || _pendingAngularAcceleration != Vector3.Zero))
        {
            Body.Velocity += (_pendingAcceleration * dt).ToJ();
            Body.AngularVelocity += (InverseInertiaWorld(_pendingTorque * dt) + _pendingAngularAcceleration * dt).ToJ();
            _pendingAcceleration = _pendingTorque = _pendingAngularAcceleration = Vector3.Zero;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Puts the body at a requested position. When a turn follows, the position goes in without a
    /// placement of its own: the turn's placement files the body in the library's tree at its new pose,
    /// and filing it at the half-done pose first only cost a second pass through the tree.</summary>
    void Place(Vector3 target)
    {
        if (_hasTurn) Body.Data.Position = target.ToJ();
        else Body.Position = target.ToJ();
    }

    /// <summary>Step 4b, after the world stepped: finish moves and show the pose on the transform.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AfterStep()
    {
        IsActiveNow = Body.IsActive;
        if (IsStatic) return;
        bool moved = _hasMove || _hasTurn;
        if (_hasMove)
        {
            Place(_moveTarget);
            Body.Velocity = JVector.Zero;
        }
        if (_hasTurn) Body.Orientation = _turnTarget.ToJ();
        if (moved) Body.AngularVelocity = JVector.Zero;
        _hasMove = _hasTurn = false;
        if (moved || IsActiveNow) WriteTransform();
    }
}
