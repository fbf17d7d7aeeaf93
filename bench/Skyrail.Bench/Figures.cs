using System.Diagnostics;
using System.Text.Json;
using Skyrail.Engine;
using Skyrail.Engine.Hosting;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Testing;
using Skyrail.Game.Flow;
using Skyrail.Game.Simulate;

namespace Skyrail.Bench;

/// <summary>
/// `figures`: the performance goals as one JSON object.
/// growth: the median frame cost at minute 5 of the long course over the one at second 10;
/// bytesPerFrame: what a frame of that race allocates between the two; raceFactor and
/// processRaceFactor: game seconds per wall second of a stage 10 race with the autopilot, in this
/// process once warm and as a whole `simulate` process; sweepRatio: sweeping a whole 100-segment
/// track over extending the newest segment by one step; difficultySeconds: the whole default
/// `skyrail difficulty` table (every stage, every driver, 20 seeds) in the shipped form, wall seconds;
/// courseSeconds: generating and proving one course (`generate --prove`, 72 races) in the shipped form,
/// wall seconds per sub-seed raced; then the window's figures (<see cref="WindowFigures"/>).
/// </summary>
public static class Figures
{
    /// <summary>The long course is copied into the bench's content as the stage after the last real one.</summary>
    public const int LongCourse = 11;
    const int Window = 240;
    const int EarlyFrame = 600, LateFrame = 5 * 60 * 60, WarmUpFrames = LateFrame + Window;

    /// <summary>`figures-headless`: growth and bytesPerFrame alone (the long course, a few seconds).</summary>
    public static int Headless()
    {
        var (growth, bytes) = LongRace();
        Console.WriteLine($"growth {growth:0.000} bytesPerFrame {bytes:0.0}");
        return 0;
    }

    /// <summary>`figures-race`: raceFactor and processRaceFactor alone, after the long course as in `figures`,
    /// so the race runs on code compiled as far as there.</summary>
    public static int PrintRace()
    {
        var app = ShippedApp.Publish();
        LongRace();
        Console.WriteLine($"raceFactor {RaceFactor():0.0} processRaceFactor {ProcessRaceFactor(app):0.0} raceMegabytes {RaceBytes() / 1e6:0.0}");
        return 0;
    }

