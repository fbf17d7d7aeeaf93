namespace Skyrail.Engine.Platform;

/// <summary>
/// How loud the game may be, as the player set it: sound effects and music each from 0 to 1, and a
/// mute over both. Whatever plays sound reads <see cref="Sound"/> and <see cref="Music"/> when it plays.
/// </summary>
public static class AudioLevels
{
    static float _sound = 1f, _music = 1f;

    /// <summary>Sound-effect volume, 0 to 1 (kept in range).</summary>
    public static float SoundVolume { get => _sound; set => _sound = Level(value); }

    /// <summary>Music volume, 0 to 1 (kept in range).</summary>
    public static float MusicVolume { get => _music; set => _music = Level(value); }

    /// <summary>Silences everything, keeping both volumes for when it is lifted.</summary>
    public static bool Muted { get; set; }

    /// <summary>The volume sound effects play at now.</summary>
    public static float Sound => Muted ? 0f : _sound;

    /// <summary>The volume music plays at now.</summary>
    public static float Music => Muted ? 0f : _music;

    static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    [ResetOnEngineReset]
    static void ResetForEngine()
    { _sound = _music = 1f; Muted = false; }
}
