using Skyrail.Engine.Physics;

namespace Skyrail.Engine.Render;

public static partial class Gizmos
{
    /// <summary>A collider's outline where its transform places it now (turned and scaled as its physics
    /// shape is); shapes without an outline draw nothing.</summary>
    public static void WireCollider(Collider collider, Color color)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                WireBox(t.LocalToWorld, box.Center, box.Size, color);
                break;
            case SphereCollider sphere:
                WireSphere(t.TransformPoint(sphere.Center), sphere.WorldRadius, t.Rotation, color);
                break;
            case CapsuleCollider capsule:
                var (a, b, r) = capsule.WorldSegment;
                WireCapsule(a, b, r, color);
                break;
            case CharacterController controller:
                var (from, to, radius) = controller.WorldSegment;
                WireCapsule(from, to, radius, color);
                break;
        }
    }
}
