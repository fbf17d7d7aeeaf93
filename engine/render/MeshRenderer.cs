using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>Draws the mesh of the <see cref="MeshHolder"/> on the same object with its material slots.
/// A mesh has one triangle list: the first material draws it, each further slot draws it again on top.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshHolder? _holder;
    Mesh? _boundsMesh;
    int _boundsVersion = -1;
    Bounds _localBounds;

    /// <summary>The mesh drawn, from the object's mesh holder.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_holder == null || _holder.IsDestroyed || _holder.SceneObject != SceneObject) _holder = GetComponent<MeshHolder>();
            return _holder?.Mesh;
        }
    }

    /// <summary>The mesh's box in the object's own space. A mesh whose stored box is empty although
    /// it has vertices is measured here, so a forgotten bounds update cannot cull it away.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return default;
            if (mesh.VertexCount == 0 || mesh.Bounds.Extents != Vector3.Zero) return mesh.Bounds;
            if (!ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsVersion)
            {
                _boundsMesh = mesh;
                _boundsVersion = mesh.Version;
                _localBounds = mesh.MeasureBounds();
            }
            return _localBounds;
        }
    }

    Mesh? _worldMesh;
    int _worldVersion;
    long _worldStamp;
    Bounds _worldBounds;

    /// <summary>The world box, kept until the mesh or a transform on the way to the root changes
    /// (scenery asked for its box every frame costs a look up the chain, not a matrix product).</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            long stamp = Transform.ChainStamp();
            int version = mesh.Version;
            if (!ReferenceEquals(mesh, _worldMesh) || version != _worldVersion || stamp != _worldStamp)
            {
                _worldBounds = TransformBounds(LocalBounds, Transform.LocalToWorld);
                _worldMesh = mesh;
                _worldVersion = version;
                _worldStamp = stamp;
            }
            return _worldBounds;
        }
    }
}
