namespace Skyrail.Game.Replays;

/// <summary>Notes a race's input frame by frame, as the changes of the touch, and makes the replay of it.</summary>
public sealed class RaceRecording(int stage, int seed, float frameTime, bool assist = false)
{
    readonly List<int> _presses = new();
    readonly List<int> _releases = new();
    bool _held;

    // Worked out away from the frames while the race runs: it reads and hashes the content's files, which
    // the frame of the outcome did (about 300 KB of garbage and the files' reading in one frame).
    readonly Task<string> _digest = ReplayContent.DigestLater(stage);

    public int Stage { get; } = stage;
    public int Seed { get; } = seed;
    public float FrameTime { get; } = frameTime;
    public bool Assist { get; } = assist;

    /// <summary>The last race frame noted; -1 before the first.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>Why the race cannot be replayed exactly (it was paused, say); null while it can.</summary>
    public string? Spoiled { get; private set; }

    /// <summary>Notes the next race frame: whether the touch is held in it.</summary>
    public void Next(bool held)
    {
        Frame++;
        if (held == _held) return;
        (held ? _presses : _releases).Add(Frame);
        _held = held;
    }

    public void Spoil(string why) => Spoiled ??= why;

    /// <summary>The replay of the frames noted so far, with the outcome noted at its end.</summary>
    public Replay ToReplay(string? outcome) => new()
    {
        GameVersion = ReplayContent.GameVersion,
        Digest = _digest.GetAwaiter().GetResult(),
        Stage = Stage,
        Seed = Seed,
        FrameTime = FrameTime,
        Frames = Math.Max(0, Frame),
        Assist = Assist,
        Presses = _presses.ToArray(),
        Releases = _releases.ToArray(),
        Outcome = outcome,
    };
}
