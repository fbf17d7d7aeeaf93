using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.UI;

/// <summary>
/// The UI's fonts by resource path ("Font/NotoSansJP" is assets/Font/NotoSansJP.otf with its
/// metrics table), and the choice of face for a text: the shipped Japanese and Simplified Chinese
/// faces share one design, and a text without a font of its own gets the face whose glyph forms
/// suit its script.
/// </summary>
public static class Fonts
{
    public const string JapanesePath = "Font/NotoSansJP";
    public const string ChineseSimplifiedPath = "Font/NotoSansSC";

    static readonly Dictionary<string, FontFace> Cache = new(StringComparer.Ordinal);
    static readonly HashSet<(string, int)> ReportedMissing = new();

    // Faces by assets folder and resource path: every text that is laid out asks for its face, and
    // working out and checking the file's path each time cost more than the layout.
    static readonly Dictionary<(string Root, string Path), FontFace> ByResourcePath = new();

    /// <summary>The face for a resource path (assets/&lt;path&gt;.otf with its .metrics table), loaded once.
    /// Throws <see cref="ContentException"/> for a path outside the assets folder and
    /// <see cref="FontException"/> naming the file when the font or its table is missing or damaged.</summary>
    public static FontFace Get(string resourcePath)
    {
        var known = (Assets.Root, resourcePath);
        if (ByResourcePath.TryGetValue(known, out var face)) return face;
        face = Load(resourcePath);
        ByResourcePath[known] = face;
        return face;
    }

    static FontFace Load(string resourcePath)
    {
        string fontFile = Assets.FileFor(resourcePath, ".otf");
        if (Cache.TryGetValue(fontFile, out var face)) return face;
        string metrics = Assets.FileFor(resourcePath, ".metrics");
        if (!File.Exists(fontFile)) throw new FontException($"Font \"{resourcePath}\": {fontFile} does not exist.", fontFile, 0);
        if (!File.Exists(metrics)) throw new FontException($"Font \"{resourcePath}\": {metrics} does not exist.", metrics, 0);
        face = FontMetricsReader.Read(resourcePath, metrics, fontFile);
        Cache[fontFile] = face;
        return face;
    }

    /// <summary>Whose glyph forms Han-only text takes: null for the device's language. A game shown in
    /// another language than the device's sets its own here.</summary>
    public static SystemLanguage? HanLanguage { get; set; }

    public static FontFace Japanese => Get(JapanesePath);
    public static FontFace ChineseSimplified => Get(ChineseSimplifiedPath);

    /// <summary>The face a text is drawn with: its own font when it names one; otherwise Japanese for
    /// text with kana, for Han-only text the face of <see cref="HanLanguage"/> or else the device's language
    /// (Japanese for Japanese, Simplified Chinese for any other), and Japanese for the rest (both faces share their Latin).</summary>
    public static FontFace ForText(string content, string? fontPath = null)
    {
        if (!string.IsNullOrEmpty(fontPath)) return Get(fontPath);
        bool han = false;
        foreach (var rune in content.EnumerateRunes())
        {
            int c = rune.Value;
            if (IsKana(c)) return Japanese;
            if (!han && IsHan(c)) han = true;
        }
        if (han && (HanLanguage ?? Device.Language) != SystemLanguage.Japanese) return ChineseSimplified;
        return Japanese;
    }

    static bool IsKana(int c) => c is >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F;

    static bool IsHan(int c) => c is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Logs, once per face and character, that a text asked for a glyph the face lacks.</summary>
    internal static void ReportMissing(FontFace face, int codepoint, Func<string> who)
    {
        lock (ReportedMissing)
            if (!ReportedMissing.Add((face.ResourcePath, codepoint))) return;
        string ch = char.ConvertFromUtf32(codepoint);
        Log.Error($"Font {face.ResourcePath} has no glyph for '{ch}' (U+{codepoint:X4}), asked for by {who()}; " +
                  "run assets/Font/make-subsets.py to add it.");
    }

    internal static void Reset()
    {
        HanLanguage = null;
        lock (ReportedMissing) ReportedMissing.Clear();
    }
}
