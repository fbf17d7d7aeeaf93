using System.Numerics;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Splines;

/// <summary>
/// Sweeps <see cref="Section"/> along the spline of the <see cref="SplineContainer"/> on the same object
/// into this object's mesh (its <see cref="MeshHolder"/>, when it has one). Each instance builds its own
/// mesh, so copies of a template never share one.
/// </summary>
public sealed class SplineExtruder : Component
{
    public CrossSection Section = CrossSection.CoasterTrack(Color.White, Color.Gray);

    Mesh? _mesh;
    SweepBuilder? _builder;
    SplineContainer? _container;
    Action<Mesh>? _build;

    /// <summary>The mesh of the last <see cref="Extrude"/>; null before the first.</summary>
    public Mesh? Mesh => _mesh;

    protected override void OnCreated()
    {
        // A copied object arrives with its original's mesh and container; it needs its own.
        _mesh = null;
        _builder = null;
        _container = null;
    }

    /// <summary>
    /// Builds the mesh again along the whole spline. The sweep is made when the mesh is next read
    /// (drawn, measured), from the spline and section as they stand then: a segment extended every
    /// physics step and drawn once a frame is swept once a frame, and one never drawn (a race
    /// without a window) is never swept at all.
    /// </summary>
    public void Extrude()
    {
        _container = GetComponent<SplineContainer>()
            ?? throw new InvalidOperationException($"{SceneObject} has a {nameof(SplineExtruder)} but no {nameof(SplineContainer)} to sweep along.");
        if (Section == null) throw new InvalidOperationException($"{SceneObject} has a {nameof(SplineExtruder)} without a {nameof(Section)} to sweep.");
        _mesh ??= new Mesh { Name = Name + " track" };
        _builder ??= new SweepBuilder();
        _mesh.BuildWhenRead(_build ??= Build);
        var holder = GetComponent<MeshHolder>();
        if (holder != null && !ReferenceEquals(holder.Mesh, _mesh)) holder.Mesh = _mesh;
    }

    void Build(Mesh mesh) => _builder!.Build(_container!.Spline, Section, Matrix4x4.Identity, mesh);

    protected override void OnDestroyed() => _mesh?.Release();
}
