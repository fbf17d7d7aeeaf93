using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>
/// A text in its rectangle: string, colour, font size (the em size in canvas units), alignment,
/// line spacing and wrapping; with <see cref="RichText"/> on, colour tags colour parts of it
/// (see <see cref="UI.RichText"/>). The font is <see cref="Font"/> when set, else the shipped face
/// that suits the text's script (see <see cref="Fonts.ForText"/>).
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The colour a new text has: a dark grey.</summary>
    public static readonly Color DefaultColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);

    string _content = "";
    Func<string>? _describe;
    int _fontSize = 14;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    float _lineSpacing = 1f;
    bool _richText = true;
    string? _font;
    HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vertical = VerticalWrapMode.Overflow;

    public Text() => Color = DefaultColor;

    public string Content { get => _content; set => Set(ref _content, value ?? ""); }
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(0, value)); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    /// <summary>Resource path of the font ("Font/NotoSansSC"), or null to choose by script.</summary>
    public string? Font { get => _font; set => Set(ref _font, value); }

    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set => Set(ref _horizontal, value); }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set => Set(ref _vertical, value); }

    /// <summary>The face this text is drawn with.</summary>
    public FontFace Face => Fonts.ForText(_content, _font);

    /// <summary>The layout settings this text is drawn with.</summary>
    public TextSettings Settings => new(Face, _fontSize, Color, _alignment, _lineSpacing, _richText, _horizontal, _vertical);

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    protected override UiTexture BuildMesh(Rect rect, IGlyphAtlas atlas, float pixelsPerUnit, List<UiVertex> output)
    {
        if (_fontSize <= 0 || _content.Length == 0) return new UiTexture(UiTextureKind.Glyphs, Face.ResourcePath, 0, 0);
        return TextLayout.Build(_content, Settings, rect, atlas, pixelsPerUnit, output, _describe ??= Describe);
    }
}
