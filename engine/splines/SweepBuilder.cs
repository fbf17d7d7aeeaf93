using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Splines;

/// <summary>
/// Sweeps a <see cref="CrossSection"/> along a spline into mesh data. The work is proportional to the
/// length of the one spline it is given; a build of the same spline samples again only the curves that
/// changed since the last one, and writes into the buffers the mesh keeps (<see cref="Mesh.Resize"/>).
/// </summary>
public sealed class SweepBuilder
{
    /// <summary>A place on the path with its orthonormal frame and the path length up to it.</summary>
    public readonly record struct Frame(Vector3 Origin, Vector3 Right, Vector3 Up, Vector3 Forward, float Distance);

    readonly List<Frame> _frames = new();
    readonly List<Vector3> _points = new();
    readonly List<Vector3> _tangents = new();
    readonly List<Vector3> _ups = new();
    Vector2[] _outline = [];

    /// <summary>Where one build writes: the mesh's data in use, and how far each part is filled.</summary>
    ref struct Output
    {
        public Span<Vector3> Vertices, Normals;
        public Span<Vector2> Uv;
        public Span<Color> Colors;
        public Span<int> Triangles;
        public int V, T;
    }

    const float MinRingGap = 1e-4f;
    const int MaxSubdivisions = 64;

    /// <summary>The frames of the last build, start to end.</summary>
    public IReadOnlyList<Frame> Frames => _frames;

    /// <summary>
    /// Rebuilds <paramref name="mesh"/> from <paramref name="spline"/>; <paramref name="splineToMesh"/> takes
    /// spline points into the mesh's space. A spline without length gives an empty mesh.
    /// </summary>
    public void Build(Spline spline, CrossSection section, Matrix4x4 splineToMesh, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(section);
        BuildFrames(spline, section, splineToMesh);
        int frames = _frames.Count >= 2 ? _frames.Count : 0;
        int ties = frames > 0 && section.TieSpacing > 0 ? TieCount(section.TieSpacing) * section.Ties.Count : 0;
        // Sizes first: the mesh's buffers are written in place, every slot in use.
        int vertices = ties * 24, indices = ties * 36;
        if (frames > 0)
            foreach (var shape in section.Shapes)
            {
                int n = shape.Points.Count;
                if (n < 2) continue;
                vertices += (shape.Smooth ? n : 2 * n) * frames;
                indices += n * (frames - 1) * 6;
            }
        mesh.Resize(vertices, indices);
        var o = new Output
        {
            Vertices = mesh.VertexData,
            Normals = mesh.NormalData,
            Uv = mesh.UvData,
            Colors = mesh.ColorData,
            Triangles = mesh.TriangleData,
        };
        if (frames > 0)
        {
            foreach (var shape in section.Shapes) Sweep(ref o, shape);
            if (ties > 0) foreach (var tie in section.Ties) PlaceTies(ref o, tie, section.TieSpacing);
        }
        mesh.RecalculateBounds();
    }

    /// <summary>What one curve was sampled from: its control points and the ups at its two knots.</summary>
    readonly record struct CurveKey(Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3, Vector3 UpA, Vector3 UpB);

    // What the last build sampled, so the next one samples again only from the first curve that changed
    // (a growing segment changes its last curve and adds one). Points before that curve, their
    // tangents, ups and frames stay as they were: the same inputs give the same values.
    Spline? _sampled;
    Matrix4x4 _sampledWith;
    float _sampledSpacing;
    readonly List<CurveKey> _curveKeys = new();
    readonly List<int> _pointsBefore = new();
    readonly List<Vector3> _rawTangents = new();
    readonly List<Frame> _body = new();

    static CurveKey KeyOf(Spline spline, int c)
    {
        spline.GetControlPoints(c, out var p0, out var p1, out var p2, out var p3);
        return new CurveKey(p0, p1, p2, p3, spline[c].Up, spline[c + 1].Up);
    }

    /// <summary>The first curve whose samples may differ from the last build's; the curve count when none.</summary>
    int FirstChangedCurve(Spline spline, in Matrix4x4 m, float spacing)
    {
        if (!ReferenceEquals(spline, _sampled) || m != _sampledWith || spacing != _sampledSpacing) return 0;
        int curves = spline.CurveCount, same = Math.Min(curves, _curveKeys.Count);
        int c = 0;
        while (c < same && _curveKeys[c] == KeyOf(spline, c)) c++;
        if (c == curves && curves == _curveKeys.Count) return curves;
        // The old last curve kept its end point for being last: it is sampled again now that it may not be.
        return Math.Max(0, Math.Min(c, _curveKeys.Count - 1));
    }

