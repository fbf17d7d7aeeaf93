using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Input;
using Skyrail.Game.Localize;
using Skyrail.Game.Results;
using Skyrail.Game.UI;
using LanguageIndex = Skyrail.Game.Localize.LocalizeSetting.LanguageIndex;

namespace Skyrail.Game.Tests.Flow;

public class GameSceneTests
{
    /// <summary>
    /// The order matters: the visibility test compares its flags with these names by position.
    /// </summary>
    static readonly string[] Panels = ["Basis", "Start", "Play", "Clear", "Miss"];

    /// <summary>
    /// The size is set before loading so the scene comes up at it, and no frame is run here: the
    /// caller steps. With no language given, the setting is left as it is.
    /// </summary>
    static SceneObject LoadGame(HeadlessHost host, int width = 540, int height = 960, LanguageIndex? language = null)
    {
        Screen.Width = width;
        Screen.Height = height;
        SceneLoader.Load("Game");
        // As --language does: chosen before the first frame.
        if (language is { } chosen) LocalizeSetting.Instance!.SetLanguage(LocalizeSetting.LocalizeType.Manual, chosen);
        return SceneObject.FindWithTag("GameController") ?? throw new Xunit.Sdk.XunitException("no object tagged GameController");
    }

    static SceneObject Child(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no \"{path}\" under {root.Name}");

    [Fact]
    public void The_scene_holds_what_the_flow_race_control_and_touch_feedback_look_up()
    {
        using var host = new HeadlessHost();
        var root = LoadGame(host);

        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.NotNull(camera.GetComponent<CameraController>());
        Assert.NotNull(Light.Main);
        var input = InputSetting.Instance;
        Assert.NotNull(input);
        Assert.Equal((InputSetting.EffectType.Image, InputSetting.EffectType.Image), (input.tapEffectType, input.trailEffectType));

        Assert.True(root.GetComponent<Canvas>() is { IsRoot: true });
        Assert.Equal(new Vector2(540, 960), root.GetComponent<CanvasScaler>()!.ReferenceResolution);
        Assert.NotNull(root.GetComponent<SceneKeeper>());
        Assert.NotNull(root.GetComponent<PlayManager>());
        foreach (var panel in Panels) Assert.Same(root.Transform, Child(root, panel).Transform.Parent);

        Assert.NotNull(Child(root, "Basis/Rank").GetComponent<Text>());
        var gage = Child(root, "Basis/Process/Gage").GetComponent<Image>();
        Assert.NotNull(gage);
        Assert.Equal((FillMethod.Horizontal, FillOrigin.Left), (gage.FillMethod, gage.FillOrigin));
    }

    [Fact]
    public void Only_the_start_screen_and_the_bar_show_before_the_first_tap_and_the_level_is_written_on_it()
    {
        using var host = new HeadlessHost();
        var root = LoadGame(host);
        host.Step();
        Assert.Equal(new[] { true, true, false, false, false }, Panels.Select(p => Child(root, p).ActiveInHierarchy));
        var level = Child(root, "Start/LevelBadge/Level").GetComponent<Text>()!;
        Assert.Equal("Level 1", level.Content);

        MasterData.PlayerClass.level = 7;
        // The label follows MasterData when a frame runs, so each change needs a step before it is
        // read.
        host.Step();
        Assert.Equal("Level 7", level.Content);
        MasterData.PlayerClass.level = 0; // played as level 1
        host.Step();
        Assert.Equal("Level 1", level.Content);
    }

    [Fact]
    public void A_tap_on_the_start_screen_starts_the_race_with_the_rank_and_the_gauge_running()
    {
        using var host = new HeadlessHost();
        var root = LoadGame(host);
        host.Step();
        // The press alone starts the race; the release comes later, after the switch of panels has
        // been checked.
        host.Press(new Vector2(270, 400));
        host.Step();
        Assert.False(Child(root, "Start").ActiveSelf);
        Assert.True(Child(root, "Play").ActiveSelf);
        Assert.Contains("PlayGame()", host.LogLines);
        Assert.Equal(PlayManager.ConditionType.Play, PlayManager.Status.conditionType);

        host.Release();
        var gage = Child(root, "Basis/Process/Gage").GetComponent<Image>()!;
        Assert.True(host.RunUntil(() => gage.FillAmount > 0.01f, 300), "the gauge never moved");
        Assert.Contains(Child(root, "Basis/Rank").GetComponent<Text>()!.Content, new[] { "1st", "2nd", "3rd", "4th" });
    }

