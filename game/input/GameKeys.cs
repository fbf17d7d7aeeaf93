using Skyrail.Engine.Input;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Input;

/// <summary>The game's key bindings: the keys that stand in for the touch, and the switch of the helper
/// lines drawn over the scene.</summary>
public static class GameKeys
{
    /// <summary>Hold any of these to climb, as with the pointer.</summary>
    public static readonly IReadOnlyList<Key> TouchKeys = [Key.Space, Key.Up, Key.Enter];

    /// <summary>Switches the helper lines (gizmos) on and off.</summary>
    public const Key GizmoKey = Key.G;

    /// <summary>Hands the touch keys to the input layer.</summary>
    public static void Bind() => Touch.Keys = TouchKeys;

    /// <summary>Each frame: the gizmo switch.</summary>
    internal static void ReadGizmoKey()
    {
        if (Keyboard.WentDown(GizmoKey)) Gizmos.Toggle();
    }
}
