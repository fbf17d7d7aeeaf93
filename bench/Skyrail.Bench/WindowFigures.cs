using System.Diagnostics;
using System.Text.Json;
using Skyrail.Engine;
using Skyrail.Engine.Desktop;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Content;

namespace Skyrail.Bench;

/// <summary>
/// The window half of `figures`, measured in a process of its own (`figures-window`), under a virtual
/// screen when there is no display: floorMs, a bare frame of the window library with one lit mesh (the
/// median of the floors measured through the run); stageP95Ratio, the slowest stage's 95th-percentile
/// frame over the floor measured just before it; hitchRatio, the worst frame
/// of a play session after its first second over its median; windowBytesPerFrame, what a frame of that
/// session allocates. All on the game's window size, uncapped, on fixed frame times.
/// </summary>
public static class WindowFigures
{
    public const string Mode = "figures-window";
    const int Width = 540, Height = 960;

    /// <summary>Runs the window figures in a child process and returns them.</summary>
    public static Dictionary<string, double> Measure()
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The bench cannot find its own executable.");
        var args = new List<string>();
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") args.Add(typeof(WindowFigures).Assembly.Location);
        args.Add(Mode);
        string file = self;
        if (!HasDisplay())
        {
            // xvfb-run picks a free display number of its own, so runs side by side do not meet.
            args.InsertRange(0, ["-a", "-s", "-screen 0 1280x1024x24", self]);
            file = "xvfb-run";
        }
        var start = new ProcessStartInfo(file, args) { RedirectStandardOutput = true };
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"The window figures failed ({process.ExitCode}): {output}");
        string json = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        return JsonSerializer.Deserialize<Dictionary<string, double>>(json)!;
    }

    /// <summary>The session's bytes after its first second by the screen each frame showed, and its largest frames.</summary>
    static void BytesByScreen(WindowRun run)
    {
        var frames = Enumerable.Range(WindowRun.FirstSecond, run.Session.Count - WindowRun.FirstSecond).ToList();
        foreach (var g in frames.GroupBy(i => run.SessionScreens[i]))
        {
            long bytes = g.Sum(i => run.Session[i].Bytes);
            Console.Error.WriteLine($"  {g.Key}: {g.Count()} frames, {bytes / 1024.0:0} KB, {bytes / (double)frames.Count:0} bytes a session frame");
        }
        foreach (int i in frames.OrderByDescending(i => run.Session[i].Bytes).Take(10))
            Console.Error.WriteLine($"  frame {run.Session[i].Frame}, {run.SessionScreens[i]}: {run.Session[i].Bytes / 1024.0:0} KB{(run.Session[i].Notes != null ? $", {run.Session[i].Notes}" : "")}");
    }

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>`figures-window`: measures in this process and prints the figures as one JSON object.
    /// `figures-window 6 7` races only those stages, without the play session (to look at one stage's drawing);
    /// `figures-window session` plays only the session.</summary>
    public static int Run(IReadOnlyList<int> onlyStages, bool sessionOnly = false)
    {
        StoreLocation.InMemory = true;
        Log.ToStandardError = false;
        ContentCheck.Run().ThrowIfUnsound();
        // The long course is in the bench's content as one more stage; the game's own stages come before it.
        var stages = onlyStages.Count > 0 || sessionOnly ? onlyStages : Enumerable.Range(1, Figures.LongCourse - 1).ToList();
        using var allocations = new AllocationProfile();
        var run = new WindowRun(stages, session: onlyStages.Count == 0) { Allocations = allocations };
        var options = new DesktopOptions
        {
            Width = Width,
            Height = Height,
            Uncapped = true,
            FixedFrameTime = 1f / 60f,
            AfterFrame = run.AfterFrame,
        };
        if (!DesktopHost.Run(options, run.Begin)) throw new InvalidOperationException("The window did not open.");

        var figures = new Dictionary<string, double>();
        var floors = new List<double>();
        if (run.Session.Count > 0)
        {
            var session = run.Session.Spread(WindowRun.FirstSecond);
            Console.Error.WriteLine($"session after its first second: {session}, {session.BytesPerFrame:0} bytes a frame (floor {run.SessionFloorMs:0.00} ms)");
            foreach (var frame in run.Session.Slowest(12, WindowRun.FirstSecond))
                Console.Error.WriteLine($"  frame {frame.Frame}, {run.SessionScreens[(int)frame.Frame - 1]}: {frame.Ms:0.0} ms (3D {frame.DrawMs:0.0}, UI {frame.UiMs:0.0}){(frame.Notes != null ? $", {frame.Notes}" : "")}");
            var noted = Enumerable.Range(WindowRun.FirstSecond, run.Session.Count - WindowRun.FirstSecond)
                .Select(i => run.Session[i]).Where(f => f.Notes != null).ToList();
            Console.Error.WriteLine($"  {noted.Count} frames with notes after the first second: " +
                string.Join("; ", noted.Select(f => $"{f.Frame} {run.SessionScreens[(int)f.Frame - 1]} {f.Ms:0.0} ms ({f.Notes})")));
            if (Environment.GetEnvironmentVariable("SKYRAIL_SESSION_FRAMES") is { Length: > 0 } path) WriteFrames(path, run);
            BytesByScreen(run);
            foreach (var (type, bytes) in allocations.Top(15))
                Console.Error.WriteLine($"  allocated (sampled): {type} {bytes / (double)(run.Session.Count - WindowRun.FirstSecond):0} bytes a frame");
            figures["hitchRatio"] = Math.Round(session.Worst.Ms / session.MedianMs, 2);
            figures["windowBytesPerFrame"] = Math.Round(session.BytesPerFrame, 1);
            floors.Add(run.SessionFloorMs);
        }
        // Each stage against the floor measured just before it.
        double slowest = 0;
        foreach (var (stage, frames, floor) in run.Stages)
        {
            var spread = frames.Spread();
            Console.Error.WriteLine($"stage {stage}: {spread}; floor {floor:0.00} ms, p95 {spread.P95Ms / floor:0.00} floors");
            slowest = Math.Max(slowest, spread.P95Ms / floor);
            floors.Add(floor);
        }
        floors.Sort();
        figures["floorMs"] = Math.Round(floors[floors.Count / 2], 3);
        if (run.Stages.Count > 0) figures["stageP95Ratio"] = Math.Round(slowest, 2);
        Console.WriteLine(JsonSerializer.Serialize(figures));
        return 0;
    }

    /// <summary>Every frame of the session, one a line (frame, screen, ms, 3D ms, UI ms, bytes, notes),
    /// for looking at a stretch of frames around a slow one.</summary>
    static void WriteFrames(string path, WindowRun run)
    {
        using var file = new StreamWriter(path);
        file.WriteLine("frame\tscreen\tms\t3d\tui\tbytes\tnotes");
        for (int i = 0; i < run.Session.Count; i++)
        {
            var f = run.Session[i];
            file.WriteLine(FormattableString.Invariant($"{f.Frame}\t{run.SessionScreens[i]}\t{f.Ms:0.00}\t{f.DrawMs:0.00}\t{f.UiMs:0.00}\t{f.Bytes}\t{f.Notes}"));
        }
    }
}
