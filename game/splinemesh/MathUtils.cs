using System.Numerics;
using static Skyrail.Game.SplineMesh.VectorRules;

namespace Skyrail.Game.SplineMesh;

/// <summary>Vector operations of the spline toolkit: the frame of every line point, a ray-plane
/// intersection, a point-line distance and a rotation about an axis.</summary>
public static class MathUtils
{
    /// <summary>Below this the ray counts as running along the plane.</summary>
    const float ParallelLimit = 1e-12f;

    /// <summary>Fills the three lists with one frame (normal, tangent, bitangent) per point. Fewer than two
    /// points leave the lists as they are.</summary>
    public static void CalcVectors(List<Vector3>? actKnotList, List<Vector3> normalList, List<Vector3> tangentList, List<Vector3> bitangentList)
    {
        var points = actKnotList;
        if (points == null || points.Count < 2) return;
        normalList.Clear();
        tangentList.Clear();
        bitangentList.Clear();
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            Vector3 a, b;
            if (i == 0) a = b = points[1] - points[0];
            else if (i == n - 1) a = b = points[i] - points[i - 1];
            else
            {
                a = Normalized(points[i] - points[i - 1]);
                b = Normalized(points[i + 1] - points[i]);
            }
            var t = b;
            if (!Same(a, -b)) t = Normalized(a + b);
            if (t.Length() == 0f)
                for (int j = i + 2; j < n; j++)
                {
                    t = Normalized(points[j] - points[i]);
                    if (t.Length() != 0f) break;
                }
            var reference = Same(t, Up) || Same(t, Down) ? new Vector3(0, 1, 0.01f) : Up;
            var normal = Normalized(Cross(reference, t));
            normalList.Add(normal);
            tangentList.Add(t);
            bitangentList.Add(Cross(t, normal));
        }
    }

    /// <summary>Where the ray from <paramref name="point"/> along <paramref name="direct"/> meets the plane.
    /// A ray that runs along the plane never meets it: the start point is returned.</summary>
    public static Vector3 RayPlaneIntersect(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint)
    {
        float along = Vector3.Dot(direct, planeNormal);
        if (MathF.Abs(along) < ParallelLimit) return point;
        return point + direct * (Vector3.Dot(planePoint - point, planeNormal) / along);
    }

    /// <summary>The distance from <paramref name="point"/> to the infinite line through the two points.</summary>
    public static float PointLineDistance(Vector3 point, Vector3 linePoint1, Vector3 linePoint2)
    {
        var offset = point - linePoint1;
        float d = Vector3.Dot(offset, Normalized(linePoint1 - linePoint2));
        // Rounding can leave the difference a hair below zero for a point on the line.
        return MathF.Sqrt(MathF.Max(0f, offset.LengthSquared() - d * d));
    }

    /// <summary><paramref name="position"/> turned by <paramref name="angle"/> degrees about the axis through <paramref name="center"/>.</summary>
    public static Vector3 RotateAround(Vector3 position, Vector3 center, Vector3 axis, float angle) =>
        center + Rotate(position - center, axis, angle);
}
