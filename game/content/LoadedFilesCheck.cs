/*
 * Checks files on disk before play and hands each fault, as one line of text, to the callback that
 * Run is given. Run goes through fonts, sounds, shaders, keyword text and textures in turn, and a
 * fault in one does not stop the next. Two helpers do the reading: Head fetches the first bytes
 * for the signature tests, and ReadText decodes a whole file. Both report their own failure and
 * return null, so a caller that gets null just moves on without a second fault. No state is kept
 * between calls.
 */
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Localize;
using Skyrail.Game.Sound;

namespace Skyrail.Game.Content;

/// <summary>
/// The files the game loads besides scenes, stages and templates: the fonts with their metrics tables,
/// the sound clips, the shaders with the pieces they include, the keyword text and the textures. Each is
/// opened as the game would read it, or checked for the signature of its kind, and a fault names the file.
/// </summary>
internal static class LoadedFilesCheck
{
    public const string KeywordText = "Text/Keyword";
    const string ShaderFolder = "Shader", TextureFolder = "Texture";

    public static void Run(Action<string> fault)
    {
        foreach (var font in new[] { Fonts.JapanesePath, Fonts.ChineseSimplifiedPath }) CheckFont(font, fault);
        foreach (var clip in GameSounds.Clips) CheckSound(clip, fault);
        CheckShaders(fault);
        // NUL is a valid UTF-8 character, so strict decoding lets it through and it has to be
        // looked for separately.
        if (ReadText(Assets.FileFor(KeywordText, ".csv"), "the keyword text", fault) is { } keywords && keywords.Contains('\0'))
            fault($"{Assets.DisplayName(Assets.FileFor(KeywordText, ".csv"))}: holds a NUL byte; the keyword text is plain UTF-8 text");
        string textures = Assets.FolderFor(TextureFolder);
        // The file system promises no order, so the names are sorted to keep the faults in the
        // same order on every machine. Without the folder there is nothing to test and no fault is
        // raised.
        if (Directory.Exists(textures))
            foreach (var png in Directory.EnumerateFiles(textures, "*.png").Order(StringComparer.Ordinal))
                Signature(png, "a PNG image", fault, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    }

    static void CheckFont(string resourcePath, Action<string> fault)
    {
        try { Fonts.Get(resourcePath); }
        catch (FontException e)
        {
            // The exception names the file that failed, which need not be the font itself. If that
            // file exists its message is kept, with the full path shortened for display; otherwise
            // it is reported as missing.
            string shown = Assets.DisplayName(e.File);
            fault(File.Exists(e.File) ? e.Message.Replace(e.File, shown) : $"{shown}: missing; the texts are laid out in the font {resourcePath} with it");
            return;
        }
        // The .otf extension does not settle the format: CFF outlines, TrueType outlines (two
        // tags) and font collections are all accepted.
        Signature(Assets.FileFor(resourcePath, ".otf"), "an OpenType font", fault,
            "OTTO"u8.ToArray(), [0, 1, 0, 0], "true"u8.ToArray(), "ttcf"u8.ToArray());
    }

    static void CheckSound(string clip, Action<string> fault)
    {
        string file = Assets.FileFor(clip, ".wav");
        var head = Head(file, 12, fault, $"the sound {clip}");
        if (head == null) return;
        // Bytes 4 to 7 hold the RIFF chunk's size, which differs per file, so they are skipped.
        // The length test must come first, as slicing a shorter array would throw.
        if (head.Length < 12 || !head.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            fault($"{Assets.DisplayName(file)}: not a WAV file (no RIFF/WAVE header); the game plays {clip} from it");
    }

    static void CheckShaders(Action<string> fault)
    {
        foreach (var needed in new[] { Shader.LitPath + ".vs", Shader.LitPath + ".fs", Shader.UnlitPath + ".fs" })
        {
            // Splits at the last dot, since FileFor takes path and extension apart: "A/B.vs"
            // becomes "A/B" and ".vs".
            string file = Assets.FileFor(needed[..needed.LastIndexOf('.')], needed[needed.LastIndexOf('.')..]);
            if (!File.Exists(file)) fault($"{Assets.DisplayName(file)}: missing; every material without a shader of its own is drawn with it");
        }
        string folder = Assets.FolderFor(ShaderFolder);
        if (!Directory.Exists(folder)) return;
        // The .glsl pieces are scanned as well, so an include inside a piece is checked without
        // following includes recursively.
        foreach (var file in Directory.EnumerateFiles(folder).Where(f => Path.GetExtension(f) is ".vs" or ".fs" or ".glsl").Order(StringComparer.Ordinal))
        {
            if (ReadText(file, "a shader", fault) is not { } source) continue;
            int number = 0;
            foreach (var line in source.Split('\n'))
            {
                number++;
                // Stops at the first NUL, so a binary file gives one such fault instead of one per
                // line.
                if (line.Contains('\0')) { fault($"{Assets.DisplayName(file)}, line {number}: a NUL byte; a shader is plain text"); break; }
                if (Shader.IncludedPiece(line) is { } piece && !File.Exists(Path.Combine(folder, piece + ".glsl")))
                    fault($"{Assets.DisplayName(file)}, line {number}: includes {piece}.glsl, which is not in {Assets.DisplayName(folder)}");
            }
        }
    }

    /// <summary>The file as strict UTF-8 text, or null with a fault.</summary>
    static string? ReadText(string file, string what, Action<string> fault)
    {
        if (!File.Exists(file)) { fault($"{Assets.DisplayName(file)}: missing; the game reads {what} from it"); return null; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fault($"{Assets.DisplayName(file)}: cannot be read ({e.Message})"); return null; }
        if (SafeFile.DecodeUtf8(bytes, out int line) is { } text) return text;
        fault($"{Assets.DisplayName(file)}, line {line}: bytes that are not UTF-8; {what} is UTF-8 text");
        return null;
    }

    static void Signature(string file, string kind, Action<string> fault, params byte[][] signatures)
    {
        // Reads enough for the longest signature. A shorter or empty file yields a shorter head,
        // which matches none and is reported as the wrong kind.
        int length = signatures.Max(s => s.Length);
        var head = Head(file, length, fault, kind);
        if (head == null) return;
        if (!signatures.Any(s => head.AsSpan().StartsWith(s)))
            fault($"{Assets.DisplayName(file)}: not {kind} (it does not begin as one)");
    }

    /// <summary>The first bytes of a file (fewer when it is shorter), or null with a fault when it is missing or unreadable.</summary>
    static byte[]? Head(string file, int count, Action<string> fault, string what)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var head = new byte[count];
            // A single Read may return fewer bytes than asked for even before the end of the file;
            // ReadAtLeast repeats until count is reached or the file ends.
            int read = stream.ReadAtLeast(head, count, throwOnEndOfStream: false);
            return head[..read];
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both missing-file exceptions derive from IOException, so this handler must stay
            // ahead of the general one, or a missing file would be reported as unreadable.
            fault($"{Assets.DisplayName(file)}: missing; the game loads {what} from it");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault($"{Assets.DisplayName(file)}: cannot be read ({e.Message})");
            return null;
        }
    }
}
