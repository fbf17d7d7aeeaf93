/*
 * Runs the UiStandby and UiActivate routines of SystemFunc on small widgets and reads scale,
 * rotation, position, colour or text after a counted number of frames. Starting a routine takes
 * its first step at once, so the opening look is checked before any frame has run. Standby effects
 * loop until they are stopped or their widget is hidden, and the tests then look for the widget's
 * own values again; entrances and exits end by themselves, at the base. The frame time given to
 * the fixture turns frames into seconds: at 0.05, ten frames are half a second.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using static Skyrail.Game.Present.SystemFunc;

namespace Skyrail.Game.Tests.Present;

public class UiEffectTests
{
    /// <summary>
    /// Puts an image under a canvas of its own, with a child label on request. The position away
    /// from zero and the unequal colour channels tell a value that was given back from one that was
    /// merely reset.
    /// </summary>
    static SceneObject Widget(string name = "Button", float alpha = 1f, bool text = false)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas.Transform, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(10, 20, 0);
        var image = o.AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 0.25f, alpha);
        image.RectTransform.SizeDelta = new Vector2(200, 50);
        if (text)
        {
            var label = new SceneObject("Label");
            label.Transform.SetParent(o.Transform, keepWorld: false);
            label.AddComponent<Text>().Content = "Go";
        }
        return o;
    }

    /// <summary>
    /// Turns rich text off, so a scroll has to switch it on and, when stopped, off again. The font
    /// size of 40 is what the outline reach of 8 is worked out from.
    /// </summary>
    static Text Label(string content)
    {
        var o = new SceneObject("Label");
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.RichText = false;
        text.FontSize = 40;
        return text;
    }

    [Fact]
    public void Expand_swells_to_a_fifth_more_half_a_second_in_and_never_below_its_base()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = Widget();
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = fixture.Start(UiStandby(o, UiStandbyType.Expand));
        var xs = new List<float> { o.Transform.LocalScale.X };
        // xs[0] is the look right after the start, so xs[i] is the look after i frames: xs[10] is
        // at 0.5 s and xs[30] at 1.5 s.
        for (int i = 0; i < 60; i++) { fixture.Step(); xs.Add(o.Transform.LocalScale.X); }
        Assert.Equal(2.4f, xs[10], 4);
        // A fifth more than the base of 2 is 2.4. Only the upper bound has slack for rounding; the
        // lower one is exact.
        Assert.All(xs, x => Assert.InRange(x, 2f, 2.4f + 1e-5f));
        Assert.Equal(2f, xs[30]); // resting in the second second
        fixture.Step(30); // 4.5 s in: swollen again
        Assert.Equal(2.4f, o.Transform.LocalScale.X, 3);
        // Stopped while the scale is at 2.4, so the base of 2 can only come from the routine
        // giving it back.
        new SceneObject("Stopper").AddComponent<ToolkitRigStopper>().Stop(r);
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void Seesaw_rocks_up_to_20_degrees_then_rests_for_two_seconds()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = Widget();
        fixture.Start(UiStandby(o, UiStandbyType.Seesaw));
        var angles = new List<float>();
        for (int i = 0; i < 80; i++) { fixture.Step(); angles.Add(Vectors.Angle(Vector3.UnitX, o.Transform.Right)); }
        Assert.Equal(20f, angles.Take(40).Max(), 1);
        // Entry k is the angle after k + 1 frames, so these are frames 41 to 78, from 2.05 s to
        // 3.9 s. The last two entries are left out, as the next rocking may begin around 4 s.
        Assert.All(angles.Skip(40).Take(38), a => Assert.True(a < 0.01f, $"{a} degrees in the rest"));
    }

    [Fact]
    public void Blink_fades_every_image_and_text_from_its_own_alpha_and_gives_it_back()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = Widget(alpha: 0.6f, text: true);
        var image = o.GetComponent<Image>()!;
        var label = o.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        var r = fixture.Start(UiStandby(o, UiStandbyType.Blink));
        fixture.Step(10);
        // Half a second in, each alpha is at half of its own start: 0.6 gives 0.3 for the image
        // and 1 gives 0.5 for the label. After a full second both are at zero.
        Assert.Equal(0.3f, image.Color.A, 4);
        Assert.Equal(0.5f, label.Color.A, 4);
        fixture.Step(10);
        Assert.Equal(0f, image.Color.A, 4);
        image.Color = image.Color with { R = 0.1f }; // others may change the colour meanwhile
        // Hiding the widget also ends the routine, on the next frame, and it must still give the
        // alphas back.
        o.SetActive(false);
        fixture.Step();
        Assert.False(r.IsRunning);
        // Red stays at the 0.1 set meanwhile and only the alpha returns to 0.6. Putting back a
        // whole saved colour would bring red back to 1.
        Assert.Equal(new Color(0.1f, 0.5f, 0.25f, 0.6f), image.Color);
        Assert.Equal(1f, label.Color.A);
    }

    [Theory]
    [InlineData(true, 200f, 50f, 8f)]   // a text: a fifth of its font size 40
    [InlineData(false, 200f, 50f, 20f)] // an image: a fifth of the side of a square as large, sqrt(200 x 50) / 5
    [InlineData(false, -200f, 50f, 0f)] // stretched anchors pulled inside out: no reach rather than no number
    public void Spectrum_spreads_an_outline_to_its_reach_and_leaves_none_behind(bool text, float w, float h, float reach)
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = text ? Label("Spectrum").SceneObject : Widget();
        // The first two cases have the same size, so their reaches of 8 and 20 show that a text
        // goes by its font size and an image by its area. In the third, -200 x 50 is below zero,
        // and its plain square root would be NaN.
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w, h);
        var r = fixture.Start(UiStandby(o, UiStandbyType.Spectrum));
        // The routine's first step, taken inside Start, has already added the outline.
        var outline = o.GetComponent<Outline>()!;
        float farthest = 0f;
        for (int i = 0; i < 40; i++)
        {
            fixture.Step();
            Assert.False(float.IsNaN(outline.EffectDistance.X));
            Assert.InRange(outline.EffectColor.A, 0f, 0.2f + 1e-6f);
            // Keeps the largest distance of the two seconds, since the outline need not be at its
            // reach in the last frame.
            farthest = MathF.Max(farthest, outline.EffectDistance.X);
        }
        Assert.Equal(reach, farthest, 1);
        new SceneObject("Stopper").AddComponent<ToolkitRigStopper>().Stop(r);
        // One more frame is run before looking, so a removal that is carried out within a frame
        // counts too.
        fixture.Step();
        Assert.Null(o.GetComponent<Outline>());
    }

    [Fact]
    public void Scroll_types_abc_one_character_a_twentieth_of_a_second_and_starts_over()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var text = Label("abc");
        fixture.Start(UiStandby(text.SceneObject, UiStandbyType.Scroll));
        var seen = new List<string> { text.Content };
        // Three letters make four states, from none shown to all shown, and the fourth frame is
        // back at the first state. The letters still to come stay in a clear span, so the full
        // text is there in every state.
        for (int i = 0; i < 4; i++) { fixture.Step(); seen.Add(text.Content); }
        Assert.Equal(new[]
        {
            "<color=#323232></color><color=#00000000>abc</color>",
            "<color=#323232>a</color><color=#00000000>bc</color>",
            "<color=#323232>ab</color><color=#00000000>c</color>",
            "<color=#323232>abc</color><color=#00000000></color>",
            "<color=#323232></color><color=#00000000>abc</color>",
        }, seen);
        // The tags only work as markup with rich text on, and Label had turned it off.
        Assert.True(text.RichText);
    }

    [Fact]
    public void Scroll_of_an_empty_text_shows_two_empty_spans()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var text = Label("");
        fixture.Start(UiStandby(text.SceneObject, UiStandbyType.Scroll));
        // Without characters there is only one state, so further frames must neither fail nor
        // change the text.
        fixture.Step(3);
        Assert.Equal("<color=#323232></color><color=#00000000></color>", text.Content);
    }

    [Fact]
    public void A_stopped_scroll_gives_the_text_back_so_the_next_scroll_types_the_text_not_its_markup()
    {
        using var fixture = new ToolkitFixture(0.05f);
        var text = Label("Tap");
        var host = new SceneObject("Stopper").AddComponent<ToolkitRigStopper>();
        var first = fixture.Start(UiStandby(text.SceneObject, UiStandbyType.Scroll));
        fixture.Step(2);
        host.Stop(first);
        // Content and the rich text flag are both given back; a text left with rich text on would
        // read brackets of its own as tags.
        Assert.Equal(("Tap", false), (text.Content, text.RichText));

        // A scroll takes the content it finds as the text to type. Left-over markup would be typed
        // letter by letter, whereas "Tap" is complete after three frames.
        fixture.Start(UiStandby(text.SceneObject, UiStandbyType.Scroll));
        fixture.Step(3);
        Assert.Equal("<color=#323232>Tap</color><color=#00000000></color>", text.Content);
    }

    [Theory]
    [InlineData(UiActivateType.SlideRight, -540f, 0f)]
    [InlineData(UiActivateType.SlideLeft, 540f, 0f)]
    [InlineData(UiActivateType.SlideUp, 0f, -960f)]
    [InlineData(UiActivateType.SlideDown, 0f, 960f)]
    public void Slide_entrances_start_half_a_screen_away_and_end_at_the_base(UiActivateType type, float dx, float dy)
    {
        using var fixture = new ToolkitFixture(0.25f);
        // Set before the start, because the distance comes from the screen: 1080 / 2 = 540 across
        // and 1920 / 2 = 960 up or down.
        Screen.Width = 1080;
        Screen.Height = 1920;
        var o = Widget();
        var rest = o.Transform.LocalPosition;
        var r = fixture.Start(UiActivate(o, true, type));
        // An entrance begins on the side it moves away from: SlideRight starts 540 to the left of
        // the base, here at x = 10 - 540 = -530.
        Assert.Equal(rest + new Vector3(dx, dy, 0), o.Transform.LocalPosition);
        fixture.FramesToEnd(r);
        Assert.Equal(rest, o.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(UiActivateType.SlideRight, 540f, 0f)]
    [InlineData(UiActivateType.SlideDown, 0f, -960f)]
    public void Slide_exits_leave_that_way_then_hide_at_the_base(UiActivateType type, float dx, float dy)
    {
        using var fixture = new ToolkitFixture(0.25f);
        Screen.Width = 1080;
        Screen.Height = 1920;
        var o = Widget();
        var rest = o.Transform.LocalPosition;
        var r = fixture.Start(UiActivate(o, false, type));
        // Six frames of 0.25 s make 1.5, just short of half pi (about 1.57), so the exit is still
        // running. sin(1.5) is about 0.9975, which puts SlideRight some 538.6 from the base.
        fixture.Step(6); // phase 1.5 of half pi
        Assert.Equal(rest.X + dx * MathF.Sin(1.5f), o.Transform.LocalPosition.X, 2);
        Assert.Equal(rest.Y + dy * MathF.Sin(1.5f), o.Transform.LocalPosition.Y, 2);
        fixture.FramesToEnd(r);
        // Hiding comes with a return to the base, so a later entrance finds the right position to
        // end at.
        Assert.Equal((false, rest), (o.ActiveSelf, o.Transform.LocalPosition));
    }

    [Theory]
    [InlineData(UiActivateType.Scale, 0f, 0f)]
    [InlineData(UiActivateType.ScaleWidth, 0f, 3f)]
    [InlineData(UiActivateType.ScaleHeight, 2f, 0f)]
    public void Scale_entrances_grow_their_axes_from_nothing(UiActivateType type, float x, float y)
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Widget();
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        var r = fixture.Start(UiActivate(o, true, type));
        // Only the axes named by the type start at zero; the other keeps its base, 3 for the
        // height or 2 for the width.
        Assert.Equal((x, y), (o.Transform.LocalScale.X, o.Transform.LocalScale.Y));
        fixture.FramesToEnd(r);
        Assert.Equal(new Vector3(2, 3, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void A_scale_entrance_keeps_one_rest_look_the_whole_way_that_is_the_look_it_ends_in()
    {
        // The window draws a growing many-layered title from one picture of how it rests: that holds only if the
        // rest look stays the same every frame, is carried to the drawn triangles by the piece's map, and is to
        // the bit what the title is drawn as once at rest (so the same picture goes on, and no second is made).
        using var fixture = new ToolkitFixture(0.25f);
        // The label is the widget's only child. It is animated by itself, so its own scale of 1.5
        // is the base to end at.
        var title = Widget(text: true).Transform.GetChild(0).SceneObject;
        title.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        title.GetComponent<Text>()!.FontSize = 60;
        title.AddComponent<Outline>();
        var list = new UiDrawList();
        // Single also demands that the text and its outline are drawn as one piece; two text
        // pieces would throw here.
        UiPiece Piece() => list.Pieces.Single(p => p.Graphic is Text);

        var r = fixture.Start(UiActivate(title, true, UiActivateType.Scale));
        UiVertex[]? rest = null;
        int frames = 0;
        for (; r.IsRunning; frames++)
        {
            fixture.Step();
            // Built before the check for the end, so when the routine finishes in this frame the
            // list already holds the title at rest, which the lines after the loop read.
            list.Build(HeadlessGlyphAtlas.Instance);
            if (!r.IsRunning) break;
            var piece = Piece();
            Assert.True(piece.RestStart >= 0);
            var now = list.RestVertices.GetRange(piece.RestStart, piece.Count).ToArray();
            // The first frame has nothing to compare with and is matched with itself; each later
            // one must equal the frame before it.
            Assert.Equal(rest ?? now, now);
            rest = now;
            for (int i = 0; i < piece.Count; i++)
            {
                // The piece's map must take each rest vertex to where it is drawn in this frame.
                // Two decimals are enough here, while the rest look itself is compared exactly.
                var shown = Vector2.Transform(new Vector2(rest[i].Position.X, rest[i].Position.Y), piece.Shown);
                var drawn = list.Vertices[piece.Start + i].Position;
                Assert.Equal(drawn.X, shown.X, 2);
                Assert.Equal(drawn.Y, shown.Y, 2);
            }
        }
        // Keeps the test from passing on a routine that ended before its growth was seen.
        Assert.True(frames > 3);
        var resting = Piece();
        // At rest there is no separate rest look: the start index is -1 and the text has no rest
        // scale.
        Assert.Equal((-1, (Vector3?)null), (resting.RestStart, title.GetComponent<Text>()!.RestScale));
        Assert.Equal(rest, list.Vertices.GetRange(resting.Start, resting.Count).ToArray());
    }

    [Theory]
    [InlineData(UiActivateType.Rotate, true, -1f)]     // angle decreasing from a full turn
    [InlineData(UiActivateType.RotateBack, true, 1f)]  // increasing from minus a full turn
    [InlineData(UiActivateType.Rotate, false, -1f)]
    [InlineData(UiActivateType.RotateBack, false, 1f)]
    public void Turns_go_once_round_in_their_sense(UiActivateType type, bool entrance, float sense)
    {
        using var fixture = new ToolkitFixture(0.05f);
        var o = Widget();
        var r = fixture.Start(UiActivate(o, entrance, type));
        // Start has taken the first step, so this direction and the one after the next frame are
        // both part of the turn. One short frame turns far less than half way round, so the sign
        // is clear: from (1, 0) to (0.99, -0.1) the z component is -0.1, a falling angle.
        var before = o.Transform.Right;
        fixture.Step();
        var after = o.Transform.Right;
        // The sign of the z component of the cross product tells which way it went this frame.
        Assert.Equal(sense, MathF.Sign(Vector3.Cross(before, after).Z));
        fixture.FramesToEnd(r);
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
    }

    [Fact]
    public void A_fade_entrance_starts_clear_and_reaches_each_alpha_after_a_second()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Widget(alpha: 0.8f, text: true);
        var image = o.GetComponent<Image>()!;
        var label = o.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        o.SetActive(false);
        // The widget has to be visible when the routine starts, or its image and label would not
        // be faded at all.
        o.SetActive(true); // shown, then faded in
        var r = fixture.Start(UiActivate(o, true, UiActivateType.Transparent));
        Assert.Equal((0f, 0f), (image.Color.A, label.Color.A));
        fixture.Step(2);
        // Two frames are half of the second, and half of 0.8 is 0.4.
        Assert.Equal(0.4f, image.Color.A, 5);
        // The whole fade takes four frames of 0.25 s. FramesToEnd counts only those still to come,
        // so the two already run are added.
        Assert.Equal(4, fixture.FramesToEnd(r) + 2);
        Assert.Equal((0.8f, 1f), (image.Color.A, label.Color.A));
    }

    [Fact]
    public void A_fade_entrance_on_a_hidden_widget_collects_nothing_and_shows_it_at_once()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Widget(alpha: 0.8f);
        o.SetActive(false);
        fixture.Start(UiActivate(o, true, UiActivateType.Transparent));
        Assert.True(o.ActiveSelf);
        // Nothing hidden is gathered for the fade, so the image keeps its 0.8 instead of starting
        // clear, and no frame is needed.
        Assert.Equal(0.8f, o.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void An_exit_on_a_hidden_widget_ends_at_once_at_its_base()
    {
        using var fixture = new ToolkitFixture(0.25f);
        var o = Widget();
        o.SetActive(false);
        var rest = o.Transform.LocalScale;
        // The routine ends within its first step, inside Start, without playing the shrink.
        Assert.False(fixture.Start(UiActivate(o, false, UiActivateType.Scale)).IsRunning);
        Assert.Equal((false, rest), (o.ActiveSelf, o.Transform.LocalScale));
        // The log names the object, whether it is an entrance, and the type. Being the last line,
        // it also shows that nothing was logged after it.
        Assert.Equal("UiActivate(Button (SceneObject), False, Scale)", fixture.Host.LogLines.Last());
    }
}
