using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Hosting;
using Skyrail.Game.Coaster;
using Skyrail.Game.Content;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Replays;

namespace Skyrail.Game.Simulate;

/// <summary>Who holds the pointer in a simulated race.</summary>
public enum DriverKind { Bot, Idle, Hold, Novice, Casual, Expert }

/// <summary>What one rival did in a simulated race.</summary>
public sealed record RivalResult(string Outcome, int Segments, int Poles);

/// <summary>What a simulated race ended with, as the player's train saw it.</summary>
public sealed record RaceResult(
    int Stage, string Outcome, float Time, int Rank, int Cars, int Segments, int Poles,
    int Loops, int Guides, IReadOnlyList<RivalResult> Rivals, System.Numerics.Vector3 End)
{
    /// <summary>Where each rival was when the race ended, joined into one comparable text.</summary>
    public string RivalEnds { get; init; } = "";
}

/// <summary>
/// Races one stage of the real game without a window: loads the game scene, taps to start,
/// drives the player's train with the chosen driver and reports the outcome.
/// </summary>
public static class RaceSimulator
{
    /// <summary>Races stage <paramref name="stage"/>; gives up as a miss after <paramref name="maxSeconds"/> of race time.</summary>
    public static RaceResult Run(int stage, DriverKind driver, int seed, float maxSeconds = 300f) =>
        RunRecorded(stage, driver, seed, maxSeconds).Result;

    /// <summary>Races as <see cref="Run"/> does and gives the race's replay with its outcome.</summary>
    public static (RaceResult Result, Replay Replay) RunRecorded(int stage, DriverKind driver, int seed, float maxSeconds = 300f) =>
        Race(stage, null, seed, 1f / 60f, driver == DriverKind.Hold, Pilot(driver, seed), Frames(maxSeconds));

    /// <summary>Races a course that is not in the stage folder (a generated one, as JSON named
    /// <paramref name="display"/> in faults); its result's stage is 0.</summary>
    public static RaceResult RunCourse(byte[] course, string display, DriverKind driver, int seed, float maxSeconds = 300f) =>
        Race(0, (course, display), seed, 1f / 60f, driver == DriverKind.Hold, Pilot(driver, seed), Frames(maxSeconds)).Result;

    /// <summary>Races <paramref name="replay"/> again from its seed and its input, on its frame time; the
    /// outcome is the recorded race's when the content is the same.</summary>
    public static (RaceResult Result, Replay Replay) RunReplay(Replay replay)
    {
        int frame = 0;
        // As many frames as the recorded race ran: to its outcome, or to where it was given up on.
        return Race(replay.Stage, null, replay.Seed, replay.FrameTime, replay.HeldAt(1), _ => () => replay.HeldAt(++frame), replay.Frames, replay.Assist);
    }

    static int Frames(float maxSeconds) => (int)Math.Round(maxSeconds * 60.0);

    static Func<PlayerController, Func<bool>?> Pilot(DriverKind driver, int seed) => player => Pilot(driver, player, seed);

    /// <summary>One race headless: <paramref name="hand"/> makes the driver that says, once a race frame from
    /// frame 1 on, whether the touch is held (null keeps it as it started).</summary>
    static (RaceResult Result, Replay Replay) Race(int stage, (byte[] Json, string Display)? course, int seed, float frameTime,
        bool holdFirst, Func<PlayerController, Func<bool>?> hand, int maxFrames, bool assist = false)
    {
        using var host = new HeadlessRunner(RaceHost(seed, watched: false, frameTime));
        // Everything the race can reach loads now, so a fault anywhere is one clear error before it starts.
        // A course races in the first stage's place (see StartRace below).
        string? print = PrepareContent(course == null ? stage : 1);
        if (course is { } c) CourseChoice.Fixed = LoadCourse(c.Json, c.Display);
        PlayManager.NextRaceSeed = seed;
        PlayManager.NextRaceAssist = assist;
        var player = StartRace(host, course == null ? stage : 1, holdFirst, print);
        var pilot = hand(player);
        bool held = holdFirst;
        var race = PlayManager.CurrentRace
            ?? throw new InvalidOperationException("The race did not start.");

        for (int frame = 0; frame < maxFrames && PlayManager.Status.conditionType == PlayManager.ConditionType.Play; frame++)
        {
            if (pilot != null) Steer(host, pilot(), ref held);
            host.Step();
        }
        // A race given up on has no outcome of its own: it counts as it stands.
        var result = race.Result is { } ended && course == null ? ended : race.Tally.Result(stage);
        return (result, race.Replay ?? race.Recording.ToReplay(RaceResultJson.Write(result)));
    }

    /// <summary>The hand of a driver that steers, as whether it holds in each frame; none for idle and hold.</summary>
    static Func<bool>? Pilot(DriverKind driver, PlayerController player, int seed) => driver switch
    {
        DriverKind.Bot => new Autopilot(player).Decide,
        DriverKind.Novice => new HumanDriver(player, HumanModel.Novice, seed).Decide,
        DriverKind.Casual => new HumanDriver(player, HumanModel.Casual, seed).Decide,
        DriverKind.Expert => new HumanDriver(player, HumanModel.Expert, seed).Decide,
        _ => null,
    };

