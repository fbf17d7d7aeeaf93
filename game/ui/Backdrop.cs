using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.Game.UI;

/// <summary>
/// Keeps distant scenery (sky, far hills, the ground out to the horizon) around the main camera: the
/// object moves with the camera along x and z and keeps its own height and rotation, so the horizon
/// never comes nearer however far a race goes.
/// </summary>
public sealed class Backdrop : Component
{
    Vector3 _offset;

    /// <summary>Where the content placed it, relative to the camera's start on the ground plane.</summary>
    protected override void OnStart()
    {
        var camera = Camera.Main;
        _offset = camera == null ? Transform.Position : Transform.Position - Flat(camera.Transform.Position);
        Follow();
    }

    /// <summary>After each frame (step 8), once routines have moved the camera.</summary>
    protected override void OnAfterFrame() => Follow();

    void Follow()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        Transform.Position = Flat(camera.Transform.Position) + _offset;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
