using Skyrail.Engine;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Flow;

/// <summary>
/// The play state that the trains read. Race control, which writes it, lives on this class too.
/// </summary>
public sealed partial class PlayManager : Component
{
    /// <summary>Outcome of the race under way or of the last one.</summary>
    public enum ConditionType { Play = 0, Clear = 1, Miss = 2 }

    /// <summary>The play state: one record for the whole run.</summary>
    public sealed class StatusClass
    {
        public ConditionType conditionType = ConditionType.Play;
        public SceneObject[] stages = [];
        public SceneObject? currentStage;
        public PlayerController? playerController;
        public List<EnemyController> enemyControllers = new();
        public SceneObject? goal;
    }

    public static StatusClass Status = new();

#pragma warning disable CA2255 // the play state must be cleared whenever a host resets the engine
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterReset() => EngineState.Register(() => Status = new StatusClass());
}
