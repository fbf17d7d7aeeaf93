using System.Runtime.CompilerServices;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers and strings by key. Writes are kept in memory until
/// <see cref="Save"/> commits them all in one transaction, so a kill loses at most what was not yet
/// saved. A key holds one value; reading it as the other kind gives the default.
/// </summary>
public static class KeyValueStore
{
    static readonly object Gate = new();
    static StoreFile? _file;
    static Dictionary<string, object> _values = new(StringComparer.Ordinal);
    static readonly HashSet<string> Changed = new(StringComparer.Ordinal);
    static bool _deleteAllPending;
    static bool _inMemory; // opened without a file: see StoreLocation.InMemory

    // The engine resets modules through EngineState, and a module registers itself as its assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithEngine()
    {
        EngineState.Register(Reset);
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

    public static bool HasKey(string key)
    {
        lock (Gate) return Values(key).ContainsKey(key);
    }

    /// <summary>Forgets every key; the file is emptied at the next <see cref="Save"/>.</summary>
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

    /// <summary>Commits every change since the last save in one transaction. On failure nothing is
    /// committed, the changes stay pending and a <see cref="KeyValueStoreException"/> says why.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureOpen();
            if (Changed.Count == 0 && !_deleteAllPending) return;
            _file?.Commit(_deleteAllPending, Changed.Select(k => new KeyValuePair<string, object>(k, _values[k])));
            Changed.Clear();
            _deleteAllPending = false;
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
        if (_file != null || _inMemory) return;
        if (StoreLocation.InMemory)
        {
            _inMemory = true;
            return;
        }
        _file = StoreFile.Open(Path.Combine(DataDirectory, StoreLocation.FileName), out _values);
    }

    static void SaveAtExit()
    {
        lock (Gate)
        {
            if (_file == null) return;
            try { Save(); }
            catch (KeyValueStoreException e) { Log.Error(e.Message); }
        }
    }

    /// <summary>Closes the file and forgets everything held in memory, saved or not.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _inMemory = false;
            _values = new Dictionary<string, object>(StringComparer.Ordinal);
            Changed.Clear();
            _deleteAllPending = false;
        }
    }
}
