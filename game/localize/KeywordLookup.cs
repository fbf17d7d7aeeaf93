using System.Runtime.CompilerServices;
using Skyrail.Engine.Content;

namespace Skyrail.Game.Localize;

/// <summary>
/// A keyword text read once into a table from key to texts (the first line of a key counts), so a lookup
/// parses nothing: the race looks its rank text up at every poll. A text asset never changes; a reload
/// brings a new asset and so a new table.
/// </summary>
static class KeywordLookup
{
    static readonly ConditionalWeakTable<TextAsset, Dictionary<string, string[]>> Tables = new();

    /// <summary>The texts of <paramref name="key"/> in <paramref name="asset"/>, or null when no line has that key.</summary>
    public static IReadOnlyList<string>? Find(TextAsset asset, string key) =>
        Tables.GetValue(asset, Read).GetValueOrDefault(key);

    static Dictionary<string, string[]> Read(TextAsset asset)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var line in KeywordText.Lines(asset.Text))
        {
            var fields = line.Split(',');
            table.TryAdd(fields[0], KeywordText.Texts(fields));
        }
        return table;
    }
}
