using Skyrail.Engine.Platform;

namespace Skyrail.Game.Services;

/// <summary>Device services the game asks for: a short or long vibration.</summary>
public static class DeviceFunc
{
    public enum VibrateType
    {
        Short = 0,
        Long = 1,
    }

    const int ShortMilliseconds = 50;
    const int LongMilliseconds = 500;

    /// <summary>Asks the device for a vibration and returns at once; the saved vibration option is the caller's business.</summary>
    public static void Vibrate(VibrateType vibrateType)
    {
        Log.Info("Vibrate(" + vibrateType + ")");
        // The service is looked up on every call, so a service swapped in later is the one asked.
        var service = Vibration.Service;
        if (!service.IsSupported) return;
        switch (vibrateType)
        {
            case VibrateType.Long: service.Vibrate(LongMilliseconds); break;
            case VibrateType.Short: service.Vibrate(ShortMilliseconds); break;
        }
    }
}
