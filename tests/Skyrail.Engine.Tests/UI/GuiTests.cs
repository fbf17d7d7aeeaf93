/*
 * Steps a headless host so that components get their `OnGui` call, then reads the commands
 * recorded in `Gui.Commands`. `Overlay` draws a box with three labels in an area, which gives
 * known positions to compare. `Unbalanced` closes an area it never opened, to provoke the error.
 */
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Tests.UI;

public class GuiTests
{
    sealed class Overlay : Component
    {
        public int Passes;
        protected override void OnGui()
        {
            Passes++;
            var style = new GuiStyle { FontSize = 32, TextColor = Color.White };
            // Three lines of 36 pixels, so the labels fill the 108 pixel height exactly.
            var rect = new Rect(32, 32, 270, 36 * 3);
            Gui.Box(rect, "");
            Gui.BeginArea(rect);
            foreach (var line in new[] { " Vibration:True", " AdHide:False", " Level:7" }) Gui.Label(line, style);
            Gui.EndArea();
        }
    }

    [Fact]
    public void A_pass_records_a_box_and_labels_stacked_in_their_area()
    {
        using var host = new HeadlessHost();
        new SceneObject("Setting").AddComponent<Overlay>();
        host.Step();
        var commands = Gui.Commands;
        Assert.Equal(new[] { GuiCommandKind.Box, GuiCommandKind.BeginClip, GuiCommandKind.Label, GuiCommandKind.Label, GuiCommandKind.Label, GuiCommandKind.EndClip },
            commands.Select(c => c.Kind));
        Assert.Equal(new Rect(32, 32, 270, 108), commands[0].Rect);
        var labels = commands.Where(c => c.Kind == GuiCommandKind.Label).ToList();
        // The area starts at 32 and each label moves the next one down by 36: 32, 68, 104.
        Assert.Equal(new[] { 32f, 68f, 104f }, labels.Select(l => l.Rect.Y));
        Assert.All(labels, l => Assert.Equal((32f, 270f, 36f), (l.Rect.X, l.Rect.Width, l.Rect.Height)));
        Assert.Equal(" Level:7", labels[2].Text);
        Assert.Equal(new GuiTextStyle(32, Color.White, TextAnchor.UpperLeft, false), labels[0].Style);

        host.Step(); // each pass replaces the last one's commands
        // Appending instead of replacing would give 12.
        Assert.Equal(6, Gui.Commands.Count);
    }

    [Fact]
    public void Gui_calls_outside_a_pass_or_unbalanced_areas_fail_clearly()
    {
        using var host = new HeadlessHost();
        // No step is running, so there is no pass to record into.
        var outside = Assert.Throws<InvalidOperationException>(() => Gui.Label("x", new GuiStyle()));
        Assert.Contains("OnGui", outside.Message);

        new SceneObject("Bad").AddComponent<Unbalanced>();
        // An exception thrown inside a component's callback comes out of `Step` wrapped, so the
        // cause is in `InnerException`.
        var error = Assert.Throws<CallbackException>(() => host.Step());
        Assert.Contains("EndArea", error.InnerException!.Message);
    }

    sealed class Unbalanced : Component
    {
        protected override void OnGui() => Gui.EndArea();
    }
}