    void BuildFrames(Spline spline, CrossSection section, Matrix4x4 m)
    {
        float spacing = section.SampleSpacing > 1e-3f ? section.SampleSpacing : 1e-3f;
        int curves = spline.CurveCount;
        int c0 = FirstChangedCurve(spline, m, spacing);
        _sampled = spline;
        _sampledWith = m;
        _sampledSpacing = spacing;
        int keep = c0 < _pointsBefore.Count ? _pointsBefore[c0] : _points.Count;
        Truncate(_points, keep); Truncate(_rawTangents, keep); Truncate(_ups, keep);
        Truncate(_curveKeys, c0); Truncate(_pointsBefore, c0);

        for (int c = c0; c < curves; c++)
        {
            _curveKeys.Add(KeyOf(spline, c));
            _pointsBefore.Add(_points.Count);
            spline.GetControlPoints(c, out var p0, out var p1, out var p2, out var p3);
            float approx = (Vector3.Distance(p0, p3) + Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3)) * 0.5f;
            int n = Math.Clamp((int)MathF.Ceiling(approx / spacing), 1, MaxSubdivisions);
            for (int j = c == 0 ? 0 : 1; j <= n; j++)
            {
                float t = (float)j / n;
                var p = Vector3.Transform(spline.EvaluateCurve(c, t), m);
                bool last = c == curves - 1 && j == n;
                // Paths laid a step at a time come as many tiny curves: rings closer than most of a
                // spacing add cost and no shape. The end point is always kept, unless it repeats.
                float gap = _points.Count == 0 ? float.MaxValue : Vector3.Distance(p, _points[^1]);
                if (gap < MinRingGap || (!last && gap < spacing * 0.75f)) continue;
                _points.Add(p);
                _rawTangents.Add(Vector3.TransformNormal(spline.EvaluateCurveTangent(c, t), m));
                _ups.Add(Vector3.TransformNormal(spline.EvaluateCurveUp(c, t), m));
            }
        }

        // The point before the first new one may have leant on it (below), so it is made again too.
        int from = Math.Max(0, keep - 1);
        Truncate(_tangents, from);
        Truncate(_body, from);
        _frames.Clear();
        if (_points.Count < 2)
        {
            _body.Clear();
            _tangents.Clear();
            return;
        }

        // Where a curve has no derivative (handles on their knots), the chord to a neighbour leads.
        for (int i = from; i < _points.Count; i++)
        {
            var tangent = _rawTangents[i];
            if (tangent.LengthSquared() < 1e-10f)
                tangent = i + 1 < _points.Count ? _points[i + 1] - _points[i] : _points[i] - _points[i - 1];
            _tangents.Add(tangent);
        }

        var lastRight = from > 0 ? _body[from - 1].Right : Vector3.UnitX;
        float distance = from > 0 ? _body[from - 1].Distance : 0;
        for (int i = from; i < _points.Count; i++)
        {
            if (i > 0) distance += Vector3.Distance(_points[i], _points[i - 1]);
            var f = Vector3.Normalize(_tangents[i]);
            var r = Vector3.Cross(_ups[i], f);
            // Heading straight along the up direction: keep the previous side.
            r = r.LengthSquared() < 1e-8f ? lastRight : Vector3.Normalize(r);
            var u = Vector3.Normalize(Vector3.Cross(f, r));
            r = Vector3.Cross(u, f);
            lastRight = r;
            _body.Add(new Frame(_points[i], r, u, f, distance));
        }

