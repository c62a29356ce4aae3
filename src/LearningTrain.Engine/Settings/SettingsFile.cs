using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using static LearningTrain.Engine.Settings.StorageErrors;

namespace LearningTrain.Engine.Settings;

/// <summary>
/// The settings file and the files beside it: reading it without ever blocking or loading something
/// huge, replacing it whole in one rename, moving a damaged one aside, and clearing away the temporary
/// files of saves that a kill cut short. Every temporary file is named with the id of the process that
/// writes it, so one copy of the game never touches another live copy's file.
/// </summary>
internal sealed class SettingsFile
{
    /// <summary>A settings file holds a few hundred bytes; anything past this is not ours and is never read whole.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonSerializerOptions Format = new() { WriteIndented = true };

    public SettingsFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Folder = System.IO.Path.GetDirectoryName(Path)!;
        Name = System.IO.Path.GetFileName(Path);
    }

    public string Path { get; }

    public string Folder { get; }

    private string Name { get; }

    public string LockPath => Path + ".lock";

    private string TemporaryPath(int processId) => System.IO.Path.Combine(Folder, $".{Name}.{processId}.tmp");

    public SettingsFileRead Read()
    {
        try
        {
            if (Directory.Exists(Path)) return SettingsFileRead.NoValues(SettingsFileState.NotAFile, "is a folder");
            using var stream = NonBlockingRead.Open(Path);
            if (!stream.CanSeek) return SettingsFileRead.NoValues(SettingsFileState.NotAFile, "is not a regular file");
            long size = stream.Length;
            if (size > MaxBytes) return TooBig(size);
            // One byte more than the file claims: a file that holds more (a device such as /dev/zero) is no settings file.
            var bytes = new byte[size + 1];
            int length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length > size) return SettingsFileRead.NoValues(SettingsFileState.NotAFile, "holds more than its size says");
            return Parse(bytes.AsSpan(0, length));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SettingsFileRead.Missing;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            return SettingsFileRead.NoValues(SettingsFileState.Unreadable, FirstLine(e.Message));
        }
    }

    private static SettingsFileRead TooBig(long length)
        => SettingsFileRead.NoValues(SettingsFileState.NotAFile, $"holds {length} bytes, more than a settings file ever does ({MaxBytes})");

    private static SettingsFileRead Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            return values == null
                ? SettingsFileRead.NoValues(SettingsFileState.Damaged, "it holds null")
                : SettingsFileRead.Found(values);
        }
        catch (JsonException e)
        {
            return SettingsFileRead.NoValues(SettingsFileState.Damaged, FirstLine(e.Message));
        }
    }

    /// <summary>Moves a damaged file aside (a rename: its bytes stay as they were for a look later) and returns where it went.</summary>
    public string MoveAside()
    {
        var aside = Path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        File.Move(Path, aside, overwrite: true);
        return aside;
    }

    /// <summary>
    /// Replaces the file whole: the values go to this process's temporary file, which is flushed to the
    /// disk and then renamed over the old file, so a kill at any moment leaves the old file or the new one.
    /// </summary>
    public void Replace(IReadOnlyDictionary<string, int> values, TimeSpan flushPause)
    {
        var temporary = TemporaryPath(Environment.ProcessId);
        try
        {
            File.Delete(temporary);   // a leftover of an earlier process that had this id
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, new SortedDictionary<string, int>(values.ToDictionary(), StringComparer.Ordinal), Format);
                Pause(flushPause);
                stream.Flush(flushToDisk: true);
                Pause(flushPause);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); }
            catch (Exception e) when (IsStorageFailure(e)) { }
            throw;
        }
    }

    private static void Pause(TimeSpan pause)
    {
        if (pause > TimeSpan.Zero) Thread.Sleep(pause);
    }

    /// <summary>Clears away the temporary files of this process and of processes that have ended; a live copy's file stays.</summary>
    public void RemoveLeftovers()
    {
        if (!Directory.Exists(Folder)) return;
        string prefix = "." + Name + ".", suffix = ".tmp";
        foreach (var leftover in Directory.EnumerateFiles(Folder, prefix + "*" + suffix))
        {
            var id = System.IO.Path.GetFileName(leftover)[prefix.Length..^suffix.Length];
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int processId)) continue;
            if (processId != Environment.ProcessId && IsRunning(processId)) continue;
            try { File.Delete(leftover); }
            catch (Exception e) when (IsStorageFailure(e)) { }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
