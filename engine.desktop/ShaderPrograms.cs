using System.Numerics;
using Raylib_cs;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using EngineMaterial = Skyrail.Engine.Render.Material;
using EngineShader = Skyrail.Engine.Render.Shader;
using GpuShader = Raylib_cs.Shader;

namespace Skyrail.Engine.Desktop;

/// <summary>The frame's lighting and fog, handed to every shader.</summary>
internal struct SceneLighting
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public Vector4 FogColor;
    public Vector2 FogRange;
}

/// <summary>
/// Compiled shaders by engine shader: the GLSL files under assets/Shader ("Shader/X" is X.fs with X.vs,
/// or with the lit vertex stage when X.vs is missing), each with a variant for instanced drawing when
/// one can be made (XInstanced.vs, or the lit one for shaders that use the lit vertex stage). A shader
/// that is missing or does not compile is reported once and drawn with the lit one. Plain lit
/// materials (no texture, one-sided) are drawn with LitPlain, which looks the same at less work a pixel.
/// </summary>
internal sealed unsafe partial class ShaderPrograms : IDisposable
{
    internal sealed class Program
    {
        public required string Path;
        public GpuShader Shader;
        public GpuShader? Instanced;
        /// <summary>Raylib materials bound to each variant; their first map's colour and texture change per draw.</summary>
        public Raylib_cs.Material Material;
        public Raylib_cs.Material InstancedMaterial;
        public long LightingFrame = -1;
        public long InstancedLightingFrame = -1;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> InstancedLocations = new(StringComparer.Ordinal);
        /// <summary>The engine's unlit shader: no light, so no normals to carry, and the material's colour times the vertex colours.</summary>
        public bool IsUnlit => Path == EngineShader.UnlitPath;
        bool? _screenDoor;
        /// <summary>Whether the shader can drop a share of a piece's pixels (see <see cref="ScreenDoor"/>).</summary>
        public bool HasScreenDoor => _screenDoor ??= Location(Shader, Locations, ScreenDoor) >= 0;
    }

    /// <summary>The uniform of the share of a solid piece's pixels to leave out, in an even pattern (0: none).</summary>
    public const string ScreenDoor = "screenDoor";

    readonly Dictionary<string, Program> _programs = new(StringComparer.Ordinal);
    static readonly HashSet<string> Reported = new();

    /// <summary>The lit shader for plain materials: light from the vertices, highlight and fog by the pixel.</summary>
    public const string PlainPath = "Shader/LitPlain";

    /// <summary>The program a material is drawn with: its shader's, or LitPlain for a plain lit one.</summary>
    public Program For(EngineMaterial material)
    {
        bool plain = (material.Shader == null || material.Shader.Path == EngineShader.LitPath) && material.MainTexture == null && !material.DoubleSided;
        return plain ? ForPath(PlainPath) : For(material.Shader);
    }

    public Program For(EngineShader? shader) => ForPath(shader?.Path ?? EngineShader.LitPath);

    Program ForPath(string path)
    {
        if (_programs.TryGetValue(path, out var p)) return p;
        p = Compile(path) ?? (path == EngineShader.LitPath ? throw new InvalidOperationException("The lit shader (assets/Shader/Lit.vs, Lit.fs) could not be built.") : ForPath(EngineShader.LitPath));
        _programs[path] = p;
        return p;
    }

