using System.Numerics;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;

namespace Skyrail.Game.Replays;

/// <summary>
/// The replays kept in the data folder under "replays/": "stageN-last.replay" (the last race of stage N),
/// "stageN-best.replay" (its fastest clear) and "stageN-best.trail" (where that clear's train was, for its
/// ghost). Every file is written through a temporary file and a rename. A file that cannot be read is
/// reported with its name and skipped, and left where it is.
/// </summary>
public static class ReplayShelf
{
    /// <summary>The folder, or null where the game has no data folder (then nothing is kept).</summary>
    public static string? Folder => KeyValueStore.DataDirectory is { } data ? Path.Combine(data, "replays") : null;

    public static string LastPath(int stage) => Path.Combine(Folder ?? "", $"stage{stage}-last.replay");
    public static string BestPath(int stage) => Path.Combine(Folder ?? "", $"stage{stage}-best.replay");
    public static string TrailPath(int stage) => Path.Combine(Folder ?? "", $"stage{stage}-best.trail");

    /// <summary>Keeps <paramref name="replay"/> as the stage's last race, and as its best when it is a clear
    /// (<paramref name="trail"/> given) faster than the best kept, or when no usable best is kept.</summary>
    public static void Keep(Replay replay, IReadOnlyList<(Vector3, Quaternion)>? trail, float seconds)
    {
        if (Folder is not { } folder) return;
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(LastPath(replay.Stage), ReplayFile.ToBytes(replay));
            if (trail == null) return;
            var best = Read(BestPath(replay.Stage));
            if (best != null && ReplayContent.Mismatch(best) == null && TimeOf(best) is { } bestTime && bestTime <= seconds) return;
            // The trail goes first: a best replay is only ever beside a trail of its own race or of an older one.
            AtomicFile.Write(TrailPath(replay.Stage), new GhostTrail(replay.Digest, replay.Stage, replay.FrameTime, trail).ToBytes());
            AtomicFile.Write(BestPath(replay.Stage), ReplayFile.ToBytes(replay));
            Log.Info($"Kept the replay of stage {replay.Stage} as its best ({seconds:0.00} s).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay of stage {replay.Stage} could not be kept in {Folder}: {e.Message}");
        }
    }

    /// <summary>The replay at <paramref name="path"/>; null when there is none, or (with a log line naming it)
    /// when it cannot be read.</summary>
    public static Replay? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try { return ReplayFile.Read(path); }
        catch (ReplayFileException e)
        {
            Log.Error($"Skipped a replay: {e.Message}");
            return null;
        }
    }

    /// <summary>The ghost of stage <paramref name="stage"/>'s best run, when its trail is there, readable and of
    /// this game's content (otherwise null, with one log line saying why).</summary>
    public static GhostTrail? Ghost(int stage)
    {
        string path = TrailPath(stage);
        if (Folder == null || !File.Exists(path)) return null;
        GhostTrail trail;
        try { trail = GhostTrail.Parse(File.ReadAllBytes(path), path); }
        catch (ReplayFileException e)
        {
            Log.Error($"No ghost: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"No ghost: {path} cannot be read ({e.Message}).");
            return null;
        }
        if (trail.Stage != stage || trail.Digest != ReplayContent.Digest(stage))
        {
            Log.Info($"No ghost on stage {stage}: its best run was raced on other content ({path}).");
            return null;
        }
        return trail;
    }

    static float? TimeOf(Replay replay)
    {
        if (replay.Outcome == null) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(replay.Outcome);
            return doc.RootElement.TryGetProperty("time", out var t) && t.TryGetSingle(out float s) ? s : null;
        }
        catch (System.Text.Json.JsonException) { return null; }
    }
}
