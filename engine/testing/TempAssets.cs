using System.Text;
using Skyrail.Engine.Content;

namespace Skyrail.Engine.Testing;

/// <summary>A temporary "assets" folder holding the given files (resource path, then text, in pairs);
/// the content layer reads from it until disposed, when the folder goes.</summary>
public sealed class TempAssets : IDisposable
{
    readonly string _base = TemporaryFolders.Create();

    public TempAssets(params string[] pathsAndTexts)
    {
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
        TemporaryFolders.Delete(_base);
    }
}
