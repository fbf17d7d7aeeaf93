namespace Skyrail.Engine.Tweening;

/// <summary>One key of a <see cref="KeyframedCurve"/>: a value at a time, with the slopes that leave and reach it.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    /// <summary>Slope arriving at the key (value per unit of time).</summary>
    public float InTangent;
    /// <summary>Slope leaving the key.</summary>
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"({Time}, {Value})";
}

/// <summary>
/// A value over time given by keys: between two keys a cubic Hermite piece through both values with
/// the keys' slopes (flat slopes by default, so it eases in and out); before the first key the first
/// value, after the last the last. No keys give 0. Content writes it as
/// <c>{"Keys": [{"Time": 0, "Value": 0}, {"Time": 1, "Value": 0.5, "InTangent": 1}]}</c>.
/// </summary>
public sealed class KeyframedCurve
{
    /// <summary>The keys; kept in time order (content in any order is sorted on first use).</summary>
    public List<Keyframe> Keys = new();

    public KeyframedCurve() { }

    public KeyframedCurve(params Keyframe[] keys) => Keys = new List<Keyframe>(keys);

    /// <summary>A straight line from (0, from) to (1, to).</summary>
    public static KeyframedCurve Linear(float from, float to) => new(new Keyframe(0, from, to - from, to - from), new Keyframe(1, to, to - from, to - from));

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys == null || keys.Count == 0) return 0f;
        SortIfNeeded(keys);
        if (keys.Count == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    static void SortIfNeeded(List<Keyframe> keys)
    {
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time)
            {
                // A stable sort keeps keys that share a time in the order they were given.
                var sorted = keys.OrderBy(k => k.Time).ToList();
                keys.Clear();
                keys.AddRange(sorted);
                return;
            }
    }
}
