using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>
/// Base of the tests that run the app's commands in this process: the console is captured into
/// <see cref="Out"/> and <see cref="Err"/> and put back afterwards, and each test has a private
/// folder that is removed after it.
/// </summary>
public abstract class InProcessCommands : IDisposable
{
    readonly TextWriter _oldOut = Console.Out;
    readonly TextWriter _oldErr = Console.Error;
    readonly string? _oldDataDir = Environment.GetEnvironmentVariable("SKYRAIL_DATA_DIR");

    protected StringWriter Out { get; } = new();
    protected StringWriter Err { get; } = new();

    /// <summary>A folder of this test's own (headless runs keep their progress here, never in the user's folder).</summary>
    protected string Folder { get; } = TemporaryFolders.Create();

    protected InProcessCommands()
    {
        Console.SetOut(Out);
        Console.SetError(Err);
        // Whatever a command keeps in the data folder (its log) stays in the test's own.
        Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", Folder);
    }

    public void Dispose()
    {
        Console.SetOut(_oldOut);
        Console.SetError(_oldErr);
        Skyrail.Engine.Platform.Log.StartFile(null);
        Environment.SetEnvironmentVariable("SKYRAIL_DATA_DIR", _oldDataDir);
        TemporaryFolders.Delete(Folder);
        GC.SuppressFinalize(this);
    }
}
