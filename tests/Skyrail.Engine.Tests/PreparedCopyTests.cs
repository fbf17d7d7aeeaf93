/*
 * Checks that a copy of a template tree built in slices, ahead of its use, ends up the same as one
 * built at once. Template makes the tree; a Holder on the root and on each grandchild carries the
 * fields that are awkward to copy and logs its life-cycle calls. The tests hand the tree to
 * CopyCheck, or take a prepared copy through PrepareCopy and Advance to either Instantiate or
 * Discard. A HeadlessHost is opened before any object is made, and its Step runs one frame.
 */
using System.Numerics;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests;

public class PreparedCopyTests
{
    sealed class Holder : Component
    {
        public Record Setting = new();
        public Record? Same;
        public List<Record> Records = new();
        public int[] Numbers = [1, 2, 3];
        public Dictionary<string, Record> ByName = new();
        public SceneObject? Inside;
        public Holder? Sibling;
        public SceneObject? Outside;
        public readonly List<string> Events = new();

        /// <summary>
        /// The owner closes a loop, from holder to Setting to owner and back to the holder. A
        /// copier has to remember what it has already made, or it would follow the loop without
        /// end.
        /// </summary>
        public sealed class Record { public float height = 50; public List<Vector3> path = new(); public Holder? owner; }

        protected override void OnCreated() => Events.Add("created");
        protected override void OnEnabled() => Events.Add("enabled");
        protected override void OnStart() => Events.Add("started");
    }

    /// <summary>A tree with inner references across objects, a shared record, an inactive branch and a switched-off component.</summary>
    static SceneObject Template(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("Stage");
        var holder = (Holder)root.AddComponent(new Holder());
        // Six branches of a child and a grandchild, so 13 objects with the root, and 7 holders.
        for (int i = 0; i < 6; i++)
        {
            var child = SceneObject.CreateTemplate("Piece" + i);
            child.Transform.AttachRaw(root.Transform);
            child.Transform.LocalPosition = new Vector3(i, 0, 2);
            var grandchild = SceneObject.CreateTemplate("Part" + i);
            grandchild.Transform.AttachRaw(child.Transform);
            var h = (Holder)grandchild.AddComponent(new Holder { Sibling = holder, Outside = outside });
            h.Setting.path.Add(new Vector3(i, 1, 0));
            h.Setting.owner = h;
            // Setting, Same, Records[0] and ByName["own"] name one record, so a right copy holds
            // one new record reached four ways, not four records.
            h.Same = h.Setting;
            h.Records.Add(h.Setting);
            h.ByName["own"] = h.Setting;
            if (i == 2) child.SetActive(false);
            if (i == 4) h.Enabled = false;
        }
        holder.Inside = root.Transform.GetChild(3).SceneObject;
        return root;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(1000)]
    public void A_copy_made_in_slices_between_other_copies_equals_one_made_at_once(int slice)
    {
        using var h = new HeadlessHost();
        var template = Template(new SceneObject("outside"));
        var other = Template(new SceneObject("elsewhere"));
        // Other copies come and go between the slices, as a race's rails do while the screen shows.
        Assert.Null(CopyCheck.SlicedCopyDifference(template, slice, () => SceneObject.DestroyNow(SceneObject.Instantiate(other))));
    }

    [Fact]
    public void The_check_finds_a_copy_that_differs()
    {
        using var h = new HeadlessHost();
        var template = Template(new SceneObject("outside"));
        // The holder in the last of the six branches. Its height starts at 50 and grows by 1 on
        // each call between slices.
        var last = template.Transform.GetChild(5).GetChild(0).SceneObject.GetComponent<Holder>()!;
        // The template changing under a sliced copy makes it differ from the one made at once.
        string? difference = CopyCheck.SlicedCopyDifference(template, 3, () => last.Setting.height += 1);
        Assert.NotNull(difference);
        Assert.Contains("height", difference);
    }

    [Fact]
    public void A_prepared_copy_comes_to_life_once_as_a_fresh_copy_does_and_a_dropped_one_leaves_nothing()
    {
        using var h = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = Template(outside);
        // Counted once the outside object and the template exist, so a change can only come from
        // the copies made below.
        int before = Scene.AllObjects.Count;

        var prepared = SceneObject.PrepareCopy(template);
        // Advance returns false while work is left and true once the copy is complete, as the call
        // after Instantiate shows.
        Assert.False(prepared.Advance(4));
        h.Step();
        Assert.Equal(before, Scene.AllObjects.Count); // nothing of it is in the scene yet
        var copy = SceneObject.Instantiate(prepared); // finishes what is left
        Assert.True(prepared.Advance(1));
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(prepared));

        var fresh = SceneObject.Instantiate(template);
        // One frame, so that both copies are past OnStart before their logs are compared.
        h.Step();
        foreach (var (made, ahead) in fresh.GetComponentsInChildren<Holder>(includeInactive: true).Zip(copy.GetComponentsInChildren<Holder>(includeInactive: true)))
            Assert.Equal(made.Events, ahead.Events);
        // Branch 1 is active and its holder switched on, so its log holds all three calls.
        // Branches 2 and 4 are the ones switched off in part.
        var part = copy.Transform.GetChild(1).GetChild(0).SceneObject.GetComponent<Holder>()!;
        Assert.Same(copy.GetComponent<Holder>(), part.Sibling);
        Assert.Same(part, part.Setting.owner);
        Assert.Same(part.Setting, part.Records[0]);
        Assert.Same(outside, part.Outside);
        Assert.Same(copy.Transform.GetChild(3).SceneObject, copy.GetComponent<Holder>()!.Inside);
        Assert.Equal(new[] { "created", "enabled", "started" }, part.Events);
        Assert.False(copy.Transform.GetChild(2).SceneObject.ActiveSelf);

        // A new baseline, since both copies are in the scene by now. Discarding half way must
        // leave it unchanged, even after a frame.
        int live = Scene.AllObjects.Count;
        var dropped = SceneObject.PrepareCopy(template);
        dropped.Advance(7);
        dropped.Discard();
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(dropped));
        h.Step();
        Assert.Equal(live, Scene.AllObjects.Count);
        // The outside object was made with new and not with CreateTemplate, so it is refused as a
        // source.
        Assert.Throws<ArgumentException>(() => SceneObject.PrepareCopy(outside));
    }
}
