/*
 * Checks the frame timing statistics: percentiles, the summary of a run and the slowest frames, as
 * well as the notes that say what a frame was busy with. FrameLog is filled by hand with invented
 * samples, so each expected number can be worked out on paper. FrameActivity keeps its notes in
 * static state, which has to be cleared around use.
 */
using Skyrail.Engine;
using Xunit;

namespace Skyrail.Engine.Tests;

public class FrameLogTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.95, 95)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.001, 1)]
    public void Percentiles_take_the_nearest_rank(double p, double expected)
    {
        // With the values 1 to 100 each value equals its rank. 0.95 gives rank 95, and 0.001 gives
        // 0.1, which rounds up to rank 1.
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameLog.Percentile(sorted, p));
    }

    [Fact]
    public void A_spread_over_part_of_a_run_names_its_worst_frame_and_averages_its_bytes()
    {
        var log = new FrameLog();
        // A slow first frame (left out below), then frames of 5 ms with one stall of 30 ms.
        log.Add(new FrameSample(1, 200, 10_000, "scene load"));
        for (int f = 2; f <= 101; f++)
            log.Add(f == 60 ? new FrameSample(f, 30, 900, "stage set-up") : new FrameSample(f, 5, 100, null));

        // The bound is exclusive: frame 1 drops out and frames 2 to 101 remain, 100 in all.
        var spread = log.Spread(from: 1);

        Assert.Equal(100, spread.Frames);
        Assert.Equal(5, spread.MedianMs);
        // One stall in 100 frames takes only the top rank, so the 95th percentile stays at 5 ms.
        Assert.Equal(5, spread.P95Ms);
        Assert.Equal(60, spread.Worst.Frame);
        Assert.Equal("stage set-up", spread.Worst.Notes);
        // 99 frames of 100 bytes and one of 900 make 10,800, or 108 a frame.
        Assert.Equal((99 * 100 + 900) / 100.0, spread.BytesPerFrame);
        Assert.Contains("worst 30.0 at frame 60 (stage set-up)", spread.ToString());
        // All frames but the stall tie at 5 ms, and the earliest of them, frame 2, comes next.
        Assert.Equal([60L, 2L], log.Slowest(2, from: 1).Select(s => s.Frame));
        Assert.Equal(200, log.Spread().Worst.Ms);
    }

    [Fact]
    public void Activity_notes_are_kept_once_each_until_cleared()
    {
        FrameActivity.Clear();
        FrameActivity.Note("scene load");
        FrameActivity.Note("stage set-up");
        FrameActivity.Note("scene load");
        Assert.Equal(["scene load", "stage set-up"], FrameActivity.Notes);
        FrameActivity.Clear();
        Assert.Empty(FrameActivity.Notes);
    }
}
