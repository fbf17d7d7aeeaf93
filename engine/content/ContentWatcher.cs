namespace Skyrail.Engine.Content;

/// <summary>Looks for changed content a few times a second (see <see cref="ContentWatch"/>). The app adds it
/// on an object that survives scene loads when asked to watch.</summary>
public sealed class ContentWatcher : Component
{
    /// <summary>Milliseconds of real time between looks; file times are not game time.</summary>
    public int intervalMs = 250;

    long _next;

    protected override void OnFrame()
    {
        long now = Environment.TickCount64;
        if (now < _next) return;
        _next = now + intervalMs;
        ContentWatch.Poll();
    }
}
