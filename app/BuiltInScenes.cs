namespace Skyrail.App;

/// <summary>Scenes built in code: the demo (until its content file exists), a long-race load test and an orientation check.</summary>
public static class BuiltInScenes
{
    public static Action? Find(string name) => name switch
    {
        "Demo" => DemoScene.Build,
        "TrackStress" => TrackStressScene.Build,
        "Axes" => AxesScene.Build,
        _ => null,
    };
}
