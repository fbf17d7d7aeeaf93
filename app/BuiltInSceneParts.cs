/*
 * Makes whole scene objects in one call, so a scene built in code reads as a short list of what it
 * holds. Shape, MainCamera and Sun create a new object on each call and return the part the caller
 * goes on to adjust; Checker only computes pixels for a texture.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.App;

/// <summary>Small helpers for scenes built in code.</summary>
public static class BuiltInSceneParts
{
    public static SceneObject Shape(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = new SceneObject(name);
        // The parent comes first and the local values after it, so position, scale and rotation
        // count as offsets within the parent.
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.AddComponent<MeshHolder>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    public static Camera MainCamera(Vector3 position, Vector3 lookAt, Color background, float fieldOfView = 60f)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.BackgroundColor = background;
        cam.FieldOfView = fieldOfView;
        cam.FarClip = 600f;
        return cam;
    }

    public static Light Sun(Vector3 euler)
    {
        var o = new SceneObject("Sun");
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Light>();
    }

    /// <summary>A two-tone checker of <paramref name="cells"/> by <paramref name="cells"/> squares.</summary>
    public static Texture Checker(string name, Color a, Color b, int cells = 2, int cellPixels = 32)
    {
        int size = cells * cellPixels;
        var colors = new Color[size * size];
        // Integer division gives the square a pixel lies in, and an even sum of column and row
        // gets a. With 32-pixel cells, pixel (40, 10) is in square 1 + 0, so it gets b.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                colors[y * size + x] = ((x / cellPixels) + (y / cellPixels)) % 2 == 0 ? a : b;
        return Texture.FromColors(name, size, size, colors);
    }
}
