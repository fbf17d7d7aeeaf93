using System.Runtime;

namespace Skyrail.App;

/// <summary>
/// Runs one piece of work with the garbage collector held off, for a process that does one short job.
/// A simulated race allocates a few tens of megabytes, nearly all of it content and scene objects that
/// live to its end, so a collection in the middle only copies them about (some 50 ms of a one-race
/// process). Past the budget, or where the runtime grants none, the collector works as usual.
/// </summary>
public static class WithoutCollections
{
    public static T Run<T>(long budgetBytes, Func<T> work)
    {
        bool held;
        try { held = GC.TryStartNoGCRegion(budgetBytes); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { held = false; }
        try { return work(); }
        finally
        {
            // A collection the budget ran out for has ended the region already.
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                try { GC.EndNoGCRegion(); }
                catch (InvalidOperationException) { }
        }
    }
}
