namespace Skyrail.Engine.Tweening;

/// <summary>
/// A running change of a transform over time, advanced by the frame loop in frame step 7. A tween
/// plays from the moment it is made; it takes its starting value at its first step, so settings
/// made right after creation (ease, speed-based) apply. Complete and Kill are extensions
/// (<see cref="TweenExtensions"/>), so they are safe on an empty handle.
/// </summary>
public abstract class Tween
{
    const double EndTolerance = 1e-6; // seconds; float frame times do not add up exactly
    Action? _onComplete;
    double _elapsed;
    float _durationArgument;

    private protected Tween(Transform target, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"the tween of {target.SceneObject} needs a duration (or speed) of zero or more");
        Target = target;
        _durationArgument = duration;
        Ease = ease;
    }

    /// <summary>The transform this tween changes.</summary>
    public Transform Target { get; }

    /// <summary>True from creation until the tween ends, is completed or is killed.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>True once the tween has reached its end (by itself or through Complete).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the tween has taken its starting value.</summary>
    public bool HasStarted { get; private set; }

    public Ease Ease { get; private set; }

    public bool IsSpeedBased { get; private set; }

    /// <summary>Length in seconds; for a speed-based tween known once it has started.</summary>
    public float Duration { get; private set; }

    /// <summary>Scaled seconds played so far.</summary>
    public float Elapsed => (float)_elapsed;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Reads the duration argument as a speed in units per second; the duration becomes
    /// distance / speed when the tween starts. Only before the tween's first step.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (HasStarted) throw new InvalidOperationException($"{this} has already started; make it speed-based right after creating it.");
        if (speedBased && !SupportsSpeed) throw new InvalidOperationException($"{this} cannot be speed-based.");
        IsSpeedBased = speedBased;
        return this;
    }

    /// <summary>Runs when the tween reaches its end or is completed (not when killed).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    private protected virtual bool SupportsSpeed => false;

    /// <summary>Takes the starting value from the target.</summary>
    private protected abstract void Begin();

    /// <summary>The distance the tween covers, for speed-based durations.</summary>
    private protected virtual float Distance => 0f;

    /// <summary>Puts the target at the state for time fraction t (0..1, before easing); 1 is the exact end.</summary>
    private protected abstract void Apply(float t);

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        if (TargetGone()) return;
        if (!HasStarted) Start();
        _elapsed += dt;
        if (_elapsed + EndTolerance >= Duration) Finish();
        else Apply((float)(_elapsed / Duration));
    }

    internal void CompleteNow()
    {
        if (!IsPlaying || TargetGone()) return;
        if (!HasStarted) Start();
        Finish();
    }

    internal void KillNow() => IsPlaying = false;

    void Start()
    {
        HasStarted = true;
        Begin();
        if (!IsSpeedBased) Duration = _durationArgument;
        else
        {
            float distance = Distance;
            // No distance to cover is done at once, whatever the speed.
            Duration = distance <= 0f ? 0f : distance / _durationArgument;
        }
    }

    void Finish()
    {
        _elapsed = Duration;
        Apply(1f);
        IsPlaying = false;
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        if (done == null) return;
        try { done(); }
        catch (CallbackException) { throw; }
        catch (Exception e) { EngineErrors.Report(e, $"{this}.OnComplete"); }
    }

    // A tween on a destroyed object stops without a word.
    bool TargetGone()
    {
        if (!Target.SceneObject.IsDestroyed) return false;
        IsPlaying = false;
        return true;
    }

    /// <summary>Progress for time fraction t after the ease.</summary>
    private protected float Eased(float t) => Easing.Evaluate(Ease, t);
}
