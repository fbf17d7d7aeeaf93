using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Menu;

namespace Skyrail.Game.UI;

/// <summary>
/// The high-contrast HUD, on a HUD panel: while the option is on, every text under the panel (buttons'
/// labels aside) gets a solid plate just behind its letters, dark behind a light text and light behind a dark one, and the widgets named in <see cref="outlined"/>
/// (the rank plate, the gauges) a rim of <see cref="rimColor"/> round them. A plate follows its text where
/// the text goes and shows while it shows, fading as it fades. Off, the panel looks as authored.
/// </summary>
public sealed class HighContrastHud : Component
{
    /// <summary>The plate behind a light text, and behind a dark one.</summary>
    public Color plateColor = new(0.02f, 0.04f, 0.1f, 0.94f);
    public Color lightPlateColor = new(1f, 1f, 1f, 0.94f);
    public Color rimColor = Color.White;
    public float rimWidth = 3f;

    /// <summary>Room round the letters on a plate, in canvas units.</summary>
    public float padding = 8f;

    /// <summary>Paths under this object of the widgets to outline; those the content leaves out are skipped.</summary>
    public List<string> outlined = new();

    readonly List<(Text Text, SceneObject Plate, Image Fill)> _plates = new();
    readonly List<SceneObject> _rims = new();
    bool _shown;

    protected override void OnEnabled() => Follow();

    /// <summary>After each frame (step 8), once the frame's effects have moved and faded the texts.</summary>
    protected override void OnAfterFrame() => Follow();

    protected override void OnDestroyed() => Clear();

    void Follow()
    {
        if (AccessOptions.highContrast != _shown)
        {
            _shown = AccessOptions.highContrast;
            if (_shown) Make(); else Clear();
        }
        if (_shown) Place();
    }

    void Make()
    {
        foreach (var text in SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (HasButtonAbove(text.Transform)) continue;
            var plate = new SceneObject("ContrastPlate");
            plate.Transform.SetParent(text.Transform.Parent, keepWorld: false);
            plate.Transform.SetSiblingIndex(text.Transform.SiblingIndex); // just behind the text
            var rect = plate.AddComponent<RectTransform>();
            var own = text.RectTransform;
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (own.AnchorMin, own.AnchorMax, own.Pivot);
            rect.SizeDelta = own.SizeDelta;
            var fill = new SceneObject("Fill");
            fill.Transform.SetParent(plate.Transform, keepWorld: false);
            fill.AddComponent<RectTransform>();
            var image = fill.AddComponent<Image>();
            image.RaycastTarget = false;
            _plates.Add((text, plate, image));
        }
        foreach (var path in outlined)
            if (Transform.Find(path) is { } widget) _rims.Add(UiFrame.Make(widget, "ContrastRim", rimColor, rimWidth, 0f, rimWidth + 2f));
    }

    /// <summary>Each plate where its text is, as large as its letters, shown and faded as the text is.</summary>
    void Place()
    {
        foreach (var (text, plate, fill) in _plates)
        {
            if (text.IsDestroyed || plate.IsDestroyed) continue;
            bool shown = text.IsActiveAndEnabled && text.Content.Length > 0;
            if (plate.ActiveSelf != shown) plate.SetActive(shown);
            if (!shown) continue;
            var own = text.RectTransform;
            plate.Transform.LocalPosition = text.Transform.LocalPosition;
            plate.Transform.LocalRotation = text.Transform.LocalRotation;
            plate.Transform.LocalScale = text.Transform.LocalScale;
            var rect = plate.GetComponent<RectTransform>()!;
            if (rect.SizeDelta != own.SizeDelta) rect.SizeDelta = own.SizeDelta;
            var letters = Letters(text);
            var at = AlignmentPoint(text.Alignment);
            var fillRect = fill.RectTransform;
            (fillRect.AnchorMin, fillRect.AnchorMax, fillRect.Pivot) = (at, at, at);
            fillRect.AnchoredPosition = new Vector2((0.5f - at.X) * 2f * -padding, 0f);
            fillRect.SizeDelta = letters;
            var backing = Luminance(text.Color) > 0.35f ? plateColor : lightPlateColor;
            fill.Color = backing with { A = backing.A * text.Color.A };
        }
    }

    // The letters' size is worked out again only when the text, its size or its room changes.
    readonly Dictionary<Text, (string Content, int Size, Vector2 Room, Vector2 Letters)> _measured = new();

    Vector2 Letters(Text text)
    {
        int size = text.DrawnFontSize;
        var room = text.RectTransform.Size;
        if (_measured.TryGetValue(text, out var m) && ReferenceEquals(m.Content, text.Content) && m.Size == size && m.Room == room) return m.Letters;
        var (widest, lines) = Text.Measure(text.Face, text.Content, text.RichText);
        var letters = new Vector2(MathF.Min(room.X, widest * size) + 2f * padding,
            MathF.Min(room.Y, lines * TextLayout.LineHeight(text.Face, size) * text.LineSpacing) + padding);
        _measured[text] = (text.Content, size, room, letters);
        return letters;
    }

    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Where in its rectangle a text's letters sit: (0, 1) for the upper left, (0.5, 0.5) for the middle.</summary>
    static Vector2 AlignmentPoint(TextAnchor alignment)
    {
        string name = alignment.ToString();
        float x = name.EndsWith("Left", StringComparison.Ordinal) ? 0f : name.EndsWith("Right", StringComparison.Ordinal) ? 1f : 0.5f;
        float y = name.StartsWith("Upper", StringComparison.Ordinal) ? 1f : name.StartsWith("Lower", StringComparison.Ordinal) ? 0f : 0.5f;
        return new Vector2(x, y);
    }

    bool HasButtonAbove(Transform t)
    {
        for (var at = t; at != null && at != Transform.Parent; at = at.Parent)
            if (at.SceneObject.GetComponent<Button>() != null) return true;
        return false;
    }

    void Clear()
    {
        foreach (var (_, plate, _) in _plates) if (!plate.IsDestroyed) SceneObject.Destroy(plate);
        foreach (var rim in _rims) if (!rim.IsDestroyed) SceneObject.Destroy(rim);
        _plates.Clear();
        _rims.Clear();
        _measured.Clear();
    }
}
