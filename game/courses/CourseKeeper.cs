using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Game.Flow;
using Skyrail.Game.Generate;

namespace Skyrail.Game.Courses;

/// <summary>
/// On the UI root beside the scene flow: the generated courses of play. Levels after the last stage race
/// the endless level's course, and the daily course can be chosen on the start screen; each is made (and
/// proven) off the main thread and kept in the data folder's "courses" folder. While the course a start
/// screen needs is not ready, the child "Preparing" (a card) shows and the screen waits frame by frame.
/// </summary>
public sealed class CourseKeeper : Component
{
    public SceneObject? preparing;

    CourseShelf? _shelf;
    DateOnly _dailyDate;

    /// <summary>The keeper of the scene, if it has one.</summary>
    public static CourseKeeper? Current { get; private set; }

    /// <summary>The date of the daily course chosen now (fixed when it was chosen, so midnight does not change it).</summary>
    public DateOnly DailyDate => _dailyDate;

    protected override void OnCreated()
    {
        Current = this;
        preparing = Transform.Find("Preparing")?.SceneObject;
        try
        {
            var rules = CourseRules.Load();
            // Without a data folder the game saves nothing; its courses then last only as long as the temporary folder.
            // A run that keeps its store in memory (a simulated race) leaves the player's folder alone too.
            string folder = (StoreLocation.InMemory ? null : StoreLocation.Directory()) ?? Path.Combine(Path.GetTempPath(), "skyrail");
            _shelf = new CourseShelf(Path.Combine(folder, "courses"), rules);
            CourseChoice.Endless = TakeEndless;
        }
        catch (CourseException e)
        {
            // Without rules the levels after the last stage fall back to the shipped stages.
            Log.Error("No generated courses: " + e.Message);
        }
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
        if (CourseChoice.Endless == TakeEndless) CourseChoice.Endless = null;
    }

    static int StageCount => PlayManager.Status.stageCount;

    SceneObject? TakeEndless(int level) =>
        _shelf?.Take(EndlessCourse.Name(level), level, EndlessCourse.Difficulty(_shelf.Rules, level, StageCount));

    /// <summary>Starts making the course the start screen of <paramref name="level"/> will need, if it is a generated one.</summary>
    public void Prepare(int level)
    {
        if (_shelf != null && level > StageCount && !CourseChoice.IsDaily)
            _shelf.Prepare(EndlessCourse.Name(level), level, EndlessCourse.Difficulty(_shelf.Rules, level, StageCount));
    }

    /// <summary>Whether the start screen of <paramref name="level"/> can set up its course now; the daily
    /// course, once ready, becomes the fixed course.</summary>
    public bool IsReady(int level)
    {
        if (_shelf == null) return true;
        if (CourseChoice.IsDaily)
        {
            var daily = _shelf.Take(DailyCourse.Name(_dailyDate), DailyCourse.Seed(_dailyDate), DailyCourse.Difficulty(_shelf.Rules, _dailyDate));
            if (daily != null) CourseChoice.Fixed = daily;
            return daily != null;
        }
        return CourseChoice.Fixed != null || level <= StageCount || StagePick.Chosen != null || TakeEndless(level) != null;
    }

    /// <summary>Shows the card until the course of <paramref name="level"/> is ready; every frame goes on meanwhile.</summary>
    public IEnumerator WaitUntilReady(int level)
    {
        preparing?.SetActive(true);
        while (!IsReady(level)) yield return null;
        preparing?.SetActive(false);
    }

    /// <summary>Chooses today's daily course (or goes back to the levels): the start screen is set up again.</summary>
    public void ToggleDaily()
    {
        if (_shelf == null) return;
        CourseChoice.IsDaily = !CourseChoice.IsDaily;
        CourseChoice.Fixed = null;
        StagePick.Chosen = null; // the daily course takes the place of a stage picked from the select
        if (CourseChoice.IsDaily)
        {
            _dailyDate = DailyCourse.Today();
            Log.Info("Daily(" + DailyCourse.Stamp(_dailyDate) + ")");
        }
        GetComponent<SceneKeeper>()?.SetUpAgain();
    }

    /// <summary>After the daily course is cleared the next start screen is the level's again.</summary>
    public static void LeaveDaily()
    {
        CourseChoice.IsDaily = false;
        CourseChoice.Fixed = null;
    }

    /// <summary>Today's daily course's difficulty, for the title; 0 without rules.</summary>
    public int DailyDifficulty => _shelf == null ? 0 : DailyCourse.Difficulty(_shelf.Rules, CourseChoice.IsDaily ? _dailyDate : DailyCourse.Today());

    /// <summary>Waits for the courses being made; for tests.</summary>
    public void Settle() => _shelf?.Settle();
}
