namespace Skyrail.Game.Localize;

/// <summary>
/// The keyword text's format, shared by the lookup, the exchange file and the merge: lines end with LF,
/// CR or CR LF; each line is split at every comma (no quoting), field 0 is the key and the fields after it
/// are the texts, one per language in <see cref="LocalizeSetting.LanguageIndex"/> order.
/// </summary>
public static class KeywordText
{
    /// <summary>The lines of <paramref name="text"/>; a line end at the very end starts no further line.</summary>
    public static IEnumerable<string> Lines(string text)
    {
        using var reader = new StringReader(text);
        for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine()) yield return line;
    }

    /// <summary>The texts of a split line: every field after the key, padded with empty texts to one per language.</summary>
    public static string[] Texts(string[] fields)
    {
        var texts = new string[Math.Max(fields.Length - 1, LocalizeSetting.LanguageCount)];
        Array.Fill(texts, "");
        Array.Copy(fields, 1, texts, 0, fields.Length - 1);
        return texts;
    }

    /// <summary>Whether a key or text can be written into a line without changing how the line splits.</summary>
    public static bool FitsInField(string value) => value.IndexOfAny([',', '\r', '\n']) < 0;

    /// <summary>A line of fields joined by commas, with its trailing commas removed (so empty trailing texts vanish).</summary>
    public static string Join(IEnumerable<string> fields) => string.Join(",", fields).TrimEnd(',');
}
