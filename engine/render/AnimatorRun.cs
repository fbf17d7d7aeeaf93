/*
 * Turns an animator's declared graph into one that can be played, then plays it frame by frame.
 * The constructor checks the names and references and throws at the first fault, so the per-frame
 * code looks nothing up by name. Each Advance moves the clocks, lets at most one transition fire
 * and then writes the pose, in that order, so a state entered this frame is also posed this frame.
 * Values is shared with Animator, which sets parameters there through Find, while transitions test
 * them and clear the triggers they use.
 */
using System.Numerics;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Render;

/// <summary>The working state of an <see cref="Animator"/>: its graph resolved to parts and
/// parameters, the parameter values, the current state and the blend out of the previous one.</summary>
internal sealed class AnimatorRun
{
    /// <summary>One part of the model and the pose it had when the run began.</summary>
    internal sealed class Part
    {
        public required Transform Target;
        /// <summary>
        /// Rest is the pose when the run began, the plain fields hold the latest computed pose, and
        /// From is the snapshot a blend starts at.
        /// </summary>
        public Vector3 RestPosition, Position, FromPosition;
        public Quaternion RestRotation, Rotation, FromRotation;
        public Vector3 RestScale, Scale, FromScale;
        /// <summary>
        /// Set if any state has a curve for that property. Pose writes back just the flagged ones,
        /// so an unanimated property stays free for other code to change.
        /// </summary>
        public bool Moves, Turns, Scales;
    }

    internal sealed class StateRun
    {
        /// <summary>
        /// The content object itself, not a copy: its Speed and its clip's Duration are read as the
        /// run goes, while Curves is resolved once.
        /// </summary>
        public required AnimatorState State;
        public required (MotionCurve curve, Part part)[] Curves;
        public string Name => State.Name;
    }

    sealed class TransitionRun
    {
        public required AnimatorTransition Transition;
        public StateRun? From; // null: any state
        public required StateRun To;
        public required (AnimatorParameter parameter, bool value)[] Tests;
    }

    readonly Animator _owner;
    readonly List<Part> _parts = new();
    readonly StateRun[] _states;
    readonly TransitionRun[] _transitions;
    readonly Dictionary<(string, AnimatorParameterKind), AnimatorParameter> _parameters = new();
    readonly HashSet<(string, AnimatorParameterKind)> _reported = new();
    readonly StateRun? _default;
    float _fadeTime, _fadeDuration;

    public readonly Dictionary<AnimatorParameter, bool> Values = new(ReferenceEqualityComparer.Instance);
    public StateRun? Current { get; private set; }
    public float StateTime { get; private set; }
    public bool Fading => _fadeTime < _fadeDuration;

    public AnimatorRun(Animator owner)
    {
        _owner = owner;
        foreach (var p in owner.Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) throw Fault("a parameter has no name");
            if (!_parameters.TryAdd((p.Name, p.Kind), p)) throw Fault($"the {Word(p.Kind)} parameter \"{p.Name}\" is declared twice");
            // A trigger starts unset even if its Default is true.
            Values[p] = p.Kind == AnimatorParameterKind.Bool && p.Default;
        }

        var byName = new Dictionary<string, StateRun>(StringComparer.Ordinal);
        _states = new StateRun[owner.States.Count];
        for (int i = 0; i < _states.Length; i++)
        {
            var s = owner.States[i];
            if (string.IsNullOrEmpty(s.Name)) throw Fault($"state {i} has no name");
            if (s.Name == AnimatorTransition.AnyState) throw Fault($"a state may not be called \"{AnimatorTransition.AnyState}\"");
            var run = new StateRun { State = s, Curves = s.Clip.Curves.Select((c, k) => (c, PartFor(c, s.Name, k))).ToArray() };
            if (!byName.TryAdd(s.Name, run)) throw Fault($"the state \"{s.Name}\" is declared twice");
            _states[i] = run;
        }

        _transitions = new TransitionRun[owner.Transitions.Count];
        for (int i = 0; i < _transitions.Length; i++)
        {
            var t = owner.Transitions[i];
            string where = $"transition {i} ({t.From} -> {t.To})";
            StateRun? from = null;
            if (t.From != AnimatorTransition.AnyState && !byName.TryGetValue(t.From, out from)) throw Fault($"{where}: no state \"{t.From}\"");
            if (!byName.TryGetValue(t.To, out var to)) throw Fault($"{where}: no state \"{t.To}\"");
            var tests = new (AnimatorParameter, bool)[t.Conditions.Count];
            for (int k = 0; k < tests.Length; k++)
            {
                var c = t.Conditions[k];
                // Equal null tests mean both are given or both are missing; exactly one must be
                // set.
                if ((c.Bool == null) == (c.Trigger == null)) throw Fault($"{where}: condition {k} names neither or both of a bool and a trigger");
                var kind = c.Bool != null ? AnimatorParameterKind.Bool : AnimatorParameterKind.Trigger;
                string name = c.Bool ?? c.Trigger!;
                if (!_parameters.TryGetValue((name, kind), out var p)) throw Fault($"{where}: condition {k} tests the {Word(kind)} \"{name}\", which is not declared");
                // A trigger is tested for being set, whatever the condition's Value says.
                tests[k] = (p, kind == AnimatorParameterKind.Trigger || c.Value);
            }
            _transitions[i] = new TransitionRun { Transition = t, From = from, To = to, Tests = tests };
        }

