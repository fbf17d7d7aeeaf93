using Skyrail.Engine;

namespace Skyrail.Game.Courses;

/// <summary>
/// A stage chosen from the stage select to race again: raced (and retried after a miss) in place of the
/// level's stage, and its clear leaves the level as it is. Null is the normal flow, the stage of the level.
/// </summary>
public static class StagePick
{
    public static int? Chosen;

    [ResetOnEngineReset]
    static void ResetForEngine() => Chosen = null;

    /// <summary>The stages the select offers: every stage up to the highest level reached, all of them once the
    /// level is past the last one.</summary>
    public static bool Unlocked(int stage, int level) => stage >= 1 && stage <= Math.Max(1, level);

    /// <summary>The stage of the level itself, when the level has one (0 past the last stage, where it is drawn).</summary>
    public static int LevelStage(int level, int stageCount) => Math.Max(1, level) <= stageCount ? Math.Max(1, level) : 0;
}
