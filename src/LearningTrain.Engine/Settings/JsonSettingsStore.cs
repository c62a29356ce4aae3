using System.Text.Json;

namespace LearningTrain.Engine.Settings;

/// <summary>
/// Settings in a small JSON file of integers. Every write replaces the file atomically (a temporary
/// file is written and flushed, then renamed over the old one), so a kill at any moment leaves either
/// the old or the new values. A damaged file is moved aside, reported in one log line, and the
/// defaults are used.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly string _path;
    private readonly Action<string> _log;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public JsonSettingsStore(string path, Action<string> log)
    {
        _path = path;
        _log = log;
        RemoveLeftoverTemporaryFiles();
        Load();
    }

    /// <summary>A save cut short by a kill leaves its temporary file behind; it never holds the settings, so it goes.</summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        if (!Directory.Exists(dir)) return;
        foreach (var leftover in Directory.EnumerateFiles(dir, "." + Path.GetFileName(_path) + ".*.tmp"))
        {
            try { File.Delete(leftover); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public string FilePath => _path;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && File.Exists(_path)) return;
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var text = File.ReadAllText(_path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(_path, aside, overwrite: true);
                _log($"settings file {_path} is damaged ({FirstLine(e.Message)}); using defaults, kept the damaged file as {aside}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log($"settings file {_path} is damaged ({FirstLine(e.Message)}) and could not be moved aside ({moveError.Message}); using defaults");
            }
        }
    }

    private void Save()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(_path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _values, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"could not save settings to {_path}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string FirstLine(string s) => s.Split('\n')[0].Trim();
}
