/*
 * Turns parsed JSON into a SceneObject tree by recursion. BuildRoot starts Build, which makes a
 * bare object or clones a template and passes it to Apply; Apply writes the keys present and calls
 * Build again for each listed child. The shared ContentReader converts the values and makes the
 * errors, so bad content throws at the node concerned and no tree is returned. Filled components
 * gather in _filled until the whole tree stands, and only then are references resolved and the
 * loaded hooks run, in that order.
 */
namespace Skyrail.Engine.Content;

/// <summary>
/// Builds object trees from template JSON, wholly outside the scene: plain objects with their
/// components and children, and nested templates (a copy of another template with overrides).
/// Nothing reaches the scene until the caller instantiates a finished tree.
/// </summary>
internal sealed class TemplateBuilder
{
    static readonly HashSet<string> CommonKeys = ["name", "tag", "active", "hideFlags", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// Static fields are initialised from top to bottom, so CommonKeys must stay above the two sets
    /// that copy it.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = [.. CommonKeys];
    static readonly HashSet<string> NestedKeys = [.. CommonKeys, "template", "overrides"];
    static readonly HashSet<string> TypeKey = ["type"];

    readonly ContentReader _reader;
    /// <summary>
    /// Components filled for the current root, in the order they were first filled. Those a
    /// template copy brings along enter only if an entry names their type.
    /// </summary>
    readonly List<Component> _filled = new();

    public TemplateBuilder(ContentReader reader) => _reader = reader;

    /// <summary>Builds one tree and resolves its object references.</summary>
    public SceneObject BuildRoot(JsonNode entry, string defaultName)
    {
        var root = Build(entry, defaultName);
        // Runs after Build has returned, when every object of the tree exists, and before the
        // hooks, which therefore run after reference resolution.
        _reader.ResolveReferences();
        ContentHooks.RunLoaded(_filled);
        // One builder serves all the roots of a scene file, so without this the next root would
        // run the hooks of these components again.
        _filled.Clear();
        return root;
    }

    SceneObject Build(JsonNode entry, string defaultName)
    {
        if (entry.Kind != JsonKind.Object) throw _reader.Error(entry, $"expected an object describing a scene object, found {entry.Describe()}");
        var templateNode = entry.Get("template");
        SceneObject o;
        if (templateNode != null)
        {
            CheckKeys(entry, NestedKeys);
            if (templateNode.Kind != JsonKind.String) throw _reader.Error(templateNode, $"expected a template's resource path (a string), found {templateNode.Describe()}");
            var source = (SceneObject)_reader.Read(typeof(SceneObject), templateNode, null, null)!;
            // The entry's keys and overrides are written onto this copy, not onto the source
            // object that was read.
            o = ObjectCloner.CloneTemplate(source);
            // Comes before the overrides, so their paths are searched with the entry's own
            // children already attached, and an override wins where both set the same value.
            Apply(o, entry, mergeComponents: true);
            var overrides = entry.Get("overrides");
            if (overrides != null)
            {
                if (overrides.Kind != JsonKind.Object) throw _reader.Error(overrides, $"expected an object of child paths to overrides, found {overrides.Describe()}");
                foreach (var (path, block) in overrides.Properties)
                {
                    // An empty path, or one that leads back to the copy itself, is refused: the
                    // copy's own values are set by the entry's keys.
                    var target = path.Length == 0 ? null : ContentReader.FindRelative(o, path);
                    if (target == null || target == o) throw _reader.Error(block, $"the template \"{templateNode.Text}\" has no child at \"{path}\"");
                    if (block.Kind != JsonKind.Object) throw _reader.Error(block, $"expected an object of overrides, found {block.Describe()}");
                    // The common keys leave out "template" and "overrides", so an override block
                    // cannot nest a further template on its target.
                    CheckKeys(block, CommonKeys);
                    Apply(target, block, mergeComponents: true);
                }
            }
        }
        else
        {
            CheckKeys(entry, ObjectKeys);
            o = SceneObject.CreateTemplate(defaultName);
            Apply(o, entry, mergeComponents: false);
        }
        return o;
    }

    void CheckKeys(JsonNode entry, HashSet<string> allowed)
    {
        foreach (var (key, value) in entry.Properties)
            if (!allowed.Contains(key))
                throw _reader.Error(value, $"unknown key \"{key}\" for a scene object{ContentReader.Suggest(key, allowed)}");
    }

    /// <summary>Writes the keys of <paramref name="entry"/> onto <paramref name="o"/>. With
    /// <paramref name="mergeComponents"/> (a nested template) a component entry fills the first component
    /// of that type already there, or adds one when there is none.</summary>
    void Apply(SceneObject o, JsonNode entry, bool mergeComponents)
    {
        // An absent key leaves the object's value alone, which lets a nested entry change only
        // what it names.
        if (entry.Get("name") is { } name) o.Name = (string?)_reader.Read(typeof(string), name, null, null) ?? throw _reader.Error(name, "a name cannot be null");
        if (entry.Get("tag") is { } tag) o.Tag = (string?)_reader.Read(typeof(string), tag, null, null) ?? throw _reader.Error(tag, "a tag cannot be null");
        if (entry.Get("active") is { } active) o.SetActive((bool)_reader.Read(typeof(bool), active, null, null)!);
        if (entry.Get("hideFlags") is { } flags) o.HideFlags = (HideFlags)_reader.Read(typeof(HideFlags), flags, null, null)!;
        if (entry.Get("position") is { } position) o.Transform.LocalPosition = (System.Numerics.Vector3)_reader.Read(typeof(System.Numerics.Vector3), position, null, null)!;
        if (entry.Get("rotation") is { } rotation) o.Transform.LocalRotation = (System.Numerics.Quaternion)_reader.Read(typeof(System.Numerics.Quaternion), rotation, null, null)!;
        if (entry.Get("scale") is { } scale)
        {
            // Each axis is tested by itself: [1, 0, 1] is refused, while a negative scale such as
            // [-1, 1, 1] passes.
            var value = (System.Numerics.Vector3)_reader.Read(typeof(System.Numerics.Vector3), scale, null, null)!;
            // A zero scale flattens the object to nothing: its colliders cannot be built and it cannot be seen.
            if (value.X == 0 || value.Y == 0 || value.Z == 0) throw _reader.Error(scale, $"a scale of 0 leaves nothing of the object (found [{value.X}, {value.Y}, {value.Z}])");
            o.Transform.LocalScale = value;
        }

        if (entry.Get("components") is { } components)
        {
            if (components.Kind != JsonKind.Array) throw _reader.Error(components, $"expected an array of components, found {components.Describe()}");
            foreach (var c in components.Items) ApplyComponent(o, c, mergeComponents);
        }
        if (entry.Get("children") is { } children)
        {
            if (children.Kind != JsonKind.Array) throw _reader.Error(children, $"expected an array of child objects, found {children.Describe()}");
            // Children are added, not matched by name with those a template already has; changing
            // one of those takes an override path.
            foreach (var c in children.Items) Build(c, "SceneObject").Transform.AttachRaw(o.Transform);
        }
    }

    void ApplyComponent(SceneObject o, JsonNode entry, bool merge)
    {
        if (entry.Kind != JsonKind.Object) throw _reader.Error(entry, $"expected a component as {{\"type\": \"Name\", ...fields}}, found {entry.Describe()}");
        var typeNode = entry.Get("type") ?? throw _reader.Error(entry, "a component needs \"type\": the name of its component type");
        if (typeNode.Kind != JsonKind.String) throw _reader.Error(typeNode, $"expected the name of a component type, found {typeNode.Describe()}");
        var type = ComponentRegistry.Find(typeNode.Text)
            ?? throw _reader.Error(typeNode, $"unknown component type \"{typeNode.Text}\"{ContentReader.Suggest(typeNode.Text, ComponentRegistry.Names)}");

        // Merging compares exact types, so a derived component does not match its base. Two merged
        // entries of one type both fill the first such component, where an unmerged list would
        // make two.
        Component? component = null;
        if (merge)
            foreach (var existing in o.Components)
                if (existing.GetType() == type) { component = existing; break; }
        if (component == null)
        {
            try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException) { throw _reader.Error(typeNode, $"the component type {type.Name} has no constructor without arguments"); }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
            {
                throw _reader.Error(typeNode, $"making a {type.Name} failed: {e.InnerException.Message}", e.InnerException);
            }
            o.AddComponent(component);
        }
        // Saved and put back even when Fill throws, so the reader's owner is this object only
        // while its component is being filled.
        var before = _reader.Owner;
        _reader.Owner = o;
        try { _reader.Fill(component, entry, TypeKey); }
        finally { _reader.Owner = before; }
        // A component filled by both an entry and an override is listed once, so it is handed to
        // the hooks once.
        if (!_filled.Contains(component)) _filled.Add(component);
    }
}