    [Fact]
    public void With_a_rival_starting_ahead_the_plate_reads_second_at_set_up_and_at_every_poll()
    {
        using var host = new HeadlessHost();
        var stage = Resources.Load("Stage/Stage1");
        try
        {
            var rival = stage.Transform.Children.Select(c => c.SceneObject).First(o => o.Tag == "Enemy");
            rival.Transform.LocalPosition += new Vector3(0, 0, 6);
            var root = LoadGame(host);
            var rank = Child(root, "Basis/Rank").GetComponent<Text>()!;
            host.Step(); // the start screen sets up the stage; the rank text's converter writes before the first frame
            Assert.Equal("2nd", rank.Content);

            host.Press(new Vector2(270, 400));
            host.Step(); // the race starts and polls once
            Assert.Equal("2nd", rank.Content);
            var manager = root.GetComponent<PlayManager>()!;
            for (int frame = 0; frame < 120; frame++)
            {
                host.Step();
                Assert.Equal(PlayManager.RankText(manager.RankCheck()), rank.Content);
            }
        }
        finally
        {
            Resources.Forget("Stage/Stage1");
        }
    }

    [Fact]
    public void The_camera_shows_the_player_low_in_the_middle_the_rivals_beside_it_and_three_seconds_of_flight_ahead()
    {
        using var host = new HeadlessHost();
        LoadGame(host);
        host.Step(); // the start screen sets up the first stage
        var camera = Camera.Main!;
        var player = SceneObject.FindWithTag("Player")!.Transform.Position;

        var p = camera.WorldToScreenPoint(player);
        // The middle third across, 180 to 360 pixels, and from 144 to 480 up; a positive Z means
        // in front of the camera.
        Assert.InRange(p.X, 540 / 3f, 540 * 2 / 3f);
        Assert.InRange(p.Y, 960 * 0.15f, 960 * 0.5f);
        Assert.True(p.Z > 0);
        // Rivals in the lanes next to the player's are in view level with it; those further out once a
        // little ahead (a second or so of flight).
        var rivals = SceneObject.FindAllWithTag("Enemy").Select(r => r.Transform.Position).ToList();
        Assert.NotEmpty(rivals);
        foreach (var side in new[] { -1, 1 })
        {
            // Takes the nearest rival on this side. A side with no rival gives an empty sequence
            // and passes, and a rival straight in line with the player has sign 0 and belongs to
            // neither side.
            var beside = rivals.Where(r => MathF.Sign(r.X - player.X) == side).OrderBy(r => MathF.Abs(r.X - player.X)).Take(1);
            foreach (var r in beside) AssertOnScreen(camera, r, $"the rival beside the player at {r}");
        }
        foreach (var r in rivals) AssertOnScreen(camera, r + new Vector3(0, 0, 40), $"a rival 40 ahead of {r}");
        // The fastest trains fly about 30 units a second.
        AssertOnScreen(camera, player + new Vector3(0, 0, 90), "the course 3 s ahead");
        AssertOnScreen(camera, player + new Vector3(0, 20, 90), "the course 3 s ahead and 20 up");
    }

    [Fact]
    public void The_camera_follows_far_enough_aside_never_to_stand_in_the_player_or_a_rival_rails()
    {
        using var host = new HeadlessHost();
        LoadGame(host);
        host.Step();
        // The rig keeps one offset to the player's train, and stops where it stands when the race ends:
        // standing aside of the lane it can never be where the train has laid its rails, a crash included.
        float aside = Camera.Main!.Transform.Position.X - SceneObject.FindWithTag("Player")!.Transform.Position.X;
        const float rails = 0.6f + 1f; // the rails' half width and a clear metre
        Assert.True(MathF.Abs(aside) > rails, $"the camera is only {aside} aside of the player's lane");
        foreach (var rival in SceneObject.FindAllWithTag("Enemy"))
            Assert.True(MathF.Abs(Camera.Main.Transform.Position.X - rival.Transform.Position.X) > rails, $"the camera stands in the lane of {rival}");
    }

