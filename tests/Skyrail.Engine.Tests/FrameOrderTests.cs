/*
 * Pins down the order in which a frame calls components and routines, and how frame time turns
 * into physics steps. Probe writes each callback into a list as text, often with the frame number
 * and delta time, so that a whole frame can be compared as one sequence. HeadlessHost advances one
 * frame per Step with a chosen frame time, which makes the results repeatable. Its clock counts
 * the first step as frame 1.
 */
using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests;

public class FrameOrderTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Events = new();
        protected override void OnCreated() => Events.Add("created");
        protected override void OnEnabled() => Events.Add("enabled");
        protected override void OnDisabled() => Events.Add("disabled");
        protected override void OnStart() => Events.Add($"start{Clock.FrameCount}");
        /// <summary>
        /// The same Clock.DeltaTime means different things by phase: the fixed step here, 1/60 or
        /// 0.017, and the length of the frame in OnFrame.
        /// </summary>
        protected override void OnPhysicsStep() => Events.Add($"physics{Clock.FrameCount}:{Clock.DeltaTime:0.###}");
        protected override void OnFrame() => Events.Add($"frame{Clock.FrameCount}:{Clock.DeltaTime:0.###}");
        protected override void OnAfterFrame() => Events.Add($"after{Clock.FrameCount}");
        protected override void OnDestroyed() => Events.Add("destroyed");
    }

    [Theory]
    [InlineData(1f / 120f, new[] { 0, 1, 0, 1 })] // half a step a frame
    [InlineData(1f / 60f, new[] { 1, 1, 1, 1 })]
    [InlineData(1f / 20f, new[] { 3, 3, 3, 3 })]
    public void Physics_steps_per_frame_follow_the_accumulated_time(float frameTime, int[] expected)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var probe = new SceneObject("p").AddComponent<Probe>();
        var counts = new List<int>();
        for (int f = 0; f < 4; f++)
        {
            // Emptied before each step, so the count covers one frame and not the sum so far.
            probe.Events.Clear();
            host.Step();
            counts.Add(probe.Events.Count(e => e.StartsWith("physics", StringComparison.Ordinal)));
        }
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void One_frame_runs_start_physics_frame_routines_after_in_order()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var probe = new SceneObject("p").AddComponent<Probe>();
        // A routine runs at once up to its first yield, which is why "routine-first" comes before
        // "start1".
        probe.StartRoutine(Recorder(probe.Events));
        host.Step();
        // A frame of 1/30 s holds two physics steps, and the routine resumes after each one. After
        // the second it yields null, which waits for the next frame although this frame's OnFrame
        // is still to come.
        Assert.Equal(new[]
        {
            "created", "enabled", "routine-first",
            "start1", "physics1:0.017", "routine-physics", "physics1:0.017", "routine-physics2",
            "frame1:0.033", "after1",
        }, probe.Events);
        probe.Events.Clear();
        host.Step();
        // The null wait ends between OnFrame and OnAfterFrame. Start does not run again.
        Assert.Equal(new[] { "physics2:0.017", "physics2:0.017", "frame2:0.033", "routine-frame2", "after2" }, probe.Events);
    }

    static IEnumerator Recorder(List<string> log)
    {
        log.Add("routine-first");
        yield return WaitPhysicsStep.Instance;
        log.Add("routine-physics");
        yield return WaitPhysicsStep.Instance;
        log.Add("routine-physics2");
        yield return null;
        log.Add($"routine-frame{Clock.FrameCount}");
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_timed_waits_but_not_frames()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("p").AddComponent<Probe>();
        bool waited = false;
        // The wait is short enough to end within the single step at normal speed below, so only
        // the zero time scale can hold it back for ten frames.
        probe.StartRoutine(Wait(0.01f, () => waited = true));
        Clock.TimeScale = 0;
        host.Run(10);
        Assert.DoesNotContain(probe.Events, e => e.StartsWith("physics", StringComparison.Ordinal));
        Assert.Equal(10, probe.Events.Count(e => e.StartsWith("frame", StringComparison.Ordinal)));
        Assert.False(waited);
        Clock.TimeScale = 1;
        host.Step();
        Assert.True(waited);
    }

    static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitSeconds(seconds);
        done();
    }

    [Fact]
    public void Frame_time_is_capped_and_scaled()
    {
        using var host = new HeadlessHost(frameTime: 2f);
        Clock.TimeScale = 0.5f;
        host.Step();
        // The cap comes before the scale: 2 s is cut to 1/3 s and then halved to 1/6. Scaling
        // first would give 1 s, cut to 1/3.
        Assert.Equal(1f / 6f, Clock.FrameTime, 5);
        Assert.Equal(1f / 3f, Clock.UnscaledFrameTime, 5);
    }

    [Fact]
    public void Components_made_during_a_pass_start_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        Probe? late = null;
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        // Runs inside the spawner's OnFrame, when the start and physics passes of frame 1 are
        // already over.
        spawner.OnSpawn = () => late = new SceneObject("late").AddComponent<Probe>();
        host.Step();
        Assert.NotNull(late);
        // Creation and enabling happen within AddComponent itself; only the start waits for the
        // next frame.
        Assert.Equal(new[] { "created", "enabled" }, late!.Events);
        host.Step();
        Assert.Equal("start2", late.Events[2]);
        // The late component still gets its start before its first physics step.
        Assert.StartsWith("physics2", late.Events[3]);
    }

    sealed class Spawner : Component
    {
        public Action? OnSpawn;
        protected override void OnFrame()
        {
            OnSpawn?.Invoke();
            // Dropped after one use, or every frame would spawn another probe.
            OnSpawn = null;
        }
    }
}
