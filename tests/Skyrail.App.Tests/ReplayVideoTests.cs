/*
 * Records a stage 1 race, has the replay command render it to a video or to PNG frames, and
 * measures the files that come out. Rendering that needs a window goes through WindowRun, refusals
 * run in this process, and the case without ffmpeg runs in a child process whose PATH can be
 * changed alone. The expected counts follow from 60 frames a second.
 */
using System.Diagnostics;

namespace Skyrail.App.Tests;

/// <summary>A replay rendered off-screen: a short video of stage 1 (checked by ffprobe), PNG frames without
/// ffmpeg, and the bad requests, each one line and exit 2 before anything is rendered.</summary>
public sealed class ReplayVideoTests : InProcessCommands
{
    string Recorded()
    {
        string path = Path.Combine(Folder, "stage1.replay");
        Assert.Equal(0, Program.Main(["simulate", "--stage", "1", "--seed", "2", "--record", path]));
        // Simulate's own output is dropped, so a later check of Out sees only what the replay
        // command prints.
        Out.GetStringBuilder().Clear();
        return path;
    }

    /// <summary>
    /// Returns one line of width, height, frame rate and frame count. With -count_frames, ffprobe
    /// decodes the stream and counts what it finds, so the figure does not depend on what the
    /// file's header claims.
    /// </summary>
    static string Probe(string file)
    {
        var start = new ProcessStartInfo(Tools.Find("ffprobe")!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=nb_read_frames,width,height,r_frame_rate", "-of", "csv=p=0", file })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }

    [WindowFact]
    public void A_stage_1_replay_becomes_a_video_of_sixty_frames_a_second_at_its_size()
    {
        // Missing tools fail the test instead of skipping it, so a machine without them cannot
        // pass unnoticed.
        Assert.True(Tools.Find("ffmpeg") != null && Tools.Find("ffprobe") != null, "the video test needs ffmpeg and ffprobe on the PATH (.ci/run installs them)");
        string replay = Recorded();
        string video = Path.Combine(Folder, "stage1.mp4");
        var (code, output) = WindowRun.App(Folder, "replay", replay, "--video", video, "--seconds", "3");
        Assert.True(code == 0, output);
        Assert.Contains("180/180 frames", output); // the progress bar ran to its end
        // Three seconds at 60 frames a second make 180 frames; 60/1 is ffprobe's way of writing
        // the rate as a fraction.
        Assert.Equal("540,960,60/1,180", Probe(video));
    }

    [WindowFact]
    public void Frames_out_writes_numbered_pngs_of_the_size_asked()
    {
        string replay = Recorded();
        string frames = Path.Combine(Folder, "frames");
        var (code, output) = WindowRun.App(Folder, "replay", replay, "--frames-out", frames, "--seconds", "0.5", "--size", "128x224");
        Assert.True(code == 0, output);
        // Numbers padded with zeros sort correctly as plain text, so the first and last entries
        // are the first and last frames.
        var files = Directory.GetFiles(frames, "*.png").Order(StringComparer.Ordinal).ToArray();
        // Half a second at 60 frames a second gives 30 files.
        Assert.Equal(30, files.Length);
        Assert.EndsWith("frame_00001.png", files[0]);
        var last = PngImage.Read(files[^1]);
        Assert.Equal((128, 224), (last.Width, last.Height));
    }

    /// <summary>
    /// Rows hold only the options that follow the replay's path. NOFOLDER is never created, and 541
    /// is odd, which an .mp4 cannot take.
    /// </summary>
    public static TheoryData<string[], string> BadRequests => new()
    {
        { ["--video", "NOFOLDER/out.mp4"], "--video: the folder" },
        { ["--video", "out.avi"], "does not end in .mp4 or .gif" },
        { ["--video", "out.mp4", "--size", "541x960"], "an .mp4 video needs an even width and height" },
        { ["--video", "out.gif", "--size", "big"], "--size: \"big\" is not WIDTHxHEIGHT" },
        { ["--video", "out.gif", "--seconds", "0"], "--seconds: \"0\" is not a number of seconds above 0" },
        { ["--video", "out.mp4", "--frames-out", "frames"], "give one of them" },
        { ["--frames-out", "NOFOLDER/deeper"], "--frames-out: the folder" },
        { ["--seconds", "3"], "give --video OUT or --frames-out DIR" },
        { ["--video", "out.mp4", "--headless"], "cannot be used with --headless" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void A_bad_rendering_request_is_one_line_and_exit_2_and_leaves_the_folder_as_it_was(string[] request, string message)
    {
        string replay = Recorded();
        // The listing is taken after recording, so the replay file belongs to it, and it is sorted
        // because the file system promises no order.
        var before = Directory.GetFileSystemEntries(Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        // Paths are made inside the test's own folder.
        var args = request.Select(a => a.Contains('/') || a.Contains('.') && !char.IsDigit(a[0]) || a == "frames" ? Path.Combine(Folder, a) : a);
        // File and folder names now lie in the test's folder, while options and values pass
        // unchanged: "out.mp4" gains the folder, "541x960" does not.
        Assert.Equal(2, Program.Main(["replay", replay, .. args]));
        Assert.Contains(message, Err.ToString());
        Assert.Single(Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Comparing the whole tree catches a half-written video or an empty folder left behind by
        // a refused request.
        Assert.Equal(before, Directory.GetFileSystemEntries(Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void Without_ffmpeg_a_video_is_one_line_naming_it_and_exit_2()
    {
        string replay = Recorded();
        string empty = Directory.CreateDirectory(Path.Combine(Folder, "no-programs")).FullName;
        // The full path of dotnet is looked up with this process's PATH, before the child is given
        // one that holds no programs.
        var start = new ProcessStartInfo(Tools.Find("dotnet") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "skyrail.dll"), "replay", replay, "--video", Path.Combine(Folder, "out.mp4") })
            start.ArgumentList.Add(a);
        // An empty folder as the whole PATH hides ffmpeg even where it is installed, and only from
        // the child.
        start.Environment["PATH"] = empty;
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("needs ffmpeg on the PATH", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(Path.Combine(Folder, "out.mp4")));
    }
}
