namespace Skyrail.Engine.Render;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws (shared, not copied).</summary>
public sealed class MeshHolder : Component
{
    public Mesh? Mesh { get; set; }
}
