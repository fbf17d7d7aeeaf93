namespace Skyrail.Engine.Content;

/// <summary>
/// The assets folder and the mapping from resource paths ("Stage/Stage1", "Object/Railroad": no
/// extension, '/' between folders) to its files. A path can never reach outside the folder: "..",
/// rooted paths and symbolic links that point out are refused.
/// </summary>
public static class Assets
{
    static string? _root;
    static string? _realRoot;

    /// <summary>
    /// The assets folder: the one beside the executable (the build copies it there), else the first
    /// "assets" folder found going up from the working directory. Tests may set another folder;
    /// <see cref="EngineState.ResetAll"/> goes back to finding it. Setting it empties the content caches
    /// (what <see cref="Resources.ReuseAcrossSessions"/> kept stays, tied to the content it came from).
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string Root
    {
        get => _root ??= Find(AppContext.BaseDirectory, Environment.CurrentDirectory)
            ?? throw new ContentException("assets", "", 0,
                $"no assets folder beside the executable ({AppContext.BaseDirectory}) or above the working directory ({Environment.CurrentDirectory})");
        set
        {
            _root = value == null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
            _realRoot = null;
            Resources.ForgetSession();
        }
    }

    internal static void Reset()
    {
        if (_root == null) return;
        _root = null;
        _realRoot = null;
    }

    /// <summary>"assets" beside <paramref name="baseDirectory"/>, else in <paramref name="workingDirectory"/> or the nearest folder above it.</summary>
    internal static string? Find(string baseDirectory, string workingDirectory)
    {
        var beside = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(beside)) return Path.TrimEndingDirectorySeparator(Path.GetFullPath(beside));
        for (var dir = new DirectoryInfo(workingDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The full file path for a resource path and extension (".json"). Throws
    /// <see cref="ContentException"/> when the path is malformed or leaves the assets folder;
    /// the file need not exist.</summary>
    public static string FileFor(string resourcePath, string extension)
    {
        CheckShape(resourcePath);
        var root = Root;
        var full = Path.GetFullPath(Path.Combine(root, resourcePath + extension));
        if (!IsUnder(full, root)) throw Leaves(resourcePath);
        if (File.Exists(full) || Directory.Exists(full))
        {
            _realRoot ??= RealPath(root);
            if (!IsUnder(RealPath(full), _realRoot)) throw Leaves(resourcePath);
        }
        return full;
    }

    /// <summary>The folder for a resource folder path ("Stage"), checked like <see cref="FileFor"/>.</summary>
    public static string FolderFor(string resourceFolder) => FileFor(resourceFolder, "");

    /// <summary>How a file is named in error messages: "assets/Object/Pole.json".</summary>
    public static string DisplayName(string fullPath)
    {
        var root = Root;
        var parent = Path.GetDirectoryName(root) ?? root;
        return Path.GetRelativePath(parent, fullPath).Replace('\\', '/');
    }

    static void CheckShape(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? problem = null;
        if (path.Length == 0) problem = "is empty";
        else if (path.Contains('\\')) problem = "contains '\\' (use '/' between folders)";
        else if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':')) problem = "is rooted; resource paths are relative to the assets folder";
        else if (path.IndexOfAny(['\0', '*', '?', '"', '<', '>', '|']) >= 0) problem = "contains a character that is not allowed in file names";
        else
            foreach (var part in path.Split('/'))
            {
                if (part.Length == 0) { problem = "has an empty folder name ('//' or a trailing '/')"; break; }
                if (part is "." or "..") { problem = "contains '" + part + "'; resource paths cannot step out of or around folders"; break; }
            }
        if (problem != null)
            throw new ContentException(path, "", 0, $"the resource path \"{path}\" {problem}") { IsOutsideAssets = true };
    }

    static ContentException Leaves(string path) =>
        new(path, "", 0, $"the resource path \"{path}\" leaves the assets folder") { IsOutsideAssets = true };

    static bool IsUnder(string full, string root)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(root + Path.DirectorySeparatorChar, cmp) || string.Equals(full, root, cmp);
    }

    /// <summary>The path with every symbolic link along it followed.</summary>
    static string RealPath(string path, int depth = 0)
    {
        if (depth > 40) throw new ContentException(path, "", 0, "too many symbolic links");
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var parent = Path.GetDirectoryName(full);
        if (parent == null) return full;
        var here = Path.Combine(RealPath(parent, depth), Path.GetFileName(full));
        var target = new FileInfo(here).LinkTarget;
        if (target == null) return here;
        if (!Path.IsPathRooted(target)) target = Path.Combine(Path.GetDirectoryName(here)!, target);
        return RealPath(target, depth + 1);
    }
}
