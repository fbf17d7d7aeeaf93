using Skyrail.Engine.Hosting;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Testing;

/// <summary>
/// The headless runner as tests want it: the log captured in <see cref="LogLines"/> instead of
/// printed, a store in a temporary folder of its own that goes when the host does, and faults
/// rethrown (by default) so a test sees them.
/// </summary>
public sealed class HeadlessHost : HeadlessRunner
{
    public List<string> LogLines { get; } = new();

    /// <summary>The store's temporary folder.</summary>
    public string DataDirectory { get; }

    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, bool rethrow = true, bool log = true)
        : this(TemporaryFolders.Create(), seed, frameTime, rethrow, log) { }

    HeadlessHost(string folder, int seed, float frameTime, bool rethrow, bool log)
        : base(new HeadlessSettings { Seed = seed, FrameTime = frameTime, RethrowFaults = rethrow, Log = log, EchoLog = false, StoreFolder = folder })
    {
        DataDirectory = folder;
        Log.Captured = LogLines;
        // Tests see the same device wherever they run; those about other languages set their own.
        Device.Language = SystemLanguage.English;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        Log.Captured = null;
        TemporaryFolders.Delete(DataDirectory);
    }
}
