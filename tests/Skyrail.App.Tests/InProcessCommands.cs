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

    protected StringWriter Out { get; } = new();
    protected StringWriter Err { get; } = new();

    /// <summary>A folder of this test's own (headless runs keep their progress here, never in the user's folder).</summary>
    protected string Folder { get; } = TemporaryFolders.Create();

    protected InProcessCommands()
    {
        Console.SetOut(Out);
        Console.SetError(Err);
    }

    public void Dispose()
    {
        Console.SetOut(_oldOut);
        Console.SetError(_oldErr);
        TemporaryFolders.Delete(Folder);
        GC.SuppressFinalize(this);
    }
}
