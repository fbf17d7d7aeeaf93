using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Tweening;
using static Skyrail.Game.SplineMesh.VectorRules;

namespace Skyrail.Game.SplineMesh;

/// <summary>
/// Sweeps a cross-section (a rectangle, or a tube of <see cref="sides"/> sides) along the line of the
/// <see cref="LineManager"/> on the same object into a mesh, optionally capped, with texture coordinates,
/// normals, twist, rotation, a radius change per knot and a corner correction. It builds after any
/// rendering in which the line reported a change, and hands the mesh to the mesh holder a frame later.
/// </summary>
/// <remarks>
/// Layout for n line knots and s sides (S = 2n - 2 vertices a strip): 2s strips (side 0, then each further
/// side and its copy, then a copy of side 0); inside a strip vertex m sits at knot (m + 1) / 2, so every
/// segment and every band has vertices of its own. With caps the end ring (last knot) and then the start
/// ring (first knot) follow, s vertices each.
/// </remarks>
[RequireComponent(typeof(LineManager), typeof(MeshHolder), typeof(MeshRenderer))]
public sealed class SplineMesher : Component
{
    /// <summary>More sides than this make no visible difference and only cost vertices.</summary>
    public const int MaxSides = 360;

    /// <summary>Which builder made each mesh, so a builder releases only meshes of its own (copies of an
    /// object arrive sharing their original's mesh).</summary>
    static readonly ConditionalWeakTable<Mesh, SplineMesher> MadeBy = new();

    public bool isRectangle = true;
    public bool cap = true;
    /// <summary>Turns the side faces inside out; caps stay as they are.</summary>
    public bool flip;
    /// <summary>Sides of the tube; 4 for a rectangle, at least 3 for a tube.</summary>
    public int sides = 4;
    /// <summary>Half-width (along the normal) and half-height (along the bitangent) of the rectangle.</summary>
    public Vector2 rectSize = new(1, 2);
    /// <summary>Radius of the tube; also scales the cap texture of both shapes.</summary>
    public float tubeRadius = 1f;
    /// <summary>Off moves the mesh up so the line runs along its bottom.</summary>
    public bool centerPivot = true;
    /// <summary>Radial normals; off lets the mesh work its normals out from the triangles.</summary>
    public bool smooth;
    /// <summary>Pulls in over-long mitre vertices at sharp bends.</summary>
    public bool cornerCorrection;
    /// <summary>Turn of the cross-section about the line, degrees.</summary>
    public float rotate;
    /// <summary>Twist added along the line in proportion to the knot index, degrees.</summary>
    public float twist;
    /// <summary>Radius change per knot, sampled at knot index / knot count; constant 0 when none.</summary>
    public KeyframedCurve? radiusAdCurve;
    public float curveMultiply = 1f;
    /// <summary>The curve moves only the upper vertices, straight up along the bitangent.</summary>
    public bool onlyDisplaceTopVertex;
    public Material? mat;
    /// <summary>Texture mapping along the line: 2, 1, or anything else.</summary>
    public int UVmethod = 1;
    public Vector2 UVTile = new(1, 1);
    public Vector2 UVOffset = new(0, 0);
    /// <summary>Cap texture: x a turn in degrees, y a scale.</summary>
    public Vector2 CapUVTile = new(0, 1);

    internal Mesh? newMesh;
    internal MeshRenderer? renderComp;
    internal MeshHolder? meshFilterComp;
    internal LineManager? lineMgrComp;
    /// <summary>Kept for callers that hook in; nothing sets or calls it.</summary>
    public Action? methodDelegate;
    internal bool updateFlag;

    /// <summary>Constraints, then a build.</summary>
    public void ManualUpdate()
    {
        Log.Info("ManualUpdate()");
        ParamConstraints();
        UpdateMesh();
    }

