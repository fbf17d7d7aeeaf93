/*
 * Covers the life of the temporary folders that hold test stores. A HeadlessHost has a folder with
 * the process id in its name, which is gone after disposal. RemoveLeftByEndedRuns sweeps a parent
 * folder and judges by that id, so the second test gives it four made-up names in a private
 * parent.
 */
using System.Globalization;
using Skyrail.Engine.Storage;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Testing;

public class TemporaryFoldersTests
{
    [Fact]
    public void A_test_hosts_store_lives_in_its_own_folder_which_goes_with_the_host()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.DataDirectory;
            KeyValueStore.SetInt("level", 2);
            KeyValueStore.Save();
            Assert.Equal(Path.Combine(folder, StoreLocation.FileName), KeyValueStore.Location);
            Assert.True(File.Exists(KeyValueStore.Location));
            Assert.Contains(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), Path.GetFileName(folder));
        }
        Assert.False(Directory.Exists(folder));
        Assert.Null(StoreLocation.Folder);
    }

    [Fact]
    public void Only_folders_of_ended_runs_are_removed()
    {
        var parent = Directory.CreateTempSubdirectory("skyrail-sweep-").FullName;
        try
        {
            // No process ever has the largest pid; this process is running.
            string ended = Path.Combine(parent, "skyrail-test-2147483647-a1");
            string running = Path.Combine(parent, $"skyrail-test-{Environment.ProcessId}-b2");
            // No process id can be read from this name, so nothing shows that its run has ended
            // and it must stay.
            string unnamed = Path.Combine(parent, "skyrail-test-0f3c9a");
            // The id belongs to no running process, but the skyrail-test- prefix is missing.
            string other = Path.Combine(parent, "2147483647-c3");
            foreach (var f in new[] { ended, running, unnamed, other }) Directory.CreateDirectory(f);
            // A file inside makes the sweep prove that it can delete a folder that isn't empty.
            File.WriteAllText(Path.Combine(ended, "store.db"), "x");

            TemporaryFolders.RemoveLeftByEndedRuns(parent);

            Assert.False(Directory.Exists(ended));
            Assert.True(Directory.Exists(running));
            Assert.True(Directory.Exists(unnamed));
            Assert.True(Directory.Exists(other));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }
}
