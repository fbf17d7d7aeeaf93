/*
 * Checks the lookups over the scene (all objects, active descendants, active state) and two ways
 * to measure an object, from its meshes and from its renderers. Each test makes a headless host
 * first and then builds its objects, since GetAllObjects takes no argument and reads what is
 * loaded. No frames are run, so changes of parent, active state or existence must show in the
 * answers at once.
 */
using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Present;

namespace Skyrail.Game.Tests.Present;

public class SceneQueryTests
{
    /// <summary>
    /// An object is dropped only when its flags equal NotEditable or HideAndDontSave exactly. A bit
    /// test such as HasFlag would wrongly drop the fourth row too.
    /// </summary>
    [Theory]
    [InlineData(HideFlags.None, true)]
    [InlineData(HideFlags.HideInHierarchy, true)]
    [InlineData(HideFlags.NotEditable, false)]
    [InlineData(HideFlags.NotEditable | HideFlags.HideInHierarchy, true)] // 9: whole word compared, not a bit
    [InlineData(HideFlags.HideAndDontSave, false)]
    [InlineData(HideFlags.DontSave, true)]
    public void All_objects_leave_out_exactly_the_two_editor_only_flag_words(HideFlags flags, bool kept)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Flagged") { HideFlags = flags };
        Assert.Equal(kept, SystemFunc.GetAllObjects().Contains(o));
    }

    [Fact]
    public void All_objects_hold_inactive_children_and_loaded_templates_but_not_destroyed_objects()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        // The child's own flag stays on; it becomes inactive through its parent, and both must
        // still be listed.
        parent.SetActive(false);
        var gone = new SceneObject("Gone");
        SceneObject.DestroyNow(gone);
        var template = Resources.Load("Object/Pole");

        var all = SystemFunc.GetAllObjects();

        Assert.Contains(parent, all);
        Assert.Contains(child, all);
        Assert.DoesNotContain(gone, all);
        Assert.Contains(template, all);
        // Loading is enough to list a template, and its whole tree counts, not just its root.
        Assert.All(template.GetSelfAndDescendants(includeInactive: true), o => Assert.Contains(o, all));
    }

    [Fact]
    public void All_children_are_the_active_descendants_in_hierarchy_order_without_the_target()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        SceneObject Child(string name, SceneObject parent)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform);
            return o;
        }
        var a = Child("A", root);
        var a1 = Child("A1", a);
        var off = Child("Off", root);
        Child("UnderOff", off);
        off.SetActive(false);
        var b = Child("B", root);

        // The order is depth first, A, A1, B, where level by level would give A, B, A1. UnderOff
        // is active itself but left out because the parent above it is not.
        Assert.Equal(new[] { a, a1, b }, SystemFunc.GetAllChildren(root));
        Assert.Empty(SystemFunc.GetAllChildren(a1));
    }

    [Fact]
    public void Active_check_is_false_for_absent_destroyed_and_inactive_parent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        // The child is true first, so the later false can come only from switching off its parent.
        Assert.True(SystemFunc.ActiveCheck(child));
        parent.SetActive(false);
        Assert.False(SystemFunc.ActiveCheck(child));
        Assert.False(SystemFunc.ActiveCheck(null));
        var gone = new SceneObject("Gone");
        SceneObject.DestroyNow(gone);
        Assert.False(SystemFunc.ActiveCheck(gone));
    }

    static SceneObject Box(string name, Vector3 position, Vector3 scale, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        // Parenting comes first, so the position and rotation set below are world values whatever
        // the parent has, while the scale is local and gets multiplied by the parent's.
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        o.AddComponent<MeshRenderer>();
        return o;
    }

    [Fact]
    public void Mesh_bounds_are_zero_centred_sizes_taken_whatever_the_positions()
    {
        using var host = new HeadlessHost();
        var empty = new SceneObject("Empty");
        empty.Transform.Position = new Vector3(5, 6, 7);
        var none = ExtendedSystem.MeshBounds(empty);
        // With no mesh to measure the result is a zero box at the origin, not one at the object's
        // position.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (none.Center, none.Size));

        var root = Box("Root", new Vector3(10, 0, 0), new Vector3(2, 1, 1));
        Box("Far", new Vector3(-50, 3, 0), new Vector3(1, 4, 1), parent: root);  // world scale (2, 4, 1)
        var hidden = Box("Hidden", Vector3.Zero, new Vector3(9), parent: root);
        hidden.SetActive(false);

        var b = ExtendedSystem.MeshBounds(root);
        Assert.Equal(Vector3.Zero, b.Center);
        // Each axis takes the largest size: (2, 1, 1) and (2, 4, 1) give (2, 4, 1). A box around
        // both places would be 62 wide, and the inactive box of 9 is not counted.
        Assert.Equal(new Vector3(2, 4, 1), b.Size);
    }

    [Fact]
    public void Mesh_bounds_turn_the_size_vector_itself_not_the_box_around_it()
    {
        using var host = new HeadlessHost();
        // A 45-degree turn about y of a (2, 1, 1) size: the turned vector is (2.121, 1, -0.707), made positive;
        // the box around the turned box would be 2.121 deep instead.
        var o = Box("Turned", Vector3.Zero, new Vector3(2, 1, 1), Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 4));
        var size = ExtendedSystem.MeshBounds(o).Size;
        float h = MathF.Sqrt(0.5f);
        // With h = 0.707 the turned x is 2h + h = 3h and the turned z is -2h + h = -h, whose sign
        // is then dropped.
        Assert.Equal(3 * h, size.X, 4);
        Assert.Equal(1f, size.Y, 4);
        Assert.Equal(h, size.Z, 4);
    }

    [Fact]
    public void Renderer_bounds_start_from_the_first_box_instead_of_merging_the_empty_one()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root"); // no renderer of its own
        Box("A", new Vector3(10, 10, 10), Vector3.One, parent: root);
        Box("B", new Vector3(13, 10, 10), Vector3.One, parent: root);

        var b = ExtendedSystem.RendererBounds(root);
        // The boxes span 9.5 to 10.5 and 12.5 to 13.5 in x. Starting from an empty box at the
        // origin would drag Min down to 0, which is why both stand away from it.
        Assert.Equal(new Vector3(9.5f, 9.5f, 9.5f), b.Min);
        Assert.Equal(new Vector3(13.5f, 10.5f, 10.5f), b.Max);
        Assert.Equal(Vector3.Zero, ExtendedSystem.RendererBounds(new SceneObject("Nothing")).Size);
    }
}
