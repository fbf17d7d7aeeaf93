namespace Skyrail.Engine.Render;

/// <summary>
/// A shader by resource path: "Shader/Lit" is the GLSL pair assets/Shader/Lit.vs and Lit.fs (a shader
/// without its own .vs uses the lit vertex stage). The window compiles it; the engine only names it.
/// </summary>
public sealed partial class Shader : ISharedAsset
{
    static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    /// <summary>The default lit shader: one directional light, ambient, distance fog.</summary>
    public const string LitPath = "Shader/Lit";

    /// <summary>Colour and texture only, no light or fog.</summary>
    public const string UnlitPath = "Shader/Unlit";

    Shader(string path)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>The resource path ("Shader/Lit").</summary>
    public string Path { get; }

    /// <summary>The last part of the path ("Lit").</summary>
    public string Name { get; }

    /// <summary>The one shader object for a resource path, which must start with "Shader/".</summary>
    public static Shader Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!path.StartsWith("Shader/", StringComparison.Ordinal) || path.Length == "Shader/".Length)
            throw new ArgumentException($"A shader path starts with \"Shader/\" and names a shader; got \"{path}\".", nameof(path));
        lock (Known)
        {
            if (!Known.TryGetValue(path, out var s)) Known[path] = s = new Shader(path);
            return s;
        }
    }

    public static Shader Lit => Find(LitPath);
    public static Shader Unlit => Find(UnlitPath);

    public override string ToString() => $"{Path} (Shader)";

    /// <summary>The piece a source line includes: "Fog" for <c>#include "Fog.glsl"</c> (assets/Shader/Fog.glsl),
    /// or null for any other line. Shaders keep one copy of what they share this way.</summary>
    public static string? IncludedPiece(string line)
    {
        var include = IncludeLine().Match(line.TrimEnd('\r'));
        return include.Success ? include.Groups[1].Value : null;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\s*#include\s+""([A-Za-z0-9_]+)\.glsl""\s*$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex IncludeLine();
}
