namespace Skyrail.Engine.Desktop;

/// <summary>How the window runs.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Skyrail";

    /// <summary>A PNG file for the window's icon, if any.</summary>
    public string? IconPath { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Frames to run before closing; 0 runs until the window is closed or the game quits.</summary>
    public long Frames { get; init; }

    /// <summary>Where to save the last frame as a PNG, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ignore the target frame rate and run as fast as possible (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Draw the 3D scene afresh every frame, even where it stands still (to measure the drawing itself).</summary>
    public bool RedrawStillScenes { get; init; }

    /// <summary>When set, every frame counts this many seconds whatever the real time was and chance starts
    /// from one seed, so a run (and its screenshot) repeats exactly; for demos and checks, not for play.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Open the window hidden: nothing shows on the screen (a replay rendered to a video).</summary>
    public bool Hidden { get; init; }

    /// <summary>Called with every frame's picture once it is drawn, before it is shown (a video's frames).</summary>
    public Action<FramePicture>? EveryFrame { get; init; }

    /// <summary>Show frames per second and the simulation, UI and drawing milliseconds in the window's corner.</summary>
    public bool ShowStats { get; init; }

    /// <summary>When set, every frame's time, allocation and notes are added to it (for measuring).</summary>
    public FrameLog? FrameLog { get; init; }

    /// <summary>Called after every frame with its sample, between frames: a measuring run may load
    /// another scene or quit there.</summary>
    public Action<FrameSample>? AfterFrame { get; init; }

    /// <summary>Called once with the frame-time figures when the window closes (for measuring).</summary>
    public Action<FrameTimes>? Report { get; init; }
}

/// <summary>Frame timing over a run, in milliseconds (the last second's average too), the bytes the frame loop's
/// thread allocated a frame over the last 600 frames, and what its last frame drew.</summary>
public sealed record FrameTimes(long Frames, double AverageMs, double WorstMs, double LastSecondMs, double RecentBytes, DrawStats LastFrame);
