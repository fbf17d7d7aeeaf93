using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Coaster;
using Skyrail.Game.Content;
using Skyrail.Game.Courses;
using Skyrail.Game.Input;
using Skyrail.Game.Localize;
using Skyrail.Game.Present;

namespace Skyrail.Game.Flow;

/// <summary>
/// Race control: sets up the stage for a level, runs one race from the start signal to its outcome,
/// writes the rank text and the progress gauge, and hands over to the clear or miss screen.
/// </summary>
public sealed partial class PlayManager : Component, IKeywordUser
{
    /// <summary>Outcome of the race under way or of the last one.</summary>
    public enum ConditionType { Play = 0, Clear = 1, Miss = 2 }

    /// <summary>The play state: one record for the whole run.</summary>
    public sealed class StatusClass
    {
        public ConditionType conditionType = ConditionType.Play;
        /// <summary>How many stages the stage folder holds (the content check proves them Stage1 to StageN).</summary>
        public int stageCount;
        public SceneObject? currentStage;
        public PlayerController? playerController;
        public List<EnemyController> enemyControllers = new();
        public SceneObject? goal;
    }

    public static StatusClass Status = new();

    /// <summary>Forgets the play state and the last race, as at start-up (a replay watched again from its start).</summary>
    public static void ResetPlayState() => ResetForEngine();

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        Status = new StatusClass();
        Result = null;
        _stageNumber = 0;
        ResetRecording();
    }

    public SceneObject? play;
    public SceneObject? basis;
    public SceneObject? clear;
    public SceneKeeper? sceneKeeper;
    public CameraController? cameraController;

    [GeneratedRegex("[^0-9]", RegexOptions.CultureInvariant)]
    private static partial Regex NonDigits();

    /// <summary>The place the rank text shows (0 before the first race), so a change of language can write it again.</summary>
    int _shownPlace;

    /// <summary>The rank texts' keys, "Rank1" to "Rank4".</summary>
    public IEnumerable<string> Keywords => Enumerable.Range(1, Places).Select(RankKey);

    const int Places = 4;

    static readonly string[] RankKeys = ["Rank1", "Rank2", "Rank3", "Rank4"];

    static string RankKey(int place) => RankKeys[place - 1];

    protected override void OnDestroyed()
    {
        LocalizeSetting.LanguageChanged -= RewriteRank;
        EndRecording();
        DropPrepared();
    }

    protected override void OnCreated()
    {
        LocalizeSetting.LanguageChanged += RewriteRank;
        play = Transform.Find("Play")?.SceneObject;
        basis = Transform.Find("Basis")?.SceneObject;
        clear = Transform.Find("Clear")?.SceneObject;
        sceneKeeper = GetComponent<SceneKeeper>();
        cameraController = Camera.Main?.GetComponent<CameraController>();
        // Counted by name, not built: a stage is built when it is raced.
        Status.stageCount = ContentCheck.StageNumbers().Count;
        CoasterController.PrepareTrack();
        PrepareRecording();
    }

    /// <summary>Destroys the old stage, chooses the stage for <paramref name="level"/> and instantiates it.</summary>
    public void StageInitialize(int level)
    {
        Log.Info("StageInitialize(" + level + ")");
        FrameActivity.Note("stage set-up");
        // A saved level below 1 (a store without "level" loads 0) plays as level 1.
        if (level < 1) level = 1;
        string current = CurrentNumber();
        TakeDown(Status.currentStage);
        Status.currentStage = null;
        var (template, number) = Choice(level, current, mayDraw: true)!.Value;
        SetUp(template, number);
    }

    /// <summary>The number in the current stage's name ("" for none).</summary>
    static string CurrentNumber() => Status.currentStage != null ? NonDigits().Replace(Status.currentStage.Name, "") : "";

    /// <summary>The stage or course a set-up for <paramref name="level"/> puts up after the stage numbered
    /// <paramref name="current"/>, with its stage number (0 for a course that is no numbered stage). Without
    /// <paramref name="mayDraw"/> the choice is only foreseen: null where the set-up itself would draw a
    /// stage at random or take a generated course from its shelf.</summary>
    (SceneObject Template, int Number)? Choice(int level, string current, bool mayDraw)
    {
        int count = Status.stageCount;
        if (!mayDraw && StagePick.Chosen == null && CourseChoice.Fixed == null && level > count) return null;
        // The daily course comes before a stage picked from the stage select, which comes before the level's course.
        if ((StagePick.Chosen == null ? CourseChoice.For(level, count) : CourseChoice.Fixed) is { } course) return (course, 0);
        string number;
        // A stage chosen from the stage select is raced (and retried) in place of the level's.
        if (StagePick.Chosen is { } chosen && chosen >= 1 && chosen <= count) number = chosen.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else if (current.Length == 0 || Status.conditionType == ConditionType.Clear)
        {
            if (level > count)
            {
                if (!mayDraw) return null;
                int r = Rng.Range(1, count + 1);
                if (r.ToString(CultureInfo.InvariantCulture) == current)
                {
                    r += Rng.Range(1, count);
                    if (r > count) r -= count;
                }
                number = r.ToString(CultureInfo.InvariantCulture);
            }
            else number = level.ToString(CultureInfo.InvariantCulture);
        }
        else number = current;
        return (Resources.Load(GameContent.StageFolder + "/" + GameContent.StagePrefix + number), int.Parse(number, CultureInfo.InvariantCulture));
    }

    /// <summary>Puts <paramref name="template"/> up as the current stage, made from stage <paramref name="stageNumber"/>
    /// (0 for a course that is no numbered stage).</summary>
    void SetUp(SceneObject template, int stageNumber)
    {
        _stageNumber = stageNumber;
        Status.currentStage = TakePrepared(template) ?? SceneObject.Instantiate(template);
        Status.playerController = SceneObject.FindWithTag("Player")?.GetComponent<PlayerController>();
        Status.enemyControllers = new List<EnemyController>();
        foreach (var enemy in SceneObject.FindAllWithTag("Enemy"))
        {
            var controller = enemy.GetComponent<EnemyController>();
            if (controller != null) Status.enemyControllers.Add(controller);
        }
        Status.goal = SceneObject.FindWithTag("Finish");
        cameraController?.CameraReset();
        GageReset();
        // The plate shows the start order, not the place the last race ended in.
        ShowRank(basis?.Transform.Find("Rank")?.SceneObject.GetComponent<Text>(), RankCheck());
    }

    /// <summary>Pieces of a stage taken down that are destroyed a frame (a raced stage holds some 200 pieces of
    /// scenery and some 400 rails and poles).</summary>
    const int TakeDownSlice = 60;

    /// <summary>Takes a stage down: switched off at once, so nothing of it is drawn, collides or runs from this
    /// frame on, and destroyed a few pieces a frame over the next frames, so the set-up frame pays only for the switch.</summary>
    void TakeDown(SceneObject? stage)
    {
        if (stage == null || stage.IsDestroyed) return;
        stage.SetActive(false);
        StartRoutine(Destroying(stage));
    }

    static IEnumerator Destroying(SceneObject stage)
    {
        var pieces = stage.Transform;
        while (pieces.ChildCount > 0)
        {
            yield return null;
            for (int i = 0; i < TakeDownSlice && pieces.ChildCount > 0; i++) SceneObject.DestroyNow(pieces.GetChild(0).SceneObject);
        }
        SceneObject.DestroyNow(stage);
    }

    /// <summary>The next stage's copy, made ahead while a screen covers the race (null when none is under way).</summary>
    PreparedCopy? _prepared;
    Routine? _preparing;

    /// <summary>Frames the clear and miss screens open in: their titles' entrances are their heaviest frames.</summary>
    const int PrepareAfterFrames = 10;

    /// <summary>Objects and components copied a frame: a stage of some 3,000 is copied in about ten frames.</summary>
    const int PrepareSlice = 300;

    /// <summary>Starts copying, a slice a frame, the stage that a set-up for <paramref name="level"/> would
    /// choose now, while the clear or miss screen covers the race; that set-up then only brings it to life.
    /// Nothing is copied when the choice cannot be foreseen, and a set-up that chooses another stage drops it.</summary>
    public void PrepareStage(int level)
    {
        DropPrepared();
        if (level < 1) level = 1;
        if (Choice(level, CurrentNumber(), mayDraw: false) is not { } choice) return;
        _prepared = SceneObject.PrepareCopy(choice.Template);
        _preparing = StartRoutine(Preparing(_prepared));
    }

    static IEnumerator Preparing(PreparedCopy copy)
    {
        for (int i = 0; i < PrepareAfterFrames; i++) yield return null;
        while (!copy.Advance(PrepareSlice)) yield return null;
    }

    /// <summary>The prepared copy brought to life when it is a copy of <paramref name="template"/>; null otherwise
    /// (the copy, if any, is dropped).</summary>
    SceneObject? TakePrepared(SceneObject template)
    {
        var prepared = _prepared;
        _prepared = null;
        StopRoutine(_preparing);
        _preparing = null;
        if (prepared == null) return null;
        if (ReferenceEquals(prepared.Template, template))
        {
            Log.Info(template.Name + " set up from its copy made ahead");
            return SceneObject.Instantiate(prepared);
        }
        prepared.Discard();
        return null;
    }

    void DropPrepared()
    {
        StopRoutine(_preparing);
        _preparing = null;
        _prepared?.Discard();
        _prepared = null;
    }

    /// <summary>Sets stage <paramref name="number"/> up at once in place of the current one (the stage select's
    /// choice on the start screen).</summary>
    public void SetUpStage(int number)
    {
        Log.Info("SetUpStage(" + number + ")");
        TakeDown(Status.currentStage);
        Status.currentStage = null;
        SetUp(Resources.Load(GameContent.StagePath(number)), number);
    }

    /// <summary>Empties the progress gauge.</summary>
    public static void GageReset()
    {
        Log.Info("GageReset()");
        var gage = FindGage();
        if (gage != null) gage.FillAmount = 0;
    }

    static Image? FindGage() =>
        SceneObject.FindWithTag("GameController")?.Transform.Find("Basis/Process/Gage")?.SceneObject.GetComponent<Image>();

    /// <summary>The player's place: 1 plus the rivals strictly further along z.</summary>
    public int RankCheck()
    {
        var player = Status.playerController;
        if (player == null) return 1;
        float z = player.Transform.Position.Z;
        int ahead = 0;
        foreach (var e in Status.enemyControllers)
            if (e.Transform.Position.Z > z) ahead++;
        return 1 + ahead;
    }

    /// <summary>Fills the gauge with the player's progress towards the goal along z, every frame until stopped.</summary>
    public static IEnumerator GageChange(SceneObject player, SceneObject goal)
    {
        Log.Info("GageChange(" + player + ")");
        var gage = FindGage();
        float d0 = MathF.Max(0, goal.Transform.Position.Z - player.Transform.Position.Z);
        while (true)
        {
            float remaining = MathF.Max(0, goal.Transform.Position.Z - player.Transform.Position.Z);
            // A player already at or past the goal at the start shows a full gauge.
            if (gage != null) gage.FillAmount = d0 > 0 ? (d0 - remaining) / d0 : 1f;
            yield return null;
        }
    }

    /// <summary>The race: starts the camera follow, the gauge, every train and the drivers, then polls
    /// the player's train each frame until it reaches the goal or crashes.</summary>
    public IEnumerator PlayGame()
    {
        Log.Info("PlayGame()");
        var rankText = basis?.Transform.Find("Rank")?.SceneObject.GetComponent<Text>();
        Status.conditionType = ConditionType.Play;
        var player = Status.playerController!;
        Routine? cameraRoutine = cameraController != null ? StartRoutine(cameraController.CameraMove(player.SceneObject)) : null;
        Routine? gageRoutine = Status.goal != null ? StartRoutine(GageChange(player.SceneObject, Status.goal)) : null;
        BeginRecording(player);
        var drivers = TrainStart.Start(this, player, Status.enemyControllers);
        double startTime = Clock.Time;

        while (Status.conditionType == ConditionType.Play)
        {
            if (player.Status.conditionType == CoasterController.ConditionType.Goal) Status.conditionType = ConditionType.Clear;
            if (player.Status.conditionType == CoasterController.ConditionType.Crash) Status.conditionType = ConditionType.Miss;
            int place = RankCheck();
            ShowRank(rankText, place);
            if (Status.conditionType != ConditionType.Play) Result = MakeResult(place, startTime);
            yield return null;
        }

        EndRecording();
        StopRoutine(cameraRoutine);
        StopRoutine(gageRoutine);
        StopRoutine(drivers.Player);
        foreach (var d in drivers.Rivals) StopRoutine(d);
        if (Status.conditionType == ConditionType.Miss && sceneKeeper != null) StartRoutine(sceneKeeper.MissProcess());
        if (Status.conditionType == ConditionType.Clear && sceneKeeper != null) StartRoutine(sceneKeeper.ClearProcess());
    }

    // Writes the place at every poll; the text skips a write that changes nothing. When the place changes,
    // the rank text's converter is pointed at it, so its own write before the first frame, or after a
    // change of language, shows this place rather than the "1st" it was authored with.
    void ShowRank(Text? rankText, int place)
    {
        if (rankText == null) return;
        var rank = RankText(place);
        if (rank == null) return;
        if (place != _shownPlace && rankText.GetComponent<TextConverter>() is { } converter) converter.key = RankKey(place);
        rankText.Content = rank;
        _shownPlace = place;
    }

    void RewriteRank()
    {
        var rankText = basis?.Transform.Find("Rank")?.SceneObject.GetComponent<Text>();
        var rank = RankText(_shownPlace);
        if (rankText != null && rank != null) rankText.Content = rank;
    }

    /// <summary>The rank text for a place in the current language ("1st" to "4th" in English, the keyword
    /// text's "Rank1" to "Rank4"); null for any other place, which leaves the text as it was.</summary>
    public static string? RankText(int place) => place switch
    {
        1 => LocalizeSetting.Localized(RankKey(1), "1st"),
        2 => LocalizeSetting.Localized(RankKey(2), "2nd"),
        3 => LocalizeSetting.Localized(RankKey(3), "3rd"),
        4 => LocalizeSetting.Localized(RankKey(4), "4th"),
        _ => null,
    };

    /// <summary>Lets the particle effects under <paramref name="target"/> die out, then destroys it.</summary>
    public void ParticleDestroy(SceneObject target) => StartRoutine(SystemFunc.ParticleDestroy(target));

    /// <summary>Switches <paramref name="target"/>'s particle effects on, or lets them die out and then hides it.</summary>
    public void ParticleActivate(SceneObject target, bool query) => StartRoutine(SystemFunc.ParticleActivate(target, query));
}
