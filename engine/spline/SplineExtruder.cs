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

    /// <summary>The mesh of the last <see cref="Extrude"/>; null before the first.</summary>
    public Mesh? Mesh => _mesh;

    protected override void OnCreated()
    {
        // A copied object arrives with its original's mesh reference; it needs one of its own.
        _mesh = null;
        _builder = null;
    }

    /// <summary>Builds the mesh again along the whole spline.</summary>
    public void Extrude()
    {
        var container = GetComponent<SplineContainer>()
            ?? throw new InvalidOperationException($"{SceneObject} has a {nameof(SplineExtruder)} but no {nameof(SplineContainer)} to sweep along.");
        _mesh ??= new Mesh { Name = Name + " track" };
        _builder ??= new SweepBuilder();
        _builder.Build(container.Spline, Section, Matrix4x4.Identity, _mesh);
        var holder = GetComponent<MeshHolder>();
        if (holder != null && !ReferenceEquals(holder.Mesh, _mesh)) holder.Mesh = _mesh;
    }

    protected override void OnDestroyed() => _mesh?.Release();
}