    /// <summary>What one warm stage 10 race allocates, set-up included: unlike its time, a loaded machine does not bend it.</summary>
    static long RaceBytes()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        RaceSimulator.Run(10, DriverKind.Bot, seed: 1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static int Print()
    {
        // Published first, so the build's disk work is over before anything is timed.
        var app = ShippedApp.Publish();
        var (growth, bytes) = LongRace();
        var figures = new Dictionary<string, double>
        {
            ["growth"] = Math.Round(growth, 3),
            ["bytesPerFrame"] = Math.Round(bytes, 1),
            ["raceFactor"] = Math.Round(RaceFactor(), 1),
            ["processRaceFactor"] = Math.Round(ProcessRaceFactor(app), 1),
            ["sweepRatio"] = Math.Round(SweepRatio(), 1),
            ["difficultySeconds"] = Math.Round(DifficultySeconds(app), 1),
            ["courseSeconds"] = Math.Round(CourseSeconds(app), 2),
        };
        foreach (var (name, value) in WindowFigures.Measure()) figures[name] = value;
        Console.WriteLine(JsonSerializer.Serialize(figures));
        return 0;
    }

    /// <summary>Flies the long course with the autopilot to past minute 5, timing every frame.</summary>
    static (double growth, double bytesPerFrame) LongRace()
    {
        // A first run as long as the measured one pays for compilation of everything the race meets up to
        // minute 5, so that both of the measured run's windows time compiled code: a shorter one left the
        // frames at second 10 partly on first-pass code, which made the figure look better than it is.
        RaceOnce(measure: false, out _, out _);
        RaceOnce(measure: true, out var growth, out var bytes);
        return (growth, bytes);
    }

    static void RaceOnce(bool measure, out double growth, out double bytesPerFrame)
    {
        using var host = new HeadlessRunner(RaceSimulator.RaceHost(seed: 1, watched: true));
        var player = RaceSimulator.StartRace(host, LongCourse);
        var pilot = new Autopilot(player);
        int frames = measure ? LateFrame + Window : WarmUpFrames;
        var ticks = new long[frames];
        bool held = false;
        long allocatedAtEarly = 0, allocatedAtLate = 0;
        for (int f = 0; f < frames; f++)
        {
            if (PlayManager.Status.conditionType != PlayManager.ConditionType.Play)
                throw new InvalidOperationException($"The long course ended at frame {f}, before minute 5: {PlayManager.Status.conditionType}.");
            if (f == EarlyFrame) allocatedAtEarly = GC.GetAllocatedBytesForCurrentThread();
            if (f == LateFrame) allocatedAtLate = GC.GetAllocatedBytesForCurrentThread();
            // The frame itself is timed; the autopilot's decision depends on what lies ahead, not on the race's length.
            RaceSimulator.Steer(host, pilot.Decide(), ref held);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[f] = Stopwatch.GetTimestamp() - start;
        }
        growth = measure ? Median(ticks, LateFrame) / Median(ticks, EarlyFrame) : 0;
        if (measure)
            Console.Error.WriteLine($"long course: a frame at second 10 {Micros(Median(ticks, EarlyFrame)):F1} us, at minute 5 {Micros(Median(ticks, LateFrame)):F1} us, {Scene.AllObjects.Count} objects by then");
        bytesPerFrame = measure ? (double)(allocatedAtLate - allocatedAtEarly) / (LateFrame - EarlyFrame) : 0;
    }

    static double Micros(double ticks) => ticks * 1e6 / Stopwatch.Frequency;

    static double Median(long[] ticks, int from)
    {
        var window = ticks.AsSpan(from, Window).ToArray();
        Array.Sort(window);
        return window[Window / 2];
    }

    /// <summary>Stage 10 with the autopilot, in this process: the best of three warm runs.</summary>
    static double RaceFactor()
    {
        RaceSimulator.Run(10, DriverKind.Bot, seed: 1);
        double best = 0;
        for (int i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            var race = RaceSimulator.Run(10, DriverKind.Bot, seed: 1);
            best = Math.Max(best, race.Time / clock.Elapsed.TotalSeconds);
        }
        return best;
    }

    /// <summary>`skyrail simulate --stage 10 --driver bot` as a whole process, in the form the game ships
    /// in (published for this machine's runtime, compiled ahead of time): the median of three.</summary>
    static double ProcessRaceFactor(string app)
    {
        var factors = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var start = new ProcessStartInfo(app, ["simulate", "--stage", "10", "--driver", "bot", "--json"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["SKYRAIL_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "skyrail-figures-" + Environment.ProcessId);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {app}.");
            string output = process.StandardOutput.ReadToEnd();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            double wall = clock.Elapsed.TotalSeconds;
            if (process.ExitCode != 0) throw new InvalidOperationException($"{app} simulate failed ({process.ExitCode}): {errors}");
            using var json = JsonDocument.Parse(output);
            factors.Add(json.RootElement.GetProperty("time").GetDouble() / wall);
        }
        factors.Sort();
        return factors[1];
    }

    /// <summary>`skyrail difficulty --json` in the shipped form, one worker per core, as a whole: wall seconds.</summary>
    static double DifficultySeconds(string app)
    {
        var start = new ProcessStartInfo(app, ["difficulty", "--json"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {app}.");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{app} difficulty failed ({process.ExitCode}): {errors.Result}");
        using var json = JsonDocument.Parse(output);
        int stages = json.RootElement.GetProperty("stages").GetArrayLength();
        Console.Error.WriteLine($"difficulty: {stages} stages x 6 drivers x 20 seeds in {wall:F1} s on {Environment.ProcessorCount} cores");
        return wall;
    }

    /// <summary>`skyrail generate --prove` in the shipped form, one worker per core: the wall seconds of the
    /// whole run over the sub-seeds it made and raced (each rejected one is one more).</summary>
    static double CourseSeconds(string app)
    {
        string file = Path.Combine(Path.GetTempPath(), $"skyrail-figures-course-{Environment.ProcessId}.json");
        var start = new ProcessStartInfo(app, ["generate", "--seed", "1", "--difficulty", "3", "--prove", "--out", file])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {app}.");
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        File.Delete(file);
        _ = output.Result;
        int rejected = errors.Split('\n').Count(l => l.Contains(" rejected: "));
        if (process.ExitCode != 0) throw new InvalidOperationException($"{app} generate --prove failed ({process.ExitCode}): {errors}");
        Console.Error.WriteLine($"course: generated and proven in {wall:F1} s, {rejected + 1} sub-seed{(rejected == 0 ? "" : "s")} raced, on {Environment.ProcessorCount} cores");
        return wall / (rejected + 1);
    }

    /// <summary>A track of 100 segments of 60 one-step curves: sweeping all of it, against what one
    /// train's step costs on its newest segment (append, handles again, sweep).</summary>
    static double SweepRatio()
    {
        using var host = new HeadlessHost(log: false, rethrow: true);
        const int CurvesPerSegment = 60, Segments = 100;
        var whole = Track(CurvesPerSegment * Segments);
        var segment = Track(CurvesPerSegment - 1);
        var wholeExtruder = whole.GetComponent<SplineExtruder>()!;
        var segmentExtruder = segment.GetComponent<SplineExtruder>()!;
        var container = segment.GetComponent<SplineContainer>()!;
        var spline = container.Spline;
        var last = spline[spline.KnotCount - 1].Position;

        double Time(Action a, int repeats)
        {
            a();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < repeats; i++) a();
            return clock.Elapsed.TotalSeconds / repeats;
        }

        // An extrude is swept when the mesh is read: reading its size makes the sweep happen here.
        double full = Time(() => { wholeExtruder.Extrude(); _ = wholeExtruder.Mesh!.VertexCount; }, 20);
        double step = Time(() =>
        {
            // Extend by one step, then take it back off, so every repeat works on a full segment.
            container.AppendCurve(last + new System.Numerics.Vector3(0, 0, 1f / 6f), WorldAxes.Up);
            container.AutoHandleSpacing = 0;
            container.AutoHandleSpacing = 0.33f;
            segmentExtruder.Extrude();
            _ = segmentExtruder.Mesh!.VertexCount;
            spline.Knots.RemoveAt(spline.KnotCount - 1);
        }, 2000);
        return full / step;
    }

    static SceneObject Track(int curves)
    {
        var o = new SceneObject("track");
        var container = o.AddComponent<SplineContainer>();
        o.AddComponent<SplineExtruder>();
        container.Spline.AddKnot(new BezierKnot(System.Numerics.Vector3.Zero));
        container.AutoHandleSpacing = 0.33f;
        for (int i = 1; i <= curves; i++)
        {
            float z = i / 6f;
            container.AppendCurve(new System.Numerics.Vector3(0, 2 * MathF.Sin(z * 0.4f), z), WorldAxes.Up);
        }
        return o;
    }
}