        if (section.StartOverlap > 0)
        {
            var first = _body[0];
            _frames.Add(first with { Origin = first.Origin - first.Forward * section.StartOverlap, Distance = -section.StartOverlap });
        }
        _frames.AddRange(_body);
    }

    static void Truncate<T>(List<T> list, int count)
    {
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
    }

    void Sweep(ref Output o, ProfileShape shape)
    {
        var pts = shape.Points;
        int n = pts.Count;
        if (n < 2) return;
        // Outlines are swept counter-clockwise so that faces look outwards.
        if (_outline.Length < n) _outline = new Vector2[n];
        bool reverse = SignedArea(pts) < 0;
        for (int i = 0; i < n; i++) _outline[i] = pts[reverse ? n - 1 - i : i];
        var color = shape.Color;
        int frames = _frames.Count;
        int start = o.V;

        if (shape.Smooth)
        {
            // One ring of n vertices per frame; normals point away from the outline's centre.
            var centre = Vector2.Zero;
            for (int i = 0; i < n; i++) centre += _outline[i];
            centre /= n;
            for (int k = 0; k < frames; k++)
            {
                var fr = _frames[k];
                for (int i = 0; i < n; i++)
                {
                    var p = _outline[i];
                    var d = p - centre;
                    o.Vertices[o.V] = fr.Origin + fr.Right * p.X + fr.Up * p.Y;
                    o.Normals[o.V] = SafeNormal(fr.Right * d.X + fr.Up * d.Y);
                    o.Uv[o.V] = new Vector2((float)i / n, fr.Distance);
                    o.Colors[o.V++] = color;
                }
            }
            for (int k = 0; k + 1 < frames; k++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + k * n + i, b = start + k * n + (i + 1) % n;
                    Quad(ref o, a, b, a + n, b + n);
                }
        }
        else
        {
            // Two vertices per side per frame, so every side is flat-lit.
            for (int k = 0; k < frames; k++)
            {
                var fr = _frames[k];
                for (int i = 0; i < n; i++)
                {
                    var p = _outline[i];
                    var q = _outline[(i + 1) % n];
                    var e = q - p;
                    var normal = SafeNormal(fr.Right * e.Y - fr.Up * e.X);
                    o.Vertices[o.V] = fr.Origin + fr.Right * p.X + fr.Up * p.Y;
                    o.Vertices[o.V + 1] = fr.Origin + fr.Right * q.X + fr.Up * q.Y;
                    o.Normals[o.V] = normal;
                    o.Normals[o.V + 1] = normal;
                    o.Uv[o.V] = new Vector2((float)i / n, fr.Distance);
                    o.Uv[o.V + 1] = new Vector2((float)(i + 1) / n, fr.Distance);
                    o.Colors[o.V] = color;
                    o.Colors[o.V + 1] = color;
                    o.V += 2;
                }
            }
            int perFrame = n * 2;
            for (int k = 0; k + 1 < frames; k++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + k * perFrame + i * 2;
                    Quad(ref o, a, a + 1, a + perFrame, a + 1 + perFrame);
                }
        }
    }

    /// <summary>a, b on one frame, c, d the same points on the next; (b - a) x (c - a) faces outwards.</summary>
    static void Quad(ref Output o, int a, int b, int c, int d)
    {
        var t = o.Triangles.Slice(o.T, 6);
        t[0] = a; t[1] = b; t[2] = c;
        t[3] = b; t[4] = d; t[5] = c;
        o.T += 6;
    }

    int TieCount(float spacing)
    {
        float end = _frames[^1].Distance;
        int count = 0;
        while (spacing * (count + 0.5f) <= end) count++;
        return count;
    }

    void PlaceTies(ref Output o, TieBox tie, float spacing)
    {
        int count = TieCount(spacing);
        int from = 0;
        for (int k = 0; k < count; k++)
            AddBox(ref o, FrameAt(spacing * (k + 0.5f), ref from), tie);
    }

    /// <summary>The frame at path length <paramref name="s"/>, blended between its neighbours; the search
    /// walks on from <paramref name="from"/>, so placing all ties is one pass over the frames.</summary>
    Frame FrameAt(float s, ref int from)
    {
        int i = from;
        while (i + 2 < _frames.Count && _frames[i + 1].Distance < s) i++;
        from = i;
        var a = _frames[i];
        var b = _frames[Math.Min(i + 1, _frames.Count - 1)];
        float span = b.Distance - a.Distance;
        float t = span > 1e-6f ? Math.Clamp((s - a.Distance) / span, 0f, 1f) : 0f;
        var f = SafeNormal(Vector3.Lerp(a.Forward, b.Forward, t), a.Forward);
        var r = Vector3.Lerp(a.Right, b.Right, t);
        var u = SafeNormal(Vector3.Cross(f, r), a.Up);
        r = Vector3.Cross(u, f);
        return new Frame(Vector3.Lerp(a.Origin, b.Origin, t), r, u, f, s);
    }

    static readonly (Vector3 normal, Vector3 du, Vector3 dv)[] BoxFaces =
    [
        (Vector3.UnitX, WorldAxes.Up, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, WorldAxes.Up),
        (WorldAxes.Up, Vector3.UnitZ, Vector3.UnitX),
        (-WorldAxes.Up, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, WorldAxes.Up),
        (-Vector3.UnitZ, WorldAxes.Up, Vector3.UnitX),
    ];

    static void AddBox(ref Output o, Frame fr, TieBox tie)
    {
        var h = tie.Size * 0.5f;
        var centre = fr.Origin + fr.Right * tie.Center.X + fr.Up * tie.Center.Y;
        Vector3 World(Vector3 local) => centre + fr.Right * (local.X * h.X) + fr.Up * (local.Y * h.Y) + fr.Forward * (local.Z * h.Z);
        foreach (var (n, du, dv) in BoxFaces)
        {
            // With du x dv = n, corners in this order make (b - a) x (c - a) point along n; the frame
            // (right, up, forward) keeps that orientation.
            int start = o.V;
            var wn = SafeNormal(fr.Right * n.X + fr.Up * n.Y + fr.Forward * n.Z);
            o.Vertices[o.V] = World(n - du - dv);
            o.Vertices[o.V + 1] = World(n + du - dv);
            o.Vertices[o.V + 2] = World(n - du + dv);
            o.Vertices[o.V + 3] = World(n + du + dv);
            o.Uv[o.V] = new Vector2(0, 0); o.Uv[o.V + 1] = new Vector2(1, 0); o.Uv[o.V + 2] = new Vector2(0, 1); o.Uv[o.V + 3] = new Vector2(1, 1);
            for (int i = 0; i < 4; i++) { o.Normals[o.V + i] = wn; o.Colors[o.V + i] = tie.Color; }
            o.V += 4;
            Quad(ref o, start, start + 1, start + 2, start + 3);
        }
    }

    static float SignedArea(List<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    static Vector3 SafeNormal(Vector3 v) => Vectors.Normalized(v, WorldAxes.Up);
    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => Vectors.Normalized(v, fallback);
}
