using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;

namespace Skyrail.Game.UI;

/// <summary>
/// The plate behind the rank text: gold, silver, bronze or grey for the place the text shows, with a
/// short bump of its size whenever the place changes.
/// </summary>
public sealed class RankBadge : Component
{
    /// <summary>The rank text race control writes.</summary>
    public Text? rank;

    /// <summary>Plate colours for the first to the fourth place; any other text keeps the last one.</summary>
    public List<Color> colors = new()
    {
        new Color(1f, 0.784f, 0.239f),
        new Color(0.85f, 0.88f, 0.92f),
        new Color(0.9f, 0.6f, 0.36f),
        new Color(0.6f, 0.65f, 0.71f),
    };

    public float bumpScale = 1.18f;
    public float bumpSeconds = 0.3f;

    string? _shown;
    int _place = -1;
    float _bump = float.MaxValue;
    Vector3 _scale = Vector3.One;

    protected override void OnCreated() => _scale = Transform.LocalScale;

    /// <summary>After each frame (step 8), once the race routine has written the place.</summary>
    protected override void OnAfterFrame()
    {
        var content = rank?.Content;
        if (content != _shown)
        {
            int place = PlaceShown(content);
            // The first place seen is the starting one, and the same place in another language is no news: no bump.
            if (_shown != null && place != _place) _bump = 0f;
            _shown = content;
            _place = place;
            var image = GetComponent<Image>();
            if (image != null && place >= 0 && place < colors.Count) image.Color = colors[place];
        }
        _bump += Clock.FrameTime;
        float t = bumpSeconds > 0f ? Math.Clamp(_bump / bumpSeconds, 0f, 1f) : 1f;
        float grow = 1f + (bumpScale - 1f) * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = _scale * grow;
        if (rank != null) rank.Transform.LocalScale = Vector3.One * grow;
    }

    // 0 for the first place's text in the current language, 1 for the second, ...; -1 for any other text.
    static int PlaceShown(string? content)
    {
        for (int place = 1; PlayManager.RankText(place) is { } text; place++)
            if (text == content) return place - 1;
        return -1;
    }
}
