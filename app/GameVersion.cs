using System.Reflection;

namespace Skyrail.App;

/// <summary>The game's version, as the app's project file sets it (its Version property).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
