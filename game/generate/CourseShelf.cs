using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Game.Content;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Generate;

/// <summary>
/// The generated courses a player races, kept as files in the data folder's "courses" folder so a level
/// keeps its course after a restart. A course not kept yet is made off the main thread (proven, by
/// <see cref="Maker"/>) while the game goes on, and written through a temporary file and a rename; a kept
/// file that does not build, fails the stage check or is not the course it is named for is made again,
/// with one log line. Building templates stays on the main thread.
/// </summary>
public sealed class CourseShelf(string folder, CourseRules rules)
{
    /// <summary>Makes the course of a seed and difficulty, proven (the app proves it in a worker process), or
    /// throws <see cref="CourseException"/>. Without one a course is generated unproven, and that is logged.</summary>
    public static Func<CourseRules, int, int, byte[]>? Maker;

    readonly Dictionary<string, Task<byte[]>> _making = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;
    public CourseRules Rules { get; } = rules;

    /// <summary>The file a course of this name is kept in.</summary>
    public string FileOf(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>The course named <paramref name="name"/> (of that seed and difficulty) once it is at hand;
    /// until then null, with its making under way. A course that could not be made is the shipped stage
    /// of its difficulty, logged.</summary>
    public SceneObject? Take(string name, int seed, int difficulty)
    {
        if (_built.TryGetValue(name, out var built)) return built;
        if (_making.TryGetValue(name, out var task))
        {
            if (!task.IsCompleted) return null;
            _making.Remove(name);
            string reason = task.Exception?.InnerException?.Message ?? "it was stopped";
            if (task.IsCompletedSuccessfully && Build(task.Result, FileOf(name), seed, difficulty, out var made, out reason))
                return _built[name] = made;
            Log.Error($"Course {name} could not be made ({reason}); racing stage {difficulty} instead.");
            return _built[name] = Resources.Load(GameContent.StagePath(difficulty));
        }
        string file = FileOf(name);
        if (File.Exists(file))
        {
            string problem;
            try
            {
                if (Build(File.ReadAllBytes(file), file, seed, difficulty, out var kept, out problem)) return _built[name] = kept;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
            Log.Error($"Kept course {file} is damaged ({problem}); making it again.");
            try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        StartMaking(name, seed, difficulty);
        return null;
    }

    /// <summary>Starts making the course unless it is kept, built or being made already.</summary>
    public void Prepare(string name, int seed, int difficulty)
    {
        if (_built.ContainsKey(name) || _making.ContainsKey(name) || File.Exists(FileOf(name))) return;
        StartMaking(name, seed, difficulty);
    }

    void StartMaking(string name, int seed, int difficulty)
    {
        string file = FileOf(name);
        var maker = Maker;
        var rules = Rules;
        Log.Info("CourseShelf.Prepare(" + name + ")");
        _making[name] = Task.Run(() =>
        {
            byte[] course = maker != null ? maker(rules, seed, difficulty) : CourseGenerator.Generate(rules, seed, difficulty);
            Directory.CreateDirectory(Folder);
            SafeFile.Write(file, System.Text.Encoding.UTF8.GetString(course), byteOrderMark: false);
            return course;
        });
        if (maker == null) Log.Info($"Course {name} is made without a proof: no worker can race it here.");
    }

    /// <summary>Whether the course is at hand without waiting (kept, built, or just finished).</summary>
    public bool IsReady(string name, int seed, int difficulty) => Take(name, seed, difficulty) != null;

    /// <summary>Waits for every course being made; for tests and for leaving the game.</summary>
    public void Settle()
    {
        foreach (var task in _making.Values)
            try { task.Wait(); }
            catch (AggregateException) { }
    }

    /// <summary>Builds and checks a course's bytes: it must build, pass the stage check and be the course of
    /// this seed and difficulty.</summary>
    static bool Build(byte[] json, string display, int seed, int difficulty, out SceneObject course, out string problem)
    {
        course = null!;
        try { course = ContentCheck.LoadCourse(json, display); }
        catch (ContentException e)
        {
            problem = e.Message;
            return false;
        }
        var faults = new List<string>();
        if (!ContentCheck.CheckCourse(course, display, faults.Add))
        {
            problem = faults[0];
            return false;
        }
        var identity = course.GetComponent<GeneratedCourse>();
        if (identity == null || identity.seed != seed || identity.difficulty != difficulty)
        {
            problem = identity == null ? "it has no GeneratedCourse" : $"it is seed {identity.seed} difficulty {identity.difficulty}, not seed {seed} difficulty {difficulty}";
            return false;
        }
        problem = "";
        return true;
    }
}
