using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

public enum FillMethod { Horizontal }

public enum FillOrigin { Left, Right }

/// <summary>
/// A rectangle in a colour, showing <see cref="Sprite"/> tinted by the colour when it has one (content
/// names it by resource path, "Texture/Gauge"). <see cref="FillAmount"/> shows only that fraction of
/// it, cut horizontally from <see cref="FillOrigin"/>; the picture is cut, not squeezed.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;
    FillOrigin _fillOrigin = FillOrigin.Left;
    Texture? _sprite;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != _fillAmount) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set { if (value != _fillOrigin) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>The picture, or null for a plain rectangle.</summary>
    public Texture? Sprite
    {
        get => _sprite;
        set { if (value != _sprite) { _sprite = value; SetVerticesDirty(); } }
    }

    protected override UiTexture BuildMesh(Rect rect, IGlyphAtlas atlas, float pixelsPerUnit, List<UiVertex> output)
    {
        var texture = _sprite == null ? UiTexture.White : UiTexture.Sprite(_sprite);
        if (_fillAmount <= 0f || rect.Width <= 0 || rect.Height <= 0) return texture;
        float x0 = rect.XMin, x1 = rect.XMax, u0 = 0f, u1 = 1f;
        if (_fillAmount < 1f)
        {
            if (_fillOrigin == FillOrigin.Left) { x1 = x0 + rect.Width * _fillAmount; u1 = _fillAmount; }
            else { x0 = x1 - rect.Width * _fillAmount; u0 = 1f - _fillAmount; }
        }
        TextLayout.AddQuad(output, x0, rect.YMin, x1, rect.YMax, Color32.From(Color), new Vector2(u0, 0), new Vector2(u1, 1));
        return texture;
    }
}
