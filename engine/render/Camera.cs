using System.Numerics;
using Skyrail.Engine.Input;

namespace Skyrail.Engine.Render;

/// <summary>
/// A perspective camera looking along its object's +Z. Screen points are pixels from the bottom-left
/// corner of the screen (<see cref="Screen"/>); a screen point's z is the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> Registry = new();

    /// <summary>The tag that marks the main camera's object.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour the screen is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.49f, 0.69f, 0.86f);

    /// <summary>The first enabled camera, in creation order, on an active object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Registry)
                if (!c.IsDestroyed && c.SceneObject.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in creation order.</summary>
    public static IReadOnlyList<Camera> AllEnabled => Registry;

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Screen.Height <= 0 ? 1f : Screen.Width / (float)Math.Max(1, Screen.Height);

    protected override void OnEnabled() => InsertInCreationOrder(Registry, this);

    protected override void OnDisabled() => Registry.Remove(this);

    internal static void ResetRegistry() => Registry.Clear();

    /// <summary>World to camera space (row vectors, p * M); scale of the object is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space for the current screen: left-handed (+Z into the screen),
    /// depth from -1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>A left-handed perspective matrix (row vectors) with clip depth in [-1, 1].</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Rotations.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>The view frustum for the current screen.</summary>
    public Frustum Frustum => Frustum.FromMatrix(ViewMatrix * ProjectionMatrix);

    /// <summary>Pixels from the bottom-left of the screen; z is the distance in front of the camera
    /// (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, view.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, bottom-left origin; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var local = ViewDirection(screen);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>The world point at a screen point whose z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ViewDirection(screen) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Camera-space direction through a screen point, scaled so its z is 1.</summary>
    Vector3 ViewDirection(Vector3 screen)
    {
        float t = MathF.Tan(FieldOfView * Rotations.Deg2Rad * 0.5f);
        float nx = Screen.Width <= 0 ? 0 : screen.X / Screen.Width * 2f - 1f;
        float ny = Screen.Height <= 0 ? 0 : screen.Y / Screen.Height * 2f - 1f;
        return new Vector3(nx * t * Aspect, ny * t, 1f);
    }
}
