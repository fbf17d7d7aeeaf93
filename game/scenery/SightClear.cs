using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Scenery;

/// <summary>
/// On the main camera: after the frame's moves, every piece of scenery marked <see cref="SeeThrough"/>
/// that stands between the camera and the player's train, or so close in front of the camera that it
/// would fill the picture (the upper blocks of a wall the camera passes under), fades to see-through,
/// and fades back once it is out of the way. The line of sight stops a little short of the train, so what the train is about
/// to meet always shows whole. While the pieces in the way would together cover more than a share of the
/// picture (<see cref="SettingClass.largestShare"/>) they go altogether, so no faded sheet ever fills the view. The camera itself is left alone.
/// </summary>
public sealed class SightClear : Component
{
    public sealed class SettingClass
    {
        /// <summary>How much of a piece still shows while it is in the way.</summary>
        public float shownInWay = 0.3f;
        /// <summary>The most of the picture the faded pieces may cover together; while those in the way would cover more, they are not drawn.</summary>
        public float largestShare = 1f / 3f;
        /// <summary>Seconds to fade fully out or back in.</summary>
        public float fadeTime = 0.2f;
        /// <summary>How far around the line of sight a piece counts as in the way, in world units.</summary>
        public float margin = 1.5f;
        /// <summary>How far short of the train the line of sight ends, in world units.</summary>
        public float stopShort = 3f;
        /// <summary>A piece whose box comes this near the camera is in the way wherever it stands.</summary>
        public float nearCamera = 20f;
    }

    public SettingClass Setting = new();

    /// <summary>The train kept in view; the player's train of the race when not set.</summary>
    public SceneObject? target;

    readonly List<SeeThrough> _inWay = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnAfterFrame()
    {
        if (!FrameLoop.Watched) return;
        var train = target ?? PlayManager.Status.playerController?.SceneObject;
        bool watching = train != null && !train.IsDestroyed && train.ActiveInHierarchy;
        var eye = Transform.Position;
        var at = watching ? train!.Transform.Position : default;
        var toTrain = at - eye;
        float distance = toTrain.Length();
        var end = distance > Setting.stopShort ? eye + toTrain * ((distance - Setting.stopShort) / distance) : eye;
        float step = Setting.fadeTime > 0f ? Clock.DeltaTime / Setting.fadeTime : 1f;
        var camera = GetComponent<Camera>();
        var viewProjection = camera != null ? camera.ViewMatrix * camera.ProjectionMatrix : default;
        var pieces = SeeThrough.All;
        _inWay.Clear();
        float covered = 0f;
        // Round the line of sight and the camera, with a unit to spare for rounding: a piece whose box
        // misses this is neither in the way nor near, and most of a course is, so its exact tests are skipped.
        float reach = MathF.Max(0f, MathF.Max(Setting.margin, Setting.nearCamera)) + 1f;
        var around = Bounds.FromMinMax(Vector3.Min(eye, end) - new Vector3(reach), Vector3.Max(eye, end) + new Vector3(reach));
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (watching && piece.TryGetBounds(out var box) && around.Intersects(box)
                && (Blocks(box, eye, end, Setting.margin) || Near(box, eye, Setting.nearCamera)))
            {
                _inWay.Add(piece);
                if (camera != null) covered += ScreenShare(box, viewProjection);
            }
            else if (piece.Shown != 1f) piece.FadeTowards(1f, step);
        }
        // The pieces in the way together (the blocks of one wall are pieces of their own): faded while
        // they cover little of the picture, gone while they would cover more.
        float goal = covered > Setting.largestShare ? 0f : Setting.shownInWay;
        for (int i = 0; i < _inWay.Count; i++)
            if (_inWay[i].Shown != goal) _inWay[i].FadeTowards(goal, step);
        _inWay.Clear();
    }

    /// <summary>About how much of the picture the box covers, from 0 to 1: the share of the screen inside
    /// the rectangle round its corners. Corners behind the eye count as far off to their side, so a
    /// box the camera stands in or beside comes out large.</summary>
    public static float ScreenShare(Bounds box, Matrix4x4 viewProjection)
    {
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        var min = box.Min;
        var max = box.Max;
        bool anyInFront = false;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            // Closer than a hair in front of the eye: as if at that hair, which throws it wide.
            float w = MathF.Max(clip.W, 0.05f);
            float x = clip.X / w, y = clip.Y / w;
            if (clip.W < 0.05f) { x = MathF.CopySign(1e3f, clip.X); y = MathF.CopySign(1e3f, clip.Y); }
            else anyInFront = true;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        if (!anyInFront) return 0f;
        float width = MathF.Max(0f, MathF.Min(right, 1f) - MathF.Max(left, -1f));
        float height = MathF.Max(0f, MathF.Min(top, 1f) - MathF.Max(bottom, -1f));
        return width * height / 4f;
    }

    /// <summary>Whether a point lies within <paramref name="distance"/> of the box.</summary>
    public static bool Near(Bounds box, Vector3 point, float distance)
    {
        var closest = Vector3.Clamp(point, box.Min, box.Max);
        return Vector3.DistanceSquared(closest, point) <= distance * distance;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box grown by <paramref name="margin"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Blocks(Bounds box, Vector3 from, Vector3 to, float margin)
    {
        var min = box.Min - new Vector3(margin);
        var max = box.Max + new Vector3(margin);
        var d = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], v = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
