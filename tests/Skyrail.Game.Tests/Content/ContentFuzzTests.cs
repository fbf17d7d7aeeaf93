using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;

namespace Skyrail.Game.Tests.Content;

/// <summary>
/// Every field of every shipped template, stage and the game scene, replaced in turn by a value of
/// the wrong type, by a number too large to be finite, and (where the field names other content) by
/// a reference to nothing: each must fail with one content error at that file and field, and leave
/// nothing behind, neither in the scene nor among the loaded templates.
/// </summary>
public class ContentFuzzTests
{
    const string Placeholder = "\u0001fuzz\u0001";

    static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly Regex ResourcePath = new(@"^[A-Z][A-Za-z0-9]*(/[A-Za-z0-9_]+)+$");

    /// <summary>One field: its JSON path as content errors write it, and where it sits.</summary>
    sealed record Field(string Path, JsonNode? Value, Action<JsonNode?> Replace);

    /// <summary>Every distinct field of a file. Sibling objects built alike (the 144 rail pieces of a
    /// loop, the rows of obstacles of a stage) repeat the same fields through the same code, so a
    /// field is taken once per place in the tree with list positions folded, per component type or
    /// template around it, and per kind of value; every field of every file is still reached.</summary>
    static List<Field> Fields(JsonNode root)
    {
        var list = new List<Field>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Walk(JsonNode? node, string path, string shape, string around)
        {
            if (node is JsonObject o)
            {
                string here = o["type"] is JsonValue t ? "type " + t : o["template"] is JsonValue tp ? "template " + tp : around;
                foreach (var (key, value) in o.ToList())
                {
                    string step = IsPlainKey(key) ? "." + key : "[\"" + key + "\"]";
                    string kind = value?.GetValueKind().ToString() ?? "Null";
                    if (seen.Add($"{shape}{step} {here} {kind}")) list.Add(new Field(path + step, value, v => o[key] = v));
                    Walk(value, path + step, shape + step, here);
                }
            }
            else if (node is JsonArray a)
                for (int i = 0; i < a.Count; i++) Walk(a[i], $"{path}[{i}]", shape + "[]", around);
        }
        Walk(root, "$", "$", "");
        return list;
    }

    static bool IsPlainKey(string key) => key.Length > 0 && key.All(c => char.IsLetterOrDigit(c) || c == '_');

    /// <summary>The broken values for a field: (what it is, the JSON written in its place).</summary>
    static IEnumerable<(string kind, JsonNode? replacement, string? literal)> Breakages(JsonNode? value)
    {
        bool isString = value is JsonValue v && v.GetValueKind() == JsonValueKind.String;
        yield return ("wrong type", isString ? JsonValue.Create(true) : JsonValue.Create("wrong"), null);
        yield return ("non-finite", null, "1e999");
        if (isString && ResourcePath.IsMatch(value!.GetValue<string>()))
            yield return ("absent reference", JsonValue.Create("Nowhere/Missing"), null);
        if (value is JsonObject { Count: 1 } reference && reference.ContainsKey("object"))
            yield return ("absent reference", new JsonObject { ["object"] = "Nowhere/Missing" }, null);
    }

    static IEnumerable<string> ShippedFiles(string root) =>
        new[] { "Object", "Effect", "Stage" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.json"))
            .Append(Path.Combine(root, "Scene", "Game.json"))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    [Fact]
    public void Every_field_of_the_shipped_content_broken_in_turn_is_refused_at_its_file_and_field()
    {
        using var host = new HeadlessHost();
        using var assets = new ShippedAssets();
        var failures = new List<string>();
        int tried = 0;

        foreach (var relative in ShippedFiles(assets.Root))
        {
            string original = assets.Read(relative);
            string display = "assets/" + relative;
            string resource = relative[..^".json".Length];
            bool isScene = relative.StartsWith("Scene/", StringComparison.Ordinal);
            void LoadIt()
            {
                if (isScene) SceneLoader.Read(resource["Scene/".Length..]);
                else Resources.Load(resource);
            }
            LoadIt(); // everything it includes is cached from here on; only this file is read again

            var root = JsonNode.Parse(original, documentOptions: Relaxed)!;
            foreach (var field in Fields(root))
                foreach (var (kind, replacement, literal) in Breakages(field.Value))
                {
                    tried++;
                    var kept = field.Value;
                    field.Replace(literal != null ? JsonValue.Create(Placeholder) : replacement?.DeepClone());
                    string text = root.ToJsonString();
                    if (literal != null) text = text.Replace(JsonSerializer.Serialize(Placeholder), literal);
                    field.Replace(kept);
                    File.WriteAllText(assets.PathOf(relative), text);
                    Resources.Forget(resource);

                    int objects = Scene.AllObjects.Count, templates = Scene.LoadedTemplates!().Count();
                    string where = $"{display} {field.Path} ({kind})";
                    try
                    {
                        LoadIt();
                        failures.Add($"{where}: accepted");
                    }
                    catch (ContentException e)
                    {
                        bool atField = e.Field == field.Path || e.Field.StartsWith(field.Path + ".", StringComparison.Ordinal)
                            || e.Field.StartsWith(field.Path + "[", StringComparison.Ordinal);
                        if (e.File != display || !atField) failures.Add($"{where}: reported as {e.Message}");
                    }
                    catch (Exception e)
                    {
                        failures.Add($"{where}: failed with {e.GetType().Name}: {e.Message}");
                    }
                    if (Scene.AllObjects.Count != objects || Scene.LoadedTemplates!().Count() != templates)
                        failures.Add($"{where}: left something behind");
                }

            File.WriteAllText(assets.PathOf(relative), original);
            Resources.Forget(resource);
            LoadIt(); // the file as shipped loads again: no failure left a trace
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {tried} broken fields were not refused properly:\n" + string.Join("\n", failures.Take(40)));
        Assert.True(tried > 500, $"only {tried} breakages were tried: the walk over the files missed fields");
    }
}
