using System.Text.Json;
using Skyrail.Engine.Content;
using Skyrail.Game.Content;

namespace Skyrail.Game.Generate;

/// <summary>
/// What a generated course takes from the shipped stages as their files stand: the trains of the stage
/// of the same difficulty (so a course flies with that stage's tuning) and a stage's look (so a course
/// follows the shipped palette). Reads the files directly, without the engine's caches, so it may run
/// on any thread.
/// </summary>
public static class ShippedStages
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The stage file's root object, parsed.</summary>
    public static JsonDocument Read(int stage)
    {
        string file = Assets.FileFor(GameContent.StagePath(stage), ".json");
        try { return JsonDocument.Parse(File.ReadAllBytes(file), Options); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new CourseException($"{Assets.DisplayName(file)}: cannot read the stage a course is made from: {e.Message}");
        }
    }

    /// <summary>The stage's trains: the children tagged "Player" or "Enemy", as they stand in its file.</summary>
    public static List<JsonElement> Trains(JsonDocument stage)
    {
        var trains = new List<JsonElement>();
        if (stage.RootElement.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
                if (child.ValueKind == JsonValueKind.Object && child.TryGetProperty("tag", out var tag) && tag.GetString() is "Player" or "Enemy")
                    trains.Add(child);
        return trains;
    }

    /// <summary>The stage's look: the StageTheme component on its root, if it has one.</summary>
    public static JsonElement? Look(JsonDocument stage)
    {
        if (stage.RootElement.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            foreach (var c in components.EnumerateArray())
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.GetString() == "StageTheme")
                    return c;
        return null;
    }

    /// <summary>Where a train stands across the course: the x of its "position".</summary>
    public static double Lane(JsonElement train) =>
        train.TryGetProperty("position", out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() > 0 && p[0].ValueKind == JsonValueKind.Number
            ? p[0].GetDouble() : 0;
}

/// <summary>A course could not be made or proven; the message says what and where.</summary>
public sealed class CourseException(string message) : Exception(message);
