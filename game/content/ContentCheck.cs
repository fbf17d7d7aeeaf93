using System.Buffers;
using System.Globalization;
using System.Text.RegularExpressions;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Game.Coaster;
using Skyrail.Game.Generate;

namespace Skyrail.Game.Content;

/// <summary>What a content check found: one line per fault, each naming its file (and line and field
/// where there is one), and the stage numbers that exist.</summary>
public sealed record ContentReport(IReadOnlyList<string> Errors, int StageCount, int TemplateCount)
{
    public bool Sound => Errors.Count == 0;

    /// <summary>The game scene's objects as the check built them (null where they did not build): a race
    /// that follows the check can load the scene from them.</summary>
    public IReadOnlyList<SceneObject>? GameScene { get; init; }

    /// <summary>Throws <see cref="ContentCheckException"/> when anything was wrong.</summary>
    public void ThrowIfUnsound()
    {
        if (!Sound) throw new ContentCheckException(Errors);
    }
}

/// <summary>
/// Loads, before play, everything the game can reach: the game scene, every stage (which must run
/// Stage1..StageN with no gap, each with a player's train and a finish), every template and asset
/// the game loads from code, and the fonts, sounds, shaders, texts and textures (see <see cref="LoadedFilesCheck"/>). Each file is loaded once; what loads stays cached for the game.
/// A file that fails is reported with its first fault and the check goes on with the next one.
/// </summary>
public static partial class ContentCheck
{
    [GeneratedRegex("^" + GameContent.StagePrefix + "([1-9][0-9]{0,8})$", RegexOptions.CultureInvariant)]
    private static partial Regex StageName();

