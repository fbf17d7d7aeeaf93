namespace Skyrail.Engine.Platform;

/// <summary>
/// The one logger every part of the game writes through. A single switch, <see cref="Enabled"/>,
/// drops every game line when off. Game lines (<see cref="Info"/>) go to the log file once one is set,
/// and to standard error while <see cref="ToStandardError"/> is on; faults and what the player must know
/// (<see cref="Error"/>) always go to both.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static LogFile? _file;

    /// <summary>When false, every game line is dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether game lines also go to standard error (off in the window unless asked for, and in tests).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>When set, every line that is written is also added here (tests read it).</summary>
    public static List<string>? Captured { get; set; }

    /// <summary>Raised for every line written (after the switch).</summary>
    public static event Action<string>? LineWritten;

    /// <summary>The file lines go to, or null.</summary>
    public static string? FilePath => _file?.Path;

    /// <summary>Writes one game line.</summary>
    public static void Info(string line)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            Captured?.Add(line);
            if (ToStandardError) Console.Error.WriteLine(line);
            WriteToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes one line, whatever the switch says, to standard error as well as the file. Only for
    /// faults (a damaged store, a content error) and what the person running the game must know.</summary>
    public static void Error(string line)
    {
        lock (Gate)
        {
            Captured?.Add(line);
            Console.Error.WriteLine(line);
            WriteToFile(line);
        }
    }

    /// <summary>Starts this run's log file in <paramref name="folder"/> (see <see cref="LogFile"/>);
    /// null stops writing to a file.</summary>
    public static void StartFile(string? folder)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (folder != null) _file = LogFile.StartRun(folder);
        }
    }

    static void WriteToFile(string line)
    {
        if (_file == null) return;
        try { _file.WriteLine(line); }
        catch (IOException e)
        {
            // A disk that filled up or went away: the run goes on without its file.
            _file.Dispose();
            _file = null;
            Console.Error.WriteLine($"The log file stopped: {e.Message}");
        }
    }
}
