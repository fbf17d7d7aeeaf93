using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Scenery;

/// <summary>
/// Marks a piece of scenery (an obstacle, a loop, a pole) that may turn see-through while it stands
/// between the camera and the player's train. <see cref="SightClear"/> decides; this only keeps the
/// piece's renderers and how far it has faded.
/// </summary>
public sealed class SeeThrough : Component
{
    static readonly List<SeeThrough> Live = new();
    List<Renderer>? _renderers;

    /// <summary>Every enabled marker on an active object.</summary>
    public static IReadOnlyList<SeeThrough> All => Live;

    /// <summary>How much of the piece shows now: 1 whole, lower while it is in the way.</summary>
    public float Shown { get; private set; } = 1f;

    /// <summary>The renderers of the piece and its children, gathered once.</summary>
    public IReadOnlyList<Renderer> Renderers => Gathered;

    // Walked with an index every frame: a foreach over the read-only view would box its enumerator.
    List<Renderer> Gathered => _renderers ??= GetComponentsInChildren<Renderer>(includeInactive: true);

    // The box is kept while nothing under the piece moves, changes or gets another mesh, and none of
    // the meshes it was measured from changes: most scenery stands still, and a loop is hundreds of renderers.
    bool _boxKept;
    bool _boxAny;
    Bounds _box;
    int _boxRevision;
    List<(Mesh Mesh, int Version)> _boxMeshes = new();

    /// <summary>The box around everything the piece draws, in world space; false when it draws nothing.</summary>
    public bool TryGetBounds(out Bounds bounds)
    {
        if (!BoxStillHolds()) MeasureBox();
        bounds = _box;
        return _boxAny;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool BoxStillHolds()
    {
        if (!_boxKept || Transform.TreeRevision != _boxRevision) return false;
        foreach (var (mesh, version) in _boxMeshes)
            if (mesh.Version != version) return false;
        return true;
    }

    void MeasureBox()
    {
        // Corners gathered in locals and made a box once.
        bool any = false, keepable = true;
        Vector3 min = default, max = default;
        _boxMeshes.Clear();
        var renderers = Gathered;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed) continue;
            var b = r.Bounds;
            if (r is MeshRenderer m) NoteMesh(m.Mesh);
            else keepable = false; // other renderers' boxes follow more than placement and mesh
            if (!any) { min = b.Min; max = b.Max; any = true; }
            else { min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max); }
        }
        _box = any ? Bounds.FromMinMax(min, max) : default;
        _boxAny = any;
        _boxRevision = Transform.TreeRevision;
        _boxKept = keepable;
    }

    void NoteMesh(Mesh? mesh)
    {
        if (mesh == null) return;
        foreach (var (known, _) in _boxMeshes)
            if (ReferenceEquals(known, mesh)) return;
        _boxMeshes.Add((mesh, mesh.Version));
    }

    /// <summary>Moves <see cref="Shown"/> towards <paramref name="target"/> by at most <paramref name="step"/>
    /// and hands it to every renderer of the piece.</summary>
    public void FadeTowards(float target, float step)
    {
        Shown = Shown < target ? MathF.Min(target, Shown + step) : MathF.Max(target, Shown - step);
        var renderers = Gathered;
        for (int i = 0; i < renderers.Count; i++)
            if (!renderers[i].IsDestroyed) renderers[i].Fade = Shown;
    }

    protected override void OnCreated()
    {
        // A copy made from a template gathers its own renderers, not the template's, and measures its own box.
        _renderers = null;
        _boxKept = false;
        Shown = 1f;
    }

    protected override void OnEnabled() => Live.Add(this);

    protected override void OnDisabled() => Live.Remove(this);

    [ResetOnEngineReset]
    static void ResetForEngine() => Live.Clear();
}
