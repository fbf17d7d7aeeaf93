/*
 * Setup lays out the course once and keeps the trains' bodies in a list; each benchmark call
 * advances those bodies and runs the physics step directly, not a whole host frame. Positions
 * carry over between calls, and trains past the end return to the start, so they keep meeting
 * gates however many calls are made.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;

namespace Skyrail.Bench;

/// <summary>One physics step of a course: four trains moved kinematic-style through forty trigger
/// volumes over two hundred static colliders.</summary>
[MemoryDiagnoser]
public sealed class PhysicsStepBench : IDisposable
{
    const float Dt = 1f / 60f;
    const float Speed = 20f;
    const float CourseLength = 400f;
    HeadlessHost _host = null!;
    readonly List<RigidBody> _trains = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(log: false, rethrow: false);
        var stage = new SceneObject("Stage");
        for (int lane = 0; lane < 4; lane++)
        {
            // Lane centres are -6, -2, 2 and 6; ground boxes 4 wide then cover x from -8 to 8,
            // exactly a gate's width.
            float x = -6f + 4f * lane;
            for (int i = 0; i < 50; i++)
                AddBox(stage, "Ground", new Vector3(x, -0.5f, i * 8f), new Vector3(4f, 1f, 8f), trigger: false);
            var train = new SceneObject("Train" + lane);
            train.Transform.SetParent(stage.Transform);
            train.Transform.Position = new Vector3(x, 1.5f, lane * 25f);
            var rb = train.AddComponent<RigidBody>();
            // Without gravity nothing pulls a train down from 1.5, where its underside is 1 unit
            // above the ground's top.
            rb.UseGravity = false;
            train.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
            _trains.Add(rb);
        }
        for (int i = 0; i < 40; i++)
            AddBox(stage, "Gate", new Vector3(0f, 2f, 5f + i * 10f), new Vector3(16f, 4f, 1f), trigger: true);
        _host.Run(120); // warm the step up: the first ones pay for compilation
    }

    static void AddBox(SceneObject stage, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(stage.Transform);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    [Benchmark]
    public void OneStep()
    {
        foreach (var rb in _trains)
        {
            var p = rb.Position;
            // A call moves a train 20/60, a third of a unit, so a lap takes about 1,200 calls; the
            // return keeps lane and height.
            if (p.Z > CourseLength) rb.Position = new Vector3(p.X, p.Y, 0f);
            else rb.MovePosition(p + new Vector3(0f, 0f, Speed * Dt));
        }
        FrameLoop.Physics!.Step(Dt);
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();
}
