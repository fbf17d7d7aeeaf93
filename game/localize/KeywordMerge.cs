namespace Skyrail.Game.Localize;

/// <summary>
/// Folds the texts of an imported exchange file into a keyword text file: a key already there gets each
/// language whose imported text is not empty (the rest of its line stays as it was), a new key with at
/// least one text is added at the end, and a key with no texts changes nothing. So a file of bare keys,
/// as the plain export writes, leaves the keyword text exactly as it was.
/// </summary>
public static class KeywordMerge
{
    public sealed record Result(string Text, IReadOnlyList<string> Updated, IReadOnlyList<string> Added);

    /// <summary>Merges <paramref name="imported"/> (key to texts, as an import reads them) into the keyword text
    /// <paramref name="keywordText"/>, keeping its line ends, its order and a byte-order mark if it has one.</summary>
    public static Result Merge(string keywordText, IReadOnlyDictionary<string, string[]> imported)
    {
        bool bom = keywordText.StartsWith('\uFEFF');
        string body = bom ? keywordText[1..] : keywordText;
        string newline = body.Contains("\r\n") ? "\r\n" : "\n";
        bool endsWithNewline = body.EndsWith('\n') || body.EndsWith('\r');
        var lines = KeywordText.Lines(body).ToList();

        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Count; i++) firstLine.TryAdd(lines[i].Split(',')[0], i);

        var updated = new List<string>();
        var added = new List<string>();
        foreach (var (key, texts) in imported)
        {
            if (key == TextExchange.HeaderKey || key.Length == 0) continue;
            var given = texts.Take(LocalizeSetting.LanguageCount).ToArray();
            if (given.All(t => t.Length == 0)) continue;
            if (firstLine.TryGetValue(key, out int at))
            {
                var fields = lines[at].Split(',').ToList();
                while (fields.Count < 1 + LocalizeSetting.LanguageCount) fields.Add("");
                bool changed = false;
                for (int i = 0; i < given.Length; i++)
                {
                    if (given[i].Length == 0 || fields[1 + i] == given[i]) continue;
                    fields[1 + i] = given[i];
                    changed = true;
                }
                if (!changed) continue;
                lines[at] = KeywordText.Join(fields);
                updated.Add(key);
            }
            else
            {
                firstLine[key] = lines.Count;
                lines.Add(KeywordText.Join(given.Prepend(key)));
                added.Add(key);
            }
        }

        string text = updated.Count == 0 && added.Count == 0 ? body : string.Join(newline, lines) + (endsWithNewline ? newline : "");
        return new Result((bom ? "\uFEFF" : "") + text, updated, added);
    }
}
