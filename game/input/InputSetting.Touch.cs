using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Input;

// The tests that look through the pointer into the 3D scene.
public sealed partial class InputSetting
{
    /// <summary>Pressed in this frame with the pointer's camera ray first hitting a collider of exactly <paramref name="target"/>.</summary>
    public bool TouchInput(SceneObject? target) => Pointer.Pressed && PointerRayHits(target);

    /// <summary>Held after the press frame, over exactly <paramref name="target"/>, having moved more than 30 px since last frame.</summary>
    public bool GlideInput(SceneObject? target) =>
        Pointer.Held && !Pointer.Pressed
        && PointerRayHits(target)
        && (Pointer.Position - prePosition).Length() > GlideMinPixels;

    /// <summary>Whether the first collider on the main camera's ray through the pointer belongs to <paramref name="target"/> itself
    /// (a child's collider does not count).</summary>
    static bool PointerRayHits(SceneObject? target)
    {
        if (!SceneObject.IsAlive(target)) return false;
        var camera = Camera.Main;
        if (camera == null) return false;
        return Physics.Raycast(camera.ScreenPointToRay(Pointer.Position), out var hit) && Same(hit.SceneObject, target);
    }
}
