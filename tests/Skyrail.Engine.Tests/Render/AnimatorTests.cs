/*
 * Drives an Animator through a headless host and checks which state it is in and what pose its
 * clips give the parts. Most tests build the same small figure, set a bool or trigger, step the
 * host in frames of 0.1 s and compare positions or angles with values worked out from the clip
 * keys. The step that enters a state shows its clip at time 0, so five more steps are needed to
 * reach 0.5 s. The last two tests leave the figure aside: one samples a curve directly, the other
 * loads faulty graphs from JSON.
 */
using System.Numerics;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Render;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per step. The keys and exit time used here fall on multiples of it, so a test can
    /// land on a key by counting steps.
    /// </summary>
    const float Frame = 0.1f;

    static MotionCurve Curve(string path, MotionProperty property, MotionInterpolation interpolation, params (float t, Vector3 v)[] keys) =>
        new() { Path = path, Property = property, Interpolation = interpolation, Keys = keys.Select(k => new MotionKey(k.t, k.v)).ToList() };

    /// <summary>A figure whose arm rests at (1, 2, 0): idle leaves it there, wave raises it on the bool
    /// "Sample", jump lifts the body once on the trigger "Sample" (a bool and a trigger share the name).</summary>
    static (Animator animator, Transform arm, Transform body) Figure(float fade = 0f)
    {
        // The names and nesting must match the curve paths, which start below the animator's own
        // object: "Body/Arm" is the arm, "Body" its parent.
        var root = new SceneObject("Figure");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(body.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 0);
        var animator = root.AddComponent<Animator>();
        animator.Parameters =
        [
            new AnimatorParameter { Name = "Sample", Kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { Name = "Sample", Kind = AnimatorParameterKind.Trigger },
        ];
        // Wave swings the arm to 90 degrees at 1 s and back at 2 s, and loops. Jump lifts the body
        // 2 units at 0.5 s, is down again at 1 s and does not loop.
        animator.States =
        [
            new AnimatorState { Name = "Idle" },
            new AnimatorState
            {
                Name = "Wave",
                Clip = new MotionClip
                {
                    Loop = true,
                    Curves = [Curve("Body/Arm", MotionProperty.Rotation, MotionInterpolation.Linear, (0, new(0, 0, 0)), (1, new(0, 0, 90)), (2, new(0, 0, 0)))],
                },
            },
            new AnimatorState
            {
                Name = "Jump",
                Clip = new MotionClip { Curves = [Curve("Body", MotionProperty.Position, MotionInterpolation.Linear, (0, Vector3.Zero), (0.5f, new(0, 2, 0)), (1, Vector3.Zero))] },
            },
        ];
        // The transition from "Any" has to stay first, because one test removes it by index 0.
        // Jump's way out has no condition, only the exit time, which its one-second clip reaches
        // at 1.0 s.
        animator.Transitions =
        [
            new AnimatorTransition { From = "Any", To = "Jump", Conditions = [new AnimatorCondition { Trigger = "Sample" }], Duration = fade },
            new AnimatorTransition { From = "Idle", To = "Wave", Conditions = [new AnimatorCondition { Bool = "Sample" }], Duration = fade },
            new AnimatorTransition { From = "Wave", To = "Idle", Conditions = [new AnimatorCondition { Bool = "Sample", Value = false }], Duration = fade },
            new AnimatorTransition { From = "Jump", To = "Idle", ExitTime = 1, Duration = fade },
        ];
        return (animator, arm.Transform, body.Transform);
    }

    /// <summary>
    /// The arm's rest rotation is the identity, so this is how many degrees the clip has turned it.
    /// </summary>
    static float ArmAngle(Transform arm) => Rotations.Angle(Quaternion.Identity, arm.LocalRotation);

    [Fact]
    public void A_bool_switches_between_states_and_the_clip_keys_the_part_frame_by_frame()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (animator, arm, _) = Figure();
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetBool("Sample", true);
        host.Step(); // enters Wave at clip time 0
        Assert.Equal("Wave", animator.CurrentState);
        Assert.Equal(0f, ArmAngle(arm), 3);
        host.Run(5); // half a second: halfway to the 90-degree key
        Assert.Equal(45f, ArmAngle(arm), 2);
        host.Run(20); // 2.5 s: looped round to 0.5 s again
        Assert.Equal(45f, ArmAngle(arm), 2);
        Assert.Equal(new Vector3(1, 2, 0), arm.LocalPosition); // position is not keyed: left alone

        animator.SetBool("Sample", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0f, ArmAngle(arm), 3); // back to the pose it had at the start
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_the_clip_leaves_at_its_end()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (animator, _, body) = Figure();
        host.Step();
        animator.SetTrigger("Sample");
        Assert.True(animator.IsTriggerSet("Sample"));
        Assert.False(animator.GetBool("Sample")); // the bool of the same name is another parameter

        // This step enters Jump at clip time 0 and uses up the trigger; the five that follow bring
        // the clip to 0.5 s.
        host.Step();
        Assert.Equal("Jump", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Sample"));
        host.Run(5);
        Assert.Equal(2f, body.LocalPosition.Y, 3); // the top of the jump at 0.5 s
        host.Run(4);
        Assert.Equal("Jump", animator.CurrentState); // 0.9 s: not yet at the end
        host.Step();
        Assert.Equal("Idle", animator.CurrentState); // 1.0 s: the exit time is reached
        Assert.Equal(Vector3.Zero, body.LocalPosition);
    }

    [Fact]
    public void A_trigger_set_in_a_state_no_transition_can_leave_by_it_waits_there()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (animator, _, _) = Figure();
        // Takes out the Any -> Jump transition, so that nothing leaving Idle tests the trigger and
        // Jump can be reached only from Wave.
        animator.Transitions.RemoveAt(0);
        animator.Transitions.Add(new AnimatorTransition { From = "Wave", To = "Jump", Conditions = [new AnimatorCondition { Trigger = "Sample" }], Duration = 0 });
        host.Step();
        animator.SetTrigger("Sample");
        host.Run(3);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("Sample"));
        animator.SetBool("Sample", true);
        host.Run(2); // Idle -> Wave, then Wave -> Jump takes the waiting trigger
        Assert.Equal("Jump", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Sample"));
    }

    [Fact]
    public void A_transition_blends_from_the_pose_it_left_over_its_duration()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (animator, _, body) = Figure(fade: 0.4f);
        host.Step();
        // The next step starts the jump and its 0.4 s blend together, so by clip time 0.5 s the
        // blend has run out and the pose is the clip's alone.
        animator.SetTrigger("Sample");
        host.Run(6); // 0.5 s into the jump, 0.1 s after the blend ended: at the top
        Assert.Equal(2f, body.LocalPosition.Y, 3);
        // The clip falls from 2 at 0.5 s to 0 at 1 s, so at 0.9 s it stands at 0.4. The fifth step
        // only starts the blend to Idle, at weight 0, which is why that height still shows.
        host.Run(5); // leaves for Idle at 1.0 s, blending from the last jump pose (0.9 s: 0.4 up)
        Assert.True(animator.IsInTransition);
        Assert.Equal(0.4f, body.LocalPosition.Y, 3);
        // Set while the blend to Idle is still running: the trigger must interrupt it, and the new
        // blend must start from the pose last shown, 0.4.
        animator.SetTrigger("Sample");
        host.Run(3); // back into Jump from that pose; 0.2 s in, the clip is at 0.8 and the blend halfway
        Assert.Equal("Jump", animator.CurrentState);
        // Halfway between the pose left behind and the clip: 0.5 * 0.4 + 0.5 * 0.8 = 0.6.
        Assert.Equal(0.6f, body.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_once_per_name_and_changes_nothing()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (animator, _, _) = Figure();
        // "Wave" is a state, not a parameter. The bool is set twice so that the single log line
        // expected below proves repeats stay quiet, while the trigger of the same name gets its
        // own line.
        animator.SetBool("Wave", true);
        animator.SetBool("Wave", true);
        animator.SetTrigger("Wave");
        Assert.False(animator.GetBool("Wave"));
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Single(host.LogLines, l => l.Contains("no bool parameter \"Wave\""));
        Assert.Single(host.LogLines, l => l.Contains("no trigger parameter \"Wave\""));
    }

    /// <summary>
    /// Smooth eases as 3t² - 2t³: at 0.25 that is 0.15625, and times 4 it gives 0.625. Step holds
    /// the first key's value until the next key is reached.
    /// </summary>
    [Theory]
    [InlineData(MotionInterpolation.Linear, 0.25f, 1f)]
    [InlineData(MotionInterpolation.Smooth, 0.25f, 0.625f)]
    [InlineData(MotionInterpolation.Step, 0.75f, 0f)]
    [InlineData(MotionInterpolation.Linear, -1f, 0f)]   // before the first key: the first key
    [InlineData(MotionInterpolation.Linear, 9f, 4f)]    // after the last: the last
    public void Curves_interpolate_between_keys(MotionInterpolation interpolation, float time, float expected)
    {
        var curve = Curve("", MotionProperty.Position, interpolation, (0, Vector3.Zero), (1, new(4, 0, 0)));
        Assert.Equal(expected, curve.SampleVector(time).X, 4);
    }

    /// <summary>
    /// One fault per case: a target state that does not exist, a condition on an undeclared bool,
    /// and a condition that names a bool and a trigger at once.
    /// </summary>
    [Theory]
    [InlineData("{ \"From\": \"Idle\", \"To\": \"Wav\" }", "transition 0 (Idle -> Wav): no state \"Wav\"")]
    [InlineData("{ \"From\": \"Idle\", \"To\": \"Idle\", \"Conditions\": [{ \"Bool\": \"Go\" }] }", "tests the bool \"Go\", which is not declared")]
    [InlineData("{ \"From\": \"Idle\", \"To\": \"Idle\", \"Conditions\": [{ \"Bool\": \"Sample\", \"Trigger\": \"Sample\" }] }", "names neither or both")]
    public void A_graph_that_names_what_is_not_there_is_refused_when_the_object_is_made(string transition, string message)
    {
        using var host = new HeadlessHost();
        var dir = Path.Combine(host.DataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "Object"));
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as text.
        File.WriteAllText(Path.Combine(dir, "Object", "Figure.json"), $$"""
            { "components": [ { "type": "Animator",
                "Parameters": [ { "Name": "Sample", "Kind": "Bool" } ],
                "States": [ { "Name": "Idle" } ],
                "Transitions": [ {{transition}} ] } ] }
            """);
        // Must be set before the call below, which looks up "Object/Figure" under this root.
        Assets.Root = dir;
        var e = Assert.ThrowsAny<Exception>(() => Resources.Instantiate("Object/Figure"));
        // The whole exception text is searched, so the message is found even when it sits in an
        // inner exception.
        Assert.Contains("Figure (Animator)", e.ToString());
        Assert.Contains(message, e.ToString());
        host.Step(); // reported once: the faulty animator then stands still
        Assert.False(SceneObject.Find("Figure")!.GetComponent<Animator>()!.GetBool("Sample"));
    }
}
