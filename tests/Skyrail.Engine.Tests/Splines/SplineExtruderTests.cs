/*
 * Checks the extruder that sweeps a cross-section along a spline into a mesh. Extrude only asks
 * for a sweep and the work is done when the mesh's data is read, so many tests read VertexCount
 * just to force it. The measure is a new SweepBuilder run once over the same spline; however a
 * mesh came about, by reuse, by steps or by carrying on, it must equal that sweep. Meshes given
 * back wait where any extruder can take them, so in those tests the order of extruding decides who
 * gets which.
 */
using System.Numerics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Splines;

public class SplineExtruderTests
{
    /// <summary>
    /// The track starts at the origin, before the first point given: the single point (0, 0, 10)
    /// makes a track 10 long, which the tie test counts on. The spacing is set last, when all knots
    /// are there.
    /// </summary>
    static (SplineContainer, SplineExtruder) Track(params Vector3[] points)
    {
        var o = new SceneObject("track");
        var c = o.AddComponent<SplineContainer>();
        var e = o.AddComponent<SplineExtruder>();
        foreach (var p in points) c.AppendCurve(p, WorldAxes.Up);
        c.AutoHandleSpacing = 0.33f;
        return (c, e);
    }

    /// <summary>
    /// The shortest distance from a point to the line through the frames' origins. With fewer than
    /// two frames there is no piece to measure and the result is float.MaxValue.
    /// </summary>
    static float DistanceToPolyline(Vector3 p, IReadOnlyList<SweepBuilder.Frame> frames)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < frames.Count; i++)
        {
            var a = frames[i].Origin;
            var ab = frames[i + 1].Origin - a;
            // How far along the piece the nearest point lies, held to 0..1 so that it cannot fall
            // beyond the ends. A piece without length counts as its start point, which avoids
            // dividing by zero.
            float t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void A_mesh_given_back_is_reused_by_the_next_sweep_and_swept_anew_when_extruded_again()
    {
        using var host = new HeadlessHost();
        var points = new[] { new Vector3(0, 0, 4), new Vector3(0, 2, 8), new Vector3(1, 3, 12) };
        var (_, first) = Track(new Vector3(0, 1, 0), new Vector3(0, 1, 30), new Vector3(0, 2, 60));
        first.SceneObject.AddComponent<MeshHolder>();
        first.Extrude();
        var given = first.Mesh!;
        // Reading the count makes the sweep happen, so the mesh really holds the longer track
        // before it is given back.
        Assert.True(given.VertexCount > 0);
        first.GiveBackMesh();
        Assert.Null(first.Mesh);
        Assert.Null(first.GetComponent<MeshHolder>()!.Mesh);

        // A shorter track takes the given-back mesh: no vertex of the longer sweep is left in it.
        var (_, next) = Track(points);
        next.Extrude();
        Assert.Same(given, next.Mesh);
        // No mesh is waiting now, so this one gets a new mesh, and its sweep is the measure for
        // the reused one.
        var (_, fresh) = Track(points);
        fresh.Extrude();
        Assert.NotSame(given, fresh.Mesh);
        Assert.Equal(fresh.Mesh!.Vertices, next.Mesh!.Vertices);
        Assert.Equal(fresh.Mesh.Triangles, next.Mesh.Triangles);
        Assert.Equal(fresh.Mesh.Bounds, next.Mesh.Bounds);

        // Extruded again, the one that gave its mesh back sweeps its own track anew and shows it.
        first.Extrude();
        Assert.Same(first.Mesh, first.GetComponent<MeshHolder>()!.Mesh);
        // Compared to the whole number: the end at 60 tells its own track from the short one,
        // which ends at 12.
        Assert.Equal(new Vector3(0, 2, 60).Z, first.Mesh!.Bounds.Max.Z, 0);

        // Destroyed, a swept segment leaves its mesh to the next one too.
        var kept = first.Mesh;
        SceneObject.DestroyNow(first.SceneObject);
        var (_, after) = Track(points);
        after.Extrude();
        Assert.Same(kept, after.Mesh);
        Assert.Equal(fresh.Mesh.Vertices, after.Mesh!.Vertices);
    }

    [Fact]
    public void Meshes_made_ahead_are_swept_into_before_a_given_back_one_with_less_room()
    {
        using var host = new HeadlessHost();
        // A very short track, so that its mesh has less room than the spares. The counts below
        // hold only if no other mesh is waiting.
        var (_, small) = Track(new Vector3(0, 1, 0), new Vector3(0, 1, 4));
        small.Extrude();
        var given = small.Mesh!;
        Assert.True(given.VertexCount > 0);
        small.GiveBackMesh();
        // Up to the sixteen that may wait: the given-back one and fifteen with more room than it holds.
        SplineExtruder.MakeSpares(given.VertexCount + 1, given.IndexCount + 1);

        var points = new[] { new Vector3(0, 0, 4), new Vector3(0, 2, 8), new Vector3(1, 3, 12) };
        var taken = new List<Mesh>();
        for (int i = 0; i < 16; i++)
        {
            var (c, e) = Track(points);
            e.Extrude();
            // Reads the mesh as well, so each one taken is really swept into and not just handed
            // out.
            AssertFullSweep(c, e);
            taken.Add(e.Mesh!);
        }
        Assert.Equal(16, taken.Distinct().Count());
        // The smallest one comes last: the fifteen roomier meshes are taken first.
        Assert.Same(given, taken[^1]);
        // A seventeenth finds nothing waiting and gets a mesh that none of the others holds.
        var (_, fresh) = Track(points);
        fresh.Extrude();
        Assert.DoesNotContain(fresh.Mesh!, taken);
    }

    [Fact]
    public void A_switched_off_segment_takes_a_mesh_only_once_it_is_on_again()
    {
        using var host = new HeadlessHost();
        var points = new[] { new Vector3(0, 0, 4), new Vector3(0, 2, 8), new Vector3(1, 3, 12) };
        var (container, off) = Track(points);
        var holder = off.SceneObject.AddComponent<MeshHolder>();
        off.Extrude();
        var given = off.Mesh!;
        Assert.True(given.VertexCount > 0);
        off.GiveBackMesh();

        off.SceneObject.SetActive(false);
        // While the object is off, the request takes no mesh, so neither the extruder nor the
        // holder has one.
        off.Extrude();
        Assert.Null(off.Mesh);
        Assert.Null(holder.Mesh);
        // The given-back mesh waits for a segment that is drawn.
        var (_, on) = Track(points);
        on.Extrude();
        Assert.Same(given, on.Mesh);

        // No second Extrude is needed. The request made while the object was off is carried out
        // when it comes on.
        off.SceneObject.SetActive(true);
        Assert.NotNull(off.Mesh);
        Assert.Same(off.Mesh, holder.Mesh);
        AssertFullSweep(container, off);
    }

    [Fact]
    public void The_sweep_follows_the_whole_spline_with_faces_turned_outwards()
    {
        using var host = new HeadlessHost();
        var (c, e) = Track(new Vector3(0, 0, 4), new Vector3(0, 2, 8), new Vector3(1, 3, 12));
        // The bar's corners lie 0.2 to the side and 0.9 to 1.1 below the path, so 0.92 to 1.12
        // away from it. The range checked further down leaves some room for the bends.
        var section = new CrossSection
        {
            Shapes = { new ProfileShape { Points = CrossSection.Rectangle(new Vector2(0, -1), new Vector2(0.4f, 0.2f)) } },
            TieSpacing = 0,
        };
        e.Section = section;
        e.Extrude();
        var mesh = e.Mesh!;

        Assert.NotEmpty(mesh.Triangles);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        // Every vertex sits about one unit from the path (the profile is one unit below it).
        var builder = new SweepBuilder();
        // Run only for its frames; the section is empty and the mesh is thrown away.
        builder.Build(c.Spline, new CrossSection(), Matrix4x4.Identity, new Mesh());
        foreach (var v in mesh.Vertices)
            Assert.InRange(DistanceToPolyline(v, builder.Frames), 0.85f, 1.25f);
        // The path's end is reached (the last ring is at the last knot).
        Assert.Equal(new Vector3(1, 3, 12), builder.Frames[^1].Origin);
        // Clockwise-from-the-front winding: the face normal agrees with the vertex normals.
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            // A triangle without area has no direction to compare.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// Ties sit at half a spacing and then every spacing. Length 10 with spacing 3 gives 1.5, 4.5
    /// and 7.5, as 10.5 is past the end. Length 0.4 with spacing 1 gives none, as the first would
    /// be at 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(10f, 3f, 3)]
    [InlineData(0.4f, 1f, 0)]
    public void Ties_repeat_at_their_spacing_from_half_a_spacing_on(float length, float spacing, int expected)
    {
        using var host = new HeadlessHost();
        var (_, e) = Track(new Vector3(0, 0, length));
        // The section has no shapes, so the vertices counted are those of the ties alone.
        e.Section = new CrossSection { Ties = { new TieBox { Size = new Vector3(1, 0.1f, 0.2f) } }, TieSpacing = spacing };
        e.Extrude();
        Assert.Equal(expected * 24, e.Mesh!.VertexCount); // six faces of four corners each
    }

    [Fact]
    public void A_spline_without_length_gives_an_empty_mesh()
    {
        using var host = new HeadlessHost();
        var (c, e) = Track(Vector3.Zero);
        c.AppendCurve(Vector3.Zero, WorldAxes.Up);
        e.Extrude();
        // The mesh is there but empty, so code that shows it needs no null check for a track
        // without length.
        Assert.Equal(0, e.Mesh!.VertexCount);
        Assert.Empty(e.Mesh.Triangles);
    }

    [Fact]
    public void Rails_stay_level_on_a_climbing_path_and_keep_their_side()
    {
        using var host = new HeadlessHost();
        var (c, _) = Track(new Vector3(0, 5, 5), new Vector3(0, 10, 8));
        var b = new SweepBuilder();
        // Close samples, so that frames inside the bends are checked and not only those near the
        // knots.
        b.Build(c.Spline, new CrossSection { SampleSpacing = 0.25f }, Matrix4x4.Identity, new Mesh());
        foreach (var f in b.Frames)
        {
            // The path stays in the YZ plane, so right must be the X axis in each frame, however
            // steep the climb. A frame that rolled or swapped sides would show here.
            Assert.True(Vector3.Distance(Vector3.UnitX, f.Right) < 1e-3f, $"right {f.Right}");
            Assert.True(MathF.Abs(Vector3.Dot(f.Up, f.Forward)) < 1e-4f);
            Assert.True(f.Up.Y > 0);
        }
    }

    [Fact]
    public void Copies_of_an_extruded_track_build_meshes_of_their_own()
    {
        using var host = new HeadlessHost();
        var (_, e) = Track(new Vector3(0, 0, 5));
        e.Extrude();
        var copy = SceneObject.Instantiate(e.SceneObject).GetComponent<SplineExtruder>()!;
        // Only the copy's track is made longer, from 5 to 9. Were the spline or the mesh shared,
        // both would end at the same place; the margin of 3 out of 4 allows for the ends.
        copy.GetComponent<SplineContainer>()!.AppendCurve(new Vector3(0, 0, 9), WorldAxes.Up);
        copy.Extrude();
        Assert.NotSame(e.Mesh, copy.Mesh);
        Assert.True(copy.Mesh!.Bounds.Max.Z > e.Mesh!.Bounds.Max.Z + 3);
    }

    [Fact]
    public void Extruding_without_a_spline_names_the_object()
    {
        using var host = new HeadlessHost();
        var e = new SceneObject("lonely").AddComponent<SplineExtruder>();
        // The error comes from Extrude itself and not later, when the mesh is read, and its
        // message has the object's name.
        var ex = Assert.Throws<InvalidOperationException>(e.Extrude);
        Assert.Contains("lonely", ex.Message);
    }

    /// <summary>A segment laid as a train lays it, one point a step, with the handle spacing
    /// switched off and on each step and handles placed only where the new point changed them.</summary>
    static (SplineContainer, SplineExtruder) LaidStepByStep(int steps, float spacing, Action<SplineExtruder>? afterEachStep = null)
    {
        var o = new SceneObject("segment");
        var c = o.AddComponent<SplineContainer>();
        var e = o.AddComponent<SplineExtruder>();
        c.Spline.AddKnot(new BezierKnot(Vector3.Zero));
        c.Spline.AddKnot(new BezierKnot(new Vector3(0, 0, 1)));
        for (int i = 1; i <= steps; i++)
        {
            // Sixty steps reach z = 10. On the way the path sways sideways and goes up and down
            // again, so no two stretches are alike.
            float z = i / 6f;
            c.AppendCurve(new Vector3(0.3f * MathF.Sin(z), 2 * MathF.Sin(z * 0.4f), z), WorldAxes.Up);
            if (i == 1) c.DissolveJoint(3);
            // The value in between must differ from the final one, or setting it would change
            // nothing: 0.33 when the spacing is 0, otherwise 0.
            c.AutoHandleSpacing = spacing == 0 ? 0.33f : 0;
            c.AutoHandleSpacing = spacing;
            e.Extrude();
            // Called after Extrude, so a test can choose whether this step's sweep is carried out
            // now or left to join the next ones.
            afterEachStep?.Invoke(e);
        }
        return (c, e);
    }

    // Spacing 0 leaves every handle on its knot: curves without a derivative at their ends, and a last
    // curve that an append leaves as it was.
    public static TheoryData<string, float> ReadPatterns => new()
    {
        { "never", 0.33f }, { "every step", 0.33f }, { "every third step", 0.33f },
        { "every step", 0f }, { "every third step", 0f },
    };

    /// <summary>
    /// The reading pattern decides how much is swept at a time. "never" leaves all sixty requests
    /// to one sweep at the end, "every step" sweeps after each point, and "every third step"
    /// gathers three points per sweep.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadPatterns))]
    public void A_segment_laid_step_by_step_gets_the_mesh_of_one_full_sweep(string reads, float spacing)
    {
        using var host = new HeadlessHost();
        int step = 0;
        var (laid, extruder) = LaidStepByStep(60, spacing, e =>
        {
            step++;
            if (reads == "every step" || (reads == "every third step" && step % 3 == 0)) _ = e.Mesh!.VertexCount;
        });

        // The same points in a fresh spline whose handles are all placed at once, swept once.
        var fresh = new Spline();
        // Only the positions are taken over. Copying the handles too would make the comparison
        // below pass whatever they were.
        for (int k = 0; k < laid.KnotCount; k++) fresh.AddKnot(new BezierKnot(laid.Spline[k].Position));
        fresh.AutoHandleSpacing = spacing;
        // Handles are compared before the mesh, and exactly, so a handle placed wrongly is
        // reported as such and not as a difference among many vertices.
        for (int k = 0; k < laid.KnotCount; k++)
        {
            Assert.Equal(fresh[k].TangentIn, laid.Spline[k].TangentIn);
            Assert.Equal(fresh[k].TangentOut, laid.Spline[k].TangentOut);
        }
        var expected = new Mesh();
        new SweepBuilder().Build(fresh, extruder.Section, Matrix4x4.Identity, expected);

        var mesh = extruder.Mesh!;
        // Guards the comparisons after it, which two empty or tiny meshes would pass as well.
        Assert.True(mesh.VertexCount > 500);
        Assert.Equal(expected.Vertices, mesh.Vertices);
        Assert.Equal(expected.Normals, mesh.Normals);
        Assert.Equal(expected.Uv, mesh.Uv);
        Assert.Equal(expected.Colors, mesh.Colors);
        Assert.Equal(expected.Triangles, mesh.Triangles);
        Assert.Equal(expected.Bounds, mesh.Bounds);
    }

    [Fact]
    public void A_mesh_swept_again_shorter_keeps_nothing_of_the_longer_sweep()
    {
        using var host = new HeadlessHost();
        var (longer, _) = Track(new Vector3(0, 0, 4), new Vector3(0, 2, 8), new Vector3(1, 3, 12));
        // This extruder is never run; it only lends its section, so that both sweeps use the same
        // one.
        var (shorter, extruder) = Track(new Vector3(0, 0, 3));
        var mesh = new Mesh();
        var builder = new SweepBuilder();
        builder.Build(longer.Spline, extruder.Section, Matrix4x4.Identity, mesh);
        // The same builder and the same mesh a second time, so leftovers in either of them would
        // show.
        builder.Build(shorter.Spline, extruder.Section, Matrix4x4.Identity, mesh);

        var expected = new Mesh();
        new SweepBuilder().Build(shorter.Spline, extruder.Section, Matrix4x4.Identity, expected);
        // The data views are read here, not the arrays: their length must be that of the shorter
        // sweep, whatever room the longer one took.
        Assert.Equal(expected.VertexCount, mesh.VertexData.Length);
        Assert.Equal(expected.Vertices, mesh.VertexData.ToArray());
        Assert.Equal(expected.Triangles, mesh.TriangleData.ToArray());
        Assert.Equal(expected.Colors, mesh.ColorData.ToArray());
        Assert.Equal(expected.Bounds, mesh.Bounds);
    }

    /// <summary>
    /// Compares the extruder's mesh with one sweep of the spline as it is now. Reading the vertices
    /// carries out a sweep still waiting, so a caller needs only Extrude first. It uses the
    /// identity matrix and so fits tracks that have not been moved, and it refuses an empty
    /// expectation.
    /// </summary>
    static void AssertFullSweep(SplineContainer c, SplineExtruder e)
    {
        var expected = new Mesh();
        new SweepBuilder().Build(c.Spline, e.Section, Matrix4x4.Identity, expected);
        Assert.True(expected.VertexCount > 0);
        Assert.Equal(expected.Vertices, e.Mesh!.Vertices);
        Assert.Equal(expected.Normals, e.Mesh.Normals);
        Assert.Equal(expected.Triangles, e.Mesh.Triangles);
        Assert.Equal(expected.Bounds, e.Mesh.Bounds);
    }

    [Fact]
    public void A_segment_that_carries_on_from_another_sweeps_as_a_fresh_one_and_leaves_the_other_its_own()
    {
        using var host = new HeadlessHost();
        var (a, ea) = Track(new Vector3(0, 0, 4), new Vector3(0, 2, 8), new Vector3(1, 3, 12));
        ea.Extrude();
        // Forces the sweep, so that the first segment has results to hand on.
        _ = ea.Mesh!.VertexCount;
        var (b, eb) = Track(new Vector3(0, 1, 3));
        // Comes before the first Extrude of the new segment. The two tracks have different points,
        // so anything wrongly kept from the other would show in the comparison.
        eb.ContinueFrom(ea);
        eb.Extrude();
        AssertFullSweep(b, eb);
        // Grows the segment after it has carried on, so the lists it took over are used for a
        // second sweep.
        b.AppendCurve(new Vector3(0, 1, 6), WorldAxes.Up);
        eb.Extrude();
        AssertFullSweep(b, eb);

        // The first one, swept again after handing its lists on, is still its own full sweep.
        a.AppendCurve(new Vector3(1, 3, 16), WorldAxes.Up);
        ea.Extrude();
        AssertFullSweep(a, ea);

        // Carrying on from a segment never swept (a race without a window) sweeps nothing.
        var (_, unseen) = Track(new Vector3(0, 0, 4));
        unseen.Extrude();
        var (_, next) = Track(new Vector3(0, 0, 4));
        next.ContinueFrom(unseen);
        next.Extrude();
        // BuildPending is asked and no vertices are read, because reading them would carry out the
        // very sweep that must not have happened.
        Assert.True(unseen.Mesh!.BuildPending);
        Assert.True(next.Mesh!.BuildPending);
    }

    [Fact]
    public void An_extrude_is_swept_when_the_mesh_is_read_and_shows_as_a_new_version()
    {
        using var host = new HeadlessHost();
        var (c, e) = Track(new Vector3(0, 0, 4));
        e.Extrude();
        int before = e.Mesh!.Version;
        // Reading the count carries out the first sweep, so the later comparison is against a
        // finished mesh of the shorter track.
        int vertices = e.Mesh.VertexCount;
        c.AppendCurve(new Vector3(0, 0, 8), WorldAxes.Up);
        e.Extrude();
        // The version is what tells a reader of the mesh that its content changed, as the mesh
        // object may stay the same.
        Assert.NotEqual(before, e.Mesh.Version);
        Assert.True(e.Mesh.VertexCount > vertices);
        int settled = e.Mesh.Version;
        Assert.Equal(settled, e.Mesh.Version); // reading again builds nothing more
    }
}
