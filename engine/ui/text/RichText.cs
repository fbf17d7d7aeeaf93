using Skyrail.Engine.Render;

namespace Skyrail.Engine.UI;

/// <summary>One character to lay out and the colour it is drawn in.</summary>
public readonly record struct StyledChar(int Codepoint, Color Color);

/// <summary>
/// Splits a text into characters and their colours. With rich text on, "&lt;color=#RRGGBB&gt;" and
/// "&lt;color=#RRGGBBAA&gt;" colour what follows up to the matching "&lt;/color&gt;"; spans nest. A tag's
/// red, green and blue replace the text's colour and its alpha is multiplied by the text's alpha,
/// so fading a text fades its coloured spans too. Anything that is not such a tag, including a
/// closing tag with nothing open, is text.
/// </summary>
public static class RichText
{
    const string Open = "<color=";
    const string Close = "</color>";

    public static List<StyledChar> Parse(string content, Color baseColor, bool richText)
    {
        var result = new List<StyledChar>(content.Length);
        Parse(content, baseColor, richText, result);
        return result;
    }

    public static void Parse(string content, Color baseColor, bool richText, List<StyledChar> into)
    {
        into.Clear();
        List<Color>? stack = null; // made at the first tag: most texts have none
        int i = 0;
        while (i < content.Length)
        {
            if (richText && content[i] == '<')
            {
                if (TryOpenTag(content, i, out var tagColor, out int length))
                {
                    (stack ??= new List<Color>()).Add(tagColor with { A = tagColor.A * baseColor.A });
                    i += length;
                    continue;
                }
                if (stack is { Count: > 0 } && content.AsSpan(i).StartsWith(Close, StringComparison.OrdinalIgnoreCase))
                {
                    stack.RemoveAt(stack.Count - 1);
                    i += Close.Length;
                    continue;
                }
            }
            int cp;
            if (char.IsHighSurrogate(content[i]) && i + 1 < content.Length && char.IsLowSurrogate(content[i + 1]))
            {
                cp = char.ConvertToUtf32(content[i], content[i + 1]);
                i += 2;
            }
            else cp = content[i++];
            into.Add(new StyledChar(cp, stack is { Count: > 0 } ? stack[^1] : baseColor));
        }
    }

    /// <summary>"&lt;color=#" then 6 or 8 hex digits then "&gt;".</summary>
    static bool TryOpenTag(string s, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        if (!s.AsSpan(at).StartsWith(Open, StringComparison.OrdinalIgnoreCase)) return false;
        int start = at + Open.Length;
        int end = s.IndexOf('>', start);
        if (end < 0) return false;
        var value = s.Substring(start, end - start);
        if (!value.StartsWith('#') || value.Length is not (7 or 9)) return false;
        if (!Color.TryParseHex(value, out color)) return false;
        length = end + 1 - at;
        return true;
    }
}