    /// <summary>Finds the components it works with, puts <see cref="mat"/> on the renderer, makes the default
    /// curve and corrects <see cref="sides"/>.</summary>
    public void ParamConstraints()
    {
        Log.Info("ParamConstraints()");
        lineMgrComp ??= GetComponent<LineManager>();
        meshFilterComp ??= GetComponent<MeshHolder>();
        renderComp ??= GetComponent<MeshRenderer>();
        // The shared slot is compared and set as it is: asking for the renderer's own material would make
        // a private copy on every poll.
        if (renderComp != null && (renderComp.SharedMaterial == null || !ReferenceEquals(renderComp.SharedMaterial, mat)))
            renderComp.SharedMaterial = mat;
        radiusAdCurve ??= new KeyframedCurve(new Keyframe(0, 0), new Keyframe(1, 0));
        if (isRectangle) sides = 4;
        else if (sides <= 2) sides = 3;
        if (sides > MaxSides)
        {
            Log.Info($"{Name}: sides {sides} is more than {MaxSides}; using {MaxSides}");
            sides = MaxSides;
        }
    }

    /// <summary>Builds a new mesh from the line and marks it for the mesh holder.</summary>
    public void UpdateMesh()
    {
        Log.Info("UpdateMesh()");
        lineMgrComp ??= GetComponent<LineManager>();
        var previous = newMesh;
        var mesh = new Mesh();
        newMesh = mesh;
        MadeBy.AddOrUpdate(mesh, this);
        // A mesh built since the last hand-over that never reached the holder is dropped now.
        if (previous != null && !ReferenceEquals(previous, meshFilterComp?.Mesh)) ReleaseIfOwn(previous);

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        CalcVertex(vertices);
        CalcUV(uvs, vertices);
        CalcTriangle(triangles);
        mesh.Vertices = vertices.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Triangles = triangles.ToArray();
        if (smooth)
        {
            CalcNormal(normals, vertices);
            mesh.Normals = normals.ToArray();
        }
        else mesh.RecalculateNormals();
        if (!centerPivot)
        {
            PivotAdjust(vertices);
            mesh.Vertices = vertices.ToArray();
        }
        mesh.RecalculateBounds();
        mesh.Name = SceneObject.Name + "_SplineMesh";
        updateFlag = true;
    }

    /// <summary>Each frame: a built mesh goes to the mesh holder; the one it replaces is released.</summary>
    protected override void OnFrame()
    {
        if (!updateFlag) return;
        updateFlag = false;
        meshFilterComp ??= GetComponent<MeshHolder>();
        if (meshFilterComp == null) return;
        var old = meshFilterComp.Mesh;
        meshFilterComp.Mesh = newMesh;
        if (old != null && !ReferenceEquals(old, newMesh)) ReleaseIfOwn(old);
    }

    /// <summary>After rendering: build again when the line reported a change.</summary>
    protected override void OnAfterRender()
    {
        lineMgrComp ??= GetComponent<LineManager>();
        if (lineMgrComp == null || !lineMgrComp.changeFlag) return;
        lineMgrComp.changeFlag = false;
        ParamConstraints();
        UpdateMesh();
    }

    /// <summary>Values from content, or changed by a watched file: build as an edit would.</summary>
    protected override void OnContentLoaded()
    {
        ParamConstraints();
        UpdateMesh();
    }

    protected override void OnDestroyed()
    {
        if (newMesh != null) ReleaseIfOwn(newMesh);
        if (meshFilterComp?.Mesh is { } shown) ReleaseIfOwn(shown);
    }

    void ReleaseIfOwn(Mesh mesh)
    {
        if (MadeBy.TryGetValue(mesh, out var maker) && ReferenceEquals(maker, this)) mesh.Release();
    }

    // ---- the build steps ----

    List<Vector3>? Knots(out int n)
    {
        var knots = lineMgrComp?.GetLineKnots();
        n = knots?.Count ?? 0;
        return n < 2 ? null : knots;
    }

    float Curve(float time) => radiusAdCurve?.Evaluate(time) ?? 0f;

