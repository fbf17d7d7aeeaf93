/*
 * Checks the mesh that a spline builder wraps around a line: its counts, placement, winding,
 * normals and texture coordinates, its behaviour on degenerate lines, and its handover to the mesh
 * holder. Builder updates the line first and the mesher second, and a test that edits knots later
 * repeats that order, because the mesher reads the lists the line has built. With K knots, the
 * vertices run in two strips per side of S = 2K - 2 each, followed by the end cap ring and the
 * start cap ring; most index arithmetic here rests on that layout. The later tests step frames to
 * follow a mesh into the holder and see when the old one is released.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.Tweening;
using Skyrail.Game.SplineMesh;

namespace Skyrail.Game.Tests.SplineMesh;

public class SplineMesherTests
{
    static readonly VectorNear Near = new(1e-4f);

    /// <summary>A builder on a straight line of <paramref name="knots"/> knots one unit apart along x.</summary>
    static SplineMesher Builder(int knots = 2, Action<SplineMesher>? set = null)
    {
        var o = new SceneObject("beam");
        var line = o.AddComponent<LineManager>();
        var mesher = o.AddComponent<SplineMesher>();
        // The knots must exist before the mesher builds. The test's options are applied between
        // the two updates, so they shape the first mesh already.
        line.knotNum = knots;
        line.ManualUpdate();
        set?.Invoke(mesher);
        mesher.ManualUpdate();
        return mesher;
    }

    /// <summary>
    /// Reads the result straight from the builder, since the holder receives it only once frames
    /// are stepped.
    /// </summary>
    static Mesh Built(SplineMesher m) => m.newMesh!;

    [Fact]
    public void The_default_beam_on_the_default_line_has_24_vertices_12_triangles_and_its_corners_about_knot_0()
    {
        using var host = new HeadlessHost();
        var mesh = Built(Builder());
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12 * 3, mesh.Triangles.Length);
        Assert.Equal("beam_SplineMesh", mesh.Name);
        // The start vertex of side j is vertex 0 of the strip that carries it: strips 0, 1, 3, 5 (S = 2).
        Vector3[] corners = [new(0, -2, -1), new(0, 2, -1), new(0, 2, 1), new(0, -2, 1)];
        int[] firstOfSide = [0, 2, 6, 10];
        for (int j = 0; j < 4; j++) Assert.Equal(corners[j], mesh.Vertices[firstOfSide[j]], Near);
        // Caps: the end ring at knot 1 and the start ring at knot 0.
        Assert.All(mesh.Vertices[16..20], v => Assert.Equal(1f, v.X, 1e-5f));
        Assert.All(mesh.Vertices[20..24], v => Assert.Equal(0f, v.X, 1e-5f));
        // The beam spans x 0 to 1, y -2 to 2 and z -1 to 1, so the second argument is the full
        // size, not half of it.
        Assert.Equal(new Bounds(new Vector3(0.5f, 0, 0), new Vector3(1, 4, 2)), mesh.Bounds);
    }

    [Fact]
    public void Without_the_centre_pivot_the_beam_sits_on_its_line()
    {
        using var host = new HeadlessHost();
        var centred = Built(Builder()).Vertices;
        var lifted = Built(Builder(set: m => m.centerPivot = false)).Vertices;
        // The lift is half the beam's height of 4, which puts its lowest vertices on the line at y
        // = 0.
        for (int i = 0; i < centred.Length; i++) Assert.Equal(centred[i] + new Vector3(0, 2, 0), lifted[i], Near);
        Assert.Equal(0f, lifted.Min(v => v.Y), 1e-5f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_capped_tube_of_24_sides_has_its_counts(int knots)
    {
        using var host = new HeadlessHost();
        var mesh = Built(Builder(knots, m => { m.isRectangle = false; m.sides = 24; m.tubeRadius = 0.5f; }));
        // For two knots: 48 strips of 2 vertices plus two rings of 24 make 144.
        Assert.Equal(48 * (2 * knots - 2) + 48, mesh.VertexCount);
        // A side has two triangles per segment, and a cap of 24 corners takes 24 - 2 = 22. For two
        // knots that is 48 + 44 = 92 triangles.
        Assert.Equal((24 * 2 * (knots - 1) + 2 * 22) * 3, mesh.Triangles.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        // Every side vertex lies on the tube's surface.
        Assert.All(mesh.Vertices[..(48 * (2 * knots - 2))], v => Assert.Equal(0.5f, new Vector2(v.Y, v.Z).Length(), 1e-4f));
    }

    [Theory]
    [InlineData(false, 1, 3)]
    [InlineData(false, 2, 3)]
    [InlineData(false, -7, 3)]
    [InlineData(false, 5, 5)]
    [InlineData(true, 9, 4)]
    [InlineData(false, 100_000, SplineMesher.MaxSides)]
    public void Sides_are_forced_to_4_for_a_beam_at_least_3_for_a_tube_and_capped(bool rectangle, int given, int kept)
    {
        using var host = new HeadlessHost();
        var mesher = Builder(set: m => { m.isRectangle = rectangle; m.sides = given; });
        Assert.Equal(kept, mesher.sides);
        // The default line has two knots, so a strip holds 2 vertices: 3 sides give 12 + 6 = 18,
        // and a beam's 4 give 16 + 8 = 24.
        Assert.Equal(2 * kept * 2 + 2 * kept, Built(mesher).VertexCount);
    }

    [Fact]
    public void Flip_swaps_the_side_windings_and_normals_and_leaves_the_caps()
    {
        using var host = new HeadlessHost();
        var plain = Built(Builder(3, m => m.smooth = true));
        var flipped = Built(Builder(3, m => { m.smooth = true; m.flip = true; }));
        int sideIndices = 4 * 2 * 2 * 3; // 4 bands, 2 segments, 2 triangles
        for (int i = 0; i < sideIndices; i += 3)
        {
            // Swapping the first two indices and keeping the third reverses the winding, so the
            // face looks the other way.
            Assert.Equal(plain.Triangles[i], flipped.Triangles[i + 1]);
            Assert.Equal(plain.Triangles[i + 1], flipped.Triangles[i]);
            Assert.Equal(plain.Triangles[i + 2], flipped.Triangles[i + 2]);
        }
        Assert.Equal(plain.Triangles[sideIndices..], flipped.Triangles[sideIndices..]);
        // Eight strips, two per band, of 2 * 3 - 2 = 4 vertices each; the cap rings start at index
        // 32.
        int sideVertices = 8 * 4;
        for (int i = 0; i < sideVertices; i++) Assert.Equal(-plain.Normals[i], flipped.Normals[i]);
        Assert.Equal(plain.Normals[sideVertices..], flipped.Normals[sideVertices..]);
        // Smooth normals point out from the line, caps along it: the end cap takes the first tangent.
        Assert.Equal(Vector3.Normalize(new Vector3(0, -2, -1)), plain.Normals[0], Near);
        Assert.Equal(new Vector3(1, 0, 0), plain.Normals[sideVertices]);
        Assert.Equal(new Vector3(-1, 0, 0), plain.Normals[sideVertices + 4]);
    }

    [Fact]
    public void Flat_normals_come_from_the_triangles_and_face_outwards()
    {
        using var host = new HeadlessHost();
        var mesh = Built(Builder());
        // Band 0 joins side 0 (+N-B) to side 1 (+N+B): its face looks along the normal (0, 0, -1).
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals[0], Near);
        // Vertex 16 is the first of the end cap, after 8 strips of 2, and the cap looks along the
        // line.
        Assert.Equal(new Vector3(1, 0, 0), mesh.Normals[16], Near);
    }

    /// <summary>How far the first side's vertex m of strip 0 is turned about the x axis, in degrees.</summary>
    static float TurnOf(Vector3 v) => MathF.Atan2(v.Y, -v.Z) * 180f / MathF.PI;

    [Fact]
    public void Twist_turns_the_first_two_rings_by_a_third_and_the_last_by_two_thirds()
    {
        using var host = new HeadlessHost();
        var tube = Built(Builder(3, m => { m.isRectangle = false; m.sides = 8; m.twist = 90; m.cap = false; }));
        // Strip 0 on three knots: vertex 0 at knot 0, 1 and 2 at knot 1, 3 at knot 2; side 0 starts on the normal (0, 0, -1).
        Assert.Equal(30f, TurnOf(tube.Vertices[0]), 1e-3f);
        Assert.Equal(30f, TurnOf(tube.Vertices[1]), 1e-3f);
        Assert.Equal(60f, TurnOf(tube.Vertices[3]), 1e-3f);
        // Unlike twist, rotate turns each ring by the same angle, whatever its place on the line.
        var turned = Built(Builder(3, m => { m.isRectangle = false; m.sides = 8; m.rotate = 45; m.cap = false; }));
        Assert.All(new[] { 0, 1, 3 }, i => Assert.Equal(45f, TurnOf(turned.Vertices[i]), 1e-3f));
    }

    [Fact]
    public void The_radius_curve_moves_vertices_out_by_its_value_times_the_factor_and_the_default_curve_does_nothing()
    {
        using var host = new HeadlessHost();
        var plain = Built(Builder(3, m => { m.isRectangle = false; m.sides = 6; })).Vertices;
        var factor = Built(Builder(3, m => { m.isRectangle = false; m.sides = 6; m.curveMultiply = 7; })).Vertices;
        // The default curve is worth zero, and 7 times zero moves nothing, so the vertices match
        // exactly.
        Assert.Equal(plain, factor);
        var grown = Built(Builder(3, m => { m.isRectangle = false; m.sides = 6; m.curveMultiply = 2; m.radiusAdCurve = KeyframedCurve.Linear(0, 0.3f); })).Vertices;
        // Knot 1 samples the curve at 1/3 (0.1), knot 2 at 2/3 (0.2); times 2.
        Assert.Equal(1.2f, new Vector2(grown[1].Y, grown[1].Z).Length(), 1e-4f);
        Assert.Equal(1.4f, new Vector2(grown[3].Y, grown[3].Z).Length(), 1e-4f);
        var top = Built(Builder(3, m => { m.curveMultiply = 2; m.onlyDisplaceTopVertex = true; m.radiusAdCurve = KeyframedCurve.Linear(0, 0.3f); })).Vertices;
        // Strips hold 4 vertices, so 4 + 1 is strip 1 at knot 1. The displacement 0.1 * 2 goes
        // straight up, 2 to 2.2, and leaves z at -1, where the ordinary mode would push outwards
        // from the line.
        Assert.Equal(new Vector3(1, 2.2f, -1), top[4 + 1], Near);       // side 1 (+N+B) goes up
        Assert.Equal(new Vector3(1, -2, -1), top[1], Near);              // side 0 (+N-B) stays
    }

    /// <summary>
    /// Six values for four knots, because an inner knot has one vertex for the segment before it
    /// and one for the segment after. Method 1 gives that pair the same v, method 0 spreads 0 to 1
    /// evenly over the strip's vertices (steps of 1/5), and method 2 starts again at 0 on each
    /// segment.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f, 1f, 1f, 2f, 2f, 3f })]
    [InlineData(0, new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f })]
    [InlineData(2, new[] { 0f, 1f, 0f, 1f, 0f, 1f })]
    public void Along_a_straight_line_v_follows_the_uv_method(int method, float[] v)
    {
        using var host = new HeadlessHost();
        var mesh = Built(Builder(4, m => { m.UVmethod = method; m.UVTile = new Vector2(1, 1); }));
        Assert.Equal(v, mesh.Uv[..6].Select(uv => MathF.Round(uv.Y, 4)));
        // u: band b spans b/4 to (b + 1)/4; strip 1 starts band 0's far side.
        Assert.Equal(0.25f, mesh.Uv[6].X, 1e-5f);
    }

    [Fact]
    public void Uv_method_2_carries_v_across_a_bent_tube_without_NaN()
    {
        using var host = new HeadlessHost();
        var mesher = Builder(3, m => { m.isRectangle = false; m.sides = 12; m.UVmethod = 2; m.UVTile = new Vector2(2, 3); m.UVOffset = new Vector2(0.1f, 0.2f); });
        mesher.lineMgrComp!.knotList[2] = new Vector3(1, 1, 0);
        mesher.lineMgrComp.knotList.Insert(1, new Vector3(1, 0, 0)); // a repeated knot
        // The count has to match the edited list, or the line's update would add or drop knots to
        // reach the old number.
        mesher.lineMgrComp.knotNum = 4;
        mesher.lineMgrComp.ManualUpdate();
        mesher.ManualUpdate();
        var mesh = Built(mesher);
        Assert.All(mesh.Uv, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        Assert.Equal((0.1f + 0f) * 2f, mesh.Uv[0].X, 1e-5f); // the u offset goes before the tiling here
        // The v offset is added after the tiling: 0 * 3 + 0.2 = 0.2. Offset first, as for u, it
        // would be 0.6.
        Assert.Equal(0.2f, mesh.Uv[0].Y, 1e-5f);
    }

    [Theory]
    [InlineData(0f)]      // every vertex on the line: no length to measure the offset by
    [InlineData(0.37f)]   // the neighbour sits square to the edge: the arc cosine of a ratio of 1
    [InlineData(2.9f)]
    public void Uv_method_2_on_a_straight_slanted_tube_stays_finite(float radius)
    {
        using var host = new HeadlessHost();
        var mesher = Builder(2, m => { m.isRectangle = false; m.sides = 24; m.tubeRadius = radius; m.UVmethod = 2; });
        // The knots advance by (1.2, 0.7, -0.7), off the axes, so rounding can carry a ratio that
        // should be 1 slightly past it, where an arc cosine is NaN.
        mesher.lineMgrComp!.knotList = [new(0.1f, 0.2f, 0.3f), new(1.3f, 0.9f, -0.4f), new(2.5f, 1.6f, -1.1f), new(3.7f, 2.3f, -1.8f)];
        mesher.lineMgrComp.knotNum = 4;
        mesher.lineMgrComp.ManualUpdate();
        mesher.ManualUpdate();
        var uv = Built(mesher).Uv;
        Assert.All(uv, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{v}"));
        // Across a straight band v is carried over unchanged, within rounding.
        int S = 6;
        // With four knots S is 2 * 4 - 2 = 6, so this compares the first vertex of band 0's near
        // strip with the first of its far strip.
        Assert.Equal(uv[0].Y, uv[S].Y, 1e-3f);
    }

    /// <summary>
    /// Lines with at least one segment of zero length, whose direction cannot be normalised without
    /// dividing zero by zero. An array's length also becomes the line's knotNum.
    /// </summary>
    public static TheoryData<Vector3[]> DegenerateLines => new()
    {
        // The last knot repeats: its tangent is zero, so the last segment runs along its "plane".
        new Vector3[] { Vector3.Zero, new(1, 0, 0), new(1, 0, 0) },
        // Every knot in one place.
        new Vector3[] { Vector3.One, Vector3.One, Vector3.One },
        // A knot repeated mid-line, and the line doubling back onto itself.
        new Vector3[] { Vector3.Zero, new(1, 0, 0), new(1, 0, 0), new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(DegenerateLines))]
    public void Repeated_knots_give_no_NaN_vertex(Vector3[] knots)
    {
        using var host = new HeadlessHost();
        // Corner correction, smooth normals and twist are switched on together, so the repeated
        // knots pass through all three in one build.
        var mesher = Builder(3, m => { m.isRectangle = false; m.sides = 8; m.cornerCorrection = true; m.smooth = true; m.twist = 30; });
        var line = mesher.lineMgrComp!;
        line.knotList = knots.ToList();
        line.knotNum = knots.Length;
        line.ManualUpdate();
        mesher.ManualUpdate();
        var mesh = Built(mesher);
        // Repeated knots are not merged and keep their vertices: 16 * 4 + 16 = 80 for three knots,
        // 16 * 6 + 16 = 112 for four.
        Assert.Equal(16 * (2 * knots.Length - 2) + 16, mesh.VertexCount);
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v}"));
        Assert.All(mesh.Uv, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{v}"));
    }

    [Fact]
    public void Corner_correction_pulls_in_the_mitre_of_a_sharp_bend()
    {
        using var host = new HeadlessHost();
        Vector3[] spike = [Vector3.Zero, new(4, 0, 0), new(0, 0.8f, 0)];
        // Measures the farthest vertex from the bend. The spike has three knots, as the builder
        // was given, so knotNum needs no change.
        float Reach(bool correct)
        {
            var mesher = Builder(3, m => { m.isRectangle = false; m.sides = 16; m.tubeRadius = 1.5f; m.cornerCorrection = correct; });
            mesher.lineMgrComp!.knotList = spike.ToList();
            mesher.lineMgrComp.ManualUpdate();
            mesher.ManualUpdate();
            var v = Built(mesher).Vertices;
            // Sixteen sides make 32 strips of 4 vertices; offset 1 in a strip is the vertex where
            // the first segment meets the bend.
            return Enumerable.Range(0, 32).Max(r => Vector3.Distance(v[r * 4 + 1], spike[1]));
        }
        float plain = Reach(false), corrected = Reach(true);
        Assert.True(plain > 4.5f, $"{plain}");
        // The limit is the mean length of the two segments at the bend: (4 + 4.079) / 2, about
        // 4.04. The uncorrected reach must pass 4.5, so the pair of checks shows that the
        // correction did the shortening.
        Assert.True(corrected <= (4f + spike[2].Sub(spike[1]).Length()) / 2f + 1e-3f, $"{corrected}");
    }

    [Fact]
    public void Fewer_than_two_line_knots_build_an_empty_mesh()
    {
        using var host = new HeadlessHost();
        var mesher = Builder(set: m => m.isRectangle = false);
        mesher.lineMgrComp!.bezierCurve = true;   // no rebuild ran with it on: no Bezier knots yet
        // Only the mesher is updated. Updating the line as well would fill its Bezier knots, and
        // there would be a curve to build on.
        mesher.ManualUpdate();
        var mesh = Built(mesher);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
        Assert.Empty(mesh.Uv);
    }

    [Fact]
    public void The_renderer_shares_the_builder_material_and_is_never_given_a_copy()
    {
        using var host = new HeadlessHost();
        var material = new Material(Color.Red) { Name = "Tube" };
        var mesher = Builder(set: m => m.mat = material);
        var renderer = mesher.GetComponent<MeshRenderer>()!;
        Assert.Same(material, renderer.SharedMaterial);
        // Applying the constraints again must leave the renderer with the same instance, so a
        // change to the builder's material goes on showing.
        mesher.ParamConstraints();
        mesher.ParamConstraints();
        Assert.Same(material, renderer.SharedMaterial);
        Assert.Equal("Tube", renderer.SharedMaterial!.Name);
    }

    [Fact]
    public void A_change_of_the_line_builds_after_rendering_and_reaches_the_holder_a_frame_later_releasing_the_old_mesh()
    {
        using var host = new HeadlessHost();
        var mesher = Builder();
        var holder = mesher.GetComponent<MeshHolder>()!;
        host.Step();          // hands over the built mesh, then builds again for the line's raised flag
        var first = holder.Mesh!;
        Assert.NotNull(first);
        // The mesh built at the end of the first step is handed over here, and the holder's
        // previous one is released in the same step.
        host.Step();
        var second = holder.Mesh!;
        Assert.NotSame(first, second);
        Assert.True(first.Released);
        host.Run(3);
        Assert.Same(second, holder.Mesh);   // nothing changed: no builds
        Assert.False(second.Released);

        mesher.lineMgrComp!.knotNum = 3;
        mesher.lineMgrComp.ManualUpdate();
        host.Step();          // built after this frame's rendering
        Assert.Same(second, holder.Mesh);
        host.Step();
        // Three knots on a beam: 8 strips of 4 vertices plus two rings of 4 make 40, which tells
        // the new mesh from the old one's 24.
        Assert.Equal(40, holder.Mesh!.VertexCount);
        Assert.True(second.Released);
    }

    [Fact]
    public void A_copy_keeps_its_original_mesh_alive_when_it_builds_its_own()
    {
        using var host = new HeadlessHost();
        var original = Builder();
        host.Run(2);
        var shared = original.GetComponent<MeshHolder>()!.Mesh!;
        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<SplineMesher>()!;
        Assert.Same(shared, copy.GetComponent<MeshHolder>()!.Mesh);
        // Raises the copy's change flag. The first of the two frames that follow builds the copy's
        // own mesh and the second hands it over.
        copy.lineMgrComp!.ManualUpdate();
        host.Run(2);
        Assert.NotSame(shared, copy.GetComponent<MeshHolder>()!.Mesh);
        Assert.False(shared.Released);
        // The shared mesh belongs to the original, so neither the copy's switch to its own mesh
        // nor the copy's end may release it.
        SceneObject.Destroy(copy.SceneObject);
        host.Step();
        Assert.False(shared.Released);
    }

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 4)]
    public void Each_cap_faces_out_of_its_end_of_the_line_as_the_sides_face_out_of_the_tube(bool rectangle, int sides)
    {
        using var host = new HeadlessHost();
        var mesh = Built(Builder(3, m => { m.isRectangle = rectangle; m.sides = sides; }));
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The cross product of two edges points to one side or the other depending on the winding,
        // so its sign tells which way the triangle faces.
        Vector3 Facing(int tri) => Vector3.Cross(v[t[3 * tri + 1]] - v[t[3 * tri]], v[t[3 * tri + 2]] - v[t[3 * tri]]);
        Vector3 Centre(int tri) => (v[t[3 * tri]] + v[t[3 * tri + 1]] + v[t[3 * tri + 2]]) / 3f;
        // The line runs along +x from x = 0 to x = 2: out of the tube is away from the x axis.
        var side = Centre(0);
        // The winding convention is read from the first side triangle instead of being fixed, with
        // x dropped to leave the direction away from the line. The caps then only have to agree
        // with the sides.
        float sidesFacing = MathF.Sign(Vector3.Dot(Facing(0), side with { X = 0 }));
        Assert.NotEqual(0, sidesFacing);
        int triangles = t.Length / 3, perCap = sides - 2;
        for (int i = 0; i < perCap; i++)
        {
            // Cap triangles come last, end cap before start cap. The beam has 16 side triangles
            // and 2 per cap, so its end cap is 16 and 17 and its start cap 18 and 19.
            int end = triangles - 2 * perCap + i, start = triangles - perCap + i;
            Assert.Equal(2f, Centre(end).X, 1e-4f);
            Assert.Equal(0f, Centre(start).X, 1e-4f);
            Assert.Equal(sidesFacing, MathF.Sign(Vector3.Dot(Facing(end), Vector3.UnitX)));
            Assert.Equal(sidesFacing, MathF.Sign(Vector3.Dot(Facing(start), -Vector3.UnitX)));
        }
    }
}

static class VectorExtensions
{
    /// <summary>
    /// Minus as a method, so that Length can be chained onto the difference in the corner test.
    /// </summary>
    public static Vector3 Sub(this Vector3 a, Vector3 b) => a - b;

}
