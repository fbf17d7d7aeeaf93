using System.Diagnostics;

namespace Skyrail.Engine.Testing;

/// <summary>
/// The temporary folders of test hosts. Each is named after the process that made it, so a folder
/// left behind by a killed run can be told apart from one still in use and removed by a later run.
/// </summary>
public static class TemporaryFolders
{
    const string Prefix = "skyrail-test-";
    static int _swept;

    /// <summary>A fresh folder under the system's temporary folder; the first call in a process also
    /// removes the folders of runs that have ended.</summary>
    public static string Create()
    {
        string parent = Path.GetTempPath();
        if (Interlocked.Exchange(ref _swept, 1) == 0) RemoveLeftByEndedRuns(parent);
        var folder = Path.Combine(parent, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Removes the test folders under <paramref name="parent"/> whose process no longer runs.
    /// Folders of any other name, and those of running processes, are left alone.</summary>
    public static void RemoveLeftByEndedRuns(string parent)
    {
        string[] folders;
        try { folders = Directory.GetDirectories(parent, Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder).AsSpan(Prefix.Length);
            int dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name[..dash], out int pid) || IsRunning(pid)) continue;
            Delete(folder);
        }
    }

    /// <summary>Removes a folder and everything in it; one that cannot go now is left for a later sweep.</summary>
    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; } // no process has that id
        // Anything else means the process cannot be looked at (another user's, say): keep its folder.
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { return true; }
    }
}
