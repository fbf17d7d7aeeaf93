using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Flow;

/// <summary>A gentle breathing of a UI widget that calls for a tap: its scale swells and its graphic
/// fades a little, once every <see cref="period"/> seconds of game time, from the moment it is shown.</summary>
public sealed class UiPulse : Component
{
    public float period = 1.2f;

    /// <summary>Largest scale, at the top of each breath.</summary>
    public float maxScale = 1.08f;

    /// <summary>Alpha at the bottom of each breath, as a fraction of the graphic's own.</summary>
    public float minAlpha = 0.55f;

    Vector3 _scale = Vector3.One;
    float _alpha = 1f;
    float _time;

    protected override void OnCreated()
    {
        _scale = Transform.LocalScale;
        var g = GetComponent<Graphic>();
        if (g != null) _alpha = g.Color.A;
    }

    protected override void OnEnabled()
    {
        _time = 0f;
        Apply();
    }

    protected override void OnDisabled()
    {
        _time = 0f;
        Apply();
    }

    /// <summary>After each frame (step 8).</summary>
    protected override void OnAfterFrame()
    {
        _time += Clock.FrameTime;
        Apply();
    }

    void Apply()
    {
        // 0 at rest (the start of a breath), 1 at its top.
        float wave = period > 0f ? 0.5f - 0.5f * MathF.Cos(_time / period * MathF.Tau) : 0f;
        Transform.LocalScale = _scale * (1f + (maxScale - 1f) * wave);
        var g = GetComponent<Graphic>();
        if (g != null) g.Color = g.Color with { A = _alpha * (1f - (1f - minAlpha) * wave) };
    }
}
