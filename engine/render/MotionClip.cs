using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>Which part of a transform a curve drives (all in the part's local space).</summary>
public enum MotionProperty { Position, Rotation, Scale }

/// <summary>How a curve moves between two keys.</summary>
public enum MotionInterpolation
{
    /// <summary>Straight from one key to the next (rotations turn the short way).</summary>
    Linear,
    /// <summary>Eases out of each key and into the next.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>One key of a curve: a time in seconds and a value (a position, Euler degrees or a scale).</summary>
public sealed class MotionKey
{
    public float Time;
    public Vector3 Value;

    public MotionKey() { }

    public MotionKey(float time, Vector3 value) { Time = time; Value = value; }
}

/// <summary>Keys for one property of one part of a model. <see cref="Path"/> finds the part from the
/// animator's object by child names ("Body/ArmR"; empty for the object itself).</summary>
public sealed class MotionCurve
{
    public string Path = "";
    public MotionProperty Property;
    public MotionInterpolation Interpolation = MotionInterpolation.Smooth;
    /// <summary>In time order.</summary>
    public List<MotionKey> Keys = new();

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after it.</summary>
    public Vector3 SampleVector(float time)
    {
        var (a, b, f) = Segment(time);
        return Vector3.Lerp(a.Value, b.Value, f);
    }

    /// <summary>The rotation at <paramref name="time"/>, turned between the keys' Euler angles.</summary>
    public Quaternion SampleRotation(float time)
    {
        var (a, b, f) = Segment(time);
        var qa = Rotations.Euler(a.Value);
        if (f <= 0f) return qa;
        return Quaternion.Slerp(qa, Rotations.Euler(b.Value), f);
    }

    /// <summary>The two keys around a time and how far between them it lies, after the interpolation.</summary>
    (MotionKey a, MotionKey b, float f) Segment(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) throw new InvalidOperationException($"The curve for {Property} of \"{Path}\" has no keys.");
        if (keys.Count == 1 || time <= keys[0].Time) return (keys[0], keys[0], 0f);
        if (time >= keys[^1].Time) return (keys[^1], keys[^1], 0f);
        int i = 1;
        while (keys[i].Time <= time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float f = span > 0f ? (time - a.Time) / span : 1f;
        f = Interpolation switch
        {
            MotionInterpolation.Step => 0f,
            MotionInterpolation.Smooth => f * f * (3f - 2f * f),
            _ => f,
        };
        return (a, b, f);
    }

    /// <summary>The time of the last key.</summary>
    public float End => Keys.Count == 0 ? 0f : Keys[^1].Time;
}

/// <summary>Curves that move the parts of a model over time.</summary>
public sealed class MotionClip
{
    /// <summary>Seconds one play takes; 0 takes the last key of any curve.</summary>
    public float Length;

    /// <summary>Starts again from the beginning when it reaches its end.</summary>
    public bool Loop;

    public List<MotionCurve> Curves = new();

    /// <summary>The length one play takes, never below a small positive time.</summary>
    public float Duration
    {
        get
        {
            float length = Length;
            if (length <= 0f) foreach (var c in Curves) length = MathF.Max(length, c.End);
            return MathF.Max(length, 1e-3f);
        }
    }

    /// <summary>Where in the clip a state that has played for <paramref name="stateTime"/> seconds is.</summary>
    public float ClipTime(float stateTime)
    {
        float d = Duration;
        if (!Loop) return MathF.Min(stateTime, d);
        float t = stateTime % d;
        return t < 0f ? t + d : t;
    }
}
