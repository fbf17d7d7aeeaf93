namespace Skyrail.Engine.Platform;

/// <summary>The device's vibration motor, as the game sees it.</summary>
public interface IVibrationService
{
    /// <summary>Whether the device can vibrate at all.</summary>
    bool IsSupported { get; }

    /// <summary>Starts a vibration of the given length and returns at once.</summary>
    void Vibrate(int milliseconds);
}

/// <summary>
/// Where vibration requests go. The desktop has no motor, so the default service says
/// "not supported" and does nothing; tests put a <see cref="RecordingVibrationService"/> here.
/// </summary>
public static class Vibration
{
    static IVibrationService _service = DesktopVibrationService.Instance;

    /// <summary>The service in use; setting null puts the desktop one back.</summary>
    public static IVibrationService Service
    {
        get => _service;
        set => _service = value ?? DesktopVibrationService.Instance;
    }

    [ResetOnEngineReset]
    static void ResetForEngine() => _service = DesktopVibrationService.Instance;
}

/// <summary>A machine without a vibration motor.</summary>
public sealed class DesktopVibrationService : IVibrationService
{
    public static readonly DesktopVibrationService Instance = new();

    public bool IsSupported => false;

    public void Vibrate(int milliseconds) { }
}
