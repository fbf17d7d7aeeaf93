using System.Globalization;

namespace Skyrail.Game.Present;

/// <summary>The log line of a toolkit call: its name, then its arguments in parentheses joined by ", ".
/// Numbers are written the same on every machine; everything else in its own text form.</summary>
internal static class CallText
{
    public static string Of(string name, params object?[] args) => name + "(" + string.Join(", ", args.Select(Format)) + ")";

    static string Format(object? arg) => arg switch
    {
        null => "Null",
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => arg.ToString() ?? "",
    };
}
