namespace Skyrail.Engine.Tweening;

/// <summary>Advances every playing tween by the frame time (frame step 7).</summary>
internal static partial class TweenRunner
{
    static partial void AdvanceAll(float dt);
    static partial void ResetAll();

    internal static void Advance(float dt) => AdvanceAll(dt);
    internal static void Reset() => ResetAll();
}
