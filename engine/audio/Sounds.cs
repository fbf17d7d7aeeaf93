namespace Skyrail.Engine.Audio;

/// <summary>One sound to play once: a clip by resource path ("Sound/Tap"), its loudness before the
/// player's volume setting (0 to 1) and its pitch (1 as recorded).</summary>
public readonly record struct SoundShot(string Clip, float Volume, float Pitch);

/// <summary>A sound that plays on and on while it is set: a clip, loudness and pitch as they are now.
/// <see cref="IsMusic"/> puts it under the music volume instead of the sound volume.</summary>
public readonly record struct SoundLoop(string Clip, float Volume, float Pitch, bool IsMusic);

/// <summary>
/// What the game wants heard, as data: one-shot sounds asked for since the window's player last took
/// them, and the looping sounds by channel. The game decides here, headless and testable; the window's
/// player (engine.desktop) plays it. Nothing here touches an audio device.
/// </summary>
public static class Sounds
{
    /// <summary>At most this many unplayed shots are kept (the oldest go first), so a run without a
    /// player never piles them up.</summary>
    public const int MaxPending = 64;

    static readonly List<SoundShot> Pending = new();
    static readonly Dictionary<string, SoundLoop> LoopChannels = new(StringComparer.Ordinal);

    /// <summary>Shots asked for and not yet taken, oldest first.</summary>
    public static IReadOnlyList<SoundShot> Queued => Pending;

    /// <summary>The looping sounds by channel name.</summary>
    public static IReadOnlyDictionary<string, SoundLoop> Loops => LoopChannels;

    /// <summary>Asks for a clip to be played once.</summary>
    public static void Play(string clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(clip);
        if (Pending.Count == MaxPending) Pending.RemoveAt(0);
        Pending.Add(new SoundShot(clip, Level(volume), Pitch(pitch)));
    }

    /// <summary>Sets what a looping channel plays now; the same clip goes on from where it is.</summary>
    public static void SetLoop(string channel, string clip, float volume, float pitch = 1f, bool isMusic = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(channel);
        ArgumentException.ThrowIfNullOrEmpty(clip);
        LoopChannels[channel] = new SoundLoop(clip, Level(volume), Pitch(pitch), isMusic);
    }

    /// <summary>Silences a looping channel.</summary>
    public static void StopLoop(string channel) => LoopChannels.Remove(channel);

    /// <summary>Hands the queued shots to the player and empties the queue.</summary>
    public static void TakeQueued(List<SoundShot> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    static float Level(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Pitch kept to a range every player can play (two octaves down to one up).</summary>
    static float Pitch(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0.25f, 2f);

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        Pending.Clear();
        LoopChannels.Clear();
    }
}
