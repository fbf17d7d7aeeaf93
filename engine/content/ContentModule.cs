/*
 * Connects content to the rest of the engine as the assembly loads: Scene gets a source of loaded
 * templates, and EngineState a callback that resets content state.
 */
using System.Runtime.CompilerServices;

namespace Skyrail.Engine.Content;

internal static class ContentModule
{
#pragma warning disable CA2255 // the engine assembly wires its own modules at load
    [ModuleInitializer]
    internal static void Init()
    {
        Scene.LoadedTemplates = () => Resources.LoadedTemplates;
        EngineState.Register(() =>
        {
            Resources.EndSession();
            Assets.Reset();
            ContentWatch.Reset();
        });
    }
#pragma warning restore CA2255
}
