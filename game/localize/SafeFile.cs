using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Localize;

/// <summary>
/// Whole-file text writes that never leave a half-written file and never replace anything but a plain
/// file, and strict UTF-8 reads of plain files. Refusals are <see cref="TextExchangeException"/>s that
/// name the path.
/// </summary>
public static class SafeFile
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    const int MostLinks = 40;
    const string TemporaryEnd = ".tmp";

    /// <summary>A temporary file whose writer is gone, or older than this, is a leftover of a killed run.</summary>
    static readonly TimeSpan LeftoverAge = TimeSpan.FromHours(1);

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 (with a byte-order mark when asked) into the file the path
    /// leads to: symbolic links are followed, the new text goes to a temporary file beside the real file
    /// and is renamed over it (so readers see the old file or the new one, never a part), and the real
    /// file's permissions are kept. A device, folder or pipe is refused, as is a new file in a missing
    /// folder. Temporary files that killed runs left beside the target are removed first.
    /// </summary>
    public static void Write(string path, string text, bool byteOrderMark)
    {
        string target = WriteTarget(path);
        string folder = Path.GetDirectoryName(target)!;
        SweepLeftovers(target);
        string temporary = Path.Combine(folder, TemporaryPrefix(target) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            + "-" + Guid.NewGuid().ToString("N")[..8] + TemporaryEnd);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                if (byteOrderMark) stream.Write(Encoding.UTF8.Preamble);
                stream.Write(StrictUtf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows() && File.Exists(target)) File.SetUnixFileMode(temporary, File.GetUnixFileMode(target));
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The plain file the path leads to through its links, or the new file it names in an
    /// existing folder; anything else is refused with the path and what was found there.</summary>
    public static string WriteTarget(string path)
    {
        string full = FullPath(path);
        for (int hops = 0; ; hops++)
        {
            var facts = FileFacts.Of(full, followLinks: false);
            if (facts.Kind == FileKind.Link)
            {
                if (hops == MostLinks) throw new TextExchangeException($"{path}: a loop of symbolic links; nothing was written.");
                string next = new FileInfo(full).LinkTarget!;
                full = Path.GetFullPath(next, Path.GetDirectoryName(full)!);
                continue;
            }
            if (facts.Kind == FileKind.Regular) return full;
            if (facts.Kind != FileKind.Missing)
                throw new TextExchangeException($"{path}: {Where(path, full)}is {FileFacts.Describe(facts.Kind)}, not a plain file; nothing was written.");
            string folder = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(folder))
                throw new TextExchangeException($"{path}: the folder {folder} does not exist; nothing was written.");
            return full;
        }
    }

    /// <summary>The file's text; a leading byte-order mark is skipped. Bytes that are not UTF-8 throw
    /// <see cref="DecoderFallbackException"/>.</summary>
    public static string ReadUtf8(string path)
    {
        var text = ReadUtf8WithMark(path);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>The bytes as strict UTF-8 text; null, with the line (from 1) that holds the first bytes that are
    /// not UTF-8 in <paramref name="badLine"/>, when there are such bytes.</summary>
    public static string? DecodeUtf8(byte[] bytes, out int badLine)
    {
        badLine = 0;
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e)
        {
            badLine = 1 + bytes.AsSpan(0, Math.Clamp(e.Index, 0, bytes.Length)).Count((byte)'\n');
            return null;
        }
    }

    /// <summary>The file's text with a leading byte-order mark kept as U+FEFF, for rewriting it as it was.</summary>
    public static string ReadUtf8WithMark(string path) => StrictUtf8.GetString(ReadBytes(path));

    /// <summary>The bytes of the plain file at <paramref name="path"/> (links followed); an empty path, a
    /// missing file, a device, folder or pipe is refused with the path.</summary>
    public static byte[] ReadBytes(string path)
    {
        string full = FullPath(path);
        var facts = FileFacts.Of(full);
        if (facts.Kind == FileKind.Missing)
            throw new TextExchangeException($"{path}: no such file{(FileFacts.Of(full, followLinks: false).Kind == FileKind.Link ? " (a symbolic link that leads nowhere or round in a loop)" : "")}.");
        if (!facts.IsRegular) throw new TextExchangeException($"{path}: is {FileFacts.Describe(facts.Kind)}, not a plain file.");
        return File.ReadAllBytes(full);
    }

    static string FullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new TextExchangeException("The path is empty: name a file.");
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new TextExchangeException($"{path}: not a usable path ({e.Message}).", e);
        }
    }

    static string Where(string path, string full) => Path.GetFullPath(path) == full ? "" : $"the link leads to {full}, which ";

    static string TemporaryPrefix(string target) => "." + Path.GetFileName(target) + ".";

    /// <summary>Removes the temporary files of writes to <paramref name="target"/> whose process is gone
    /// (or that are old), so a write killed half-way leaves nothing behind for good.</summary>
    static void SweepLeftovers(string target)
    {
        string prefix = TemporaryPrefix(target);
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(Path.GetDirectoryName(target)!, prefix + "*" + TemporaryEnd).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            string middle = Path.GetFileName(file)[prefix.Length..^TemporaryEnd.Length];
            int dash = middle.IndexOf('-');
            bool writerAlive = dash > 0 && int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && IsRunning(pid);
            try
            {
                if (writerAlive && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < LeftoverAge) continue;
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
