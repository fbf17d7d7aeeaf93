using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Desktop;
using Skyrail.Engine.Render;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>Finished track segments are drawn as merged stretches: who joins, who leaves, and that the
/// merged mesh is the segments' own geometry in world space (with a coarser copy for far away).</summary>
public sealed class TrackStretchTests
{
    readonly Material _track = new(Color.White) { Name = "Track" };

    /// <summary>Where a second segment starts in the first one's stretch (a stretch is short along the course).</summary>
    const float SameStretch = TrackStretches.StretchLength / 2;

    MeshRenderer Segment(float z)
    {
        var o = new SceneObject("segment");
        o.Transform.Position = new Vector3(1, 2, z);
        var spline = o.AddComponent<SplineContainer>();
        var extruder = o.AddComponent<SplineExtruder>();
        o.AddComponent<MeshHolder>();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = _track;
        spline.AutoHandleSpacing = 0.33f;
        for (int i = 1; i <= 20; i++) spline.AppendCurve(new Vector3(1, 2 + MathF.Sin(i * 0.3f), z + i * 0.5f), WorldAxes.Up);
        extruder.Extrude();
        return r;
    }

    /// <summary>One drawn frame's worth of looks at the renderers; returns those drawn on their own and the stretch meshes.</summary>
    static (List<MeshRenderer> own, List<NativeMeshData> stretches) Frame(TrackStretches track, Placements placements, Vector3 eye, params MeshRenderer[] renderers)
    {
        track.BeginFrame();
        placements.BeginFrame();
        var own = new List<MeshRenderer>();
        foreach (var r in renderers)
        {
            // As the drawer looks at them: enabled, with a mesh (merged segments give theirs back).
            var mesh = r.Mesh;
            if (!r.IsActiveAndEnabled || mesh == null || mesh.VertexCount == 0) continue;
            if (!track.Absorbs(r, mesh, placements.Get(r, mesh), r.SharedMaterials)) own.Add(r);
        }
        var stretches = new List<NativeMeshData>();
        track.Finish(eye, (mesh, _) => stretches.Add(track.DataOf(mesh)));
        return (own, stretches);
    }

    /// <summary>A stretch's triangles as the engine winds them (the GPU's order turned back).</summary>
    static int[] Triangles(NativeMeshData data)
    {
        var t = data.IndexSpan;
        var engine = new int[t.Length];
        for (int i = 0; i + 2 < t.Length; i += 3) (engine[i], engine[i + 1], engine[i + 2]) = (t[i], t[i + 2], t[i + 1]);
        return engine;
    }

    [Fact]
    public void Segments_that_stand_still_merge_into_their_world_geometry_and_leave_when_they_change()
    {
        using var host = new HeadlessHost();
        var a = Segment(0);
        var b = Segment(SameStretch);
        var growing = Segment(24);
        var track = new TrackStretches();
        var placements = new Placements();
        var eye = new Vector3(0, 5, -5);
        var (aLocal, aTriangles) = (a.Mesh!.Vertices, a.Mesh.Triangles);
        var bTriangles = b.Mesh!.Triangles;
        var aWorld = aLocal.Select(v => Vector3.Transform(v, a.Transform.LocalToWorld)).ToArray();
        var bWorld = b.Mesh.Vertices.Select(v => Vector3.Transform(v, b.Transform.LocalToWorld)).ToArray();

        for (int f = 1; f < TrackStretches.SettleFrames; f++)
        {
            growing.GetComponent<SplineExtruder>()!.Extrude(); // the newest segment changes every frame
            var (own, stretches) = Frame(track, placements, eye, a, b, growing);
            Assert.Equal(3, own.Count);
            Assert.Empty(stretches);
        }
        growing.GetComponent<SplineExtruder>()!.Extrude();
        var (drawnAlone, merged) = Frame(track, placements, eye, a, b, growing);
        Assert.Equal([growing], drawnAlone);
        var stretch = Assert.Single(merged);
        Assert.Equal(aWorld.Concat(bWorld), stretch.VertexSpan.ToArray());
        Assert.Equal(aTriangles.Concat(bTriangles.Select(i => i + aLocal.Length)), Triangles(stretch));
        // Written into the stretch, the segments gave their own meshes back.
        Assert.Null(a.Mesh);
        Assert.Null(b.Mesh);

        // Moved: it is swept again and drawn on its own; the stretch holds only the other one, as if it had been merged alone.
        a.Transform.Position += new Vector3(0, 1, 0);
        var (afterMove, rest) = Frame(track, placements, eye, a, b, growing);
        Assert.Contains(a, afterMove);
        Assert.Equal(aLocal, a.Mesh!.Vertices);
        var left = Assert.Single(rest);
        Assert.Equal(bWorld, left.VertexSpan.ToArray());
        Assert.Equal(bTriangles, Triangles(left));

        // Faded (see-through): drawn on its own, blended, not as part of the opaque stretch.
        b.Fade = 0.5f;
        var (faded, emptied) = Frame(track, placements, eye, a, b, growing);
        Assert.Contains(b, faded);
        Assert.NotNull(b.Mesh);
        Assert.Empty(emptied);
        b.Fade = 1f;

        // Both merge again; switched off or destroyed, a segment leaves, and an empty stretch is not drawn.
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(track, placements, eye, a, b);
        Assert.Equal(aLocal.Length + bWorld.Length, Assert.Single(Frame(track, placements, eye, a, b).stretches).VertexCount);
        b.Enabled = false;
        Assert.Equal(aLocal.Length, Assert.Single(Frame(track, placements, eye, a, b).stretches).VertexCount);
        SceneObject.DestroyNow(a.SceneObject);
        Assert.Empty(Frame(track, placements, eye, a, b).stretches);
    }

