using System.Numerics;

namespace Skyrail.Engine.Tweening;

/// <summary>Advances every playing tween by the frame time (frame step 7).</summary>
internal static partial class TweenRunner
{
    static partial void AdvanceAll(float dt);
    static partial void ResetAll();

    internal static void Advance(float dt) => AdvanceAll(dt);
    internal static void Reset() => ResetAll();
}

internal static partial class TweenRunner
{
    static readonly List<Tween> Playing = new();

    internal static Tween Add(Tween tween)
    {
        Playing.Add(tween);
        return tween;
    }

    /// <summary>In creation order, so when two tweens drive the same value the newer one wins.</summary>
    static partial void AdvanceAll(float dt)
    {
        int count = Playing.Count; // tweens made during the pass start at the next one
        for (int i = 0; i < count; i++) Playing[i].Advance(dt);
        Playing.RemoveAll(static t => !t.IsPlaying);
    }

    static partial void ResetAll()
    {
        foreach (var t in Playing) t.KillNow();
        Playing.Clear();
    }

    /// <summary>The rest rotation of another shake already running on this transform, if any.</summary>
    internal static Quaternion? RestRotationOf(Transform target, Tween except)
    {
        foreach (var t in Playing)
            if (t != except && t is ShakeRotationTween s && s.IsPlaying && s.HasStarted && s.Target == target)
                return s.Rest;
        return null;
    }
}
