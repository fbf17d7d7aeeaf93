/*
 * Gives a test its own assets folder, written from pairs of path and text under a unique temporary
 * name. Assets.Root is static, so the newest instance wins and disposing one resets the root for
 * all.
 */
using System.Text;
using Skyrail.Engine.Content;

namespace Skyrail.Game.Tests.SplineMesh;

/// <summary>A temporary assets folder of given files that the content layer reads until disposed.</summary>
sealed class SplineContent : IDisposable
{
    readonly string _base = Path.Combine(Path.GetTempPath(), "skyrail-spline-" + Guid.NewGuid().ToString("N"));

    public SplineContent(params string[] pathsAndTexts)
    {
        Root = Path.Combine(_base, "assets");
        Directory.CreateDirectory(Root);
        // A last path without a text is ignored.
        for (int i = 0; i + 1 < pathsAndTexts.Length; i += 2) Write(pathsAndTexts[i], pathsAndTexts[i + 1]);
        Assets.Root = Root;
    }

    public string Root { get; }

    public void Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Encoding.UTF8.GetBytes(text));
    }

    public void Dispose()
    {
        Assets.Root = null;
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }
}
