using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skyrail.Game.Simulate;

namespace Skyrail.Bench;

/// <summary>A whole race of the real game, headless: stage 1 flown by the autopilot (about 47 s of
/// game time, 2,800 frames with four trains laying track), and the same stage with the pointer held
/// throughout (no autopilot cost).</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class RaceBench
{
    [Benchmark]
    public RaceResult Stage1Bot() => RaceSimulator.Run(1, DriverKind.Bot, seed: 1);

    [Benchmark]
    public RaceResult Stage1Hold() => RaceSimulator.Run(1, DriverKind.Hold, seed: 1);
}
