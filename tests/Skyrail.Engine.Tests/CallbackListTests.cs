using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests;

/// <summary>The frame loop calls only the components that need a callback, yet in the order and with
/// the mid-pass changes that a walk over every component would give; lifecycle faults are refused.</summary>
public class CallbackListTests
{
    static readonly List<string> Calls = new();

    /// <summary>Records its frame callback and runs a change of the test's choosing while it is called.</summary>
    sealed class Ticker : Component
    {
        public Action? During;
        protected override void OnStart() => Calls.Add("start " + Name);
        protected override void OnFrame()
        {
            Calls.Add(Name);
            During?.Invoke();
        }
    }

    sealed class Quiet : Component { }

    static Ticker Add(string name) => new SceneObject(name).AddComponent<Ticker>();

    public static TheoryData<string, string[]> MidPassChanges => new()
    {
        // b switches c off: c is skipped in this pass.
        { "off-later", ["a", "b", "d"] },
        // c switches a (already called) off and on again: a is not called twice.
        { "toggle-earlier", ["a", "b", "c", "d"] },
        // b switches d off and on: d is still called, once, in its place.
        { "toggle-later", ["a", "b", "c", "d"] },
        // b destroys itself and c at once: the walk goes on from where it was.
        { "destroy", ["a", "b", "d"] },
        // b makes a new ticker: it starts and ticks from the next frame on.
        { "create", ["a", "b", "c", "d"] },
    };

    [Theory]
    [MemberData(nameof(MidPassChanges))]
    public void Changes_during_a_pass_act_as_in_a_walk_over_all_components(string change, string[] expected)
    {
        using var host = new HeadlessHost();
        var a = Add("a");
        for (int i = 0; i < 50; i++) new SceneObject("scenery").AddComponent<Quiet>();
        var b = Add("b");
        var c = Add("c");
        var d = Add("d");
        host.Step();
        Ticker? made = null;
        switch (change)
        {
            case "off-later": b.During = () => c.Enabled = false; break;
            case "toggle-earlier": c.During = () => { a.Enabled = false; a.Enabled = true; }; break;
            case "toggle-later": b.During = () => { d.SceneObject.SetActive(false); d.SceneObject.SetActive(true); }; break;
            case "destroy": b.During = () => { SceneObject.DestroyNow(b.SceneObject); SceneObject.DestroyNow(c.SceneObject); }; break;
            case "create": b.During = () => made ??= Add("new"); break;
        }
        Calls.Clear();
        host.Step();
        Assert.Equal(expected, Calls);
        if (change != "create") return;
        Calls.Clear();
        host.Step();
        Assert.Equal(["start new", "a", "b", "c", "d", "new"], Calls);
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_starts_when_it_is_switched_on()
    {
        using var host = new HeadlessHost();
        var t = Add("late");
        t.Enabled = false;
        host.Step();
        Calls.Clear();
        host.Step();
        Assert.Empty(Calls);
        t.Enabled = true;
        host.Step();
        host.Step();
        Assert.Equal(["start late", "late", "late"], Calls);
    }

    [Theory]
    [InlineData(true, "it was destroyed")]
    [InlineData(false, "it has already started")]
    public void A_start_out_of_order_is_logged_with_the_name_and_not_run(bool destroyFirst, string why)
    {
        using var host = new HeadlessHost(rethrow: false);
        var t = Add("Train");
        host.Step();
        if (destroyFirst) SceneObject.DestroyNow(t.SceneObject);
        Calls.Clear();
        Lifecycle.Start(t);
        Assert.Empty(Calls);
        Assert.Contains(host.LogLines, l => l.Contains("Train (Ticker)") && l.Contains(why) && l.Contains("OnStart is not run"));
    }
}
