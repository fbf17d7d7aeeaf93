using System.Numerics;

namespace Skyrail.Game.SplineMesh;

/// <summary>Samples a line of knots joined by cubic Bezier segments (two controllers per segment).</summary>
public static class CubicBezierCurve
{
    /// <summary><paramref name="nodeCount"/> points per segment, the segments' shared ends counted once:
    /// (K - 1) * (nodeCount - 1) + 1 points for K knots. Fewer than two knots or nodes give no points. A
    /// segment whose controllers are missing from the list runs straight between its knots.</summary>
    public static List<Vector3> ComputeCurve(List<Vector3> knotList, List<Vector3> controllers, int nodeCount)
    {
        var result = new List<Vector3>();
        if (knotList == null || knotList.Count < 2 || nodeCount < 2) return result;
        int segments = knotList.Count - 1;
        for (int j = 0; j < segments; j++)
        {
            var p0 = knotList[j];
            var p3 = knotList[j + 1];
            bool hasHandles = controllers != null && controllers.Count > 2 * j + 1;
            var p1 = hasHandles ? controllers![2 * j] : p0;
            var p2 = hasHandles ? controllers![2 * j + 1] : p3;
            bool last = j == segments - 1;
            for (int k = 0; k < nodeCount; k++)
            {
                if (k == nodeCount - 1 && !last) continue;
                result.Add(CalculateCubicBezierPoint(k / (float)(nodeCount - 1), p0, p1, p2, p3));
            }
        }
        return result;
    }

    /// <summary>The cubic Bezier point at <paramref name="t"/> (not clamped).</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
