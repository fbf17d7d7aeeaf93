/*
 * Gives scenes access to the loaded templates and clears the content state on an engine reset.
 */
namespace Skyrail.Engine.Content;

internal static class ContentModule
{
    internal static void Wire() => Scene.LoadedTemplates = () => Resources.LoadedTemplates;

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        Resources.EndSession();
        Assets.Reset();
        ContentWatch.Reset();
    }
}
