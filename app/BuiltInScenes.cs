namespace Skyrail.App;

/// <summary>Scenes built in code, set-ups for developers rather than players: a long-race load test, an
/// orientation check and a check of faded drawing. --help lists them with what they show.</summary>
public static class BuiltInScenes
{
    public static readonly (string Name, Action Build, string Shows)[] All =
    [
        ("TrackStress", TrackStressScene.Build, "four trains lay 1,500 units of track side by side, to measure the track drawing"),
        ("Axes", AxesScene.Build, "a box on each axis, to check the window's orientation"),
        ("SeeThrough", SeeThroughScene.Build, "a whole and a faded box before a wall, to check faded drawing"),
    ];

    public static Action? Find(string name) => All.FirstOrDefault(s => s.Name == name).Build;
}
