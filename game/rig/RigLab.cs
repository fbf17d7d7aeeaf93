using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using static Skyrail.Game.Rig.RemoteController;

namespace Skyrail.Game.Rig;

/// <summary>
/// The rig lab's control panel: each button under <see cref="panel"/> (found by its name) calls one
/// operation of the character's remote controller and the status line says in plain words what came of
/// it; Reset stops any effect and puts the figure back whole, facing front, at rest. Props hit by an
/// overlap query light up for a while. Space jumps, Enter waves, Up, Down and Left fit a box, a sphere
/// and a capsule, Right runs the query, R resets. The rig's colliders are drawn as wire shapes (gizmos are
/// switched on when the lab starts; their key switches them off and on).
/// </summary>
public sealed class RigLab : Component, IGizmoDrawer
{
    /// <summary>The scene object carrying the remote controller.</summary>
    public string character = "Character";

    /// <summary>The root of the panel: the buttons under "Buttons" (Reset under "Status"), the status text "Status/Text".</summary>
    public string panel = "LabPanel";

    /// <summary>Seconds a prop stays lit after a query found it.</summary>
    public float highlightTime = 2.5f;

    /// <summary>Seconds the dissolve takes each way, and how long the model stays gone.</summary>
    public float dissolveTime = 1.4f, dissolveHold = 0.5f;

    public Color edgeColor = new(1f, 0.55f, 0.12f);

    public Material? hitMaterial;

    public Color wireColor = new(0.3f, 0.95f, 1f);

    /// <summary>Operations to press by themselves, by button name, at seconds of game time after the
    /// start (a demonstration that plays the same way every time).</summary>
    public List<TourStep> tour = new();

    public sealed class TourStep
    {
        public float at;
        public string press = "";
    }

    RemoteController? _rig;
    Animator? _animator;
    Text? _status;
    Text? _state;
    ColliderType? _lastType;
    bool _lastWasController;
    double _started;
    Quaternion _startRotation;
    int _tourNext;
    readonly Dictionary<MeshRenderer, (Material? material, double until)> _lit = new();

    /// <summary>The status line as it reads now.</summary>
    public string Status => _status?.Content ?? "";

    /// <summary>Colliders the last query found, the rig's own left out.</summary>
    public IReadOnlyList<Collider> LastHits { get; private set; } = [];

    protected override void OnStart()
    {
        _rig = SceneObject.Find(character)?.GetComponent<RemoteController>();
        _animator = _rig?.GetComponent<Animator>();
        var root = SceneObject.Find(panel);
        if (_rig == null || root == null)
        {
            Engine.Platform.Log.Error($"{this}: needs \"{character}\" with a remote controller and a panel \"{panel}\".");
            Enabled = false;
            return;
        }
        _status = root.Transform.Find("Status/Text")?.SceneObject.GetComponent<Text>();
        _state = root.Transform.Find("Status/State")?.SceneObject.GetComponent<Text>();
        foreach (var (name, action) in Actions())
            if ((root.Transform.Find("Buttons/" + name) ?? root.Transform.Find("Status/" + name))?.SceneObject.GetComponent<Button>() is { } button)
                button.Clicked += action;
        foreach (var step in tour)
            if (!Actions().Any(a => a.name == step.press))
                Engine.Platform.Log.Error($"{this}: the tour presses \"{step.press}\", which is not a button of the lab.");
        _started = Clock.Time;
        _startRotation = _rig.Transform.Rotation;
        Gizmos.Enabled = true;
        Say("Pick an operation below.");
    }

    (string name, Action action)[] Actions() =>
    [
        ("Wave", Wave), ("Rest", Rest), ("Jump", Jump),
        ("Box", () => Fit(ColliderType.Box)), ("Sphere", () => Fit(ColliderType.Sphere)), ("Capsule", () => Fit(ColliderType.Capsule)),
        ("Controller", FitController), ("Hit", Hit), ("Clear", Clear),
        ("Dissolve", Dissolve), ("Spin", Spin), ("Shake", Shake), ("Reset", Reset),
    ];

