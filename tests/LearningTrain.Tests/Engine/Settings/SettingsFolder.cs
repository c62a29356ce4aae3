using System.Diagnostics;
using System.Text.Json;
using LearningTrain.Engine.Settings;

namespace LearningTrain.Tests.Engine.Settings;

/// <summary>A data folder of its own for one test, removed afterwards, and the log lines of its stores.</summary>
public sealed class SettingsFolder : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "lt-settings-" + Guid.NewGuid().ToString("N"));

    public List<string> Log { get; } = new();

    public string FilePath => Path.Combine(Dir, "settings.json");

    public JsonSettingsStore Open() => new(FilePath, Log.Add);

    public void Write(string json)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(FilePath, json);
    }

    public Dictionary<string, int> Saved() => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!;

    public string[] DamagedCopies() => Directory.GetFiles(Dir, "settings.json.damaged-*");

    /// <summary>Where the store's folder can never be made: a regular file stands where its parent folder should be.</summary>
    public string UnderARegularFile()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "blocker"), "a file, not a folder");
        return Path.Combine(Dir, "blocker", "data", "settings.json");
    }

    /// <summary>The id of a process that has ended, as a game killed earlier leaves behind.</summary>
    public static int DeadProcessId()
    {
        using var ended = Process.Start("true")!;
        ended.WaitForExit();
        return ended.Id;
    }

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    public void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
    }
}
