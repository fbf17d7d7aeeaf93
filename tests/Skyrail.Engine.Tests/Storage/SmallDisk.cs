using System.Diagnostics;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Storage;

/// <summary>A real, tiny file system (a 1 MB tmpfs) that a test can fill up and free again, for saves on a
/// full disk. Mounting needs the right to mount (root on Linux); elsewhere the tests that need one skip.</summary>
public sealed class SmallDisk : IDisposable
{
    public string Folder { get; }
    string Filler => Path.Combine(Folder, "filler");

    SmallDisk(string folder) => Folder = folder;

    static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is made with tmpfs, on Linux only";
        try
        {
            using var probe = Mount();
            return null;
        }
        catch (Exception e) { return $"cannot mount a small tmpfs here ({e.Message})"; }
    });

    /// <summary>Why no small disk can be made on this machine, or null when one can.</summary>
    public static string? CannotMount => WhyNot.Value;

    public static SmallDisk Mount()
    {
        string folder = TemporaryFolders.Create();
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", folder);
        if (code != 0)
        {
            TemporaryFolders.Delete(folder);
            throw new IOException($"mount: {output.Trim()}");
        }
        return new SmallDisk(folder);
    }

    /// <summary>Writes one file until the disk has no room left.</summary>
    public void Fill()
    {
        using var file = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        for (int chunk = 64 * 1024; chunk >= 1; chunk /= 2)
        {
            var bytes = new byte[chunk];
            try { while (true) { file.Write(bytes); file.Flush(); } }
            catch (IOException) { }
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        TemporaryFolders.Delete(Folder);
    }

    static (int code, string output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}

/// <summary>A test on a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.CannotMount is { } why) Skip = why;
    }
}
