/*
 * Checks when a renderer hands out the shared material and when it makes a copy of its own.
 * Reading Material or Materials puts a private copy in the slot the first time, while
 * SharedMaterial and SharedMaterials give what is in the slot without copying. The tests tell the
 * two apart by reference, and edit a copy to show that the source keeps its values.
 */
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Render;

public class MaterialSlotTests
{
    /// <summary>
    /// Fills the slots through SharedMaterials so that no copy is made; called with no arguments it
    /// gives a renderer with no slots.
    /// </summary>
    static MeshRenderer RendererWith(params Material[] materials)
    {
        var o = new SceneObject("Car");
        o.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void The_own_material_is_a_private_copy_made_once_so_others_keep_the_shared_one()
    {
        using var host = new HeadlessHost();
        var paint = new Material(Color.Blue) { Name = "Paint", Shader = Shader.Lit };
        var a = RendererWith(paint);
        var b = RendererWith(paint);

        // This read makes the copy. The edits below go to it, so neither paint nor the renderer b
        // may show them.
        var own = a.Material!;
        own.Color = Color.Red;
        own.Shader = Shader.Find("Shader/Dissolve");

        Assert.NotSame(paint, own);
        Assert.Same(own, a.Material);          // the same copy on every later access
        Assert.Same(own, a.SharedMaterial);    // and it now sits in the slot
        Assert.Equal("Paint (Instance)", own.Name);
        Assert.Same(paint, b.SharedMaterial);
        Assert.Equal(Color.Blue, paint.Color);
        Assert.Same(Shader.Lit, paint.Shader);
    }

    [Fact]
    public void Reading_every_slot_copies_each_and_shared_reads_copy_nothing()
    {
        using var host = new HeadlessHost();
        var body = new Material(Color.White);
        var glass = new Material(Color.Gray);
        var r = RendererWith(body, glass);

        var shared = r.SharedMaterials;
        Assert.Same(body, shared[0]);
        shared[0] = glass; // the returned array is a copy
        Assert.Same(body, r.SharedMaterial);

        var own = r.Materials;
        Assert.NotSame(body, own[0]);
        Assert.NotSame(glass, own[1]);
        Assert.Same(own[1], r.Materials[1]);
    }

    [Fact]
    public void A_copied_object_makes_its_own_copy_instead_of_sharing_the_originals()
    {
        using var host = new HeadlessHost();
        var paint = new Material(Color.Blue);
        var a = RendererWith(paint);
        // Read before cloning, so that a's private copy, not paint, is in the slot the clone takes
        // over.
        var aOwn = a.Material!;

        var clone = SceneObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(aOwn, clone.SharedMaterial); // shared until asked for its own
        // The clone's first read copies aOwn in its turn, so green must not reach the original's
        // material.
        clone.Material!.Color = Color.Green;
        Assert.Equal(Color.Blue, aOwn.Color);
        Assert.NotSame(aOwn, clone.Material);
    }

    [Fact]
    public void Setting_the_material_puts_it_in_as_it_is()
    {
        using var host = new HeadlessHost();
        var invert = new Material(Color.Black) { Name = "CoasterInvert" };
        var r = RendererWith(new Material(), new Material());
        r.SharedMaterials = [invert, invert];
        Assert.All(r.SharedMaterials, m => Assert.Same(invert, m));

        // With no slots a read gives null and creates nothing; setting the material then makes the
        // first slot.
        var empty = RendererWith();
        Assert.Null(empty.Material);
        empty.Material = invert;
        Assert.Same(invert, empty.SharedMaterial);
        Assert.Equal(1, empty.MaterialCount);
    }
}
