using System.Diagnostics;
using Raylib_cs;
using Skyrail.Engine.Hosting;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Runs the game in a native window: opens it (portrait 540 x 960, resizable), feeds the frame loop the
/// real time of each frame and the real pointer and keys, keeps <see cref="Screen"/> at the window's
/// size, reports focus changes, and paces frames at the clock's target rate (-1: 60) or by vertical
/// sync when <see cref="Clock.VSyncCount"/> is set. Esc does not close the window; closing it ends the
/// scene, frees every GPU resource and only then closes the window.
/// </summary>
public static class DesktopHost
{
    /// <summary>Runs until the window is closed, the game quits or the frame count is reached.
    /// <paramref name="loadScene"/> runs once the window exists, before the first frame.
    /// Returns false (with a log line) when no window could be opened.</summary>
    public static bool Run(DesktopOptions options, Action loadScene)
    {
        if (MissingDisplay() is { } why)
        {
            Log.Error($"Cannot open a window: {why}.");
            return false;
        }
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("SKYRAIL_GL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Clock.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        X11Display.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error($"Cannot open a window: the display refused it (DISPLAY is \"{Environment.GetEnvironmentVariable("DISPLAY")}\").");
            return false;
        }
        var drawer = new SceneDrawer { KeepStillScenes = !options.RedrawStillScenes, EveryFrame = options.EveryFrame };
        var audio = new AudioPlayer();
        try
        {
            CodeWarmUp.Start();
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon(options.IconPath);
            Raylib.SetWindowMinSize(180, 320);
            UpdateScreenSize();
            QuickClicks.Install();
            InputSystem.Source = new DesktopInput();
            DesktopMotion.Read();
            FrameLoop.Drawer = drawer;
            if (options.ShowStats) ScreenPainters.Register(new FrameStatsOverlay(drawer.Profile));
            // A run on fixed frame times repeats only if chance does too: the rivals' choices, the effects,
            // and what is chosen only for looks.
            if (options.FixedFrameTime != null)
            {
                Rng.Seed(FixedFrameTimeSeed);
                Clock.HostFrameTime = options.FixedFrameTime;
                DrawingRandom.Seed(FixedFrameTimeSeed);
            }
            loadScene();
            RunLoop(options, drawer, audio);
        }
        finally
        {
            Shutdown(drawer, audio);
        }
        return true;
    }

