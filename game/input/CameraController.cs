using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Tweening;

namespace Skyrail.Game.Input;

/// <summary>
/// The rig on the main camera: remembers the camera's start pose, follows a train at the offset
/// that pose had to it, puts the pose back at stage set-up and shakes the camera after a crash.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The rig's record, one for the whole run and every instance.</summary>
    public sealed class StatusClass
    {
        /// <summary>World position of the camera at creation.</summary>
        public Vector3 initialPosition;

        /// <summary>Euler angles, in degrees, of the camera's world rotation at creation.</summary>
        public Vector3 initialRotation;

        /// <summary>The most recent shake; null before the first.</summary>
        public Tween? tween;
    }

    public static StatusClass Status = new();

    const float ShakeSeconds = 2f;
    const float ShakeDegrees = 2f;
    const int ShakeVibrato = 10;
    const float ShakeRandomness = 90f;

    [ResetOnEngineReset]
    static void ResetForEngine() => Status = new StatusClass();

    /// <summary>At creation: records the start pose the content placed the camera in.</summary>
    protected override void OnCreated()
    {
        Status.initialPosition = Transform.Position;
        Status.initialRotation = Transform.EulerAngles;
    }

    /// <summary>Follows <paramref name="target"/> until stopped, keeping the offset between the recorded
    /// pose and where the target stands at the first step; the rotation is left alone.</summary>
    public IEnumerator CameraMove(SceneObject target)
    {
        Log.Info("CameraMove(" + target + ")");
        if (target == null) yield break;
        var offset = Status.initialPosition - target.Transform.Position;
        while (true)
        {
            Transform.Position = target.Transform.Position + offset;
            yield return null;
        }
    }

    /// <summary>Back to the recorded pose; a running shake is completed.</summary>
    public void CameraReset()
    {
        Log.Info("CameraReset()");
        Transform.Position = Status.initialPosition;
        Transform.Rotation = Rotations.Euler(Status.initialRotation);
        Status.tween?.Complete();
    }

    /// <summary>Shakes the camera's rotation for 2 s, fading out to where it started; not at all with reduced motion.</summary>
    public void CameraShake()
    {
        Log.Info("CameraShake()");
        // A player who asked for reduced motion keeps a still camera.
        if (MotionPreference.Reduced) return;
        // An earlier shake still running goes on; it only loses its place in the record.
        Status.tween = Tweens.ShakeRotation(Transform, ShakeSeconds, new Vector3(ShakeDegrees), ShakeVibrato, ShakeRandomness, fadeOut: true);
    }
}
