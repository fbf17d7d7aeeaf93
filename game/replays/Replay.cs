namespace Skyrail.Game.Replays;

/// <summary>
/// One recorded race: what it ran on (format and game version, the digest of the content it read), what
/// it started from (stage, seed, frame time) and the player's input as the race frames in which the touch
/// went down and came up. Frame 0 is the frame of the tap that started the race; <see cref="Frames"/> is
/// the frame in which the outcome was reached. The race is a function of these values alone.
/// </summary>
public sealed record Replay
{
    /// <summary>The version of the file layout this game writes and reads.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;
    public required string GameVersion { get; init; }
    public required string Digest { get; init; }
    public required int Stage { get; init; }
    public required int Seed { get; init; }
    public required float FrameTime { get; init; }
    public required int Frames { get; init; }

    /// <summary>Hold assist drove the race (a touch turns climbing on and the next one off).</summary>
    public bool Assist { get; init; }

    /// <summary>Race frames in which the touch went down, rising; the first is 0.</summary>
    public required IReadOnlyList<int> Presses { get; init; }

    /// <summary>Race frames in which it came up, rising; each after the press before it.</summary>
    public required IReadOnlyList<int> Releases { get; init; }

    /// <summary>The outcome as `simulate --json` prints it, noted when the race ended; null when not noted.</summary>
    public string? Outcome { get; init; }

    /// <summary>Whether the touch is held in race frame <paramref name="frame"/>.</summary>
    public bool HeldAt(int frame) => CountUpTo(Presses, frame) > CountUpTo(Releases, frame);

    static int CountUpTo(IReadOnlyList<int> frames, int frame)
    {
        // Binary search: the race asks once a frame.
        int lo = 0, hi = frames.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (frames[mid] <= frame) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>The race's length in seconds of game time.</summary>
    public double Seconds => Frames * (double)FrameTime;
}