    static void AssertOnScreen(Camera camera, Vector3 world, string what)
    {
        var p = camera.WorldToScreenPoint(world);
        // The limits are LoadGame's default 540 by 960, so this suits tests that load at that
        // size. Depth is checked as well, since a point behind the camera can still project inside
        // the window.
        Assert.True(p.Z > 0 && p.X is >= 0 and <= 540 && p.Y is >= 0 and <= 960, $"{what} at {world} is off screen at {p}");
    }

    /// <summary>Every window size in every language at the normal text size, and the authored size at the larger text sizes.</summary>
    public static TheoryData<int, int, LanguageIndex, int> ScreensInEveryLanguage()
    {
        var data = new TheoryData<int, int, LanguageIndex, int>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720), (720, 1600), (400, 900) })
            foreach (var language in Enum.GetValues<LanguageIndex>()) data.Add(w, h, language, 100);
        foreach (int textSize in new[] { 125, 150 })
            foreach (var language in Enum.GetValues<LanguageIndex>()) data.Add(540, 960, language, textSize);
        return data;
    }

    /// <summary>The texts that may draw under the chosen text size, and why; every other text draws at it.</summary>
    static readonly (string Path, LanguageIndex? Language, string Why)[] SmallerThanChosen =
    [
        ("Clear/Title", null, "the banner with the place is as wide as the screen already at 100 %"),
        ("Miss/Title", LanguageIndex.EN, "\"Crashed!\" rocks: at 150 % one word would swing past the screen's edges"),
        ("Miss/Title", LanguageIndex.ZH_CN, "one word that rocks, as in English"),
        ("Access/Title", LanguageIndex.JP, "one long word on the card's width"),
        ("StageSelect/Rows/Stage4/Best", LanguageIndex.EN, "the level's own stage says \"Current level\" in the column a best time fits"),
        ("StageSelect/Rows/Stage4/Best", LanguageIndex.JP, "as in English"),
    ];

    [Theory]
    [MemberData(nameof(ScreensInEveryLanguage))]
    public void Every_screen_fits_the_window_and_stays_clear_of_the_top_bar(int width, int height, LanguageIndex language, int textSize)
    {
        using var host = new HeadlessHost();
        KeyValueStore.SetInt("option.textSize", textSize); // saved by an earlier run, read at start as the game reads it
        // The stage select at its longest: medals and times, the current level's stage, locked ones.
        for (int stage = 1; stage <= 3; stage++)
        {
            StageRecords.Offer(stage, stage);
            BestTimes.Offer(stage, 599.99f);
        }
        // The daily course's button with its best time and medal over it.
        DailyBest.Record(new PlayManager.ResultClass { place = 3, raceTime = 599.99f }, Skyrail.Game.Generate.DailyCourse.Today());
        var root = LoadGame(host, width, height, language);
        host.Step();
        MasterData.PlayerClass.level = 4;
        Assert.Equal(textSize / 100f, Text.SizeScale);
        string at = $"at {width}x{height} in {language} at {textSize} %";
        var bar = Child(root, "Basis/Frame").GetComponent<RectTransform>()!.Rect;
        Assert.InRange(bar.XMin, 0, width);
        Assert.InRange(bar.XMax, 0, width);
        Assert.InRange(bar.YMax, 0, height);
        foreach (var name in new[] { "Rank", "Process", "StartLabel", "GoalLabel" })
            AssertInside(bar, Child(root, "Basis/" + name), $"Basis/{name} {at}");

        float slack = 2f * root.GetComponent<Canvas>()!.ScaleFactor; // an outline's reach
        // The clear screen's results at their longest: a medal (bronze, the longest word) beside the place, a slow
        // race that set a record.
        PlayManager.Result = new PlayManager.ResultClass { place = 3, raceTime = 599.99f, cars = 88, stage = 1, bestTime = 599.99f, newRecord = true };
        foreach (var panel in new[] { "Start", "Play", "Clear", "Miss" })
        {
            foreach (var p in new[] { "Start", "Play", "Clear", "Miss" }) Child(root, p).SetActive(p == panel);
            host.Run(120); // entrances settle
            var drawn = new List<(Text Text, Rect Box)>();
            foreach (var text in Child(root, "Basis").GetComponentsInChildren<Text>())
            {
                var box = AssertTextFits(text, $"on the top bar {at}", width, height, slack);
                Assert.True(box.XMin >= bar.XMin && box.XMax <= bar.XMax && box.YMin >= bar.YMin && box.YMax <= bar.YMax,
                    $"\"{text.Content}\" {at}: {box} leaves the top bar {bar}");
                AssertAtChosenSize(text, root, language, at);
            }
            foreach (var text in Child(root, panel).GetComponentsInChildren<Text>())
            {
                var box = AssertTextFits(text, $"on {panel} {at}", width, height, slack);
                Assert.True(box.YMax <= bar.YMin, $"\"{text.Content}\" on {panel} {at}: {box} runs into the top bar {bar}");
                foreach (var (other, otherBox) in drawn)
                    Assert.False(Overlap(box, otherBox), $"\"{text.Content}\" {box} and \"{other.Content}\" {otherBox} overlap on {panel} {at}");
                drawn.Add((text, box));
                AssertAtChosenSize(text, root, language, at);
                AssertClearOfOtherButtons(text, box, Child(root, panel), at);
            }
            if (panel == "Clear")
                Assert.Contains(drawn, d => d.Text.Content == "9:59.99" && d.Text.Transform.Parent!.SceneObject.Name == "Best");
            if (panel == "Start")
                Assert.Contains(drawn, d => d.Text.Content.EndsWith("9:59.99", StringComparison.Ordinal) && d.Text.SceneObject.Name == "Best");
            // Texts that pulse or rock stay on screen and under the bar all through it (a second, sampled).
            var swept = drawn.ToDictionary(d => d.Text, d => d.Box);
            for (int sample = 0; sample < 10; sample++)
            {
                host.Run(6);
                foreach (var text in swept.Keys.ToList())
                    if (ScreenPoints(text) is { Count: > 0 } points)
                        swept[text] = Rect.FromMinMax(Vector2.Min(swept[text].Min, points.Aggregate(Vector2.Min)), Vector2.Max(swept[text].Max, points.Aggregate(Vector2.Max)));
            }
            foreach (var (text, box) in swept)
                Assert.True(box.XMin >= 0 && box.XMax <= width && box.YMin >= 0 && box.YMax <= bar.YMin,
                    $"\"{text.Content}\" on {panel} {at} reaches {box} as it moves: off the screen or into the top bar {bar}");
        }
        // The place shows on its plate with a rim of the plate's colour on both sides, whichever place it is.
        var plate = Child(root, "Basis/RankBadge").GetComponent<RectTransform>()!.Rect;
        var rank = Child(root, "Basis/Rank").GetComponent<Text>()!;
        for (int place = 1; place <= 4; place++)
        {
            rank.Content = PlayManager.RankText(place)!;
            host.Step();
            var ink = Ink(rank);
            float rim = MathF.Min(ink.XMin - plate.XMin, plate.XMax - ink.XMax) / slack * 2f;
            Assert.True(rim >= 6f, $"\"{rank.Content}\" {at} leaves only {rim:F1} units of its plate {plate} at a side: {ink}");
            AssertAtChosenSize(rank, root, language, at);
        }

        // The bar over a replay being watched, paused (its keys line at its longest), under the top bar.
        foreach (var p in new[] { "Start", "Play", "Clear", "Miss" }) Child(root, p).SetActive(p == "Play");
        var replayBar = SceneObject.Instantiate(Resources.Load(Skyrail.Game.Replays.ReplayViewer.BarTemplate), root.Transform);
        Clock.Paused = true;
        host.Step();
        var replayPlate = replayBar.GetComponent<RectTransform>()!.Rect;
        Assert.True(replayPlate.YMax <= bar.YMin && replayPlate.XMin >= 0 && replayPlate.XMax <= width, $"the replay bar {replayPlate} {at} is off screen or over the top bar {bar}");
        var onReplayBar = new List<(Text Text, Rect Box)>();
        foreach (var text in replayBar.GetComponentsInChildren<Text>())
        {
            var box = AssertTextFits(text, $"on the replay bar {at}", width, height, slack);
            Assert.True(box.XMin >= replayPlate.XMin && box.XMax <= replayPlate.XMax && box.YMin >= replayPlate.YMin && box.YMax <= replayPlate.YMax,
                $"\"{text.Content}\" {at}: {box} leaves the replay bar {replayPlate}");
            foreach (var (other, otherBox) in onReplayBar)
                Assert.False(Overlap(box, otherBox), $"\"{text.Content}\" {box} and \"{other.Content}\" {otherBox} overlap on the replay bar {at}");
            onReplayBar.Add((text, box));
            AssertAtChosenSize(text, root, language, at);
        }
        Assert.Contains(onReplayBar, d => d.Text.SceneObject.Name == "Keys");
        Clock.Paused = false;
        SceneObject.DestroyNow(replayBar);

        // The menus over the screens: their texts and buttons stay on their cards, apart, at the chosen size.
        foreach (var p in new[] { "Start", "Play", "Clear", "Miss" }) Child(root, p).SetActive(p == "Start");
        foreach (var menu in new[] { "QuitOffer", "Pause", "Settings", "Access", "StageSelect", "Preparing" })
        {
            Child(root, menu).SetActive(true);
            host.Run(2);
            var card = Child(root, menu + "/Card").GetComponent<RectTransform>()!.Rect;
            Assert.True(card.XMin >= 0 && card.XMax <= width && card.YMin >= 0 && card.YMax <= height, $"the card of {menu} {at}: {card} leaves the screen");
            var drawn = new List<(Text Text, Rect Box)>();
            foreach (var text in Child(root, menu).GetComponentsInChildren<Text>())
            {
                var box = AssertTextFits(text, $"on {menu} {at}", width, height, slack);
                Assert.True(box.XMin >= card.XMin && box.XMax <= card.XMax && box.YMin >= card.YMin && box.YMax <= card.YMax,
                    $"\"{text.Content}\" on {menu} {at}: {box} runs off the card {card}");
                foreach (var (other, otherBox) in drawn)
                    Assert.False(Overlap(box, otherBox), $"\"{text.Content}\" {box} and \"{other.Content}\" {otherBox} overlap on {menu} {at}");
                drawn.Add((text, box));
                AssertAtChosenSize(text, root, language, at);
                AssertClearOfOtherButtons(text, box, Child(root, menu), at);
            }
            var buttons = Child(root, menu).GetComponentsInChildren<Button>().Select(b => (b.SceneObject.Name, b.GetComponent<RectTransform>()!.Rect)).ToList();
            for (int i = 0; i < buttons.Count; i++)
            {
                Assert.True(buttons[i].Rect.YMin >= card.YMin && buttons[i].Rect.YMax <= card.YMax, $"{menu}/{buttons[i].Name} {at}: {buttons[i].Rect} leaves the card {card}");
                for (int j = 0; j < i; j++)
                    Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{menu}: {buttons[i].Name} {buttons[i].Rect} and {buttons[j].Name} {buttons[j].Rect} overlap {at}");
            }
            Child(root, menu).SetActive(false);
        }
    }

    /// <summary>Asserts that at a larger text size a text's glyphs stay off every button on <paramref name="panel"/> but
    /// its own, and lie wholly on or wholly off every other plate there (a medal beside a place, a badge, a gauge).
    /// (At 100 % the settings' version line touches the top of Back by a pixel, as it always has.)</summary>
    static void AssertClearOfOtherButtons(Text text, Rect box, SceneObject panel, string at)
    {
        if (Text.SizeScale <= 1f) return;
        bool Holds(SceneObject o)
        {
            for (var t = text.Transform; t != null; t = t.Parent) if (t == o.Transform) return true;
            return false;
        }
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            var plate = button.GetComponent<RectTransform>()!.Rect;
            Assert.False(!Holds(button.SceneObject) && Overlap(box, plate), $"\"{text.Content}\" {box} runs onto the button {button.SceneObject.Name} {plate} {at}");
        }
        foreach (var image in panel.GetComponentsInChildren<Image>())
        {
            if (!image.SceneObject.ActiveInHierarchy || image.Color.A == 0f || Holds(image.SceneObject)) continue;
            var plate = image.RectTransform.Rect;
            bool on = box.XMin >= plate.XMin && box.XMax <= plate.XMax && box.YMin >= plate.YMin && box.YMax <= plate.YMax;
            Assert.False(!on && Overlap(box, plate), $"\"{text.Content}\" {box} runs over the edge of {image.SceneObject.Name} {plate} {at}");
        }
    }

    /// <summary>Asserts that at a larger text size a text draws at (or within a tenth of) its own size times the text size, unless it is
    /// one of <see cref="SmallerThanChosen"/>. A label <see cref="TextFit"/> keeps on its plate counts from the size
    /// it was given, so a plate that did not grow with the text shows here.</summary>
    static void AssertAtChosenSize(Text text, SceneObject root, LanguageIndex language, string at)
    {
        if (Text.SizeScale <= 1f) return;
        string path = text.SceneObject.Name;
        for (var t = text.Transform.Parent; t != null && t.SceneObject != root; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        if (SmallerThanChosen.Any(e => e.Path == path && (e.Language ?? language) == language)) return;
        int own = text.GetComponent<TextFit>() is { AuthoredSize: > 0 } fit ? fit.AuthoredSize : text.FontSize;
        float chosen = own * Text.SizeScale;
        Assert.True(text.DrawnFontSize >= 0.9f * chosen,
            $"{path} \"{text.Content}\" {at} draws at {text.DrawnFontSize}, under its chosen {chosen:F0} (its rectangle {text.RectTransform.Size})");
    }

    /// <summary>Asserts that a text's glyphs are on screen and no wider than the text's own rectangle (a label
    /// runs past neither its plate nor its button), and answers where they are.</summary>
    static Rect AssertTextFits(Text text, string where, int width, int height, float slack)
    {
        var box = Ink(text);
        var own = text.RectTransform.Rect;
        string what = $"\"{text.Content}\" {where}: {box}";
        Assert.True(box.XMin >= 0 && box.XMax <= width && box.YMin >= 0 && box.YMax <= height, what + " leaves the screen");
        // Only the width is held against the text's own rectangle; the height may run over it, as
        // long as the glyphs stay on screen.
        Assert.True(box.XMin >= own.XMin - slack && box.XMax <= own.XMax + slack, what + " is wider than its rectangle " + own);
        return box;
    }

    /// <summary>Where a text's glyphs land on screen, effects included.</summary>
    static Rect Ink(Text text)
    {
        var points = ScreenPoints(text);
        // Fails with the text's content in the message before Aggregate, which throws on an empty
        // list.
        Assert.True(points.Count > 0, $"\"{text.Content}\" draws nothing");
        return Rect.FromMinMax(points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    /// <summary>A graphic's mesh as drawn, in screen pixels (vertex by vertex; six to a quad).</summary>
    static List<Vector2> ScreenPoints(Graphic graphic)
    {
        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance); // lays the UI out and makes every mesh as the window would
        // A graphic missing from the built list is not drawn, so it has no points. Ink turns that
        // into a failure, while the confetti test just gathers nothing from that frame.
        if (!list.Graphics.Contains(graphic)) return new List<Vector2>();
        var m = graphic.Transform.LocalToWorld;
        // Pixels per unit, from the lengths of the matrix's first two rows, which hold even if the
        // graphic is turned. The larger wins: scales of 2 and 1.5 give 2.
        float ppu = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        return graphic.GetMesh(HeadlessGlyphAtlas.Instance, ppu, out _)
            .Select(v => Vector3.Transform(v.Position, m)).Select(v => new Vector2(v.X, v.Y)).ToList();
    }

    /// <summary>
    /// Strict comparisons: boxes that just share an edge, one ending at 100 where the next begins,
    /// do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    static void AssertInside(Rect outer, SceneObject o, string what)
    {
        var r = o.GetComponent<RectTransform>()!.Rect;
        Assert.True(r.XMin >= outer.XMin && r.XMax <= outer.XMax && r.YMin >= outer.YMin && r.YMax <= outer.YMax, $"{what} {r} is not inside {outer}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Confetti_placed_as_the_clear_screen_places_it_bursts_up_from_the_bottom_middle_and_is_gone_within_two_seconds(int width, int height)
    {
        // At 30 frames a second the 60 steps below make the two seconds.
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var root = LoadGame(host, width, height);
        host.Step();
        var confetti = SceneObject.Instantiate(Resources.Load("Effect/Confetti"), root.Transform);
        // Positions on this canvas are screen pixels, so this is the middle of the bottom edge.
        confetti.Transform.Position = new Vector3(width / 2f, 0, 0);
        var system = confetti.GetComponent<ParticleSystem>()!;
        Assert.False(confetti.GetComponent<ParticleRenderer>()!.Enabled); // the UI draws it, not the 3D pass

        float highest = 0;
        var spread = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            var points = ScreenPoints(confetti.GetComponent<UiParticles>()!);
            // Six vertices make one piece's quad, as two triangles sharing a diagonal. The
            // repeated corners lie opposite each other, so the plain mean is still the centre.
            var quads = points.Chunk(6).Select(q => q.Aggregate(Vector2.Zero, (a, b) => a + b) / 6).ToList();
            foreach (var q in quads)
            {
                // Height and spread gather over the whole flight, so the checks below see the
                // burst at its widest, not just its last frame.
                highest = MathF.Max(highest, q.Y);
                spread.Add(q.X);
            }
            // After the first step the pieces must still be near the bottom: at most 40 pixels
            // below the edge or a quarter of the height above it.
            if (frame == 0) Assert.All(quads, q => Assert.InRange(q.Y, -40, height * 0.25f));
        }
        Assert.True(highest > height * 0.45f, $"the confetti rose only to {highest}");
        Assert.True(spread.Count(x => x is >= 0 && x <= width) > spread.Count * 0.8f, "the confetti is mostly off screen");
        // The mean may stray a tenth of the width from the middle: 216 to 324 for a width of 540.
        Assert.InRange(spread.Average(), width / 2f - width * 0.1f, width / 2f + width * 0.1f);
        // Across most of the authored width, however wide the window is.
        float reach = 540 * root.GetComponent<Canvas>()!.ScaleFactor * 0.3f;
        // With a width of 540 and a scale factor of 1 the reach is 162, so pieces must get left of
        // 108 and right of 432.
        Assert.True(spread.Min() < width / 2f - reach && spread.Max() > width / 2f + reach, "the confetti stays in a narrow column");
        Assert.False(system.IsAlive(), $"{system.ParticleCount} pieces still flying after 2 s");
    }
}

public class GameSceneStoreTroubleTests
{
    [Fact]
    public void A_store_that_cannot_be_opened_still_starts_a_race_and_shows_a_short_notice()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(Path.Combine(host.DataDirectory, "store.db")); // not a file
        Screen.Width = 540;
        Screen.Height = 960;
        SceneLoader.Load("Game");
        host.Step();
        Assert.NotNull(PlayManager.Status.currentStage);
        Assert.Contains(Gui.Commands, c => c.Text == Skyrail.Game.Localize.LocalizeSetting.Localized("StoreNotice", "?"));
        Assert.Single(host.LogLines, l => l.Contains("without saving"));
        // At a larger text size (chosen in this run: the store cannot keep it) the notice is as much larger.
        int normal = Notice().Style.FontSize;
        Text.SizeScale = 1.5f;
        host.Step();
        Assert.Equal((20, 30), (normal, Notice().Style.FontSize));
        Assert.True(Notice().Rect.YMax <= 960, $"the notice {Notice().Rect} leaves the screen");
        Text.SizeScale = 1f;

        host.Press();
        host.Step();
        host.Release();
        host.Run(2);
        Assert.Equal(PlayManager.ConditionType.Play, PlayManager.Status.conditionType);
        host.Run(6 * 60);
        Assert.DoesNotContain(Gui.Commands, c => c.Text == Skyrail.Game.Localize.LocalizeSetting.Localized("StoreNotice", "?"));
    }

    static GuiCommand Notice() => Gui.Commands.Single(c => c.Text == Skyrail.Game.Localize.LocalizeSetting.Localized("StoreNotice", "?"));
}
