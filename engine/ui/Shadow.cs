using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>
/// Draws the widget's graphic once more behind it, shifted by <see cref="EffectDistance"/> and tinted
/// with <see cref="EffectColor"/>. With <see cref="UseGraphicAlpha"/> the copy's alpha is also
/// multiplied by each vertex's own, so the shadow fades with the widget.
/// </summary>
public class Shadow : Component, IMeshEffect
{
    Color _effectColor = new(0f, 0f, 0f, 0.5f);
    Vector2 _effectDistance = new(1f, -1f);
    bool _useGraphicAlpha = true;

    public Color EffectColor { get => _effectColor; set { _effectColor = value; Dirty(); } }

    /// <summary>The shift in the widget's own units.</summary>
    public Vector2 EffectDistance { get => _effectDistance; set { _effectDistance = value; Dirty(); } }

    public bool UseGraphicAlpha { get => _useGraphicAlpha; set { _useGraphicAlpha = value; Dirty(); } }

    /// <summary>Where the tinted copies go, drawn in this order before the graphic itself.</summary>
    protected virtual Vector2[] Offsets(Vector2 distance) => [distance];

    public void ModifyMesh(List<UiVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        // Kept from one call to the next: a text that changes every frame comes through here every frame.
        var original = _original;
        original.Clear();
        original.AddRange(vertices);
        vertices.Clear();
        var color = Color32.From(_effectColor);
        if (_offsets == null || _offsetsFor != _effectDistance) (_offsets, _offsetsFor) = (Offsets(_effectDistance), _effectDistance);
        foreach (var offset in _offsets)
            foreach (var v in original)
            {
                var c = color;
                if (_useGraphicAlpha) c = c with { A = (byte)(c.A * v.Color.A / 255) };
                vertices.Add(new UiVertex(v.Position + new Vector3(offset, 0), c, v.Uv));
            }
        vertices.AddRange(original);
    }

    public int MakeRoom(int vertices)
    {
        _original.EnsureCapacity(vertices);
        return vertices * (Offsets(_effectDistance).Length + 1);
    }

    readonly List<UiVertex> _original = new();
    Vector2[]? _offsets;
    Vector2 _offsetsFor;

    void Dirty()
    {
        if (SceneObject == null) return;
        foreach (var g in GetComponents<Graphic>()) g.SetVerticesDirty();
    }

    protected override void OnEnabled() => Dirty();
    protected override void OnDisabled() => Dirty();
}
