/*
 * Checks how scenery in front of the train is faded for the camera, and the geometry behind that
 * decision. Two tests call SightClear's Blocks and ScreenShare directly with hand-placed boxes.
 * The tests that run frames put Wall pieces into a HeadlessHost, let SightClear work on them and
 * read the outcome through Fade. The last test changes a piece in one of several ways and compares
 * the box SeeThrough reports with the one FromScratch merges from the renderers. Tests that create
 * scene objects open the host before the first object.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Tests.Scenery;

public class SightClearTests
{

    /// <summary>
    /// The box reaches x = 1, so a margin of 1 takes it to x = 2: the segment at 1.8 is blocked and
    /// the one at 2.3 is not. With toZ = 3 the segment stops short of the near face at z = 4, and y
    /// = 6 is far over the top at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0f, true)]     // straight through
    [InlineData(1.8f, 0, 10, 1f, true)]   // beside the box, within the margin
    [InlineData(2.3f, 0, 10, 1f, false)] // beside it, beyond the margin
    [InlineData(0, 0, 3, 0f, false)]     // ends before the box
    [InlineData(0, 6, 10, 0f, false)]    // passes over it
    public void A_box_blocks_the_segments_that_pass_through_it_grown_by_the_margin(float x, float y, float toZ, float margin, bool blocks)
    {
        var box = new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2)); // x and y from -1 to 1, z from 4 to 6
        Assert.Equal(blocks, SightClear.Blocks(box, new Vector3(x, y, 0), new Vector3(x, y, toZ), margin));
    }

    /// <summary>
    /// The mesh sits on a scaled child while SeeThrough sits on the root, so the piece has to find
    /// its renderer below itself, and its box depends on both transforms.
    /// </summary>
    static SeeThrough Wall(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var part = new SceneObject("Stripe");
        part.Transform.SetParent(o.Transform, keepWorld: false);
        part.Transform.LocalScale = new Vector3(4, 6, 1);
        part.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        part.AddComponent<MeshRenderer>();
        return o.AddComponent<SeeThrough>();
    }

    /// <summary>
    /// Also fails when the piece does not have exactly one renderer, so a wall that found none
    /// cannot pass as whole.
    /// </summary>
    static float Fade(SeeThrough piece) => Assert.Single(piece.Renderers).Fade;

    [Fact]
    public void What_stands_between_camera_and_train_fades_out_and_back_while_the_rest_stays_whole()
    {
        using var host = new HeadlessHost();
        var train = new SceneObject("Train");
        train.Transform.Position = new Vector3(0, 6, 40);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 29, 0);
        var sight = camera.AddComponent<SightClear>();
        sight.target = train;
        // The line of sight drops from y = 29 to 6 over 40 units, so at z = 22 it is at 29 - 23 *
        // 22 / 40 = 16.35, inside this wall's height of 15 to 21.
        var between = Wall("Between", new Vector3(0, 18, 22));
        var beside = Wall("Beside", new Vector3(16, 18, 22));
        var justAhead = Wall("Just ahead", new Vector3(0, 6, 42)); // what the train is about to meet
        var behindCamera = Wall("Behind", new Vector3(0, 29, -30));
        var overCamera = Wall("Over the camera", new Vector3(0, 40, 14)); // off the line of sight, but it would fill the picture

        host.Step();
        Assert.InRange(Fade(between), 0.12f, 0.99f); // fading, not snapped
        host.Run(30);
        // By now the fade has had 31 frames to settle on its target, which is read from the
        // setting so that tuning it does not break the test.
        Assert.Equal(sight.Setting.shownInWay, Fade(between), 3);
        Assert.Equal(sight.Setting.shownInWay, Fade(overCamera), 3);
        Assert.All(new[] { beside, justAhead, behindCamera }, p => Assert.Equal(1f, Fade(p)));

        train.Transform.Position = new Vector3(0, 40, 40); // the line of sight now runs above the wall
        host.Run(30);
        // At z = 22 the line is now at 29 + 11 * 22 / 40 = 35.05, over the wall's top at 21. The
        // fade must return to exactly 1, not just close to it.
        Assert.Equal(1f, Fade(between));
    }

    /// <summary>
    /// The boxes are 1 deep, so the one at z = 0 spans -0.5 to 0.5 and has corners on both sides of
    /// the eye. The one off to the side starts at x = 25, while at its depth of about 20 a 60
    /// degree view reaches less than 12 to either side.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 40, 40, 1f, 1f)]      // a sheet just in front of the eye fills the picture
    [InlineData(0, 0, 100, 2, 2, 0f, 0.001f)]  // a small box far ahead is a speck
    [InlineData(0, 0, -10, 40, 40, 0f, 0f)]    // behind the eye: nothing
    [InlineData(0, 0, 0, 4, 4, 0.9f, 1f)]      // round the eye: as good as all of it
    [InlineData(30, 0, 20, 10, 10, 0f, 0.02f)] // off to the side, out of view
    public void A_box_covers_the_share_of_the_picture_its_corners_span(float x, float y, float z, float width, float height, float least, float most)
    {
        // The eye at the origin looking along +Z.
        var view = Camera.Perspective(60f, 540f / 960f, 0.3f, 1000f);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(width, height, 1));
        // With the eye at the origin the projection alone serves as the whole view matrix; a
        // placed camera needs its view matrix multiplied in first, as the next test does.
        Assert.InRange(SightClear.ScreenShare(box, view), least, most);
    }

    /// <summary>
    /// The expected fade has two levels: shownInWay while the pieces in the way cover little, and 0
    /// for all of them, the far wall included, once together they cover too much.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]  // one wall far down the line of sight: faded
    [InlineData(true, 0, false)]  // a wall right before the eye as well: all that is in the way goes
    [InlineData(false, 6, false)] // several small blocks that would cover more than a third together
    public void What_is_in_the_way_goes_altogether_while_it_would_cover_more_than_a_third_of_the_picture(bool near, int stacked, bool faded)
    {
        using var host = new HeadlessHost();
        var train = new SceneObject("Train");
        train.Transform.Position = new Vector3(0, 0, 60);
        var eye = new SceneObject("Camera");
        var camera = eye.AddComponent<Camera>();
        var sight = eye.AddComponent<SightClear>();
        sight.target = train;
        var pieces = new List<SeeThrough> { Wall("Far", new Vector3(0, -0.5f, 40)) };
        if (near) pieces.Add(Wall("Near", new Vector3(0, -0.5f, 4)));   // 4 x 6, filling the picture
        for (int i = 0; i < stacked; i++)                                // 4 x 6 blocks, each about a tenth of it
            pieces.Add(Wall("Block", new Vector3(i % 2 == 0 ? -2f : 2f, 0, 20 + i)));
        // Skips the far wall and, if present, the near one, so just the stacked blocks are
        // measured. Each must stay under a third alone, or the last case would no longer show that
        // shares are added up. In the first two cases nothing is left to loop over.
        foreach (var block in pieces.Skip(1 + (near ? 1 : 0)))
            Assert.InRange(SightClear.ScreenShare(block.TryGetBounds(out var box) ? box : default, camera.ViewMatrix * camera.ProjectionMatrix), 0.01f, 1f / 3f);
        host.Run(30);
        Assert.All(pieces, p => Assert.Equal(faded ? sight.Setting.shownInWay : 0f, Fade(p), 3));
    }

    [Fact]
    public void Without_a_train_in_the_race_nothing_fades()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera");
        camera.AddComponent<SightClear>();
        // Stands 10 units along +Z from the camera, where it could be in the way if a missing
        // target were taken for a point further on.
        var wall = Wall("Wall", new Vector3(0, 0, 10));
        host.Run(10);
        Assert.Equal(1f, Fade(wall));
    }

    [Fact]
    public void Every_piece_that_can_stand_in_the_way_is_marked()
    {
        using var host = new HeadlessHost();
        foreach (var template in new[] { "Object/Obstacle", "Object/Loop", "Object/CarStand", "Object/Guide" })
        {
            var piece = Skyrail.Engine.Content.Resources.Instantiate(template);
            var mark = piece.GetComponent<SeeThrough>();
            Assert.True(mark != null, template + " has no SeeThrough");
            Assert.NotEmpty(mark!.Renderers);
            // The renderers must belong to this instance: one reaching into the template or
            // another piece would fade the wrong object.
            Assert.All(mark.Renderers, r => Assert.Same(piece, Root(r.SceneObject)));
        }
    }

    static SceneObject Root(SceneObject o) => o.Transform.Root.SceneObject;

    /// <summary>
    /// These names select the cases of the switch in the test below; a name added here without a
    /// case there ends in its ArgumentException.
    /// </summary>
    public static TheoryData<string> BoxChanges => new()
    {
        "piece moved", "part moved", "part scaled", "part re-parented away", "part destroyed", "renderer destroyed",
        "another mesh", "mesh edited in place", "mesh rebuilt when read",
    };

    [Theory]
    [MemberData(nameof(BoxChanges))]
    public void A_piece_box_kept_between_frames_follows_every_change_under_it(string change)
    {
        using var host = new HeadlessHost();
        var piece = Wall("Wall", new Vector3(0, 18, 22));
        var root = piece.SceneObject;
        var part = root.Transform.GetChild(0).SceneObject;
        var own = new Mesh();
        own.Vertices = [new Vector3(-1, -1, -1), new Vector3(1, 1, 1)];
        own.Bounds = Bounds.FromMinMax(new Vector3(-1), new Vector3(1));
        // Reading the box before the change gives the piece the chance to keep it, so a box that
        // goes stale shows up in the second read.
        Assert.True(piece.TryGetBounds(out var before));

        switch (change)
        {
            case "piece moved": root.Transform.Position += new Vector3(0, 0, 5); break;
            case "part moved": part.Transform.LocalPosition = new Vector3(3, 0, 0); break;
            case "part scaled": part.Transform.LocalScale = new Vector3(9, 6, 1); break;
            // The part is also moved up by 9, so the box has to differ even if leaving the parent
            // keeps its place in the world.
            case "part re-parented away": part.Transform.SetParent(null); part.Transform.Position += new Vector3(0, 9, 0); break;
            case "part destroyed": SceneObject.DestroyNow(part); break;
            // This removal takes effect in the course of a frame, hence the step; DestroyNow above
            // needs none.
            case "renderer destroyed": Component.Destroy(part.GetComponent<MeshRenderer>()); host.Step(); break;
            case "another mesh": part.GetComponent<MeshHolder>()!.Mesh = own; break;
            case "mesh edited in place":
                part.GetComponent<MeshHolder>()!.Mesh = own;
                // Read again with the new mesh in place, so that the edit below is the one change
                // left to notice, not the swap of meshes.
                Assert.True(piece.TryGetBounds(out before));
                // The part is scaled by 4 in x, so the box widens from 4 to 12 units on either
                // side.
                own.Vertices = [new Vector3(-3, -1, -1), new Vector3(3, 1, 1)];
                own.Bounds = Bounds.FromMinMax(new Vector3(-3, -1, -1), new Vector3(3, 1, 1));
                break;
            case "mesh rebuilt when read":
                part.GetComponent<MeshHolder>()!.Mesh = own;
                Assert.True(piece.TryGetBounds(out before));
                // The new bounds come from a callback that runs when the mesh is read, so the
                // piece cannot rely on having seen an assignment.
                own.BuildWhenRead(m => m.Bounds = Bounds.FromMinMax(new Vector3(-2), new Vector3(2)));
                break;
            default: throw new ArgumentException(change);
        }

        bool any = piece.TryGetBounds(out var after);
        var expected = FromScratch(piece);
        // When the part or its renderer is destroyed no box is left: FromScratch gives null and
        // TryGetBounds must return false.
        Assert.Equal(expected.HasValue, any);
        if (expected is { } box)
        {
            Assert.Equal(box.Center, after.Center);
            Assert.Equal(box.Extents, after.Extents);
        }
        Assert.NotEqual(before, after); // each change above moves the box (a part taken elsewhere still counts)
    }

    /// <summary>
    /// Merges the renderers' current world boxes without keeping anything, which makes it the
    /// reference for the kept box. Destroyed renderers are skipped, and null means none was left.
    /// </summary>
    static Bounds? FromScratch(SeeThrough piece)
    {
        Bounds? box = null;
        foreach (var r in piece.Renderers)
        {
            if (r.IsDestroyed) continue;
            var b = r.Bounds;
            // The first box starts the merge by itself; starting from an empty box at the origin
            // would stretch the result to include that point.
            if (box is not { } soFar) { box = Bounds.FromMinMax(b.Min, b.Max); continue; }
            box = Bounds.FromMinMax(Vector3.Min(soFar.Min, b.Min), Vector3.Max(soFar.Max, b.Max));
        }
        return box;
    }
}
