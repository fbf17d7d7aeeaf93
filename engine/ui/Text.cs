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
    bool _balanced;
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

    /// <summary>Whether a text that wraps breaks into lines of about one length (a title on two lines) rather than
    /// filling each line before the next.</summary>
    public bool BalancedLines { get => _balanced; set => Set(ref _balanced, value); }

    /// <summary>Other scales of its size the text may be shown at while under mesh effects (a banner drawn smaller
    /// for a lower place): their glyph atlases are made ahead with its own (see <see cref="HiddenTexts"/>).</summary>
    public IReadOnlyList<float> OtherScales { get; set; } = [];

    /// <summary>The face this text is drawn with.</summary>
    public FontFace Face => Fonts.ForText(_content, _font);

    /// <summary>The layout settings this text is drawn with.</summary>
    public TextSettings Settings => new(Face, DrawnFontSize, Color, _alignment, _lineSpacing, _richText, _horizontal, _vertical, _balanced);

    static float _sizeScale = 1f;
    static int _sizeScaleGeneration;

    /// <summary>How many times its own font size every text is drawn at: the player's text size. A larger text
    /// grows only as far as its rectangle has room (its widest line within the width, its lines within the
    /// height), and never shrinks below its own size, so a label stays on its plate and in its row.</summary>
    public static float SizeScale
    {
        get => _sizeScale;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == _sizeScale) return;
            _sizeScale = value;
            _sizeScaleGeneration++;
        }
    }

    protected override int LookGeneration => _sizeScaleGeneration;

    /// <summary>Room a larger text leaves free at each side of its rectangle, in its units.</summary>
    public float GrowthMargin { get => _growthMargin; set => Set(ref _growthMargin, MathF.Max(0f, value)); }

    float _growthMargin = 4f;

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/> under <see cref="SizeScale"/>.</summary>
    public int DrawnFontSize
    {
        get
        {
            if (_sizeScale == 1f || _fontSize <= 0 || _content.Length == 0) return _fontSize;
            int wanted = (int)MathF.Round(_fontSize * _sizeScale);
            if (wanted <= _fontSize) return Math.Max(1, wanted);
            // Room for an outline and a drop shadow at each side.
            var room = RectTransform.Size - new System.Numerics.Vector2(2f * GrowthMargin);
            var face = Face;
            var (widest, lines) = Measure(face, _content, _richText);
            float perLine = TextLayout.LineHeight(face, 1f) * MathF.Max(_lineSpacing, 0.01f);
            if (_horizontal == HorizontalWrapMode.Overflow && widest > 0f)
                wanted = Math.Min(wanted, (int)MathF.Floor(room.X / widest));
            else if (widest > 0f && room.X > 0f)
                // Wrapped: about as many lines as the widest line needs widths of the rectangle, at the size tried.
                while (wanted > _fontSize && MathF.Ceiling(widest * wanted / room.X) * lines * perLine * wanted > room.Y) wanted--;
            if (perLine > 0f && room.Y > 0f) wanted = Math.Min(wanted, (int)MathF.Floor(room.Y / (lines * perLine)));
            return Math.Max(_fontSize, wanted);
        }
    }

    /// <summary>The widest line's advance at a font size of 1 (rich-text tags left out; a glyph the face lacks
    /// counts half an em, as the layout lays it), and the number of lines.</summary>
    public static (float Widest, int Lines) Measure(FontFace face, string content, bool richText)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        foreach (var ch in UI.RichText.Parse(content, Color.White, richText))
        {
            int cp = ch.Codepoint;
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            if (cp == '\r') continue;
            line += face.TryGetGlyph(cp, out var g) ? g.Advance / face.UnitsPerEm : 0.5f;
        }
        return (MathF.Max(widest, line), lines);
    }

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
