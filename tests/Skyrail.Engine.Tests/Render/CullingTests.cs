/*
 * Checks what decides whether a renderer is drawn: its world bounds, the camera's view volume, and
 * the set of enabled renderers. Box builds a renderer at a given pose, and the tests either
 * intersect its Bounds with a camera's Frustum or compare them with a box worked out separately.
 * Bounds depend on the mesh, on the object's transform and on its parents, so much of the testing
 * changes one of these and reads the bounds again.
 */
using System.Numerics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Render;

public class CullingTests
{
    /// <summary>
    /// The box mesh is one unit on a side, so without a parent or a turn the scale is also its size
    /// in the world.
    /// </summary>
    static MeshRenderer Box(Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.EulerAngles = euler;
        o.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        return o.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Sizes are full widths. The box at 999.8 therefore spans 999.3 to 1000.3 and crosses the far
    /// plane, the one of size 4 at x = 4.1 starts at 2.1 and reaches into view, and the small one
    /// at 0.1 ends at 0.15, still short of the near plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]  // between the camera and the near plane
    [InlineData(0f, 0f, 1200f, 1f, false)]   // past the far plane
    [InlineData(0f, 0f, 999.8f, 1f, true)]   // reaching over the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]    // far off to the right (portrait: narrow sideways)
    [InlineData(4.1f, 0f, 10f, 4f, true)]    // centre outside, edge inside
    [InlineData(0f, 8f, 10f, 1f, false)]     // above the top edge
    [InlineData(0f, 5.5f, 10f, 1f, true)]    // just inside the top edge
    public void A_box_is_culled_only_when_wholly_outside_the_view(float x, float y, float z, float size, bool visible)
    {
        using var host = new HeadlessHost(); // 540 x 960
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var box = Box(new Vector3(x, y, z), new Vector3(size));
        Assert.Equal(visible, cam.Frustum.Intersects(box.Bounds));
    }

    [Fact]
    public void A_turned_camera_culls_by_its_own_view()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(100, 0, 0);
        cam.Transform.EulerAngles = new Vector3(0, -90, 0); // looking along -X
        // From x = 100 looking towards smaller x, the box at 80 is 20 units ahead and the one at
        // 120 is 20 units behind.
        Assert.True(cam.Frustum.Intersects(Box(new Vector3(80, 0, 0), Vector3.One).Bounds));
        Assert.False(cam.Frustum.Intersects(Box(new Vector3(120, 0, 0), Vector3.One).Bounds));
    }

    [Fact]
    public void World_bounds_follow_position_rotation_scale_and_parents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = Box(Vector3.Zero, new Vector3(1, 2, 4), new Vector3(0, 90, 0));
        // The local pose is kept, so the parent's offset and scale act on the box; keeping the
        // world pose would cancel them and leave nothing to check.
        box.Transform.SetParent(parent.Transform, keepWorld: false);

        var b = box.Bounds;
        Assert.True(Vector3.Distance(b.Center, new Vector3(10, 0, 0)) < 1e-4f);
        // Turned a quarter about Y, the 4-unit depth lies along X; the parent doubles it all.
        Assert.True(Vector3.Distance(b.Size, new Vector3(8, 4, 2)) < 1e-4f, b.ToString());
    }

    [Fact]
    public void A_mesh_whose_stored_box_was_never_computed_is_measured_so_it_is_not_culled()
    {
        using var host = new HeadlessHost();
        // RecalculateBounds is not called, so the box has to be measured from the vertices: y from
        // 0 to 1 and z from 50 to 52 give the centre (0, 0.5, 51).
        var mesh = new Mesh { Vertices = [new(-1, 0, 50), new(1, 0, 50), new(0, 1, 52)], Triangles = [0, 2, 1] };
        var o = new SceneObject("Track");
        o.AddComponent<MeshHolder>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        Assert.True(cam.Frustum.Intersects(r.Bounds));
        Assert.Equal(new Vector3(0, 0.5f, 51), r.Bounds.Center);

        // Replacing the vertices alone must refresh both the measured box and the renderer's world
        // box. The triangle now lies behind the camera.
        mesh.Vertices = [new(-1, 0, -50), new(1, 0, -50), new(0, 1, -52)];
        Assert.False(cam.Frustum.Intersects(r.Bounds));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_offered_for_drawing()
    {
        using var host = new HeadlessHost();
        // Each box leaves the set in its own way: 1 is disabled, 3 is destroyed and 4 hangs under
        // an inactive parent. That leaves 0, 2 and the copy of 0.
        var r = Enumerable.Range(0, 5).Select(i => Box(new Vector3(i, 0, 10), Vector3.One)).ToArray();
        var copy = SceneObject.Instantiate(r[0].SceneObject).GetComponent<MeshRenderer>()!;
        r[1].Enabled = false;
        SceneObject.DestroyNow(r[3].SceneObject);
        var parent = new SceneObject("Parent");
        r[4].Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.Equal(new HashSet<Renderer> { r[0], r[2], copy }, Renderer.AllEnabled.ToHashSet());

        r[1].Enabled = true;
        parent.SetActive(true);
        // The original goes while its copy stays, so the copy must have an entry of its own.
        SceneObject.DestroyNow(r[0].SceneObject);
        Assert.Equal(new HashSet<Renderer> { r[1], r[2], r[4], copy }, Renderer.AllEnabled.ToHashSet());
        // Comparing as sets would hide a renderer listed twice, for example after being enabled
        // again; the count catches that.
        Assert.Equal(4, Renderer.AllEnabled.Count);
    }

    /// <summary>The world box is kept between reads: every change that moves what is drawn must show.</summary>
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("parent scaled")]
    [InlineData("moved under another parent")]
    [InlineData("mesh changed")]
    [InlineData("other mesh")]
    public void A_kept_world_box_follows_every_change_above_it_and_of_its_mesh(string change)
    {
        using var host = new HeadlessHost();
        var top = new SceneObject("Top");
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(top.Transform, keepWorld: false);
        var box = Box(Vector3.Zero, Vector3.One);
        box.Transform.SetParent(parent.Transform, keepWorld: false);
        // This read has to come before the change: it fills the kept box, and without it a stale
        // one could never show.
        var before = box.Bounds;
        Assert.Equal(before, box.Bounds);
        switch (change)
        {
            case "grandparent moved": top.Transform.Position = new Vector3(0, 5, 0); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(3, 3, 3); break;
            case "moved under another parent":
                var other = new SceneObject("Other");
                other.Transform.Position = new Vector3(7, 0, 0);
                box.Transform.SetParent(other.Transform, keepWorld: false);
                break;
            case "mesh changed": box.GetComponent<MeshHolder>()!.Mesh = new Mesh { Vertices = [new(0, 0, 0), new(4, 0, 0), new(0, 4, 0)], Triangles = [0, 2, 1] }; box.GetComponent<MeshHolder>()!.Mesh!.RecalculateBounds(); break;
            case "other mesh": box.GetComponent<MeshHolder>()!.Mesh = Primitives.Cylinder; break;
        }
        var after = box.Bounds;
        // Worked out afresh from the mesh's local box and the current matrix, so it does not rely
        // on the kept world box.
        var expected = Renderer.TransformBounds(box.LocalBounds, box.Transform.LocalToWorld);
        Assert.Equal(expected, after);
        // Makes sure the change really moved the box; otherwise a stale value would pass the check
        // above.
        Assert.NotEqual(before, after);
    }
}
