namespace Skyrail.Engine.Input;

/// <summary>Which way up the screen may be held.</summary>
public enum ScreenOrientation
{
    /// <summary>Whatever way the device or window stands.</summary>
    AutoRotation,
    /// <summary>Taller than wide; the window turns itself back when made wider than tall.</summary>
    Portrait,
    /// <summary>Wider than tall; the window turns itself back when made taller than wide.</summary>
    Landscape,
}

/// <summary>The size of the screen (or window) in pixels and the orientation it is locked to.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;

    /// <summary>The lock the window honours from the next frame on.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    /// <summary>The size a screen of <paramref name="width"/> x <paramref name="height"/> turns to under the lock:
    /// its two sides swapped when it stands the wrong way, as it is otherwise.</summary>
    public static (int Width, int Height) Oriented(int width, int height) => Orientation switch
    {
        ScreenOrientation.Portrait when width > height => (height, width),
        ScreenOrientation.Landscape when height > width => (height, width),
        _ => (width, height),
    };

    /// <summary>Whether the window fills the monitor; the window follows it from the next frame on.</summary>
    public static bool Fullscreen { get; set; }

    public static void Reset()
    {
        Width = 540;
        Height = 960;
        Orientation = ScreenOrientation.AutoRotation;
        Fullscreen = false;
    }
}
