using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.App;

/// <summary>
/// A check of faded drawing: on a grey background, a green wall far off with two red boxes in front of
/// it, the left one whole and the right one faded nearly away (as scenery in the way of the view is), so
/// the wall shows through the right one and not through the left.
/// </summary>
public static class SeeThroughScene
{
    public static void Build()
    {
        BuiltInSceneParts.MainCamera(Vector3.Zero, new Vector3(0, 0, 10), new Color(0.5f, 0.5f, 0.5f));
        var light = BuiltInSceneParts.Sun(Vector3.Zero);
        light.Color = Color.White;
        light.Ambient = new Color(0.3f, 0.3f, 0.3f);
        Fog.Enabled = false;
        BuiltInSceneParts.Shape("Wall", Primitives.Box, new Material(new Color(0, 1, 0)), new Vector3(0, 0, 20), new Vector3(12, 8, 1));
        var red = new Material(new Color(1, 0, 0));
        BuiltInSceneParts.Shape("Whole", Primitives.Box, red, new Vector3(-1.6f, 0, 8), new Vector3(2, 2, 2));
        var faded = BuiltInSceneParts.Shape("Faded", Primitives.Box, red, new Vector3(1.6f, 0, 8), new Vector3(2, 2, 2));
        faded.GetComponent<MeshRenderer>()!.Fade = 0.1f;
    }
}
