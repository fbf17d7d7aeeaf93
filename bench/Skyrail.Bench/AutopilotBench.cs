using BenchmarkDotNet.Attributes;
using Skyrail.Engine.Testing;
using Skyrail.Game.Flow;
using Skyrail.Game.Simulate;

namespace Skyrail.Bench;

/// <summary>
/// One decision of the autopilot in the middle of a real race: the stage is flown by the autopilot
/// up to <see cref="Second"/>, then the scene stands still while the decision is taken again and
/// again. The autopilot decides every fourth frame, so a frame costs a quarter of a decision.
/// </summary>
[MemoryDiagnoser]
public sealed class AutopilotBench : IDisposable
{
    HeadlessHost _host = null!;
    Autopilot _pilot = null!;

    [Params(1, 5, 10)]
    public int Stage;

    [Params(10)]
    public int Second;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(log: false, rethrow: true);
        var train = RaceSimulator.StartRace(_host, Stage);
        var pilot = new Autopilot(train);
        bool held = false;
        for (int frame = 0; frame < Second * 60; frame++)
        {
            RaceSimulator.Steer(_host, pilot.Decide(), ref held);
            _host.Step();
        }
        if (PlayManager.Status.conditionType != PlayManager.ConditionType.Play)
            throw new InvalidOperationException($"stage {Stage} ended before second {Second}");
        _pilot = new Autopilot(train);
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();

    /// <summary>Four frames of the autopilot: one decision and three frames that keep it.</summary>
    [Benchmark]
    public bool FourFrames()
    {
        bool hold = false;
        for (int i = 0; i < 4; i++) hold ^= _pilot.Decide();
        return hold;
    }
}
