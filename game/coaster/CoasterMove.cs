using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Splines;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Coaster;

public partial class CoasterController
{
    /// <summary>
    /// The flight model, once per physics step: pitch, speed, move, lay and extend the track behind
    /// the train, record the trail and place the linked cars. A loop trigger hands over to
    /// <see cref="CoasterLoop"/> for one circle.
    /// </summary>
    public IEnumerator CoasterMove()
    {
        Log.Info("CoasterMove()");
        Status.speed = Setting.minSpeed;
        Lighting?.SetActive(true);
        while (true)
        {
            if (Status.loop != null) yield return CoasterLoop();
            MoveStep();
            yield return WaitPhysicsStep.Instance;
        }
    }

    void MoveStep()
    {
        float dt = Clock.DeltaTime;
        var position = Transform.Position;
        float factor = LengthFactor;

        ApplyPitchRule(position, factor, dt);
        Status.angle = Math.Clamp(Status.angle, -Setting.angleLimit, Setting.angleLimit);
        ApplySpeedRule(dt);

        var direction = FlightDirection(Status.angle);
        _rigidbody!.MovePosition(position + direction * (Status.speed * factor * dt));
        var body = Body;
        body.Forward = direction;

        LayTrack(position);
        ExtendTrack(_rigidbody.Position);

        RecordTrail(position, body.Forward);
        PlaceCars(roll: false);
    }

    void ApplyPitchRule(Vector3 position, float factor, float dt)
    {
        var s = Setting;
        if (Status.guide != null)
        {
            var g = Status.guide.Transform.Position;
            if (position.Z >= g.Z)
            {
                Status.guide = null;
                return;
            }
            // The correction scales with ln(speed), which has no value at or below zero speed.
            if (Status.speed <= 0) return;
            var look = position + FlightDirection(Status.angle) * (factor * s.guideCorrectionThreshold);
            float k = s.angularAcceleration * MathF.Log(Status.speed) * MathF.Min(1f, MathF.Abs(position.Y - g.Y)) * dt;
            Status.angle += look.Y < g.Y ? -k : k;
            return;
        }

        var ahead = position + FlightDirection(Status.angle) * (Status.speed * factor * s.groundCorrectionThreshold);
        float turn = s.angularAcceleration * dt;
        if (ahead.Y < 0) Status.angle -= turn;
        else if (ahead.Y > s.heightLimit) Status.angle += turn;
        else if (Status.flag) Status.angle -= turn;
        else Status.angle += turn;
    }

    void ApplySpeedRule(float dt)
    {
        var s = Setting;
        // The names read backwards on purpose: acceleration is the rate of loss.
        if (Status.speed > s.maxSpeed || (Status.speed >= s.minSpeed && Status.angle < 0))
            Status.speed -= s.acceleration * dt;
        else
            Status.speed += s.deceleration * dt;
    }

    /// <summary>Lays one rail segment and one pole when the train has passed the next interval along z.</summary>
    void LayTrack(Vector3 position)
    {
        // The first segment goes down in the first step wherever the train starts, so a start
        // behind z = 0 still has a segment to extend.
        bool first = Status.poles.Count == 0;
        if (!first && position.Z < Setting.instantiateInterval * Status.poles.Count) return;

        var stage = PlayManager.Status.currentStage?.Transform;
        var rail = Resources.Instantiate(CompareTagPlayer() ? "Object/Railroad" : "Object/Railroad2", stage);
        Status.railroads.Add(rail);
        rail.Transform.Position = position;
        Status.spline = rail.GetComponent<SplineContainer>();
        Status.splineMeshRenderer = rail.GetComponent<SplineExtruder>();
        Status.path = new List<Vector3>();

        var pole = Resources.Instantiate("Object/Pole", stage);
        Status.poles.Add(pole);
        pole.Transform.Position = _rigidbody!.Position + new Vector3(0, -2, 0);
        pole.Transform.LocalScale = new Vector3(1, position.Y + 1, 1);
    }

    bool CompareTagPlayer() => SceneObject.CompareTag("Player");

    /// <summary>Runs the newest segment's spline through the point just flown and sweeps its rails again.</summary>
    void ExtendTrack(Vector3 bodyPosition)
    {
        Status.path.Add(bodyPosition);
        var spline = Status.spline!;
        spline.AppendCurve(Status.path[^1], WorldAxes.Up);
        // The segment template's own curve ends nowhere in particular: merge it into the first real one.
        if (Status.path.Count == 1) spline.DissolveJoint(3);
        // 0 first, so that 0.33 is a change and every handle is placed again.
        spline.AutoHandleSpacing = 0;
        spline.AutoHandleSpacing = 0.33f;
        Status.splineMeshRenderer!.Extrude();
    }
}
