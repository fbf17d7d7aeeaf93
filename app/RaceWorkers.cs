using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Skyrail.Game.Content;
using Skyrail.Game.Simulate;

namespace Skyrail.App;

/// <summary>
/// Races many (stage, driver, seed) jobs in worker processes of this same program, one per core:
/// each worker races its jobs back to back, warm, and takes a new job whenever it hands a result
/// back, so a worker held up by long races gets fewer of them.
/// </summary>
/// <remarks>
/// A worker is this program with <see cref="WorkerArgument"/>: it reads one job a line ("stage driver
/// seed") from its input and writes one JSON object a line; a line starting "error:" is a fault that
/// ends the run.
/// </remarks>
public static class RaceWorkers
{
    public const string WorkerArgument = "--worker";

    public static List<DifficultyRace> Run(IReadOnlyList<(int stage, DriverKind driver, int seed)> jobs, int workers,
        Action<int, int> progress)
    {
        var results = new List<DifficultyRace>(jobs.Count);
        int next = 0;
        var gate = new object();
        string? fault = null;
        var threads = new List<Thread>();
        for (int i = 0; i < Math.Min(workers, jobs.Count); i++)
        {
            var t = new Thread(() =>
            {
                try { Work(); }
                catch (Exception e) { lock (gate) fault ??= e.Message; }
            });
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
        if (fault != null) throw new InvalidOperationException(fault);
        return results;

        void Work()
        {
            using var worker = Start();
            try
            {
                while (true)
                {
                    (int stage, DriverKind driver, int seed) job;
                    lock (gate)
                    {
                        if (next >= jobs.Count || fault != null) break;
                        job = jobs[next++];
                    }
                    worker.StandardInput.WriteLine($"{job.stage} {Drivers.Name(job.driver)} {job.seed}");
                    worker.StandardInput.Flush();
                    string line = worker.StandardOutput.ReadLine()
                        ?? throw new InvalidOperationException($"A race worker ended during stage {job.stage}, {Drivers.Name(job.driver)}, seed {job.seed}: {worker.StandardError.ReadToEnd().Trim()}");
                    var race = ReadResult(line);
                    lock (gate)
                    {
                        results.Add(race);
                        progress(results.Count, jobs.Count);
                    }
                }
            }
            finally
            {
                worker.StandardInput.Close();
                if (!worker.WaitForExit(10_000)) worker.Kill();
            }
        }
    }

    static Process Start()
    {
        var start = SelfProcess.StartInfo(["difficulty", WorkerArgument]);
        start.RedirectStandardInput = true;
        return Process.Start(start) ?? throw new InvalidOperationException($"Could not start a race worker ({start.FileName}).");
    }

    static DifficultyRace ReadResult(string line)
    {
        if (line.StartsWith("error:", StringComparison.Ordinal)) throw new InvalidOperationException(line["error:".Length..].Trim());
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        return new DifficultyRace(r.GetProperty("stage").GetInt32(), Drivers.Parse(r.GetProperty("driver").GetString()!),
            r.GetProperty("seed").GetInt32(), r.GetProperty("outcome").GetString() == "clear", r.GetProperty("rank").GetInt32(),
            r.GetProperty("time").GetDouble());
    }

    /// <summary>The worker's side: races each job read from standard input until it ends.</summary>
    public static int Serve()
    {
        var stages = ContentCheck.StageNumbers();
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int stage)
                || !int.TryParse(parts[2], CultureInfo.InvariantCulture, out int seed) || !stages.Contains(stage))
            {
                Console.WriteLine($"error: a race worker cannot read the job \"{line}\" (stage driver seed, of stages {ContentCheck.DescribeStages(stages)})");
                return Arguments.BadInput;
            }
            DriverKind driver;
            try { driver = Drivers.Parse(parts[1]); }
            catch (ArgumentException e)
            {
                Console.WriteLine($"error: {e.Message}");
                return Arguments.BadInput;
            }
            RaceResult race;
            try { race = RaceSimulator.Run(stage, driver, seed); }
            catch (ContentCheckException e)
            {
                Console.WriteLine($"error: {e.Message.ReplaceLineEndings(" ")}");
                return Arguments.BadInput;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"stage\":{stage},\"driver\":\"{Drivers.Name(driver)}\",\"seed\":{seed},\"outcome\":\"{race.Outcome}\",\"rank\":{race.Rank},\"time\":{race.Time:R}}}"));
            Console.Out.Flush();
        }
        return 0;
    }
}
