using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Testing;

/// <summary>
/// Runs the frame loop without a window at a fixed frame time, with scripted input, a seeded random
/// source, a captured log and a store in a temporary folder. Every test and benchmark drives the
/// game through it. Only one host runs at a time: the engine's state is process-wide.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Directory that the key-value store uses while this host lives.</summary>
    public static string? StoreDirectoryOverride { get; internal set; }

    public ScriptedInput Input { get; } = new();
    public List<string> LogLines { get; } = new();
    public float FrameTime { get; set; }
    public string DataDirectory { get; }

    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, bool rethrow = true, bool log = true)
    {
        EngineState.ResetAll();
        FrameTime = frameTime;
        Rng.Seed(seed);
        Log.Enabled = log;
        Log.ToStandardError = false;
        Log.Captured = LogLines;
        EngineErrors.Rethrow = rethrow;
        DataDirectory = Path.Combine(Path.GetTempPath(), "skyrail-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        StoreDirectoryOverride = DataDirectory;
        InputSystem.Source = Input;
    }

    /// <summary>The number of the frame the host will run next.</summary>
    public long NextFrame => Clock.FrameCount + 1;

    /// <summary>Runs one frame.</summary>
    public void Step() => FrameLoop.RunFrame(FrameTime);

    /// <summary>Runs n frames.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs until frame number <paramref name="frame"/> has run.</summary>
    public void RunToFrame(long frame)
    {
        while (Clock.FrameCount < frame) Step();
    }

    /// <summary>Runs frames until the condition holds (checked after each frame) or the budget is spent.
    /// Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses the pointer in the next frame.</summary>
    public void Press(Vector2? at = null) => Input.Press(NextFrame, at);

    /// <summary>Releases the pointer in the next frame.</summary>
    public void Release(Vector2? at = null) => Input.Release(NextFrame, at);

    public void Dispose()
    {
        EngineState.ResetAll();
        Log.Captured = null;
        Log.ToStandardError = true;
        EngineErrors.Rethrow = false;
        StoreDirectoryOverride = null;
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
