using Skyrail.Engine;

namespace Skyrail.Game.Present;

/// <summary>
/// The presentation toolkit: scene queries, conversions, Bezier evaluation and the effect routines.
/// It is a component type so content can name it, but it holds no state: every operation is static
/// and works only on its arguments. A routine it returns does nothing until it is started on a component.
/// </summary>
public sealed partial class SystemFunc : Component
{
    /// <summary>Maps the elapsed fraction x (0 to just below 1) to the curve parameter. The names are kept as
    /// content knows them: <see cref="EaseIn"/> starts fast and <see cref="EaseOut"/> starts slow.</summary>
    public enum EaseType
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
    }

    /// <summary>How the value of a move or a turn is read: a duration, or a speed.</summary>
    public enum BenchMark
    {
        Time = 0,
        Speed = 1,
    }

    /// <summary>Endless idle motions of a 3D object.</summary>
    public enum ObjectStandbyType
    {
        Spin = 0,
        Bounce = 1,
        Vibration = 2,
        Float = 3,
        Swing = 4,
        Fluid = 5,
    }

    /// <summary>Which local-scale axes an object's entrance or exit animates.</summary>
    public enum ObjectActivateType
    {
        Scale = 0,
        ScaleX = 1,
        ScaleY = 2,
        ScaleZ = 3,
    }

    /// <summary>Endless idle effects of a UI widget.</summary>
    public enum UiStandbyType
    {
        Expand = 0,
        Seesaw = 1,
        Blink = 2,
        Spectrum = 3,
        Scroll = 4,
    }

    /// <summary>How a UI widget comes on screen or leaves it.</summary>
    public enum UiActivateType
    {
        SlideRight = 0,
        SlideLeft = 1,
        SlideUp = 2,
        SlideDown = 3,
        Scale = 4,
        ScaleWidth = 5,
        ScaleHeight = 6,
        Rotate = 7,
        RotateBack = 8,
        Transparent = 9,
    }
}
