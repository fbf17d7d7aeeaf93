using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Flow;

/// <summary>
/// A look a UI widget plays over game time from the moment it is shown: subclasses say how scale and
/// alpha follow the time, relative to the widget's authored scale and its graphic's authored alpha.
/// </summary>
public abstract class UiMotion : Component
{
    Vector3 _scale = Vector3.One;
    float _alpha = 1f;

    /// <summary>Seconds since the widget was last shown.</summary>
    protected float Time { get; private set; }

    /// <summary>Where the time stands while the widget is hidden, so it never reappears half-way.</summary>
    protected virtual float RestTime => 0f;

    protected override void OnCreated()
    {
        _scale = Transform.LocalScale;
        var g = GetComponent<Graphic>();
        if (g != null) _alpha = g.Color.A;
    }

    protected override void OnEnabled() => Show(0f);

    protected override void OnDisabled() => Show(RestTime);

    /// <summary>After each frame (step 8).</summary>
    protected override void OnAfterFrame() => Show(Time + Clock.FrameTime);

    void Show(float time)
    {
        Time = time;
        var (scale, alpha) = LookAt();
        Transform.LocalScale = _scale * scale;
        var g = GetComponent<Graphic>();
        if (g != null) g.Color = g.Color with { A = _alpha * alpha };
    }

    /// <summary>The scale and alpha factors at <see cref="Time"/>.</summary>
    protected abstract (float scale, float alpha) LookAt();
}