    /// <summary>Sweeps each side along the line, keeping a point carried from knot to knot on each knot's plane.</summary>
    internal void CalcVertex(List<Vector3> vertexList)
    {
        var L = Knots(out int n);
        if (L == null) return;
        var N = lineMgrComp!.GetNormal();
        var T = lineMgrComp.GetTangent();
        var B = lineMgrComp.GetBitangent();
        int s = sides;
        int S = 2 * n - 2;
        var startRing = new List<Vector3>(s);
        var endRing = new List<Vector3>(s);
        for (int j = 0; j < s; j++)
        {
            int first = vertexList.Count;
            Vector3 P;
            if (isRectangle)
            {
                float sN = j <= 1 ? 1f : -1f;
                float sB = j == 1 || j == 2 ? 1f : -1f;
                P = L[0] + sN * rectSize.X * N[0] + sB * rectSize.Y * B[0];
            }
            else P = L[0] + tubeRadius * N[0];
            var G = MathUtils.RotateAround(P, L[0], T[0], rotate + (isRectangle ? 0f : j * 360f / s));
            float h = Curve(1f / n);
            var d = Displacement(G, G, L[0], B[0]);
            var V = MathUtils.RotateAround(G + d * curveMultiply * h, L[1], T[1], twist / n);
            vertexList.Add(V);
            startRing.Add(V);
            var c = G;
            for (int k = 0; k <= n - 2; k++)
            {
                var e = Normalized(L[k + 1] - L[k]);
                for (int i = k + 2; e == Vector3.Zero && i < n; i++) e = Normalized(L[i] - L[k]);
                c = MathUtils.RayPlaneIntersect(c, e, T[k + 1], L[k + 1] + N[k + 1]);
                P = c;
                if (cornerCorrection && k < n - 2)
                {
                    var R = c - L[k + 1];
                    var W = L[k] - L[k + 1];
                    var U = L[k + 2] - L[k + 1];
                    if (Angle(W, U) < 90f && R.Length() > W.Length() && R.Length() > U.Length())
                        P = L[k + 1] + Normalized(R) * ((W.Length() + U.Length()) / 2f);
                }
                h = Curve((k + 1f) / n);
                d = Displacement(c, P, L[k + 1], B[k + 1]);
                V = MathUtils.RotateAround(P + d * curveMultiply * h, L[k + 1], T[k + 1], (k + 1f) / n * twist);
                vertexList.Add(V);
                if (k + 1 != n - 1) vertexList.Add(V);
            }
            endRing.Add(V);
            if (j > 0) vertexList.AddRange(vertexList.GetRange(first, S));
        }
        vertexList.AddRange(vertexList.GetRange(0, S));
        if (cap)
        {
            vertexList.AddRange(endRing);
            vertexList.AddRange(startRing);
        }
    }

    /// <summary>Which way the radius curve moves a vertex: straight up for upper vertices only, or out from the line.
    /// The upper test looks at the carried point, the outward direction at the placed one.</summary>
    Vector3 Displacement(Vector3 carried, Vector3 placed, Vector3 knot, Vector3 bitangent)
    {
        if (onlyDisplaceTopVertex) return Angle(carried - knot, bitangent) < 90f ? bitangent : Vector3.Zero;
        return Normalized(placed - knot);
    }

    /// <summary>Two triangles per segment of every band, then a fan over each ring.</summary>
    internal void CalcTriangle(List<int> triangleList)
    {
        if (Knots(out int n) == null) return;
        int s = sides;
        int S = 2 * n - 2;
        for (int b = 0; b < s; b++)
        {
            int a0 = 2 * b * S, z0 = (2 * b + 1) * S;
            for (int q = 0; q <= n - 2; q++)
            {
                int a = a0 + 2 * q, z = z0 + 2 * q;
                if (!flip)
                {
                    triangleList.Add(a + 1); triangleList.Add(a); triangleList.Add(z);
                    triangleList.Add(a + 1); triangleList.Add(z); triangleList.Add(z + 1);
                }
                else
                {
                    triangleList.Add(a); triangleList.Add(a + 1); triangleList.Add(z);
                    triangleList.Add(z); triangleList.Add(a + 1); triangleList.Add(z + 1);
                }
            }
        }
        if (!cap) return;
        int c0 = 2 * s * S;
        for (int i = 1; i <= s - 2; i++) { triangleList.Add(c0); triangleList.Add(c0 + i); triangleList.Add(c0 + i + 1); }
        int c1 = c0 + s;
        for (int i = 1; i <= s - 2; i++) { triangleList.Add(c1); triangleList.Add(c1 + i + 1); triangleList.Add(c1 + i); }
    }

