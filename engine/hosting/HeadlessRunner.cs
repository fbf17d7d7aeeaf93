using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;

namespace Skyrail.Engine.Hosting;

/// <summary>How a headless run is set up.</summary>
public sealed record HeadlessSettings
{
    /// <summary>Seed of the one random source, so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Scaled time each frame is stepped by, in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The store's folder; null means the default (SKYRAIL_DATA_DIR, else the user's data folder).</summary>
    public string? StoreFolder { get; init; }

    /// <summary>Keep the store in memory, reading and writing no file.</summary>
    public bool StoreInMemory { get; init; }

    /// <summary>Whether a fault in a callback or routine stops the run instead of being logged.</summary>
    public bool RethrowFaults { get; init; }

    /// <summary>The log switch at the start (the game may switch it off itself).</summary>
    public bool Log { get; init; } = true;

    /// <summary>Whether the game's log lines are also echoed to standard error (faults always are).</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Whether anyone looks at the frames (see <see cref="FrameLoop.Watched"/>); a simulated race is not.</summary>
    public bool Watched { get; init; } = true;
}

/// <summary>
/// Runs the frame loop without a window at a fixed frame time, with scripted pointer input and a
/// seeded random source: the app's headless mode and simulated races run on it, and the test host
/// builds on it. Only one runs at a time: the engine's state is process-wide.
/// </summary>
public class HeadlessRunner : IDisposable
{
    public ScriptedInput Input { get; } = new();
    public float FrameTime
    {
        get => _frameTime;
        set { _frameTime = value; Clock.HostFrameTime = value; }
    }

    float _frameTime;

    public HeadlessRunner(HeadlessSettings settings)
    {
        EngineState.ResetAll();
        FrameTime = settings.FrameTime;
        Rng.Seed(settings.Seed);
        Log.Enabled = settings.Log;
        Log.ToStandardError = settings.EchoLog;
        EngineErrors.Rethrow = settings.RethrowFaults;
        StoreLocation.Folder = settings.StoreFolder;
        StoreLocation.InMemory = settings.StoreInMemory;
        InputSystem.Source = Input;
        FrameLoop.Watched = settings.Watched;
    }

    /// <summary>The number of the frame the runner will run next.</summary>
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
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Puts the engine back to start-up and the store back to its default place.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        EngineState.ResetAll();
        EngineErrors.Rethrow = false;
        StoreLocation.Folder = null;
        StoreLocation.InMemory = false;
        Log.ToStandardError = true;
    }
}
