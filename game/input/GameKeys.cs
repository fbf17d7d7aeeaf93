using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Input;

/// <summary>The game's key bindings: the keys that stand in for the touch, and the switch of the helper
/// lines drawn over the scene.</summary>
public static class GameKeys
{
    /// <summary>Hold any of these to climb, as with the pointer; the first is the one-touch key, Space unless
    /// the player chose another key.</summary>
    public static IReadOnlyList<Key> TouchKeys { get; private set; } = [Key.Space, Key.Up, Key.Enter];

    /// <summary>A gamepad's lower face button and right trigger climb, and a button the player chose.</summary>
    public static IReadOnlyList<PadButton> TouchButtons { get; private set; } = [PadButton.A, PadButton.RightTrigger];

    /// <summary>The one-touch key until the player chooses another.</summary>
    public static readonly TouchBinding DefaultOneTouch = new(Key.Space, null);

    /// <summary>The key or button the player chose as the one touch (the hints name it).</summary>
    public static TouchBinding OneTouchKey { get; private set; } = DefaultOneTouch;

    /// <summary>Switches the helper lines (gizmos) on and off.</summary>
    public const Key GizmoKey = Key.G;

    /// <summary>Hands the touch keys and buttons to the input layer.</summary>
    public static void Bind() => Bind(OneTouchKey);

    /// <summary>Makes <paramref name="oneTouch"/> the one-touch key: a key takes Space's place, a gamepad button
    /// joins A and the right trigger.</summary>
    public static void Bind(TouchBinding oneTouch)
    {
        OneTouchKey = oneTouch;
        TouchKeys = [oneTouch.Key ?? Key.Space, Key.Up, Key.Enter];
        TouchButtons = oneTouch.Button is { } b && b is not (PadButton.A or PadButton.RightTrigger)
            ? [PadButton.A, PadButton.RightTrigger, b] : [PadButton.A, PadButton.RightTrigger];
        Touch.Keys = TouchKeys;
        Touch.Buttons = TouchButtons;
    }

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        OneTouchKey = DefaultOneTouch;
        TouchKeys = [Key.Space, Key.Up, Key.Enter];
        TouchButtons = [PadButton.A, PadButton.RightTrigger];
    }

    /// <summary>Each frame: the gizmo switch.</summary>
    internal static void ReadGizmoKey()
    {
        if (Keyboard.WentDown(GizmoKey)) Gizmos.Toggle();
    }
}
