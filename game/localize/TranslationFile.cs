namespace Skyrail.Game.Localize;

/// <summary>
/// A translator's exchange file read by its header: the first line names the columns (KEY first, then
/// any of JP, EN and ZH_CN in any order), and each text goes to the language its column names. A
/// language without a column comes back as empty texts, which the merge leaves as they are. Anything a
/// spreadsheet or a slip can make of the file that would merge as junk (a missing, lowercase or unknown
/// header, a column twice, tabs, quoting, a comma inside a text, a key with a space, NUL bytes, a second
/// byte-order mark, an empty file) is refused with the file, the line and what was found there.
/// </summary>
public static class TranslationFile
{
    const int Shown = 60;

    /// <summary>Key to texts, one per language in <see cref="LocalizeSetting.LanguageIndex"/> order.</summary>
    public static Dictionary<string, string[]> Read(string path)
    {
        string text = Decode(path, SafeFile.ReadBytes(path));
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (text.Length == 0) throw Refuse(path, 0, $"the file is empty; an exchange file starts with the header {TextExchange.Header}");

        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        LocalizeSetting.LanguageIndex[]? columns = null;
        int number = 0;
        foreach (var line in KeywordText.Lines(text))
        {
            number++;
            if (line.Contains('\0')) throw Refuse(path, number, "a NUL byte; this is not a text file");
            if (line.Contains('\uFEFF')) throw Refuse(path, number, "a second byte-order mark (U+FEFF); the file was joined from two files or saved twice");
            if (line.Contains('\t') && !line.Contains(',')) throw Refuse(path, number, $"fields separated by tabs (\"{Cut(line)}\"); the exchange file separates them with commas");
            var fields = line.Split(',');
            if (columns == null)
            {
                columns = Header(path, fields, line);
                continue;
            }
            if (line.Length == 0) continue;
            if (fields.Length > columns.Length + 1)
                throw Refuse(path, number, $"{fields.Length} fields where the header names {columns.Length + 1} (\"{Cut(line)}\"); a text cannot hold a comma, as the file has no quoting");
            string key = fields[0];
            if (key.Length == 0) throw Refuse(path, number, $"texts without a key (\"{Cut(line)}\")");
            if (key.Any(c => char.IsWhiteSpace(c) || c is '"' or '\''))
                throw Refuse(path, number, $"the key \"{Cut(key)}\" holds a space or a quote; a key is one word, such as TapToStart");
            var texts = new string[LocalizeSetting.LanguageCount];
            Array.Fill(texts, "");
            for (int i = 1; i < fields.Length; i++)
            {
                if (fields[i].StartsWith('"'))
                    throw Refuse(path, number, $"the {columns[i - 1]} text {Cut(fields[i])} is in quotes; the file has no quoting, so write a text as it shows, without commas");
                texts[(int)columns[i - 1]] = fields[i];
            }
            table.TryAdd(key, texts);
        }
        return table;
    }

    static LocalizeSetting.LanguageIndex[] Header(string path, string[] fields, string line)
    {
        if (fields[0] != TextExchange.HeaderKey)
            throw Refuse(path, 1, string.Equals(fields[0], TextExchange.HeaderKey, StringComparison.OrdinalIgnoreCase)
                ? $"the header \"{Cut(line)}\" must be written in capitals: {TextExchange.Header}"
                : $"no header: the first line must name the columns, as {TextExchange.Header} does; found \"{Cut(line)}\"");
        var names = Enum.GetNames<LocalizeSetting.LanguageIndex>();
        var columns = new List<LocalizeSetting.LanguageIndex>();
        foreach (var name in fields.Skip(1))
        {
            if (!names.Contains(name))
                throw Refuse(path, 1, names.Contains(name, StringComparer.OrdinalIgnoreCase)
                    ? $"the column \"{Cut(name)}\" must be written in capitals ({string.Join(", ", names)})"
                    : $"an unknown column \"{Cut(name)}\"; the language columns are {string.Join(", ", names)}");
            var language = Enum.Parse<LocalizeSetting.LanguageIndex>(name);
            if (columns.Contains(language)) throw Refuse(path, 1, $"the column {name} is named twice");
            columns.Add(language);
        }
        return [.. columns];
    }

    static string Decode(string path, byte[] bytes) =>
        SafeFile.DecodeUtf8(bytes, out int line) ?? throw Refuse(path, line, "bytes that are not UTF-8; save the file as UTF-8");

    static TextExchangeException Refuse(string path, int line, string what) =>
        new($"{path}{(line > 0 ? ":" + line : "")}: {what}; nothing was merged.");

    static string Cut(string s)
    {
        string shown = s.Length <= Shown ? s : s[..Shown] + "…";
        return shown.Replace("\r", "\\r").Replace("\t", "\\t");
    }
}
