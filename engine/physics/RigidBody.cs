using System.Numerics;

namespace Skyrail.Engine.Physics;

/// <summary>
/// Puts its object under physics: dynamic (moved by gravity, forces and contacts) or kinematic (moved
/// only when asked). The colliders on its object and below it move with it. The body exists while the
/// component is enabled on an active object. The transform and the body stay in step: moving the
/// transform moves the body, and after each physics step the transform shows the body's pose.
/// Angular velocities are in radians per second.
/// </summary>
public sealed class RigidBody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _isKinematic;
    bool _useGravity = true;

    BodyEntry? Entry => PhysicsWorld.Current?.EntryOf(this);

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "RigidBody.Mass must be more than zero.");
            _mass = value;
            Entry?.ApplyMass();
        }
    }

    /// <summary>Linear damping per second: each step keeps 1 / (1 + drag × dt) of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Collider.NotNegative(value, "RigidBody.Drag"); Entry?.ApplyDamping(); }
    }

    /// <summary>Angular damping per second, read like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Collider.NotNegative(value, "RigidBody.AngularDrag"); Entry?.ApplyDamping(); }
    }

    /// <summary>A kinematic body is moved only by its transform and <see cref="MovePosition"/>; switching
    /// to kinematic stops it where it is.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; Entry?.ApplyMotionType(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; Entry?.ApplyGravity(); }
    }

    /// <summary>The body's world position. Inside a physics step it is the position from before the
    /// step's requested move. Setting it places the body and its transform at once.</summary>
    public Vector3 Position
    {
        get => Entry is { } e ? e.ReadPosition() : Transform.Position;
        set { if (Entry is { } e) e.Teleport(value, null); else Transform.Position = value; }
    }

    /// <summary>The body's world rotation; setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Entry is { } e ? e.ReadRotation() : Transform.Rotation;
        set { if (Entry is { } e) e.Teleport(null, value); else Transform.Rotation = value; }
    }

    public Vector3 Velocity
    {
        get => Entry?.Velocity ?? Vector3.Zero;
        set { if (Entry is { } e) e.Velocity = value; }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry?.AngularVelocity ?? Vector3.Zero;
        set { if (Entry is { } e) e.AngularVelocity = value; }
    }

    /// <summary>Asks the next physics step to carry the body to <paramref name="position"/>. Contacts
    /// and triggers still fire on the way, even for a dynamic body without gravity; after the step the
    /// body stands exactly there and keeps no velocity from the move. Reads before that step see the
    /// old position. A later request in the same step replaces an earlier one.</summary>
    public void MovePosition(Vector3 position) => Entry?.RequestMove(position);

    /// <summary>Asks the next physics step to turn the body to <paramref name="rotation"/>.</summary>
    public void MoveRotation(Quaternion rotation) => Entry?.RequestRotation(Quaternion.Normalize(rotation));

    /// <summary>Puts the body to sleep now: it stops and stays until something wakes it.</summary>
    public void Sleep() => Entry?.Sleep();

    public void WakeUp() => Entry?.WakeUp();

    /// <summary>True while the body sleeps (and for a body that is not in the world).</summary>
    public bool IsSleeping => Entry?.IsSleeping ?? true;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Entry?.AddForce(force, mode);

    /// <summary>Torque about the world axes; an impulse is a change of angular momentum.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Entry?.AddTorque(torque, mode);

    protected override void OnEnabled() => PhysicsWorld.Get().AddBody(this);

    protected override void OnDisabled() => PhysicsWorld.Current?.RemoveBody(this);
}
