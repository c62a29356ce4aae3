/*
 * Checks what a single settings store does with its file over restarts, damage and obstacles. The
 * tests prepare the path through SettingsFolder (good or broken JSON, a FIFO, a folder, a locked
 * file), open a store there and look at three things: the values it answers, the lines it logs and
 * what is left on disk. Changes that cannot be saved must still be answered from memory, and a
 * lasting problem is logged once, not on every save. Opening a second store on the same path
 * stands for a restart of the game.
 */
using LearningTrain.Engine.Settings;
using Xunit;

namespace LearningTrain.Tests.Engine.Settings;

public class SettingsTests : IDisposable
{
    private readonly SettingsFolder _folder = new();

    private string FilePath => _folder.FilePath;

    private List<string> Log => _folder.Log;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_unknown_keys_read_their_default()
    {
        var first = _folder.Open();
        first.SetInt("music", 0);
        first.SetInt("3", 7);
        var second = _folder.Open();
        // The defaults passed here differ from the saved values (1 against 0, and 2 against 7
        // below), so a lost value cannot pass unnoticed.
        Assert.Equal(0, second.GetInt("music", 1));
        Assert.Equal(7, second.GetInt("3", 2));
        Assert.Equal(1, second.GetInt("1", 1));
        Assert.Empty(Log);
        // The second pattern finds names that begin with a dot, as the store's temporary files do;
        // settings.json.lock matches neither pattern and may stay.
        Assert.Empty(Directory.GetFiles(_folder.Dir, "*.tmp", SearchOption.AllDirectories).Concat(Directory.GetFiles(_folder.Dir, ".*")));
    }

    [Fact]
    public void A_save_cut_short_leaves_the_old_values_and_its_temporary_file_is_cleared_away()
    {
        _folder.Open().SetInt("music", 0);
        // The id has to belong to an ended process, because a temporary file of another live
        // process is left in place.
        var leftover = Path.Combine(_folder.Dir, $".settings.json.{SettingsFolder.DeadProcessId()}.tmp");
        File.WriteAllText(leftover, "{ \"music\": 1 ");
        var store = _folder.Open();
        Assert.Equal(0, store.GetInt("music", 1));
        Assert.False(File.Exists(leftover));
        Assert.Empty(Log);
    }

    /// <summary>
    /// Besides broken syntax, the cases hold valid JSON of the wrong shape: text in place of a
    /// number, null in place of an object, and 4294967296, which is 2 to the power 32 and does not
    /// fit an int.
    /// </summary>
    [Theory]
    [InlineData("{ \"music\": 0, ")]
    [InlineData("not json at all")]
    [InlineData("{ \"music\": \"off\" }")]
    [InlineData("{ \"music\": 4294967296 }")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_gives_defaults_is_moved_aside_and_is_reported_once(string damaged)
    {
        _folder.Write(damaged);
        var store = _folder.Open();
        Assert.Equal(1, store.GetInt("music", 1));
        Assert.Single(Log);
        Assert.Contains("damaged", Log[0]);
        Assert.False(File.Exists(FilePath));   // moved, not copied
        var aside = Assert.Single(_folder.DamagedCopies());
        Assert.Equal(damaged, File.ReadAllText(aside));
        // With the damaged file out of the way, this save starts a new one, and reopening that
        // must not add a second report.
        store.SetInt("music", 0);
        Assert.Equal(0, _folder.Open().GetInt("music", 1));
        Assert.Single(Log);
    }

    /// <summary>
    /// Opening a FIFO for reading normally waits for a writer, and /dev/zero never comes to an end,
    /// so a store that simply read the path would hang on either.
    /// </summary>
    public enum NotASettingsFile { Fifo, Folder, HugeFile, EndlessDevice }

    [Theory]
    [InlineData(NotASettingsFile.Fifo)]
    [InlineData(NotASettingsFile.Folder)]
    [InlineData(NotASettingsFile.HugeFile)]
    [InlineData(NotASettingsFile.EndlessDevice)]
    public async Task Anything_but_a_small_regular_file_is_reported_once_and_left_alone_and_opening_never_blocks(NotASettingsFile kind)
    {
        Directory.CreateDirectory(_folder.Dir);
        switch (kind)
        {
            case NotASettingsFile.Fifo: SettingsFolder.MakeFifo(FilePath); break;
            case NotASettingsFile.Folder: Directory.CreateDirectory(FilePath); break;
            case NotASettingsFile.HugeFile:
                // SetLength gives the file 3 << 20 = 3,145,728 bytes without writing any content.
                using (var huge = File.Create(FilePath)) huge.SetLength(3 << 20);
                break;
            case NotASettingsFile.EndlessDevice: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
        }

        // A bound, so a store that blocks fails the test (with a TimeoutException) instead of hanging the suite.
        var store = await Task.Run(_folder.Open).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, store.GetInt("music", 1));
        // Two saves follow the failed opening, so a store that complained on each attempt would
        // leave more than the one line expected below.
        store.SetInt("music", 0);
        store.SetInt("1", 5);
        Assert.Equal(0, store.GetInt("music", 1));   // kept for this run

        var line = Assert.Single(Log);
        Assert.Contains(FilePath, line);
        Assert.Empty(_folder.DamagedCopies());
        switch (kind)
        {
            case NotASettingsFile.Folder: Assert.True(Directory.Exists(FilePath)); break;
            // Reading the link target proves that the link itself still stands and no save has put
            // a regular file in its place.
            case NotASettingsFile.EndlessDevice: Assert.Equal("/dev/zero", new FileInfo(FilePath).LinkTarget); break;
            // Covers the two remaining kinds: the huge file keeps its 3,145,728 bytes, and the
            // FIFO reports a length of 0.
            default: Assert.Equal(kind == NotASettingsFile.HugeFile ? 3 << 20 : 0, new FileInfo(FilePath).Length); break;
        }
    }

