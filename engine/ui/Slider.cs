using System.Numerics;

namespace Skyrail.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft }

/// <summary>
/// A value within a range, shown by stretching <see cref="FillRect"/> from the start edge to the
/// value and putting <see cref="HandleRect"/> at it. The value always stays within the range.
/// </summary>
public sealed class Slider : Selectable
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    RectTransform? _fill, _handle;
    SliderDirection _direction = SliderDirection.LeftToRight;

    public float MinValue { get => _min; set { _min = value; Reclamp(); } }
    public float MaxValue { get => _max; set { _max = value; Reclamp(); } }

    /// <summary>When on, the value is rounded to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Reclamp(); } }

    /// <summary>The value, kept within <see cref="MinValue"/>..<see cref="MaxValue"/>.</summary>
    public float Value
    {
        // While content is being read the range may come after the value, so it is clamped on reading too.
        get => Clamp(_value);
        set { _value = IsLive ? Clamp(value) : value; UpdateVisuals(); }
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            return hi - lo < 1e-12f ? 0f : (Value - lo) / (hi - lo);
        }
        set => Value = MathF.Min(_min, _max) + Math.Clamp(value, 0f, 1f) * MathF.Abs(_max - _min);
    }

    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    protected override void OnCreated()
    {
        _value = Clamp(_value);
        UpdateVisuals();
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi)) : v;
    }

    bool IsLive => SceneObject != null && !SceneObject.IsTemplate;

    void Reclamp()
    {
        if (!IsLive) return;
        _value = Clamp(_value);
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (SceneObject == null || SceneObject.IsTemplate) return;
        float n = NormalizedValue;
        bool reverse = _direction == SliderDirection.RightToLeft;
        if (_fill != null && !_fill.IsDestroyed)
        {
            _fill.AnchorMin = new Vector2(reverse ? 1f - n : 0f, _fill.AnchorMin.Y);
            _fill.AnchorMax = new Vector2(reverse ? 1f : n, _fill.AnchorMax.Y);
        }
        if (_handle != null && !_handle.IsDestroyed)
        {
            float x = reverse ? 1f - n : n;
            _handle.AnchorMin = new Vector2(x, _handle.AnchorMin.Y);
            _handle.AnchorMax = new Vector2(x, _handle.AnchorMax.Y);
        }
    }
}
