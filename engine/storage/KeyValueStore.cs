using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers and strings by key. Writes are kept in memory until
/// <see cref="Save"/> or <see cref="Flush"/> commits them all in one transaction, so a kill loses at
/// most what was not yet saved. A key holds one value; reading it as the other kind gives the default.
/// A store that cannot be opened or written never stops the game: it keeps the values in memory,
/// says why once in the log, and <see cref="Problem"/> tells the game to show it. A write that fails
/// for a while (a full disk) is retried at a calm pace until it works. A file deleted, replaced or cut
/// short while the game runs is noticed, made afresh and given every value the game holds.
/// </summary>
public static class KeyValueStore
{
    /// <summary>The game's save never waits for another copy's write lock; it tries again this often.</summary>
    const int FlushWaitMilliseconds = 0;
    const long RetryEveryFrames = 15;
    /// <summary>How often the frame loop looks whether the file on disk is still the one open.</summary>
    const long LookEveryFrames = 60;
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
    static long _lastLook;
    /// <summary>Why writes fail for now (a full disk); the changes wait and are retried.</summary>
    static string? _failing;
    /// <summary>The path of a file that went away and could not be made again yet.</summary>
    static string? _lostPath;

    internal static void Wire()
    {
        FrameLoop.RegisterFrameEnd(AtFrameEnd);
        // A normal exit keeps what was written since the last save; a kill does not.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => SaveAtExit();
    }

    /// <summary>The folder of the store (the app keeps its log file here too); null when the environment
    /// names none, and the game plays without saving.</summary>
    public static string? DataDirectory => StoreLocation.Directory();

    /// <summary>The path of the store's file.</summary>
    public static string Location
    {
        get { lock (Gate) return _file?.Path ?? (DataDirectory is { } folder ? Path.Combine(folder, StoreLocation.FileName) : StoreLocation.FileName); }
    }

    /// <summary>Why nothing is being saved in this run (the store could not be opened or written), or
    /// null while saves work. A busy store is not a problem: its save is retried.</summary>
    public static string? Problem
    {
        get { lock (Gate) { EnsureOpen(); return _problem; } }
    }

    /// <summary>Why saves are not reaching the disk now: <see cref="Problem"/>, or a write that fails for a
    /// while (a full disk) and is being retried; null while saves work. For telling the player.</summary>
    public static string? NotSaving
    {
        get { lock (Gate) { EnsureOpen(); return _problem ?? _failing; } }
    }

    /// <summary>Changes wait for another copy to let go of the file, or for a write to work again; the
    /// frame loop retries them.</summary>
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
            ReopenIfGone();
            if (!Commit(SaveWaitMilliseconds))
                throw new KeyValueStoreException($"Key-value store {Location} stayed busy (another copy holds it).");
        }
    }

    /// <summary>The game's save: commits now when it can, and never throws or holds up a frame. A store
    /// busy with another copy keeps the changes and the frame loop retries them every 15 frames (a later
    /// save tries at once), and so does one whose writes fail for a while (a full disk: one log line, and
    /// <see cref="NotSaving"/> says why until a write works); a store that cannot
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
                ReopenIfGone();
                if (Commit(FlushWaitMilliseconds)) return true;
                if (!_retrying) Log.Error($"Key-value store {Location} is busy (another copy holds it); the save will be retried.");
                _retrying = true;
                return false;
            }
            catch (KeyValueStoreException e) when (e.TryAgainLater)
            {
                if (_failing == null) Log.Error($"Key-value store {Location} cannot be written now ({e.Message}); the game keeps its progress and tries again.");
                _failing = e.Message;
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
        if (Changed.Count == 0 && !_deleteAllPending) { _retrying = false; _failing = null; return true; }
        if (_lostPath != null)
        {
            _file = StoreFile.Open(_lostPath, out _);
            _lostPath = null;
        }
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
        _failing = null;
        return true;
    }

    /// <summary>When the path no longer leads to the open file (deleted, replaced, cut short, or the folder
    /// moved away), closes it, opens what is there now (or makes it) and marks every value the game holds
    /// to be written, so the next commit puts the whole progress back on disk. One log line says so.</summary>
    static void ReopenIfGone()
    {
        if (_file == null || _file.ReadOnly || _file.Gone() is not { } why) return;
        string path = _file.Path;
        _file.Dispose();
        _file = null;
        _lostPath = path;
        foreach (var key in _values.Keys) Changed.Add(key);
        Log.Error($"Key-value store {path} {why} while the game ran; it is written afresh with the {_values.Count} values the game holds.");
        _file = StoreFile.Open(path, out _);
        _lostPath = null;
    }

    static void AtFrameEnd()
    {
        lock (Gate)
        {
            if (_retrying)
            {
                if (Clock.FrameCount - _lastTry >= RetryEveryFrames) Flush();
                return;
            }
            if (_file == null || _file.ReadOnly || Clock.FrameCount - _lastLook < LookEveryFrames) return;
            _lastLook = Clock.FrameCount;
            if (_file.Gone() != null) Flush();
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
        if (DataDirectory is not { } folder)
        {
            _problem = StoreLocation.NoFolder;
            Log.Error(StoreLocation.NoFolder);
            return;
        }
        string path = Path.Combine(folder, StoreLocation.FileName);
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
            if ((_file == null && _lostPath == null) || _problem != null) return;
            try
            {
                ReopenIfGone();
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
            _lastLook = 0;
            _failing = null;
            _lostPath = null;
        }
    }
}