    [Fact]
    public void A_segment_that_joins_later_is_added_after_the_others_as_a_whole_merge_would_place_it()
    {
        using var host = new HeadlessHost();
        var a = Segment(0);
        var b = Segment(SameStretch);
        var eye = new Vector3(0, 5, -5);
        var farEye = new Vector3(0, 5, -5 - 2 * TrackStretches.FarDistance);

        // Both settle together, merged in one build (merged segments give their meshes back: the second
        // way is shown copies of them).
        var together = new TrackStretches();
        var placements = new Placements();
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(together, placements, eye, a, b);
        var near = Assert.Single(Frame(together, placements, eye, a, b).stretches);
        var far = Assert.Single(Frame(together, placements, farEye, a, b).stretches);

        // The second comes into view after the first has merged, so it is added to the stretch's meshes.
        var later = new TrackStretches();
        var (a2, b2) = (Segment(0), Segment(SameStretch));
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(later, placements, eye, a2);
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(later, placements, eye, a2, b2);
        var laterNear = Assert.Single(Frame(later, placements, eye, a2, b2).stretches);
        var laterFar = Assert.Single(Frame(later, placements, farEye, a2, b2).stretches);

        foreach (var (expected, actual) in new[] { (near, laterNear), (far, laterFar) })
        {
            Assert.NotSame(expected, actual);
            Assert.Equal(expected.VertexSpan.ToArray(), actual.VertexSpan.ToArray());
            Assert.Equal(expected.NormalSpan.ToArray(), actual.NormalSpan.ToArray());
            Assert.Equal(expected.ColorSpan.ToArray(), actual.ColorSpan.ToArray());
            Assert.Equal(expected.IndexSpan.ToArray(), actual.IndexSpan.ToArray());
            Assert.Equal(expected.Handle.Bounds, actual.Handle.Bounds);
        }
    }

    [Fact]
    public void Track_further_along_the_course_than_a_stretch_is_long_goes_into_a_stretch_of_its_own()
    {
        using var host = new HeadlessHost();
        var a = Segment(0);
        var b = Segment(2 * TrackStretches.StretchLength);
        var track = new TrackStretches();
        var placements = new Placements();
        var eye = new Vector3(0, 5, -5);
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(track, placements, eye, a, b);
        var stretches = Frame(track, placements, eye, a, b).stretches;
        Assert.Equal(2, stretches.Count);
        // Each is culled and given its detail by its own box: the nearer one ends where the further one begins.
        Assert.True(stretches.Min(s => s.Handle.Bounds.Max.Z) < stretches.Max(s => s.Handle.Bounds.Min.Z));
    }

    [Fact]
    public void A_far_stretch_is_drawn_from_a_coarse_copy_without_ties()
    {
        using var host = new HeadlessHost();
        var a = Segment(0);
        var section = a.GetComponent<SplineExtruder>()!.Section;
        section.Ties[0].Size = new Vector3(2f, 0.1f, 0.22f); // sleepers well beyond the rails
        a.GetComponent<SplineExtruder>()!.Extrude();
        var track = new TrackStretches();
        var placements = new Placements();
        NativeMeshData? near = null, far = null;
        for (int f = 0; f < TrackStretches.SettleFrames; f++) near = Frame(track, placements, new Vector3(0, 5, -5), a).stretches.SingleOrDefault();
        far = Frame(track, placements, new Vector3(0, 5, -5 - 2 * TrackStretches.FarDistance), a).stretches.Single();
        Assert.NotNull(near);
        Assert.NotSame(near, far);
        Assert.True(far.VertexCount * 2 < near!.VertexCount, $"far {far.VertexCount} vertices, near {near.VertexCount}");
        // No ties: the sleepers are the widest part of the near mesh; the far one is only as wide as the rails.
        float railsWide = section.Shapes.SelectMany(s => s.Points).Max(p => p.X) - section.Shapes.SelectMany(s => s.Points).Min(p => p.X);
        Assert.True(near.Handle.Bounds.Size.X > railsWide + 0.05f);
        Assert.True(far.Handle.Bounds.Size.X <= railsWide + 1e-3f, $"far mesh {far.Handle.Bounds.Size.X} wide, rails {railsWide}");
    }
}
