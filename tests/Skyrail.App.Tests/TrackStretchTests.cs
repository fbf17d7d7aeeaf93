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
    static (List<MeshRenderer> own, List<Mesh> stretches) Frame(TrackStretches track, Placements placements, Vector3 eye, params MeshRenderer[] renderers)
    {
        track.BeginFrame();
        placements.BeginFrame();
        var own = new List<MeshRenderer>();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            placements.Get(r, mesh, out var world, out _);
            if (!track.Absorbs(r, mesh, world, r.SharedMaterials)) own.Add(r);
        }
        var stretches = new List<Mesh>();
        track.Finish(eye, (mesh, _) => stretches.Add(mesh));
        return (own, stretches);
    }

    [Fact]
    public void Segments_that_stand_still_merge_into_their_world_geometry_and_leave_when_they_change()
    {
        using var host = new HeadlessHost();
        var a = Segment(0);
        var b = Segment(12);
        var growing = Segment(24);
        var track = new TrackStretches();
        var placements = new Placements();
        var eye = new Vector3(0, 5, -5);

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

        var expected = a.Mesh!.Vertices.Select(v => Vector3.Transform(v, a.Transform.LocalToWorld))
            .Concat(b.Mesh!.Vertices.Select(v => Vector3.Transform(v, b.Transform.LocalToWorld))).ToArray();
        Assert.Equal(expected, stretch.Vertices);
        Assert.Equal(a.Mesh.Triangles.Length + b.Mesh.Triangles.Length, stretch.Triangles.Length);
        Assert.Equal(a.Mesh.Triangles.Concat(b.Mesh.Triangles.Select(i => i + a.Mesh.VertexCount)), stretch.Triangles);

        // Moved: it is drawn on its own again and the stretch holds only the other one.
        b.Transform.Position += new Vector3(0, 1, 0);
        var (afterMove, rest) = Frame(track, placements, eye, a, b, growing);
        Assert.Contains(b, afterMove);
        Assert.Equal(a.Mesh.VertexCount, Assert.Single(rest).VertexCount);

        // Faded (see-through): drawn on its own, blended, not as part of the opaque stretch.
        a.Fade = 0.5f;
        var (faded, emptied) = Frame(track, placements, eye, a, growing);
        Assert.Contains(a, faded);
        Assert.Empty(emptied);
        a.Fade = 1f;

        // Gone from the renderers (switched off, destroyed): it leaves too, and an empty stretch is not drawn.
        var (_, none) = Frame(track, placements, eye, b, growing);
        Assert.Empty(none);
    }

    [Fact]
    public void A_segment_that_joins_later_is_added_after_the_others_as_a_whole_merge_would_place_it()
    {
        using var host = new HeadlessHost();
        var a = Segment(0);
        var b = Segment(12);
        var eye = new Vector3(0, 5, -5);
        var farEye = new Vector3(0, 5, -5 - 2 * TrackStretches.FarDistance);

        // Both settle together, merged in one build.
        var together = new TrackStretches();
        var placements = new Placements();
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(together, placements, eye, a, b);
        var near = Assert.Single(Frame(together, placements, eye, a, b).stretches);
        var far = Assert.Single(Frame(together, placements, farEye, a, b).stretches);

        // The second comes into view after the first has merged, so it is added to the stretch's meshes.
        var later = new TrackStretches();
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(later, placements, eye, a);
        for (int f = 0; f < TrackStretches.SettleFrames; f++) Frame(later, placements, eye, a, b);
        var laterNear = Assert.Single(Frame(later, placements, eye, a, b).stretches);
        var laterFar = Assert.Single(Frame(later, placements, farEye, a, b).stretches);

        foreach (var (expected, actual) in new[] { (near, laterNear), (far, laterFar) })
        {
            Assert.NotSame(expected, actual);
            Assert.Equal(expected.Vertices, actual.Vertices);
            Assert.Equal(expected.Normals, actual.Normals);
            Assert.Equal(expected.Colors, actual.Colors);
            Assert.Equal(expected.Triangles, actual.Triangles);
            Assert.Equal(expected.Bounds, actual.Bounds);
        }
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
        Mesh? near = null, far = null;
        for (int f = 0; f < TrackStretches.SettleFrames; f++) near = Frame(track, placements, new Vector3(0, 5, -5), a).stretches.SingleOrDefault();
        far = Frame(track, placements, new Vector3(0, 5, -5 - 2 * TrackStretches.FarDistance), a).stretches.Single();
        Assert.NotNull(near);
        Assert.NotSame(near, far);
        Assert.True(far.VertexCount * 2 < near!.VertexCount, $"far {far.VertexCount} vertices, near {near.VertexCount}");
        // No ties: the sleepers are the widest part of the near mesh; the far one is only as wide as the rails.
        float railsWide = section.Shapes.SelectMany(s => s.Points).Max(p => p.X) - section.Shapes.SelectMany(s => s.Points).Min(p => p.X);
        Assert.True(near.Bounds.Size.X > railsWide + 0.05f);
        Assert.True(far.Bounds.Size.X <= railsWide + 1e-3f, $"far mesh {far.Bounds.Size.X} wide, rails {railsWide}");
    }
}
