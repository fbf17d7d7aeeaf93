using Skyrail.Engine.Content;

namespace Skyrail.Engine.Tests.Content;

/// <summary>The checked-in assets folder of fixtures (a temporary one of given files is <see cref="Skyrail.Engine.Testing.TempAssets"/>).</summary>
static class ContentFolders
{
    public static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "assets");

    /// <summary>Points the content layer at the fixtures (call after making the host, whose reset clears it).</summary>
    public static void UseFixtures() => Assets.Root = Fixtures;
}