        if (owner.DefaultState.Length > 0)
        {
            if (!byName.TryGetValue(owner.DefaultState, out _default)) throw Fault($"the default state \"{owner.DefaultState}\" is not declared");
        }
        else if (_states.Length > 0) _default = _states[0];
    }

    /// <summary>A declared parameter, or null after reporting the unknown name once.</summary>
    public AnimatorParameter? Find(string name, AnimatorParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue((name, kind), out var p)) return p;
        // Add returns false for a name and kind already reported, which keeps a call made each
        // frame from filling the log.
        if (_reported.Add((name, kind))) Log.Error($"{_owner}: no {Word(kind)} parameter \"{name}\" is declared; the call is ignored.");
        return null;
    }

    public void Advance(float dt)
    {
        // The first call starts the default state at time 0 without adding dt, so its opening pose
        // can show; a transition may still leave it in the same call.
        if (Current == null)
        {
            if (_default == null) return;
            Current = _default;
        }
        else StateTime += dt * Current.State.Speed;
        // The blend runs on the animator's time; the state's own Speed does not affect it.
        _fadeTime += dt;
        TryTransition();
        Pose();
    }

    void TryTransition()
    {
        // Declaration order is priority: the first transition that passes wins.
        foreach (var t in _transitions)
        {
            // An any-state transition skips its own target, or it would restart that state on each
            // frame its tests hold. One that names its From may lead back to the same state and
            // restart it.
            if (t.From == null ? t.To == Current : t.From != Current) continue;
            // With ExitTime 1.5 and a 2 second clip, this waits until StateTime reaches 3.
            if (t.Transition.ExitTime is { } exit && StateTime < exit * Current!.State.Clip.Duration) continue;
            bool holds = true;
            foreach (var (p, value) in t.Tests)
                if (Values[p] != value) { holds = false; break; }
            if (!holds) continue;
            // Triggers are cleared after the whole set of tests has held, so one set early stays
            // set while the other conditions are still false.
            foreach (var (p, _) in t.Tests)
                if (p.Kind == AnimatorParameterKind.Trigger) Values[p] = false;
            // The pose last computed, blended or not, becomes the start, so a transition that
            // interrupts another carries on without a jump.
            foreach (var part in _parts)
            {
                part.FromPosition = part.Position;
                part.FromRotation = part.Rotation;
                part.FromScale = part.Scale;
            }
            Current = t.To;
            StateTime = 0f;
            _fadeTime = 0f;
            // Zero or less gives no fade: Fading is false at once, and Pose does not divide by
            // zero.
            _fadeDuration = MathF.Max(0f, t.Transition.Duration);
            return;
        }
    }

    void Pose()
    {
        // Starting from rest keeps a part that the current state has no curve for from holding the
        // previous state's pose.
        foreach (var part in _parts)
        {
            part.Position = part.RestPosition;
            part.Rotation = part.RestRotation;
            part.Scale = part.RestScale;
        }
        float clipTime = Current!.State.Clip.ClipTime(StateTime);
        foreach (var (curve, part) in Current.Curves)
        {
            if (curve.Keys.Count == 0) continue;
            switch (curve.Property)
            {
                case MotionProperty.Position: part.Position = curve.SampleVector(clipTime); break;
                case MotionProperty.Rotation: part.Rotation = curve.SampleRotation(clipTime); break;
                case MotionProperty.Scale: part.Scale = curve.SampleVector(clipTime); break;
            }
        }
        // With a Duration of 0.5 and frames of 0.25 seconds, blend is 0 on the frame that fires,
        // then 0.5, then 1; at 0 the old pose is shown once more.
        float blend = Fading ? _fadeTime / _fadeDuration : 1f;
        foreach (var part in _parts)
        {
            if (part.Target.SceneObject.IsDestroyed) continue;
            if (blend < 1f)
            {
                part.Position = Vector3.Lerp(part.FromPosition, part.Position, blend);
                part.Rotation = Quaternion.Slerp(part.FromRotation, part.Rotation, blend);
                part.Scale = Vector3.Lerp(part.FromScale, part.Scale, blend);
            }
            if (part.Moves) part.Target.LocalPosition = part.Position;
            if (part.Turns) part.Target.LocalRotation = part.Rotation;
            if (part.Scales) part.Target.LocalScale = part.Scale;
        }
    }

    Part PartFor(MotionCurve curve, string state, int index)
    {
        string where = $"state \"{state}\", curve {index} ({curve.Property} of \"{curve.Path}\")";
        var target = curve.Path.Length == 0 ? _owner.Transform : _owner.Transform.Find(curve.Path)
            ?? throw Fault($"{where}: no child at that path");
        for (int k = 1; k < curve.Keys.Count; k++)
            if (curve.Keys[k].Time < curve.Keys[k - 1].Time) throw Fault($"{where}: key {k} comes before the key ahead of it");
        // Curves on the same object share one Part across all states, so there is one rest pose
        // and one blend per object.
        var part = _parts.FirstOrDefault(p => p.Target == target);
        if (part == null)
        {
            part = new Part
            {
                Target = target,
                RestPosition = target.LocalPosition,
                RestRotation = target.LocalRotation,
                RestScale = target.LocalScale,
                Position = target.LocalPosition,
                Rotation = target.LocalRotation,
                Scale = target.LocalScale,
            };
            _parts.Add(part);
        }
        switch (curve.Property)
        {
            case MotionProperty.Position: part.Moves = true; break;
            case MotionProperty.Rotation: part.Turns = true; break;
            case MotionProperty.Scale: part.Scales = true; break;
        }
        return part;
    }

    InvalidOperationException Fault(string what) => new($"{_owner}: {what}.");

    static string Word(AnimatorParameterKind kind) => kind == AnimatorParameterKind.Bool ? "bool" : "trigger";
}
