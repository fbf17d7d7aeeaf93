namespace Skyrail.Engine.Tweening;

/// <summary>Operations that are harmless on an empty handle or a finished tween.</summary>
public static class TweenExtensions
{
    /// <summary>True for a tween that exists and still plays.</summary>
    public static bool IsActiveAndPlaying(this Tween? tween) => tween != null && tween.IsPlaying;

    /// <summary>Jumps the tween to its end state and stops it (running its OnComplete).
    /// Does nothing on an empty handle or a tween that has stopped.</summary>
    public static void Complete(this Tween? tween) => tween?.CompleteNow();

    /// <summary>Stops the tween where it is, without OnComplete. Does nothing on an empty handle.</summary>
    public static void Kill(this Tween? tween) => tween?.KillNow();
}
