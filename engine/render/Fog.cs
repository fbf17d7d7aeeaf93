namespace Skyrail.Engine.Render;

/// <summary>Distance fog of the lit shader: none before <see cref="Start"/>, full (capped at
/// <see cref="MaxAmount"/>) from <see cref="End"/>, in world units from the camera.</summary>
public static class Fog
{
    public static bool Enabled { get; set; } = true;
    public static float Start { get; set; } = 60f;
    public static float End { get; set; } = 450f;
    public static float MaxAmount { get; set; } = 0.85f;

    /// <summary>The fog colour; null uses the camera's background colour, so far things fade into the sky.</summary>
    public static Color? Color { get; set; }

    public static void Reset()
    {
        Enabled = true;
        Start = 60f;
        End = 450f;
        MaxAmount = 0.85f;
        Color = null;
    }
}
