using System.Diagnostics;

namespace Skyrail.App;

/// <summary>Starts another process of this very program (the published executable, the build's own
/// executable, or the runtime host with the app's library), for work that runs beside the caller.</summary>
public static class SelfProcess
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        string? path = Environment.ProcessPath;
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (path != null && !Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.FileName = path;
        else
        {
            // Run through the runtime host: hand it this program's own library.
            start.FileName = path ?? "dotnet";
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "skyrail.dll"));
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
