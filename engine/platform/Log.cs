namespace Skyrail.Engine.Platform;

/// <summary>
/// The one logger every part of the game writes through. A single switch, <see cref="Enabled"/>,
/// drops every line when off. Lines go to standard error and, once a file is set, to a log file.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>When false, every line is dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether lines also go to standard error (off in tests).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>When set, every line that is written is also added here (tests read it).</summary>
    public static List<string>? Captured { get; set; }

    /// <summary>Raised for every line written (after the switch).</summary>
    public static event Action<string>? LineWritten;

    /// <summary>Writes one line.</summary>
    public static void Info(string line)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            Captured?.Add(line);
            if (ToStandardError) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes one line, whatever the switch says. Only for faults of the engine itself
    /// (a damaged store, a content error) that the person running the game must see.</summary>
    public static void Error(string line)
    {
        lock (Gate)
        {
            Captured?.Add(line);
            Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    /// <summary>Sends lines to a file as well (appending); null stops it.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }
}
