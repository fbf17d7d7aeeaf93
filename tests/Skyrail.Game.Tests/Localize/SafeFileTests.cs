/*
 * Tries SafeFile on a real file system, in a temporary folder of its own for each test. The tests
 * follow a write through symbolic links, offer it targets it must refuse, and plant leftovers of
 * earlier writes beside the target. After each write they look at the folder as well as the
 * content, since a stray temporary file or a replaced link would not show in the text.
 */
using Skyrail.Engine.Testing;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Tests.Localize;

/// <summary>Whole-file writes go into the real file behind a link, keep its permissions, replace only
/// plain files and clear away what killed writes left behind.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's files, and Dispose
    /// removes the folder even after a failure.
    /// </summary>
    readonly string _dir = TemporaryFolders.Create();

    public void Dispose() => TemporaryFolders.Delete(_dir);

    string PathTo(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_write_through_a_link_changes_the_real_file_keeps_the_link_and_the_permissions()
    {
        Directory.CreateDirectory(PathTo("real"));
        File.WriteAllText(PathTo("real/table.csv"), "old");
        // Readable by the group but not by others, which differs from the usual mode of a new
        // file, so losing the old permissions would show.
        File.SetUnixFileMode(PathTo("real/table.csv"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        // The chain is first.csv to second.csv to real/table.csv. This link is relative and must
        // be resolved from its own folder, not from the current directory; the next one is
        // absolute.
        File.CreateSymbolicLink(PathTo("second.csv"), "real/table.csv");
        File.CreateSymbolicLink(PathTo("first.csv"), PathTo("second.csv"));

        SafeFile.Write(PathTo("first.csv"), "new", byteOrderMark: false);

        Assert.Equal("new", File.ReadAllText(PathTo("real/table.csv")));
        Assert.Equal("real/table.csv", new FileInfo(PathTo("second.csv")).LinkTarget);
        Assert.Equal(PathTo("second.csv"), new FileInfo(PathTo("first.csv")).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, File.GetUnixFileMode(PathTo("real/table.csv")));
        // The write must leave no temporary file beside the real one.
        Assert.Equal(["table.csv"], Directory.GetFiles(PathTo("real")).Select(Path.GetFileName));

        File.CreateSymbolicLink(PathTo("fresh.csv"), "made.csv"); // a link to a file not made yet makes it
        SafeFile.Write(PathTo("fresh.csv"), "made", byteOrderMark: false);
        Assert.Equal("made", File.ReadAllText(PathTo("made.csv")));
        Assert.NotNull(new FileInfo(PathTo("fresh.csv")).LinkTarget);
    }

    [Theory]
    [InlineData("device", "is a device")]
    [InlineData("folder", "is a folder")]
    [InlineData("loop", "a loop of symbolic links")]
    [InlineData("missing folder", "does not exist")]
    [InlineData("empty", "The path is empty")]
    public void Anything_but_a_plain_file_or_a_new_one_is_refused_and_left_as_it_is(string what, string message)
    {
        // The last arm serves "loop", whose two links are made just below because each needs the
        // other's path.
        string target = what switch
        {
            "device" => "/dev/null",
            "folder" => Directory.CreateDirectory(PathTo("folder")).FullName,
            "missing folder" => PathTo("nowhere/out.csv"),
            "empty" => "",
            _ => PathTo("loop"),
        };
        if (what == "loop")
        {
            File.CreateSymbolicLink(PathTo("loop"), PathTo("back"));
            File.CreateSymbolicLink(PathTo("back"), PathTo("loop"));
        }
        var e = Assert.Throws<TextExchangeException>(() => SafeFile.Write(target, "text", byteOrderMark: true));
        Assert.Contains(message, e.Message);
        // The device must still be a device, not a plain file put in its place.
        if (what == "device") Assert.Equal(Skyrail.Engine.Platform.FileKind.Device, Skyrail.Engine.Platform.FileFacts.Of("/dev/null").Kind);
        // The loop row leaves two links and the other rows no files, so a file that is not a link
        // would be an output or temporary file left by the refused write.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => new FileInfo(f).LinkTarget == null);
        if (what == "device" || what == "empty") Assert.Throws<TextExchangeException>(() => SafeFile.ReadBytes(target));
    }

    [Fact]
    public void The_temporary_files_of_killed_writes_go_at_the_next_write_and_a_live_writers_stays()
    {
        File.WriteAllText(PathTo("table.csv"), "old");
        // A temporary name holds the target's name, the writer's process id and a random-looking
        // part. The cleanup can tell from the id whether the writer still runs.
        string killed = PathTo($".table.csv.{int.MaxValue}-0a1b2c3d.tmp");   // no process has this id
        string olderForm = PathTo(".table.csv.0a1b2c3d.tmp");                // named before the writer's id was kept
        // Carries the id of this very test process, so its writer counts as alive and the file
        // must survive.
        string live = PathTo($".table.csv.{Environment.ProcessId}-99999999.tmp");
        // Has the older form too, but belongs to another table, so a write to table.csv must not
        // touch it.
        string other = PathTo(".other.csv.0a1b2c3d.tmp");
        foreach (var f in new[] { killed, olderForm, live, other }) File.WriteAllText(f, "half");

        SafeFile.Write(PathTo("table.csv"), "new", byteOrderMark: false);

        Assert.False(File.Exists(killed));
        Assert.False(File.Exists(olderForm));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
        Assert.Equal("new", File.ReadAllText(PathTo("table.csv")));
    }
}