    Program? Compile(string path)
    {
        FrameActivity.Note("shader build");
        string name = path[(path.LastIndexOf('/') + 1)..];
        string? fs = Read(path, ".fs");
        if (fs == null) { ReportOnce($"Shader \"{path}\": {name}.fs not found under assets/Shader; drawing with the lit shader."); return null; }
        fs = WithIncludes(path, fs);
        if (fs == null) return null;
        string? ownVs = Read(path, ".vs");
        string? vs = WithIncludes(path, ownVs ?? Read(EngineShader.LitPath, ".vs") ?? throw new InvalidOperationException("assets/Shader/Lit.vs is missing."));
        if (vs == null) return null;
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            ReportOnce($"Shader \"{path}\" did not compile (see the GL messages above); drawing with the lit shader.");
            return null;
        }
        var p = new Program { Path = path, Shader = shader, Material = MakeMaterial(shader) };
        string? instancedVs = Read(path + "Instanced", ".vs") ?? (ownVs == null ? Read(EngineShader.LitPath + "Instanced", ".vs") : null);
        if (instancedVs != null) instancedVs = WithIncludes(path, instancedVs);
        if (instancedVs != null)
        {
            var inst = Raylib.LoadShaderFromMemory(instancedVs, fs);
            if (inst.Id != 0 && inst.Id != Rlgl.GetShaderIdDefault())
            {
                // Raylib sends each copy's matrix to the attribute in the model-matrix slot.
                inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
                p.Instanced = inst;
                p.InstancedMaterial = MakeMaterial(inst);
            }
            else ReportOnce($"Shader \"{path}\": the instanced variant did not compile; copies are drawn one by one.");
        }
        return p;
    }

    static Raylib_cs.Material MakeMaterial(GpuShader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    static string? Read(string resourcePath, string extension)
    {
        try
        {
            var file = Assets.FileFor(resourcePath, extension);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (ContentException e)
        {
            ReportOnce($"Shader \"{resourcePath}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Pastes in each <c>#include "Name.glsl"</c> line's file of assets/Shader, so the shaders' stages keep
    /// one copy of the lighting and fog they share; null (reported) when a named file is missing.</summary>
    static string? WithIncludes(string path, string source)
    {
        var text = new System.Text.StringBuilder(source.Length);
        foreach (var line in source.Split('\n'))
        {
            if (EngineShader.IncludedPiece(line) is not { } name) { text.Append(line).Append('\n'); continue; }
            string? piece = Read("Shader/" + name, ".glsl");
            if (piece == null)
            {
                ReportOnce($"Shader \"{path}\": {name}.glsl, which it includes, is not under assets/Shader; drawing with the lit shader.");
                return null;
            }
            text.Append(piece).Append('\n');
        }
        return text.ToString();
    }

    static void ReportOnce(string line)
    {
        if (Reported.Add(line)) Log.Error(line);
    }

    /// <summary>Hands the frame's lighting to a shader variant, once per frame.</summary>
    public static void ApplyLighting(GpuShader shader, Dictionary<string, int> locations, ref long appliedFrame, long frame, in SceneLighting l)
    {
        if (appliedFrame == frame) return;
        appliedFrame = frame;
        Set(shader, locations, "lightDir", l.LightDirection);
        Set(shader, locations, "lightColor", l.LightColor);
        Set(shader, locations, "ambientColor", l.Ambient);
        Set(shader, locations, "viewPos", l.ViewPosition);
        Set(shader, locations, "fogColor", l.FogColor);
        Set(shader, locations, "fogRange", l.FogRange);
    }

    public static int Location(GpuShader shader, Dictionary<string, int> locations, string name)
    {
        if (!locations.TryGetValue(name, out int loc)) locations[name] = loc = Raylib.GetShaderLocation(shader, name);
        return loc;
    }

    public static void Set(GpuShader shader, Dictionary<string, int> locations, string name, float v)
    {
        int loc = Location(shader, locations, name);
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
    }

    public static void Set(GpuShader shader, Dictionary<string, int> locations, string name, Vector2 v)
    {
        int loc = Location(shader, locations, name);
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    public static void Set(GpuShader shader, Dictionary<string, int> locations, string name, Vector3 v)
    {
        int loc = Location(shader, locations, name);
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public static void Set(GpuShader shader, Dictionary<string, int> locations, string name, Vector4 v)
    {
        int loc = Location(shader, locations, name);
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values.Distinct())
        {
            // The materials' maps are ours to free; their shaders are unloaded once each below.
            Raylib.MemFree(p.Material.Maps);
            Raylib.UnloadShader(p.Shader);
            if (p.Instanced is { } inst)
            {
                Raylib.MemFree(p.InstancedMaterial.Maps);
                Raylib.UnloadShader(inst);
            }
        }
        _programs.Clear();
    }
}
