using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Storage;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Menu;

namespace Skyrail.Game.Replays;

/// <summary>
/// The ghost of a stage's best run: on a stage the player has cleared, while the option is on, a see-through
/// train flies beside the race exactly where the best run was at the same race time, read from the run's
/// kept trail, with a faint trail of dots behind it. It is a picture only: no collider, no track, no place in
/// the ranking. It lives under the stage, so the next set-up takes it away. Sits on the UI root.
/// </summary>
public sealed class GhostRunner : Component
{
    public string bodyTemplate = "Object/TrainBody";

    /// <summary>How see-through the ghost and its trail are (1 is solid).</summary>
    public float ghostFade = 0.65f;
    public float trailFade = 0.5f;

    /// <summary>The ghost's colour and its trail's.</summary>
    public Color ghostColor = new(0.35f, 0.95f, 1f);

    /// <summary>Trail dots, and the race time between two of them.</summary>
    public int trailDots = 24;
    public float trailSpacing = 0.08f;

    SceneObject? _ghost;
    readonly List<SceneObject> _dots = new();
    GhostTrail? _trail;
    PlayManager.RaceRecord? _race;

    protected override void OnCreated() => PlayManager.RaceFrameNoted += Follow;

    protected override void OnDestroyed() => PlayManager.RaceFrameNoted -= Follow;

    void Follow(PlayManager.RaceRecord race)
    {
        if (race != _race) Begin(race);
        if (_trail == null || _ghost == null || _ghost.IsDestroyed) return;
        double time = race.Recording.Frame * (double)race.Recording.FrameTime;
        var (position, rotation) = _trail.At(time);
        _ghost.Transform.Position = position;
        _ghost.Transform.Rotation = rotation;
        for (int i = 0; i < _dots.Count; i++)
            _dots[i].Transform.Position = _trail.At(time - (i + 1) * trailSpacing).Position + new Vector3(0f, -0.9f, 0f);
    }

    void Begin(PlayManager.RaceRecord race)
    {
        _race = race;
        _trail = null;
        _ghost = null;
        _dots.Clear();
        // Runs that keep their store in memory (a simulated race, a replay being watched) race no ghost.
        if (!GameOptions.ghost || StoreLocation.InMemory || CourseChoice.Fixed != null) return;
        if (PlayManager.Status.currentStage is not { } stage || ReplayShelf.Ghost(race.Recording.Stage) is not { } trail) return;
        _trail = trail;
        _ghost = new SceneObject("Ghost");
        _ghost.Transform.SetParent(stage.Transform, false);
        var body = SceneObject.Instantiate(Resources.Load(bodyTemplate), _ghost.Transform);
        var look = new Material(ghostColor) { Emission = ghostColor * 0.6f };
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.SharedMaterial = look;
            r.Fade = ghostFade;
        }
        var dotLook = new Material(Color.White) { Emission = new Color(0.6f, 0.6f, 0.6f) };
        for (int i = 0; i < trailDots; i++)
        {
            var dot = new SceneObject("Ghost Trail");
            dot.Transform.SetParent(stage.Transform, false);
            dot.Transform.LocalScale = new Vector3(0.22f);
            dot.AddComponent<MeshHolder>().Mesh = Primitives.Box;
            var renderer = dot.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = dotLook;
            renderer.Fade = trailFade * (1f - i / (float)trailDots);
            _dots.Add(dot);
        }
        Log.Info($"A ghost races stage {race.Recording.Stage}.");
    }
}