    /// <summary>Gives the window its icon; a missing or unreadable file leaves the platform's own.</summary>
    static void SetIcon(string? path)
    {
        if (path == null) return;
        if (!File.Exists(path))
        {
            Log.Error($"Window icon {path} does not exist; the window keeps the platform's icon.");
            return;
        }
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon)) return;
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>The seed of every run on fixed frame times (see <see cref="DesktopOptions.FixedFrameTime"/>).</summary>
    public const int FixedFrameTimeSeed = 1;

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; without one the window
    /// library would fail deep inside, so say so first. Null when a display is named.</summary>
    static string? MissingDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x && !wayland) return "no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run it in a desktop session, or under xvfb-run for a virtual screen";
        if (x && !wayland && !X11Display.CanOpen(out string name)) return $"the X display \"{name}\" cannot be reached (is its server running?)";
        return null;
    }

    static void RunLoop(DesktopOptions options, SceneDrawer drawer, AudioPlayer audio)
    {
        var pacing = new FramePacing(options.Uncapped);
        bool? focused = null;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds - 1.0 / 60;
        long frames = 0;
        double worst = 0, total = 0;
        var recent = new Queue<double>();
        // Allocation comes in bursts (a merged stretch growing its buffers): averaged over ten seconds.
        var recentBytes = new Queue<long>();
        drawer.CaptureOnQuitPath = options.ScreenshotPath;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose() || Application.QuitRequested;
            // Closed by hand, or the game quit after the frame was drawn: with a screenshot asked for
            // and not yet taken, one more frame is drawn to capture it.
            if (closing && (options.ScreenshotPath == null || drawer.CapturedPath != null)) break;
            pacing.Apply();
            FollowFullscreen();
            UpdateScreenSize();
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused != nowFocused)
            {
                focused = nowFocused;
                FrameLoop.SendFocus(nowFocused);
            }
            bool lastFrame = closing || (options.Frames > 0 && frames + 1 >= options.Frames);
            if (lastFrame && options.ScreenshotPath != null) drawer.CapturePath = options.ScreenshotPath;

            double now = clock.Elapsed.TotalSeconds;
            double delta = now - last;
            last = now;
            long frameStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var collections = Collections.Now();
            if (CodeWarmUp.TakeFinished()) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            FrameLoop.RunFrame(options.FixedFrameTime ?? (float)delta);
            audio.Update();
            if (frames == 0) SettleTheLoad();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double frameMs = (Stopwatch.GetTimestamp() - frameStart) * 1000.0 / Stopwatch.Frequency;
            drawer.Profile.EndFrame(frameMs);
            frames++;
            if (options.FrameLog != null || options.AfterFrame != null)
            {
                var sample = new FrameSample(frames, frameMs, allocated, Collections.Describe(collections, FrameActivity.Notes))
                {
                    DrawMs = drawer.Profile.LastDrawMs,
                    UiMs = drawer.Profile.LastUiMs,
                };
                options.FrameLog?.Add(sample);
                options.AfterFrame?.Invoke(sample);
            }
            FrameActivity.Clear();
            if (frames > 1)
            {
                total += delta * 1000;
                worst = Math.Max(worst, delta * 1000);
                recent.Enqueue(delta * 1000);
                if (recent.Count > 60) recent.Dequeue();
                recentBytes.Enqueue(allocated);
                if (recentBytes.Count > 600) recentBytes.Dequeue();
            }
            if (lastFrame) break;
        }
        options.Report?.Invoke(new FrameTimes(frames, frames > 1 ? total / (frames - 1) : 0, worst, recent.Count > 0 ? recent.Average() : 0,
            recentBytes.Count > 0 ? recentBytes.Average() : 0, drawer.LastFrame));
    }

    /// <summary>
    /// The first frame loads the scene. What the load built (templates, the stage, the checked content)
    /// lives for the whole run, so it is moved to the oldest generation in the frame that built it rather
    /// than by the first collections of a race, which it held up for 4-20 ms. A collection moves what
    /// survives it one generation up, so the load's young objects take two.
    /// </summary>
    static void SettleTheLoad()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>The collector's counts, to tell which frames it ran in and how long it paused them.</summary>
    readonly record struct Collections(int Gen0, int Gen1, int Gen2, TimeSpan Paused, TimeSpan Compiling)
    {
        public static Collections Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(),
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true));

        /// <summary>The frame's notes with the deepest collection that ran since <paramref name="before"/>; null when there is nothing to say.</summary>
        public static string? Describe(Collections before, IReadOnlyList<string> notes)
        {
            var now = Now();
            string? collection = now.Gen2 != before.Gen2 ? "gen 2" : now.Gen1 != before.Gen1 ? "gen 1" : now.Gen0 != before.Gen0 ? "gen 0" : null;
            double compileMs = (now.Compiling - before.Compiling).TotalMilliseconds;
            bool compiled = compileMs >= 1;
            if (collection == null && !compiled && notes.Count == 0) return null;
            var parts = new List<string>(notes);
            if (collection != null) parts.Add($"{collection} collection, {(now.Paused - before.Paused).TotalMilliseconds:0.0} ms paused");
            if (compiled) parts.Add($"{compileMs:0.0} ms compiling");
            return string.Join(", ", parts);
        }
    }

    /// <summary>Fills the monitor (a borderless window the monitor's size, leaving its video mode alone)
    /// or goes back to the window, as the game asks.</summary>
    static void FollowFullscreen()
    {
        bool filling = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Screen.Fullscreen != filling) Raylib.ToggleBorderlessWindowed();
    }

    static void UpdateScreenSize()
    {
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        // An orientation lock turns a window that stands the wrong way, as a phone's screen would; a
        // window that fills the monitor takes the monitor's shape.
        var (w, h) = Screen.Fullscreen ? (width, height) : Screen.Oriented(width, height);
        if ((w, h) != (width, height)) Raylib.SetWindowSize(w, h);
        Screen.Width = w;
        Screen.Height = h;
    }

    static void Shutdown(SceneDrawer drawer, AudioPlayer audio)
    {
        // The scene ends first (its components get their disabled and destroyed callbacks), then GPU
        // resources go while the GL context still exists, then the window.
        try { Scene.Reset(); }
        catch (Exception e) { Log.Error($"Ending the scene failed: {e.Message}"); }
        ScreenPainters.UnloadAll();
        drawer.Dispose();
        audio.Dispose();
        if (FrameLoop.Drawer == drawer) FrameLoop.Drawer = null;
        if (InputSystem.Source is DesktopInput) InputSystem.Source = null;
        QuickClicks.Uninstall();
        Raylib.CloseWindow();
    }

    /// <summary>Follows the clock's frame rate and vertical-sync settings as the game changes them.</summary>
    sealed class FramePacing
    {
        readonly bool _uncapped;
        int _rate = int.MinValue;
        int _vsync = int.MinValue;

        public FramePacing(bool uncapped) => _uncapped = uncapped;

        public void Apply()
        {
            if (_rate == Clock.TargetFrameRate && _vsync == Clock.VSyncCount) return;
            if (_uncapped)
            {
                _rate = Clock.TargetFrameRate;
                _vsync = Clock.VSyncCount;
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(0);
                return;
            }
            _rate = Clock.TargetFrameRate;
            _vsync = Clock.VSyncCount;
            int fps = _rate > 0 ? _rate : 60;
            if (_vsync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                // Every n-th refresh; with no refresh rate known (a virtual screen) keep the target rate.
                int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                if (refresh > 0) fps = Math.Max(1, refresh / _vsync);
            }
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(fps);
        }
    }
}
