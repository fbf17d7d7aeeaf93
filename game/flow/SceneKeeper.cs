using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Game.Content;
using Skyrail.Game.Courses;
using Skyrail.Game.Input;
using Skyrail.Game.Menu;
using Skyrail.Game.Results;
using Skyrail.Game.Services;

namespace Skyrail.Game.Flow;

/// <summary>
/// The play-through's state machine: start screen, play, then clear (next level) or miss (retry),
/// and back to the start screen. Each screen is a routine that shows its panel and saves first.
/// Sits on the UI root tagged "GameController" beside <see cref="PlayManager"/>.
/// </summary>
public sealed class SceneKeeper : Component
{
    public SceneObject? basis;
    public SceneObject? start;
    public SceneObject? play;
    public SceneObject? clear;
    public SceneObject? miss;
    public PlayManager? playManager;
    public CameraController? cameraController;

    protected override void OnCreated()
    {
        basis = Transform.Find("Basis")?.SceneObject;
        start = Transform.Find("Start")?.SceneObject;
        play = Transform.Find("Play")?.SceneObject;
        clear = Transform.Find("Clear")?.SceneObject;
        miss = Transform.Find("Miss")?.SceneObject;
        playManager = GetComponent<PlayManager>();
        cameraController = Camera.Main?.GetComponent<CameraController>();
    }

    protected override void OnStart()
    {
        if (MasterData.DataCheck()) MasterData.DataLoad();
        StartRoutine(StartProcess());
    }

    protected override void OnFrame()
    {
        // The Android back key arrives as escape; elsewhere it means nothing here.
        if (Device.Platform == RunningPlatform.Android && Keyboard.WentDown(Key.Escape))
            Application.Quit();
    }

    protected override void OnFocus(bool focused)
    {
    }

    /// <summary>A tap on the screen itself, not on a widget, and not while a menu panel covers it.</summary>
    static bool ScreenTapped() => !GameMenu.IsOpen && InputSetting.Instance != null && InputSetting.Instance.TapInput(null);

    bool _setUpAgain;

    /// <summary>The start screen sets its course up again at the next frame (the daily course was chosen or left).</summary>
    public void SetUpAgain() => _setUpAgain = true;

    /// <summary>The start screen: save, set up the stage for the saved level, wait for a tap.</summary>
    public IEnumerator StartProcess()
    {
        Log.Info("StartProcess()");
        MasterData.DataSave();
        _setUpAgain = false;
        // A generated course still being made shows its card; the frames go on meanwhile.
        var courses = GetComponent<CourseKeeper>();
        if (courses != null && !courses.IsReady(MasterData.PlayerClass.level))
        {
            start?.SetActive(false);
            yield return StartRoutine(courses.WaitUntilReady(MasterData.PlayerClass.level));
        }
        playManager?.StageInitialize(MasterData.PlayerClass.level);
        start?.SetActive(true);
        while (true)
        {
            if (_setUpAgain)
            {
                StartRoutine(StartProcess());
                yield break;
            }
            if (ScreenTapped())
            {
                StartRoutine(PlayProcess());
                start?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The play screen: save, count the race, run race control's race routine.</summary>
    public IEnumerator PlayProcess()
    {
        Log.Info("PlayProcess()");
        MasterData.DataSave();
        MasterData.PlayerClass.playNum = MasterData.NextCount(MasterData.PlayerClass.playNum);
        // The next level's course, if it is a generated one, is made while this race runs.
        int next = StagePick.Chosen == null ? MasterData.NextCount(MasterData.PlayerClass.level) : MasterData.PlayerClass.level;
        GetComponent<CourseKeeper>()?.Prepare(next);
        play?.SetActive(true);
        if (playManager != null) yield return StartRoutine(playManager.PlayGame());
        play?.SetActive(false);
    }

    /// <summary>The clear screen for two seconds (confetti on a win), then the next level's start screen.</summary>
    public IEnumerator ClearProcess()
    {
        Log.Info("ClearProcess()");
        MasterData.DataSave();
        // A stage raced again from the stage select, or the daily course, keeps the level; the normal flow
        // raises it. The daily course has bests of its own.
        bool daily = CourseChoice.IsDaily;
        bool raisesLevel = StagePick.Chosen == null && !daily;
        // The screen raises the level after its two seconds; the store gets it now, so closing the
        // game on this screen keeps the clear.
        if (raisesLevel) MasterData.DataSaveClear();
        if (PlayManager.Result is { } result)
        {
            if (daily && CourseKeeper.Current is { } courses) DailyBest.Record(result, courses.DailyDate);
            else
            {
                BestTimes.Record(result);
                StageRecords.Record(result);
            }
        }
        clear?.SetActive(true);
        // The next level's stage is copied while this screen shows.
        if (raisesLevel) playManager?.PrepareStage(MasterData.NextCount(MasterData.PlayerClass.level));
        if (MasterData.ConfigClass.vibration) DeviceFunc.Vibrate(DeviceFunc.VibrateType.Long);
        // Confetti for a win only; the banner itself says the place (see ClearBanner).
        SceneObject? confetti = null;
        if (Results.ClearBanner.Confetti(PlayManager.Result?.place ?? 1))
        {
            confetti = SceneObject.Instantiate(Resources.Load(GameContent.Confetti), Transform);
            confetti.Transform.Position = new System.Numerics.Vector3(Screen.Width / 2f, 0, 0);
        }
        yield return new WaitSeconds(2f);
        if (daily) CourseKeeper.LeaveDaily();
        if (raisesLevel) MasterData.PlayerClass.level = MasterData.NextCount(MasterData.PlayerClass.level);
        StagePick.Chosen = null;
        if (confetti != null) SceneObject.Destroy(confetti);
        clear?.SetActive(false);
        StartRoutine(StartProcess());
    }

    /// <summary>The miss screen: shake the camera and wait for a tap to retry the same stage.</summary>
    public IEnumerator MissProcess()
    {
        Log.Info("MissProcess()");
        MasterData.DataSave();
        miss?.SetActive(true);
        // The retry's stage is copied while this screen waits for the tap.
        playManager?.PrepareStage(MasterData.PlayerClass.level);
        if (MasterData.ConfigClass.vibration) DeviceFunc.Vibrate(DeviceFunc.VibrateType.Long);
        cameraController?.CameraShake();
        while (true)
        {
            if (ScreenTapped())
            {
                miss?.SetActive(false);
                yield return null;
                StartRoutine(StartProcess());
                yield break;
            }
            yield return null;
        }
    }
}
