using System.Numerics;

namespace Skyrail.Engine.Physics;

/// <summary>One point of a contact, in world space. <see cref="Normal"/> points away from the other
/// collider, the way this side is pushed.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);
