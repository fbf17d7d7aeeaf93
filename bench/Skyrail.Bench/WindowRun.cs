using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.Simulate;

namespace Skyrail.Bench;

/// <summary>
/// The game in the window on fixed frame times, played by the autopilot, in two parts: first a play
/// session as a player meets it in a fresh process (a stage cleared, the next stage set up, a crash,
/// a retry and a few seconds of the retried race), then every stage raced for 20 s. Called after every
/// frame; it loads the scenes and quits the window between frames.
/// </summary>
public sealed class WindowRun
{
    public const int FirstSecond = 60;
    const int StageFrames = 20 * 60, RetryFrames = 3 * 60, StartBudget = 20 * 60, SessionBudget = 20_000;

    /// <summary>The stage the session starts on: the next one is set up after its clear.</summary>
    const int SessionStage = 1;

    readonly IReadOnlyList<int> _stages;
    readonly bool _session;
    readonly SessionInput _input = new();
    const int FloorFrames = 240;

    public FrameLog Session { get; } = new();

    /// <summary>Listens to the session's allocations after its first second.</summary>
    public AllocationProfile? Allocations { get; init; }

    /// <summary>What each frame of the session showed: the race, or which screen.</summary>
    public List<string> SessionScreens { get; } = new();

    /// <summary>The floor measured just before the session.</summary>
    public double SessionFloorMs { get; private set; }

    /// <summary>Each stage's frames and the floor measured just before them.</summary>
    public List<(int Stage, FrameLog Frames, double FloorMs)> Stages { get; } = new();

    enum Step { SessionClear, SessionCrash, SessionRetry, StageStart, StageRace, Done }
    Step _step;
    int _stage, _frames;
    PlayerController? _lastTrain;
    readonly List<string> _stagesMet = new();

    /// <summary>A run over <paramref name="stages"/>, after the play session when <paramref name="session"/>.</summary>
    public WindowRun(IReadOnlyList<int> stages, bool session)
    {
        _stages = stages;
        _session = session;
    }

    /// <summary>Loads the game on the session's stage (the window's scene load, before the first frame).</summary>
    public void Begin()
    {
        InputSystem.Source = _input;
        if (!_session)
        {
            _stage = -1;
            NextStage();
            return;
        }
        SessionFloorMs = WindowFloor.MedianMs(FloorFrames);
        LoadGame(SessionStage);
        _step = Step.SessionClear;
    }

    public void AfterFrame(FrameSample sample)
    {
        _frames++;
        switch (_step)
        {
            case Step.SessionClear:
            case Step.SessionCrash:
            case Step.SessionRetry:
                Session.Add(sample);
                SessionScreens.Add(Screen());
                if (Allocations != null) Allocations.Listening = Session.Count >= FirstSecond;
                Follow();
                break;
            case Step.StageStart:
                if (Racing() != null) { _step = Step.StageRace; _frames = 0; }
                else if (_frames > StartBudget) throw new InvalidOperationException($"Stage {_stages[_stage]}'s race did not start within {StartBudget} frames.");
                break;
            case Step.StageRace:
                Stages[^1].Frames.Add(sample);
                if (_frames >= StageFrames) NextStage();
                break;
        }
    }

    /// <summary>The session: the first race runs to a clear, the next to a crash, the retry for a few seconds.</summary>
    void Follow()
    {
        if (Session.Count > SessionBudget)
            throw new InvalidOperationException($"The play session did not get through a clear, a crash and a retry in {SessionBudget} frames (at {_step}).");
        var train = Racing();
        if (train != null && train != _lastTrain)
        {
            _lastTrain = train;
            _stagesMet.Add(PlayManager.Status.currentStage?.Name ?? "?");
            if (_step == Step.SessionRetry) _frames = 0;
        }
        var outcome = PlayManager.Status.conditionType;
        if (_step == Step.SessionClear && outcome == PlayManager.ConditionType.Clear)
        {
            _step = Step.SessionCrash;
            _input.Crash = true;
        }
        else if (_step == Step.SessionCrash && outcome == PlayManager.ConditionType.Miss)
        {
            _step = Step.SessionRetry;
            _input.Crash = false;
            _frames = int.MinValue / 2;
        }
        else if (_step == Step.SessionRetry && _frames >= RetryFrames)
        {
            Console.Error.WriteLine($"window session: {Session.Count} frames, races on {string.Join(", ", _stagesMet)}");
            if (Allocations != null) Allocations.Listening = false;
            _stage = -1;
            NextStage();
        }
    }

    void NextStage()
    {
        if (++_stage >= _stages.Count)
        {
            _step = Step.Done;
            WindowFloor.Unload();
            Application.Quit();
            return;
        }
        double floor = WindowFloor.MedianMs(FloorFrames);
        LoadGame(_stages[_stage]);
        Stages.Add((_stages[_stage], new FrameLog(), floor));
        _step = Step.StageStart;
        _frames = 0;
    }

    /// <summary>The game scene on stage <paramref name="stage"/>, as a fresh install would open it there.</summary>
    static void LoadGame(int stage)
    {
        KeyValueStore.DeleteAll();
        MasterData.PlayerClass.level = stage;
        MasterData.ConfigClass.vibration = false;
        SceneLoader.Load("Game");
    }

    static string Screen()
    {
        if (Racing() != null) return "race";
        var keeper = Scene.FindComponent<SceneKeeper>();
        if (keeper?.clear?.ActiveSelf == true) return "clear screen";
        if (keeper?.miss?.ActiveSelf == true) return "miss screen";
        if (keeper?.start?.ActiveSelf == true) return "start screen";
        return "between screens";
    }

    /// <summary>The player's train while its race is under way; null otherwise.</summary>
    static PlayerController? Racing()
    {
        var train = PlayManager.Status.playerController;
        return train != null && !train.IsDestroyed && train.Status.enumerator != null
            && train.Status.conditionType == CoasterController.ConditionType.Normal ? train : null;
    }

    /// <summary>The autopilot's taps and holds, except in the race that is meant to crash: there the
    /// pointer is never touched.</summary>
    sealed class SessionInput : IInputSource
    {
        readonly AutoplayInput _autoplay = new(null);
        public bool Crash;

        public InputFrame Read()
        {
            var frame = _autoplay.Read();
            if (!Crash || Racing() == null) return frame;
            return InputFrame.Idle(frame.PointerPosition);
        }
    }
}
