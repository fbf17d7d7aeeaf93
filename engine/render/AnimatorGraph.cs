namespace Skyrail.Engine.Render;

/// <summary>A bool stays as set; a trigger is set until a transition that tests it fires, which clears it.</summary>
public enum AnimatorParameterKind { Bool, Trigger }

/// <summary>A named value that transitions test. A bool and a trigger may share a name.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterKind Kind;
    /// <summary>The bool's value at the start.</summary>
    public bool Default;
}

/// <summary>One test of a transition: a bool parameter equal to <see cref="Value"/>, or a trigger set.
/// Give <see cref="Bool"/> or <see cref="Trigger"/>, not both.</summary>
public sealed class AnimatorCondition
{
    public string? Bool;
    public bool Value = true;
    public string? Trigger;
}

/// <summary>A state of the animator: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public MotionClip Clip = new();
    public float Speed = 1f;
}

/// <summary>
/// A way from one state to another. It fires when every condition holds and, with an
/// <see cref="ExitTime"/>, once the state has played that many times its clip's length (1 = to its end).
/// <see cref="From"/> "Any" leaves any other state. The pose blends into the new state over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string From = AnyState;
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public float? ExitTime;
    public float Duration = 0.15f;
}
