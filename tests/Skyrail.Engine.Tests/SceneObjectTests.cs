/*
 * Checks scene objects and their transforms: copying templates, destroying, finding by name, tag
 * and path, and placing in the world. The nested components supply the kinds of field a copy has
 * to handle and a log of the calls made on destruction. Copy tests change either the template
 * beforehand or one copy afterwards, and then look for what leaked or was lost. Tests that touch
 * the scene open a HeadlessHost first, and its Step runs the frame end at which delayed
 * destruction happens.
 */
using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests;

public class SceneObjectTests
{
    /// <summary>
    /// Logs the two closing calls in one list, so their order is checked and not only that they
    /// came.
    /// </summary>
    sealed class Marker : Component
    {
        public readonly List<string> Events = new();
        protected override void OnDisabled() => Events.Add("disabled");
        protected override void OnDestroyed() => Events.Add("destroyed");
    }

    sealed class Holder : Component
    {
        public Record Setting = new();
        public List<int> Numbers = new() { 1, 2 };
        /// <summary>
        /// Set to an object within the template, so a copy must point to its own counterpart.
        /// Outside is set to an object beyond it and must stay the same object.
        /// </summary>
        public SceneObject? Inside;
        public SceneObject? Outside;

        public sealed class Record { public float height = 50; public List<Vector3> path = new(); }
    }

    class Base : Component
    {
        /// <summary>
        /// Private in the base class. Reflection on Derived does not list private fields of its
        /// base types, so a copier has to walk up the type chain to find this one.
        /// </summary>
        float _speed = 1;
        public float Speed { get => _speed; set => _speed = value; }
    }

    enum Mode { Idle, Race }

    /// <summary>
    /// One field of each awkward kind: enum, struct, boxed value, read-only list, read-only struct,
    /// delegate and nested object.
    /// </summary>
    sealed class Derived : Base
    {
        public Mode Mode;
        public Vector3 Offset;
        public object? Boxed;
        public readonly List<int> Kept = new();
        public readonly Vector3 Fixed = WorldAxes.Up;
        public Action? Callback;
        public Holder.Record Setting = new();
    }

    [Fact]
    public void Instances_copy_inherited_value_read_only_and_boxed_fields()
    {
        using var h = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Thing");
        // Everything set on this component before the first copy must turn up in the copies, apart
        // from the callback.
        var original = (Derived)template.AddComponent(new Derived());
        original.Speed = 4;
        original.Mode = Mode.Race;
        original.Offset = new Vector3(1, 2, 3);
        original.Boxed = 9;
        original.Kept.Add(5);
        original.Callback = () => { };
        original.Setting.height = 12;

        // A type's first copies set fields through reflection, later ones through a compiled copier: alike.
        for (int i = 0; i < 6; i++)
        {
            var copy = SceneObject.Instantiate(template).GetComponent<Derived>()!;
            Assert.Equal(4, copy.Speed);
            Assert.Equal(Mode.Race, copy.Mode);
            Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
            Assert.Equal(9, copy.Boxed);
            // Equal content in a different list. The field is read-only, so the copier has to fill
            // it in without the help of a constructor argument.
            Assert.Equal(new[] { 5 }, copy.Kept);
            Assert.NotSame(original.Kept, copy.Kept);
            Assert.Equal(WorldAxes.Up, copy.Fixed);
            // The template's callback is set above, yet copies start with none: a delegate is
            // neither copied nor shared.
            Assert.Null(copy.Callback);
            Assert.Equal(12, copy.Setting.height);
            Assert.NotSame(original.Setting, copy.Setting);
        }
    }

    /// <summary>
    /// Items of four kinds: a struct, none at all, strings, and a class with fields of its own.
    /// </summary>
    public static TheoryData<IList> CopiedLists => new()
    {
        new List<Vector3> { new(1, 2, 3), new(-4, 5, 0.5f) },
        new List<int>(),
        new List<string> { "a", "b" },
        new List<Holder.Record> { new() { height = 3 } },
    };

