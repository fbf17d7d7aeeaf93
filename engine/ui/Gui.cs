using Skyrail.Engine.Platform;

namespace Skyrail.Engine.UI;

/// <summary>
/// The immediate-mode GUI: calls made during a GUI pass (<c>OnGui</c>) build a list of commands
/// that the window draws over everything. Rectangles are screen pixels from the top-left corner;
/// inside an area they are relative to the area, and layout calls stack top to bottom in it.
/// </summary>
public static partial class Gui
{
    static List<GuiCommand> _recording = new();
    static List<GuiCommand> _finished = new();
    static readonly List<Area> Areas = new();
    static bool _inPass;
    static float _screenCursor;

    sealed class Area(Rect rect)
    {
        public Rect Rect { get; } = rect;
        public float Cursor { get; set; }
    }

    /// <summary>The commands of the last finished GUI pass, in drawing order.</summary>
    public static IReadOnlyList<GuiCommand> Commands => _finished;

    /// <summary>True while a GUI pass runs.</summary>
    public static bool InPass => _inPass;

    static partial void OnBeginPass();
    static partial void OnEndPass();

    internal static void BeginPass() => OnBeginPass();
    internal static void EndPass() => OnEndPass();

    static readonly List<GuiCommand> NoCommands = new();

    static partial void OnBeginPass()
    {
        // A pass that drew nothing leaves its list to the next one; a list handed over as the
        // finished pass is never written again.
        if (ReferenceEquals(_recording, _finished) || _recording.Count > 0) _recording = new List<GuiCommand>();
        Areas.Clear();
        _screenCursor = 0;
        _inPass = true;
    }

    static partial void OnEndPass()
    {
        if (Areas.Count > 0)
        {
            Log.Error($"Gui: {Areas.Count} area(s) begun with BeginArea were not ended with EndArea in this GUI pass.");
            for (int i = 0; i < Areas.Count; i++) _recording.Add(new GuiCommand(GuiCommandKind.EndClip, default, "", GuiTextStyle.Default));
            Areas.Clear();
        }
        _finished = _recording.Count > 0 ? _recording : NoCommands;
        _inPass = false;
    }

    /// <summary>A box over the rectangle, with its text centred along the top.</summary>
    public static void Box(Rect rect, string text)
    {
        Require(nameof(Box));
        _recording.Add(new GuiCommand(GuiCommandKind.Box, Place(rect), text ?? "", GuiTextStyle.BoxText));
    }

    /// <summary>Starts an area: what follows is placed relative to it, clipped to it, and laid out top to bottom in it.</summary>
    public static void BeginArea(Rect rect)
    {
        Require(nameof(BeginArea));
        var placed = Place(rect);
        Areas.Add(new Area(placed));
        _recording.Add(new GuiCommand(GuiCommandKind.BeginClip, placed, "", GuiTextStyle.Default));
    }

    /// <summary>Ends the area begun last.</summary>
    public static void EndArea()
    {
        Require(nameof(EndArea));
        if (Areas.Count == 0) throw new InvalidOperationException("Gui.EndArea was called without a matching Gui.BeginArea.");
        Areas.RemoveAt(Areas.Count - 1);
        _recording.Add(new GuiCommand(GuiCommandKind.EndClip, default, "", GuiTextStyle.Default));
    }

    /// <summary>A label laid out below the previous one: as wide as the area (or the screen), one line of the style high.</summary>
    public static void Label(string text, GuiStyle style)
    {
        Require(nameof(Label));
        ArgumentNullException.ThrowIfNull(style);
        float height = style.LineHeight;
        Rect rect;
        if (Areas.Count > 0)
        {
            var area = Areas[^1];
            rect = new Rect(area.Rect.X, area.Rect.Y + area.Cursor, area.Rect.Width, height);
            area.Cursor += height;
        }
        else
        {
            rect = new Rect(0, _screenCursor, Input.Screen.Width, height);
            _screenCursor += height;
        }
        _recording.Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? "", GuiTextStyle.Of(style)));
    }

    /// <summary>A label in a given rectangle.</summary>
    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        Require(nameof(Label));
        _recording.Add(new GuiCommand(GuiCommandKind.Label, Place(rect), text ?? "", GuiTextStyle.Of(style ?? new GuiStyle())));
    }

    static Rect Place(Rect rect)
    {
        if (Areas.Count == 0) return rect;
        var origin = Areas[^1].Rect;
        return rect with { X = rect.X + origin.X, Y = rect.Y + origin.Y };
    }

    static void Require(string what)
    {
        if (!_inPass) throw new InvalidOperationException($"Gui.{what} can only be called during the GUI pass (from OnGui).");
    }

    internal static void Reset()
    {
        _recording = new List<GuiCommand>();
        _finished = new List<GuiCommand>();
        Areas.Clear();
        _inPass = false;
        _screenCursor = 0;
    }
}
