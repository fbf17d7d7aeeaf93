using System.Numerics;

namespace Skyrail.Engine.Physics;

/// <summary>The first collider a ray met: where, how far along the ray, and which collider and object.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedBody;
}
