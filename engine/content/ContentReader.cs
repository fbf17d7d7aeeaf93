/*
 * Writes the parsed JSON of one file into objects, member by member. Fill matches keys to members,
 * Assign reads and sets one member, and Read picks a rule by type, going back to Fill for structs
 * and records. A path to another object of the same template cannot be followed while the tree is
 * being built, so it leaves null behind and queues a fixup. Callers therefore set Owner before
 * filling a component that may hold such paths, and call ResolveReferences once the tree is
 * complete.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Content;

/// <summary>
/// Turns JSON values of one file into field values: numbers, strings, enums by name, vectors,
/// rotations as Euler degrees, colours, lists and arrays, nested records filled field by field,
/// assets by resource path, and references to objects of the same template (resolved once the
/// whole tree exists). Every fault becomes a <see cref="ContentException"/> at the value.
/// </summary>
internal sealed class ContentReader
{
    /// <summary>
    /// One closure per {"object": ...} value, in reading order. Each holds its own owner, path node
    /// and setter, so it needs nothing else from the reader when it runs.
    /// </summary>
    readonly List<Action> _fixups = new();

    public ContentReader(string file) => File = file;

    /// <summary>The file as named in messages.</summary>
    public string File { get; }

    /// <summary>The object whose component is being read; object references start from it. Null outside templates.</summary>
    public SceneObject? Owner { get; set; }

    /// <summary>
    /// Returns the exception and does not throw it, so callers write "throw Error(...)" and can use
    /// it inside expressions such as ?? and switch arms.
    /// </summary>
    public ContentException Error(JsonNode at, string problem, Exception? inner = null) => new(File, at.Path, at.Line, problem, inner);

    /// <summary>Resolves the object references collected while reading, now that the whole tree exists.</summary>
    public void ResolveReferences()
    {
        // The first path that cannot be resolved throws out of this loop, so the references after
        // it stay null.
        foreach (var fix in _fixups) fix();
        _fixups.Clear();
    }

    // ---- objects and records ----

    /// <summary>Writes every key of <paramref name="node"/> (but those in <paramref name="skip"/>) into the members of <paramref name="target"/>.</summary>
    public void Fill(object target, JsonNode node, IReadOnlySet<string>? skip = null)
    {
        // Members are written one key at a time, so a fault at a later key leaves the earlier ones
        // already set. Members without a key keep their values.
        if (node.Kind != JsonKind.Object) throw Error(node, $"expected an object with the fields of {TypeName(target.GetType())}, found {node.Describe()}");
        var members = Member.Of(target.GetType());
        foreach (var (key, value) in node.Properties)
        {
            if (skip != null && skip.Contains(key)) continue;
            // The suggestion offers only members that content could write: those with a setter,
            // and get-only ones whose object can be filled in place.
            if (!members.TryGetValue(key, out var member))
                throw Error(value, $"{TypeName(target.GetType())} has no field \"{key}\"{Suggest(key, members.Where(m => m.Value.CanSet || IsFillable(m.Value.Type)).Select(m => m.Key))}");
            Assign(target, member, value);
        }
    }

    /// <summary>
    /// Sets one member from JSON. A member with a setter gets the value that Read returns; a
    /// get-only member keeps its object, and the content goes into that object.
    /// </summary>
    void Assign(object target, Member member, JsonNode value)
    {
        // A struct target is a box that the caller copies into its real place afterwards. A
        // reference written later would reach only the box, so no later setter is handed on and
        // Read refuses object paths inside structs.
        bool boxedStruct = target.GetType().IsValueType;
        try
        {
            if (!member.CanSet)
            {
                var current = member.Get(target);
                // A get-only member takes an object to fill its current value, or an array if that
                // value is a list. Null, a shared asset, a struct, a string or a scene type is
                // refused, since none of these can be filled here.
                if (current == null || current is ISharedAsset || !IsFillable(member.Type) || (value.Kind != JsonKind.Object && !(value.Kind == JsonKind.Array && current is IList)))
                    throw Error(value, $"\"{member.Name}\" of {TypeName(target.GetType())} is read-only");
                if (current is IList list && value.Kind == JsonKind.Array)
                {
                    if (list.IsFixedSize) throw Error(value, $"\"{member.Name}\" of {TypeName(target.GetType())} is read-only");
                    // The new items are read into a separate list first, so a fault in one of them
                    // leaves the current list as it was. Object paths are not allowed here,
                    // because a fixup would write to this temporary list.
                    var fresh = (IList)Read(member.Type, value, null, null)!;
                    list.Clear();
                    foreach (var item in fresh) list.Add(item);
                }
                else Fill(current, value);
                return;
            }
            Action<object?>? later = boxedStruct ? null : v => member.Set(target, v);
            // Only a record is filled in place; other getters are left alone (some copy on read).
            var existing = value.Kind == JsonKind.Object && !IsSceneType(member.Type) && AssetResolvers.Get(member.Type) == null ? member.Get(target) : null;
            var result = Read(member.Type, value, existing, later);
            // The setter runs even when a record was filled in place, which is also how a changed
            // struct box gets back into its owner. For an object path it receives null now and the
            // real target from the fixup.
            member.Set(target, result);
        }
        catch (MemberSetException e)
        {
            // Reports a failure in the member's own setter at the JSON value that caused it,
            // keeping the setter's exception as the inner one.
            throw Error(value, $"setting \"{member.Name}\" of {TypeName(target.GetType())} failed: {e.Message}", e.InnerException);
        }
    }

    static bool IsFillable(Type t) => !t.IsValueType && t != typeof(string) && !IsSceneType(t);

    // ---- values ----

    /// <summary>Reads a value of type <paramref name="type"/>. <paramref name="existing"/> is the member's
    /// current value (records are filled in place, so defaults and a nested template's values stay);
    /// <paramref name="later"/> receives an object reference once the tree is complete (null where none is allowed).</summary>
    public object? Read(Type type, JsonNode n, object? existing, Action<object?>? later)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (n.Kind == JsonKind.Null)
        {
            // Null is accepted for reference types and Nullable<T>; a plain value type has no way
            // to hold it.
            if (type.IsValueType && underlying == null) throw Expected(n, type);
            return null;
        }
        // A nullable struct starts from its default and not from the current value: with A=1, B=2
        // in place, {"A": 5} gives A=5 and B back at its default.
        if (underlying != null) { type = underlying; existing = null; }

        // The order of these tests matters. Numbers, enums, vectors, rotations and colours are
        // value types too, and would reach the general struct branch below, which demands an
        // object with fields.
        if (type == typeof(string)) return n.Kind == JsonKind.String ? n.Text : throw Expected(n, type);
        if (type == typeof(bool)) return n.Kind switch { JsonKind.True => true, JsonKind.False => false, _ => throw Expected(n, type) };
        if (type.IsEnum) return ReadEnum(type, n);
        if (IsNumber(type)) return ReadNumber(type, n);
        if (type == typeof(Vector2)) { var v = Numbers(n, type, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(n, type, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Numbers(n, type, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) { var v = Numbers(n, type, 3); return Rotations.Euler(v[0], v[1], v[2]); }
        if (type == typeof(Color)) return ReadColor(n);
        if (IsSceneType(type)) return ReadSceneReference(type, n, later);

        var resolver = AssetResolvers.Get(type);
        if (resolver != null || type == typeof(TextAsset))
        {
            if (n.Kind != JsonKind.String) throw Error(n, $"expected a resource path (a string) for a {TypeName(type)}, found {n.Describe()}");
            return LoadReferenced(type, n);
        }

        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) throw Error(n, $"cannot read a {TypeName(type)}");
            if (n.Kind != JsonKind.Array) throw Error(n, $"expected an array for a {TypeName(type)}, found {n.Describe()}");
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, n.Items.Count);
            for (int i = 0; i < n.Items.Count; i++)
            {
                // The loop variable is shared by all closures made in the loop. Without this copy,
                // fixups for three items would each write to index 3, past the end of the array.
                int index = i;
                array.SetValue(Read(element, n.Items[i], null, later == null ? null : v => array.SetValue(v, index)), i);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (n.Kind != JsonKind.Array) throw Error(n, $"expected an array for a {TypeName(type)}, found {n.Describe()}");
            var element = type.GetGenericArguments()[0];
            var list = RuntimeCollections.NewList(type, n.Items.Count);
            for (int i = 0; i < n.Items.Count; i++)
            {
                int index = i;
                // An unresolved reference is added as null, which keeps its place in the list so
                // that the fixup can assign list[index] later.
                list.Add(Read(element, n.Items[i], null, later == null ? null : v => list[index] = v));
            }
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (n.Kind != JsonKind.Object) throw Error(n, $"expected an object for a {TypeName(type)}, found {n.Describe()}");
            var element = type.GetGenericArguments()[1];
            var dict = RuntimeCollections.NewDictionary(type);
            // Unlike the index loops above, foreach gives each closure its own key, so no copy is
            // needed.
            foreach (var (key, value) in n.Properties)
                dict[key] = Read(element, value, null, later == null ? null : v => dict[key] = v);
            return dict;
        }

        if (type.IsValueType)
        {
            if (n.Kind != JsonKind.Object) throw Error(n, $"expected an object with the fields of {TypeName(type)}, found {n.Describe()}");
            // Fill has to work on a boxed struct, since it takes an object and an unboxed value
            // would be copied. Starting from the existing value keeps the fields that the JSON
            // leaves out.
            var boxed = existing ?? Activator.CreateInstance(type)!;
            Fill(boxed, n);
            return boxed;
        }

        // For any other class, a string is a resource path and an object holds the fields of a
        // record written on the spot.
        if (n.Kind == JsonKind.String) return LoadReferenced(type, n);
        if (n.Kind == JsonKind.Object)
        {
            // The current record is reused so that its unnamed fields keep their values. A shared
            // asset is not written into; the member gets a new object instead.
            var record = existing != null && type.IsInstanceOfType(existing) && !(existing is ISharedAsset) ? existing : Create(type, n);
            Fill(record, n);
            return record;
        }
        throw Error(n, $"expected an object with the fields of {TypeName(type)} or a resource path, found {n.Describe()}");
    }

    /// <summary>
    /// Makes an empty record for Fill. A non-public constructor will do, but it must take no
    /// arguments. If it throws, reflection wraps the exception, so the inner one is reported.
    /// </summary>
    object Create(Type type, JsonNode n)
    {
        if (type.IsAbstract || type.IsInterface) throw Error(n, $"cannot make a {TypeName(type)}: it is abstract");
        try { return Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { throw Error(n, $"cannot make a {TypeName(type)}: it has no constructor without arguments"); }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw Error(n, $"making a {TypeName(type)} failed: {e.InnerException.Message}", e.InnerException); }
    }

    object LoadReferenced(Type type, JsonNode n)
    {
        try { return Resources.Load(type, n.Text); }
        catch (ContentException e) when (e.IsMissingFile)
        {
            var what = type == typeof(SceneObject) ? "template" : TypeName(type);
            var detail = e.AtReference ? "" : $" ({e.File} not found)";
            throw Error(n, $"no {what} at \"{n.Text}\"{detail}", e);
        }
        catch (ContentException e) when (e.IsOutsideAssets || e.AtReference)
        {
            // Nothing to point at but the reference itself (a bad path, or a resolver's own fault).
            throw Error(n, e.Problem, e);
        }
        catch (ContentException e)
        {
            throw new ContentException(e.File, e.Field, e.Line, $"{e.Problem} (loaded from {File}:{n.Line}: {n.Path})", e);
        }
    }

    // ---- references to scene objects, transforms and components ----

    internal static bool IsSceneType(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Handles two forms: a string loads another template at once, while {"object": "Path"} points
    /// into the tree being built and is queued.
    /// </summary>
    object? ReadSceneReference(Type type, JsonNode n, Action<object?>? later)
    {
        if (n.Kind == JsonKind.String)
        {
            // A resource path: a template, its root's transform, or a component on its root.
            var template = (SceneObject)LoadReferenced(typeof(SceneObject), n);
            return Pick(template, type, n, $"the template \"{n.Text}\"");
        }
        // The object must have "object" as its only key; with any other key beside it, the value
        // is rejected as a whole.
        var pathNode = n.Kind == JsonKind.Object && n.Properties.Count == 1 ? n.Get("object") : null;
        if (pathNode == null)
            throw Error(n, $"expected a template's resource path (a string) or {{\"object\": \"Child/Path\"}} for a {TypeName(type)}, found {n.Describe()}");
        if (pathNode.Kind != JsonKind.String) throw Expected(pathNode, typeof(string));
        // The later setter is missing inside structs and get-only lists, where a delayed write
        // would miss its target. Without an Owner there is no object to start the path from.
        if (later == null || Owner == null)
            throw Error(n, "references to objects of the same template can only stand in component fields, lists and arrays");
        // Owner is a settable property and may name another object by the time the fixup runs, so
        // the closure keeps the present one.
        var owner = Owner;
        _fixups.Add(() =>
        {
            var target = FindRelative(owner, pathNode.Text)
                ?? throw Error(pathNode, $"no object at \"{pathNode.Text}\" from \"{owner.Name}\"");
            later(Pick(target, type, pathNode, $"\"{target.Name}\""));
        });
        // A placeholder that the caller stores until ResolveReferences runs.
        return null;
    }

    object Pick(SceneObject o, Type type, JsonNode n, string what) =>
        PickFrom(o, type) ?? throw Error(n, $"{what} has no {TypeName(type)}");

    /// <summary>The object itself, its transform, or its component of the given type.</summary>
    internal static object? PickFrom(SceneObject o, Type type)
    {
        if (type == typeof(SceneObject)) return o;
        if (type == typeof(Transform)) return o.Transform;
        return o.GetComponent(type);
    }

    /// <summary>Finds an object by a path from <paramref name="from"/>: "Body/Lighting" goes down, ".." up,
    /// "" is the object itself, a leading "/" starts at the root of the whole template.</summary>
    internal static SceneObject? FindRelative(SceneObject from, string path)
    {
        // From "Body", the path "../Wheel" goes to the parent and then to its child "Wheel". A
        // ".." above the root, or a name that is not found, gives null, which the fixup turns into
        // an error at the path.
        var t = from.Transform;
        if (path.StartsWith('/')) { t = t.Root; path = path[1..]; }
        // Dropping empty parts makes "A//B" the same as "A/B", and leaves "/" meaning the root
        // itself.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            Transform? next;
            if (part == "..") next = t.Parent;
            else
            {
                next = null;
                // Names are compared exactly, and if siblings share a name the first one is taken.
                foreach (var c in t.Children) if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t.SceneObject;
    }

    // ---- scalars ----

    /// <summary>The largest size of a fractional number in content (a million world units).</summary>
    public const double MaxMagnitude = 1_000_000;

    static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Returns a boxed number of exactly the requested type, which callers rely on when they unbox
    /// it. Whole types are parsed as integers and never pass through double, so large values keep
    /// every digit.
    /// </summary>
    object ReadNumber(Type type, JsonNode n)
    {
        if (n.Kind != JsonKind.Number) throw Expected(n, type);
        var inv = CultureInfo.InvariantCulture;
        bool whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (whole)
        {
            // Only digits with an optional sign are accepted, so 1.0 and 1e3 are refused for whole
            // types. The second test admits ulong values above the range of long.
            if (!long.TryParse(n.Text, NumberStyles.AllowLeadingSign, inv, out var l) && !(type == typeof(ulong) && ulong.TryParse(n.Text, NumberStyles.None, inv, out _)))
                throw Error(n, $"expected a whole number ({TypeName(type)}), found {n.Describe()}");
            // This is where the size of the type is checked: 300 for a byte parses as a long, then
            // overflows in the conversion and is reported as out of range. So is -1 for a ulong.
            try { return type == typeof(ulong) ? ulong.Parse(n.Text, inv) : Convert.ChangeType(l, type, inv); }
            catch (OverflowException) { throw Error(n, $"{n.Text} is out of range for {TypeName(type)}"); }
        }
        var d = double.Parse(n.Text, NumberStyles.Float, inv);
        // Positions, sizes, speeds and limits all go through here: a number too large to mean anything
        // in a world measured in metres would only surface later as a physics fault or a frozen race.
        if (!double.IsFinite(d)) throw Error(n, $"{n.Text} is not a finite number");
        // The limit itself is allowed: 1000000 passes and 1000001 does not. Whole types have
        // returned above and are bound only by their own range.
        if (Math.Abs(d) > MaxMagnitude) throw Error(n, $"{n.Text} is out of range: content numbers lie between -{MaxMagnitude:0} and {MaxMagnitude:0}");
        if (type == typeof(float)) return (float)d;
        // Parsed again from the text, because going through double could change the decimal
        // digits.
        if (type == typeof(decimal)) return decimal.Parse(n.Text, NumberStyles.Float, inv);
        return d;
    }

    /// <summary>
    /// Reads exactly count numbers; a shorter or longer array is an error, not padded or cut. Each
    /// goes through ReadNumber, so the magnitude limit holds per component and a bad one is
    /// reported at its own place.
    /// </summary>
    float[] Numbers(JsonNode n, Type type, int count)
    {
        var shape = type == typeof(Quaternion) ? "Euler angles in degrees [x, y, z]" : $"[{string.Join(", ", "xyzw"[..count].Select(c => c.ToString()))}]";
        if (n.Kind != JsonKind.Array || n.Items.Count != count)
            throw Error(n, $"expected {shape} for a {TypeName(type)}, found {(n.Kind == JsonKind.Array ? $"{n.Items.Count} values" : n.Describe())}");
        var v = new float[count];
        for (int i = 0; i < count; i++) v[i] = (float)ReadNumber(typeof(float), n.Items[i]);
        return v;
    }

    Color ReadColor(JsonNode n)
    {
        if (n.Kind == JsonKind.String)
        {
            if (n.Text.StartsWith('#') && Color.TryParseHex(n.Text, out var c)) return c;
            throw Error(n, $"expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1, found {n.Describe()}");
        }
        if (n.Kind != JsonKind.Array || n.Items.Count is not (3 or 4))
            throw Error(n, $"expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1, found {n.Describe()}");
        var v = n.Items.Select(i => (float)ReadNumber(typeof(float), i)).ToArray();
        // Three values give an opaque colour, since alpha defaults to 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Accepts one name for a plain enum. A [Flags] enum also takes "A, B", an array of names, or a
    /// whole number, which is used as it is without a check against the names.
    /// </summary>
    object ReadEnum(Type type, JsonNode n)
    {
        var names = Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        IEnumerable<(string name, JsonNode at)> parts;
        // A plain enum must not be split at commas, so its text is split at the null character
        // instead, which leaves ordinary text in one piece.
        if (n.Kind == JsonKind.String) parts = n.Text.Split(flags ? ',' : '\u0000').Select(s => (s.Trim(), n));
        else if (flags && n.Kind == JsonKind.Array)
            parts = n.Items.Select(i => i.Kind == JsonKind.String ? (i.Text, i) : throw Error(i, $"expected a name of {TypeName(type)}, found {i.Describe()}"));
        else if (flags && n.Kind == JsonKind.Number)
            return Enum.ToObject(type, (long)ReadNumber(typeof(long), n));
        else throw Error(n, $"expected one of {string.Join(", ", names)} (a {TypeName(type)}), found {n.Describe()}");

        // Flags are joined bit by bit: names worth 1 and 4 give 5. A plain enum has a single part,
        // so the result is just its value, and an empty array of flags gives 0.
        long value = 0;
        foreach (var (name, at) in parts)
        {
            // This check comes first because Enum.Parse would also accept numeric text such as
            // "3". It is case-sensitive.
            if (!names.Contains(name, StringComparer.Ordinal))
                throw Error(at, $"\"{name}\" is not a {TypeName(type)}; expected one of {string.Join(", ", names)}");
            value |= Convert.ToInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, value);
    }

    ContentException Expected(JsonNode n, Type type)
    {
        string want = type == typeof(string) ? "a string"
            : type == typeof(bool) ? "true or false"
            : IsNumber(type) ? $"a number ({TypeName(type)})"
            : "a " + TypeName(type);
        return Error(n, $"expected {want}, found {n.Describe()}");
    }

    // ---- naming ----

    /// <summary>"CoasterController.SettingClass", "List<Vector3>".</summary>
    internal static string TypeName(Type t)
    {
        // Builds the name for messages from the outside in: an array adds "[]" to its element's
        // name, and a nested type is prefixed with its outer types.
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            // The runtime name of List<int> is "List`1"; cutting at the backtick leaves "List",
            // and the arguments are added to give "List<Int32>".
            var name = t.Name[..t.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
        }
        return t.IsNested ? TypeName(t.DeclaringType!) + "." + t.Name : t.Name;
    }

    /// <summary>" (did you mean "x"?)" for a near miss, else a list of what is allowed.</summary>
    internal static string Suggest(string wrong, IEnumerable<string> allowed)
    {
        // Sorting first makes the answer repeatable: among names at the same distance, the first
        // in this order is suggested.
        var list = allowed.Order(StringComparer.Ordinal).ToList();
        var close = list.FirstOrDefault(a => string.Equals(a, wrong, StringComparison.OrdinalIgnoreCase))
            ?? list.Select(a => (a, d: Distance(a.ToLowerInvariant(), wrong.ToLowerInvariant()))).Where(x => x.d <= 2).OrderBy(x => x.d).Select(x => x.a).FirstOrDefault();
        if (close != null) return $" (did you mean \"{close}\"?)";
        // With more than 24 names the list is left out, so the message stays readable.
        return list.Count == 0 ? "" : list.Count <= 24 ? $" (known: {string.Join(", ", list)})" : "";
    }

    /// <summary>
    /// Counts the fewest single-letter insertions, deletions and replacements that turn one string
    /// into the other. "sped" to "speed" is 1; two swapped letters, as in "sapwn" for "spawn", cost
    /// 2 and still count as a near miss in Suggest.
    /// </summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        // Cell [i, j] is the cost between the first i letters of a and the first j of b. Against
        // an empty prefix that is simply the length, and the loops below build on these edges.
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }
}
