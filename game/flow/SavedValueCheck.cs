using System.Globalization;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;

namespace Skyrail.Game.Flow;

/// <summary>
/// Reads saved values for one load and checks each against its kind and range. A value that fails
/// is logged with its key and replaced by the given fallback; the first failure keeps a copy of the
/// store as it was, so nothing the player had is lost when the next save writes over it.
/// Missing keys read as the store always read them: options off, counts 0, the date now.
/// </summary>
internal sealed class SavedValueCheck
{
    string? _copy;
    bool _copied;
    readonly string _reader;

    /// <summary><paramref name="reader"/> names the load in the log ("DataLoad").</summary>
    public SavedValueCheck(string reader = "DataLoad") => _reader = reader;

    /// <summary>An option: an integer, true only when it is exactly 1.</summary>
    public bool Option(string key, bool fallback) => KeyValueStore.GetStored(key) switch
    {
        null => false,
        long n => n == 1,
        var other => Refuse(key, other, "an integer (1 for on)", fallback),
    };

    /// <summary>A count the game adds to: a whole number from 0 to the largest 32-bit integer.</summary>
    public int Count(string key, int fallback) => KeyValueStore.GetStored(key) switch
    {
        null => 0,
        long n and >= 0 and <= int.MaxValue => (int)n,
        var other => Refuse(key, other, $"a whole number from 0 to {int.MaxValue}", fallback),
    };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="missing"/> when
    /// the key is not stored.</summary>
    public int Whole(string key, int min, int max, int missing, int fallback) => KeyValueStore.GetStored(key) switch
    {
        null => missing,
        long n when n >= min && n <= max => (int)n,
        var other => Refuse(key, other, $"a whole number from {min} to {max}", fallback),
    };

    /// <summary>A switch stored as 1 or 0; <paramref name="missing"/> when the key is not stored.</summary>
    public bool Switch(string key, bool missing) => Whole(key, 0, 1, missing ? 1 : 0, missing ? 1 : 0) == 1;

    /// <summary>One of <paramref name="allowed"/> texts; <paramref name="missing"/> when the key is not stored.</summary>
    public string Choice(string key, IReadOnlyList<string> allowed, string missing) => KeyValueStore.GetStored(key) switch
    {
        null => missing,
        string s when allowed.Contains(s) => s,
        var other => Refuse(key, other, "one of " + string.Join(", ", allowed.Select(a => $"\"{a}\"")), missing),
    };

    /// <summary>A date kept as text; missing means the present moment (UTC).</summary>
    public DateTime Date(string key, Func<string, DateTime?> parse)
    {
        var now = DateTime.UtcNow;
        return KeyValueStore.GetStored(key) switch
        {
            null => now,
            string s when parse(s) is { } date => date,
            var other => Refuse(key, other, $"a date as \"{MasterData.DatePattern}\"", now),
        };
    }

    T Refuse<T>(string key, object stored, string expected, T fallback)
    {
        if (!_copied)
        {
            _copied = true;
            _copy = KeyValueStore.KeepCopy("rejected");
        }
        string kept = _copy != null ? $"; the store as it was is kept in {_copy}" : "";
        Log.Error($"{_reader}: saved \"{key}\" is {Describe(stored)}, not {expected}; using {Show(fallback)}{kept}.");
        return fallback;
    }

    static string Describe(object stored) => stored switch
    {
        long n => "the integer " + n.ToString(CultureInfo.InvariantCulture),
        double d => "the real number " + d.ToString("R", CultureInfo.InvariantCulture),
        string s => $"the text \"{(s.Length > 40 ? s[..40] + "..." : s)}\"",
        byte[] b => $"a blob of {b.Length} bytes",
        _ => "a " + stored.GetType().Name,
    };

    static string Show<T>(T value) => value switch
    {
        DateTime d => MasterData.FormatDate(d) + " (now, UTC)",
        bool b => b ? "on" : "off",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "nothing",
    };
}
