namespace Skyrail.Game.Flow;

/// <summary>A gentle breathing of a UI widget that calls for a tap: its scale swells and its graphic
/// fades a little, once every <see cref="period"/> seconds of game time, from the moment it is shown.</summary>
public sealed class UiPulse : UiMotion
{
    public float period = 1.2f;

    /// <summary>Largest scale, at the top of each breath.</summary>
    public float maxScale = 1.08f;

    /// <summary>Alpha at the bottom of each breath, as a fraction of the graphic's own.</summary>
    public float minAlpha = 0.55f;

    protected override (float scale, float alpha) LookAt()
    {
        // 0 at rest (the start of a breath), 1 at its top.
        float wave = period > 0f ? 0.5f - 0.5f * MathF.Cos(Time / period * MathF.Tau) : 0f;
        return (1f + (maxScale - 1f) * wave, 1f - (1f - minAlpha) * wave);
    }
}
