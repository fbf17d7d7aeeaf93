using Skyrail.Engine;

namespace Skyrail.Game.Courses;

/// <summary>
/// Which course race control sets up in place of a stage of the stage folder: a fixed course (the daily
/// course, a course file given to the game, a course a simulation races), else for a level past the last
/// stage the endless level's generated course when one is on hand. When neither applies, the stage of the
/// level is chosen as always.
/// </summary>
public static class CourseChoice
{
    /// <summary>The course raced whatever the level, until cleared; null for the level's own.</summary>
    public static SceneObject? Fixed;

    /// <summary>Gives the generated course of a level past the last stage, or null when it is not ready.</summary>
    public static Func<int, SceneObject?>? Endless;

    /// <summary>Whether the fixed course is the daily course: its clear keeps the level and goes to its own best.</summary>
    public static bool IsDaily;

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        Fixed = null;
        Endless = null;
        IsDaily = false;
    }

    /// <summary>The course to set up for <paramref name="level"/> with <paramref name="stageCount"/> stages, or null for a stage.</summary>
    public static SceneObject? For(int level, int stageCount) =>
        Fixed ?? (level > stageCount && Endless != null ? Endless(level) : null);
}
