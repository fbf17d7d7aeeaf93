using System.Diagnostics;
using System.Globalization;
using Skyrail.Engine.Desktop;
using Skyrail.Engine.Platform;
using Skyrail.Game.Replays;

namespace Skyrail.App;

/// <summary>What `replay FILE --video` or `--frames-out` is to make: a video file (through ffmpeg) or numbered
/// PNG frames, at a size, of the first <see cref="Seconds"/> of the replay (null: all of it).</summary>
public sealed record VideoRequest(string? Video, string? FramesFolder, int Width, int Height, double? Seconds);

/// <summary>
/// Renders a replay off-screen, frame by frame at 60 frames a second of its race time whatever the replay's own
/// frame time (a frame of a 1/30-second replay shows for two), into ffmpeg's input or numbered PNG files, with a
/// progress bar on standard error.
/// </summary>
public static class ReplayVideo
{
    public const int Rate = 60;

    /// <summary>The frames after the outcome a whole replay's video keeps, as the viewer shows them.</summary>
    const int AfterOutcome = 90;

    public static int Render(Replay replay, VideoRequest request)
    {
        string? ffmpeg = null;
        if (request.Video != null && (ffmpeg = ProgramsOnPath.Find("ffmpeg")) == null)
        {
            Console.Error.WriteLine("replay: --video needs ffmpeg on the PATH, and there is none (install ffmpeg, or give --frames-out DIR for PNG frames).");
            return Arguments.BadInput;
        }
        if (request.FramesFolder != null) Directory.CreateDirectory(request.FramesFolder);
        double whole = (ReplayInput.TapFrame + replay.Frames + AfterOutcome) * (double)replay.FrameTime;
        int total = Math.Max(1, (int)Math.Round(Math.Min(request.Seconds ?? whole, whole) * Rate));
        using var encoder = ffmpeg != null ? StartEncoder(ffmpeg, request) : null;
        var progress = new ConsoleProgress(total);
        // The console shows the progress bar; the game's log lines would break it up.
        Log.ToStandardError = false;
        ReplayViewer.ShowKeys = false;
        int written = 0;
        long frames = 0;
        string? fault = null;

        void Frame(FramePicture picture)
        {
            if (fault != null || written >= total) return;
            if (picture.Width != request.Width || picture.Height != request.Height)
            {
                fault = $"the window came out {picture.Width}x{picture.Height}, not {request.Width}x{request.Height}";
                Application.Quit();
                return;
            }
            frames++;
            // The video frames due by the end of this race frame.
            long due = Math.Min(total, (long)Math.Floor(frames * (double)replay.FrameTime * Rate + 1e-6));
            try
            {
                for (; written < due; written++)
                {
                    if (encoder != null) encoder.StandardInput.BaseStream.Write(picture.Rgba);
                    else picture.SavePng(Path.Combine(request.FramesFolder!, $"frame_{written + 1:D5}.png"));
                }
            }
            catch (IOException e)
            {
                fault = encoder != null ? $"ffmpeg stopped taking frames ({e.Message})" : e.Message;
            }
            progress.Show(written);
            if (written >= total || fault != null) Application.Quit();
        }

        int status = AppRun.Run(new AppOptions(AppRun.GameScene, null, null, false)
        {
            Replay = replay,
            Render = new WindowRender(request.Width, request.Height, Frame),
        });
        progress.Done();
        string? encoderFault = null;
        if (encoder != null)
        {
            try { encoder.StandardInput.Close(); } catch (IOException) { }
            string errors = encoder.StandardError.ReadToEnd();
            encoder.WaitForExit();
            if (encoder.ExitCode != 0)
                encoderFault = $"ffmpeg failed (exit {encoder.ExitCode.ToString(CultureInfo.InvariantCulture)}): {LastLine(errors)}";
        }
        if (status != 0) return status;
        if ((fault ?? encoderFault) is { } why)
        {
            Console.Error.WriteLine($"replay: no video was made: {why}.");
            return 1;
        }
        if (written < total)
        {
            Console.Error.WriteLine($"replay: the window closed after {written} of {total} frames.");
            return 1;
        }
        Console.WriteLine(request.Video != null
            ? $"Wrote {request.Video}: {total} frames at {Rate} fps, {request.Width}x{request.Height}."
            : $"Wrote {total} frames to {request.FramesFolder} (frame_00001.png on), {request.Width}x{request.Height}.");
        return 0;
    }

    static Process StartEncoder(string ffmpeg, VideoRequest request)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string size = $"{request.Width.ToString(CultureInfo.InvariantCulture)}x{request.Height.ToString(CultureInfo.InvariantCulture)}";
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", size, "-r", Rate.ToString(CultureInfo.InvariantCulture), "-i", "-", "-an" })
            start.ArgumentList.Add(a);
        bool gif = string.Equals(Path.GetExtension(request.Video), ".gif", StringComparison.OrdinalIgnoreCase);
        string[] codec = gif
            ? ["-vf", "split[a][b];[a]palettegen[p];[b][p]paletteuse", "-loop", "0"]
            : ["-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-movflags", "+faststart"];
        foreach (var a in codec) start.ArgumentList.Add(a);
        start.ArgumentList.Add(request.Video!);
        return Process.Start(start) ?? throw new IOException("ffmpeg could not be started.");
    }

    static string LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no message";

    /// <summary>"Rendering [#####.....] 90/180 frames, 2 s left" on one line of standard error, redrawn as it goes.</summary>
    sealed class ConsoleProgress(int total)
    {
        const int Width = 30;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        int _shown = -1;

        public void Show(int done)
        {
            if (done == _shown || (done % 15 != 0 && done != total)) return;
            _shown = done;
            int filled = (int)((long)done * Width / total);
            double left = done > 0 ? _clock.Elapsed.TotalSeconds / done * (total - done) : 0;
            Console.Error.Write($"\rRendering [{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} frames, {left.ToString("0", CultureInfo.InvariantCulture)} s left ");
        }

        public void Done()
        {
            if (_shown >= 0) Console.Error.WriteLine();
        }
    }
}
