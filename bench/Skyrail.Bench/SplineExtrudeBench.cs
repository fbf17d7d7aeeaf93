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
public class SplineExtrudeBench
{
    HeadlessHost _host = null!;
    SplineExtruder _extruder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(log: false, rethrow: false);
        var o = new SceneObject("segment");
        var spline = o.AddComponent<SplineContainer>();
        _extruder = o.AddComponent<SplineExtruder>();
        spline.Spline.AddKnot(new BezierKnot(Vector3.Zero));
        for (int i = 1; i <= 60; i++)
        {
            float z = i / 6f;
            spline.AppendCurve(new Vector3(0, 2 * MathF.Sin(z * 0.4f), z), WorldAxes.Up);
        }
        spline.AutoHandleSpacing = 0.33f;
        _extruder.Extrude();
    }

    [Benchmark]
    public int ExtrudeTenUnitSegment()
    {
        _extruder.Extrude();
        return _extruder.Mesh!.VertexCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
