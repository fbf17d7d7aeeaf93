using Skyrail.Engine.Content;

namespace Skyrail.Engine.Render;

/// <summary>Wires the render types into the engine: their resets, and how content strings name them
/// ("Primitive/Box", "Shader/Lit", "Texture/Ground"); materials are JSON files read by field.</summary>
static class RenderModule
{
    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        Camera.ResetRegistry();
        Renderer.ResetRegistry();
        Light.ResetRegistry();
        Fog.Reset();
        ParticleSystem.ResetSeeds();
        Gizmos.Reset();
    }

    internal static void Wire()
    {
        AssetResolvers.Register<Mesh>(Primitives.FromPath);
        AssetResolvers.Register<Shader>(LoadShader);
        AssetResolvers.Register<Texture>(LoadTexture);
    }

    /// <summary>A shader exists when its fragment stage assets/Shader/&lt;Name&gt;.fs does.</summary>
    static Shader? LoadShader(string path)
    {
        if (!path.StartsWith("Shader/", StringComparison.Ordinal))
            throw new ArgumentException($"a shader's resource path starts with \"Shader/\"; got \"{path}\"");
        return File.Exists(Assets.FileFor(path, ".fs")) ? Shader.Find(path) : null;
    }

    static Texture? LoadTexture(string path)
    {
        var file = Assets.FileFor(path, ".png");
        return File.Exists(file) ? Texture.FromPngFile(file) : null;
    }
}
