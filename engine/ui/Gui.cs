namespace Skyrail.Engine.UI;

/// <summary>The immediate-mode GUI: calls made during a GUI pass build a list of commands the window draws over everything.</summary>
public static partial class Gui
{
    static partial void OnBeginPass();
    static partial void OnEndPass();

    internal static void BeginPass() => OnBeginPass();
    internal static void EndPass() => OnEndPass();
}
