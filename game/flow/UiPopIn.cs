namespace Skyrail.Game.Flow;

/// <summary>
/// The entrance of a UI widget whenever it is shown: after <see cref="delay"/> seconds it grows from
/// <see cref="fromScale"/> past its size and settles, fading in; with <see cref="hideAfter"/> above 0
/// it fades out again that many seconds after it was shown (a hint that steps aside).
/// </summary>
public sealed class UiPopIn : UiMotion
{
    public float delay;
    public float duration = 0.35f;
    public float fromScale = 0.4f;

    /// <summary>Seconds after being shown when the widget fades out; 0 keeps it.</summary>
    public float hideAfter;

    const float FadeOutSeconds = 0.5f;

    protected override float RestTime => delay + duration;

    protected override (float scale, float alpha) LookAt()
    {
        float t = duration > 0f ? Math.Clamp((Time - delay) / duration, 0f, 1f) : (Time >= delay ? 1f : 0f);
        float grow = fromScale + (1f - fromScale) * OutBack(t);
        float alpha = Math.Clamp(t * 2f, 0f, 1f);
        if (hideAfter > 0f) alpha *= 1f - Math.Clamp((Time - hideAfter) / FadeOutSeconds, 0f, 1f);
        return (grow, alpha);
    }

    /// <summary>Overshoots a little before settling at 1.</summary>
    static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
