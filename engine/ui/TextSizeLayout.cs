using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>
/// Where a widget sits and how big it is at the largest text size (<see cref="Largest"/> times each text's own
/// size): a plate, button or row that grows with its text, a stack whose rows spread apart. At the normal text
/// size the widget keeps the place and size its content gave it; in between it moves and grows in proportion to
/// <see cref="Text.SizeScale"/>. Only what is given changes (a button whose place code chooses gives only its
/// size). Code that moves or shortens such a widget (a hidden row closing its gap) does it through
/// <see cref="Shift"/> and <see cref="Shrink"/>, so the two never write over each other.
/// </summary>
public sealed class TextSizeLayout : Component
{
    /// <summary>The largest text size the layouts are drawn up for.</summary>
    public const float Largest = 1.5f;

    /// <summary>The rectangle's size delta at the largest text size, or null to leave the size alone.</summary>
    public Vector2? size;

    /// <summary>The anchored position at the largest text size, or null to leave the position alone.</summary>
    public Vector2? position;

    /// <summary>Size and position half way, at 125 %, where a stack reflows rather than just grows (four buttons
    /// in a row at 125 %, two rows of two at 150 %); null for half way between the normal and the largest.</summary>
    public Vector2? midSize, midPosition;

    Vector2 _size, _position, _shift, _shrink;
    bool _read, _moved, _shrunk, _dirty = true;
    float _applied = float.NaN;

    /// <summary>How far the text size is from the normal one towards <see cref="Largest"/>: 0 at 100 %, 1 at 150 %.</summary>
    public static float Share => (Text.SizeScale - 1f) / (Largest - 1f);

    /// <summary>What a length that is <paramref name="normal"/> at the normal text size and <paramref name="large"/>
    /// at the largest is at the player's text size.</summary>
    public static float Between(float normal, float large) => normal + (large - normal) * Share;

    /// <summary>Added to the position the text size gives.</summary>
    public Vector2 Shift { get => _shift; set { if (value != _shift) (_shift, _moved, _dirty) = (value, true, true); Apply(); } }

    /// <summary>Taken from the size the text size gives.</summary>
    public Vector2 Shrink { get => _shrink; set { if (value != _shrink) (_shrink, _shrunk, _dirty) = (value, true, true); Apply(); } }

    protected override void OnEnabled() => Apply();

    /// <summary>After each frame (step 8), so a text size chosen on a panel re-lays it out before it is drawn.</summary>
    protected override void OnAfterFrame() => Apply();

    void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        if (!_read) (_size, _position, _read) = (rect.SizeDelta, rect.AnchoredPosition, true);
        if (!_dirty && _applied == Text.SizeScale) return;
        (_applied, _dirty) = (Text.SizeScale, false);
        if (size != null || _shrunk) rect.SizeDelta = At(_size, midSize, size ?? _size) - _shrink;
        if (position != null || _moved) rect.AnchoredPosition = At(_position, midPosition, position ?? _position) + _shift;
    }

    /// <summary>The value at the player's text size on the line through normal, half way and largest.</summary>
    static Vector2 At(Vector2 normal, Vector2? mid, Vector2 large)
    {
        float share = Share;
        if (mid is not { } half) return normal + (large - normal) * share;
        return share <= 0.5f ? normal + (half - normal) * (share * 2f) : half + (large - half) * (share * 2f - 1f);
    }
}