    // The ahead-of-time compiled game makes lists through their constructors, not generic code made while
    // running: both ways give a list of the same type, items and room.
    [Theory]
    [MemberData(nameof(CopiedLists))]
    public void Lists_are_made_and_copied_alike_with_and_without_runtime_compiled_code(IList list)
    {
        // The closed type, such as List<int>, taken from the value, because the parameter is only
        // known as IList.
        var type = list.GetType();
        var compiled = ObjectCloner.CompiledListsOf(type);
        var reflected = ObjectCloner.ReflectedListsOf(type);
        Assert.Equal(compiled.Plain, reflected.Plain);
        foreach (var (a, b) in new[] { (compiled.CopyWhole(list), reflected.CopyWhole(list)), (compiled.Make(7), reflected.Make(7)) })
        {
            Assert.Equal(type, b.GetType());
            // Record is a plain class without its own Equals, so for the last list this compares
            // references. Both ways must therefore carry over the same record objects, not copies
            // of them.
            Assert.Equal(a.Cast<object>(), b.Cast<object>());
            Assert.NotSame(list, b);
            // Read through reflection, as the item type is not known here. Equal items alone would
            // not show a list made with different room.
            Assert.Equal(type.GetProperty("Capacity")!.GetValue(a), type.GetProperty("Capacity")!.GetValue(b));
        }
    }

