/*
 * Switches the high contrast option on before a race starts, checks the plates behind HUD texts
 * and the rims on gauges, then switches it off and looks for leftovers. The option is shared state
 * that is set first and then saved, and removal is checked after two more frames.
 */
using Skyrail.Engine;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Menu;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.UI;

public class HighContrastTests
{
    [Fact]
    public void The_option_puts_a_solid_plate_behind_each_hud_text_and_rims_on_the_rank_plate_and_gauges_and_takes_them_off_again()
    {
        using var host = new HeadlessHost();
        var game = GameScenePlayer.Load(host);
        AccessOptions.highContrast = true;
        AccessOptions.Save();
        game.StartRace();

        foreach (var path in new[] { "Basis/Rank", "Basis/StartLabel", "Basis/GoalLabel", "Play/Hint" })
        {
            var text = game.Find(path).GetComponent<Text>()!;
            var siblings = text.Transform.Parent!.Children;
            int at = text.Transform.SiblingIndex;
            // Siblings are drawn in order, so the plate must be the one directly before the text.
            // This needs the text's index to be at least 1.
            var plate = siblings[at - 1].SceneObject;
            Assert.Equal("ContrastPlate", plate.Name);    // drawn just before, so just behind, its text
            var fill = plate.Transform.Find("Fill")!.SceneObject.GetComponent<Image>()!;
            var letters = fill.RectTransform.Rect;
            var box = text.RectTransform.Rect;
            // The fill must have a real size and stay within 20 units of the text box at either
            // side.
            Assert.True(letters.Width > 10 && letters.Height > 10 && letters.XMin >= box.XMin - 20 && letters.XMax <= box.XMax + 20, $"{path}: plate {letters} for {box}");
            // Light letters on a dark plate, dark letters on a light one.
            bool lightText = text.Color.R + text.Color.G + text.Color.B > 1.5f;
            Assert.Equal(lightText, fill.Color.R + fill.Color.G + fill.Color.B < 1.5f);
        }
        foreach (var path in new[] { "Basis/RankBadge", "Basis/Process", "Play/HeightGauge" })
            Assert.NotNull(game.Find(path).Transform.Find("ContrastRim"));
        Assert.DoesNotContain(game.Find("Play/PauseButton").Transform.Children, c => c.SceneObject.Name == "ContrastPlate");

        AccessOptions.highContrast = false;
        AccessOptions.Save();
        host.Run(2);
        // Searches by the parent's name, so it finds the images inside a plate or rim. An image
        // without a parent gives null and does not match.
        Assert.DoesNotContain(Scene.FindComponents<Image>(), i => i.Transform.Parent?.SceneObject.Name is "ContrastPlate" or "ContrastRim");
    }
}
