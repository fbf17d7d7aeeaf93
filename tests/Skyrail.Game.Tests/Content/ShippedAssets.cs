using Skyrail.Engine.Content;

namespace Skyrail.Game.Tests.Content;

/// <summary>A private copy of the shipped assets folder that a test may break; the content layer
/// reads from it until disposed.</summary>
sealed class ShippedAssets : IDisposable
{
    readonly string _base;

    public ShippedAssets()
    {
        string shipped = Assets.Root;
        _base = Path.Combine(Path.GetTempPath(), "skyrail-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_base, "assets");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Assets.Root = Root;
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public string Read(string relative) => File.ReadAllText(PathOf(relative));

    public void Write(string relative, string text)
    {
        File.WriteAllText(PathOf(relative), text);
        Resources.ClearCache();
    }

    public void Delete(string relative) => File.Delete(PathOf(relative));

    /// <summary>Replaces the first occurrence of <paramref name="find"/> in a file.</summary>
    public void Edit(string relative, string find, string replace)
    {
        string text = Read(relative);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        if (at < 0) throw new Xunit.Sdk.XunitException($"\"{find}\" is not in {relative}");
        Write(relative, text[..at] + replace + text[(at + find.Length)..]);
    }

    public void Dispose()
    {
        Assets.Root = null;
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
