using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>
/// Something drawn with materials. Slots hold shared materials; reading <see cref="Material"/> or
/// <see cref="Materials"/> gives this renderer private copies (made on first access, kept after), so
/// changing them leaves every other renderer that shared the originals as it was.
/// </summary>
public abstract class Renderer : Component
{
    static readonly List<Renderer> Registry = new();
    int _liveIndex = -1;
    Material?[] _materials = [];

    /// <summary>The slots as they are (shared materials); setting copies the array.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value == null ? [] : (Material?[])value.Clone();
    }

    /// <summary>The first slot as it is.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>This renderer's own first material: on first access the shared one is replaced by a
    /// private copy. Setting it puts the given material in the first slot as it is.</summary>
    public Material? Material
    {
        get => Own(0);
        set => SharedMaterial = value;
    }

    /// <summary>Every slot as this renderer's own copy (see <see cref="Material"/>); setting puts them in as they are.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    public int MaterialCount => _materials.Length;

    float _fade = 1f;

    /// <summary>How much of the renderer shows, from 0 (gone) to 1 (as its materials say): below 1 it is
    /// drawn blended with its alpha scaled by this. Run-time only (scenery that clears the view sets it).</summary>
    public float Fade
    {
        get => _fade;
        set => _fade = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether <see cref="Fade"/> makes it see-through.</summary>
    public bool IsFaded => _fade < 0.999f;

    /// <summary>The slots without copying anything (for drawing).</summary>
    public ReadOnlySpan<Material?> Slots => _materials;

    Material? Own(int slot)
    {
        if (slot >= _materials.Length) return null;
        var m = _materials[slot];
        if (m == null || m.Owner == this) return m;
        var copy = new Material(m) { Name = m.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? m.Name : m.Name + " (Instance)", Owner = this };
        _materials[slot] = copy;
        return copy;
    }

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Every enabled renderer on an active object.</summary>
    public static IReadOnlyList<Renderer> AllEnabled => Registry;

    /// <summary>A copied renderer arrives with its original's place in the registry; it has none yet.</summary>
    protected override void OnCreated() => _liveIndex = -1;

    protected override void OnEnabled()
    {
        _liveIndex = Registry.Count;
        Registry.Add(this);
    }

    protected override void OnDisabled()
    {
        if (_liveIndex < 0) return;
        // Swap-remove: drawing order among opaque renderers does not matter.
        var last = Registry[^1];
        Registry[_liveIndex] = last;
        last._liveIndex = _liveIndex;
        Registry.RemoveAt(Registry.Count - 1);
        _liveIndex = -1;
    }

    internal static void ResetRegistry()
    {
        foreach (var r in Registry) r._liveIndex = -1;
        Registry.Clear();
    }

    /// <summary>The world box of a local box under a local-to-world matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 toWorld)
    {
        var center = Vector3.Transform(local.Center, toWorld);
        var e = local.Extents;
        // Each world extent is the sum of the absolute matrix terms times the local extents.
        var world = new Vector3(
            MathF.Abs(toWorld.M11) * e.X + MathF.Abs(toWorld.M21) * e.Y + MathF.Abs(toWorld.M31) * e.Z,
            MathF.Abs(toWorld.M12) * e.X + MathF.Abs(toWorld.M22) * e.Y + MathF.Abs(toWorld.M32) * e.Z,
            MathF.Abs(toWorld.M13) * e.X + MathF.Abs(toWorld.M23) * e.Y + MathF.Abs(toWorld.M33) * e.Z);
        return new Bounds(center, world * 2f);
    }
}
