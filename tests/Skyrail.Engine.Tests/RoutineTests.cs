/*
 * Checks routines, which are iterators started on a component and advanced by the engine frame by
 * frame. The small iterators here write to a log as they go, and the tests compare that log and
 * the handle's IsRunning after a known number of frames. Step on the HeadlessHost runs one frame
 * and Run(n) runs n, so the frame counts are part of what is tested. The host is opened before
 * NewHost makes the object that owns the routine.
 */
using System.Collections;
using System.Globalization;
using Skyrail.Engine;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// An empty component, there only to own routines. Its type name shows up in the log line
    /// checked further down.
    /// </summary>
    sealed class Host : Component { }

    static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void Start_runs_the_first_step_at_once_and_returns_a_handle()
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        var r = NewHost().StartRoutine(Steps(log, 3));
        Assert.Equal(new[] { "0" }, log);
        Assert.True(r.IsRunning);
        h.Run(2);
        Assert.Equal(new[] { "0", "1", "2" }, log);
        // Three entries need one more frame: the routine still waits at its third yield after "2"
        // is logged, and ends only when it is resumed and leaves the loop.
        h.Step();
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Logs one number per resume and yields after each, so the last number and the end of the
    /// routine are a frame apart.
    /// </summary>
    static IEnumerator Steps(List<string> log, int n)
    {
        for (int i = 0; i < n; i++)
        {
            log.Add(i.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)] // resumes on the first frame at or past the time
    [InlineData(0f, 1f / 60f, 1)]    // zero seconds still waits one frame
    [InlineData(1f, 0.1f, 10)]
    public void Waiting_seconds_resumes_on_the_first_frame_the_time_is_up(float seconds, float frameTime, int frames)
    {
        using var h = new HeadlessHost(frameTime: frameTime);
        bool done = false;
        NewHost().StartRoutine(WaitThen(seconds, () => done = true));
        // One frame short of the expected count. With zero seconds this runs no frame at all, and
        // the action must still not have run, since starting the routine only takes it up to the
        // wait. For 0.5 seconds at 60 frames a second it stops after 29 of 30.
        h.Run(frames - 1);
        Assert.False(done);
        h.Step();
        Assert.True(done);
    }

    static IEnumerator WaitThen(float s, Action a)
    {
        yield return new WaitSeconds(s);
        a();
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_in_the_same_pass_it_ends()
    {
        using var h = new HeadlessHost();
        var host = NewHost();
        var log = new List<string>();
        // The inner routine is started first and logs "0" at once. The outer one then waits on its
        // handle, a routine that is already running.
        var inner = host.StartRoutine(Steps(log, 2));
        host.StartRoutine(WaitFor(inner, log));
        h.Step(); // inner logs "1" and waits a frame
        h.Step(); // inner ends; outer resumes in the same pass
        Assert.Equal(new[] { "0", "1", $"after@{Clock.FrameCount}" }, log);
    }

    static IEnumerator WaitFor(Routine other, List<string> log)
    {
        yield return other;
        log.Add($"after@{Clock.FrameCount}");
    }

    [Fact]
    public void A_nested_iterator_runs_as_a_child_and_the_parent_goes_on_after_it()
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        NewHost().StartRoutine(Parent(log));
        h.Run(3);
        Assert.Equal(new[] { "p0", "0", "1", "p1" }, log);
    }

    /// <summary>
    /// Yields a bare iterator, not a handle, so the engine has to start it itself. The test fixes
    /// the order of the entries, with a frame to spare, and not the frame each falls in.
    /// </summary>
    static IEnumerator Parent(List<string> log)
    {
        log.Add("p0");
        yield return Steps(log, 2);
        log.Add("p1");
    }

    [Fact]
    public void Deactivation_and_destruction_end_routines_but_disabling_does_not()
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        var host = NewHost();
        var r = host.StartRoutine(Steps(log, 100));
        host.Enabled = false;
        h.Step();
        Assert.True(r.IsRunning);
        // "0" came from the start and "1" from the frame run while the component was disabled.
        Assert.Equal(2, log.Count);

        var parent = new SceneObject("parent");
        // The host goes under a parent so that deactivation and destruction reach it from above,
        // not through its own object.
        host.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.False(r.IsRunning);

        parent.SetActive(true);
        // The first routine has ended, so the destruction half needs one of its own.
        var r2 = host.StartRoutine(Steps(log, 100));
        SceneObject.Destroy(parent);
        Assert.True(r2.IsRunning); // destruction at frame end
        h.Step();
        Assert.False(r2.IsRunning);
    }

    [Fact]
    public void Stopping_by_handle_ends_at_once_and_is_harmless_twice()
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        var host = NewHost();
        var r = host.StartRoutine(Steps(log, 10));
        host.StopRoutine(r);
        host.StopRoutine(r);
        // Null is accepted too, so a caller may pass a handle it never set.
        host.StopRoutine(null);
        h.Run(3);
        // The one entry is from the step run by StartRoutine; three more frames add nothing.
        Assert.Single(log);
    }

    [Fact]
    public void Delayed_calls_run_after_their_seconds_unless_the_owner_is_gone()
    {
        using var h = new HeadlessHost(frameTime: 0.1f);
        var a = NewHost();
        var b = NewHost();
        int calls = 0;
        // At 0.1 seconds a frame, 0.25 falls between the second frame (0.2) and the third (0.3).
        // The second owner's call adds 100, so a total of 101 would show that it ran although its
        // object was gone.
        a.CallLater(() => calls++, 0.25f);
        b.CallLater(() => calls += 100, 0.25f);
        SceneObject.DestroyNow(b.SceneObject);
        h.Run(2);
        Assert.Equal(0, calls);
        h.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Yielding_something_that_is_not_a_wait_is_logged_once_and_waits_a_frame()
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        NewHost().StartRoutine(YieldsNumbers(log));
        h.Run(3);
        Assert.Equal(["step 0", "step 1", "step 2", "step 3"], log);
        // The routine yields 42 four times by now, but only one line may mention it. Single also
        // hands back that line for the checks on its text.
        var line = Assert.Single(h.LogLines, l => l.Contains("nothing a routine can wait for"));
        Assert.Contains("routine YieldsNumbers on host (Host)", line);
        Assert.Contains("System.Int32", line);
    }

    static IEnumerator YieldsNumbers(List<string> log)
    {
        for (int i = 0; ; i++)
        {
            log.Add("step " + i);
            yield return 42;
        }
    }

    /// <summary>
    /// Never ends by itself: after the optional inner iterator it yields for ever. The finally
    /// block of an abandoned iterator runs only when the iterator is disposed, so the log shows
    /// whether the engine does that.
    /// </summary>
    static IEnumerator Guarded(List<string> log, string name, IEnumerator? inner = null)
    {
        try
        {
            log.Add(name + " start");
            if (inner != null) yield return inner;
            while (true) yield return null;
        }
        finally { log.Add(name + " finally"); }
    }

    public enum Ending { Stopped, ObjectDeactivated, ObjectDestroyed, ComponentDestroyed }

    [Theory]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ComponentDestroyed)]
    public void A_routine_that_is_ended_runs_its_finally_blocks_inner_routine_first(Ending ending)
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        var host = NewHost();
        // Creating the inner iterator runs none of its body, so "outer start" is logged first. On
        // ending, the inner one has to be disposed before the outer one that waits for it.
        var r = host.StartRoutine(Guarded(log, "outer", Guarded(log, "inner")));
        h.Step();
        switch (ending)
        {
            case Ending.Stopped: host.StopRoutine(r); break;
            case Ending.ObjectDeactivated: host.SceneObject.SetActive(false); break;
            case Ending.ObjectDestroyed: SceneObject.DestroyNow(host.SceneObject); break;
            // Destroying a component takes effect with the frame, hence the extra step. The other
            // three endings must show without one.
            case Ending.ComponentDestroyed: Component.Destroy(host); h.Step(); break;
        }
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "outer start", "inner start", "inner finally", "outer finally" }, log);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_runs_its_finally_block_once_the_step_returns()
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        var host = NewHost();
        // The start runs up to the first yield, so the deactivation happens inside a frame's step.
        // At that moment the iterator is still executing and its finally block cannot run yet. The
        // body goes on to the next yield, then it is disposed, and "never" is not reached.
        IEnumerator SelfEnding()
        {
            try
            {
                yield return null;
                host.SceneObject.SetActive(false);
                log.Add("after deactivating");
                yield return null;
                log.Add("never");
            }
            finally { log.Add("finally"); }
        }
        host.StartRoutine(SelfEnding());
        h.Run(3);
        Assert.Equal(new[] { "after deactivating", "finally" }, log);
    }
}
