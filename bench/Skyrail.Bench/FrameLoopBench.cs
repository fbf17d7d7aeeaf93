/*
 * Setup fills a headless host with 3,000 objects whose component overrides nothing and 50 that
 * rotate every frame; the benchmark then steps that same host repeatedly, so the object count
 * stays fixed while the rotations carry over.
 */
using BenchmarkDotNet.Attributes;
using Skyrail.Engine;
using Skyrail.Engine.Testing;

namespace Skyrail.Bench;

/// <summary>The cost of one empty-ish frame over a scene of many objects with a few live callbacks.</summary>
[MemoryDiagnoser]
public sealed class FrameLoopBench : IDisposable
{
    HeadlessHost _host = null!;

    sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 1, 0));
    }

    sealed class Idle : Component { }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(log: false, rethrow: false);
        for (int i = 0; i < 3000; i++) new SceneObject("Idle" + i).AddComponent<Idle>();
        for (int i = 0; i < 50; i++) new SceneObject("Spin" + i).AddComponent<Spinner>();
        // The first frame over the new objects runs here, outside the measurement.
        _host.Step();
    }

    [Benchmark]
    public void OneFrame() => _host.Step();

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();
}
