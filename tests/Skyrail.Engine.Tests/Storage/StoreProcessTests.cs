/*
 * Checks that saves stay whole when other processes write the store. StoreWriterProcess starts the
 * writers on the host's folder, and the test then reads their result through KeyValueStore in its
 * own process. ReadConsistentCounter is the shared check for torn or lost saves.
 */
using System.Globalization;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Storage;

/// <summary>The store against real processes: killed mid-write, and two copies at once.</summary>
public class StoreProcessTests
{
    const int Keys = 200; // a save this large is mostly spent inside its transaction

    /// <summary>
    /// A save gives all the prefix's keys the same number, so "k0" to "k199" and the text under
    /// "ktext" must agree; a mixture means a save was cut in half.
    /// </summary>
    static int ReadConsistentCounter(string prefix)
    {
        int value = KeyValueStore.GetInt(prefix + "0");
        for (int k = 1; k < Keys; k++) Assert.Equal(value, KeyValueStore.GetInt(prefix + k));
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), KeyValueStore.GetString(prefix + "text"));
        return value;
    }

    [Fact]
    public void A_kill_during_saves_keeps_only_whole_saves()
    {
        using var host = new HeadlessHost();
        int reached = 0;
        for (int round = 0; round < 3; round++)
        {
            using (var writer = new StoreWriterProcess(host.DataDirectory, "k", Keys, saves: 0))
            {
                writer.WaitForSave(reached + 15);
                writer.Kill();
            }

            EngineState.ResetAll(); // read the file afresh
            int value = ReadConsistentCounter("k");
            // The writer may commit again between its report and the kill, so more than reached +
            // 15 is fine, but less means a reported save was lost.
            Assert.True(value >= reached + 15, $"round {round}: saved {value}, reported {reached + 15}");
            reached = value;
        }
        Assert.DoesNotContain(host.LogLines, l => l.Contains("damaged"));
    }

    [Fact]
    public void Two_copies_saving_at_once_lose_nothing()
    {
        using var host = new HeadlessHost();
        using var a = new StoreWriterProcess(host.DataDirectory, "a", Keys, saves: 60);
        using var b = new StoreWriterProcess(host.DataDirectory, "b", Keys, saves: 60);
        Assert.True(a.WaitForEnd() == 0, a.Errors);
        Assert.True(b.WaitForEnd() == 0, b.Errors);

        Assert.Equal(60, ReadConsistentCounter("a"));
        Assert.Equal(60, ReadConsistentCounter("b"));
        Assert.Empty(host.LogLines);
    }
}