    /// <summary>Radial normals out from each vertex's knot (inwards with <see cref="flip"/>); caps along the line.</summary>
    internal void CalcNormal(List<Vector3> normalList, List<Vector3> newVertex)
    {
        var L = Knots(out int n);
        if (L == null) return;
        int s = sides;
        int S = 2 * n - 2;
        float sign = flip ? -1f : 1f;
        for (int r = 0; r < 2 * s; r++)
            for (int m = 0; m < S; m++)
                normalList.Add(Normalized(newVertex[r * S + m] - L[(m + 1) / 2]) * sign);
        if (!cap) return;
        var T = lineMgrComp!.GetTangent();
        for (int i = 0; i < s; i++) normalList.Add(T[0]);
        for (int i = 0; i < s; i++) normalList.Add(-T[n - 1]);
    }

    /// <summary>Texture coordinates of the sides by <see cref="UVmethod"/>, then of the caps.</summary>
    internal void CalcUV(List<Vector2> UVList, List<Vector3> vertexList)
    {
        if (Knots(out int n) == null) return;
        int s = sides;
        int S = 2 * n - 2;
        for (int r = 0; r < 2 * s; r++)
        {
            float w = ((r + 1) / 2) / (float)s;
            float along = 0f;
            for (int m = 0; m < S; m++)
            {
                int f = r * S + m;
                switch (UVmethod)
                {
                    case 2: UVList.Add(UvCarried(UVList, vertexList, r, m, f, w, S)); break;
                    case 1:
                        // v at vertex m is the length of the segments before its knot along this strip's edge.
                        if (m % 2 == 1) along += Vector3.Distance(vertexList[f], vertexList[f - 1]);
                        UVList.Add(new Vector2(w * UVTile.X + UVOffset.X, along * UVTile.Y + UVOffset.Y));
                        break;
                    default:
                        UVList.Add(new Vector2(w * UVTile.X + UVOffset.X, m / (float)(2 * n - 3) * UVTile.Y + UVOffset.Y));
                        break;
                }
            }
        }
        if (!cap) return;
        for (int ring = 0; ring < 2; ring++)
            for (int i = 0; i < s; i++)
            {
                float phi = (i * 360f / s + CapUVTile.X) * (MathF.PI / 180f);
                float scale = 2f * tubeRadius * CapUVTile.Y;
                UVList.Add(new Vector2(scale * MathF.Cos(phi), scale * MathF.Sin(phi)));
            }
    }

    /// <summary>Method 2: v restarts each segment of strip 0 and is carried across each band from the strip before.</summary>
    Vector2 UvCarried(List<Vector2> uv, List<Vector3> vertex, int r, int m, int f, float w, int S)
    {
        float u = (w + UVOffset.X) * UVTile.X;
        if (r == 0)
            return new Vector2(u, m % 2 == 0 ? UVOffset.Y : Vector3.Distance(vertex[f], vertex[f - 1]) * UVTile.Y + UVOffset.Y);
        if (r % 2 == 0) return uv[(r - 1) * S + m];
        if (m % 2 == 1) return new Vector2(u, uv[f - 1].Y + Vector3.Distance(vertex[f], vertex[f - 1]) * UVTile.Y);
        int g = (r - 1) * S + m;
        float dist = MathUtils.PointLineDistance(vertex[g], vertex[f], vertex[f + 1]);
        float len = Vector3.Distance(vertex[g], vertex[f]);
        // The ratio is clamped: rounding can take it past 1, and two vertices in one place give no offset.
        float offset = len > 1e-6f ? len * MathF.Sin(MathF.Acos(Math.Clamp(dist / len, -1f, 1f))) : 0f;
        float sign = Angle(vertex[g + 1] - vertex[g], vertex[f] - vertex[g]) <= 90f ? 1f : -1f;
        return new Vector2(u, uv[g].Y + sign * offset * UVTile.Y);
    }

    /// <summary>Moves every vertex up by the shape's half-height at the first knot, so the line runs along its bottom.</summary>
    internal void PivotAdjust(List<Vector3> vertexList)
    {
        var B = lineMgrComp?.GetBitangent();
        if (B == null || B.Count == 0) return;
        var lift = B[0] * (isRectangle ? rectSize.Y : tubeRadius);
        for (int i = 0; i < vertexList.Count; i++) vertexList[i] += lift;
    }
}
