using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Skyrail.App;

/// <summary>
/// The one place the command line's input is checked. Every option that takes a number or a path
/// is made here, so a bad value of any command gets the same kind of one-line message, and
/// <see cref="Invoke"/> turns every refusal into that line and exit status 2.
/// </summary>
public static class Arguments
{
    /// <summary>Exit status of a run refused for its input (arguments or content).</summary>
    public const int BadInput = 2;

    /// <summary>An option holding a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<long?> WholeNumber(string name, long min, long max, string description, string helpName = "N")
    {
        var option = new Option<long?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r => ParseWhole(r, name, min, max);
        return option;
    }

    /// <summary>A whole-number option that falls back to a default when left out.</summary>
    public static Option<int> WholeNumber(string name, int min, int max, int byDefault, string description, string helpName = "N")
    {
        var option = new Option<int>(name) { Description = description, HelpName = helpName, DefaultValueFactory = _ => byDefault };
        option.CustomParser = r => (int)(ParseWhole(r, name, min, max) ?? byDefault);
        return option;
    }

    static long? ParseWhole(ArgumentResult r, string name, long min, long max)
    {
        if (r.Tokens.Count == 0) { r.AddError($"{name} needs a value."); return null; }
        string text = r.Tokens[0].Value;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max) return n;
        r.AddError($"{name}: \"{text}\" is not a whole number from {min} to {max}.");
        return null;
    }

    /// <summary>An option naming a PNG file to write: the folder must exist (none is made) and the
    /// file must be writable; only the .png extension is taken, as that is the format written.</summary>
    public static Option<string?> PngFile(string name, string description)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = "PATH" };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && CheckPngFile(r.Tokens[0].Value) is { } problem) r.AddError($"{name}: {problem}");
        });
        return option;
    }

    /// <summary>Why a PNG cannot be written at <paramref name="path"/>, or null when it can.</summary>
    public static string? CheckPngFile(string path) => CheckWritableFile(path, ".png");

    /// <summary>Why a file ending in <paramref name="extension"/> cannot be written at <paramref name="path"/>, or
    /// null when it can: the folder must exist (none is made) and the file must be writable.</summary>
    public static string? CheckWritableFile(string path, string extension)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty.";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"\"{path}\" is not a usable path ({e.Message})."; }
        if (!string.Equals(Path.GetExtension(full), extension, StringComparison.OrdinalIgnoreCase))
            return extension == ".png" ? $"\"{path}\" does not end in .png; screenshots are written as PNG only." : $"\"{path}\" does not end in {extension}.";
        if (Directory.Exists(full)) return $"\"{path}\" is a folder.";
        string? dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) return $"the folder {dir} does not exist.";
        // Opening the file is the only sure test of whether it can be written; a file made for the test goes again.
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {full}: {e.Message}";
        }
    }

    /// <summary>Refuses an empty value and one longer than <paramref name="longest"/> characters, for an option
    /// that names a file, folder or scene: left unchecked, the first was ignored and the second failed deep in
    /// the run. Returns the option.</summary>
    public static Option<T> Named<T>(Option<T> option, int longest)
    {
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count != 1) return;
            string value = r.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(value)) r.AddError($"{option.Name}: the value is empty; leave the option out to use the default.");
            else if (value.Length > longest) r.AddError($"{option.Name}: the value is {value.Length} characters long; at most {longest} can name one.");
        });
        return option;
    }

    /// <summary>The longest a path (<see cref="LongestPath"/>) and a name within it (<see cref="LongestName"/>) can be.</summary>
    public const int LongestPath = 4096, LongestName = 255;

    /// <summary>Parses and runs. A refused input prints one line to standard error and gives
    /// <see cref="BadInput"/>; help and the commands' own results pass through.</summary>
    public static int Invoke(RootCommand root, string[] args)
    {
        ParseResult parsed;
        try { parsed = root.Parse(args); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"skyrail: cannot read the command line: {e.Message}");
            return BadInput;
        }
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"skyrail: {OneLine(parsed.Errors[0].Message)} (skyrail --help lists the options)");
            return BadInput;
        }
        return parsed.Invoke();
    }

    static string OneLine(string text) => string.Join(" ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