    [Fact]
    public void A_file_that_cannot_be_read_for_now_is_not_damage_and_a_later_save_keeps_its_values()
    {
        _folder.Write("{ \"music\": 0, \"1\": 4 }");
        JsonSettingsStore store;
        // FileShare.None makes other attempts to open the file fail until the using block ends.
        using (var heldByAnotherProgram = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            store = _folder.Open();
            Assert.Equal(1, store.GetInt("music", 1));   // the defaults for now
            // The store has not seen the file's values yet, so writing now would wipe out music
            // and "1"; the change has to wait in memory.
            store.SetInt("2", 6);
            Assert.Equal(6, store.GetInt("2", 1));
        }
        Assert.Empty(_folder.DamagedCopies());
        Assert.Equal("{ \"music\": 0, \"1\": 4 }", File.ReadAllText(FilePath));
        Assert.DoesNotContain(Log, l => l.Contains("damaged"));

        // This save brings three sources together: music and "1" from the file, the waiting "2"
        // and the new "3".
        store.SetInt("3", 7);
        Assert.Equal(new Dictionary<string, int> { ["music"] = 0, ["1"] = 4, ["2"] = 6, ["3"] = 7 }, _folder.Saved());
        Assert.Equal(0, store.GetInt("music", 1));   // read once it could be
    }

    public enum WriteObstacle { RegularFileAsParentFolder, FolderAsTemporaryFile }

    [Theory]
    [InlineData(WriteObstacle.RegularFileAsParentFolder)]
    [InlineData(WriteObstacle.FolderAsTemporaryFile)]
    public void A_folder_that_cannot_be_written_keeps_the_settings_for_the_run_says_so_once_and_saves_once_it_can(WriteObstacle obstacle)
    {
        string path, blocker;
        if (obstacle == WriteObstacle.RegularFileAsParentFolder)
        {
            path = _folder.UnderARegularFile();
            blocker = Path.Combine(_folder.Dir, "blocker");
        }
        else
        {
            path = FilePath;
            blocker = Path.Combine(_folder.Dir, $".settings.json.{Environment.ProcessId}.tmp");
        }
        // The folder that blocks the temporary name is made only after the store is open, because
        // opening clears away temporary files carrying this process's id.
        var store = new JsonSettingsStore(path, Log.Add);
        if (obstacle == WriteObstacle.FolderAsTemporaryFile) Directory.CreateDirectory(blocker);

        store.SetInt("music", 0);
        store.SetInt("1", 5);
        store.SetInt("music", 1);
        Assert.Equal(1, store.GetInt("music", 0));
        Assert.Equal(5, store.GetInt("1", 0));
        var line = Assert.Single(Log);
        Assert.Contains("cannot save", line);
        Assert.Contains(path, line);

        // The obstacle is a file in one case and a folder in the other. Directory.Delete without
        // the recursive flag throws unless the folder is empty.
        if (File.Exists(blocker)) File.Delete(blocker);
        else Directory.Delete(blocker);
        store.SetInt("2", 6);
        // Three failed saves gave one line; the first save that works adds the second.
        Assert.Equal(2, Log.Count);
        var next = new JsonSettingsStore(path, Log.Add);
        // The -1 default would show a missing key. Music must be 1, the later of the two values
        // set while saving was blocked.
        Assert.Equal([1, 5, 6], new[] { "music", "1", "2" }.Select(k => next.GetInt(k, -1)));
        Assert.Equal(2, Log.Count);
    }
}
