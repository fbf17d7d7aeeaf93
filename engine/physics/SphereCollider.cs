using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Physics;

/// <summary>A sphere collider: a centre and a radius, scaled by the largest part of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = NotNegative(value, "SphereCollider.Radius"); ShapeChanged(); } }

    internal override Vector3 ShapeCenter => _center;

    /// <summary>The radius in world units: scaled by the largest part of the world scale.</summary>
    public float WorldRadius => RadiusFor(AbsScale(Transform));

    float RadiusFor(Vector3 s) => Extent(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new SphereShape(RadiusFor(absScale));

    internal override void FitShape(RigidBodyShape shape, Vector3 absScale) => ((SphereShape)shape).Radius = RadiusFor(absScale);

    internal override Bounds ComputeBounds()
    {
        float r = WorldRadius;
        return new Bounds(Transform.TransformPoint(_center), new Vector3(2f * r));
    }
}
