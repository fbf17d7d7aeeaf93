using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Physics;

/// <summary>The capsule of a character: a centre, a height (end caps included) and a radius, always
/// upright along the object's Y axis. It collides and is found by queries like any collider.</summary>
public sealed class CharacterController : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = NotNegative(value, "CharacterController.Radius"); ShapeChanged(); } }

    public float Height { get => _height; set { _height = NotNegative(value, "CharacterController.Height"); ShapeChanged(); } }

    internal override Vector3 ShapeCenter => _center;

    /// <summary>Where the shape is now: the world end points of its straight part and its world radius.</summary>
    public (Vector3 From, Vector3 To, float Radius) WorldSegment => CapsuleGeometry.WorldSegment(this, _center, _radius, _height, 1);

    internal override RigidBodyShape CreateShape(Vector3 absScale) => CapsuleGeometry.Create(_radius, _height, 1, absScale);

    internal override void FitShape(RigidBodyShape shape, Vector3 absScale) => CapsuleGeometry.Refit(shape, _radius, _height, 1, absScale);

    internal override Bounds ComputeBounds() => CapsuleGeometry.Bounds(this, _center, _radius, _height, 1);
}
