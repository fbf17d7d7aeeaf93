/*
 * Checks what a RemoteController does with animations, sets of coroutines and shaders. Animation
 * calls go to the rig's Animator by parameter name. RunCoroutines either waits for the running set
 * or stops it, and keeps the current set in Status.enumerators until that set is done. The
 * coroutine tests share one list that every Steps iterator writes to, so its content shows which
 * set ran in which frame. Frames pass only through HeadlessHost.Run, although a started routine
 * takes its first step at once.
 */
using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Rig;
using static Skyrail.Game.Rig.RemoteController;

namespace Skyrail.Game.Tests.Rig;

public class RemoteOperationTests
{
    /// <summary>Adds its id to <paramref name="steps"/> once a frame, <paramref name="times"/> times.</summary>
    static IEnumerator Steps(string id, int times, List<string> steps)
    {
        for (int i = 0; i < times; i++)
        {
            // The id is added before the wait, so an iterator shows up in the list as soon as it
            // is started, and one that is stopped adds nothing more.
            steps.Add(id);
            yield return null;
        }
    }

    /// <summary>
    /// Both parameters have the same name and differ only in kind, so the tests notice when a
    /// motion reaches the wrong one of the two.
    /// </summary>
    static RemoteController RigWithSample()
    {
        var rig = RigFixture.Standard();
        var animator = rig.GetComponent<Animator>()!;
        animator.Parameters =
        [
            new AnimatorParameter { Name = "Sample", Kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { Name = "Sample", Kind = AnimatorParameterKind.Trigger },
        ];
        return rig;
    }

    [Fact]
    public void The_bool_motion_called_twice_stays_on_and_the_trigger_fires_by_name()
    {
        using var host = new HeadlessHost();
        var rig = RigWithSample();
        var animator = rig.GetComponent<Animator>()!;
        rig.BoolAnimation(BoolMotionType.Sample);
        // The second call tells setting from toggling: a toggle would leave the bool off here.
        rig.BoolAnimation(BoolMotionType.Sample);
        Assert.True(animator.GetBool("Sample"));
        Assert.Equal(BoolMotionType.Sample, rig.Status.boolMotionType);
        rig.TriggerAnimation(TriggerMotionType.Sample);
        Assert.True(animator.IsTriggerSet("Sample"));
        // Unlike the other operations tested here, a motion that succeeds writes no line to the
        // log.
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void Without_an_animator_the_motions_log_a_content_fault_and_do_nothing()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Rig(Vector3.One, Vector3.Zero, animator: false);
        rig.BoolAnimation(BoolMotionType.Sample);
        rig.TriggerAnimation(TriggerMotionType.Sample);
        Assert.Equal(new[]
        {
            "Rig (RemoteController): BoolAnimation needs an animator on Rig; there is none.",
            "Rig (RemoteController): TriggerAnimation needs an animator on Rig; there is none.",
        }, host.LogLines);
    }

    [Fact]
    public void A_waiting_set_waits_frame_by_frame_until_the_running_set_is_done()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Standard();
        var steps = new List<string>();
        var first = rig.StartRoutine(rig.RunCoroutines(RunType.Inturrupt, [Steps("a", 3, steps)]));
        var second = rig.StartRoutine(rig.RunCoroutines(RunType.Waiting, [Steps("b", 2, steps)]));
        // The "a" is there before any frame has run, because starting a set also runs its first
        // step.
        Assert.Equal(new[] { "a" }, steps); // the waiting one has not started its set
        host.Run(3);
        // "a" steps in frames 1 to 3 and its combined routine ends a frame later; then "b" takes over.
        Assert.Equal(new[] { "a", "a", "a" }, steps);
        // The record is still filled after the three steps of "a" and is cleared only when no set
        // is left, as the end of the test shows.
        Assert.NotNull(rig.Status.enumerators);
        host.Run(4);
        Assert.Equal(new[] { "a", "a", "a", "b", "b" }, steps);
        Assert.False(first.IsRunning);
        host.Run(2);
        Assert.False(second.IsRunning);
        Assert.Null(rig.Status.enumerators);
        // The set is logged by its array type, which is what an array gives as its text, and not
        // by its members.
        Assert.Equal("RunCoroutines(Inturrupt, System.Collections.IEnumerator[])", host.LogLines[0]);
        Assert.Equal("RunCoroutines(Waiting, System.Collections.IEnumerator[])", host.LogLines[1]);
    }

    [Fact]
    public void An_interrupting_set_stops_the_earlier_one_which_then_leaves_the_newer_record_alone()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Standard();
        var steps = new List<string>();
        var longSet = new[] { Steps("long", 100, steps) };
        // This one iterator is used twice, as a routine of its own and as a member of the set, so
        // an interruption has to stop it in both places.
        var started = Steps("own", 100, steps); // also started on the rig as a routine of its own
        var ownRoutine = rig.StartRoutine(started);
        var first = rig.StartRoutine(rig.RunCoroutines(RunType.Inturrupt, [longSet[0], started]));
        host.Run(2);
        // Emptying the list drops what the first set added in its two frames, so that any "long"
        // or "own" found later must come from after the interruption.
        steps.Clear();

        // The array is kept in a variable because the test later asks for this same instance in
        // the status, not for one with equal members.
        var shortSet = new[] { Steps("short", 5, steps) };
        rig.StartRoutine(rig.RunCoroutines(RunType.Inturrupt, shortSet));
        Assert.False(ownRoutine.IsRunning); // a routine of the earlier set that runs on the rig is stopped
        host.Run(3);
        Assert.DoesNotContain("long", steps); // its stepping routine is stopped too
        Assert.DoesNotContain("own", steps);
        Assert.False(first.IsRunning);
        // If the stopped routine cleared the record as it ended, the status would show nothing
        // running while "short" still had steps to go.
        Assert.Same(shortSet, rig.Status.enumerators); // the interrupted routine did not clear the new record

        var waiting = rig.StartRoutine(rig.RunCoroutines(RunType.Waiting, [Steps("after", 1, steps)]));
        host.Run(2);
        Assert.DoesNotContain("after", steps); // it waits for the set that runs
        host.Run(5);
        // The whole list is compared, which proves that all five steps of "short" were taken, that
        // "after" came last, and that nothing of the first set returned.
        Assert.Equal(new[] { "short", "short", "short", "short", "short", "after" }, steps);
        host.Run(2);
        Assert.False(waiting.IsRunning);
        Assert.Null(rig.Status.enumerators);
    }

    [Fact]
    public void The_dissolve_goes_on_each_renderers_own_material_and_skips_renderers_without_one()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Standard();
        // The material is fetched before the change because afterwards the renderer points to a
        // different one, and the test needs both to compare them.
        var shared = rig.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        var other = new SceneObject("Other");
        other.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        other.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var bare = new SceneObject("Bare");
        // The renderer without a material is placed under the rig before the change, so the search
        // through the children reaches it and has to pass over it without creating a material.
        bare.Transform.SetParent(rig.Transform);
        bare.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        bare.AddComponent<MeshRenderer>();

        rig.ChangeShader(ShaderType.Dissolve);

        var own = rig.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(shared, own);
        Assert.Equal("Shader/Dissolve", own.Shader!.Path);
        Assert.Null(shared.Shader); // whoever shared it keeps the shader it had
        Assert.Null(bare.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(new[] { "ChangeShader(Dissolve)" }, host.LogLines);
    }
}
