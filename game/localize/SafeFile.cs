using System.Text;

namespace Skyrail.Game.Localize;

/// <summary>Whole-file text writes that never leave a half-written file, and strict UTF-8 reads.</summary>
public static class SafeFile
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 (with a byte-order mark when asked) to a temporary file in the
    /// target's folder and renames it over the target, so readers see the old file or the new one, never a
    /// part. A missing folder is named in a <see cref="TextExchangeException"/>; other failures pass on as they
    /// are, with the temporary file removed.
    /// </summary>
    public static void Write(string path, string text, bool byteOrderMark)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
            throw new TextExchangeException($"{path}: the folder {folder} does not exist; nothing was written.");
        var bytes = StrictUtf8.GetBytes(text);
        Engine.Storage.AtomicFile.Write(full, byteOrderMark ? [.. Encoding.UTF8.Preamble, .. bytes] : bytes);
    }

    /// <summary>The file's text; a leading byte-order mark is skipped. Bytes that are not UTF-8 throw
    /// <see cref="DecoderFallbackException"/>.</summary>
    public static string ReadUtf8(string path)
    {
        var text = ReadUtf8WithMark(path);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>The file's text with a leading byte-order mark kept as U+FEFF, for rewriting it as it was.</summary>
    public static string ReadUtf8WithMark(string path) => StrictUtf8.GetString(File.ReadAllBytes(path));
}
