/*
 * Checks CameraController's handling of the pose it records on creation: following a train,
 * shaking, and resetting. The recorded pose and the latest shake live in the static
 * CameraController.Status, which the tests read directly. Following is a routine that sets only
 * the position and a shake is a tween that turns only the rotation, so both can run at once. The
 * log lines are compared as a whole list, which also proves that nothing is logged each frame.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Engine.Tweening;
using Skyrail.Game.Input;

namespace Skyrail.Game.Tests.Input;

public class CameraControllerTests
{
    static readonly Vector3 StartPosition = new(0, 6, -12);
    static readonly Vector3 StartAngles = new(20, 10, 0);

    /// <summary>
    /// The pose must be set before the component is added, because the component records it at that
    /// moment.
    /// </summary>
    static CameraController MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = StartPosition;
        o.Transform.EulerAngles = StartAngles;
        return o.AddComponent<CameraController>();
    }

    /// <summary>
    /// Compares the angle between the two rotations, as different Euler angles or quaternions can
    /// describe the same turn.
    /// </summary>
    static void AssertAtStartRotation(Transform t) =>
        Assert.InRange(Rotations.Angle(t.Rotation, Rotations.Euler(StartAngles)), 0f, 0.01f);

    [Fact]
    public void Creation_records_the_pose_and_a_reset_before_any_shake_only_restores_it()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        Assert.Equal(StartPosition, CameraController.Status.initialPosition);
        Assert.True(Vector3.Distance(StartAngles, CameraController.Status.initialRotation) < 1e-3f);
        // Moves and turns the camera far from its start, so the reset has something to undo.
        camera.Transform.Position = new Vector3(40, 1, 90);
        camera.Transform.EulerAngles = new Vector3(0, 180, 30);
        camera.CameraReset();
        Assert.Equal(StartPosition, camera.Transform.Position);
        AssertAtStartRotation(camera.Transform);
        Assert.Null(CameraController.Status.tween);
        Assert.Equal(new[] { "CameraReset()" }, host.LogLines);
    }

    [Fact]
    public void The_follow_snaps_onto_the_recorded_position_at_once_then_keeps_the_offset_and_leaves_the_rotation()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        var train = new SceneObject("Train");
        train.Transform.Position = new Vector3(3, 1, 5);
        // Takes the camera off the recorded position, so the follow's snap back onto it shows up.
        camera.Transform.Position = new Vector3(-50, 20, 0);
        camera.Transform.EulerAngles = new Vector3(5, 0, 0);
        var turned = camera.Transform.Rotation;

        // The routine runs up to its first yield inside this call, so the position and the log can
        // be checked before any step.
        var follow = camera.StartRoutine(camera.CameraMove(train));
        Assert.Equal(StartPosition, camera.Transform.Position);
        Assert.Equal(new[] { "CameraMove(Train (SceneObject))" }, host.LogLines);

        // The offset is fixed when the follow starts: (0, 6, -12) - (3, 1, 5) = (-3, 5, -17). With
        // the train at (3, 3, 35) the camera belongs at (0, 8, 18), the start plus the train's own
        // movement.
        train.Transform.Position += new Vector3(0, 2, 30);
        host.Step();
        Assert.Equal(StartPosition + new Vector3(0, 2, 30), camera.Transform.Position);
        Assert.Equal(turned, camera.Transform.Rotation);

        camera.StopRoutine(follow);
        // Moved after the routine was stopped, so the camera must stay where the last followed
        // frame left it.
        train.Transform.Position += new Vector3(0, 0, 30);
        host.Step();
        Assert.Equal(StartPosition + new Vector3(0, 2, 30), camera.Transform.Position);
        Assert.Single(host.LogLines);
    }

    [Fact]
    public void A_shake_turns_the_camera_while_it_follows_and_a_reset_ends_it_on_the_recorded_rotation()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var camera = MakeCamera();
        var train = new SceneObject("Train");
        camera.StartRoutine(camera.CameraMove(train));
        camera.CameraShake();
        var shake = CameraController.Status.tween;
        Assert.NotNull(shake);
        host.Run(10);
        Assert.True(shake.IsPlaying);
        Assert.True(Rotations.Angle(camera.Transform.Rotation, Rotations.Euler(StartAngles)) > 0.01f);
        // Moving the train in the middle of the shake shows that the tween leaves the position to
        // the follow.
        train.Transform.Position = new Vector3(0, 0, 8);
        host.Step();
        Assert.Equal(StartPosition + new Vector3(0, 0, 8), camera.Transform.Position);

        camera.CameraReset();
        Assert.False(shake.IsPlaying);
        AssertAtStartRotation(camera.Transform);
        Assert.Equal(StartPosition, camera.Transform.Position);
        Assert.Equal(new[] { "CameraMove(Train (SceneObject))", "CameraShake()", "CameraReset()" }, host.LogLines);
    }

    /// <summary>
    /// Status has room for one tween. A second shake replaces the first there without stopping it,
    /// so a reset reaches only the second.
    /// </summary>
    [Fact]
    public void Two_quick_shakes_both_run_and_only_the_second_is_completed_by_a_reset()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var camera = MakeCamera();
        camera.CameraShake();
        // Kept in a local before the next shake overwrites the field, as the test has no other
        // hold on the first tween.
        var first = CameraController.Status.tween!;
        host.Run(3);
        camera.CameraShake();
        var second = CameraController.Status.tween!;
        Assert.NotSame(first, second);
        host.Run(3);
        Assert.True(first.IsPlaying && second.IsPlaying);

        camera.CameraReset();
        Assert.False(second.IsPlaying);
        Assert.True(first.IsPlaying);
        // The first shake plays on after the reset and has to come to rest on the recorded
        // rotation by itself, within 70 frames, or about 2.3 s.
        Assert.True(host.RunUntil(() => !first.IsPlaying, maxFrames: 70));
        AssertAtStartRotation(camera.Transform);
    }
}
