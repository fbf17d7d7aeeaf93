using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>
/// Draws the widget's graphic four more times behind it, shifted by (±x, ±y) of
/// <see cref="EffectDistance"/> and tinted with <see cref="EffectColor"/>, so that it gains an outline.
/// With <see cref="UseGraphicAlpha"/> the copies' alpha is also multiplied by each vertex's own.
/// </summary>
public sealed class Outline : Component, IMeshEffect
{
    Color _effectColor = new(0f, 0f, 0f, 0.5f);
    Vector2 _effectDistance = new(1f, -1f);
    bool _useGraphicAlpha = true;

    public Color EffectColor { get => _effectColor; set { _effectColor = value; Dirty(); } }

    /// <summary>The shift in the widget's own units.</summary>
    public Vector2 EffectDistance { get => _effectDistance; set { _effectDistance = value; Dirty(); } }

    public bool UseGraphicAlpha { get => _useGraphicAlpha; set { _useGraphicAlpha = value; Dirty(); } }

    public void ModifyMesh(List<UiVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        var original = vertices.ToArray();
        vertices.Clear();
        var d = _effectDistance;
        var color = Color32.From(_effectColor);
        foreach (var offset in new[] { new Vector2(d.X, d.Y), new Vector2(d.X, -d.Y), new Vector2(-d.X, d.Y), new Vector2(-d.X, -d.Y) })
            foreach (var v in original)
            {
                var c = color;
                if (_useGraphicAlpha) c = c with { A = (byte)(c.A * v.Color.A / 255) };
                vertices.Add(new UiVertex(v.Position + new Vector3(offset, 0), c, v.Uv));
            }
        vertices.AddRange(original);
    }

    void Dirty()
    {
        if (SceneObject == null) return;
        foreach (var g in GetComponents<Graphic>()) g.SetVerticesDirty();
    }

    protected override void OnEnabled() => Dirty();
    protected override void OnDisabled() => Dirty();
}
