using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>How a material mixes with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Writes depth; drawn first. A colour with alpha below 1 is drawn as <see cref="Transparent"/>.</summary>
    Opaque,
    /// <summary>Alpha blending, drawn after opaque things, farthest first.</summary>
    Transparent,
    /// <summary>Adds its colour to what is behind it (glows, sparks).</summary>
    Additive,
}

/// <summary>
/// How a surface looks: colour, optional texture, shader, emission (added light, for glows) and named
/// float and colour values for custom shaders. Shared between renderers unless one asks for its own copy
/// (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : ISharedAsset
{
    readonly Dictionary<string, float> _floats;
    readonly Dictionary<string, Color> _colors;

    public Material()
    {
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal);
    }

    public Material(Color color) : this() => Color = color;

    /// <summary>A copy of every value of another material.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Color = other.Color;
        MainTexture = other.MainTexture;
        TextureScale = other.TextureScale;
        Shader = other.Shader;
        Emission = other.Emission;
        Blend = other.Blend;
        DoubleSided = other.DoubleSided;
        _floats = new Dictionary<string, float>(other._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(other._colors, StringComparer.Ordinal);
    }

    public string Name { get; set; } = "Material";

    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color Color { get; set { field = value; Version++; } } = Color.White;

    public Texture? MainTexture { get; set { field = value; Version++; } }

    /// <summary>Texture repeats across the surface (uv times this).</summary>
    public Vector2 TextureScale { get; set { field = value; Version++; } } = Vector2.One;

    /// <summary>The shader (a "Shader/..." resource); null draws with the default lit shader.</summary>
    public Shader? Shader { get; set { field = value; Version++; } }

    /// <summary>Light the surface gives off itself, added after lighting; black for none.</summary>
    public Color Emission { get; set { field = value; Version++; } } = Color.Black;

    public BlendMode Blend { get; set { field = value; Version++; } } = BlendMode.Opaque;

    /// <summary>Draws back faces too (lit as seen), for open shapes such as ribbons.</summary>
    public bool DoubleSided { get; set { field = value; Version++; } }

    /// <summary>The renderer this material is the private copy of, if any.</summary>
    internal Renderer? Owner { get; set; }

    /// <summary>Whether it draws in the blended pass.</summary>
    public bool IsBlended => Blend != BlendMode.Opaque || Color.A < 0.999f;

    /// <summary>Rises whenever a value that changes how the surface draws is set.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name, Color fallback = default) => _colors.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Named values for custom shaders.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public override string ToString() => $"{Name} (Material)";
}
