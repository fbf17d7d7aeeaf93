/*
 * Drives the game's touch and glide queries against a scripted pointer, frame by frame. MakeScene
 * builds the small scene, a GestureRecorder asks the query under test as the host runs, and the
 * answers are compared as an array with one entry per frame. The HeadlessHost has to exist before
 * the scene is built, and the recorder and the pointer script have to be in place before host.Run.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Input;

namespace Skyrail.Game.Tests.Input;

public class TouchGlideTests
{
    static readonly Vector2 Centre = new(270, 480);

    /// <summary>A camera at the origin looking along +Z at a lever whose only collider is on its child "Handle", and a box beside it.</summary>
    static (InputSetting input, SceneObject lever, SceneObject handle) MakeScene()
    {
        var input = new SceneObject("Input").AddComponent<InputSetting>();
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var lever = new SceneObject("Lever");
        lever.Transform.Position = new Vector3(0, 0, 10);
        var handle = new SceneObject("Handle");
        handle.Transform.SetParent(lever.Transform, keepWorld: false);
        handle.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        return (input, lever, handle);
    }

    [Fact]
    public void Touch_holds_in_the_press_frame_for_the_object_whose_own_collider_is_hit_first()
    {
        using var host = new HeadlessHost();
        var (input, lever, handle) = MakeScene();
        var onHandle = GestureRecorder<bool>.Start(() => input.TouchInput(handle));
        var onLever = GestureRecorder<bool>.Start(() => input.TouchInput(lever));
        // Frames 2 to 4 hold on the handle, yet frame 2 alone answers true, because a touch counts
        // in the press frame and not while the pointer stays down.
        host.Input.Hold(2, 4, Centre).Hold(6, 7, new Vector2(10, 480)); // the second press misses
        host.Run(7);
        Assert.Equal(new[] { false, true, false, false, false, false, false }, onHandle.Answers);
        // The lever has no collider of its own, so a hit on its child does not count for it.
        Assert.All(onLever.Answers, Assert.False);
    }

    [Fact]
    public void Glide_needs_a_held_pointer_after_the_press_frame_moving_more_than_30_pixels_over_the_target()
    {
        using var host = new HeadlessHost();
        var (input, _, handle) = MakeScene();
        var glide = GestureRecorder<bool>.Start(() => input.GlideInput(handle));
        // Distance is taken from the previous frame, not from the press: frame 4 is 61 px from the
        // press point but 61 - 31 = 30 px from frame 3, which is not more than 30, so it answers
        // false.
        host.Input.Move(1, new Vector2(0, 0))
            .Press(2, Centre)                               // jumped far: still no glide in the press frame
            .Move(3, Centre + new Vector2(31, 0))           // more than 30 px
            .Move(4, Centre + new Vector2(61, 0))           // exactly 30 px
            .Move(5, Centre + new Vector2(61, 40))
            .Release(6, Centre + new Vector2(61, 90));      // released: not held
        host.Run(6);
        Assert.Equal(new[] { false, false, true, false, true, false }, glide.Answers);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_touched()
    {
        using var host = new HeadlessHost();
        var (input, _, handle) = MakeScene();
        SceneObject.DestroyNow(SceneObject.FindWithTag("MainCamera"));
        var touch = GestureRecorder<bool>.Start(() => input.TouchInput(handle));
        host.Input.Press(1, Centre);
        host.Run(1);
        Assert.Equal(new[] { false }, touch.Answers);
    }
}
