using System.Globalization;

namespace Skyrail.Engine.Render;

/// <summary>
/// Reads colours written the way web pages write them: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (the '#' is
/// required, so a name is never read as digits) or one of the common colour names, in any letter case.
/// </summary>
public static class HtmlColor
{
    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0),
        ["white"] = new(1, 1, 1),
        ["red"] = new(1, 0, 0),
        ["lime"] = new(0, 1, 0),
        ["green"] = new(0, 0.5f, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 1, 0),
        ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1),
        ["fuchsia"] = new(1, 0, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["silver"] = new(0.75f, 0.75f, 0.75f),
        ["maroon"] = new(0.5f, 0, 0),
        ["olive"] = new(0.5f, 0.5f, 0),
        ["navy"] = new(0, 0, 0.5f),
        ["teal"] = new(0, 0.5f, 0.5f),
        ["purple"] = new(0.5f, 0, 0.5f),
        ["orange"] = new(1, 0.65f, 0),
        ["brown"] = new(0.65f, 0.16f, 0.16f),
        ["transparent"] = new(0, 0, 0, 0),
    };

    /// <summary>Parses <paramref name="text"/>; on failure (or with no text) reports false and gives a colour
    /// whose four channels are 0.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Color.Clear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (!s.StartsWith('#')) return Names.TryGetValue(s, out color) || Fail(out color);
        var digits = s[1..];
        if (digits.Length is 3 or 4) digits = string.Concat(digits.Select(c => new string(c, 2)));
        if (digits.Length == 6) digits += "FF";
        if (digits.Length != 8 || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        color = Color.FromRgba(v);
        return true;
    }

    static bool Fail(out Color color)
    {
        color = Color.Clear;
        return false;
    }
}
