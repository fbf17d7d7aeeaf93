/*
 * Checks three small UI motions by stepping a fixed clock and reading scale, alpha and colour:
 * UiPopIn's entrance and later fade, UiPulse's swelling cycle, and the bump and colour RankBadge
 * gives a new place. The tests share a label builder whose scale of 2 and alpha of 0.8 make it
 * visible that the motions multiply the authored look and do not replace it.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Tests.Flow;

public class UiMotionTests
{
    /// <summary>
    /// The label is active when returned, so a component that plays on being shown needs it
    /// switched off before it is added.
    /// </summary>
    static Text Label(string name, float alpha = 0.8f)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, keepWorld: false);
        o.Transform.LocalScale = new Vector3(2);
        var text = o.AddComponent<Text>();
        text.Color = new Color(1, 1, 1, alpha);
        return text;
    }

    [Fact]
    public void An_entrance_starts_small_and_clear_settles_on_the_authored_look_fades_when_told_and_starts_over_when_shown_again()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var text = Label("Title");
        // Off while the component is added and configured, so the entrance first starts with the
        // delay and scale set below.
        text.SceneObject.SetActive(false);
        var pop = text.SceneObject.AddComponent<UiPopIn>();
        pop.delay = 0.1f;
        pop.duration = 0.3f;
        pop.fromScale = 0.5f;
        pop.hideAfter = 1f;

        text.SceneObject.SetActive(true);
        Assert.Equal((1f, 0f), (text.Transform.LocalScale.X, text.Color.A)); // half the authored 2, clear
        host.Run(8); // 0.4 s: delay and entrance done
        Assert.Equal(2f, text.Transform.LocalScale.X, 4);
        Assert.Equal(0.8f, text.Color.A, 4);
        host.Run(22); // 1.5 s: hideAfter and its half-second fade have passed
        Assert.Equal(0f, text.Color.A, 4);

        // Hidden while faded out: the scale is back at the authored 2, and showing it again starts
        // from clear.
        text.SceneObject.SetActive(false);
        Assert.Equal(2f, text.Transform.LocalScale.X, 4);
        text.SceneObject.SetActive(true);
        Assert.Equal(0f, text.Color.A);
        host.Run(8);
        Assert.Equal(0.8f, text.Color.A, 4);
    }

    [Fact]
    public void A_pulse_swells_and_fades_at_half_a_period_and_is_back_at_rest_after_a_whole_one_and_when_hidden()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var text = Label("Tap");
        var pulse = text.SceneObject.AddComponent<UiPulse>();
        pulse.period = 1f;
        pulse.maxScale = 1.1f;
        pulse.minAlpha = 0.5f;

        // Five frames are 0.5 s, half of the period and so the peak: scale 2 * 1.1 = 2.2 and alpha
        // 0.8 * 0.5 = 0.4.
        host.Run(5);
        Assert.Equal(2.2f, text.Transform.LocalScale.X, 3);
        Assert.Equal(0.4f, text.Color.A, 3);
        host.Run(5);
        Assert.Equal(2f, text.Transform.LocalScale.X, 3);
        Assert.Equal(0.8f, text.Color.A, 3);
        // Stops 0.3 s into the next cycle, when the label is off its rest values, so the exact
        // comparison below proves that hiding restores them.
        host.Run(3);
        text.SceneObject.SetActive(false);
        Assert.Equal((2f, 0.8f), (text.Transform.LocalScale.X, text.Color.A));
    }

    [Fact]
    public void The_rank_plate_takes_the_colour_of_the_place_shown_and_bumps_only_when_it_changes()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var rank = Label("Rank", 1f);
        // Overrides the builder's scale of 2, so that the checks against 1.05 measure the bump
        // alone.
        rank.Transform.LocalScale = Vector3.One;
        rank.Content = "1st";
        var plate = new SceneObject("RankBadge");
        plate.Transform.SetParent(rank.Transform.Parent, keepWorld: false);
        var image = plate.AddComponent<Image>();
        var badge = plate.AddComponent<RankBadge>();
        badge.rank = rank;

        host.Step();
        Assert.Equal(badge.colors[0], image.Color);
        Assert.Equal(1f, plate.Transform.LocalScale.X); // the starting place does not bump

        rank.Content = "3rd";
        // After 0.15 s the bump is still under way. It moves both the plate and the label, and the
        // third place takes the colour at index 2.
        host.Run(3);
        Assert.Equal(badge.colors[2], image.Color);
        Assert.True(plate.Transform.LocalScale.X > 1.05f && rank.Transform.LocalScale.X > 1.05f, "no bump on a new place");
        rank.Content = "9th"; // not a place the plate knows: keeps its colour
        // A full second lets the bump from the third place run out before the plate is checked for
        // rest.
        host.Run(20);
        Assert.Equal(badge.colors[2], image.Color);
        Assert.Equal(1f, plate.Transform.LocalScale.X, 4);
    }
}
