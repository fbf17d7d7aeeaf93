using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Game.Content;
using Skyrail.Game.Flow;
using Skyrail.Game.Menu;

namespace Skyrail.Game.Replays;

/// <summary>
/// Watching a replay in the game scene: the game is set up as a headless race of it would be (its stage,
/// its seed, its frame time, a store of its own in memory) and its input comes from the replay. Space pauses
/// and resumes, 1 to 4 play at half, normal, double and four times the speed (by the pace of the frames, so
/// every frame still counts the replay's time), R starts it again, Escape leaves. The bar
/// "Object/UI/ReplayBar" shows "Replay", the speed and the state. A short while after the outcome the replay
/// stops on its last picture.
/// </summary>
public static class ReplayViewer
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];
    static readonly Key[] SpeedKeys = [Key.One, Key.Two, Key.Three, Key.Four];

    /// <summary>How long the outcome shows before the replay stops, in race frames.</summary>
    const int AfterOutcome = 90;

    public const string BarTemplate = "Object/UI/ReplayBar";

    public static ReplayInput? Input { get; private set; }
    public static float Speed { get; private set; } = 1f;

    /// <summary>Whether the race came out as it was recorded; null until it has ended (or when the file noted no outcome).</summary>
    public static bool? CameOutAsRecorded { get; private set; }

    /// <summary>The replay has played to its end and stands still.</summary>
    public static bool Ended => Input is { } input && input.RaceFrame >= input.Replay.Frames + AfterOutcome;

    /// <summary>Whether the bar tells the keys (not in a video, which no key reaches).</summary>
    public static bool ShowKeys { get; set; } = true;

    /// <summary>What Escape does (the app quits).</summary>
    public static Action? Leave { get; set; }

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        Input = null;
        Speed = 1f;
        CameOutAsRecorded = null;
        Leave = null;
        ShowKeys = true;
    }

    /// <summary>Loads the game scene playing <paramref name="replay"/>; the viewer's keys come from <paramref name="keys"/>.</summary>
    public static void Begin(Replay replay, IInputSource? keys)
    {
        Input = new ReplayInput(replay, keys) { BeforeFrame = Controls };
        InputSystem.Source = Input;
        Load();
    }

    static void Load()
    {
        var replay = Input!.Replay;
        PlayManager.ResetPlayState();
        MasterData.PlayerClass.level = replay.Stage;
        MasterData.ConfigClass.vibration = false;
        PlayManager.NextRaceSeed = replay.Seed;
        PlayManager.NextRaceAssist = replay.Assist;
        Rng.Seed(replay.Seed);
        Clock.HostFrameTime = replay.FrameTime;
        Clock.LockFrameTime(replay.FrameTime);
        CameOutAsRecorded = null;
        PlayManager.RaceEnded += Compare;
        SceneLoader.Load(GameContent.Scene);
        var root = SceneObject.FindWithTag("GameController");
        // The menus would pause the race between a frame's physics and its routines; the viewer has its own keys.
        if (root?.GetComponent<GameMenu>() is { } menu) menu.Enabled = false;
        root?.Transform.Find("Play/PauseButton")?.SceneObject.SetActive(false);
        if (root != null) SceneObject.Instantiate(Resources.Load(BarTemplate), root.Transform);
    }

    static void Compare(PlayManager.RaceRecord race)
    {
        var recorded = Input?.Replay.Outcome;
        if (recorded == null || race.Replay?.Outcome == null) return;
        CameOutAsRecorded = recorded == race.Replay.Outcome;
        if (CameOutAsRecorded == true) Log.Info("Replay: the race came out as it was recorded.");
        else Log.Error($"Replay: the race came out otherwise than it was recorded: {race.Replay.Outcome} (recorded {recorded}).");
    }

    /// <summary>The viewer's keys, first thing in each frame.</summary>
    static void Controls(InputFrame real)
    {
        if (real.KeysDown.Contains(Key.Escape)) Leave?.Invoke();
        if (real.KeysDown.Contains(Key.R))
        {
            Input!.Restart();
            Clock.Paused = false;
            Load();
        }
        else if (real.KeysDown.Contains(Key.Space) && !Ended) Clock.Paused = !Clock.Paused;
        for (int i = 0; i < SpeedKeys.Length; i++)
            if (real.KeysDown.Contains(SpeedKeys[i])) Speed = Speeds[i];
        if (Ended) Clock.Paused = true;
        Clock.TargetFrameRate = Math.Max(1, (int)MathF.Round(Speed / Input!.Replay.FrameTime));
    }
}
