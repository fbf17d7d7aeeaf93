namespace Skyrail.App;

/// <summary>Scenes built in code: a long-race load test and an orientation check.</summary>
public static class BuiltInScenes
{
    public static Action? Find(string name) => name switch
    {
        "TrackStress" => TrackStressScene.Build,
        "Axes" => AxesScene.Build,
        _ => null,
    };
}
