using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Flow;

/// <summary>A drop shadow: the widget's mesh drawn once more behind it, shifted and tinted.</summary>
public sealed class UiShadow : Component, IMeshEffect
{
    Color _color = new(0f, 0f, 0f, 0.35f);
    Vector2 _distance = new(0f, -6f);

    public Color EffectColor { get => _color; set { _color = value; Dirty(); } }

    /// <summary>The shift in the widget's own units.</summary>
    public Vector2 EffectDistance { get => _distance; set { _distance = value; Dirty(); } }

    public void ModifyMesh(List<UiVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        var original = vertices.ToArray();
        vertices.Clear();
        var color = Color32.From(_color);
        var shift = new Vector3(_distance, 0);
        // The shadow fades with the widget.
        foreach (var v in original)
            vertices.Add(new UiVertex(v.Position + shift, color with { A = (byte)(color.A * v.Color.A / 255) }, v.Uv));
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
