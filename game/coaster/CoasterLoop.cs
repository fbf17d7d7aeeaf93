using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Tweening;
using Skyrail.Game.Content;

namespace Skyrail.Game.Coaster;

public partial class CoasterController
{
    const float Pi = 3.1415927f;

    /// <summary>
    /// One vertical loop, a frame at a time: straight onto the entry point one radius past the loop
    /// object, once around the circle in the y-z plane with the speed changing evenly from the entry
    /// speed to <see cref="SettingClass.loopSpeed"/>, straight out one radius further, pitch level.
    /// </summary>
    public IEnumerator CoasterLoop()
    {
        Log.Info("CoasterLoop()");
        var s = Setting;
        float r = s.loopRadius;
        PaintLinked(Status.loop!);
        var body = Body;
        var charge = Resources.Instantiate(GameContent.Charge, body);
        charge.Transform.LocalPosition = new Vector3(0, 1, 0);
        Lighting?.SetActive(false);
        Status.angle = 0;
        body.Forward = Vector3.UnitZ;

        float entry = Status.speed;
        var tween = Tweens.Move(Transform, LoopOrigin() + new Vector3(0, 0, r), entry * LengthFactor)
            .SetEase(Ease.Linear).SetSpeedBased();
        while (tween.IsActiveAndPlaying())
        {
            RecordTrail(Transform.Position, body.Forward);
            PlaceCars(roll: false);
            yield return null;
        }

        // The time to ride the circle at the mean of the entry and end speeds. A car picked up on the
        // way raises the speed but not this time, so the train then turns a little further.
        float t = 0;
        float duration = 2 * r * Pi / ((s.loopSpeed + entry) * 0.5f * LengthFactor);
        while (t <= duration)
        {
            float travelled = LengthFactor * (entry * t + (s.loopSpeed - entry) * t * t / (2 * duration));
            float theta = travelled * -360f / (2 * r * Pi);
            var turn = Rotations.Euler(theta, 0, 0);
            var centre = LoopOrigin() + new Vector3(0, r, r);
            _rigidbody!.MovePosition(centre + Vector3.Transform(-WorldAxes.Up, turn) * r);
            body.Rotation = turn;
            RecordTrail(Transform.Position, body.Forward);
            PlaceCars(roll: true);
            t += Clock.DeltaTime;
            yield return null;
        }

        Status.speed = s.loopSpeed;
        tween = Tweens.Move(Transform, LoopOrigin() + new Vector3(0, 0, 2 * r), s.loopSpeed * LengthFactor)
            .SetEase(Ease.Linear).SetSpeedBased();
        while (tween.IsActiveAndPlaying())
        {
            RecordTrail(Transform.Position, body.Forward);
            PlaceCars(roll: false);
            yield return null;
        }

        Status.loop = null;
        SceneObject.Destroy(charge);
        Lighting?.SetActive(true);
    }

    /// <summary>Where the loop object stands now; read at every use, so a moving loop carries its circle.</summary>
    Vector3 LoopOrigin() => Status.loop!.Transform.Position;
}
