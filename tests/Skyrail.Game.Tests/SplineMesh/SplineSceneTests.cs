/*
 * Exercises the spline line and tube components end to end in a headless host. Most tests write a
 * template to temporary assets, instantiate it, step frames and then read the knots, mesh, bounds
 * or gizmo lines that result. The rest run a scripted example and a stored scene. Steps matter:
 * knots exist right after instantiation, while meshes, gizmos and reloads are checked only after
 * the host has run frames.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Input;
using Skyrail.Game.SplineMesh;

namespace Skyrail.Game.Tests.SplineMesh;

public class SplineSceneTests
{
    /// <summary>
    /// Shared template whose numbers the assertions depend on: 3 knots with 8 steps per segment
    /// give 2 * 8 + 1 = 17 line points, and the 4 controllers are two per segment. Changing a value
    /// here shifts expected counts, midpoints and bounds in several tests.
    /// </summary>
    const string Arch = """
        { "name": "Arch", "components": [
            { "type": "LineManager", "bezierCurve": true, "knotNum": 3, "smooth": 8,
              "knotList": [[0, 0, 0], [2, 2, 0], [4, 0, 0]],
              "controllerList": [[0, 1, 0], [1, 2, 0], [3, 2, 0], [4, 1, 0]] },
            { "type": "SplineMesher", "isRectangle": false, "sides": 6, "tubeRadius": 0.25, "mat": "Material/Tube" } ] }
        """;

    [Fact]
    public void A_line_authored_with_Bezier_segments_has_its_knots_before_the_first_frame_and_its_mesh_on_it()
    {
        using var host = new HeadlessHost();
        using var content = new TempAssets("Object/Arch.json", Arch, "Material/Tube.json", """{ "Color": "#3080FF" }""");
        var arch = Resources.Instantiate("Object/Arch");
        var line = arch.GetComponent<LineManager>()!;
        Assert.Equal(17, line.bezierKnots!.Count);
        // Index 8 is where the first segment's 8 steps end, so the curve must pass exactly through
        // the middle knot.
        Assert.Equal(new Vector3(2, 2, 0), line.bezierKnots[8]);
        // Halfway along the first segment the cubic weights are 1, 3, 3, 1 over 8: x = (0 + 0 + 3
        // + 2) / 8 = 0.625 and y = (0 + 3 + 6 + 2) / 8 = 1.375.
        Assert.Equal(new Vector3(0.625f, 1.375f, 0), line.bezierKnots[4]);
        host.Step();
        var mesh = arch.GetComponent<MeshHolder>()!.Mesh!;
        // With 6 sides there are 12 vertices per ring, two for each side. The 16 spans between 17
        // points take two rings each, and 12 more vertices come on top: 12 * 32 + 12 = 396.
        Assert.Equal(12 * (2 * 17 - 2) + 12, mesh.VertexCount);
        Assert.Same(Resources.Load<Material>("Material/Tube"), arch.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_example_builds_a_24_sided_tube_on_a_line_bent_up_at_its_middle()
    {
        using var host = new HeadlessHost();
        var material = new Material(Color.Green);
        var example = new SceneObject("Example").AddComponent<ExampleScript>();
        // Handed over before any frame runs, because the tube found afterwards must carry this
        // very instance.
        example.matForMesh = material;
        host.Run(3);
        var tube = SceneObject.Find("spline mesh")!;
        Assert.Equal([Vector3.Zero, new(1, 0, 0), new(1, 1, 0)], tube.GetComponent<LineManager>()!.knotList);
        var mesh = tube.GetComponent<MeshHolder>()!.Mesh!;
        // The same count as for the arch, with 48 vertices per ring for 24 sides and 3 unsmoothed
        // knots: 2 * 3 - 2 = 4 rings, plus 48, makes 240.
        Assert.Equal(48 * 4 + 48, mesh.VertexCount);
        Assert.Equal("spline mesh_SplineMesh", mesh.Name);
        Assert.Same(material, tube.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The tube reaches half a unit past the line on every side, and up to the last knot.
        Assert.Equal(1.5f, mesh.Bounds.Max.X, 1e-3f);
        Assert.Equal(1f, mesh.Bounds.Max.Y, 1e-3f);
        Assert.Equal(-0.5f, mesh.Bounds.Min.Y, 1e-3f);
    }

    [Fact]
    public void Gizmos_switched_on_by_their_key_record_the_knots_controllers_and_frames_as_lines()
    {
        using var host = new HeadlessHost();
        using var content = new TempAssets("Object/Arch.json", Arch, "Material/Tube.json", "{}");
        new SceneObject("Input").AddComponent<InputSetting>(); // the game's keys come with its input singleton
        var arch = Resources.Instantiate("Object/Arch");
        arch.Transform.Position = new Vector3(0, 0, 5);
        host.Step();
        Assert.Empty(Gizmos.Lines);
        // Input is queued for the coming frame, so it takes effect only in the Step that follows.
        host.Input.KeyDown(host.NextFrame, GameKeys.GizmoKey);
        host.Step();
        Assert.True(Gizmos.Enabled);
        var lines = Gizmos.Lines;
        // Knot spheres (yellow) sit on the knots in world space, 0.1 out.
        var yellow = lines.Where(l => l.Color == Color.Yellow).ToList();
        // Three knots with 48 line pieces each, 144 in all.
        Assert.Equal(3 * 3 * 16, yellow.Count);
        Assert.Contains(yellow, l => Vector3.Distance(l.From, new Vector3(2, 2, 5)) is > 0.099f and < 0.101f);
        // Controller cubes (red): 12 edges each, plus the handle back to its knot.
        Assert.Equal(4 * 13, lines.Count(l => l.Color == Color.Red));
        // The third controller (3, 2) belongs to the middle knot (2, 2). Both ends are shifted by
        // the object's z of 5, which shows that gizmos are drawn in world space.
        Assert.Contains(lines, l => l.Color == Color.Red && l.From == new Vector3(2, 2, 5) && l.To == new Vector3(3, 2, 5));
        // A frame per line knot: the tangent at the top of the arch runs along +x.
        var tangents = lines.Where(l => l.Color == Color.Green).ToList();
        Assert.Equal(17, tangents.Count);
        // The controllers on either side of the top knot share its height of 2, so the tangent
        // there is level. It is drawn 0.25 long.
        Assert.Equal(new Vector3(0.25f, 0, 0), tangents[8].To - tangents[8].From, new VectorNear(1e-4f));

        // A second press of the same key turns the gizmos off, and the recorded lines must be gone
        // after one frame.
        host.Input.KeyDown(host.NextFrame, GameKeys.GizmoKey);
        host.Step();
        Assert.Empty(Gizmos.Lines);
    }

    [Fact]
    public void Moving_the_object_while_gizmos_are_on_maps_the_line_again_and_rebuilds_the_mesh()
    {
        using var host = new HeadlessHost();
        using var content = new TempAssets("Object/Arch.json", Arch, "Material/Tube.json", "{}");
        var arch = Resources.Instantiate("Object/Arch");
        var line = arch.GetComponent<LineManager>()!;
        Gizmos.Enabled = true;
        host.Run(3);
        var mesh = arch.GetComponent<MeshHolder>()!.Mesh;
        arch.Transform.Position = new Vector3(3, 0, 0);
        host.Run(2);
        // The 7 is the last authored knot's x of 4 plus the move of 3, so index 0 of the mapped
        // list holds the far end of the line, not its first knot.
        Assert.Equal(new Vector3(7, 0, 0), line.actual_bezierKnots[0]);
        Assert.NotSame(mesh, arch.GetComponent<MeshHolder>()!.Mesh);
    }

    [Fact]
    public void Editing_the_template_while_watching_rebuilds_the_live_line_and_tube()
    {
        using var host = new HeadlessHost();
        using var content = new TempAssets("Object/Arch.json", Arch, "Material/Tube.json", "{}");
        var arch = Resources.Instantiate("Object/Arch");
        arch.Transform.Position = new Vector3(0, 0, 5);
        host.Run(3);
        var before = arch.GetComponent<MeshHolder>()!.Mesh!;
        // Watching starts before the write, so that the edit counts as a change.
        ContentWatch.Start();

        content.Write("Object/Arch.json", Arch.Replace("\"tubeRadius\": 0.25", "\"tubeRadius\": 0.75").Replace("[2, 2, 0]", "[2, 3, 0]"));
        // Pushes the write time clearly ahead, so the change shows even if both writes fall within
        // one tick of the file system's clock.
        File.SetLastWriteTimeUtc(Path.Combine(content.Root, "Object/Arch.json"), DateTime.UtcNow.AddSeconds(5));
        Assert.Equal(["Object/Arch"], ContentWatch.Poll());
        host.Run(2);

        var line = arch.GetComponent<LineManager>()!;
        // bezierKnots stays in the object's own space, while actual_bezierKnots adds the object's
        // position, hence z = 0 here and z = 5 below.
        Assert.Equal(new Vector3(2, 3, 0), line.bezierKnots![8]);
        Assert.Equal(new Vector3(2, 3, 5), line.actual_bezierKnots[8]);
        var mesh = arch.GetComponent<MeshHolder>()!.Mesh!;
        Assert.NotSame(before, mesh);
        // The rebuilt tube replaces the old mesh, which must be released. Its bounds can still be
        // read afterwards, as the comparison below does.
        Assert.True(before.Released);
        // The top knot rose by one and the tube grew by half a unit: the top of the mesh with them.
        Assert.InRange(before.Bounds.Max.Y, 2.2f, 2.5f);
        // Knot height plus radius gives the top: 2 + 0.25 = 2.25 before the edit, 3 + 0.75 = 3.75
        // after it.
        Assert.InRange(mesh.Bounds.Max.Y, 3.7f, 4.0f);
    }

    [Fact]
    public void The_example_scene_shows_the_example_tube_the_arch_and_the_ribbon_and_they_sway()
    {
        using var host = new HeadlessHost();
        SceneLoader.Load("SplineExample");
        host.Run(3);
        var arch = SceneObject.Find("Spline Arch")!;
        var first = arch.GetComponent<MeshHolder>()!.Mesh!;
        Assert.NotEmpty(first.Triangles);
        Assert.NotEmpty(SceneObject.Find("Spline Ribbon")!.GetComponent<MeshHolder>()!.Mesh!.Triangles);
        Assert.Equal(48 * 4 + 48, SceneObject.Find("spline mesh")!.GetComponent<MeshHolder>()!.Mesh!.VertexCount);
        // Vector3 is a value type, so this keeps the old position even when the sway later
        // overwrites the list entry.
        var knot = arch.GetComponent<LineManager>()!.knotList[1];
        host.Run(30);
        Assert.NotEqual(knot, arch.GetComponent<LineManager>()!.knotList[1]);
        Assert.NotSame(first, arch.GetComponent<MeshHolder>()!.Mesh);
        Assert.True(first.Released);
    }
}
