using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Physics;

/// <summary>A box collider: a centre and a size in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Full edge lengths, scaled by the object's world scale.</summary>
    public Vector3 Size { get => _size; set { _size = NotNegative(value, "BoxCollider.Size"); ShapeChanged(); } }

    internal override Vector3 ShapeCenter => _center;

    Vector3 WorldSize(Vector3 absScale) => new(Extent(_size.X * absScale.X), Extent(_size.Y * absScale.Y), Extent(_size.Z * absScale.Z));

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new BoxShape(WorldSize(absScale).ToJ());

    internal override void FitShape(RigidBodyShape shape, Vector3 absScale) => ((BoxShape)shape).Size = WorldSize(absScale).ToJ();

    internal override Bounds ComputeBounds() => BoundsOfLocalBox(_center, _size * 0.5f);
}
