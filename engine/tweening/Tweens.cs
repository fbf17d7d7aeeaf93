using System.Numerics;

namespace Skyrail.Engine.Tweening;

/// <summary>Makes tweens. Each starts playing at once and runs by itself until its end.</summary>
public static class Tweens
{
    /// <summary>Moves the transform to a world position over <paramref name="duration"/> seconds
    /// (units per second once made speed-based), with the default ease unless another is set.</summary>
    public static Tween Move(Transform transform, Vector3 worldTarget, float duration)
        => TweenRunner.Add(new MoveTween(transform, worldTarget, duration));

    /// <summary>Shakes the rotation for <paramref name="duration"/> seconds by up to
    /// <paramref name="strengthDegrees"/> about each local axis, <paramref name="vibrato"/> turns per
    /// second, each new direction turned at random by up to <paramref name="randomness"/> degrees
    /// (180 at most). Fade-out shrinks the turns to nothing; it always ends on the start rotation.</summary>
    public static Tween ShakeRotation(Transform transform, float duration, Vector3 strengthDegrees, int vibrato = 10,
        float randomness = 90, bool fadeOut = true)
        => TweenRunner.Add(new ShakeRotationTween(transform, duration, strengthDegrees, vibrato, randomness, fadeOut));

    /// <summary>The same, with one strength for all three axes.</summary>
    public static Tween ShakeRotation(Transform transform, float duration, float strengthDegrees, int vibrato = 10,
        float randomness = 90, bool fadeOut = true)
        => ShakeRotation(transform, duration, new Vector3(strengthDegrees), vibrato, randomness, fadeOut);
}
