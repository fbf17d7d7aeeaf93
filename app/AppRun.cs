using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Desktop;
using Skyrail.Engine.Hosting;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Content;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Generate;
using Skyrail.Game.Localize;
using Skyrail.Game.Simulate;

namespace Skyrail.App;

public sealed record AppOptions(string Scene, long? Frames, string? ScreenshotPath, bool Headless, bool Autoplay = false)
{
    /// <summary>The folder of the saved store and the log; null means the default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Apply content files saved while the game runs.</summary>
    public bool Watch { get; init; }

    /// <summary>The language for the whole run; null lets the device choose.</summary>
    public LocalizeSetting.LanguageIndex? Language { get; init; }

    /// <summary>Show the frame figures in the window's corner.</summary>
    public bool Stats { get; init; }

    /// <summary>A course file raced in place of the level's stage; null for the levels.</summary>
    public string? Course { get; init; }

    /// <summary>Renders the window hidden at this size, handing every frame's picture on (a video of a replay).</summary>
    public WindowRender? Render { get; init; }

    /// <summary>Echo every game log line to the console, not only to the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>A replay to watch in the game scene instead of playing; its run keeps its store in memory.</summary>
    public Skyrail.Game.Replays.Replay? Replay { get; init; }
}

/// <summary>A window rendered hidden at a size, every frame's picture handed to <paramref name="EveryFrame"/>.</summary>
public sealed record WindowRender(int Width, int Height, Action<FramePicture> EveryFrame);

/// <summary>Runs a scene in the window or on the headless host.</summary>
public static class AppRun
{
    public const string GameScene = "Game";

