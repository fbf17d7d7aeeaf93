/*
 * Checks when components hear that loaded content was written into them. ContentEcho appends a
 * line to a static list from its hook, and the test loads, copies and nests templates made of it,
 * comparing the list after each step. The list must be cleared before content is loaded.
 */
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Content;

/// <summary>Records what it saw when content was written into it.</summary>
public sealed class ContentEcho : Component
{
    /// <summary>
    /// Static, so entries from an earlier test stay until a test clears them.
    /// </summary>
    public static readonly List<string> Seen = new();
    public string word = "";
    public ContentEcho? partner;
    public string derived = "";

    protected override void OnContentLoaded()
    {
        // Nothing in the JSON sets this, so a value here shows that the hook ran or that the field
        // was copied.
        derived = word.ToUpperInvariant();
        Seen.Add($"{Name}:{word}:{partner?.Name ?? "-"}:{(SceneObject.IsTemplate ? "template" : "live")}");
    }
}

public class ContentLoadedTests
{
    [Fact]
    public void The_hook_runs_once_per_filled_component_after_the_whole_tree_and_copies_carry_what_it_derived()
    {
        using var host = new HeadlessHost();
        ContentEcho.Seen.Clear();
        using var assets = new TempAssets(
            "Object/Pair.json", """
            { "name": "A", "components": [ { "type": "ContentEcho", "word": "up", "partner": { "object": "B" } } ],
              "children": [ { "name": "B", "components": [ { "type": "ContentEcho", "word": "down" } ] } ] }
            """,
            "Object/Outer.json", """
            { "name": "Outer", "children": [ { "template": "Object/Pair", "overrides": { "B": { "components": [ { "type": "ContentEcho", "word": "left" } ] } } } ] }
            """);
        var template = Resources.Load("Object/Pair");
        // The reference to B was resolved before A's hook ran.
        Assert.Equal(["A:up:B:template", "B:down:-:template"], ContentEcho.Seen);

        var copy = Resources.Instantiate("Object/Pair");
        // Still two entries, so copying ran no hook, and "UP" below can only have been copied from
        // the template.
        Assert.Equal(2, ContentEcho.Seen.Count);
        Assert.Equal("UP", copy.GetComponent<ContentEcho>()!.derived);
        Assert.Equal("DOWN", template.Transform.Find("B")!.SceneObject.GetComponent<ContentEcho>()!.derived);

        // A nested copy runs the hook again only where its overrides wrote fields.
        Resources.Load("Object/Outer");
        Assert.Equal(["A:up:B:template", "B:down:-:template", "B:left:-:template"], ContentEcho.Seen);
    }
}
