using System.Runtime.CompilerServices;
using Skyrail.Engine.Audio;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Storage;
using Skyrail.Engine.UI;

namespace Skyrail.Engine;

/// <summary>Connects the engine's parts that must know of each other before anything runs (layout hooks,
/// content resolvers, the store's end-of-frame retry). Resets are not wired here: they are marked with
/// <see cref="ResetOnEngineResetAttribute"/>; the types that hold them are only named, so the first reset
/// need not search every type.</summary>
internal static class EngineWiring
{
#pragma warning disable CA2255 // the wiring must be in place before any host or test touches the engine
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        UiModule.Wire();
        ContentModule.Wire();
        RenderModule.Wire();
        KeyValueStore.Wire();
        EngineState.ListResetTypes(typeof(EngineWiring).Assembly,
            typeof(AdMediation), typeof(AudioLevels), typeof(ContentModule), typeof(KeyValueStore), typeof(MotionPreference),
            typeof(PhysicsWorld), typeof(RenderModule), typeof(Sounds), typeof(SplineExtruder), typeof(UiModule), typeof(Vibration));
    }
}
