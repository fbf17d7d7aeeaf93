using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.UI;

/// <summary>
/// Keeps the text beside it within its rectangle's width: when its widest line, at the authored font size,
/// would run past the rectangle less <see cref="margin"/> on each side, the font shrinks until it fits; it
/// never grows past the authored size. For labels whose words differ in length from language to language
/// (a place written as three characters, a question that is longer in Japanese). Checked whenever the
/// string or the width changes, after the frame's routines have written them and before drawing.
/// </summary>
public sealed class TextFit : Component
{
    /// <summary>Room kept free at each side, in the rectangle's units (outlines and the rim of the glyphs).</summary>
    public float margin = 4f;

    /// <summary>How many lines a text that wraps may take at a larger text size before it shrinks; at the normal
    /// size it always keeps to one.</summary>
    public int largerLines = 1;

    int _authored = -1;

    /// <summary>The font size the content gave the text, before any fitting (-1 until first fitted).</summary>
    public int AuthoredSize => _authored;
    string? _fitted;
    float _room = float.NaN;
    float _scale = float.NaN;

    protected override void OnEnabled() => Fit();

    protected override void OnAfterFrame() => Fit();

    void Fit()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        if (_authored < 0) _authored = text.FontSize;
        text.GrowthMargin = margin; // a larger text keeps the same room free
        float room = text.RectTransform.Size.X - 2f * margin;
        if (text.Content == _fitted && room == _room && Text.SizeScale == _scale) return;
        (_fitted, _room, _scale) = (text.Content, room, Text.SizeScale);
        int lines = Text.SizeScale > 1f && text.HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(1, largerLines) : 1;
        text.FontSize = FittedSize(text, _authored, room * lines);
    }

    /// <summary>The largest font size up to <paramref name="authored"/> at which every line of the text is at
    /// most <paramref name="room"/> wide.</summary>
    public static int FittedSize(Text text, int authored, float room)
    {
        float wide = Text.Measure(text.Face, text.Content, text.RichText).Widest * authored;
        if (wide <= room || wide <= 0f) return authored;
        return Math.Max(1, (int)MathF.Floor(authored * MathF.Max(0f, room) / wide));
    }
}
