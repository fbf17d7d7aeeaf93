namespace Skyrail.Engine.Content;

/// <summary>
/// Bad content: a missing file, an unknown component type or field, a value of the wrong type,
/// malformed JSON, or a resource path that leaves the assets folder. The message names the file,
/// the field (a JSON path such as "$.children[0].components[1].speed") and the line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, int line, string problem, Exception? inner = null)
        : base(Format(file, field, line, problem), inner)
    {
        File = file;
        Field = field;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file at fault, as "assets/Object/Pole.json" (or the resource path when there is no file).</summary>
    public string File { get; }

    /// <summary>The JSON path of the value at fault; empty when the fault is the file as a whole.</summary>
    public string Field { get; }

    /// <summary>1-based line of the value at fault; 0 when there is none.</summary>
    public int Line { get; }

    /// <summary>What was wrong, without the place.</summary>
    public string Problem { get; }

    /// <summary>True when the fault is that the file does not exist.</summary>
    public bool IsMissingFile { get; init; }

    /// <summary>True when the fault is a resource path that is malformed or leaves the assets folder.</summary>
    public bool IsOutsideAssets { get; init; }

    /// <summary>The fault has no file line of its own (a resolver failed, a template includes itself):
    /// a reader reports it at the field that made the reference.</summary>
    internal bool AtReference { get; init; }

    static string Format(string file, string field, int line, string problem)
    {
        var where = file;
        if (line > 0) where += ":" + line;
        if (field.Length > 0) where += ": " + field;
        return where.Length == 0 ? problem : where + ": " + problem;
    }
}
