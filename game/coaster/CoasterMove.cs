using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Splines;
using Skyrail.Game.Content;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MoveStep()
    {
        float dt = Clock.DeltaTime;
        var flight = new FlightState { Position = Transform.Position, Angle = Status.angle, Speed = Status.speed };
        float factor = LengthFactor;

        flight.Angle = Status.guide != null
            ? GuidedPitch(flight, factor, dt)
            : FlightRule.FreePitch(Setting, flight, FlightRule.Direction(flight.Angle), factor, Status.flag, dt);
        var target = FlightRule.Advance(Setting, ref flight, factor, dt, out var direction);
        Status.angle = flight.Angle;
        Status.speed = flight.Speed;

        _rigidbody!.MovePosition(target);
        var body = Body;
        body.Forward = direction;

        LayTrack(flight.Position);
        ExtendTrack(_rigidbody.Position);

        RecordTrail(flight.Position, body.Forward);
        PlaceCars(roll: false);
    }

    /// <summary>While a guide is followed: steer towards the guide's height until the train passes it,
    /// then drop the guide with the pitch as it was.</summary>
    float GuidedPitch(in FlightState f, float factor, float dt)
    {
        var s = Setting;
        var g = Status.guide!.Transform.Position;
        if (f.Position.Z >= g.Z)
        {
            Status.guide = null;
            return f.Angle;
        }
        // The correction scales with ln(speed), which has no value at or below zero speed.
        if (f.Speed <= 0) return f.Angle;
        var look = f.Position + FlightRule.Direction(f.Angle) * (factor * s.guideCorrectionThreshold);
        float k = s.angularAcceleration * MathF.Log(f.Speed) * MathF.Min(1f, MathF.Abs(f.Position.Y - g.Y)) * dt;
        return look.Y < g.Y ? f.Angle - k : f.Angle + k;
    }

    /// <summary>Lays one rail segment and one pole when the train has passed the next interval along z.</summary>
    void LayTrack(Vector3 position)
    {
        // The first segment goes down in the first step wherever the train starts, so a start
        // behind z = 0 still has a segment to extend.
        bool first = Status.laid == 0;
        if (!first && position.Z < Setting.instantiateInterval * Status.laid) return;
        Status.laid++;
        // Nothing in a race nobody watches looks at the segments or poles, only at how many were laid.
        if (!FrameLoop.Watched)
        {
            Status.spline = null;
            Status.splineMeshRenderer = null;
            return;
        }

        var stage = PlayManager.Status.currentStage?.Transform;
        var rail = TrackPieces.Take(CompareTagPlayer() ? GameContent.PlayerRail : GameContent.RivalRail, stage);
        Status.railroads.Add(rail);
        rail.Transform.Position = position;
        // The new segment will take about as many points as the last one did: room for that and a
        // little more at once, rather than growing its knot list by doubling.
        int lastKnots = Status.spline?.Spline.KnotCount ?? 0;
        Status.spline = rail.GetComponent<SplineContainer>();
        if (lastKnots > 0) Status.spline!.Spline.EnsureCapacity(lastKnots + lastKnots / 8 + 2);
        var lastExtruder = Status.splineMeshRenderer;
        Status.splineMeshRenderer = rail.GetComponent<SplineExtruder>();
        // Its mesh, when it is swept (in the window), likewise starts with room for about the last one's.
        if (lastExtruder != null) Status.splineMeshRenderer!.ContinueFrom(lastExtruder);
        Status.path.Clear(); // the new segment's points; the list keeps its room from the last one

        var pole = TrackPieces.Take(GameContent.Pole, stage);
        Status.poles.Add(pole);
        pole.Transform.Position = _rigidbody!.Position + new Vector3(0, -2, 0);
        pole.Transform.LocalScale = new Vector3(1, position.Y + 1, 1);
    }

    bool CompareTagPlayer() => SceneObject.CompareTag("Player");

    /// <summary>The largest sweep of a laid segment (a loop's) is about 1,200 vertices and 4,200 indices: room for a
    /// little more.</summary>
    const int SegmentVertices = 1536, SegmentIndices = 5376;

    /// <summary>The first stage lays about 100 segments for the player and 190 for the three rivals, each of some
    /// 60 knots, and a pole with every segment: pieces for about that many wait from the load.</summary>
    const int PlayerRails = 112, RivalRails = 208, SegmentKnots = 72;

    /// <summary>Its four trains' trails (points and directions) take some 4,000 points each: blocks for them.</summary>
    const int TrailBlocks = 32;

    /// <summary>In a window, while the game loads: the spare meshes the segments' first sweeps write into, and
    /// rail segments and poles for about a race (<see cref="TrackPieces"/>), so that the first race neither grows
    /// new meshes nor copies its track's templates as it lays them. A race without a window sweeps nothing and
    /// lays no pieces.</summary>
    public static void PrepareTrack()
    {
        if (FrameLoop.Drawer == null) return;
        SplineExtruder.MakeSpares(SegmentVertices, SegmentIndices);
        TrailList<Vector3>.MakeSpares(TrailBlocks);
        TrackPieces.Prepare(GameContent.PlayerRail, PlayerRails, SegmentKnots);
        TrackPieces.Prepare(GameContent.RivalRail, RivalRails, SegmentKnots);
        TrackPieces.Prepare(GameContent.Pole, PlayerRails + RivalRails);
    }

    /// <summary>Runs the newest segment's spline through the point just flown and sweeps its rails again.</summary>
    void ExtendTrack(Vector3 bodyPosition)
    {
        if (Status.spline is not { } spline) return; // a segment laid while nobody watched has no object
        Status.path.Add(bodyPosition);
        spline.AppendCurve(Status.path[^1], WorldAxes.Up);
        // The segment template's own curve ends nowhere in particular: merge it into the first real one.
        if (Status.path.Count == 1) spline.DissolveJoint(3);
        // 0 first, so that 0.33 is a change and every handle is placed again.
        spline.AutoHandleSpacing = 0;
        spline.AutoHandleSpacing = 0.33f;
        Status.splineMeshRenderer!.Extrude();
    }
}
