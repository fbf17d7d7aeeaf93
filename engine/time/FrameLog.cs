namespace Skyrail.Engine;

/// <summary>One timed frame: its number in the run, how long it took (and of that, drawing the 3D scene
/// with the buffer swap, and the UI), what it allocated and what it did besides its usual work
/// (<see cref="FrameActivity"/>, a collection; null when nothing).</summary>
public readonly record struct FrameSample(long Frame, double Ms, long Bytes, string? Notes)
{
    public double DrawMs { get; init; }
    public double UiMs { get; init; }
}

/// <summary>The spread of a run of frames: median, 95th and 99th percentile (nearest rank), the worst
/// frame, the bytes allocated a frame on average, and the median 3D drawing and UI times.</summary>
public readonly record struct FrameSpread(int Frames, double MedianMs, double P95Ms, double P99Ms, FrameSample Worst, double BytesPerFrame)
{
    public double MedianDrawMs { get; init; }
    public double MedianUiMs { get; init; }

    public override string ToString() =>
        $"median {MedianMs:0.00} ms (3D {MedianDrawMs:0.00}, UI {MedianUiMs:0.00}), p95 {P95Ms:0.00}, p99 {P99Ms:0.00}, worst {Worst.Ms:0.0} at frame {Worst.Frame}" +
        (Worst.Notes != null ? $" ({Worst.Notes})" : "");
}

/// <summary>Every frame of a run as a window host timed it, for the frame figures.</summary>
public sealed class FrameLog
{
    readonly List<FrameSample> _frames = new();

    public int Count => _frames.Count;

    public FrameSample this[int index] => _frames[index];

    public void Add(in FrameSample sample) => _frames.Add(sample);

    public void Clear() => _frames.Clear();

    /// <summary>The spread of <paramref name="count"/> frames from <paramref name="from"/> (all the rest when negative).</summary>
    public FrameSpread Spread(int from = 0, int count = -1)
    {
        from = Math.Clamp(from, 0, _frames.Count);
        if (count < 0 || from + count > _frames.Count) count = _frames.Count - from;
        if (count == 0) return default;
        double[] ms = new double[count], draw = new double[count], ui = new double[count];
        var worst = _frames[from];
        long bytes = 0;
        for (int i = 0; i < count; i++)
        {
            var f = _frames[from + i];
            ms[i] = f.Ms;
            draw[i] = f.DrawMs;
            ui[i] = f.UiMs;
            bytes += f.Bytes;
            if (f.Ms > worst.Ms) worst = f;
        }
        Array.Sort(ms);
        Array.Sort(draw);
        Array.Sort(ui);
        return new FrameSpread(count, Percentile(ms, 0.5), Percentile(ms, 0.95), Percentile(ms, 0.99), worst, (double)bytes / count)
        {
            MedianDrawMs = Percentile(draw, 0.5),
            MedianUiMs = Percentile(ui, 0.5),
        };
    }

    /// <summary>The <paramref name="count"/> slowest frames from <paramref name="from"/> on, slowest first.</summary>
    public List<FrameSample> Slowest(int count, int from = 0)
    {
        var frames = _frames.Skip(from).ToList();
        frames.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
        return frames.Take(count).ToList();
    }

    /// <summary>The nearest-rank percentile of sorted values: the smallest value at or above the
    /// fraction <paramref name="p"/> of them.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
