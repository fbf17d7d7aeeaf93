using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Replays;

/// <summary>"Watch replay" on the clear and miss screens, on the screen's panel: its button (the child named
/// <see cref="button"/>) opens the replay of the race just finished, as the app watches replays
/// (<see cref="Open"/>), and shows only when that race was kept and the app can open one.</summary>
public sealed class WatchReplayButton : Component
{
    /// <summary>Opens the replay file at the path (the app starts a viewer of it); null where none can be opened.</summary>
    public static Action<string>? Open { get; set; }

    [ResetOnEngineReset]
    static void ResetForEngine() => Open = null;

    public string button = "WatchReplay";

    string? _path;

    protected override void OnCreated()
    {
        if (Transform.Find(button)?.SceneObject.GetComponent<Button>() is { } b) b.Clicked += Watch;
    }

    /// <summary>When its screen shows, the race just finished has been kept (or not).</summary>
    protected override void OnEnabled()
    {
        var race = PlayManager.CurrentRace;
        _path = race?.Replay is { } replay && race.Recording.Spoiled == null && ReplayShelf.Folder != null ? ReplayShelf.LastPath(replay.Stage) : null;
        Transform.Find(button)?.SceneObject.SetActive(Open != null && _path != null && File.Exists(_path));
    }

    void Watch()
    {
        if (_path == null || Open == null) return;
        Log.Info("WatchReplay(" + _path + ")");
        Open(_path);
    }
}
