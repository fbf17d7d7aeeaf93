/*
 * Checks how a RemoteController measures its meshes and adds colliders and a character controller
 * that fit them. RigFixture builds a rig of known size, the Generate methods add the components,
 * and the tests read centre, size, radius and axis back. The results are in the rig's own units,
 * so the scale is divided out and the rotation set aside while measuring. A HeadlessHost is
 * created first in each test, and its log shows calls and refusals.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using Skyrail.Game.Rig;
using static Skyrail.Game.Rig.RemoteController;

namespace Skyrail.Game.Tests.Rig;

public class ColliderFitTests
{
    /// <summary>
    /// The test is written as "less than", so a NaN in either vector fails it instead of slipping
    /// through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)] // the meshes then measure 4 x 8 x 4; the fit is in the rig's own units
    public void The_standard_model_gets_the_box_sphere_capsule_and_controller_its_size_gives(float scale)
    {
        using var host = new HeadlessHost();
        // The expected values hold for both scales: at 2 the measured 4 x 8 x 4 is divided back to
        // 2 x 4 x 2. The sphere's radius is half the longest side, 4 / 2 = 2, and the capsule
        // stands along axis 1, which is Y, with radius 2 / 2 = 1.
        var rig = RigFixture.Standard(new Vector3(scale));
        rig.GenerateCollider(ColliderType.Box);
        rig.GenerateCollider(ColliderType.Sphere);
        rig.GenerateCollider(ColliderType.Capsule);
        rig.GenerateCharacterController();

        var box = rig.GetComponent<BoxCollider>()!;
        Near(new Vector3(0, 1, 0), box.Center);
        Near(new Vector3(2, 4, 2), box.Size);
        var sphere = rig.GetComponent<SphereCollider>()!;
        Near(new Vector3(0, 1, 0), sphere.Center);
        Assert.Equal(2f, sphere.Radius, 4);
        var capsule = rig.GetComponent<CapsuleCollider>()!;
        Assert.Equal((1, 4f, 1f), (capsule.Direction, capsule.Height, capsule.Radius));
        var controller = rig.GetComponent<CharacterController>()!;
        Near(new Vector3(0, 1, 0), controller.Center);
        Assert.Equal((4f, 1f), (controller.Height, controller.Radius));
        Assert.Equal(new[] { "GenerateCollider(Box)", "GenerateCollider(Sphere)", "GenerateCollider(Capsule)", "GenerateCharacterController" }, host.LogLines);

        rig.GenerateCollider(ColliderType.Box);
        Assert.Equal(2, rig.GetComponents<BoxCollider>().Count); // every call adds one more
    }

    [Fact]
    public void A_turned_rig_is_measured_unrotated_and_turned_back()
    {
        using var host = new HeadlessHost();
        // Three unequal sides make a swap of axes visible. The position (5, 0, 0) shows that the
        // centre is local to the rig, as in world space it would lie at x = 6.
        var rig = RigFixture.Rig(new Vector3(2, 4, 1), new Vector3(1, 1, 0), position: new Vector3(5, 0, 0));
        var turn = Rotations.Euler(0, 90, 0);
        rig.Transform.Rotation = turn;
        rig.GenerateCollider(ColliderType.Box);

        var box = rig.GetComponent<BoxCollider>()!;
        Near(new Vector3(1, 1, 0), box.Center); // turned, it would measure (0, 1, -1) and 1 x 4 x 2
        Near(new Vector3(2, 4, 1), box.Size);
        Assert.True(Rotations.Angle(turn, rig.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The axis is not simply that of the longest side: 3 x 2 x 1 gives Y although X is longer,
    /// while 3 x 1 x 2 gives X. A cube, where all sides tie, gives Y.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1f, 1)]
    [InlineData(1f, 2f, 3f, 2)]
    [InlineData(3f, 1f, 2f, 0)]
    [InlineData(1f, 1f, 1f, 1)]
    [InlineData(2f, 1f, 3f, 2)]
    public void The_capsule_axis_follows_the_three_tests_in_order(float x, float y, float z, int axis)
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Rig(new Vector3(x, y, z), Vector3.Zero);
        rig.GenerateCollider(ColliderType.Capsule);
        var capsule = rig.GetComponent<CapsuleCollider>()!;
        Assert.Equal(axis, capsule.Direction);
        var size = new[] { x, y, z };
        Assert.Equal(size[axis], capsule.Height);
        // The radius is half the larger of the two sides across the axis. For 3 x 2 x 1 along Y
        // the height is 2 and the radius 3 / 2 = 1.5.
        Assert.Equal(size.Where((_, i) => i != axis).Max() / 2f, capsule.Radius);
    }

    [Fact]
    public void A_zero_scale_refuses_the_fit_with_one_line_and_a_negative_one_is_measured_by_its_size()
    {
        using var host = new HeadlessHost();
        // A size cannot be divided by a scale of zero, so each of the two calls adds nothing and
        // logs one refusal.
        var flat = RigFixture.Standard(new Vector3(1, 0, 1));
        flat.GenerateCollider(ColliderType.Box);
        flat.GenerateCharacterController();
        Assert.Null(flat.GetComponent<Collider>());
        Assert.Equal(2, host.LogLines.Count(l => l.Contains("has a zero part; no collider is fitted")));

        // At scale (-1, 2, 1) the meshes measure 2 x 8 x 2. Dividing by the scale without its sign
        // gives 2 x 4 x 2, whereas the sign would make the width negative.
        var mirrored = RigFixture.Standard(new Vector3(-1, 2, 1));
        foreach (var type in new[] { ColliderType.Box, ColliderType.Sphere, ColliderType.Capsule }) mirrored.GenerateCollider(type);
        mirrored.GenerateCharacterController();
        Near(new Vector3(2, 4, 2), mirrored.GetComponent<BoxCollider>()!.Size);
        Near(new Vector3(0, 1, 0), mirrored.GetComponent<BoxCollider>()!.Center);
        Assert.Equal(2f, mirrored.GetComponent<SphereCollider>()!.Radius, 4);
        Assert.Equal(1f, mirrored.GetComponent<CapsuleCollider>()!.Radius, 4);
        Assert.Equal(1f, mirrored.GetComponent<CharacterController>()!.Radius, 4);
    }

    [Fact]
    public void The_rotation_is_put_back_even_when_a_step_fails()
    {
        using var host = new HeadlessHost();
        // NaN is not zero, so this scale gets past the refusal for zero parts and the failure
        // comes after the rig has been turned for measuring.
        var rig = RigFixture.Standard(new Vector3(float.NaN, 1, 1)); // a size the box refuses
        var turn = Rotations.Euler(0, 40, 0);
        rig.Transform.Rotation = turn;
        // Any exception will do; what counts is that the rotation of 40 degrees is back after it.
        Assert.ThrowsAny<Exception>(() => rig.GenerateCollider(ColliderType.Box));
        Assert.True(Rotations.Angle(turn, rig.Transform.Rotation) < 0.01f);
    }
}
