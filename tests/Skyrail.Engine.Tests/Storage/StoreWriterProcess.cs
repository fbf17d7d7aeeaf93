using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Skyrail.Engine.Tests.Storage;

/// <summary>Runs the StoreWriter helper as a separate process against a store folder.</summary>
sealed class StoreWriterProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _errors = new();

    public StoreWriterProcess(string dataDirectory, string prefix, int keysPerSave, int saves)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyrail.StoreWriter.dll"));
        start.ArgumentList.Add(prefix);
        start.ArgumentList.Add(keysPerSave.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(saves.ToString(CultureInfo.InvariantCulture));
        start.Environment["SKYRAIL_DATA_DIR"] = dataDirectory;
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => { lock (_errors) if (e.Data != null) _errors.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
    }

    /// <summary>Blocks until the writer reports a committed save numbered at least <paramref name="counter"/>.</summary>
    public void WaitForSave(int counter)
    {
        while (true)
        {
            string? line = _process.StandardOutput.ReadLine();
            Assert.True(line != null, "the store writer ended early: " + Errors);
            if (int.Parse(line!, CultureInfo.InvariantCulture) >= counter) return;
        }
    }

    /// <summary>Waits for a normal end and returns the exit code.</summary>
    public int WaitForEnd()
    {
        _process.StandardOutput.ReadToEnd();
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public string Errors { get { lock (_errors) return _errors.ToString(); } }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    // The same host that runs the tests, so the helper runs on the same runtime.
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
