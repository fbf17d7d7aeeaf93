using System.Text;
using Skyrail.Engine.Content;

namespace Skyrail.Engine.Tests.Content;

/// <summary>Assets folders for tests: the checked-in fixtures, or a temporary folder of given files.</summary>
static class ContentFolders
{
    public static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "assets");

    /// <summary>Points the content layer at the fixtures (call after making the host, whose reset clears it).</summary>
    public static void UseFixtures() => Assets.Root = Fixtures;
}

/// <summary>A temporary "assets" folder holding the given files; the content layer reads from it until disposed.</summary>
sealed class TempAssets : IDisposable
{
    readonly string _base;

    public TempAssets(params string[] pathsAndTexts)
    {
        _base = Path.Combine(Path.GetTempPath(), "skyrail-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_base, "assets");
        Directory.CreateDirectory(Root);
        for (int i = 0; i + 1 < pathsAndTexts.Length; i += 2) Write(pathsAndTexts[i], pathsAndTexts[i + 1]);
        Assets.Root = Root;
    }

    public string Root { get; }

    /// <summary>The folder that holds the assets folder (for files that must sit outside it).</summary>
    public string Outside => _base;

    public void Write(string relativePath, string text) => WriteBytes(relativePath, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string relativePath, byte[] bytes)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        Assets.Root = null;
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }
}
