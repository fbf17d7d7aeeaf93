using System.Text;

namespace Skyrail.Engine.Platform;

/// <summary>
/// The log file of one run in a folder, kept so that a long play never fills the disk: each run starts
/// a fresh skyrail.log and the earlier runs' logs move down to skyrail.1.log ... (the last
/// <see cref="RunsKept"/> runs are kept, older ones go), and a file that grows past
/// <see cref="MaxBytes"/> drops its older half, keeping the latest lines.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "skyrail.log";
    public const int RunsKept = 5;
    public const long MaxBytes = 5 * 1024 * 1024;

    /// <summary>The line that opens a file whose older half was dropped.</summary>
    public const string TrimmedNote = "(earlier lines of this run were dropped to keep the log under 5 MB)";

    readonly long _maxBytes;
    FileStream _stream;
    long _length;

    public string Path { get; }

    LogFile(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = maxBytes;
        _stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>Moves the folder's earlier logs down one place and opens a fresh one for this run.</summary>
    public static LogFile StartRun(string folder, long maxBytes = MaxBytes)
    {
        Directory.CreateDirectory(folder);
        string Numbered(int n) => System.IO.Path.Combine(folder, n == 0 ? FileName : $"skyrail.{n}.log");
        File.Delete(Numbered(RunsKept - 1));
        for (int n = RunsKept - 2; n >= 0; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        // The one earlier log that older builds kept.
        File.Delete(System.IO.Path.Combine(folder, "skyrail.previous.log"));
        return new LogFile(Numbered(0), maxBytes);
    }

    public void WriteLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (_length + bytes.Length > _maxBytes) DropOlderHalf();
        _stream.Write(bytes);
        _stream.Flush();
        _length += bytes.Length;
    }

    /// <summary>Rewrites the file with only its newer half, from a line's start, under a note saying so.</summary>
    void DropOlderHalf()
    {
        _stream.Position = 0;
        var all = new byte[_length];
        _stream.ReadExactly(all);
        int from = (int)(_length / 2);
        while (from < all.Length && all[from - 1] != (byte)'\n') from++;
        var note = Encoding.UTF8.GetBytes(TrimmedNote + "\n");
        _stream.SetLength(0);
        _stream.Write(note);
        _stream.Write(all, from, all.Length - from);
        _length = note.Length + all.Length - from;
    }

    public void Dispose() => _stream.Dispose();
}
