using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>How GUI text looks: font size in pixels, colour, alignment in its rectangle.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;
    public Color TextColor { get; set; } = Color.Black;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether long lines wrap inside the rectangle.</summary>
    public bool WordWrap { get; set; }

    /// <summary>The height one laid-out label takes: nine eighths of the font size, in whole pixels.</summary>
    public float LineHeight => MathF.Ceiling(FontSize * 1.125f);
}

/// <summary>A snapshot of a <see cref="GuiStyle"/> as a command holds it.</summary>
public readonly record struct GuiTextStyle(int FontSize, Color TextColor, TextAnchor Alignment, bool WordWrap)
{
    public static readonly GuiTextStyle Default = new(14, Color.Black, TextAnchor.UpperLeft, false);
    public static readonly GuiTextStyle BoxText = new(14, new Color(0.9f, 0.9f, 0.9f), TextAnchor.UpperCenter, false);

    public static GuiTextStyle Of(GuiStyle s) => new(s.FontSize, s.TextColor, s.Alignment, s.WordWrap);
}

public enum GuiCommandKind { Box, Label, BeginClip, EndClip }

/// <summary>One thing the GUI pass asked to draw. <see cref="Rect"/> is in screen pixels from the top-left.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, GuiTextStyle Style);
