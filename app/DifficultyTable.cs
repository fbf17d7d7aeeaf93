using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyrail.Game.Simulate;

namespace Skyrail.App;

/// <summary>One race of a difficulty run: who flew which stage with which seed, and how it ended
/// (place 0 for a race not cleared).</summary>
public sealed record DifficultyRace(int Stage, DriverKind Driver, int Seed, bool Cleared, int Place, double Time);

/// <summary>How one driver did on one stage over the seeds of a difficulty run.</summary>
public sealed record DriverRecord(int Runs, int Clears, int Firsts, double MeanPlace, double MeanTime, string Places)
{
    public double ClearRate => Runs == 0 ? 0 : (double)Clears / Runs;
    public double FirstRate => Runs == 0 ? 0 : (double)Firsts / Runs;

    /// <summary>The place of each seed in order, as one character: 1 to 4 for a clear, x for a miss.</summary>
    public static DriverRecord Of(IReadOnlyList<DifficultyRace> races)
    {
        var bySeed = races.OrderBy(r => r.Seed).ToList();
        int clears = bySeed.Count(r => r.Cleared);
        // A race not cleared places behind every rival.
        double place = bySeed.Count == 0 ? 0 : bySeed.Average(r => r.Cleared ? r.Place : 4);
        var places = new string(bySeed.Select(r => r.Cleared ? (char)('0' + Math.Clamp(r.Place, 0, 9)) : 'x').ToArray());
        return new DriverRecord(bySeed.Count, clears, bySeed.Count(r => r.Cleared && r.Place == 1), place,
            bySeed.Count == 0 ? 0 : bySeed.Average(r => r.Time), places);
    }
}

/// <summary>
/// The table of a difficulty run: every stage by every driver. Written as text for people, as JSON
/// (stages[i].drivers[name]) for programs, and as the Markdown the docs keep.
/// </summary>
public sealed class DifficultyTable
{
    public DifficultyTable(int runs, IReadOnlyList<DifficultyRace> races)
    {
        Runs = runs;
        Stages = races.Select(r => r.Stage).Distinct().Order().ToList();
        foreach (int s in Stages)
            foreach (var d in Drivers.All)
            {
                var some = races.Where(r => r.Stage == s && r.Driver == d).ToList();
                if (some.Count > 0) _records[(s, d)] = DriverRecord.Of(some);
            }
    }

    readonly Dictionary<(int stage, DriverKind driver), DriverRecord> _records = new();

    public int Runs { get; }
    public IReadOnlyList<int> Stages { get; }

    public DriverRecord? this[int stage, DriverKind driver] => _records.GetValueOrDefault((stage, driver));

    IEnumerable<(DriverKind driver, DriverRecord record)> RowsOf(int stage) =>
        Drivers.All.Where(d => _records.ContainsKey((stage, d))).Select(d => (d, _records[(stage, d)]));

    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("runs", Runs);
            w.WriteStartArray("stages");
            foreach (int s in Stages)
            {
                w.WriteStartObject();
                w.WriteNumber("stage", s);
                w.WriteStartObject("drivers");
                foreach (var (d, r) in RowsOf(s))
                {
                    w.WriteStartObject(Drivers.Name(d));
                    w.WriteNumber("runs", r.Runs);
                    w.WriteNumber("clearRate", Math.Round(r.ClearRate, 4));
                    w.WriteNumber("firstRate", Math.Round(r.FirstRate, 4));
                    w.WriteNumber("meanPlace", Math.Round(r.MeanPlace, 3));
                    w.WriteNumber("meanTime", Math.Round(r.MeanTime, 2));
                    w.WriteString("places", r.Places);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    static string Percent(double rate) => (rate * 100).ToString("0", C) + " %";

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Difficulty over {Runs} seed{(Runs == 1 ? "" : "s")} (place 4 counted for a race not cleared; time is the mean race time, crashes included)");
        sb.AppendLine("stage  driver   clear    1st  place   time");
        foreach (int s in Stages)
        {
            bool first = true;
            foreach (var (d, r) in RowsOf(s))
            {
                sb.Append((first ? s.ToString(C) : "").PadLeft(5)).Append("  ").Append(Drivers.Name(d).PadRight(7))
                  .Append(Percent(r.ClearRate).PadLeft(7)).Append(Percent(r.FirstRate).PadLeft(7))
                  .Append(r.MeanPlace.ToString("0.00", C).PadLeft(7)).Append(r.MeanTime.ToString("0.0", C).PadLeft(7)).AppendLine();
                first = false;
            }
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>One row per stage, a clear rate, share of wins, mean place and mean time per driver, and
    /// each driver's places by seed, so a change to a stage shows in the table of the docs.</summary>
    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| model | reaction | timing error (sd) | mean delay | shortest press or pause | height error (sd) at the wall |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|");
        foreach (var m in HumanModel.All)
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {m.Name} | {HumanModel.Ms(m.Reaction)} ms | {HumanModel.Ms(m.TimingNoise)} ms | {HumanModel.Ms(m.Lead)} ms | {HumanModel.Ms(m.ShortestPress)} ms | {m.HeightError.ToString("0.0#", C)} |");
        sb.AppendLine();
        sb.AppendLine($"Over seeds 1 to {Runs} of `skyrail difficulty --runs {Runs}`. Places by seed: 1 to 4 for a clear, x for a miss; " +
            "a miss counts as place 4 in the mean.");
        sb.AppendLine();
        sb.AppendLine("| stage | driver | clear | 1st | mean place | mean time (s) | places by seed |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|---|");
        foreach (int s in Stages)
            foreach (var (d, r) in RowsOf(s))
                sb.AppendLine(C, $"| {s} | {Drivers.Name(d)} | {Percent(r.ClearRate)} | {Percent(r.FirstRate)} | " +
                    $"{r.MeanPlace.ToString("0.00", C)} | {r.MeanTime.ToString("0.0", C)} | `{r.Places}` |");
        return sb.ToString().TrimEnd();
    }
}
