using System.Numerics;
using Skyrail.Engine;

namespace Skyrail.Game.SplineMesh;

/// <summary>A demo motion for a line: each knot (with its controllers) swings about where content put it,
/// each a little later than the one before, and the line rebuilds every frame so its mesh follows.</summary>
public sealed class KnotSway : Component
{
    /// <summary>How far a knot swings each way, in the line's own space.</summary>
    public Vector3 amplitude = new(0, 0.25f, 0);
    /// <summary>Swings per second.</summary>
    public float frequency = 0.4f;
    /// <summary>Fraction of a swing each knot lags behind the one before it.</summary>
    public float lag = 0.15f;
    /// <summary>Knots at the ends stay put when set, so the line stays anchored.</summary>
    public bool holdEnds = true;

    LineManager? _line;
    List<Vector3>? _swungKnots, _swungControllers;
    List<Vector3> _restKnots = new();
    List<Vector3> _restControllers = new();

    void Remember()
    {
        _line = GetComponent<LineManager>();
        if (_line == null) return;
        _swungKnots = _line.knotList;
        _swungControllers = _line.controllerList;
        _restKnots = new List<Vector3>(_line.knotList);
        _restControllers = new List<Vector3>(_line.controllerList);
    }

    protected override void OnFrame()
    {
        // New lists (content changed them, or another script did) are the new shape to swing about.
        if (_line == null || !ReferenceEquals(_line.knotList, _swungKnots) || !ReferenceEquals(_line.controllerList, _swungControllers)
            || _line.knotList.Count != _restKnots.Count || _line.controllerList.Count != _restControllers.Count) Remember();
        if (_line == null) return;
        int n = _restKnots.Count;
        for (int i = 0; i < n; i++)
        {
            bool end = i == 0 || i == n - 1;
            var offset = holdEnds && end ? Vector3.Zero : amplitude * MathF.Sin(MathF.Tau * (frequency * (float)Clock.Time - lag * i));
            _line.knotList[i] = _restKnots[i] + offset;
            // Controller 2s belongs to knot s, 2s + 1 to knot s + 1: each moves with its knot.
            if (2 * i < _restControllers.Count) _line.controllerList[2 * i] = _restControllers[2 * i] + offset;
            if (i > 0 && 2 * i - 1 < _restControllers.Count) _line.controllerList[2 * i - 1] = _restControllers[2 * i - 1] + offset;
        }
        _line.Rebuild();
    }
}
