namespace Skyrail.Engine.Input;

/// <summary>A key of the keyboard or a gamepad button chosen for something (the one-touch key), written as
/// "Space" or "Pad.X".</summary>
public readonly record struct TouchBinding(Key? Key, PadButton? Button)
{
    const string PadPrefix = "Pad.";

    /// <summary>How it is stored: the key's name, or "Pad." and the button's.</summary>
    public override string ToString() => Button is { } b ? PadPrefix + b : Key?.ToString() ?? "";

    /// <summary>Every binding there is, as stored.</summary>
    public static IEnumerable<string> AllNames() =>
        Enum.GetNames<Key>().Concat(Enum.GetNames<PadButton>().Select(b => PadPrefix + b));

    /// <summary>Reads a stored binding; false (and no key or button) for text that names none.</summary>
    public static bool TryParse(string? text, out TouchBinding binding)
    {
        binding = default;
        if (string.IsNullOrEmpty(text) || text.Any(char.IsDigit) && !text.Any(char.IsLetter)) return false;
        if (text.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            if (!Enum.TryParse<PadButton>(text[PadPrefix.Length..], out var button) || !Enum.IsDefined(button)) return false;
            binding = new TouchBinding(null, button);
            return true;
        }
        if (!Enum.TryParse<Key>(text, out var key) || !Enum.IsDefined(key)) return false;
        binding = new TouchBinding(key, null);
        return true;
    }

    static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    /// <summary>What a player reads on the key or button: "Space", "Z", "7", "Left Shift", "Pad X".</summary>
    public string Label
    {
        get
        {
            if (Button is { } b) return "Pad " + Spaced(b.ToString());
            if (Key is not { } k) return "";
            string name = k.ToString();
            int digit = Array.IndexOf(DigitNames, name);
            if (digit >= 0) return digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (name.StartsWith("Kp", StringComparison.Ordinal)) return "Keypad " + name[2..];
            return Spaced(name);
        }
    }

    /// <summary>"LeftShift" as "Left Shift".</summary>
    static string Spaced(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