    /// <summary>Exit codes: 0 done, 1 the run failed (no window could be opened), 2 bad input or content.</summary>
    public static int Run(AppOptions options)
    {
        try
        {
            StoreLocation.Folder = options.DataDirectory;
            // The game's generated courses are proven in worker processes of this program.
            CourseShelf.Maker = WorkerCourseMaker.Make;
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return Arguments.BadInput;
        }
        catch (ContentCheckException e)
        {
            Log.Error(e.Message);
            return Arguments.BadInput;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Skyrail stopped: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"Skyrail stopped on an error: {e}");
            return 1;
        }
    }

    static int RunWindow(AppOptions options)
    {
        // The console is the player's: the game's own lines go to the log file unless asked for.
        Log.ToStandardError = options.Verbose;
        // Watching a replay reads and writes nothing of the player's: its race sets the level it races.
        if (options.Replay != null) StoreLocation.InMemory = true;
        else StartLogFile();
        if (options.Watch) WatchMode.UseSourceAssets();
        var scene = WithCourse(WithLanguage(options.Replay is { } replay ? WatchReplay(replay) : SceneFor(options.Scene), options.Language), options.Course);
        void Load()
        {
            // Logged once the window is open, so a run that cannot open one prints only why.
            Log.Info($"Skyrail: scene {options.Scene}{(options.Frames is { } n ? $", {n} frames" : "")}");
            scene();
            Skyrail.Game.Demo.LeaveOnEscape.AddUnlessTheSceneHasAMenu();
            if (options.Watch) WatchMode.Begin();
            if (options.Autoplay) InputSystem.Source = new AutoplayInput(InputSystem.Source);
            if (options.Replay == null) Skyrail.Game.Replays.WatchReplayButton.Open = OpenViewer;
        }
        bool stats = Environment.GetEnvironmentVariable("SKYRAIL_FRAME_STATS") == "1";
        var frameLog = stats ? new FrameLog() : null;
        var desktop = new DesktopOptions
        {
            Title = "Skyrail",
            IconPath = Assets.FileFor("Icon/skyrail-64", ".png"),
            Frames = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotPath,
            FrameLog = frameLog,
            Report = frameLog != null ? t => ReportTimes(t, frameLog) : null,
            ShowStats = options.Stats,
            Width = options.Render?.Width ?? 540,
            Height = options.Render?.Height ?? 960,
            Hidden = options.Render != null,
            EveryFrame = options.Render?.EveryFrame,
            Uncapped = options.Render != null || Environment.GetEnvironmentVariable("SKYRAIL_UNCAPPED") == "1",
            RedrawStillScenes = Environment.GetEnvironmentVariable("SKYRAIL_REDRAW") == "1",
            FixedFrameTime = float.TryParse(Environment.GetEnvironmentVariable("SKYRAIL_FIXED_FRAME_TIME"),
                System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float fixedTime) && fixedTime > 0
                ? fixedTime : null,
        };
        if (!DesktopHost.Run(desktop, Load)) return 1;
        if (options.ScreenshotPath != null && !File.Exists(options.ScreenshotPath))
        {
            Log.Error($"No screenshot was written to {options.ScreenshotPath}.");
            return 1;
        }
        return 0;
    }

    static void ReportTimes(FrameTimes t, FrameLog log)
    {
        Console.WriteLine(
            $"frames {t.Frames}: {t.AverageMs:0.00} ms a frame (worst {t.WorstMs:0.0}, last 60 frames {t.LastSecondMs:0.00}, {t.RecentBytes:0} bytes allocated a frame over the last 600); " +
            $"last frame: {t.LastFrame.Renderers} renderers, {t.LastFrame.Culled} culled, {t.LastFrame.DrawCalls} draw calls, {t.LastFrame.Triangles} triangles, " +
            $"{t.LastFrame.Instanced} instanced, {t.LastFrame.Particles} particles, {t.LastFrame.Merged} track segments merged" +
            (t.LastFrame.Reused ? "; the still scene's picture stood in for the 3D scene" : ""));
        // Frame times as the frame's own work (with the buffer swap, and the wait for the frame cap unless uncapped).
        Console.WriteLine($"frame times: {log.Spread()}");
        if (log.Count > FirstSecond) Console.WriteLine($"after the first second: {log.Spread(FirstSecond)}, {log.Spread(FirstSecond).BytesPerFrame:0} bytes allocated a frame");
    }

    const int FirstSecond = 60;

    static int RunHeadless(AppOptions options)
    {
        // The same saved progress as the window: the folder given on the command line, else the default.
        using var host = new HeadlessRunner(new HeadlessSettings { StoreFolder = options.DataDirectory });
        if (options.Watch) WatchMode.UseSourceAssets();
        WithCourse(WithLanguage(SceneFor(options.Scene), options.Language), options.Course)();
        if (options.Watch) WatchMode.Begin();
        if (options.Autoplay) InputSystem.Source = new AutoplayInput(null);
        long ran = 0;
        while (ran < options.Frames && !Application.QuitRequested) { host.Step(); ran++; }
        Console.WriteLine($"Ran {ran} frames of {options.Scene} headless{(Application.QuitRequested ? " (the game quit)" : "")}.");
        return 0;
    }

    /// <summary>The scene load, then the language chosen on the command line for the whole run (before any
    /// text is written, so the first frame already shows it).</summary>
    static Action WithLanguage(Action load, LocalizeSetting.LanguageIndex? language) => language is not { } chosen ? load : () =>
    {
        load();
        LocalizeSetting.Instance?.SetLanguage(LocalizeSetting.LocalizeType.Manual, chosen);
    };

    /// <summary>The scene load, then the course file given on the command line as the course raced; it is
    /// checked as the stages are, so a bad file fails before play.</summary>
    static Action WithCourse(Action load, string? file)
    {
        if (file == null) return load;
        var faults = ContentCheck.RunCourse(file);
        if (faults.Count > 0) throw new ContentCheckException(faults);
        return () =>
        {
            load();
            CourseChoice.Fixed = ContentCheck.LoadCourse(file);
        };
    }

    /// <summary>How to load a scene: its file under assets/Scene, else a scene built into the app; a missing
    /// game scene falls back to the demo. The file is read now, so bad content fails before a window opens.</summary>
    static Action SceneFor(string name)
    {
        var file = Assets.FileFor("Scene/" + name, ".json");
        if (File.Exists(file))
        {
            // The game's own scene reaches stages and effects by name: all of them load now.
            if (name == GameScene) ContentCheck.Run().ThrowIfUnsound();
            var roots = SceneLoader.Read(name);
            return () => Scene.Load(name, roots);
        }
        if (BuiltInScenes.Find(name) is { } built) return built;
        if (name == GameScene)
        {
            Log.Info($"{Assets.DisplayName(file)} does not exist yet; showing the demo scene.");
            return SceneFor("Demo");
        }
        SceneLoader.Read(name); // throws the content error naming the missing file
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>Watches a kept replay in a window of its own beside the game (`skyrail replay FILE`).</summary>
    static void OpenViewer(string path)
    {
        var start = SelfProcess.StartInfo(["replay", path]);
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        try { System.Diagnostics.Process.Start(start)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            Log.Error($"The replay {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>The game scene playing <paramref name="replay"/>; Escape closes the window. The content is checked first, as for play.</summary>
    static Action WatchReplay(Skyrail.Game.Replays.Replay replay)
    {
        ContentCheck.Run().ThrowIfUnsound();
        return () =>
        {
            Skyrail.Game.Replays.ReplayViewer.Leave = Application.Quit;
            Skyrail.Game.Replays.ReplayViewer.Begin(replay, InputSystem.Source);
        };
    }

    /// <summary>This run's log goes beside the store; the last runs' logs are kept (see <see cref="LogFile"/>).</summary>
    internal static void StartLogFile()
    {
        try
        {
            if (KeyValueStore.DataDirectory is not { } dir) return; // the store says why once
            Log.StartFile(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"No log file: {e.Message}");
        }
    }
}
