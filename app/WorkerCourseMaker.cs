using System.Diagnostics;
using System.Globalization;
using Skyrail.Game.Generate;

namespace Skyrail.App;

/// <summary>Makes and proves a course for the game in a worker process (`generate --prove`), which races it
/// in workers of its own on half the cores, so the game's window keeps its frame rate.</summary>
public static class WorkerCourseMaker
{
    public static byte[] Make(CourseRules rules, int seed, int difficulty)
    {
        string file = Path.Combine(Path.GetTempPath(), $"skyrail-made-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        var start = SelfProcess.StartInfo(["generate", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--difficulty", difficulty.ToString(CultureInfo.InvariantCulture), "--prove", "--out", file,
            "--workers", Math.Max(1, Environment.ProcessorCount / 2).ToString(CultureInfo.InvariantCulture)]);
        try
        {
            using var process = Process.Start(start) ?? throw new CourseException("could not start a worker to make the course");
            var output = process.StandardOutput.ReadToEndAsync();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            _ = output.Result;
            if (process.ExitCode != 0)
            {
                string last = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
                throw new CourseException($"the worker that proves it stopped with {process.ExitCode}: {last}");
            }
            return File.ReadAllBytes(file);
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
