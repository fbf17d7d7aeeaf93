namespace Skyrail.Engine.Platform;

/// <summary>A vibration service for tests: keeps every request in order and can claim either answer to the support query.</summary>
public sealed class RecordingVibrationService(bool isSupported = true) : IVibrationService
{
    public bool IsSupported { get; set; } = isSupported;

    /// <summary>The length of every vibration asked for, in milliseconds, oldest first.</summary>
    public List<int> Requests { get; } = new();

    public void Vibrate(int milliseconds) => Requests.Add(milliseconds);
}
