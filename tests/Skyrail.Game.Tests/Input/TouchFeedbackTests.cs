/*
 * Checks the pictures InputSetting draws for a touch: a flash that grows and fades where the press
 * landed, and a trail that stays with the held pointer. Each test builds a canvas and an input
 * object, scripts the pointer by frame, and looks for the effects among the canvas's children.
 * They must clear themselves away, create nothing when switched off, and never come between the
 * pointer and a button.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Input;
using static Skyrail.Game.Input.InputSetting;

namespace Skyrail.Game.Tests.Input;

public class TouchFeedbackTests
{
    static readonly Vector2 At = new(120, 700);

    /// <summary>
    /// The effects turn up as direct children of this tagged canvas, so the root is returned for
    /// the tests to search. Both types are set before the first step, ahead of any press.
    /// </summary>
    static (InputSetting input, SceneObject root) MakeScene(EffectType tap, EffectType trail)
    {
        var root = new SceneObject("Canvas") { Tag = "GameController" };
        root.AddComponent<Canvas>();
        var input = new SceneObject("Input").AddComponent<InputSetting>();
        input.tapEffectType = tap;
        input.trailEffectType = trail;
        return (input, root);
    }

    /// <summary>
    /// Effects are known only by their object name, and destroyed ones are left out so that the
    /// counts cover what is still live.
    /// </summary>
    static List<SceneObject> Effects(SceneObject root) =>
        root.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "Effect" && !o.IsDestroyed).ToList();

    [Fact]
    public void The_flash_grows_and_fades_at_the_press_point_and_goes_on_the_fourth_step_at_a_tenth_of_a_second()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (_, root) = MakeScene(EffectType.Image, EffectType.None);
        // The pointer moves away in frame 2 while the flash has to stay at the press point.
        host.Input.Press(1, At).Move(2, new Vector2(400, 100));
        var seen = new List<(float scale, float alpha)>();
        SceneObject? flash = null;
        for (int step = 1; step <= 3; step++)
        {
            host.Step();
            flash = Assert.Single(Effects(root));
            Assert.Equal(new Vector3(At, 0), flash.Transform.Position);
            var image = flash.GetComponent<Image>()!;
            Assert.False(image.RaycastTarget);
            Assert.Equal("TouchRing", image.Sprite?.Name); // a soft ring picture, white so the fade shows
            Assert.Equal((1f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
            seen.Add((flash.Transform.LocalScale.X, image.Color.A));
        }
        // Each step adds 0.4 to t, which stops at 1, so the third step gives 1 and not 1.2. Scale
        // is 1 + t and alpha is 1 - t.
        var expected = new[] { (1.4f, 0.6f), (1.8f, 0.2f), (2f, 0f) }; // t = 0.4, 0.8, 1
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i].Item1, seen[i].scale, 5);
            Assert.Equal(expected[i].Item2, seen[i].alpha, 5);
        }
        // The third step leaves the flash fully clear but still present. It is removed on the
        // fourth.
        host.Step();
        Assert.True(flash!.IsDestroyed);
        Assert.Empty(Effects(root));
    }

    [Fact]
    public void The_trail_follows_the_held_pointer_unchanged_and_goes_in_the_first_frame_without_it()
    {
        using var host = new HeadlessHost();
        var (_, root) = MakeScene(EffectType.None, EffectType.Particle);
        host.Input.Press(1, At).Move(2, new Vector2(200, 300)).Move(3, new Vector2(210, 320)).Release(4);
        host.Step();
        var trail = Assert.Single(Effects(root));
        // Taken in the frame the trail appears, to show that it keeps its size, unlike the flash,
        // which grows.
        var madeScale = trail.Transform.LocalScale;
        Assert.Equal(new Vector3(At, 0), trail.Transform.Position);
        foreach (var p in new[] { new Vector2(200, 300), new Vector2(210, 320) })
        {
            host.Step();
            Assert.Equal(new Vector3(p, 0), trail.Transform.Position);
            Assert.Equal(madeScale, trail.Transform.LocalScale);
            Assert.Equal(Skyrail.Engine.Render.Color.White, trail.GetComponent<Image>()!.Color);
        }
        // Frame 4 is the release, and the trail must go in that same frame.
        host.Step();
        Assert.True(trail.IsDestroyed);
    }

    [Fact]
    public void With_both_types_none_a_press_makes_no_object()
    {
        using var host = new HeadlessHost();
        MakeScene(EffectType.None, EffectType.None);
        // One step before counting lets the scene settle, so a difference afterwards can only come
        // from the press.
        host.Step();
        int before = Scene.AllObjects.Count;
        host.Input.Hold(2, 3, At);
        host.Run(2);
        Assert.Equal(before, Scene.AllObjects.Count);
    }

    [Fact]
    public void Presses_on_a_button_still_select_it_through_the_flash_and_trail_of_an_earlier_press()
    {
        using var host = new HeadlessHost();
        var (input, root) = MakeScene(EffectType.Image, EffectType.Image);
        var button = new SceneObject("Button");
        button.Transform.SetParent(root.Transform, keepWorld: false);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        // The button lies exactly under the press point, so the flash and trail are drawn on top
        // of it. If they caught the pointer, the second press would miss the button.
        button.Transform.Position = new Vector3(At, 0);
        var tapOnButton = GestureRecorder<bool>.Start(() => input.TapInput(button));
        // The release in frame 2 ends the first trail but not the first flash, which is still
        // fading when the second press lands in frame 3.
        host.Input.Hold(1, 2, At).Press(3, At);
        host.Run(3);
        Assert.Equal(3, Effects(root).Count); // the first flash, the second flash and the held trail
        Assert.Same(button, EventSystem.Selected?.SceneObject);
        Assert.Equal(new[] { true, false, true }, tapOnButton.Answers);
    }

    [Fact]
    public void The_shipped_input_object_gives_every_press_a_flash_and_a_trail()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Canvas") { Tag = "GameController" };
        root.AddComponent<Canvas>();
        // Uses the stored object with its own settings in place of MakeScene's, so this covers the
        // effect types the game really runs with.
        var input = Resources.Instantiate("Object/InputSetting").GetComponent<InputSetting>();
        Assert.Same(input, InputSetting.Instance);
        host.Input.Press(1, At);
        host.Step();
        // One flash and one trail, both present in the press frame itself.
        Assert.Equal(2, Effects(root).Count);
    }
}
