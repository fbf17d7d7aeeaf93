/*
 * Composes the description that Program gives its root command, which is what --help prints above
 * the options. Keys and Scenes hold pairs of a name and an explanation, and Text lays them out in
 * columns together with the scenes of BuiltInScenes and a note on the environment variables. The
 * tables are wording only: no key is bound and no scene registered through them here, so a change
 * to either elsewhere needs its row changed by hand.
 */
namespace Skyrail.App;

/// <summary>What --help tells a newcomer besides the options: the keys, and the scenes there are to open.</summary>
public static class HelpText
{
    /// <summary>Every key the window answers, with what it does.</summary>
    public static readonly (string Keys, string Does)[] Keys =
    [
        ("Space, Up, Enter", "hold to climb, as holding the mouse button does; on the title and miss screens, start"),
        ("Escape", "in a race: pause; on the pause panel: go on; in the settings: back; on the title and miss screens: offer to quit (Escape again stays); in a demo or lab scene: quit"),
        ("P", "pause a race, or go on"),
        ("M", "sound off or on"),
        ("F11", "full screen, or back to the window"),
        ("G", "show or hide the gizmos (the scene's debug lines)"),
        ("Tab, arrows", "move the focus among a menu's buttons (Shift+Tab goes back); Enter presses the focused one"),
        ("Gamepad", "A or the right trigger: hold to climb, or press the focused button; B: as Escape; Start: as P; D-pad: move the focus"),
    ];

    /// <summary>Said under the keys.</summary>
    public const string KeyNote = "Settings, Accessibility can put another key or button in Space's place as the one touch.";

    /// <summary>The scenes a player or an author may open with --scene.</summary>
    public static readonly (string Name, string Shows)[] Scenes =
    [
        (AppRun.GameScene, "the game (the default)"),
        ("Demo", "a train rides a short course on its own, with particles and texts"),
        ("CoasterLab", "a test course for the train: guides, a loop, cars to pick up and the finish"),
        ("Toolkit", "the value animations and object motions of the presentation toolkit"),
        ("Showcase", "every idle and entrance effect of the toolkit, each in its own labelled cell"),
        ("RigLab", "the character rig: animations, fitted colliders, shader swaps, dissolve and shake"),
        ("SplineExample", "the spline mesh toolkit: a line of knots swept into a tube"),
    ];

    /// <summary>
    /// Program.Main calls this while building the root command, so it runs at every start, with or
    /// without --help.
    /// </summary>
    public static string Text()
    {
        var lines = new List<string> { "Skyrail: a one-touch roller-coaster race. Without options it opens the game in a window.", "", "Keys:" };
        // The name is padded to 17 columns, so explanations start after 2 + 17 + 1 = 20
        // characters. The longest entry, "Space, Up, Enter", has 16; one above 17 would not be cut
        // but would push its explanation to the right.
        lines.AddRange(Keys.Select(k => $"  {k.Keys,-17} {k.Does}"));
        lines.Add("  " + KeyNote);
        lines.Add("");
        lines.Add("Scenes (--scene NAME):");
        lines.AddRange(Scenes.Select(s => $"  {s.Name,-17} {s.Shows}"));
        lines.Add("Developer scenes:");
        // These rows come from BuiltInScenes itself, so a scene added there is listed without an
        // edit here, unlike those in Scenes. The same width keeps the lists aligned.
        lines.AddRange(BuiltInScenes.All.Select(s => $"  {s.Name,-17} {s.Shows}"));
        lines.Add("");
        // The pieces are concatenated into a single entry, so the join below puts no line break
        // inside this paragraph.
        lines.Add("Environment: SKYRAIL_FRAME_STATS=1 prints frame times (median, 95th and 99th percentile, the worst frame with its number and what it was doing), " +
            "the bytes allocated a frame and what the last frame drew when the window closes; " +
            "SKYRAIL_UNCAPPED=1 drops the frame cap (for measuring); SKYRAIL_REDRAW=1 draws a 3D scene that stands still afresh every frame " +
            "instead of from its kept picture (for measuring the drawing); SKYRAIL_FIXED_FRAME_TIME=S counts S seconds every frame and starts chance from one seed, " +
            "so a run repeats; SKYRAIL_DATA_DIR is the folder of the saved progress and the log; SKYRAIL_GL_LOG=1 shows the GL log.");
        return string.Join("\n", lines);
    }
}
