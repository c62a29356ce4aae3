/*
 * Checks the basic life of a settings file: values survive a restart, a half-written temporary
 * file is ignored and removed, and a damaged file is set aside while defaults are used. Each test
 * builds its stores directly on a path in its own temporary folder and collects their log lines in
 * _log. A new store on the same path stands for a restart.
 */
using LearningTrain.Engine.Settings;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests can run side by side.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lt-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_a_restart_and_unknown_keys_read_their_default()
    {
        var first = new JsonSettingsStore(FilePath, _log.Add);
        first.SetInt("music", 0);
        first.SetInt("3", 7);
        var second = new JsonSettingsStore(FilePath, _log.Add);
        Assert.Equal(0, second.GetInt("music", 1));
        Assert.Equal(7, second.GetInt("3", 2));
        Assert.Equal(1, second.GetInt("1", 1));
        Assert.Empty(_log);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories).Concat(Directory.GetFiles(_dir, ".*")));
    }

    [Fact]
    public void A_save_cut_short_leaves_the_old_values_and_its_temporary_file_is_cleared_away()
    {
        new JsonSettingsStore(FilePath, _log.Add).SetInt("music", 0);
        var leftover = Path.Combine(_dir, ".settings.json.4242.tmp");
        // The cut-off text says 1 while the saved file says 0, so reading the wrong file would
        // show in the value.
        File.WriteAllText(leftover, "{ \"music\": 1 ");
        var store = new JsonSettingsStore(FilePath, _log.Add);
        Assert.Equal(0, store.GetInt("music", 1));
        Assert.False(File.Exists(leftover));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("{ \"music\": 0, ")]
    [InlineData("not json at all")]
    [InlineData("{ \"music\": \"off\" }")]
    [InlineData("null")]
    public void A_damaged_file_gives_defaults_is_kept_aside_and_is_reported_once(string damaged)
    {
        // WriteAllText does not create missing folders, and no store has been opened yet that
        // could have made this one.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, damaged);
        var store = new JsonSettingsStore(FilePath, _log.Add);
        Assert.Equal(1, store.GetInt("music", 1));
        Assert.Single(_log);
        Assert.Contains("damaged", _log[0]);
        // Single throws unless exactly one copy was set aside.
        var aside = Directory.GetFiles(_dir, "settings.json.damaged-*").Single();
        Assert.Equal(damaged, File.ReadAllText(aside));
        store.SetInt("music", 0);
        Assert.Equal(0, new JsonSettingsStore(FilePath, _log.Add).GetInt("music", 1));
    }
}