    /// <summary>The stage numbers in the stage folder, in order; names that are not stages go to <paramref name="strays"/>.</summary>
    public static List<int> StageNumbers(List<string>? strays = null)
    {
        var numbers = new List<int>();
        var dir = Assets.FolderFor(GameContent.StageFolder);
        if (!Directory.Exists(dir)) return numbers;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var m = StageName().Match(name);
            if (m.Success) numbers.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            else strays?.Add(Assets.DisplayName(file));
        }
        numbers.Sort();
        return numbers;
    }

    /// <summary>"1 to 10", or the numbers themselves when there are gaps.</summary>
    public static string DescribeStages(IReadOnlyList<int> numbers) =>
        numbers.Count == 0 ? "none"
        : numbers[^1] == numbers.Count ? $"1 to {numbers.Count}"
        : string.Join(", ", numbers);

    /// <summary>A digest of every file under the assets folder, names and bytes: two equal prints mean
    /// the content did not change between them. The files pass through one rented buffer: races back to
    /// back take a print each, and reading the files whole made some 2 MB of garbage a race.</summary>
    public static string Fingerprint()
    {
        var root = Assets.Root;
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToList();
        files.Sort(StringComparer.Ordinal);
        using var digest = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            foreach (var file in files)
            {
                digest.AppendData(System.Text.Encoding.UTF8.GetBytes(file + "\0"));
                using (var handle = File.OpenHandle(file))
                    for (long at = 0, n; (n = RandomAccess.Read(handle, buffer, at)) > 0; at += n) digest.AppendData(buffer, 0, (int)n);
                digest.AppendData([0]);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
        return root + ":" + Convert.ToHexString(digest.GetHashAndReset());
    }

    public static ContentReport Run() => Run(_ => true);

    /// <summary>What one race of stage <paramref name="stage"/> can reach: the check of <see cref="Run()"/>, but of the
    /// stages only that one is built (the stage folder's names are still checked for strays and gaps).
    /// Building every stage with a copy of each template it places is most of the check, and a race
    /// loads no stage but its own.</summary>
    public static ContentReport RunForStage(int stage) => Run(n => n == stage);

    static ContentReport Run(Func<int, bool> build)
    {
        var errors = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int templates = 0;
        void Fault(string line) { if (seen.Add(line)) errors.Add(line); }
        bool Try(Action load)
        {
            try { load(); return true; }
            catch (ContentException e) { Fault(e.Message); return false; }
        }

        string folder = Assets.DisplayName(Assets.FolderFor(GameContent.StageFolder));
        var strays = new List<string>();
        var stages = StageNumbers(strays);
        foreach (var stray in strays)
            Fault($"{stray}: not a stage; the stage folder holds only {GameContent.StagePrefix}1.json to {GameContent.StagePrefix}N.json");
        if (stages.Count == 0) Fault($"{folder}: no stages; the game needs {GameContent.StagePrefix}1.json at least");
        for (int n = 1, i = 0; i < stages.Count; n++)
        {
            if (stages[i] == n) { i++; continue; }
            Fault($"{folder}/{GameContent.StagePrefix}{n}.json: missing; the stages must run from 1 with no gap (found {DescribeStages(stages)})");
            if (n > stages[^1]) break;
        }

        List<SceneObject>? gameScene = null;
        if (Try(() => gameScene = SceneLoader.Read(GameContent.Scene))) templates++;
        foreach (int n in stages)
        {
            if (!build(n)) continue;
            string path = GameContent.StagePath(n);
            SceneObject? stage = null;
            if (Try(() => stage = Resources.Load(path))) templates++;
            if (stage != null) CheckStage(stage, Assets.DisplayName(Assets.FileFor(path, ".json")), Fault);
        }
        foreach (var path in GameContent.Templates)
            if (Try(() => Resources.Load(path))) templates++;
        foreach (var (type, path) in GameContent.Assets)
            Try(() => Resources.Load(type, path));
        LoadedFilesCheck.Run(Fault);
        if (Try(() => Resources.Load<CourseRules>(CourseRules.Path)))
            foreach (var fault in Resources.Load<CourseRules>(CourseRules.Path).Faults()) Fault(fault);
        return new ContentReport(errors, stages.Count, templates) { GameScene = gameScene };
    }

    /// <summary>The same check for a stage kept outside the stage folder (a generated course): it must
    /// build, with every template it includes, and hold what race control looks up. Empty when sound.</summary>
    public static List<string> RunCourse(string file) => RunCourse(() => LoadCourse(file), file);

    /// <summary>The same check for course JSON in memory, named <paramref name="display"/>.</summary>
    public static List<string> RunCourse(byte[] json, string display) => RunCourse(() => LoadCourse(json, display), display);

    static List<string> RunCourse(Func<SceneObject> load, string file)
    {
        var errors = new List<string>();
        SceneObject? course = null;
        try { course = load(); }
        catch (ContentException e) { errors.Add(e.Message); }
        if (course != null) CheckStage(course, file, errors.Add);
        return errors;
    }

    /// <summary>Builds a course file into a template (not cached); a missing or unreadable file is a
    /// <see cref="ContentException"/> naming it.</summary>
    public static SceneObject LoadCourse(string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", 0, "cannot read the course: " + e.Message, e) { IsMissingFile = e is FileNotFoundException or DirectoryNotFoundException };
        }
        return LoadCourse(bytes, file);
    }

    /// <summary>Builds course JSON into a template; <paramref name="display"/> names it in faults.</summary>
    public static SceneObject LoadCourse(byte[] json, string display) =>
        Resources.BuildTemplate(json, display, CourseGenerator.RootName);

    /// <summary>Whether a built course holds what race control looks up; the faults go to <paramref name="fault"/>.</summary>
    public static bool CheckCourse(SceneObject course, string display, Action<string> fault)
    {
        bool sound = true;
        CheckStage(course, display, line => { sound = false; fault(line); });
        return sound;
    }

    /// <summary>What race control looks up in a stage: the player's train and the finish.</summary>
    static void CheckStage(SceneObject stage, string file, Action<string> fault)
    {
        var all = new List<SceneObject>();
        void Walk(Transform t) { all.Add(t.SceneObject); foreach (var c in t.Children) Walk(c); }
        Walk(stage.Transform);
        int players = all.Count(o => o.Tag == "Player" && o.GetComponent<PlayerController>() != null);
        int finishes = all.Count(o => o.Tag == "Finish");
        if (players != 1) fault($"{file}: a stage needs one object tagged \"Player\" with a PlayerController; found {players}");
        if (finishes != 1) fault($"{file}: a stage needs one object tagged \"Finish\"; found {finishes}");
    }
}

/// <summary>Content failed the check before play; the message is the first fault, <see cref="Errors"/> all of them.</summary>
public sealed class ContentCheckException(IReadOnlyList<string> errors) : Exception(errors.Count > 0 ? errors[0] : "the content check failed")
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
