using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Hosting;
using Skyrail.Game.Coaster;
using Skyrail.Game.Content;
using Skyrail.Game.Flow;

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
        Race(stage, null, driver, seed, maxSeconds);

    /// <summary>Races a course that is not in the stage folder (a generated one, as JSON named
    /// <paramref name="display"/> in faults); its result's stage is 0.</summary>
    public static RaceResult RunCourse(byte[] course, string display, DriverKind driver, int seed, float maxSeconds = 300f) =>
        Race(0, (course, display), driver, seed, maxSeconds);

    static RaceResult Race(int stage, (byte[] Json, string Display)? course, DriverKind driver, int seed, float maxSeconds)
    {
        // The race sets the level it races, so it keeps its store in memory, away from a player's progress.
        // The game's own log lines stay off the console, where the outcome is printed; faults still show.
        using var host = new HeadlessRunner(new HeadlessSettings
        {
            Seed = seed,
            FrameTime = 1f / 60f,
            RethrowFaults = true,
            Log = false,
            EchoLog = false,
            StoreInMemory = true,
        });
        // Everything the race can reach loads now, so a fault anywhere is one clear error before it starts.
        PrepareContent();
        if (course is { } c) CourseChoice.Fixed = LoadCourse(c.Json, c.Display);
        var player = StartRace(host, course == null ? stage : 1, keepHolding: driver == DriverKind.Hold);
        var pilot = Pilot(driver, player, seed);
        var guides = new HashSet<SceneObject>();
        int loops = 0;
        SceneObject? lastLoop = null;
        bool held = driver == DriverKind.Hold;
        bool rankOpen = true;
        double startTime = Clock.Time;
        int maxFrames = (int)(maxSeconds * 60f);
        var manager = Scene.FindComponent<PlayManager>()
            ?? throw new InvalidOperationException("The game scene has no race control.");
        int rank = manager.RankCheck();

        for (int frame = 0; frame < maxFrames && PlayManager.Status.conditionType == PlayManager.ConditionType.Play; frame++)
        {
            if (pilot != null) Steer(host, pilot(), ref held);
            host.Step();
            var s = player.Status;
            if (s.guide != null) guides.Add(s.guide);
            if (s.loop != null && s.loop != lastLoop) loops++;
            lastLoop = s.loop;
            // The place counts up to the moment the player's train reaches the goal or crashes.
            if (s.conditionType == CoasterController.ConditionType.Normal || rankOpen)
                rank = manager.RankCheck();
            rankOpen = s.conditionType == CoasterController.ConditionType.Normal;
        }

        var outcome = PlayManager.Status.conditionType switch
        {
            PlayManager.ConditionType.Clear => "clear",
            _ => "miss",
        };
        var rivals = PlayManager.Status.enemyControllers.Select(e => new RivalResult(
            e.Status.conditionType switch
            {
                CoasterController.ConditionType.Goal => "clear",
                CoasterController.ConditionType.Crash => "miss",
                _ => "racing",
            },
            e.Status.railroads.Count, e.Status.poles.Count)).ToList();
        return new RaceResult(stage, outcome, (float)(Clock.Time - startTime), rank,
            player.Status.coasters.Count, player.Status.railroads.Count, player.Status.poles.Count,
            loops, guides.Count, rivals, player.Transform.Position)
        {
            RivalEnds = string.Join(";", PlayManager.Status.enemyControllers.Select(e => e.Transform.Position.ToString())),
        };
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

    // Races run back to back in one process (the bench, tests) check their content once while no file
    // changes and share what was built for it, as play only copies it. The first race of a process has
    // nothing to share with, so it takes no digest: reading every file for one would cost a `simulate`
    // process some 20 ms.
    static bool _ranBefore;
    static string? _soundContent;

    static void PrepareContent()
    {
        if (!_ranBefore)
        {
            _ranBefore = true;
            ContentCheck.Run().ThrowIfUnsound();
            return;
        }
        string print = ContentCheck.Fingerprint();
        if (print != _soundContent)
        {
            ContentCheck.Run().ThrowIfUnsound();
            _soundContent = print;
        }
        Resources.ReuseAcrossSessions(print);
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

    /// <summary>Loads the game scene on stage <paramref name="stage"/> and taps to start the race; the
    /// pointer stays down when <paramref name="keepHolding"/>. Returns the player's train.</summary>
    public static PlayerController StartRace(HeadlessRunner host, int stage, bool keepHolding = false)
    {
        // The stage is raced by number: a level beyond the last stage would play a random one instead.
        Resources.Load(GameContent.StagePath(stage));
        MasterData.PlayerClass.level = stage;
        MasterData.ConfigClass.vibration = false;
        SceneLoader.Load("Game");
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
