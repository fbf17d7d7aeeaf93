using System.CommandLine;
using System.Text;
using Skyrail.Engine.Content;
using Skyrail.Engine.Hosting;
using Skyrail.Game.Localize;

namespace Skyrail.App;

/// <summary>
/// `skyrail text export PATH` and `skyrail text import PATH`: the text exchange of the game scene. Import
/// reads the file by its header (see <see cref="TranslationFile"/>), reports which of the scene's keys the
/// file has, lacks and adds, then merges the file's texts into the keyword text (see <see cref="KeywordMerge"/>),
/// so the next run shows them.
/// </summary>
public static class TextCommand
{
    public static Command Create()
    {
        var exportPath = new Argument<string>("PATH") { Description = "The exchange file to write (UTF-8 with a byte-order mark)." };
        var withTexts = new Option<bool>("--with-texts") { Description = "Write each key's current texts after it, for a translator to work from." };
        var export = new Command("export", "Write the exchange file: the header and every text key of the game scene and its templates.") { exportPath, withTexts };
        export.SetAction(r => Guarded(() => Export(r.GetValue(exportPath)!, r.GetValue(withTexts))));

        var importPath = new Argument<string>("PATH") { Description = "The exchange file to read." };
        var table = new Option<string?>("--table")
        {
            Description = "The keyword text to merge into (default: the nearest assets/Text/Keyword.csv at or above the working directory, else the game's own).",
            HelpName = "FILE",
        };
        var check = new Option<bool>("--check") { Description = "Only report; change no file." };
        var import = new Command("import", "Read an exchange file, report the game scene's keys found, missing and unused, and merge its texts into the keyword text.") { importPath, table, check };
        import.SetAction(r => Guarded(() => Import(r.GetValue(importPath)!, r.GetValue(table), r.GetValue(check))));

        return new Command("text", "Exchange the game's texts with translators.") { export, import };
    }

    /// <summary>
    /// Without its extension, as `Assets.FileFor` takes that separately. `SourceKeywordFile` spells
    /// the same place out again for its search, so the two must change together.
    /// </summary>
    const string KeywordPath = "Text/Keyword";

    static int Export(string path, bool withTexts)
    {
        // The host lives to the end of the method, so the scene is still loaded while its key
        // users and the setting's text asset are read.
        using var host = GameScene(out var setting);
        int keys = TextExchange.Export(path, TextExchange.KeyUsers(), withTexts ? setting.keywordTextAsset : null);
        Console.WriteLine($"Wrote {keys} keys to {path}.");
        return 0;
    }

    static int Import(string path, string? tablePath, bool checkOnly)
    {
        // The file is read by its header first, so a malformed one is refused before anything is reported or merged.
        var translated = TranslationFile.Read(path);
        TextExchange.ImportReport report;
        using (var host = GameScene(out _)) report = TextExchange.Import(path, TextExchange.KeyUsers());
        Console.WriteLine($"{path}: {report.Table.Count(e => e.Key != TextExchange.HeaderKey)} keys.");
        Console.WriteLine(List("Found", report.Found));
        Console.WriteLine(List("Missing", report.Missing));
        Console.WriteLine(List("Unused", report.Unused));
        if (checkOnly) return 0;

        string target = tablePath ?? SourceKeywordFile();
        string before = ReadTable(target);
        var merged = KeywordMerge.Merge(before, translated);
        if (merged.Updated.Count == 0 && merged.Added.Count == 0)
        {
            Console.WriteLine($"{target} is unchanged: the file brings no new texts.");
            return 0;
        }
        SafeFile.Write(target, merged.Text, byteOrderMark: false);
        Console.WriteLine($"Merged into {target}: {List("updated", merged.Updated)}; {List("added", merged.Added)}.");
        return 0;
    }

    static string ReadTable(string target)
    {
        if (!File.Exists(target) && !Directory.Exists(target) && target.Length > 0)
            throw new TextExchangeException($"{target}: the keyword text to merge into does not exist.");
        try { return SafeFile.ReadUtf8WithMark(target); }
        catch (DecoderFallbackException)
        {
            throw new TextExchangeException($"{target}: the keyword text to merge into is not UTF-8 text; nothing was merged.");
        }
    }

    /// <summary>
    /// Two missing keys a and b give "Missing (2): a, b"; an empty list gives just "Missing (0)".
    /// </summary>
    static string List(string what, IReadOnlyList<string> keys) =>
        $"{what} ({keys.Count}){(keys.Count > 0 ? ": " + string.Join(", ", keys) : "")}";

    // The checkout's keyword text when run from inside one (so the change lands in the sources and the next
    // build carries it), else the one beside the executable.
    static string SourceKeywordFile()
    {
        // Climbs from the working directory, and the nearest match wins. `Parent` is null at the
        // root, which ends the search.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Text", "Keyword.csv");
            if (File.Exists(candidate)) return candidate;
        }
        return Assets.FileFor(KeywordPath, ".csv");
    }

    // The scene is loaded, never stepped: nothing reads or writes the saved store. The console shows only the
    // command's report; the game's own lines go to the log file.
    static HeadlessRunner GameScene(out LocalizeSetting setting)
    {
        var host = new HeadlessRunner(new HeadlessSettings { Log = false, EchoLog = false, StoreInMemory = true });
        AppRun.StartLogFile();
        try
        {
            SceneLoader.Load(AppRun.GameScene);
            setting = LocalizeSetting.Instance
                ?? throw new TextExchangeException($"assets/Scene/{AppRun.GameScene}.json has no LocalizeSetting.");
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Exit code 2 means the texts or content were not usable, such as an absent merge target; 1
    /// means the file system refused, such as a keyword file that may not be written. Other
    /// exceptions pass through unhandled, keeping their stack trace.
    /// </summary>
    static int Guarded(Func<int> run)
    {
        try { return run(); }
        catch (Exception e) when (e is TextExchangeException or ContentException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
