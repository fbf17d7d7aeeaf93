using Raylib_cs;
using Skyrail.Engine.Audio;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Plays what <see cref="Sounds"/> asks for through the machine's audio device, once a frame after the
/// frame's callbacks: the queued shots (each clip with a few copies, so quick repeats overlap) and the
/// looping channels as streams, at the player's sound and music volumes (<see cref="AudioLevels"/>).
/// Without an audio device it says so in one line and the game runs silent.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    /// <summary>Copies of one clip that may sound at once.</summary>
    const int Voices = 4;

    readonly bool _ready;
    readonly Dictionary<string, Sound[]?> _shots = new(StringComparer.Ordinal);
    readonly Dictionary<string, (string clip, Music stream)> _loops = new(StringComparer.Ordinal);
    readonly List<SoundShot> _taken = new();
    readonly List<string> _gone = new();
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public AudioPlayer()
    {
        // raylib's and the sound library's own complaints would make many more lines; ours says it all.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("SKYRAIL_GL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (!_ready) Log.Error("No audio device: the game runs without sound.");
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool Ready => _ready;

    /// <summary>Once a frame: plays the new shots and brings the loops up to date.</summary>
    public void Update()
    {
        _taken.Clear();
        Sounds.TakeQueued(_taken);
        if (!_ready) return;
        foreach (var shot in _taken) PlayShot(shot);
        UpdateLoops();
    }

    void PlayShot(SoundShot shot)
    {
        var voices = Voicesof(shot.Clip);
        if (voices == null) return;
        var voice = voices[0];
        foreach (var v in voices)
            if (!Raylib.IsSoundPlaying(v)) { voice = v; break; }
        Raylib.SetSoundVolume(voice, shot.Volume * AudioLevels.Sound);
        Raylib.SetSoundPitch(voice, shot.Pitch);
        Raylib.PlaySound(voice);
    }

    Sound[]? Voicesof(string clip)
    {
        if (_shots.TryGetValue(clip, out var voices)) return voices;
        voices = null;
        if (FileOf(clip) is { } path)
        {
            var first = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(first))
            {
                voices = new Sound[Voices];
                voices[0] = first;
                for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
            }
            else Missing(clip, "could not be read");
        }
        _shots[clip] = voices;
        return voices;
    }

    void UpdateLoops()
    {
        var wanted = Sounds.Loops;
        _gone.Clear();
        foreach (var (channel, (clip, _)) in _loops)
            if (!wanted.TryGetValue(channel, out var w) || w.Clip != clip) _gone.Add(channel);
        foreach (var channel in _gone)
        {
            var stream = _loops[channel].stream;
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
            _loops.Remove(channel);
        }
        foreach (var (channel, loop) in wanted)
        {
            if (!_loops.TryGetValue(channel, out var playing))
            {
                if (FileOf(loop.Clip) is not { } path) continue;
                var stream = Raylib.LoadMusicStream(path);
                if (!Raylib.IsMusicValid(stream)) { Missing(loop.Clip, "could not be read"); continue; }
                stream.Looping = true;
                Raylib.PlayMusicStream(stream);
                playing = (loop.Clip, stream);
                _loops[channel] = playing;
            }
            Raylib.SetMusicVolume(playing.stream, loop.Volume * (loop.IsMusic ? AudioLevels.Music : AudioLevels.Sound));
            Raylib.SetMusicPitch(playing.stream, loop.Pitch);
            Raylib.UpdateMusicStream(playing.stream);
        }
    }

    /// <summary>The .wav file of a clip's resource path, or null (said once per clip) when there is none.</summary>
    string? FileOf(string clip)
    {
        try
        {
            var path = Assets.FileFor(clip, ".wav");
            if (File.Exists(path)) return path;
            Missing(clip, "has no file " + Assets.DisplayName(path));
        }
        catch (ContentException e)
        {
            Missing(clip, e.Problem);
        }
        return null;
    }

    void Missing(string clip, string why)
    {
        if (_missing.Add(clip)) Log.Error($"Sound \"{clip}\" {why}; it stays silent.");
    }

    /// <summary>Frees every sound and stream and closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (!_ready) return;
        foreach (var voices in _shots.Values)
        {
            if (voices == null) continue;
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _shots.Clear();
        foreach (var (_, stream) in _loops.Values)
        {
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
        }
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
