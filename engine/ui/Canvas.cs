using System.Numerics;
using Skyrail.Engine.Input;

namespace Skyrail.Engine.UI;

/// <summary>
/// The root of a screen-space UI. A canvas with no canvas above it covers the whole screen: it keeps
/// its object centred on the screen, unrotated, scaled by its <see cref="CanvasScaler"/>, so that the
/// world positions of everything under it are screen pixels from the bottom-left corner and local
/// positions are in canvas units. Canvases draw in <see cref="SortOrder"/>, then creation order;
/// widgets under one draw parents first, then children in order, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later, on top.</summary>
    public int SortOrder { get; set; }

    // Looked up once and kept while the tree's links and this canvas's parent stay (see UiLayout).
    bool _isRoot;
    int _rootAt = -1;
    Transform? _rootParent;
    float _scale;
    int _scaleAt = -1;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            if (SceneObject == null) return true;
            var parent = Transform.Parent;
            int links = UiLayout.Links;
            if (Created && _rootAt == links && ReferenceEquals(_rootParent, parent)) return _isRoot;
            bool root = NoCanvasAbove();
            if (Created) (_isRoot, _rootAt, _rootParent) = (root, links, parent);
            return root;
        }
    }

    bool NoCanvasAbove() => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Whether a move in the tree made this canvas a root or stopped it being one.</summary>
    internal bool RootnessChanged() => Created && _rootAt >= 0 && NoCanvasAbove() != _isRoot;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            int sizes = UiLayout.Sizes;
            if (Created && _scaleAt == sizes) return _scale;
            var scaler = SceneObject?.GetComponent<CanvasScaler>();
            float s = scaler != null ? scaler.ScaleFactorFor(Screen.Width, Screen.Height) : 1f;
            if (Created) (_scale, _scaleAt) = (s, sizes);
            return s;
        }
    }

    /// <summary>The canvas's size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    static readonly List<Canvas> Registry = new();

    /// <summary>Every canvas in the scene, enabled or not, in creation order: the layout and the
    /// draw list start from these, never from a search of the whole scene.</summary>
    internal static IReadOnlyList<Canvas> All => Registry;

    /// <summary>Whether the last layout pass laid this canvas out, and at what size: one that was off
    /// or at another size is laid out whole.</summary>
    internal bool LaidOut { get; set; }
    internal Vector2 LaidOutSize { get; set; }

    protected override void OnCreated()
    {
        LaidOut = false; // a copy of a live canvas carries its original's flag
        InsertInCreationOrder(Registry, this);
        UiLayout.RootsChanged(); // canvases under this one stop being roots, widgets under it measure from it
        Place();
    }

    protected override void OnEnabled() => Place();

    protected override void OnDestroyed()
    {
        Registry.Remove(this);
        UiLayout.RootsChanged();
    }

    internal static void ResetRegistry() => Registry.Clear();

    /// <summary>Puts a root canvas's object over the screen (only writing what changed).</summary>
    internal void Place()
    {
        if (SceneObject == null || SceneObject.IsTemplate || IsDestroyed || !IsRoot) return;
        var t = Transform;
        float s = ScaleFactor;
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var scale = new Vector3(s, s, s);
            if (t.LocalScale != scale) t.LocalScale = scale;
            return;
        }
        if (Vector3.DistanceSquared(t.Position, centre) > 1e-8f) t.Position = centre;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var ps = t.Parent.LossyScale;
        var local = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(s, ps.Z));
        if (t.LocalScale != local) t.LocalScale = local;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
