/*
 * Checks the routine that runs several inner routines side by side, giving each unfinished one a
 * single step a frame. The tests run it on a component in a headless host and judge it by the
 * frames it lasts, the order of recorded steps and the clean-up when it is stopped.
 */
using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Game.Present;

namespace Skyrail.Game.Tests.Present;

public class MultiCoroutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// Records its id once per step, so the shared list shows which routine ran and in what order.
    /// </summary>
    static IEnumerator Waits(int times, List<int> steps, int id)
    {
        for (int i = 0; i < times; i++)
        {
            steps.Add(id);
            yield return new WaitSeconds(100); // ignored: one step a frame
        }
    }

    /// <summary>Frames run after the start until the routine has ended.</summary>
    static int FramesToEnd(HeadlessHost host, IEnumerator routine)
    {
        var r = new SceneObject("Host").AddComponent<Host>().StartRoutine(routine);
        int frames = 0;
        // The first step has run inside StartRoutine and is not counted. The cap of 100 turns a
        // routine that never ends into a wrong count instead of a hang.
        while (r.IsRunning && frames < 100) { host.Step(); frames++; }
        return frames;
    }

    [Fact]
    public void Routines_of_different_lengths_advance_once_a_frame_and_it_ends_one_frame_after_the_last_finished()
    {
        using var host = new HeadlessHost();
        var steps = new List<int>();
        var multi = SystemFunc.MultiCoroutine([Waits(1, steps, 1), Waits(3, steps, 3), Waits(5, steps, 5)]);
        // Passes 1 to 5 find a step left; the sixth finds none, waits a frame and ends.
        Assert.Equal(6, FramesToEnd(host, multi));
        // Each pass keeps array order and drops the finished: 1 3 5, then 3 5 twice, then 5 twice.
        Assert.Equal(new[] { 1, 3, 5, 3, 5, 3, 5, 5, 5 }, steps);
    }

    [Fact]
    public void An_empty_array_ends_after_one_frame_and_an_absent_entry_counts_as_finished()
    {
        using var host = new HeadlessHost();
        Assert.Equal(1, FramesToEnd(host, SystemFunc.MultiCoroutine([])));
        var steps = new List<int>();
        // Passes one and two find a step in the second entry, the third finds none and waits,
        // hence 3 frames.
        Assert.Equal(3, FramesToEnd(host, SystemFunc.MultiCoroutine([null, Waits(2, steps, 2)])));
        Assert.Equal(new[] { 2, 2 }, steps);
    }

    [Fact]
    public void Stopping_it_ends_the_inner_routines_so_their_finally_blocks_run()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        IEnumerator Guarded(string name)
        {
            try { while (true) yield return null; }
            finally { log.Add(name); }
        }
        var owner = new SceneObject("Host").AddComponent<Host>();
        var r = owner.StartRoutine(SystemFunc.MultiCoroutine([Guarded("a"), Guarded("b")]));
        host.Step();
        owner.StopRoutine(r);
        // A suspended iterator runs its finally block only when disposed, so the log shows that
        // the stop reached both, in array order and with no further frame.
        Assert.Equal(new[] { "a", "b" }, log);
    }
}
