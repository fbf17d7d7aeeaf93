using System.Diagnostics;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Where a window frame's time goes, averaged over the last half second of frames: the simulation
/// (every frame step but drawing), the screen-space UI and GUI, and drawing the 3D scene (with the
/// buffer swap, where a software renderer does most of its work); and frames per second.
/// </summary>
public sealed class FrameProfile
{
    const int Span = 30;
    readonly double[] _frame = new double[Span], _ui = new double[Span], _draw = new double[Span];
    int _next, _count;
    double _uiNow, _drawNow;
    long _lastEnd = Stopwatch.GetTimestamp();
    readonly double[] _interval = new double[Span];

    public double FramesPerSecond { get; private set; }
    public double SimulationMs { get; private set; }
    public double UiMs { get; private set; }
    public double DrawMs { get; private set; }

    /// <summary>The last frame's own UI and 3D drawing milliseconds.</summary>
    public double LastUiMs { get; private set; }
    public double LastDrawMs { get; private set; }

    internal void AddUi(long since) => _uiNow += Ms(since);
    internal void AddDraw(long since) => _drawNow += Ms(since);

    /// <summary>Closes a frame that took <paramref name="frameMs"/> from its start to its end.</summary>
    internal void EndFrame(double frameMs)
    {
        long now = Stopwatch.GetTimestamp();
        _interval[_next] = (now - _lastEnd) * 1000.0 / Stopwatch.Frequency;
        _lastEnd = now;
        _frame[_next] = frameMs;
        _ui[_next] = LastUiMs = _uiNow;
        _draw[_next] = LastDrawMs = _drawNow;
        _uiNow = _drawNow = 0;
        _next = (_next + 1) % Span;
        if (_count < Span) _count++;
        double frame = Average(_frame), ui = Average(_ui), draw = Average(_draw), interval = Average(_interval);
        UiMs = ui;
        DrawMs = draw;
        SimulationMs = Math.Max(0, frame - ui - draw);
        FramesPerSecond = interval > 0 ? 1000.0 / interval : 0;
    }

    double Average(double[] values)
    {
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += values[i];
        return _count > 0 ? sum / _count : 0;
    }

    static double Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The overlay's line: "60 fps  sim 1.2 ms  ui 0.8 ms  draw 9.5 ms".</summary>
    public override string ToString() => $"{FramesPerSecond:0} fps  sim {SimulationMs:0.0} ms  ui {UiMs:0.0} ms  draw {DrawMs:0.0} ms";
}
