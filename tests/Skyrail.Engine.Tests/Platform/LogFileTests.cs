/*
 * Checks how LogFile rotates its files between runs and trims a file that grows too large, using
 * real files in a temporary folder. xUnit creates a new instance of the class for each test, so a
 * test gets a folder of its own, which Dispose deletes afterwards.
 */
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    readonly string _dir = TemporaryFolders.Create();

    public void Dispose() => TemporaryFolders.Delete(_dir);

    /// <summary>
    /// Sorted by ordinal value so that the list does not depend on the order the file system
    /// returns; digits come before letters, which puts skyrail.1.log ahead of skyrail.log.
    /// </summary>
    string[] Logs() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Each_run_starts_a_fresh_file_and_only_the_last_five_runs_are_kept()
    {
        // A log under a name outside the numbered scheme has to be gone after the runs, while the
        // unrelated store.db must survive.
        File.WriteAllText(Path.Combine(_dir, "skyrail.previous.log"), "an older build's log");
        File.WriteAllText(Path.Combine(_dir, "store.db"), "not a log");
        for (int run = 1; run <= 7; run++)
            using (var file = LogFile.StartRun(_dir)) file.WriteLine($"run {run}");

        // After seven runs the current file holds run 7 and numbers 1 to 4 hold runs 6 down to 3;
        // runs 1 and 2 have dropped off the end.
        Assert.Equal(["skyrail.1.log", "skyrail.2.log", "skyrail.3.log", "skyrail.4.log", "skyrail.log", "store.db"], Logs());
        // The line ending is a bare line feed on every platform.
        Assert.Equal("run 7\n", File.ReadAllText(Path.Combine(_dir, "skyrail.log")));
        Assert.Equal("run 6\n", File.ReadAllText(Path.Combine(_dir, "skyrail.1.log")));
        Assert.Equal("run 3\n", File.ReadAllText(Path.Combine(_dir, "skyrail.4.log")));
    }

    [Fact]
    public void A_file_that_reaches_its_cap_keeps_its_newest_lines_from_a_line_start_under_a_note()
    {
        const long cap = 2000;
        // The 500 lines come to 4390 bytes (10 of 7, 90 of 8 and 400 of 9), more than twice the
        // cap, so the file has to be trimmed on the way.
        using (var file = LogFile.StartRun(_dir, cap))
            for (int i = 0; i < 500; i++) file.WriteLine($"line {i}");
        var text = File.ReadAllText(Path.Combine(_dir, "skyrail.log"));
        Assert.True(text.Length <= cap, $"{text.Length} bytes");
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LogFile.TrimmedNote, lines[0]);
        Assert.Equal("line 499", lines[^1]);
        // Whole lines in order after the note.
        var numbers = lines.Skip(1).Select(l => int.Parse(l["line ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Compares with an unbroken count from the first kept number, so a lost, repeated or cut
        // line would show.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        // Guards against trimming that meets the cap by throwing nearly everything away; 50 of
        // these lines take only about 450 of the 2000 bytes.
        Assert.True(numbers.Count > 50, $"only {numbers.Count} lines kept");
    }
}
