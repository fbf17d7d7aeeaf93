using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Testing;

namespace Skyrail.Game.Tests.Present;

/// <summary>A headless host on a steady frame time with a component to run toolkit routines on. One frame
/// has already run, so the clock's frame time is the steady one when a routine takes its first step.</summary>
sealed class ToolkitFixture : IDisposable
{
    sealed class RoutineHost : Component { }

    public HeadlessHost Host { get; }
    readonly RoutineHost _runner;

    public ToolkitFixture(float frameTime = 0.25f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        _runner = new SceneObject("Runner").AddComponent<RoutineHost>();
        Host.Step();
    }

    public Routine Start(IEnumerator routine) => _runner.StartRoutine(routine);

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Frames run until the routine ended (0 when its first step ended it); fails past the budget.</summary>
    public int FramesToEnd(Routine r, int budget = 200)
    {
        int frames = 0;
        while (r.IsRunning)
        {
            Assert.True(frames < budget, "the routine did not end");
            Host.Step();
            frames++;
        }
        return frames;
    }

    public void Dispose() => Host.Dispose();
}
