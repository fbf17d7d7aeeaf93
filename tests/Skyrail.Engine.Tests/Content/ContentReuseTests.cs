using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Content;

public class ContentReuseTests
{
    static string Lamp(int intensity) => $$"""{ "name": "Lamp", "components": [ { "type": "ContentLamp", "intensity": {{intensity}} } ] }""";

    /// <summary>One engine session on the files: a host, the folder, and what the body does with them.</summary>
    static T Session<T>(TempAssets files, string? stamp, Func<T> body)
    {
        using var host = new HeadlessHost();
        Assets.Root = files.Root;
        if (stamp != null) Resources.ReuseAcrossSessions(stamp);
        return body();
    }

    static SceneObject LoadLamp() => Resources.Load("Object/Lamp");

    [Fact]
    public void Sessions_on_the_same_content_share_its_templates_and_changed_content_is_read_again()
    {
        using var files = new TempAssets("Object/Lamp.json", Lamp(2));
        var first = Session(files, "v1", LoadLamp);
        Assert.Same(first, Session(files, "v1", LoadLamp));

        // A session that does not ask reads the files itself and leaves what was kept to the next one that does.
        Assert.NotSame(first, Session(files, null, LoadLamp));
        Assert.Same(first, Session(files, "v1", LoadLamp));

        files.Write("Object/Lamp.json", Lamp(5));
        var changed = Session(files, "v2", LoadLamp);
        Assert.NotSame(first, changed);
        Assert.Equal(5f, changed.GetComponent<ContentLamp>()!.intensity);
        Assert.Equal(2f, first.GetComponent<ContentLamp>()!.intensity); // the old template is not rewritten

        // Clearing the cache forgets what was kept too.
        Assert.NotSame(changed, Session(files, "v2", () => { Resources.ClearCache(); return LoadLamp(); }));
        Assert.NotSame(changed, Session(files, "v2", LoadLamp));
    }

    [Fact]
    public void A_copy_made_in_a_kept_session_leaves_the_template_as_it_was_for_the_next()
    {
        using var files = new TempAssets("Object/Lamp.json", Lamp(2));
        Session(files, "v1", () =>
        {
            var copy = Resources.Instantiate("Object/Lamp");
            copy.GetComponent<ContentLamp>()!.intensity = 9f;
            copy.Name = "Changed";
            return copy;
        });
        var template = Session(files, "v1", LoadLamp);
        Assert.Equal(("Lamp", 2f), (template.Name, template.GetComponent<ContentLamp>()!.intensity));
    }
}
