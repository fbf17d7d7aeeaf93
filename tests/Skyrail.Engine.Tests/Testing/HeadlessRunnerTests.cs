/*
 * Checks how component faults and the frame loop's Watched flag behave in headless runs.
 * HeadlessRunner logs an exception and goes on to the next frame, while HeadlessHost logs it and
 * also throws it out of Step. Log.Captured, FrameLoop.Watched and the store's location are static,
 * so one run is disposed before the next begins.
 */
using Skyrail.Engine.Hosting;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Testing;

public class HeadlessRunnerTests
{
    sealed class FailsEveryFrame : Component
    {
        public int Frames;

        protected override void OnFrame()
        {
            // Counted before the throw, so the total shows how many frames really reached this
            // component.
            Frames++;
            throw new InvalidOperationException("the frame failed");
        }
    }

    [Fact]
    public void A_production_run_logs_a_fault_and_carries_on_where_the_test_host_rethrows_it()
    {
        var folder = TemporaryFolders.Create();
        var lines = new List<string>();
        try
        {
            using (var runner = new HeadlessRunner(new HeadlessSettings { StoreFolder = folder }))
            {
                Log.Captured = lines;
                var failing = new SceneObject("failing").AddComponent<FailsEveryFrame>();
                runner.Run(3);
                Assert.Equal(3, failing.Frames);
                Assert.Equal(3, lines.Count(l => l.Contains("the frame failed")));
                Assert.Equal(Path.Combine(folder, StoreLocation.FileName), KeyValueStore.Location);
            }
            Log.Captured = null;

            using var host = new HeadlessHost();
            new SceneObject("failing").AddComponent<FailsEveryFrame>();
            var e = Assert.Throws<CallbackException>(host.Step);
            Assert.Contains("the frame failed", e.Message);
            Assert.Contains(host.LogLines, l => l.Contains("the frame failed"));
        }
        finally
        {
            // Log.Captured is static: had an assertion failed while it still held the list, later
            // tests would go on logging into it.
            Log.Captured = null;
            TemporaryFolders.Delete(folder);
        }
    }

    [Fact]
    public void A_run_nobody_watches_leaves_the_next_one_watched()
    {
        using (new HeadlessRunner(new HeadlessSettings { Watched = false, StoreInMemory = true }))
            Assert.False(FrameLoop.Watched);
        Assert.True(FrameLoop.Watched);
        using (new HeadlessRunner(new HeadlessSettings { StoreInMemory = true }))
            Assert.True(FrameLoop.Watched);
    }
}
