using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>
/// A widget that draws: it makes a mesh in its rectangle, hands it to the mesh effects on its object
/// and keeps the result until something changes (<see cref="SetVerticesDirty"/>, a new rectangle, a
/// rebuilt glyph atlas). A graphic brings a <see cref="RectTransform"/> with it.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Component
{
    Color _color = Color.White;
    readonly List<UiVertex> _mesh = new();
    MeshKey _meshKey;
    bool _meshBuilt;
    UiTexture _meshTexture;

    /// <summary>The colour the mesh is made in (texts bake it into each glyph).</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a press can land on this graphic (and so select the widget it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect transform that places this graphic (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>How many times over the mesh as drawn covers the mesh as made: 1 for a plain graphic, 5 under an
    /// outline, 50 under two outlines and a shadow. The window draws a many-layered graphic that stays put from a
    /// picture of it instead of filling every layer again each frame.</summary>
    public int MeshLayers { get; private set; } = 1;

    /// <summary>While an effect grows or shrinks this graphic's object evenly (an entrance), the object's local scale
    /// at rest: the draw list then also lays the graphic out as it rests, so the window can draw the whole effect
    /// from one picture of its rest look, placed as it is now. Null otherwise.</summary>
    public System.Numerics.Vector3? RestScale { get; set; }

    /// <summary>Rises whenever the mesh must be made again.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Rises when something every graphic of a kind is drawn by changes (for texts, the text size).</summary>
    protected virtual int LookGeneration => 0;

    /// <summary>Asks for the mesh to be made again (and the mesh effects to run again) before it is next drawn.</summary>
    public void SetVerticesDirty() => MeshVersion++;

    /// <summary>Makes the mesh in the widget's own units (y up, relative to its pivot) and says what it is drawn with.</summary>
    protected abstract UiTexture BuildMesh(Rect rect, IGlyphAtlas atlas, float pixelsPerUnit, List<UiVertex> output);

    /// <summary>The mesh as drawn: made and passed through the enabled mesh effects on this object, by their
    /// order and then component order, only when something changed since the last time.</summary>
    public IReadOnlyList<UiVertex> GetMesh(IGlyphAtlas atlas, float pixelsPerUnit, out UiTexture texture)
    {
        var rect = RectTransform.LocalRect;
        // Asked every frame for every graphic on screen: one list kept, sorted in place.
        var effects = _effects;
        SceneObject.GetComponents(effects);
        SortByEffectOrder(effects);
        int effectSet = 17;
        foreach (var e in effects)
            if (e is not Component c || c.IsActiveAndEnabled) effectSet = effectSet * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(e);
        var key = new MeshKey(MeshVersion + LookGeneration * 7919, rect, pixelsPerUnit, atlas, atlas.Generation, effectSet);
        if (!_meshBuilt || key != _meshKey)
        {
            _mesh.Clear();
            _meshTexture = BuildMesh(rect, atlas, pixelsPerUnit, _mesh);
            int made = _mesh.Count;
            foreach (var e in effects)
                if (e is not Component c || c.IsActiveAndEnabled) e.ModifyMesh(_mesh);
            MeshLayers = made == 0 ? 1 : Math.Max(1, _mesh.Count / made);
            _meshKey = key;
            _meshBuilt = true;
        }
        texture = _meshTexture;
        return _mesh;
    }

    /// <summary>For a graphic not yet drawn (on a screen not shown yet): makes room in its mesh, and in its mesh effects'
    /// working lists, for <paramref name="growth"/> times the mesh it would be drawn with at <paramref name="pixelsPerUnit"/>
    /// with every effect on its object running, and returns that room (and sets <see cref="MeshLayers"/> to the mesh's
    /// layers); 0 for a graphic already drawn. Nothing it shows changes.</summary>
    public int MakeRoom(IGlyphAtlas atlas, float pixelsPerUnit, int growth = 1)
    {
        if (_meshBuilt) return 0;
        _mesh.Clear();
        BuildMesh(RectTransform.LocalRect, atlas, pixelsPerUnit, _mesh);
        int made = _mesh.Count, room = made * Math.Max(1, growth);
        _mesh.Clear();
        if (made == 0) return 0;
        var effects = _effects;
        SceneObject.GetComponents(effects);
        SortByEffectOrder(effects);
        foreach (var e in effects)
            if (e is not Component c || c.Enabled) room = e.MakeRoom(room);
        _mesh.EnsureCapacity(room);
        MeshLayers = Math.Max(1, room / (made * Math.Max(1, growth)));
        return room;
    }

    readonly List<IMeshEffect> _effects = new();

    /// <summary>By <see cref="IMeshEffect.MeshEffectOrder"/>, keeping component order among equals (an insertion
    /// sort: there are a handful at most, usually already in order).</summary>
    static void SortByEffectOrder(List<IMeshEffect> effects)
    {
        for (int i = 1; i < effects.Count; i++)
        {
            var e = effects[i];
            int j = i - 1;
            while (j >= 0 && effects[j].MeshEffectOrder > e.MeshEffectOrder)
            {
                effects[j + 1] = effects[j];
                j--;
            }
            effects[j + 1] = e;
        }
    }

    /// <summary>The object's path in the scene, for messages.</summary>
    internal string Describe()
    {
        var names = new List<string>();
        for (var t = Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return $"{GetType().Name} \"{string.Join("/", names)}\"";
    }

    readonly record struct MeshKey(int Version, Rect Rect, float PixelsPerUnit, IGlyphAtlas Atlas, int AtlasGeneration, int Effects);
}