    [Fact]
    public void Destroy_waits_for_frame_end_and_destroy_now_does_not()
    {
        using var h = new HeadlessHost();
        var a = new SceneObject("a");
        var ma = a.AddComponent<Marker>();
        var b = new SceneObject("b");
        var mb = b.AddComponent<Marker>();
        SceneObject.Destroy(a);
        SceneObject.DestroyNow(b);
        Assert.False(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        // Both calls have come before any frame is run, the disabling first.
        Assert.Equal(new[] { "disabled", "destroyed" }, mb.Events);
        h.Step();
        Assert.True(a.IsDestroyed);
        Assert.Equal(new[] { "disabled", "destroyed" }, ma.Events);
        Assert.DoesNotContain(a, Scene.AllObjects);
    }

    [Fact]
    public void A_destroyed_object_that_waits_in_the_scene_is_found_by_no_query()
    {
        using var h = new HeadlessHost();
        // ToList creates the objects once and in order; without it each pass over the query would
        // make thirty new ones. The number matters as well: with 31 objects an eighth is 3.9, so
        // two destroyed ones stay under the limit named below. With 16 in all, two would already
        // be an eighth.
        var kept = Enumerable.Range(0, 30).Select(i => new SceneObject($"kept{i}") { Tag = "Pole" }).ToList();
        var gone = new SceneObject("gone") { Tag = "Pole" };
        // The oldest object with the tag is the one a search meets first, so FindWithTag has to
        // pass over it and give "kept1".
        var goneFirst = kept[0];
        SceneObject.Destroy(gone);
        SceneObject.DestroyNow(goneFirst);
        h.Step(); // two of thirty-one is less than an eighth: they wait in the list

        Assert.Null(Scene.FindByName("gone"));
        Assert.Equal("kept1", Scene.FindWithTag("Pole")!.Name);
        Assert.Equal(29, Scene.FindAllWithTag("Pole").Count);
        Assert.DoesNotContain(gone, Scene.Roots());
        Assert.DoesNotContain(gone, Scene.AllObjectsInMemory());
        // Also checks that the survivors keep their creation order.
        Assert.Equal(kept.Skip(1), Scene.AllObjects);
    }

    [Fact]
    public void Find_by_tag_sees_active_objects_only_in_creation_order()
    {
        using var h = new HeadlessHost();
        var first = new SceneObject("e1") { Tag = "Enemy" };
        var second = new SceneObject("e2") { Tag = "Enemy" };
        var hidden = new SceneObject("e3") { Tag = "Enemy" };
        hidden.SetActive(false);
        // All three carry the tag. The search for one gives the oldest active object, the search
        // for all leaves the hidden one out, and a tag nobody has gives null.
        Assert.Same(first, SceneObject.FindWithTag("Enemy"));
        Assert.Equal(new[] { first, second }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void Children_by_name_path_and_index()
    {
        using var h = new HeadlessHost();
        var root = new SceneObject("Root");
        var basis = new SceneObject("Basis");
        basis.Transform.SetParent(root.Transform);
        var process = new SceneObject("Process");
        process.Transform.SetParent(basis.Transform);
        var gage = new SceneObject("Gage");
        gage.Transform.SetParent(process.Transform);
        Assert.Same(gage.Transform, root.Transform.Find("Basis/Process/Gage"));
        // A missing name in the middle ends the search with null, although "Gage" does exist
        // further down.
        Assert.Null(root.Transform.Find("Basis/Nothing/Gage"));
        Assert.Same(basis.Transform, root.Transform.GetChild(0));
        Assert.Equal("Gage (SceneObject)", gage.ToString());
    }

    [Fact]
    public void Instances_are_deep_copies_with_inner_references_remapped()
    {
        using var h = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("Train");
        var body = SceneObject.CreateTemplate("Body");
        body.Transform.AttachRaw(template.Transform);
        var holder = (Holder)template.AddComponent(new Holder());
        // The reference to a child that the copies have to redirect. Left alone, both trains would
        // share the template's body.
        holder.Inside = body;
        holder.Outside = outside;

        var one = SceneObject.Instantiate(template);
        var two = SceneObject.Instantiate(template);
        var h1 = one.GetComponent<Holder>()!;
        var h2 = two.GetComponent<Holder>()!;
        // Only the first copy is changed, at three depths: a value in a nested object, a list
        // inside that object, and a list directly on the component. The second copy and the
        // template must not notice.
        h1.Setting.height = 7;
        h1.Setting.path.Add(Vector3.One);
        h1.Numbers.Add(3);

        Assert.Equal(50, h2.Setting.height);
        Assert.Empty(h2.Setting.path);
        Assert.Equal(new[] { 1, 2 }, h2.Numbers);
        Assert.Equal(50, holder.Setting.height);
        Assert.Same(one.Transform.GetChild(0).SceneObject, h1.Inside);
        Assert.Same(outside, h1.Outside);
        Assert.False(template.Transform.GetChild(0).SceneObject == h1.Inside);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        using var h = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        // World placement stays, so the local values have to change. The offset (-9, 2, 3), turned
        // back by 90 degrees and halved, becomes (-1.5, 1, -4.5), and the local scale becomes 0.5
        // so that the world scale is still 1.
        child.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        AssertClose(new Vector3(1, 1, 1), child.Transform.LossyScale);
    }

    /// <summary>
    /// At 30 degrees of pitch, forward is (0, -sin 30, cos 30) = (0, -0.5, 0.866). The angles are
    /// read back too, so the conversion is checked both ways.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0, 0, -0.5, 0.8660254)]   // positive pitch tilts the nose down
    [InlineData(0, 90, 0, 1, 0, 0)]              // positive yaw turns right
    [InlineData(0, 0, 45, 0, 0, 1)]              // roll keeps forward
    public void Euler_angles_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        AssertClose(new Vector3(fx, fy, fz), o.Transform.Forward);
        AssertClose(new Vector3(x, y, z), o.Transform.EulerAngles);
    }

    [Fact]
    public void Setting_forward_looks_along_it_with_world_up()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("o");
        var dir = Vector3.Normalize(new Vector3(0, -1, 1));
        o.Transform.Forward = dir;
        AssertClose(dir, o.Transform.Forward);
        // Forward alone leaves the roll open. With world up, right is up cross forward, which for
        // a direction in the YZ plane is the X axis, and the object's own up leans forward but
        // still points upwards.
        AssertClose(Vector3.UnitX, o.Transform.Right);
        Assert.True(o.Transform.Up.Y > 0);
    }

    /// <summary>
    /// An absolute distance of 0.001, for positions, directions and degrees alike. Exact equality
    /// would fail on the rounding of rotations.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
