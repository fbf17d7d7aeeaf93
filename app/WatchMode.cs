using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;

namespace Skyrail.App;

/// <summary>--watch: content is read from the source assets folder, and files saved there while the game
/// runs reach it at once (a stage's changes show the next time it is set up).</summary>
public static class WatchMode
{
    /// <summary>The build copies assets beside the executable; edits are made to the folder the copy came
    /// from, the nearest "assets" at or above the working directory.</summary>
    public static void UseSourceAssets()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (!Directory.Exists(candidate)) continue;
            Assets.Root = candidate;
            return;
        }
        Log.Error($"--watch: no assets folder at or above {Environment.CurrentDirectory}; watching {Assets.Root}, the build's copy.");
    }

    /// <summary>Starts watching once the scene is loaded.</summary>
    public static void Begin()
    {
        // The live stage is the race being run; its template changes and the next set-up copies it.
        ContentWatch.PatchesLiveCopies = static path => !path.StartsWith("Stage/", StringComparison.Ordinal);
        ContentWatch.Start();
        var watcher = new SceneObject("Content Watcher") { HideFlags = HideFlags.HideAndDontSave };
        watcher.KeepAcrossSceneLoads();
        watcher.AddComponent<ContentWatcher>();
        Log.Info($"Watching {Assets.Root} for changes.");
    }
}