    protected override void OnFrame()
    {
        while (_tourNext < tour.Count && Clock.Time - _started >= tour[_tourNext].at)
        {
            string press = tour[_tourNext++].press;
            foreach (var (name, action) in Actions())
                if (name == press) action();
        }
        if (Keyboard.WentDown(Key.Space)) Jump();
        if (Keyboard.WentDown(Key.Enter)) Wave();
        if (Keyboard.WentDown(Key.Up)) Fit(ColliderType.Box);
        if (Keyboard.WentDown(Key.Down)) Fit(ColliderType.Sphere);
        if (Keyboard.WentDown(Key.Left)) Fit(ColliderType.Capsule);
        if (Keyboard.WentDown(Key.Right)) Hit();
        if (Keyboard.WentDown(Key.R)) Reset();
        foreach (var (renderer, (material, until)) in _lit.ToArray())
            if (Clock.Time >= until || renderer.IsDestroyed)
            {
                if (!renderer.IsDestroyed) renderer.SharedMaterial = material;
                _lit.Remove(renderer);
            }
        if (_state != null && _animator != null)
            _state.Content = $"pose: {_animator.CurrentState}{(_rig!.Status.enumerators != null ? " · an effect runs" : "")}";
    }

    public void Wave()
    {
        _rig!.BoolAnimation(BoolMotionType.Sample);
        Say("Waving, until Stop wave.");
    }

    /// <summary>The controller only switches bool motions on; the lab switches this one off itself.</summary>
    public void Rest()
    {
        _animator?.SetBool(BoolMotionType.Sample.ToString(), false);
        Say("Stopped waving: standing at rest.");
    }

    public void Jump()
    {
        _rig!.TriggerAnimation(TriggerMotionType.Sample);
        Say("Jump!");
    }

    public void Fit(ColliderType type)
    {
        _rig!.GenerateCollider(type);
        var c = _rig.GetComponents<Collider>().LastOrDefault(x => type switch
        {
            ColliderType.Box => x is BoxCollider,
            ColliderType.Sphere => x is SphereCollider,
            _ => x is CapsuleCollider,
        });
        _lastType = type;
        _lastWasController = false;
        Say(c switch
        {
            BoxCollider b => $"Fitted a box round the figure: centre {V(b.Center)}, size {V(b.Size)}.",
            SphereCollider s => $"Fitted a sphere round the figure: centre {V(s.Center)}, radius {F(s.Radius)}.",
            CapsuleCollider k => $"Fitted a capsule round the figure: along {"XYZ"[k.Direction]}, height {F(k.Height)}, radius {F(k.Radius)}.",
            _ => $"No {Word(type)} could be fitted (the log says why).",
        });
    }

    public void FitController()
    {
        _rig!.GenerateCharacterController();
        _lastWasController = true;
        var c = _rig.GetComponents<CharacterController>().LastOrDefault();
        Say(c == null ? "No character controller could be fitted (the log says why)."
                      : $"Fitted a character controller: centre {V(c.Center)}, height {F(c.Height)}, radius {F(c.Radius)}.");
    }

    /// <summary>Queries with the shape fitted last and lights up the props it finds.</summary>
    public void Hit()
    {
        if (!_lastWasController && _lastType == null)
        {
            Say("Fit a collider first, then query with it.");
            return;
        }
        string shape = _lastWasController ? "character controller" : Word(_lastType!.Value);
        var hits = _lastWasController ? _rig!.HitCharacterController() : _rig!.HitCollider(_lastType!.Value);
        if (hits == null)
        {
            Say($"The fitted {shape} is gone: fit one again.");
            return;
        }
        var others = hits.Where(h => !h.Transform.IsChildOf(_rig.Transform)).ToArray();
        LastHits = others;
        foreach (var h in others) Light(h.SceneObject);
        Say(others.Length == 0 ? $"The {shape} touches no props." :
            $"The {shape} touches {string.Join(", ", others.Select(h => h.SceneObject.Name))} (lit for a moment).");
    }

