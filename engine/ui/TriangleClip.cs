using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>Cuts a triangle list to an upright rectangle: triangles inside stay as they are, those across an
/// edge are cut along it (colour and texture coordinate follow the cut), those outside go.</summary>
public static class TriangleClip
{
    /// <summary>Adds the part of each triangle of <paramref name="input"/> inside <paramref name="clip"/> to <paramref name="output"/>.</summary>
    public static void Clip(ReadOnlySpan<UiVertex> input, Rect clip, List<UiVertex> output)
    {
        Span<UiVertex> a = stackalloc UiVertex[9], b = stackalloc UiVertex[9];
        for (int i = 0; i + 2 < input.Length; i += 3)
        {
            var (p, q, r) = (input[i], input[i + 1], input[i + 2]);
            if (Inside(p, clip) && Inside(q, clip) && Inside(r, clip))
            {
                output.Add(p); output.Add(q); output.Add(r);
                continue;
            }
            a[0] = p; a[1] = q; a[2] = r;
            int n = 3;
            n = CutAt(a, n, b, 0, clip);
            n = CutAt(b, n, a, 1, clip);
            n = CutAt(a, n, b, 2, clip);
            n = CutAt(b, n, a, 3, clip);
            for (int k = 1; k + 1 < n; k++)
            {
                output.Add(a[0]); output.Add(a[k]); output.Add(a[k + 1]);
            }
        }
    }

    static bool Inside(in UiVertex v, Rect r) =>
        v.Position.X >= r.XMin && v.Position.X <= r.XMax && v.Position.Y >= r.YMin && v.Position.Y <= r.YMax;

    /// <summary>How far inside edge <paramref name="edge"/> (left, right, bottom, top) of the rectangle a vertex lies.</summary>
    static float Side(in UiVertex v, int edge, Rect r) => edge switch
    {
        0 => v.Position.X - r.XMin,
        1 => r.XMax - v.Position.X,
        2 => v.Position.Y - r.YMin,
        _ => r.YMax - v.Position.Y,
    };

    /// <summary>Keeps the part of the polygon inside one edge of the rectangle.</summary>
    static int CutAt(Span<UiVertex> polygon, int count, Span<UiVertex> result, int edge, Rect clip)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var from = polygon[i];
            var to = polygon[(i + 1) % count];
            float sf = Side(from, edge, clip), st = Side(to, edge, clip);
            if (sf >= 0) result[n++] = from;
            if ((sf >= 0) != (st >= 0)) result[n++] = Between(from, to, sf / (sf - st));
        }
        return n;
    }

    static UiVertex Between(in UiVertex a, in UiVertex b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        new Color32(Mix(a.Color.R, b.Color.R, t), Mix(a.Color.G, b.Color.G, t), Mix(a.Color.B, b.Color.B, t), Mix(a.Color.A, b.Color.A, t)),
        Vector2.Lerp(a.Uv, b.Uv, t));

    static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
