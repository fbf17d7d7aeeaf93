using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Physics;

/// <summary>
/// A collision shape on a scene object: solid, or a trigger volume that only reports what passes through it.
/// It belongs to the nearest enabled <see cref="RigidBody"/> on its object or an ancestor; without one it is static.
/// The shape exists while the collider is enabled on an active object (<see cref="Component.Enabled"/> switches it).
/// </summary>
public abstract partial class Collider : Component
{
    bool _isTrigger;

    /// <summary>Bumped by every setting that changes the shape, so the world knows to refit it.</summary>
    internal int ShapeVersion;

    /// <summary>A trigger volume reports enters and leaves and stops nothing; a solid collider collides.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsWorld.Current?.TriggerFlagChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static (or disabled) collider.</summary>
    public RigidBody? AttachedBody => PhysicsWorld.Current?.AttachedBodyOf(this);

    /// <summary>The world-space box around the shape as its transform places it now.</summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>The shape's centre in the object's own space.</summary>
    internal abstract Vector3 ShapeCenter { get; }

    /// <summary>Turns the physics shape's local frame onto the collider's (capsules lie along local Y).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>A new physics shape in the collider's frame, sized for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    /// <summary>Resizes an existing shape (made by <see cref="CreateShape"/>) for a world scale.</summary>
    internal abstract void FitShape(RigidBodyShape shape, Vector3 absScale);

    internal abstract Bounds ComputeBounds();

    protected override void OnEnabled() => PhysicsWorld.Get().AddCollider(this);

    protected override void OnDisabled() => PhysicsWorld.Current?.RemoveCollider(this);

    /// <summary>Called by setters of the shape's size and centre.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        PhysicsWorld.Current?.ShapeSettingsChanged(this);
    }

    /// <summary>The smallest extent a physics shape may have; content may ask for flat or zero-scaled shapes.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal static float NotNegative(float value, string what)
    {
        if (float.IsNaN(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be zero or more.");
        return value;
    }

    internal static Vector3 NotNegative(Vector3 value, string what)
    {
        if (float.IsNaN(value.X + value.Y + value.Z) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{what} must have no negative part.");
        return value;
    }

    /// <summary>The world box of local points under the object's transform.</summary>
    internal Bounds BoundsOfLocalBox(Vector3 center, Vector3 halfSize)
    {
        var m = Transform.LocalToWorld;
        var b = new Bounds(Vector3.Transform(center, m), Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -halfSize.X : halfSize.X,
                                              (i & 2) == 0 ? -halfSize.Y : halfSize.Y,
                                              (i & 4) == 0 ? -halfSize.Z : halfSize.Z);
            b.Encapsulate(Vector3.Transform(corner, m));
        }
        return b;
    }
}
