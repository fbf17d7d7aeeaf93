using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Skyrail.Game.Generate;

namespace Skyrail.App;

/// <summary>
/// Races a proof's runs in worker processes of this program (`simulate --course`), as many at once as
/// it is given workers: each worker races a few seeds of one driver back to back and prints one result
/// line per race, so the course's content is read once per worker, not once per race.
/// </summary>
public sealed class ProcessRaceFarm(int workers) : IRaceFarm
{
    public IReadOnlyList<ProofRace> Race(byte[] course, IReadOnlyList<(string Driver, int Seed)> runs, Action<int> done)
    {
        string file = Path.Combine(Path.GetTempPath(), $"skyrail-course-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        File.WriteAllBytes(file, course);
        try
        {
            var chunks = Chunks(runs, Math.Max(1, workers));
            var results = new List<ProofRace>[chunks.Count];
            var failures = new List<string>();
            object gate = new();
            Parallel.For(0, chunks.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) }, i =>
            {
                var (driver, seed, count) = chunks[i];
                try { results[i] = RaceChunk(file, driver, seed, count, () => { lock (gate) done(1); }); }
                catch (CourseException e) { lock (gate) failures.Add(e.Message); results[i] = new(); }
            });
            if (failures.Count > 0) throw new CourseException(failures[0]);
            return results.SelectMany(r => r).ToList();
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Runs of one driver with consecutive seeds, cut into pieces of about an even share each.</summary>
    static List<(string Driver, int Seed, int Count)> Chunks(IReadOnlyList<(string Driver, int Seed)> runs, int workers)
    {
        int size = Math.Max(1, (runs.Count + workers - 1) / workers);
        var chunks = new List<(string, int, int)>();
        int i = 0;
        while (i < runs.Count)
        {
            int start = i;
            while (i < runs.Count && i - start < size && runs[i].Driver == runs[start].Driver && runs[i].Seed == runs[start].Seed + (i - start)) i++;
            chunks.Add((runs[start].Driver, runs[start].Seed, i - start));
        }
        return chunks;
    }

    static List<ProofRace> RaceChunk(string file, string driver, int seed, int count, Action done)
    {
        var start = SelfProcess.StartInfo(["simulate", "--course", file, "--driver", driver,
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--runs", count.ToString(CultureInfo.InvariantCulture), "--json"]);
        using var process = Process.Start(start) ?? throw new CourseException("could not start a worker to race the course");
        var errors = process.StandardError.ReadToEndAsync();
        var races = new List<ProofRace>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            races.Add(new ProofRace(driver, seed + races.Count, root.GetProperty("outcome").GetString() == "clear", root.GetProperty("rank").GetInt32()));
            done();
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || races.Count != count)
            throw new CourseException($"a worker racing {driver} seeds {seed} to {seed + count - 1} failed ({process.ExitCode}): {errors.Result.Trim()}");
        return races;
    }
}
