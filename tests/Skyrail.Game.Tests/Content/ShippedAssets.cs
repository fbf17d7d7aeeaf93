using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;

namespace Skyrail.Game.Tests.Content;

/// <summary>A private copy of the shipped assets folder that a test may break; the content layer
/// reads from it until disposed.</summary>
sealed class ShippedAssets : IDisposable
{
    readonly TempAssets _copy;

    public ShippedAssets()
    {
        string shipped = Assets.Root;
        _copy = new TempAssets();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            _copy.WriteBytes(Path.GetRelativePath(shipped, file), File.ReadAllBytes(file));
    }

    public string Root => _copy.Root;

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public string Read(string relative) => File.ReadAllText(PathOf(relative));

    public void Write(string relative, string text)
    {
        _copy.Write(relative, text);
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

    public void Dispose() => _copy.Dispose();
}
