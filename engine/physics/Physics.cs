using System.Numerics;
using Jitter2.Collision;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Physics;

/// <summary>Project-wide physics settings and the queries: ray casts and overlaps.</summary>
public static class Physics
{
    static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The acceleration of gravity on bodies that use it.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether ray casts and overlap queries find trigger volumes (the project-wide setting).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> (no limit by default).
    /// A collider that holds the ray's origin is not hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return PhysicsWorld.Current is { } w && w.Raycast(ray, maxDistance, QueriesHitTriggers, out hit);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity) => Raycast(ray, out _, maxDistance);

    /// <summary>The first collider under a screen point (pixels, bottom-left origin) seen from the main
    /// camera, with no length limit; false when there is no main camera.</summary>
    public static bool RaycastFromScreen(Vector3 screenPoint, out RaycastHit hit)
    {
        hit = default;
        return Camera.Main is { } camera && Raycast(camera.ScreenPointToRay(screenPoint), out hit);
    }

    /// <summary>Every collider that intersects the axis-aligned box, in creation order.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
    {
        var h = Collider.NotNegative(halfExtents, "halfExtents");
        h = new Vector3(Collider.Extent(h.X), Collider.Extent(h.Y), Collider.Extent(h.Z));
        if (PhysicsWorld.Current is not { } w) return Array.Empty<Collider>();
        var box = SupportPrimitives.CreateBox(h.ToJ());
        return w.Overlap(box, Quaternion.Identity, center, center - h, center + h, QueriesHitTriggers);
    }

    /// <summary>Every collider that intersects the sphere, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius)
    {
        float r = Collider.Extent(Collider.NotNegative(radius, "radius"));
        if (PhysicsWorld.Current is not { } w) return Array.Empty<Collider>();
        var sphere = SupportPrimitives.CreateSphere(r);
        return w.Overlap(sphere, Quaternion.Identity, center, center - new Vector3(r), center + new Vector3(r), QueriesHitTriggers);
    }

    /// <summary>Every collider that intersects the capsule around the segment from
    /// <paramref name="point0"/> to <paramref name="point1"/>, in creation order.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius)
    {
        float r = Collider.Extent(Collider.NotNegative(radius, "radius"));
        if (PhysicsWorld.Current is not { } w) return Array.Empty<Collider>();
        var axis = point1 - point0;
        float half = axis.Length() * 0.5f;
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var orientation = half > 0f ? JitterMath.YOnto(axis) : Quaternion.Identity;
        return w.Overlap(capsule, orientation, (point0 + point1) * 0.5f,
            Vector3.Min(point0, point1) - new Vector3(r), Vector3.Max(point0, point1) + new Vector3(r), QueriesHitTriggers);
    }

    internal static void ResetSettings()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }
}
