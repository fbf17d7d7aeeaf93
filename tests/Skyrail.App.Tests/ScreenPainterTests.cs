/*
 * Registers logging probes with the static ScreenPainters, paints a range of orders twice, and
 * checks the shared log for call order and the captured errors for a single report.
 */
using Skyrail.Engine.Desktop;
using Skyrail.Engine.Platform;

namespace Skyrail.App.Tests;

/// <summary>The order screen-space layers paint in. Orders far above the UI's keep its real painters out.</summary>
public sealed class ScreenPainterTests
{
    sealed class Probe(int order, List<string> log, bool fails = false) : IScreenPainter
    {
        public int Order => order;
        public void Paint()
        {
            // Logged before the throw, so a failing probe still shows up as having been called.
            log.Add($"{order}");
            if (fails) throw new InvalidOperationException("broken");
        }
        public void Unload() { }
    }

    [Fact]
    public void Painters_paint_by_order_within_the_range_once_each_and_a_failing_one_does_not_stop_the_rest()
    {
        var log = new List<string>();
        var errors = new List<string>();
        var late = new Probe(50_020, log);
        ScreenPainters.Register(late);
        ScreenPainters.Register(new Probe(50_001, log, fails: true));
        ScreenPainters.Register(new Probe(50_010, log));
        ScreenPainters.Register(late); // twice is once
        // Equal to the upper bound given to Paint; its absence from the log shows that the end of
        // the range is exclusive.
        ScreenPainters.Register(new Probe(60_000, log));

        var captured = Log.Captured;
        Log.Captured = errors;
        try
        {
            ScreenPainters.Paint(50_000, 60_000);
            ScreenPainters.Paint(50_000, 60_000);
        }
        finally { Log.Captured = captured; }

        Assert.Equal(["50001", "50010", "50020", "50001", "50010", "50020"], log);
        // The broken probe throws in both passes, yet one error is expected: the second failure is
        // not reported again.
        Assert.Single(errors, e => e.Contains("Probe failed") && e.Contains("broken"));
    }
}
