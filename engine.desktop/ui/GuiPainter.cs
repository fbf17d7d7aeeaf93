/*
 * Replays the commands in Gui.Commands through raylib in list order, so later ones cover earlier
 * ones. Boxes are drawn as raylib shapes, while text is laid out against the glyph atlases and
 * drawn as triangles. The clip stack and glyph list are reused between calls, so each is cleared
 * before it is filled.
 */
using System.Numerics;
using Raylib_cs;
using Skyrail.Engine.UI;
using Rect = Skyrail.Engine.UI.Rect;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>Draws the commands of the last GUI pass over everything: boxes, labels, clipped areas.</summary>
internal sealed class GuiPainter(GlyphAtlases atlases) : IScreenPainter
{
    static readonly Color BoxFill = new(24, 24, 28, 180);
    static readonly Color BoxEdge = new(255, 255, 255, 70);

    readonly List<UiVertex> _glyphs = new();
    readonly List<Rect> _clips = new();

    public int Order => ScreenPainters.GuiOrder;

    public void Paint()
    {
        if (Gui.Commands.Count == 0) return;
        _clips.Clear();
        // One delegate kept: a closure made every frame is garbage every frame.
        Triangles.BothSides(_drawCommands ??= DrawCommands);
    }

    Action? _drawCommands;

    /// <summary>The GUI pass's commands in order, each clipped area cut to the ones around it.</summary>
    void DrawCommands()
    {
        var commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    DrawBox(c.Rect);
                    if (c.Text.Length > 0) DrawText(c.Text, c.Rect with { Y = c.Rect.Y + 2 }, c.Style);
                    break;
                case GuiCommandKind.Label:
                    DrawText(c.Text, c.Rect, c.Style);
                    break;
                case GuiCommandKind.BeginClip:
                    // The top entry is already cut to every clip around it, so intersecting with
                    // it alone is enough: x 0–100, then 50–150, leaves 50–100.
                    _clips.Add(_clips.Count > 0 ? _clips[^1].Intersect(c.Rect) : c.Rect);
                    ApplyClip();
                    break;
                case GuiCommandKind.EndClip:
                    if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
                    ApplyClip();
                    break;
            }
        }
        // A clip left open by the commands would otherwise go on cutting whatever is drawn after
        // the GUI.
        if (_clips.Count > 0) { _clips.Clear(); ApplyClip(); }
    }

    void ApplyClip()
    {
        // Raylib queues its drawing, so what was queued under the old clip must go out before the
        // scissor changes.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        if (_clips.Count == 0) return;
        var r = _clips[^1];
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    static void DrawBox(Rect r)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // Raylib's corner radius is half the shorter side times the roundness, so this keeps it at
        // 6 pixels: a box 40 high gets 0.3. Shorter sides under 12 cap at 1, fully round.
        float roundness = MathF.Min(1f, 12f / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRounded(rect, roundness, 6, BoxFill);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 6, 1.5f, BoxEdge);
    }

    void DrawText(string text, Rect r, GuiTextStyle style)
    {
        if (text.Length == 0 || style.FontSize <= 0) return;
        var face = Fonts.ForText(text);
        var settings = new TextSettings(face, style.FontSize, style.TextColor, style.Alignment, 1f, RichText: false,
            style.WordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);
        _glyphs.Clear();
        // Layout is y-up: lay out in the rectangle mirrored about y = 0 and mirror back when drawing.
        var texture = TextLayout.Build(text, settings, new Rect(r.X, -(r.Y + r.Height), r.Width, r.Height), atlases, 1f, _glyphs, "a GUI label");
        // A rectangle from y 100 to 120 was laid out from -120 to -100, so a vertex at -105 lands
        // at 105.
        for (int i = 0; i < _glyphs.Count; i++) _glyphs[i] = _glyphs[i] with { Position = _glyphs[i].Position with { Y = -_glyphs[i].Position.Y } };
        Triangles.Draw(_glyphs, 0, _glyphs.Count, atlases.TextureId(texture), 0, flip: false);
    }

    public void Unload() { }
}
