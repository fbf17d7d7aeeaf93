namespace Skyrail.App;

/// <summary>Scenes built in code: a long-race load test, an orientation check and a check of faded drawing.</summary>
public static class BuiltInScenes
{
    public static Action? Find(string name) => name switch
    {
        "TrackStress" => TrackStressScene.Build,
        "Axes" => AxesScene.Build,
        "SeeThrough" => SeeThroughScene.Build,
        _ => null,
    };
}
