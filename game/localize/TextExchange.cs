using System.Text;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Game.Present;

namespace Skyrail.Game.Localize;

/// <summary>
/// The text exchange file: UTF-8 with a byte-order mark, the header KEY,JP,EN,ZH_CN, then one line per key
/// the scene's texts use (keys only, or with the keyword text's current texts for a translator to work
/// from). Import reads such a file back into a table and matches it against the scene's keys.
/// </summary>
public static class TextExchange
{
    public const string HeaderKey = "KEY";

    /// <summary>The header line: "KEY," and each language's name, trailing commas removed.</summary>
    public static string Header => KeywordText.Join(new[] { HeaderKey }.Concat(Enum.GetNames<LocalizeSetting.LanguageIndex>()));

    /// <summary>A key and the object that uses it, for messages.</summary>
    public readonly record struct KeyUse(string Key, SceneObject Owner);

    /// <summary>What an import found: the file's table and, for the scene's keys, which the file has
    /// (<see cref="Found"/>) and lacks (<see cref="Missing"/>), and the file's keys no text uses (<see cref="Unused"/>).</summary>
    public sealed record ImportReport(string Path, IReadOnlyDictionary<string, string[]> Table,
        IReadOnlyList<string> Found, IReadOnlyList<string> Missing, IReadOnlyList<string> Unused);

    /// <summary>Every key looked up by a keyword user (<see cref="TextConverter"/> and the texts code writes) on
    /// the objects in memory (live, inactive and in loaded templates), in the engine's order.</summary>
    public static List<KeyUse> KeyUsers()
    {
        var uses = new List<KeyUse>();
        foreach (var o in SystemFunc.GetAllObjects())
            foreach (var c in o.Components)
                if (c is IKeywordUser user && !c.IsDestroyed)
                    foreach (var key in user.Keywords) uses.Add(new KeyUse(key, o));
        return uses;
    }

    /// <summary>
    /// Writes the exchange file at <paramref name="path"/>: the header, then each key once in the order first
    /// used, trailing commas removed. With <paramref name="texts"/>, each key's texts from that keyword text
    /// follow it. The file is written beside the target and renamed over it, so a failed write leaves any
    /// old file whole. A key that still holds a comma or a line break is refused with its name and owner;
    /// an empty key is left out with a content fault logged. Returns the number of keys written.
    /// </summary>
    public static int Export(string path, IEnumerable<KeyUse> uses, TextAsset? texts = null)
    {
        Log.Info("ExportText(" + path + ")");
        var lines = new List<string> { Header };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (rawKey, owner) in uses)
        {
            string key = rawKey.TrimEnd(',');
            if (key.Length == 0)
            {
                Log.Error($"Content fault: a text on {TextConverter.PathOf(owner)} has no key; the exchange file leaves it out.");
                continue;
            }
            if (!KeywordText.FitsInField(key))
                throw new TextExchangeException($"{path}: the key \"{Escape(key)}\" on {TextConverter.PathOf(owner)} holds a comma or a line break, which the exchange file cannot carry; nothing was written.");
            if (!seen.Add(key)) continue;
            var known = texts != null ? LocalizeSetting.GetKeyword(key, texts) : null;
            lines.Add(known == null ? key : KeywordText.Join(known.Take(LocalizeSetting.LanguageCount).Prepend(key)));
        }
        SafeFile.Write(path, string.Join("\n", lines), byteOrderMark: true);
        return lines.Count - 1;
    }

    /// <summary>
    /// Reads the exchange file at <paramref name="path"/> (UTF-8; a byte-order mark is skipped) into a table
    /// from key to texts, the header becoming the entry "KEY", and matches the scene's keys against it.
    /// A key on two lines is refused naming the file, both lines and the key.
    /// </summary>
    public static ImportReport Import(string path, IEnumerable<KeyUse> uses)
    {
        Log.Info("ImportText(" + path + ")");
        var table = ReadTable(path);
        var sceneKeys = uses.Select(u => u.Key.TrimEnd(',')).Where(k => k.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        var found = sceneKeys.Where(table.ContainsKey).ToList();
        var missing = sceneKeys.Where(k => !table.ContainsKey(k)).ToList();
        var used = sceneKeys.ToHashSet(StringComparer.Ordinal);
        var unused = table.Keys.Where(k => k != HeaderKey && !used.Contains(k)).ToList();
        return new ImportReport(path, table, found, missing, unused);
    }

    static Dictionary<string, string[]> ReadTable(string path)
    {
        string text;
        try
        {
            text = SafeFile.ReadUtf8(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new TextExchangeException($"{path}: {(e is DecoderFallbackException ? "not UTF-8 text" : e.Message)}", e);
        }
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var lineOf = new Dictionary<string, int>(StringComparer.Ordinal);
        int number = 0;
        foreach (var line in KeywordText.Lines(text))
        {
            number++;
            var fields = line.Split(',');
            string key = fields[0];
            if (lineOf.TryGetValue(key, out int first))
                throw new TextExchangeException($"{path}:{number}: the key \"{key}\" is already on line {first}; each key may appear once.");
            lineOf[key] = number;
            table[key] = fields[1..];
        }
        return table;
    }

    static string Escape(string key) => key.Replace("\r", "\\r").Replace("\n", "\\n");
}
