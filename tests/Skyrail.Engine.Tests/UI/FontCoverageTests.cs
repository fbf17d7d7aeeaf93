/*
 * Checks the shipped fonts against the text in the repository, and the error a broken metrics
 * table gives. The coverage test finds the repository root, reads the files listed in `Sources`
 * and looks up each remaining character in both faces. The other test writes a bad font to a
 * temporary folder and points the assets root at it.
 */
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Tests.UI;

public class FontCoverageTests
{
    static string RepositoryRoot()
    {
        // Climbs from the folder the tests run in until one holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyrail.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with Skyrail.sln) is not above " + AppContext.BaseDirectory);
    }

    // The places make-subsets.py scans for the characters it keeps.
    static readonly (string Folder, string[] Extensions)[] Sources =
    {
        ("assets", new[] { ".json", ".txt", ".csv" }), ("game", new[] { ".cs" }), ("app", new[] { ".cs" }), ("engine.desktop", new[] { ".cs" }),
    };

    [Fact]
    public void Every_character_the_game_writes_is_in_both_shipped_faces()
    {
        string root = RepositoryRoot();
        var missing = new List<string>();
        foreach (var (folder, extensions) in Sources)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file);
                // Build output and the font folder itself are left out at any depth.
                if (!extensions.Contains(Path.GetExtension(file)) || rel.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj" or "Font")) continue;
                foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                {
                    // Printable ASCII is not checked, nor are control characters and white space.
                    if (rune.Value <= 0x7E || System.Text.Rune.IsControl(rune) || System.Text.Rune.IsWhiteSpace(rune)) continue;
                    foreach (var face in new[] { Fonts.Japanese, Fonts.ChineseSimplified })
                        if (!face.HasGlyph(rune.Value)) missing.Add($"'{rune}' (U+{rune.Value:X4}) in {rel}, not in {face.ResourcePath}");
                }
            }
        }
        // The same character may occur many times in a file, so repeats are dropped before the
        // first 30 are shown.
        Assert.True(missing.Count == 0,
            "Run assets/Font/make-subsets.py (apt-get install fonts-noto-cjk python3-fonttools) to add:\n" + string.Join("\n", missing.Distinct().Take(30)));
    }

    [Fact]
    public void A_damaged_metrics_table_names_its_file_and_line()
    {
        var dir = new DirectoryInfo(Skyrail.Engine.Testing.TemporaryFolders.Create());
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "Bad.otf"), "");
            // The fourth line is the glyph row, whose third field is "x" where a number belongs.
            File.WriteAllText(Path.Combine(dir.FullName, "Bad.metrics"), "unitsPerEm 1000\nascender 880\nglyphs\n65 500 x 0 10 10\n");
            using var host = new Skyrail.Engine.Testing.HeadlessHost(); // puts the assets folder back when done
            // The root becomes the temporary folder's parent, so the folder's own name is the
            // first part of the font path.
            Skyrail.Engine.Content.Assets.Root = Path.GetDirectoryName(dir.FullName)!;
            var e = Assert.Throws<FontException>(() => Fonts.Get(dir.Name + "/Bad"));
            Assert.Contains("Bad.metrics, line 4", e.Message);
            // The host is disposed as the try block ends, before the folder is deleted.
            Assert.Contains("\"x\" is not a number", e.Message);
        }
        finally { Skyrail.Engine.Testing.TemporaryFolders.Delete(dir.FullName); }
    }
}
