using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers and strings by key. Writes are kept in memory until
/// <see cref="Save"/> or <see cref="Flush"/> commits them all in one transaction, so a kill loses at
/// most what was not yet saved. A key holds one value; reading it as the other kind gives the default.
/// A store that cannot be opened or written never stops the game: it keeps the values in memory,
/// says why once in the log, and <see cref="Problem"/> tells the game to show it.
/// </summary>
public static class KeyValueStore
{
    /// <summary>The game's save never waits for another copy's write lock; it tries again this often.</summary>
    const int FlushWaitMilliseconds = 0;
    const long RetryEveryFrames = 15;
    const int SaveWaitMilliseconds = 10_000;
    const int ExitWaitMilliseconds = 2_000;

    static readonly object Gate = new();
    static StoreFile? _file;
    static bool _opened;
    static string? _problem;
    static Dictionary<string, object> _values = new(StringComparer.Ordinal);
    static readonly HashSet<string> Changed = new(StringComparer.Ordinal);
    static readonly HashSet<string> Highest = new(StringComparer.Ordinal);
    static bool _deleteAllPending;
    static bool _retrying;
    static long _lastTry;

    internal static void Wire()
    {
        FrameLoop.RegisterFrameEnd(RetryPendingSave);
        // A normal exit keeps what was written since the last save; a kill does not.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => SaveAtExit();
    }

    /// <summary>The folder of the store (the app keeps its log file here too).</summary>
    public static string DataDirectory => StoreLocation.Directory();

    /// <summary>The path of the store's file.</summary>
    public static string Location
    {
        get { lock (Gate) return _file?.Path ?? Path.Combine(DataDirectory, StoreLocation.FileName); }
    }

    /// <summary>Why nothing is being saved in this run (the store could not be opened or written), or
    /// null while saves work. A busy store is not a problem: its save is retried.</summary>
    public static string? Problem
    {
        get { lock (Gate) { EnsureOpen(); return _problem; } }
    }

    /// <summary>Changes wait for another copy to let go of the file; the frame loop retries them.</summary>
    public static bool SavePending
    {
        get { lock (Gate) return _retrying; }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
            return Values(key).TryGetValue(key, out var v) && v is long n && n >= int.MinValue && n <= int.MaxValue ? (int)n : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, (long)value);

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return Values(key).TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value, $"value of key \"{key}\"");
        Set(key, value);
    }

    /// <summary>The value as the file holds it (a long, string, double or byte array), or null when the
    /// key is missing; for readers that check what they find before they trust it.</summary>
    public static object? GetStored(string key)
    {
        lock (Gate) return Values(key).TryGetValue(key, out var v) ? v : null;
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Values(key).ContainsKey(key);
    }

    /// <summary>Makes saves of this integer key keep the larger of the stored and the written value,
    /// so a second copy of the game that saves an older value cannot lower it. <see cref="DeleteAll"/>
    /// still clears it.</summary>
    public static void KeepHighest(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Highest.Add(key);
    }

    /// <summary>Forgets every key; the file is emptied at the next save.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureOpen();
            _values.Clear();
            Changed.Clear();
            _deleteAllPending = true;
        }
    }

    /// <summary>Commits every change since the last save in one transaction, waiting for another copy's
    /// lock if need be. On failure nothing is committed, the changes stay pending and a
    /// <see cref="KeyValueStoreException"/> says why.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureOpen();
            if (_problem != null) throw new KeyValueStoreException($"Key-value store {Location} is not saving: {_problem}");
            if (!Commit(SaveWaitMilliseconds))
                throw new KeyValueStoreException($"Key-value store {Location} stayed busy (another copy holds it).");
        }
    }

    /// <summary>The game's save: commits now when it can, and never throws or holds up a frame. A store
    /// busy with another copy keeps the changes and the frame loop retries them every 15 frames (a later
    /// save tries at once); a store that cannot
    /// be written logs one line, sets <see cref="Problem"/> and keeps the values in memory.
    /// Returns whether the changes are on disk.</summary>
    public static bool Flush()
    {
        lock (Gate)
        {
            EnsureOpen();
            if (_problem != null) return false;
            _lastTry = Clock.FrameCount;
            try
            {
                if (Commit(FlushWaitMilliseconds)) return true;
                if (!_retrying) Log.Error($"Key-value store {Location} is busy (another copy holds it); the save will be retried.");
                _retrying = true;
                return false;
            }
            catch (KeyValueStoreException e)
            {
                StopSaving(e.Message);
                return false;
            }
        }
    }

    /// <summary>Writes a copy of the file as it was loaded beside it (for values a reader refused), and
    /// returns its path; null when there is no file to copy.</summary>
    public static string? KeepCopy(string label)
    {
        lock (Gate)
        {
            EnsureOpen();
            if (_file == null) return null;
            try { return _file.KeepCopy(label); }
            catch (KeyValueStoreException e)
            {
                Log.Error($"Key-value store {Location}: {e.Message}");
                return null;
            }
        }
    }

    static bool Commit(int waitMilliseconds)
    {
        if (Changed.Count == 0 && !_deleteAllPending) { _retrying = false; return true; }
        if (_file == null)
        {
            Changed.Clear();
            _deleteAllPending = false;
            return true;
        }
        var changes = Changed.Select(k => new KeyValuePair<string, object>(k, _values[k])).ToList();
        var raised = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!_file!.Commit(_deleteAllPending, changes, Highest, waitMilliseconds, raised)) return false;
        foreach (var (k, v) in raised) _values[k] = v;
        Changed.Clear();
        _deleteAllPending = false;
        if (_retrying) Log.Info($"Key-value store {Location}: the waiting save is done.");
        _retrying = false;
        return true;
    }

    static void RetryPendingSave()
    {
        lock (Gate)
        {
            if (!_retrying || Clock.FrameCount - _lastTry < RetryEveryFrames) return;
            Flush();
        }
    }

    static void Set(string key, object value)
    {
        lock (Gate)
        {
            Values(key)[key] = value;
            Changed.Add(key);
        }
    }

    static Dictionary<string, object> Values(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return _values;
    }

    static void EnsureOpen()
    {
        if (_opened) return;
        _opened = true;
        if (StoreLocation.InMemory) return; // no file: every value stays in memory, nothing is a problem
        string path = Path.Combine(DataDirectory, StoreLocation.FileName);
        try
        {
            _file = StoreFile.Open(path, out _values);
        }
        catch (KeyValueStoreException e)
        {
            // What can still be read is shown; nothing is written back this run.
            _file = StoreFile.OpenForReading(path, out _values);
            StopSaving(e.Message);
        }
    }

    static void StopSaving(string why)
    {
        _problem = why;
        _retrying = false;
        Log.Error($"Key-value store {Location} cannot be used ({why}); the game runs on without saving.");
    }

    static void SaveAtExit()
    {
        lock (Gate)
        {
            if (_file == null || _problem != null) return;
            try
            {
                if (!Commit(ExitWaitMilliseconds)) Log.Error($"Key-value store {Location} stayed busy; the last changes were not saved.");
            }
            catch (KeyValueStoreException e) { Log.Error($"Key-value store {Location}: {e.Message}"); }
        }
    }

    /// <summary>Closes the file and forgets everything held in memory, saved or not.</summary>
    [ResetOnEngineReset]
    internal static void Reset()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _opened = false;
            _problem = null;
            _values = new Dictionary<string, object>(StringComparer.Ordinal);
            Changed.Clear();
            Highest.Clear();
            _deleteAllPending = false;
            _retrying = false;
            _lastTry = 0;
        }
    }
}
