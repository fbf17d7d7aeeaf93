using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>The colour an HTML-style colour text names; all four channels 0 when it names none (or is absent).</summary>
    public static Color ColorConvert(string? str)
    {
        return HtmlColor.TryParse(str, out var color) ? color : default;
    }

    /// <summary>A duration in seconds as a clock-like number: whole hours, and the minutes as its first two
    /// decimals (3725 s gives 1.02). Seconds are dropped; a duration that is not a finite number gives 0.</summary>
    public static float CalculateTime(float value)
    {
        if (!float.IsFinite(value)) return 0f;
        // In doubles, so durations beyond the 32-bit range keep their hours.
        double hours = Math.Truncate(Math.Truncate((double)value) / 3600);
        double minutes = Math.Truncate(((double)value % 3600) / 60);
        return (float)minutes / 100f + (float)hours;
    }

    /// <summary>The point at <paramref name="value"/> of the Bezier curve of any degree over
    /// <paramref name="points"/> (Bernstein form; t is not clamped). No points give zero, one point itself.</summary>
    public static Vector3 BezierPoint(Vector3[] points, float value)
    {
        int degree = points.Length - 1;
        double t = value, u = 1.0 - value;
        double x = 0, y = 0, z = 0;
        // The binomial is carried from one term to the next, so no factorial is ever formed.
        double binomial = 1;
        for (int k = 0; k <= degree; k++)
        {
            if (k > 0) binomial = binomial * (degree - k + 1) / k;
            double w = binomial * Math.Pow(u, degree - k) * Math.Pow(t, k); // Math.Pow(0, 0) is 1
            x += w * points[k].X;
            y += w * points[k].Y;
            z += w * points[k].Z;
        }
        return new Vector3((float)x, (float)y, (float)z);
    }

    /// <summary>The curve's length along a polyline of <paramref name="accuracy"/> pieces; 0 below one piece.</summary>
    public static float BezierLength(Vector3[] points, int accuracy)
    {
        float sum = 0f;
        for (int i = 0; i < accuracy; i++)
            sum += Vector3.Distance(BezierPoint(points, i / (float)accuracy), BezierPoint(points, (i + 1) / (float)accuracy));
        return sum;
    }
}
