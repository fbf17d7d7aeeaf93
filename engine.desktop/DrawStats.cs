namespace Skyrail.Engine.Desktop;

/// <summary>What the last frame drew, for measuring.</summary>
public struct DrawStats
{
    /// <summary>Renderers looked at.</summary>
    public int Renderers;
    /// <summary>Renderers left out because they were outside the view.</summary>
    public int Culled;
    /// <summary>Draw calls for meshes (an instanced batch counts once).</summary>
    public int DrawCalls;
    /// <summary>Mesh copies drawn in instanced batches.</summary>
    public int Instanced;
    public int Particles;
    /// <summary>Finished track segments drawn as part of a merged stretch instead of on their own.</summary>
    public int Merged;
    /// <summary>Mesh triangles sent to the GPU (each instanced copy counted).</summary>
    public long Triangles;
    /// <summary>The scene was what the frame before drew, and its kept picture went on the screen instead.</summary>
    public bool Reused;
}
