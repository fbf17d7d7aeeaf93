using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Physics;

/// <summary>A capsule collider: a centre, a radius and a height (end caps included) along the
/// object's X (0), Y (1) or Z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = NotNegative(value, "CapsuleCollider.Radius"); ShapeChanged(); } }

    public float Height { get => _height; set { _height = NotNegative(value, "CapsuleCollider.Height"); ShapeChanged(); } }

    /// <summary>The axis the capsule lies along: 0 X, 1 Y, 2 Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "CapsuleCollider.Direction must be 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 ShapeCenter => _center;

    /// <summary>Where the shape is now: the world end points of its straight part and its world radius.</summary>
    public (Vector3 From, Vector3 To, float Radius) WorldSegment => CapsuleGeometry.WorldSegment(this, _center, _radius, _height, _direction);

    internal override Quaternion AxisRotation => CapsuleGeometry.AxisRotation(_direction);

    internal override RigidBodyShape CreateShape(Vector3 absScale) => CapsuleGeometry.Create(_radius, _height, _direction, absScale);

    internal override void FitShape(RigidBodyShape shape, Vector3 absScale) => CapsuleGeometry.Refit(shape, _radius, _height, _direction, absScale);

    internal override Bounds ComputeBounds() => CapsuleGeometry.Bounds(this, _center, _radius, _height, _direction);
}
