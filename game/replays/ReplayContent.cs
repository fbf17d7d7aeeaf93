using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Skyrail.Engine.Content;
using Skyrail.Game.Content;

namespace Skyrail.Game.Replays;

/// <summary>What a replay is checked against: the game's version and a digest of the content a race reads.</summary>
public static class ReplayContent
{
    /// <summary>The game's version as its build stamped it.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayContent).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    static readonly Dictionary<int, (string Print, string Digest)> Known = new();

    /// <summary>SHA-256 (hex) over the files a race of <paramref name="stage"/> reads: the game scene, the
    /// stage and the object templates, each with its name, in a fixed order. Texts, sounds and looks that do
    /// not steer a race are left out, so changing them keeps old replays.</summary>
    public static string Digest(int stage) => Digest(stage, Files(stage), Assets.Root);

    /// <summary><see cref="Digest(int)"/> worked out on another thread (it reads and hashes the files), from the
    /// files as they are named now.</summary>
    public static Task<string> DigestLater(int stage)
    {
        var files = Files(stage);
        string root = Assets.Root;
        return Task.Run(() => Digest(stage, files, root));
    }

    static List<string> Files(int stage)
    {
        var files = new List<string>
        {
            Assets.FileFor("Scene/" + GameContent.Scene, ".json"),
            Assets.FileFor(GameContent.StagePath(stage), ".json"),
        };
        var objects = Assets.FolderFor("Object");
        if (Directory.Exists(objects))
        {
            var templates = Directory.GetFiles(objects, "*.json", SearchOption.TopDirectoryOnly);
            Array.Sort(templates, StringComparer.Ordinal);
            files.AddRange(templates);
        }
        return files;
    }

    static string Digest(int stage, List<string> files, string root)
    {
        // Cached while no file changed (by size and time), as the window asks at every race.
        var print = string.Join("|", files.Select(f => File.Exists(f) ? $"{f}:{new FileInfo(f).Length}:{File.GetLastWriteTimeUtc(f).Ticks}" : f));
        lock (Known)
        {
            if (Known.TryGetValue(stage, out var known) && known.Print == print) return known.Digest;
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/') + "\0"));
            if (File.Exists(file)) hash.AppendData(File.ReadAllBytes(file));
            hash.AppendData([0]);
        }
        string digest = Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
        lock (Known) Known[stage] = (print, digest);
        return digest;
    }

    /// <summary>Why <paramref name="replay"/> may not race as it was recorded on this game's content, or null
    /// when it can: another content digest. (A newer format never gets this far: it does not read.)</summary>
    public static string? Mismatch(Replay replay)
    {
        if (!ContentCheck.StageNumbers().Contains(replay.Stage)) return $"its stage {replay.Stage} is not in this game's content";
        string digest = Digest(replay.Stage);
        return digest == replay.Digest ? null : $"it was recorded on other content (digest {Short(replay.Digest)}, this game's is {Short(digest)})";
    }

    static string Short(string digest) => digest.Length > 12 ? digest[..12] : digest;
}
