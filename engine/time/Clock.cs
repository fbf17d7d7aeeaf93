namespace Skyrail.Engine;

/// <summary>
/// The game clock. Frame time is the real time since the last frame, capped, times the time scale.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step; everywhere else the frame time.
/// Nothing here reads a stopwatch: the host hands in the real time of each frame.
/// </summary>
public static class Clock
{
    /// <summary>Multiplies real time into game time; 0 stops physics steps and timed waits.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>A paused game: game time stands still (no frame time, no physics steps, no timed waits, no
    /// tweens) and routines are not resumed, whatever the time scale; frames, input, each-frame
    /// callbacks, drawing and the GUI go on. Clearing it carries on exactly where the game stood.</summary>
    public static bool Paused { get; set; }

    /// <summary>The fixed physics step in seconds of scaled time.</summary>
    public static float FixedStep { get; set; } = 1f / 60f;

    /// <summary>The longest real time one frame may count.</summary>
    public static float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>The most physics steps run in one frame; time beyond them is dropped.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Frames per second the window aims for (-1: the platform default of 60).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical-sync count: 0 off, 1 every refresh, 2 every second refresh.</summary>
    public static int VSyncCount { get; set; }

    /// <summary>Scaled time of this frame (or the fixed step inside a physics step).</summary>
    public static float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;

    /// <summary>Scaled time of this frame.</summary>
    public static float FrameTime { get; private set; }

    /// <summary>Real time of this frame, capped, before the time scale.</summary>
    public static float UnscaledFrameTime { get; private set; }

    /// <summary>Scaled time since start, at the start of this frame.</summary>
    public static double Time { get; private set; }

    /// <summary>Scaled time of physics steps so far.</summary>
    public static double PhysicsTime { get; private set; }

    /// <summary>Real time since start.</summary>
    public static double RealTimeSinceStartup { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>True while a physics step runs.</summary>
    public static bool InPhysicsStep { get; internal set; }

    static double _accumulator;

    /// <summary>When set, every frame counts exactly this much real time whatever the host hands in, so a
    /// stretch of play (a race being recorded or replayed) steps the same way on any machine.</summary>
    public static float? LockedFrameTime { get; private set; }

    /// <summary>Counts <paramref name="seconds"/> every frame, starting from a whole physics step: time left over
    /// from earlier frames is dropped, as a run started afresh would have none. The frame under way counts it
    /// too from here on (what runs later in it reads <see cref="FrameTime"/> as the locked time, and
    /// <see cref="Time"/> moves with it), so a stretch started in the middle of a frame steps as one started
    /// on a host with that fixed frame time.</summary>
    public static void LockFrameTime(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame time must be a positive number of seconds.");
        LockedFrameTime = seconds;
        _accumulator = 0;
        if (FrameCount > 0 && !Paused && FrameTime > 0f)
        {
            float scaled = seconds * MathF.Max(0f, TimeScale);
            Time += scaled - FrameTime;
            FrameTime = scaled;
            UnscaledFrameTime = seconds;
        }
    }

    /// <summary>The frame time a stretch of steady play locks to: the host's own fixed frame time where it has
    /// one (the headless host), else one frame of the target rate.</summary>
    public static float SteadyFrameTime => HostFrameTime ?? 1f / (TargetFrameRate > 0 ? TargetFrameRate : 60);

    /// <summary>The fixed frame time of a host that steps by one; null for a host that steps by real time.</summary>
    public static float? HostFrameTime { get; set; }

    /// <summary>Back to the real time of each frame.</summary>
    public static void UnlockFrameTime() => LockedFrameTime = null;

    /// <summary>Frame step 2: takes the real time of this frame and says how many physics steps it holds.</summary>
    internal static int BeginFrame(float realDelta)
    {
        FrameCount++;
        float real = LockedFrameTime ?? Math.Clamp(realDelta, 0f, MaxFrameTime);
        UnscaledFrameTime = real;
        RealTimeSinceStartup += real;
        FrameTime = Paused ? 0f : real * MathF.Max(0f, TimeScale);
        Time += FrameTime;
        if (FrameTime <= 0f || FixedStep <= 0f) return 0;
        _accumulator += FrameTime;
        int steps = 0;
        // A tiny tolerance, so a frame of exactly one step's length always holds that step.
        while (_accumulator + 1e-6 * FixedStep >= FixedStep && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= FixedStep) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal static void CountPhysicsStep() => PhysicsTime += FixedStep;

    /// <summary>Back to the state at start-up (the headless host does this).</summary>
    public static void Reset()
    {
        TimeScale = 1f;
        Paused = false;
        FixedStep = 1f / 60f;
        MaxFrameTime = 1f / 3f;
        MaxStepsPerFrame = 8;
        TargetFrameRate = -1;
        VSyncCount = 0;
        FrameTime = UnscaledFrameTime = 0;
        Time = PhysicsTime = RealTimeSinceStartup = 0;
        FrameCount = 0;
        InPhysicsStep = false;
        _accumulator = 0;
        LockedFrameTime = null;
        HostFrameTime = null;
    }
}
