namespace Skyrail.Engine;

/// <summary>
/// What a frame did besides its usual work (a scene loaded, a stage set up, a shader built), so a host
/// that times frames can say what a slow one was doing. Notes are constant words, kept once each, until
/// the host takes them after the frame; work done between frames goes to the next frame's notes.
/// </summary>
public static class FrameActivity
{
    static readonly List<string> Current = new(4);

    /// <summary>Notes that the frame under way did <paramref name="what"/>.</summary>
    public static void Note(string what)
    {
        if (!Current.Contains(what)) Current.Add(what);
    }

    /// <summary>What was noted since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<string> Notes => Current;

    public static void Clear() => Current.Clear();
}
