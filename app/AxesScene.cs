using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.App;

/// <summary>
/// A check of the window's orientation: from the origin looking along +Z, a red box to the right (+X),
/// a blue one to the left and a green one above, lit from behind the camera, on a grey background.
/// Mirrored axes or turned-round triangles show at once: the boxes swap sides or their lit fronts go dark.
/// </summary>
public static class AxesScene
{
    public static void Build()
    {
        BuiltInSceneParts.MainCamera(Vector3.Zero, new Vector3(0, 0, 10), new Color(0.5f, 0.5f, 0.5f));
        var light = BuiltInSceneParts.Sun(Vector3.Zero); // shining along +Z, onto the boxes' fronts
        light.Color = Color.White;
        light.Ambient = new Color(0.15f, 0.15f, 0.15f);
        Fog.Enabled = false;
        BuiltInSceneParts.Shape("Right", Primitives.Box, new Material(new Color(1, 0, 0)), new Vector3(2, 0, 10), Vector3.One);
        BuiltInSceneParts.Shape("Left", Primitives.Box, new Material(new Color(0, 0, 1)), new Vector3(-2, 0, 10), Vector3.One);
        BuiltInSceneParts.Shape("Up", Primitives.Box, new Material(new Color(0, 1, 0)), new Vector3(0, 3, 10), Vector3.One);
    }
}
