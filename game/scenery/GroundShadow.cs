using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Scenery;

/// <summary>
/// A soft dark patch on the ground under a train or a car, so the player can judge how high it flies:
/// it lies flat straight below the object, darkest and tightest near the ground, paler and wider
/// higher up. The patch is a sibling of its object (so a car's repaint never reaches it) and goes with it.
/// With <see cref="SettingClass.dropLine"/> a thin bright line also runs from the object straight down
/// to the patch: when the object flies so high that the patch leaves the picture, the line still shows
/// where the ground under it is.
/// </summary>
public sealed class GroundShadow : Component
{
    public sealed class SettingClass
    {
        /// <summary>The height of the ground the shadow lies on.</summary>
        public float groundHeight = -2.5f;
        /// <summary>The patch's width and length at the ground, in world units.</summary>
        public Vector2 size = new(2.4f, 3.8f);
        /// <summary>How much darker the ground gets right under the object.</summary>
        public float darkness = 0.6f;
        /// <summary>The height at which the patch is at its palest.</summary>
        public float fadeHeight = 40f;
        /// <summary>How much of the darkness is left at <see cref="fadeHeight"/> and above.</summary>
        public float palest = 0.35f;
        /// <summary>Whether a line runs from the object down to the patch.</summary>
        public bool dropLine;
        /// <summary>The line's thickness, in world units.</summary>
        public float lineWidth = 0.14f;
    }

    /// <summary>Just above the ground and the lane, so it never flickers with them.</summary>
    const float Lift = 0.06f;

    public SettingClass Setting = new();

    SceneObject? _patch;
    MeshRenderer? _renderer;
    SceneObject? _line;

    // What the patch was last placed from, and the placement it was left in: most objects with a shadow
    // (loose cars, parked trains) stand still, so nothing is worked out again while none of it changed.
    (long Object, long Patch, long Line, SettingValues Setting)? _placed;

    readonly record struct SettingValues(float GroundHeight, Vector2 Size, float Darkness, float FadeHeight, float Palest, float LineWidth);

    (long, long, long, SettingValues) Inputs() => (Transform.ChainStamp(), _patch!.Transform.ChainStamp(), _line?.Transform.ChainStamp() ?? 0,
        new SettingValues(Setting.groundHeight, Setting.size, Setting.darkness, Setting.fadeHeight, Setting.palest, Setting.lineWidth));

    /// <summary>The patch (null before the first frame).</summary>
    public SceneObject? Patch => _patch;

    /// <summary>The drop line (null before the first frame, or without <see cref="SettingClass.dropLine"/>).</summary>
    public SceneObject? Line => _line;

    protected override void OnCreated() { _patch = null; _renderer = null; _line = null; _placed = null; }

    protected override void OnStart()
    {
        _patch = new SceneObject(SceneObject.Name + " Shadow");
        _patch.Transform.SetParent(Transform.Parent, keepWorld: false);
        _patch.AddComponent<MeshHolder>().Mesh = ShadowLook.Quad;
        _renderer = _patch.AddComponent<MeshRenderer>();
        _renderer.SharedMaterial = ShadowLook.Material;
        if (Setting.dropLine)
        {
            _line = new SceneObject(SceneObject.Name + " Drop Line");
            _line.Transform.SetParent(Transform.Parent, keepWorld: false);
            _line.AddComponent<MeshHolder>().Mesh = Primitives.Box;
            _line.AddComponent<MeshRenderer>().SharedMaterial = ShadowLook.LineMaterial;
        }
        Place();
    }

    protected override void OnEnabled()
    {
        _patch?.SetActive(true);
        _line?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (_patch is { IsDestroyed: false }) _patch.SetActive(false);
        if (_line is { IsDestroyed: false }) _line.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_patch is { IsDestroyed: false }) SceneObject.Destroy(_patch);
        if (_line is { IsDestroyed: false }) SceneObject.Destroy(_line);
    }

    protected override void OnAfterFrame()
    {
        if (!FrameLoop.Watched || (_patch != null && _placed == Inputs())) return;
        Place();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place()
    {
        if (_patch == null || _renderer == null) return;
        var at = Transform.Position;
        float height = MathF.Max(0f, at.Y - Setting.groundHeight);
        float high = Setting.fadeHeight > 0f ? Math.Clamp(height / Setting.fadeHeight, 0f, 1f) : 1f;
        _patch.Transform.Position = new Vector3(at.X, Setting.groundHeight + Lift, at.Z);
        // Level on the ground, turned only about the vertical, like the object's heading.
        var forward = Transform.Forward;
        float yaw = MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 1e-4f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        _patch.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, yaw);
        float spread = 1f + high * 0.6f;
        _patch.Transform.LocalScale = new Vector3(Setting.size.X * spread, 1f, Setting.size.Y * spread);
        _renderer.Fade = Setting.darkness * (1f - high * (1f - Setting.palest));
        if (_line != null)
        {
            // From just under the object down to the patch; nothing when the object sits on the ground.
            float length = MathF.Max(0.001f, height - 1f);
            _line.Transform.Position = new Vector3(at.X, Setting.groundHeight + Lift + length / 2f, at.Z);
            _line.Transform.Rotation = Quaternion.Identity;
            _line.Transform.LocalScale = new Vector3(Setting.lineWidth, length, Setting.lineWidth);
        }
        _placed = Inputs();
    }
}
