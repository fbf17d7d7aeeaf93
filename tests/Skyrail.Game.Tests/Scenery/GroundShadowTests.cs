/*
 * Checks the ground patch that a GroundShadow keeps under a train or a loose car: where it lies,
 * how it changes with height, which way it faces and how long it lives. Each test instantiates the
 * content object, places it and steps the host before reading Patch. Later moves are likewise
 * followed by a step before the patch is read again.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Scenery;

namespace Skyrail.Game.Tests.Scenery;

public class GroundShadowTests
{
    /// <summary>
    /// Puts the train under a stage object, so that the patch's parent can be compared with a real
    /// one.
    /// </summary>
    static (SceneObject train, GroundShadow shadow) Train(Vector3 at)
    {
        var stage = new SceneObject("Stage");
        var train = Resources.Instantiate("Object/Train", stage.Transform);
        train.Transform.Position = at;
        return (train, train.GetComponent<GroundShadow>()!);
    }

    [Fact]
    public void The_shadow_lies_flat_on_the_ground_under_the_train_and_pales_and_widens_with_height()
    {
        using var host = new HeadlessHost();
        var (train, shadow) = Train(new Vector3(3, 0, 20));
        // Tilts the train so that a patch that took over its rotation would fail the flatness
        // check below.
        train.Transform.Rotation = Rotations.Euler(new Vector3(-30, 0, 0)); // nose up
        host.Step();
        var patch = shadow.Patch!;
        float ground = shadow.Setting.groundHeight;
        Assert.Equal(3f, patch.Transform.Position.X, 3);
        Assert.Equal(20f, patch.Transform.Position.Z, 3);
        Assert.InRange(patch.Transform.Position.Y - ground, 0.001f, 0.2f);
        Assert.InRange(Rotations.Angle(patch.Transform.Rotation, Quaternion.Identity), 0f, 0.01f);
        var renderer = patch.GetComponent<MeshRenderer>()!;
        // Copied now because the same renderer and transform are read again after the train has
        // climbed.
        float lowFade = renderer.Fade, lowWidth = patch.Transform.LocalScale.X;

        train.Transform.Position = new Vector3(3, 30, 60);
        host.Step();
        Assert.Equal(60f, patch.Transform.Position.Z, 3);
        Assert.True(renderer.Fade < lowFade, "paler higher up");
        Assert.True(renderer.Fade > 0.1f, "still there high up");
        Assert.True(patch.Transform.LocalScale.X > lowWidth, "wider higher up");
    }

    [Fact]
    public void The_shadow_is_no_part_of_the_train_so_a_repaint_misses_it_and_it_goes_with_the_train()
    {
        using var host = new HeadlessHost();
        var (train, shadow) = Train(new Vector3(0, 6, 0));
        host.Step();
        var patch = shadow.Patch!;
        Assert.DoesNotContain(patch.GetComponent<MeshRenderer>()!, train.GetComponentsInChildren<Renderer>());
        Assert.Same(train.Transform.Parent, patch.Transform.Parent);

        train.SetActive(false);
        // No step comes before this check, so the patch has to follow the train's active state at
        // once.
        Assert.False(patch.ActiveSelf);
        train.SetActive(true);
        Assert.True(patch.ActiveSelf);

        SceneObject.Destroy(train);
        // Destroy takes effect with the frame, so the patch is looked at only after a step.
        host.Step();
        Assert.True(patch.IsDestroyed);
    }

    [Fact]
    public void The_patch_faces_up_so_the_camera_above_sees_it()
    {
        using var host = new HeadlessHost();
        var (_, shadow) = Train(new Vector3(0, 6, 0));
        host.Step();
        var mesh = shadow.Patch!.GetComponent<MeshHolder>()!.Mesh!;
        // The cross product of two edges points to the side a triangle faces. For (0,0,0),
        // (0,0,1), (1,0,0) it is (0,0,1) x (1,0,0) = (0,1,0), so Y is positive and the triangle
        // faces up.
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Without this, a mesh with no triangles would pass the loop below unchecked.
        Assert.NotEmpty(t);
        // The engine's fronts are clockwise seen from the side they face, as its primitives are built.
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0, $"triangle {i / 3} faces down");
    }

    [Fact]
    public void Loose_cars_cast_one_too()
    {
        using var host = new HeadlessHost();
        var car = Resources.Instantiate("Object/Car");
        car.Transform.Position = new Vector3(0, 8, 90);
        host.Step();
        var patch = car.GetComponent<GroundShadow>()!.Patch!;
        Assert.Equal(90f, patch.Transform.Position.Z, 3);
    }
}
