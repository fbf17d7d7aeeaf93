/*
 * Loads the Showcase scene and checks that it holds one cell for each idle and entrance, that each
 * cell has a target of its own, and that each target visibly changes while the scene runs. Shown
 * turns a cell into the name of its effect, both to compare with the enums and to name failures.
 * Look turns a target into a string, so one comparison covers pose, alpha, text and outline.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Demo;
using Skyrail.Game.Present;

namespace Skyrail.Game.Tests.Present;

public class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_plays_every_idle_and_entrance_on_a_target_of_its_own_and_both_text_effects()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30);
        SceneLoader.Load("Showcase");
        var cells = Scene.FindComponents<ShowcaseCell>();

        string Shown(ShowcaseCell c) => c.kind switch
        {
            ShowcaseCell.Kind.ObjectIdle => "object idle " + c.objectStandby,
            ShowcaseCell.Kind.ObjectEntrance => "object entrance " + c.objectActivate,
            ShowcaseCell.Kind.UiIdle => "ui idle " + c.uiStandby,
            _ => "ui entrance " + c.uiActivate,
        };
        // Built from the enums themselves, so a new member without a cell in the scene fails here,
        // as does a doubled cell.
        var expected = Enum.GetValues<SystemFunc.ObjectStandbyType>().Select(t => "object idle " + t)
            .Concat(Enum.GetValues<SystemFunc.ObjectActivateType>().Select(t => "object entrance " + t))
            .Concat(Enum.GetValues<SystemFunc.UiStandbyType>().Select(t => "ui idle " + t))
            .Concat(Enum.GetValues<SystemFunc.UiActivateType>().Select(t => "ui entrance " + t));
        Assert.Equal(expected.Order(), cells.Select(Shown).Order());
        // With a shared target, a change could not be put down to one effect.
        Assert.Equal(cells.Count, cells.Select(c => c.target).Distinct().Count());
        Assert.All(cells, c => Assert.NotNull(c.target));

        var modifiers = Scene.FindComponents<TextModifier>();
        Assert.Contains(modifiers, m => m.Gradation.activate && !m.Swing.activate);
        Assert.Contains(modifiers, m => m.Swing.activate);

        // Each target visibly changes (pose, alpha, text or presence) within the first seconds.
        string Look(SceneObject o) => string.Join("|", o.ActiveSelf, o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale,
            string.Join(",", o.GetComponentsInChildren<Graphic>(includeInactive: true).Select(g => g.Color.A)),
            string.Join(",", o.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content)),
            string.Join(",", o.GetComponents<Outline>().Select(x => x.EffectDistance)));
        host.Step();
        var first = cells.ToDictionary(c => c, c => Look(c.target!));
        var changed = new HashSet<ShowcaseCell>();
        // 150 frames at 1/30 s are 5 s. Changes are gathered on each frame, as a looping effect
        // may look the same as at first on the last one.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            foreach (var c in cells) if (Look(c.target!) != first[c]) changed.Add(c);
        }
        Assert.Empty(cells.Except(changed).Select(Shown));
    }
}
