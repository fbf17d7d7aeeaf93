using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;

namespace Skyrail.Game.UI;

/// <summary>
/// A gauge up the edge of the race screen: from the ground at its foot to a little over the highest the
/// player's train can climb at its head. The child "Band" spans the heights at which the train passes the
/// next wall in its lane (see <see cref="OpeningAhead"/>), for the train's box as it is pitched now; the child "Marker" stands at the train's height
/// and changes colour while the train is outside the band. Both are placed after every frame's moves.
/// With no wall left ahead the band hides and the marker keeps its inside colour.
/// </summary>
public sealed class HeightGauge : Component
{
    /// <summary>The height of the ground, the gauge's foot.</summary>
    public float floor = -2.5f;
    /// <summary>How far over the train's height limit the gauge's head stands.</summary>
    public float headroom = 4f;
    public Color inside = new(1f, 1f, 1f);
    public Color outside = new(1f, 0.29f, 0.23f);

    RectTransform? _band, _marker;
    Image? _markerImage;
    CoasterController? _train;
    Collider? _box;
    OpeningAhead? _course;
    float _below, _above, _behind;

    /// <summary>The train's height is outside the band of the next wall (false with no wall ahead).</summary>
    public bool Outside { get; private set; }

    /// <summary>The band shown now, in heights; null while no wall is ahead.</summary>
    public (float Low, float High)? Band { get; private set; }

    protected override void OnCreated()
    {
        _band = Transform.Find("Band")?.SceneObject.GetComponent<RectTransform>();
        _marker = Transform.Find("Marker")?.SceneObject.GetComponent<RectTransform>();
        _markerImage = _marker?.SceneObject.GetComponent<Image>();
        _train = null;
        _course = null;
    }

    protected override void OnAfterFrame()
    {
        if (!FrameLoop.Watched) return;
        var train = PlayManager.Status.playerController;
        if (train == null || train.IsDestroyed) return;
        if (!ReferenceEquals(train, _train)) Read(train);
        float ceiling = train.Setting.heightLimit + headroom;
        var at = train.Transform.Position;
        // The box as it stands now: pitched, it reaches further above and below than when level.
        if (_box is { } box)
        {
            var bounds = box.Bounds;
            _below = MathF.Max(0f, at.Y - bounds.Min.Y);
            _above = MathF.Max(0f, bounds.Max.Y - at.Y);
        }
        // The next wall is the first the train's rear has not yet passed.
        Band = _course!.TryNext(at.Z - _behind, _below, _above, out float low, out float high) ? (low, high) : null;
        Outside = Band is { } b && (at.Y < b.Low || at.Y > b.High);
        if (_band != null)
        {
            _band.SceneObject.SetActive(Band != null);
            if (Band is { } shown)
            {
                _band.AnchorMin = new Vector2(0f, Share(shown.Low, ceiling));
                _band.AnchorMax = new Vector2(1f, Share(shown.High, ceiling));
            }
        }
        if (_marker != null)
        {
            float y = Share(at.Y, ceiling);
            _marker.AnchorMin = _marker.AnchorMax = new Vector2(0.5f, y);
        }
        if (_markerImage != null) _markerImage.Color = Outside ? outside : inside;
    }

    float Share(float height, float ceiling) => Math.Clamp((height - floor) / MathF.Max(0.001f, ceiling - floor), 0f, 1f);

    /// <summary>The new race's train: its box, how far that reaches about its position, and the walls of its lane.</summary>
    void Read(CoasterController train)
    {
        _train = train;
        _box = train.GetComponent<Collider>();
        var at = train.Transform.Position;
        var box = _box?.Bounds ?? new Bounds(at, Vector3.One);
        _below = MathF.Max(0f, at.Y - box.Min.Y);
        _above = MathF.Max(0f, box.Max.Y - at.Y);
        _behind = MathF.Max(0f, at.Z - box.Min.Z);
        _course = new OpeningAhead(at.X, box.Extents.X, floor, train.Setting.heightLimit + headroom);
    }
}