    // A race checks what it can reach before it starts: every template and file the game loads by name,
    // the stage folder's names and its own stage built (the other stages it never loads). Races run back
    // to back in one process (the bench, tests, race workers) check their content once while no file
    // changes and share what was built for it, as play only copies it; a stage not raced before under
    // that content is built and checked when its race comes. The first race of a process has nothing to
    // share with, so it takes no digest: reading every file for one would cost a `simulate` process
    // some 20 ms.
    static bool _ranBefore;
    static string? _soundContent;
    static readonly HashSet<int> CheckedStages = new();
    // The game scene's objects as last built and the print of the content they were built from: races on
    // the same content start from one build of it, as the scene's load only copies them.
    static (string Print, IReadOnlyList<SceneObject> Roots)? _gameScene;
    // The game scene's objects as this race's content check built them.
    static IReadOnlyList<SceneObject>? _checkedScene;

    /// <summary>Checks what the race can reach; gives the print of the content, or null for a process's first race.</summary>
    static string? PrepareContent(int stage)
    {
        _checkedScene = null;
        if (!_ranBefore)
        {
            _ranBefore = true;
            Check(stage);
            return null;
        }
        string print = ContentCheck.Fingerprint();
        if (print != _soundContent)
        {
            Check(stage);
            _soundContent = print;
            CheckedStages.Clear();
            CheckedStages.Add(stage);
        }
        Resources.ReuseAcrossSessions(print);
        // What the other stages' races built is back in the cache: this check builds only the new stage.
        if (CheckedStages.Contains(stage)) return print;
        Check(stage);
        CheckedStages.Add(stage);
        return print;
    }

    static void Check(int stage)
    {
        var report = ContentCheck.RunForStage(stage);
        report.ThrowIfUnsound();
        _checkedScene = report.GameScene;
    }

    /// <summary>The game scene's objects to load: those this race's check built, else the last build of them
    /// while the content's print is the same.</summary>
    static IReadOnlyList<SceneObject> GameScene(string? print)
    {
        var roots = _checkedScene;
        _checkedScene = null;
        if (roots == null && print != null && _gameScene is { } kept && kept.Print == print) return kept.Roots;
        roots ??= SceneLoader.Read(GameContent.Scene);
        if (print != null) _gameScene = (print, roots);
        return roots;
    }

    /// <summary>A course built and checked as the stages are; a fault is one clear error before the race.</summary>
    static SceneObject LoadCourse(byte[] json, string display)
    {
        SceneObject template;
        try { template = ContentCheck.LoadCourse(json, display); }
        catch (ContentException e) { throw new ContentCheckException([e.Message]); }
        var faults = new List<string>();
        if (!ContentCheck.CheckCourse(template, display, faults.Add)) throw new ContentCheckException(faults);
        return template;
    }

    /// <summary>The host a headless race runs on: the race sets the level it races, so it keeps its store in
    /// memory, away from a player's progress; the game's own log lines stay off the console, where the outcome
    /// is printed, and faults are thrown. <paramref name="watched"/> says whether the picture-only work runs.</summary>
    public static HeadlessSettings RaceHost(int seed, bool watched, float frameTime = 1f / 60f) => new()
    {
        Seed = seed,
        FrameTime = frameTime,
        RethrowFaults = true,
        Log = false,
        EchoLog = false,
        StoreInMemory = true,
        Watched = watched,
    };

    /// <summary>Loads the game scene on stage <paramref name="stage"/> and taps to start the race; the
    /// pointer stays down when <paramref name="keepHolding"/>. Returns the player's train.</summary>
    public static PlayerController StartRace(HeadlessRunner host, int stage, bool keepHolding = false) =>
        StartRace(host, stage, keepHolding, print: null);

    static PlayerController StartRace(HeadlessRunner host, int stage, bool keepHolding, string? print)
    {
        // The stage is raced by number: a level beyond the last stage would play a random one instead.
        Resources.Load(GameContent.StagePath(stage));
        MasterData.PlayerClass.level = stage;
        MasterData.ConfigClass.vibration = false;
        Scene.Load(GameContent.Scene, GameScene(print));
        host.Step(); // the start screen sets the stage up
        host.Press();
        host.Step(); // the tap starts the race
        if (!keepHolding) host.Release();
        return PlayManager.Status.playerController
            ?? throw new InvalidOperationException($"Stage {stage} has no player train.");
    }

    /// <summary>Presses or releases the pointer for the next frame when the wish to hold changes.</summary>
    public static void Steer(HeadlessRunner host, bool hold, ref bool held)
    {
        if (hold && !held) host.Press();
        if (!hold && held) host.Release();
        held = hold;
    }
}
