namespace Skyrail.Engine.Render;

/// <summary>
/// Plays clips on the parts of a model as a graph of states: parameters (bools and triggers by name)
/// declared in content, transitions that test them, and clips that key the parts' local position,
/// rotation and scale. Advanced after each frame's callbacks, routines and tweens (frame step 8), so a
/// parameter set anywhere earlier in the frame shows in the same frame's pose. A parameter name that
/// is not declared is reported once and the call does nothing. A part keeps the pose it had at the
/// start wherever the playing clip has no curve for it. The graph is read when the animator is
/// created from content, or at its first use when it is built in code.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();

    /// <summary>The state played first; empty for the first in <see cref="States"/>.</summary>
    public string DefaultState = "";

    /// <summary>Multiplies the frame time for every state.</summary>
    public float Speed = 1f;

    AnimatorRun? _run;
    bool _faulty;

    /// <summary>The state playing now (the one blended into during a transition); null before the first frame.</summary>
    public string? CurrentState => _run?.Current?.Name;

    /// <summary>Seconds the current state has played, after the speeds.</summary>
    public float StateTime => _run?.StateTime ?? 0f;

    /// <summary>True while the pose still blends from the previous state.</summary>
    public bool IsInTransition => _run?.Fading ?? false;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value);

    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, true);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, false);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterKind.Trigger);

    void Set(string name, AnimatorParameterKind kind, bool value)
    {
        if (Run() is { } run && run.Find(name, kind) is { } p) run.Values[p] = value;
    }

    bool Get(string name, AnimatorParameterKind kind) => Run() is { } run && run.Find(name, kind) is { } p && run.Values[p];

    /// <summary>A copy starts from its own content, not from its original's run.</summary>
    protected override void OnCreated()
    {
        _run = null;
        _faulty = false;
        if (States.Count > 0) Run();
    }

    /// <summary>Frame step 8: moves the state on, fires at most one transition and poses the parts.</summary>
    protected override void OnAfterFrame() => Run()?.Advance(Clock.FrameTime * Speed);

    /// <summary>The graph resolved on first use. A faulty graph throws once, naming the fault; after that
    /// the animator stands still and ignores calls.</summary>
    AnimatorRun? Run()
    {
        if (_run != null || _faulty) return _run;
        try { return _run = new AnimatorRun(this); }
        catch (InvalidOperationException) { _faulty = true; throw; }
    }

    public override string ToString() => $"{SceneObject?.Name} (Animator)";
}
