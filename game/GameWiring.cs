using System.Runtime.CompilerServices;
using Skyrail.Engine;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Input;
using Skyrail.Game.Localize;
using Skyrail.Game.Menu;
using Skyrail.Game.Replays;
using Skyrail.Game.Scenery;
using Skyrail.Game.Services;

namespace Skyrail.Game;

/// <summary>Names the game's types that hold a module reset (see <see cref="EngineState.ListResetTypes"/>),
/// so the first engine reset of a process need not search every type of the game.</summary>
internal static class GameWiring
{
#pragma warning disable CA2255 // the list must be in place before the first engine reset that meets the game
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire() =>
        EngineState.ListResetTypes(typeof(GameWiring).Assembly,
            typeof(AccessOptions), typeof(AdManager), typeof(CameraController), typeof(CourseChoice), typeof(GameKeys),
            typeof(GameMenu), typeof(GameOptions), typeof(GameSetting), typeof(HoldAssist), typeof(InputSetting), typeof(LocalizeSetting),
            typeof(MasterData), typeof(PlayManager), typeof(ReplayViewer), typeof(SeeThrough), typeof(StagePick),
            typeof(StageTheme), typeof(WatchReplayButton));
}
