using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyrail.Engine;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Testing;

namespace Skyrail.Bench;

/// <summary>
/// One extrude of a rail segment 10 units long, laid as a train lays it: one short curve per physics
/// step (10 units per second at 60 steps per second), handles re-placed, the coaster profile swept.
/// A race only ever extrudes its newest segment, so this is the per-step track cost.
/// </summary>
[MemoryDiagnoser]
public sealed class SplineExtrudeBench : IDisposable
{
    const int StepsPerSegment = 60;

    HeadlessHost _host = null!;
    SplineExtruder _extruder = null!;
    SplineContainer? _growing;
    int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(log: false, rethrow: false);
        var spline = NewSegment();
        _extruder = spline.GetComponent<SplineExtruder>()!;
        for (int i = 1; i <= StepsPerSegment; i++) spline.AppendCurve(PointAt(i), WorldAxes.Up);
        spline.AutoHandleSpacing = 0.33f;
        _extruder.Extrude();
    }

    static Vector3 PointAt(int step)
    {
        float z = step / 6f;
        return new Vector3(0, 2 * MathF.Sin(z * 0.4f), z);
    }

    static SplineContainer NewSegment()
    {
        var o = new SceneObject("segment");
        var spline = o.AddComponent<SplineContainer>();
        o.AddComponent<SplineExtruder>();
        spline.Spline.AddKnot(new BezierKnot(Vector3.Zero));
        return spline;
    }

    [Benchmark]
    public int ExtrudeTenUnitSegment()
    {
        _extruder.Extrude();
        return _extruder.Mesh!.VertexCount;
    }

    /// <summary>The newest segment as a race grows it: one curve more each step, handles again, swept and
    /// read (as the window reads it every frame); a new segment every ten units.</summary>
    [Benchmark]
    public int ExtrudeGrowingSegment()
    {
        if (_growing == null || _step == StepsPerSegment)
        {
            var last = _growing;
            _growing = NewSegment();
            if (last != null)
            {
                // As a race does: the new segment carries on from the last one.
                _growing.GetComponent<SplineExtruder>()!.ContinueFrom(last.GetComponent<SplineExtruder>()!);
                SceneObject.DestroyNow(last.SceneObject);
            }
            _step = 0;
        }
        _step++;
        _growing.AppendCurve(PointAt(_step), WorldAxes.Up);
        _growing.AutoHandleSpacing = 0;
        _growing.AutoHandleSpacing = 0.33f;
        var extruder = _growing.GetComponent<SplineExtruder>()!;
        extruder.Extrude();
        return extruder.Mesh!.VertexCount;
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();
}
