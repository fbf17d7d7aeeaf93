/*
 * Runs the built app as a child process through WindowRun and judges it by what it leaves behind:
 * exit code, console text, log files and a saved PNG. Picture tests take a PngImage and measure
 * averages, colour matches or pixel differences, so no reference image is stored. Every test works
 * in the temporary folder of its own instance, which serves as data directory, screenshot target
 * or both and is deleted by Dispose. Tests that need a window carry WindowFact and are skipped
 * where none can open; the display failure test is a plain Theory because it needs no display.
 */
using System.Globalization;
using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>The real window under a virtual screen: the app runs a few frames and saves its last one.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so tests do not see each other's files,
    /// while two runs inside one test can share a folder, as the console test requires.
    /// </summary>
    readonly string _dir = TemporaryFolders.Create();

    public void Dispose() => TemporaryFolders.Delete(_dir);

    /// <summary>
    /// Renders one scene and returns its last frame. The exit code is checked before the file, so a
    /// crashed app is reported with its own output and not as a missing picture.
    /// </summary>
    PngImage Shot(string scene, int frames)
    {
        var png = Path.Combine(_dir, scene + ".png");
        var (code, output) = WindowRun.App(_dir, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png);
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");
        return PngImage.Read(png);
    }

    /// <summary>
    /// Mean colour on the 0 to 255 scale over a half-open rectangle: x1 and y1 are excluded, so (0,
    /// 0, 540, 40) covers 540 * 40 = 21,600 pixels. The rectangle must hold at least one pixel, or
    /// the division gives NaN.
    /// </summary>
    static (double r, double g, double b) Average(PngImage img, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var p = img[x, y]; r += p.R; g += p.G; b += p.B; n++; }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// A null display unsets DISPLAY, while ":987" names one that nothing is expected to serve; the
    /// two must be told apart in the message.
    /// </summary>
    [Theory]
    [InlineData(null, "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData(":987", "the X display \":987\" cannot be reached")]
    public void Without_a_usable_display_the_window_says_so_in_one_line_and_exits_non_zero(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return; // displays are named this way only there
        var (code, stdout, stderr) = WindowRun.AppOnDisplay(_dir, display, "--frames", "3");
        // 139 is 128 + 11, the Linux exit code of a process ended by a segmentation fault. It is
        // non-zero too, so it is ruled out by name to keep a crash from passing as a clean
        // refusal.
        Assert.True(code is not 0 and not 139, $"exit {code}");
        // A stack trace or a windowing library's own message would add lines here and fail the
        // test.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Cannot open a window: " + reason, line);
        Assert.Equal("", stdout);
    }

    [WindowFact]
    public void On_fixed_frame_times_a_played_race_and_the_effects_repeat_to_the_pixel()
    {
        PngImage Played(string name, int run, params string[] args)
        {
            var png = Path.Combine(_dir, $"{name}{run}.png");
            // Each run gets its own data folder, so nothing the first run saves can change how the
            // second one plays.
            var data = Path.Combine(_dir, $"{name}-data{run}");
            var (code, output) = WindowRun.App(data, new Dictionary<string, string> { ["SKYRAIL_FIXED_FRAME_TIME"] = "0.016666667" },
                [.. args, "--screenshot", png]);
            Assert.True(code == 0, $"the app exited with {code}:\n{output}");
            return PngImage.Read(png);
        }
        // The rivals choose by chance, and the effects' swinging text jitters by chance: without one seed
        // for such runs two races flew apart within seconds, and the jitter differed from run to run.
        foreach (var (name, args) in new[] { ("race", new[] { "--autoplay", "--frames", "240" }), ("effects", new[] { "--scene", "Showcase", "--frames", "60" }) })
        {
            var first = Played(name, 1, args);
            var second = Played(name, 2, args);
            // The comparison has no tolerance: a difference of 1 in one channel of one pixel
            // counts.
            int differing = 0;
            for (int y = 0; y < first.Height; y++)
                for (int x = 0; x < first.Width; x++)
                    if (first[x, y] != second[x, y]) differing++;
            Assert.True(differing == 0, $"{name}: {differing} pixels differ between two runs");
        }
    }

    [WindowFact]
    public void The_demo_draws_a_window_sized_picture_with_sky_above_the_ground()
    {
        var img = Shot("Demo", 30);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Every fourth pixel both ways gives 135 * 240 = 32,400 samples, each packed into one int
        // so that the set counts distinct colours.
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4) { var p = img[x, y]; colours.Add(p.R << 16 | p.G << 8 | p.B); }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture is nearly flat");

        // Full-width strips, 40 rows high, at the top and bottom edges; row 0 is the top of the
        // picture.
        var sky = Average(img, 0, 0, img.Width, 40);
        var ground = Average(img, 0, img.Height - 40, img.Width, img.Height);
        Assert.True(sky.b > sky.r && sky.b > sky.g, $"the top is not sky-blue: {sky}");
        Assert.True(ground.b < Math.Max(ground.r, ground.g), $"the bottom looks like sky, not ground: {ground}");
    }

    [WindowFact]
    public void Right_is_plus_x_up_is_plus_y_and_lit_fronts_face_the_camera()
    {
        var img = Shot("Axes", 3);
        // Find where each box's colour dominates.
        (double x, double y, double brightest) Where(Func<(byte R, byte G, byte B, byte A), int> channel, Func<(byte R, byte G, byte B, byte A), int> others)
        {
            double sx = 0, sy = 0; int n = 0; int best = 0;
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                {
                    var p = img[x, y];
                    // The channel must exceed twice the strongest other one: (200, 80, 60) counts
                    // as red, (200, 120, 60) does not. The floor of 60 keeps out dark pixels such
                    // as (3, 1, 1), which would pass on ratio alone.
                    if (channel(p) > 60 && channel(p) > 2 * others(p)) { sx += x; sy += y; n++; best = Math.Max(best, channel(p)); }
                }
            // Checked before dividing, so a missing box gives this message and not a NaN position.
            Assert.True(n > 0, "a box is missing from the picture");
            return (sx / n, sy / n, best);
        }
        var red = Where(p => p.R, p => Math.Max(p.G, p.B));
        var blue = Where(p => p.B, p => Math.Max(p.R, p.G));
        var green = Where(p => p.G, p => Math.Max(p.R, p.B));
        Assert.True(red.x > img.Width / 2 && blue.x < img.Width / 2, $"red at x {red.x}, blue at x {blue.x}: left and right are swapped");
        // Rows grow downwards, so "above" means a smaller y: in a picture 960 rows high the mean
        // must be under 430.
        Assert.True(green.y < img.Height / 2 - 50, $"green at y {green.y} is not above the middle");
        // The light shines the way the camera looks, so drawn fronts are lit; inside faces would be near the ambient level.
        Assert.True(red.brightest > 200, $"the red box's front reads {red.brightest}: its faces are turned round");
    }

    [WindowFact]
    public void The_spline_example_shows_the_teal_tube_below_the_striped_arch()
    {
        var img = Shot("SplineExample", 20);
        (double y, int n) Find(Func<(byte R, byte G, byte B, byte A), bool> match)
        {
            double sy = 0; int n = 0;
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                    if (match(img[x, y])) { sy += y; n++; }
            // With no match the mean is given as 0 to avoid dividing by zero; the count assertions
            // below then fail first.
            return (n == 0 ? 0 : sy / n, n);
        }
        var tube = Find(p => p.G > 120 && p.B > 110 && p.R < 90);
        var stripes = Find(p => p.R > 190 && p.G < 140 && p.B < 140);
        // Counts are of sampled pixels, one in four, so 2000 stands for about 8000 in the picture.
        Assert.True(tube.n > 2000, $"only {tube.n} teal pixels: the example tube is missing");
        Assert.True(stripes.n > 1000, $"only {stripes.n} red pixels: the arch's stripes are missing");
        Assert.True(tube.y > stripes.y, $"the tube (y {tube.y}) is not below the arch (y {stripes.y})");
    }

    [WindowFact]
    public void A_faded_renderer_lets_what_is_behind_it_show_through()
    {
        var img = Shot("SeeThrough", 3);
        // Camera at the origin looking along +Z with a 60 degree view: the boxes' centres sit 1.6 / 8 of the
        // half-height either side of the middle.
        int dx = (int)(img.Height / 2 / MathF.Tan(MathF.PI / 6) * 1.6f / 8f);
        // For a 540 by 960 picture, 480 / tan(30°) is about 831, and times 1.6 / 8 that gives dx =
        // 166. The 20 by 20 squares are then centred on columns 104 and 436, well inside the
        // boxes' faces.
        var whole = Average(img, img.Width / 2 - dx - 10, img.Height / 2 - 10, img.Width / 2 - dx + 10, img.Height / 2 + 10);
        var faded = Average(img, img.Width / 2 + dx - 10, img.Height / 2 - 10, img.Width / 2 + dx + 10, img.Height / 2 + 10);
        Assert.True(whole.r > 150 && whole.g < 60, $"the whole box does not read red: {whole}");
        Assert.True(faded.g > 120 && faded.r < 90, $"the wall does not show through the faded box: {faded}");
    }

    [WindowFact]
    public void The_console_shows_only_what_the_player_must_know_and_verbose_echoes_the_game_log()
    {
        var (code, output) = WindowRun.App(_dir, "--frames", "600");
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length <= 3, $"{lines.Length} console lines:\n{output}");
        Assert.DoesNotContain("StartProcess()", output);
        // On a list of lines Contains wants a whole line equal to the text, whereas the check on
        // the console string above looks for it anywhere.
        Assert.Contains("StartProcess()", File.ReadAllLines(Path.Combine(_dir, "skyrail.log")));

        // This must reuse the same data folder: starting again is what moves the first run's log
        // to skyrail.1.log, checked below.
        var (verboseCode, verbose) = WindowRun.App(_dir, "--frames", "30", "--verbose");
        Assert.True(verboseCode == 0, $"the app exited with {verboseCode}:\n{verbose}");
        Assert.Contains("StartProcess()", verbose.Split('\n').Select(l => l.TrimEnd()));
        Assert.True(File.Exists(Path.Combine(_dir, "skyrail.1.log")), "the first run's log was not kept");
    }

    [WindowFact]
    public void Without_an_audio_device_the_game_says_so_in_one_line_and_runs_on_silent()
    {
        if (!OperatingSystem.IsLinux()) return; // the way to take the device away is the Linux sound library's
        // A sound library configuration that names no device, and no sound server to fall back on.
        var config = Path.Combine(_dir, "no-sound.conf");
        File.WriteAllText(config, "");
        var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config, ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "none") };
        var (code, output) = WindowRun.App(_dir, environment, "--frames", "5");
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        // Only lines about sound are kept, so other output cannot disturb the test, yet a
        // complaint printed by the sound library itself would appear as an extra line and fail it.
        var about = output.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)).ToList();
        Assert.Equal(["No audio device: the game runs without sound."], about);
    }
}
