/*
 * Runs the content check against the shipped assets and against private copies broken on purpose.
 * Most tests follow one path: open a host, open a copy of the assets, damage it, then run the
 * check and read its list of errors. The damage has to come before the run whose report is
 * examined. Later tests cover the narrower check made for one race, and the fingerprint that tells
 * whether any asset has changed.
 */
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;
using Skyrail.Game.Content;

namespace Skyrail.Game.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void The_shipped_content_is_sound_and_stays_loaded_for_the_game()
    {
        using var host = new HeadlessHost();
        var report = ContentCheck.Run();
        Assert.True(report.Sound, string.Join("\n", report.Errors));
        Assert.Equal(10, report.StageCount);
        Assert.Same(Resources.Load("Stage/Stage10"), Resources.Load("Stage/Stage10")); // built once, cached
    }

    // Each fault is made in a private copy of the shipped assets; the check must name the file
    // (with its line and field where the fault has one) and go on to find the others.
    [Theory]
    [InlineData("gap", "assets/Stage/Stage5.json: missing; the stages must run from 1 with no gap (found 1, 2, 3, 4, 6, 7, 8, 9, 10)")]
    [InlineData("stray", "assets/Stage/Bonus.json: not a stage")]
    [InlineData("last-stage-syntax", "assets/Stage/Stage10.json:")]
    [InlineData("wrong-type", "assets/Stage/Stage10.json:30: $.children[1].components[0].Setting.heightLimit: expected a number")]
    [InlineData("absurd", "assets/Stage/Stage10.json:30: $.children[1].components[0].Setting.heightLimit: 1e38 is out of range")]
    [InlineData("no-player", "assets/Stage/Stage10.json: a stage needs one object tagged \"Player\" with a PlayerController; found 0")]
    [InlineData("self-include", "the template includes itself: Object/Pole -> Object/Pole")]
    [InlineData("material-outside", "assets/Object/Pole.json:10: $.children[0].components[1].SharedMaterial: the resource path \"Material/../../Pole\" contains '..'")]
    [InlineData("effect-missing", "assets/Effect/Crash.json: file not found")]
    [InlineData("font-metrics-missing", "assets/Font/NotoSansJP.metrics: missing")]
    [InlineData("font-metrics-garbage", "assets/Font/NotoSansSC.metrics, line 1: expected \"name value\"")]
    [InlineData("font-garbage", "assets/Font/NotoSansJP.otf: not an OpenType font")]
    [InlineData("sound-garbage", "assets/Sound/Tap.wav: not a WAV file")]
    [InlineData("sound-missing", "assets/Sound/Music.wav: missing")]
    [InlineData("shader-include", "assets/Shader/Lit.fs, line 20: includes Shading.glsl, which is not in assets/Shader")]
    [InlineData("shader-missing", "assets/Shader/Lit.vs: missing")]
    [InlineData("keyword-not-utf8", "assets/Text/Keyword.csv, line 3: bytes that are not UTF-8")]
    [InlineData("texture-garbage", "assets/Texture/CandyStripes.png: not a PNG image")]
    public void A_fault_anywhere_the_game_can_reach_is_found_before_play(string fault, string expected)
    {
        using var host = new HeadlessHost();
        // Edits go to this copy, which is disposed before the host because it is declared after
        // it.
        using var assets = new ShippedAssets();
        switch (fault)
        {
            case "gap": assets.Delete("Stage/Stage5.json"); break;
            case "stray": assets.Write("Stage/Bonus.json", "{}"); break;
            // Dropping the last three characters leaves the JSON unclosed. The expected text stops
            // after the file name and colon, so the reported position is left open.
            case "last-stage-syntax": assets.Write("Stage/Stage10.json", assets.Read("Stage/Stage10.json")[..^3]); break;
            case "wrong-type": assets.Edit("Stage/Stage10.json", "\"heightLimit\": 30", "\"heightLimit\": \"high\""); break;
            // 1e38 still fits in a float, whose largest value is about 3.4e38, so reading the
            // number succeeds and only a range check can refuse it.
            case "absurd": assets.Edit("Stage/Stage10.json", "\"heightLimit\": 30", "\"heightLimit\": 1e38"); break;
            case "no-player": assets.Edit("Stage/Stage10.json", "\"tag\": \"Player\"", "\"tag\": \"Untagged\""); break;
            // The pole becomes its own child, so the check must notice the cycle instead of
            // building poles without end.
            case "self-include": assets.Edit("Object/Pole.json", "\"components\"", "\"children\": [{ \"template\": \"Object/Pole\" }], \"components\""); break;
            case "material-outside": assets.Edit("Object/Pole.json", "\"Material/Pole\"", "\"Material/../../Pole\""); break;
            case "effect-missing": assets.Delete("Effect/Crash.json"); break;
            case "font-metrics-missing": assets.Delete("Font/NotoSansJP.metrics"); break;
            case "font-metrics-garbage": assets.Write("Font/NotoSansSC.metrics", "\u0001garbage here\n"); break;
            case "font-garbage": assets.Write("Font/NotoSansJP.otf", "not a font"); break;
            // The opening RIFF marker is right but nothing valid follows, so looking at the first
            // four bytes alone would not catch this.
            case "sound-garbage": assets.Write("Sound/Tap.wav", "RIFF...."); break;
            case "sound-missing": assets.Delete("Sound/Music.wav"); break;
            // The deleted file is the included one, yet the error is expected against the shader
            // that includes it, with the line of the include.
            case "shader-include": assets.Delete("Shader/Shading.glsl"); break;
            case "shader-missing": assets.Delete("Shader/Lit.vs"); break;
            // Written as raw bytes because writing text would encode the character properly. In
            // UTF-8, 0xE9 opens a three-byte sequence, so at the end of the file it is invalid; it
            // stands on the third line, the one the error must name.
            case "keyword-not-utf8": File.WriteAllBytes(assets.PathOf("Text/Keyword.csv"), [.. "KEY,JP\nA,1\nB,"u8, 0xE9]); break;
            // The content is a GIF header under a .png name, so the file's bytes have to be judged
            // and not its extension.
            case "texture-garbage": assets.Write("Texture/CandyStripes.png", "GIF89a"); break;
        }
        var report = ContentCheck.Run();
        Assert.False(report.Sound);
        // One fault may lead to further errors, so the expected text may be in any of them; the
        // whole list is printed when it is in none.
        Assert.True(report.Errors.Any(e => e.Contains(expected)), string.Join("\n", report.Errors));
        Assert.All(report.Errors, e => Assert.StartsWith("assets/", e));
        // Each error stays on one line, even when it passes on a parser's message.
        Assert.All(report.Errors, e => Assert.DoesNotContain("\n", e));
        var thrown = Assert.Throws<ContentCheckException>(report.ThrowIfUnsound);
        // The exception carries the first error only; the full list stays in the report.
        Assert.Equal(report.Errors[0], thrown.Message);
    }

    [Fact]
    public void Every_fault_is_listed_once_each()
    {
        using var host = new HeadlessHost();
        using var assets = new ShippedAssets();
        assets.Delete("Stage/Stage3.json");
        assets.Edit("Stage/Stage10.json", "\"heightLimit\": 30", "\"heightLimit\": \"high\"");
        assets.Edit("Object/Pole.json", "\"Material/Pole\"", "\"Material/Nope\""); // reached by the game only, never by a stage
        var report = ContentCheck.Run();
        // Three separate faults give exactly three errors: the first does not end the check, and
        // none is repeated or drags others along.
        Assert.Equal(3, report.Errors.Count);
        Assert.Equal(report.Errors.Distinct().Count(), report.Errors.Count);
        Assert.Contains(report.Errors, e => e.StartsWith("assets/Stage/Stage3.json: missing", StringComparison.Ordinal));
        Assert.Contains(report.Errors, e => e.StartsWith("assets/Stage/Stage10.json:", StringComparison.Ordinal));
        Assert.Contains(report.Errors, e => e.StartsWith("assets/Object/Pole.json:", StringComparison.Ordinal));
        // Stage 10 is still listed although its content is broken, so the numbers do not depend on
        // a stage being valid.
        Assert.Equal([1, 2, 4, 5, 6, 7, 8, 9, 10], ContentCheck.StageNumbers());
        // Order is numeric; sorted as text, 10 would come before 2.
        Assert.Equal("1, 2, 4, 5, 6, 7, 8, 9, 10", ContentCheck.DescribeStages(ContentCheck.StageNumbers()));
    }

    // A race builds only its own stage: a fault in another stage is that stage's race's to find, while
    // a fault in what every race reaches (the stage folder's names, the templates) stops any race.
    [Theory]
    [InlineData(10, "Stage/Stage3.json", null)]
    [InlineData(3, "Stage/Stage3.json", "assets/Stage/Stage3.json:")]
    [InlineData(10, "Object/Pole.json", "assets/Object/Pole.json:")]
    public void A_race_check_builds_its_own_stage_and_everything_every_race_reaches(int raced, string broken, string? expected)
    {
        using var host = new HeadlessHost();
        using var assets = new ShippedAssets();
        // The old list of components moves under the key "x" and "components" becomes the number
        // 7. The file is still valid JSON, so the fault lies in a value's type and shows only when
        // the content is read.
        assets.Edit(broken, "\"components\"", "\"components\": 7, \"x\"");
        var report = ContentCheck.RunForStage(raced);
        if (expected == null) Assert.True(report.Sound, string.Join("\n", report.Errors));
        else Assert.Contains(report.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        // Neither raced stage is 5, yet its absence must be reported, since the gap check covers
        // the whole stage folder. This second run must also notice a file deleted after the first.
        assets.Delete("Stage/Stage5.json");
        Assert.Contains(ContentCheck.RunForStage(raced).Errors, e => e.StartsWith("assets/Stage/Stage5.json: missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fingerprint_stays_while_no_file_changes_and_moves_with_any_change()
    {
        using var host = new HeadlessHost();
        using var assets = new ShippedAssets();
        string before = ContentCheck.Fingerprint();
        // Asking twice with nothing changed must give the same value, or an unchanged folder would
        // look changed.
        Assert.Equal(before, ContentCheck.Fingerprint());

        // The same size, one digit apart: a change a check must not miss.
        assets.Edit("Stage/Stage10.json", "\"heightLimit\": 30", "\"heightLimit\": 31");
        string edited = ContentCheck.Fingerprint();
        Assert.NotEqual(before, edited);
        // No existing file is touched here, so the fingerprint must also depend on which files are
        // present.
        assets.Write("Stage/Bonus.json", "{}");
        Assert.NotEqual(edited, ContentCheck.Fingerprint());
    }
}