    public void Clear()
    {
        foreach (var c in _rig!.GetComponents<Collider>()) Component.Destroy(c);
        _lastType = null;
        _lastWasController = false;
        LastHits = [];
        Say("Fitted colliders removed.");
    }

    /// <summary>Puts the dissolve shader on the rig and plays it out and back, interrupting any running set.</summary>
    public void Dissolve()
    {
        _rig!.ChangeShader(ShaderType.Dissolve);
        DissolveEffect.SetEdge(_rig.SceneObject, edgeColor, 0.09f);
        _rig.StartRoutine(_rig.RunCoroutines(RunType.Inturrupt, [DissolveEffect.OutAndBack(_rig.SceneObject, dissolveTime, dissolveHold)]));
        Say("Dissolving away and back; any running effect stops.");
    }

    /// <summary>A full turn, queued behind whatever set runs.</summary>
    public void Spin()
    {
        bool queued = _rig!.Status.enumerators != null;
        _rig.StartRoutine(_rig.RunCoroutines(RunType.Waiting, [Turn(_rig.Transform, 360f, 1.2f)]));
        Say(queued ? "The turn waits until the running effect is over." : "Turning once round.");
    }

    /// <summary>A side-to-side shake that interrupts whatever set runs (a dissolve stops where it is).</summary>
    public void Shake()
    {
        _rig!.StartRoutine(_rig.RunCoroutines(RunType.Inturrupt, [Wobble(_rig.Transform, 0.8f)]));
        Say("Shaking: a running effect stops where it is (Reset makes the figure whole again).");
    }

    /// <summary>Stops whatever effect runs and puts the figure back as it started: whole (no dissolve cut),
    /// facing front, at rest. Fitted colliders stay.</summary>
    public void Reset()
    {
        _rig!.StartRoutine(_rig.RunCoroutines(RunType.Inturrupt, [Restore()]));
        Say("Reset: the figure stands whole, facing front, at rest.");
    }

    IEnumerator Restore()
    {
        DissolveEffect.SetAmount(_rig!.SceneObject, 0f);
        _rig.Transform.Rotation = _startRotation;
        _animator?.SetBool(BoolMotionType.Sample.ToString(), false);
        yield break;
    }

    static string Word(ColliderType type) => type.ToString().ToLowerInvariant();

    /// <summary>Turns about the vertical axis by <paramref name="degrees"/>, one step a frame.</summary>
    static IEnumerator Turn(Transform t, float degrees, float seconds)
    {
        var start = t.Rotation;
        for (float elapsed = 0f; elapsed < seconds; elapsed += Clock.FrameTime)
        {
            float f = elapsed / seconds;
            t.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, degrees * Rotations.Deg2Rad * f * f * (3f - 2f * f)) * start;
            yield return null;
        }
        t.Rotation = start;
    }

    static IEnumerator Wobble(Transform t, float seconds)
    {
        var start = t.Rotation;
        for (float elapsed = 0f; elapsed < seconds; elapsed += Clock.FrameTime)
        {
            float angle = MathF.Sin(elapsed * 30f) * 12f * (1f - elapsed / seconds);
            t.Rotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Rotations.Deg2Rad);
            yield return null;
        }
        t.Rotation = start;
    }

    /// <summary>Frame step 9: the rig's colliders as wire shapes.</summary>
    public void DrawGizmos()
    {
        if (_rig == null) return;
        foreach (var c in _rig.GetComponents<Collider>())
            if (!c.IsDestroyed) Gizmos.WireCollider(c, wireColor);
    }

    void Light(SceneObject prop)
    {
        if (hitMaterial == null) return;
        foreach (var r in prop.GetComponentsInChildren<MeshRenderer>())
        {
            var original = _lit.TryGetValue(r, out var lit) ? lit.material : r.SharedMaterial;
            _lit[r] = (original, Clock.Time + highlightTime);
            r.SharedMaterial = hitMaterial;
        }
    }

    void Say(string line)
    {
        if (_status != null) _status.Content = line;
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
}
