/*
 * Loads the whole game scene headless and compares the texts it shows with the language in force.
 * The language comes from the device, which is set before the scene loads, or from a call to the
 * language singleton afterwards. The last test switches in the middle of a race, where the rank
 * text is written by game code and has a plate that must not react to a mere translation.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;
using Skyrail.Game.UI;
using static Skyrail.Game.Localize.LocalizeSetting;

namespace Skyrail.Game.Tests.Localize;

/// <summary>The game scene in each language, chosen by the device or by hand.</summary>
public class GameLanguageTests
{
    /// <summary>
    /// Takes a path below the object tagged GameController. The null-forgiving marks mean that a
    /// renamed or moved object ends the test with a null reference, not with an assertion message.
    /// </summary>
    static Text TextAt(string path) =>
        SceneObject.FindWithTag("GameController")!.Transform.Find(path)!.SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// Traditional Chinese has no column of its own in the table, so its row expects the English
    /// texts.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "レベル 1", "タップしてスタート", "1位", "ゴール")]
    [InlineData(SystemLanguage.English, "Level 1", "Tap to start", "1st", "Goal")]
    [InlineData(SystemLanguage.ChineseSimplified, "第 1 关", "点击开始", "第1名", "终点")]
    [InlineData(SystemLanguage.ChineseTraditional, "Level 1", "Tap to start", "1st", "Goal")]
    public void The_start_screen_follows_the_device_language(SystemLanguage device, string level, string tap, string rank, string goal)
    {
        using var host = new HeadlessHost();
        Device.Language = device;
        SceneLoader.Load("Game");
        host.Step();
        Assert.Equal((level, tap, rank, goal),
            (TextAt("Start/LevelBadge/Level").Content, TextAt("Start/Tap").Content, TextAt("Basis/Rank").Content, TextAt("Basis/GoalLabel").Content));
    }

    [Fact]
    public void Every_converter_of_every_screen_shows_the_language_chosen_by_hand()
    {
        using var host = new HeadlessHost();
        Device.Language = SystemLanguage.Japanese;
        SceneLoader.Load("Game");
        // The device says Japanese, so Chinese texts can come only from this manual choice.
        Instance!.SetLanguage(LocalizeType.Manual, LanguageIndex.ZH_CN);
        host.Step();
        var root = SceneObject.FindWithTag("GameController")!;
        // Opening the panels lets their converters go through their own first start in the next
        // step, which must write the chosen language too.
        foreach (var panel in new[] { "Play", "Clear", "Miss" }) root.Transform.Find(panel)!.SceneObject.SetActive(true);
        host.Step();
        var converters = root.GetComponentsInChildren<TextConverter>(includeInactive: true);
        // Without this floor the loop below would pass on an empty list.
        Assert.True(converters.Count >= 12, $"only {converters.Count} converters in the game scene");
        foreach (var c in converters)
            Assert.Equal(GetKeyword(c.key, Instance.keywordTextAsset)![(int)LanguageIndex.ZH_CN], c.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Switching_language_mid_race_rewrites_the_rank_and_the_level_at_once_and_keeps_the_plate()
    {
        using var host = new HeadlessHost();
        SceneLoader.Load("Game");
        host.Step();
        host.Press(new Vector2(270, 400));
        host.Step();
        host.Release();
        host.Run(90);
        var rank = TextAt("Basis/Rank");
        // Race on until the place has held for a while, so any bump of a new place has settled.
        for (int same = 0, frames = 0; same < 30 && frames < 1200; frames++)
        {
            // Counts the steps in a row with an unchanged rank; a change sets the count back to 0.
            // The loop ends after 30 quiet steps, or gives up after 1200 in all.
            string before = rank.Content;
            host.Step();
            same = rank.Content == before ? same + 1 : 0;
        }
        // Turns the shown text back into a place by building the text of each of the four places.
        // Single throws unless exactly one matches.
        int place = Enumerable.Range(1, 4).Single(p => PlayManager.RankText(p) == rank.Content);
        var plate = rank.Transform.Parent!.Find("RankBadge")!.SceneObject;
        var colour = plate.GetComponent<Image>()!.Color;
        var scale = plate.Transform.LocalScale;

        Instance!.SetLanguage(LocalizeType.Manual, LanguageIndex.JP);
        // No step lies between the switch and this check, so the call itself must rewrite the
        // texts. Place 2, for example, must now read 2位.
        Assert.Equal(place + "位", rank.Content);
        Assert.Equal("レベル 1", TextAt("Start/LevelBadge/Level").Content);
        host.Step();
        Assert.Equal(colour, plate.GetComponent<Image>()!.Color);
        Assert.Equal(scale, plate.Transform.LocalScale); // the same place in another language does not bump
    }
}
