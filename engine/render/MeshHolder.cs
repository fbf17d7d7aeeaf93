namespace Skyrail.Engine.Render;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws (shared, not copied).</summary>
public sealed class MeshHolder : Component
{
    Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            SceneObject?.Transform.NoteTreeChange();
        }
    }
}
