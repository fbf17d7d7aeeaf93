using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Splines;

namespace Skyrail.App;

/// <summary>
/// The drawing load of a long race: four trains fly 1,500 units side by side at slightly different
/// speeds and, like the game's trains, lay their tracks behind them as they go: a rail segment (spline,
/// swept rail mesh with ties) every 10 units with a pole under it, the newest segment swept again every
/// frame as its spline grows. The camera follows the first train from behind and above; once every
/// train is through it looks down the whole course, all four finished tracks in view. By the finish
/// there are 600 segments and 600 poles. For measuring (SKYRAIL_FRAME_STATS=1, SKYRAIL_UNCAPPED=1).
/// </summary>
public static class TrackStressScene
{
    public const int Tracks = 4;
    public const float RaceLength = 1500f;
    public const float SegmentLength = 10f;
    public const float KnotSpacing = 0.5f;

    public static Vector3 PathPoint(int track, float z)
    {
        float lane = (track - 1.5f) * 3.5f;
        return new Vector3(lane + 2.5f * MathF.Sin(z / 17f + track), 5f + 2.2f * MathF.Sin(z / 11f + track * 0.7f), z);
    }

    public static void Build()
    {
        var sky = new Color(0.58f, 0.77f, 0.94f);
        var cam = BuiltInSceneParts.MainCamera(new Vector3(0, 9, -14), new Vector3(0, 4, 12), sky);
        BuiltInSceneParts.Sun(new Vector3(48, -38, 0));
        var grass = new Material(new Color(0.62f, 0.8f, 0.45f)) { Name = "Grass" };
        BuiltInSceneParts.Shape("Ground", Primitives.Plane, grass, new Vector3(0, 0, 750), new Vector3(20, 1, 160));

        var race = new SceneObject("Race").AddComponent<StressRace>();
        race.Camera = cam.Transform;
        race.Stage = new SceneObject("Stage").Transform;
        race.Track = new Material(Color.White) { Name = "Track" };
        race.Pole = new Material(new Color(0.92f, 0.92f, 0.95f)) { Name = "Pole" };
        for (int t = 0; t < Tracks; t++)
            race.Trains.Add(new StressRace.Train
            {
                Index = t,
                Speed = 30f + (t == 0 ? 0 : (t - 2) * 1.2f),
                Section = CrossSection.CoasterTrack(t == 0 ? new Color(0.93f, 0.3f, 0.22f) : new Color(0.3f, 0.5f, 0.95f), new Color(0.55f, 0.38f, 0.25f)),
            });
    }
}

/// <summary>Moves the stress scene's trains, lays their tracks and follows the first with the camera.</summary>
public sealed class StressRace : Component
{
    public sealed class Train
    {
        public int Index;
        public float Speed;
        public float Z;
        public float NextKnotZ;
        public CrossSection Section = new();
        public SplineContainer? Spline;
        public SplineExtruder? Extruder;
        public int Segments;
    }

    public Transform? Camera;
    public Transform? Stage;
    public Material? Track;
    public Material? Pole;
    public List<Train> Trains = new();

    protected override void OnFrame()
    {
        foreach (var t in Trains)
        {
            if (t.Z >= TrackStressScene.RaceLength) continue;
            t.Z = MathF.Min(TrackStressScene.RaceLength, t.Z + t.Speed * Clock.DeltaTime);
            bool grew = false;
            while (t.NextKnotZ <= t.Z)
            {
                if (t.Spline == null || t.NextKnotZ >= (t.Segments) * TrackStressScene.SegmentLength) StartSegment(t);
                else t.Spline.AppendCurve(TrackStressScene.PathPoint(t.Index, t.NextKnotZ), WorldAxes.Up);
                t.NextKnotZ += TrackStressScene.KnotSpacing;
                grew = true;
            }
            if (grew && t.Spline!.CurveCount > 0)
            {
                t.Extruder!.Extrude();
                t.Spline.GetComponent<MeshHolder>()!.Mesh = t.Extruder.Mesh;
            }
        }
        if (Trains.TrueForAll(static t => t.Z >= TrackStressScene.RaceLength))
        {
            // All finished: look down the whole course from above its start, every track in view.
            Camera?.SetPositionAndRotation(new Vector3(0, 40, -60), Rotations.LookRotation(new Vector3(0, -32, 260), WorldAxes.Up));
            return;
        }
        var lead = TrackStressScene.PathPoint(0, Trains[0].Z);
        Camera?.SetPositionAndRotation(lead + new Vector3(0, 6, -13), Rotations.LookRotation(new Vector3(0, -4, 14), WorldAxes.Up));
    }

    void StartSegment(Train t)
    {
        var start = TrackStressScene.PathPoint(t.Index, t.NextKnotZ);
        var seg = new SceneObject("Rail segment");
        seg.Transform.SetParent(Stage, keepWorld: false);
        seg.Transform.Position = start;
        t.Spline = seg.AddComponent<SplineContainer>();
        var last = t.Extruder;
        t.Extruder = seg.AddComponent<SplineExtruder>();
        t.Extruder.Section = t.Section;
        if (last != null) t.Extruder.ContinueFrom(last);
        seg.AddComponent<MeshHolder>();
        seg.AddComponent<MeshRenderer>().SharedMaterial = Track;
        float h = start.Y - 0.6f;
        BuiltInSceneParts.Shape("Pole", Primitives.Cylinder, Pole!, new Vector3(start.X, h / 2, start.Z), new Vector3(0.2f, h / 2, 0.2f), null, Stage);
        t.Segments++;
    }
}
