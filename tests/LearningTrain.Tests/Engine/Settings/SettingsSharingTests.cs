/*
 * Checks that several copies of the game on one data folder, and programs reading the settings
 * file during a save, do not spoil each other's values. A test opens one or two JsonSettingsStore
 * objects on the path of its own SettingsFolder, changes values and compares the file, read back
 * by Saved(), with the merged result. Holding settings.json.lock with FileShare.None plays another
 * copy in the middle of a save. A store that saves in the background has to be disposed before its
 * final file is checked, because Dispose finishes the last write.
 */
using LearningTrain.Engine.Settings;
using Xunit;

namespace LearningTrain.Tests.Engine.Settings;

/// <summary>Several copies of the game on one data folder, and saves that other programs watch or cut short.</summary>
public class SettingsSharingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder or its log.
    /// </summary>
    private readonly SettingsFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_copies_on_one_folder_keep_each_others_changes()
    {
        _folder.Write("{ \"music\": 1, \"1\": 0, \"2\": 1, \"3\": 2, \"4\": 3 }");
        var first = _folder.Open();
        var second = _folder.Open();
        first.SetInt("music", 0);
        second.SetInts(new Dictionary<string, int> { ["2"] = 5, ["4"] = 7 });
        // This copy still remembers "2" as 1 from when it opened. Writing out its whole memory
        // would undo the 5 just saved by the other copy, so a save may bring only its own changes
        // into the file.
        first.SetInt("1", 6);
        Assert.Equal(new Dictionary<string, int> { ["music"] = 0, ["1"] = 6, ["2"] = 5, ["3"] = 2, ["4"] = 7 }, _folder.Saved());
        Assert.Equal(1, second.GetInt("music", -1));   // each copy plays on with what it started with
        Assert.Empty(_folder.Log);
    }

    [Fact]
    public async Task Two_copies_saving_at_the_same_moment_lose_nothing()
    {
        var music = _folder.Open();
        var designs = _folder.Open();
        var switching = Task.Run(() =>
        {
            // The last round has i = 24, and 24 % 2 leaves music at 0; the other loop ends with 24
            // in its four keys.
            for (int i = 0; i < 25; i++) music.SetInt("music", i % 2);
        });
        var dressing = Task.Run(() =>
        {
            for (int i = 0; i < 25; i++)
                designs.SetInts(new Dictionary<string, int> { ["1"] = i, ["2"] = i, ["3"] = i, ["4"] = i });
        });
        // If the two copies wait for each other for good, the bound turns that into a
        // TimeoutException.
        await Task.WhenAll(switching, dressing).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(new Dictionary<string, int> { ["music"] = 0, ["1"] = 24, ["2"] = 24, ["3"] = 24, ["4"] = 24 }, _folder.Saved());
        Assert.Empty(_folder.Log);
    }

    [Fact]
    public void A_save_while_another_copy_holds_the_lock_gives_up_in_time_and_goes_with_the_next_save()
    {
        var store = new JsonSettingsStore(_folder.FilePath, _folder.Log.Add, new SettingsStoreOptions { LockWait = TimeSpan.FromMilliseconds(100) });
        // This first save must come before the lock is taken below: FileMode.Open throws if the
        // lock file does not exist yet.
        store.SetInt("music", 1);
        using (new FileStream(_folder.FilePath + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store.SetInt("music", 0);
            Assert.Equal(0, store.GetInt("music", 1));
            Assert.Equal(1, _folder.Saved()["music"]);
            Assert.Contains("locked", Assert.Single(_folder.Log));
        }
        // Music is not named here, yet its 0 must reach the file: the change that could not be
        // saved stays pending and goes along with these two.
        store.SetInts(new Dictionary<string, int> { ["1"] = 4, ["2"] = 5 });
        Assert.Equal(new Dictionary<string, int> { ["music"] = 0, ["1"] = 4, ["2"] = 5 }, _folder.Saved());
    }

    [Fact]
    public void A_background_save_never_holds_up_the_game_and_its_last_change_lands_when_the_store_closes()
    {
        _folder.Write("{ \"music\": 1 }");
        var store = new JsonSettingsStore(_folder.FilePath, _folder.Log.Add, new SettingsStoreOptions { SaveInBackground = true });
        using (new FileStream(_folder.FilePath + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Another copy holds the lock: a saving call would wait for it; these return with the new values.
            store.SetInt("music", 0);
            store.SetInts(new Dictionary<string, int> { ["1"] = 4, ["2"] = 5 });
            store.SetInt("1", 6);
            Assert.Equal((0, 6, 5), (store.GetInt("music", -1), store.GetInt("1", -1), store.GetInt("2", -1)));
            Assert.Equal(1, _folder.Saved()["music"]);
        }
        // The lock is free again by now. The file is read straight after this call, so Dispose may
        // return only once the pending changes are written.
        store.Dispose();
        Assert.Equal(new Dictionary<string, int> { ["music"] = 0, ["1"] = 6, ["2"] = 5 }, _folder.Saved());
        Assert.Empty(_folder.Log);
    }

    [Fact]
    public async Task Changes_made_while_a_background_save_runs_go_with_the_next_one()
    {
        var store = new JsonSettingsStore(_folder.FilePath, _folder.Log.Add,
            new SettingsStoreOptions { SaveInBackground = true, FlushPause = TimeSpan.FromMilliseconds(20) });
        var dressing = Task.Run(() =>
        {
            for (int i = 0; i < 30; i++) store.SetInts(new Dictionary<string, int> { ["1"] = i, ["2"] = i, ["3"] = i, ["4"] = i });
        });
        for (int i = 0; i < 30; i++) store.SetInt("music", i % 2);
        // The other task must be done before the store is disposed, or some of its changes would
        // arrive after the closing save.
        await dressing.WaitAsync(TimeSpan.FromSeconds(30));
        store.Dispose();
        Assert.Equal(new Dictionary<string, int> { ["music"] = 1, ["1"] = 29, ["2"] = 29, ["3"] = 29, ["4"] = 29 }, _folder.Saved());
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Owner { AnotherLiveProcess, ADeadProcess, ThisProcess }

    [Theory]
    [InlineData(Owner.AnotherLiveProcess, true)]
    [InlineData(Owner.ADeadProcess, false)]
    [InlineData(Owner.ThisProcess, false)]
    public void Opening_removes_only_temporary_files_of_this_process_or_of_ended_ones(Owner owner, bool kept)
    {
        // Process 1 is the first process of a Unix system and lives as long as the system does, so
        // it stands for another running copy.
        int pid = owner switch
        {
            Owner.AnotherLiveProcess => 1,
            Owner.ADeadProcess => SettingsFolder.DeadProcessId(),
            _ => Environment.ProcessId,
        };
        _folder.Write("{ \"music\": 0 }");
        var temporary = Path.Combine(_folder.Dir, $".settings.json.{pid}.tmp");
        File.WriteAllText(temporary, "{ \"music\": ");
        Assert.Equal(0, _folder.Open().GetInt("music", 1));
        Assert.Equal(kept, File.Exists(temporary));
    }

    [Fact]
    public void A_save_replaces_the_file_whole_so_a_reader_that_opened_it_before_still_reads_the_old_values()
    {
        var store = _folder.Open();
        store.SetInt("music", 1);
        var before = File.ReadAllText(_folder.FilePath);
        // Sharing read, write and delete keeps this reader from blocking the save. Its handle
        // stays on the file it opened, so it would see the new text only if the save wrote into
        // that same file.
        using var reader = new FileStream(_folder.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        store.SetInt("music", 0);
        Assert.Equal(before, new StreamReader(reader).ReadToEnd());
        Assert.Equal(0, _folder.Saved()["music"]);
        Assert.Empty(_folder.Log);
    }
}
