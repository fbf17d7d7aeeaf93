using Skyrail.Engine.Platform;

namespace Skyrail.Engine;

/// <summary>
/// Where an exception thrown by a callback or routine goes. The game logs it and carries on, as a
/// player would want; the headless host sets <see cref="Rethrow"/> so a test sees the fault.
/// </summary>
public static class EngineErrors
{
    public static bool Rethrow { get; set; }

    internal static void Report(Exception e, string where)
    {
        Log.Error($"Error in {where}: {e}");
        if (Rethrow) throw new CallbackException(where, e);
    }
}

/// <summary>A callback or routine failed while the host was set to rethrow.</summary>
public sealed class CallbackException(string where, Exception inner) : Exception($"{where} failed: {inner.Message}", inner);
