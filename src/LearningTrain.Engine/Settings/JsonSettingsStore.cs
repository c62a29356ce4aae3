using static LearningTrain.Engine.Settings.StorageErrors;

namespace LearningTrain.Engine.Settings;

/// <summary>
/// Settings in a small JSON file of integers. Each save reads the file again and writes back what it read
/// with this run's changes on top, all under a lock that copies of the game on one folder share, and
/// replaces the file whole (see <see cref="SettingsFile"/>): so one save of several keys lands whole or
/// not at all, and two copies never undo each other's changes. Each copy plays on with the values it
/// started with plus its own changes.
///
/// Play never waits on storage: saves can run on a worker (<see cref="SettingsStoreOptions.SaveInBackground"/>),
/// and a save that fails keeps the values in memory for the run, says why once in the log, and is tried
/// again with the next change. Only a regular file that fails to parse is moved aside as damaged; a
/// folder, a FIFO, a huge file or a file that cannot be read this time is left as it is.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>How long closing the store waits for a save still running in the background.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly SettingsFile _file;
    private readonly Action<string> _log;
    private readonly SettingsStoreOptions _options;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _unsaved = new(StringComparer.Ordinal);
    private bool _fileMissedAtStart;
    private bool _inTrouble;

    /// <summary>Guards the values and the unsaved changes, shared by the game's thread and a background save.</summary>
    private readonly object _gate = new();

    /// <summary>The background saves, one after another; a change while one is queued joins it.</summary>
    private Task _saving = Task.CompletedTask;
    private bool _saveQueued;

    public JsonSettingsStore(string path, Action<string> log, SettingsStoreOptions? options = null)
    {
        _file = new SettingsFile(path);
        _log = log;
        _options = options ?? new SettingsStoreOptions();
        Load();
    }

    public string FilePath => _file.Path;

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => SetInts(new Dictionary<string, int> { [key] = value });

    public void SetInts(IReadOnlyDictionary<string, int> values)
    {
        lock (_gate)
        {
            foreach (var (key, value) in values)
            {
                _values[key] = value;
                _unsaved[key] = value;
            }
            if (_options.SaveInBackground)
            {
                if (!_saveQueued) _saving = _saving.ContinueWith(static (_, store) => ((JsonSettingsStore)store!).SaveQueued(), this, TaskScheduler.Default);
                _saveQueued = true;
                return;
            }
        }
        Save();
    }

    private void SaveQueued()
    {
        lock (_gate) _saveQueued = false;
        Save();
    }

    /// <summary>Waits (at most <see cref="CloseWait"/>) for a save still running in the background.</summary>
    public void Dispose()
    {
        Task saving;
        lock (_gate) saving = _saving;
        saving.Wait(CloseWait);
    }

    private void Load()
    {
        SettingsLock? held = null;
        try
        {
            // Without the lock (a read-only folder, or another copy busy for long) the file is still read,
            // since it is only ever replaced whole, but nothing is cleared away or moved aside.
            if (Directory.Exists(_file.Folder)) held = SettingsLock.Take(_file.LockPath, _options.LockWait);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
        }
        using (held)
        {
            if (held != null) _file.RemoveLeftovers();
            var read = _file.Read();
            switch (read.State)
            {
                case SettingsFileState.Read:
                    foreach (var (key, value) in read.Values) _values[key] = value;
                    break;
                case SettingsFileState.Damaged when held != null:
                    MoveAside(read.Problem, "the game starts with the defaults");
                    break;
                case SettingsFileState.NotAFile:
                    Trouble($"settings file {_file.Path} {read.Problem}; the game starts with the defaults, leaves it alone and keeps settings for this run only");
                    break;
                case SettingsFileState.Damaged or SettingsFileState.Unreadable:
                    _fileMissedAtStart = true;
                    Trouble($"cannot read settings file {_file.Path} ({read.Problem}); the game starts with the defaults, leaves the file as it is and keeps changes in memory until it can be read");
                    break;
            }
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(_file.Folder);
            using var held = SettingsLock.Take(_file.LockPath, _options.LockWait);
            var read = _file.Read();
            var merged = StartOfSave(read);
            Dictionary<string, int> saving;
            lock (_gate)
            {
                if (_fileMissedAtStart && read.State == SettingsFileState.Read)
                {
                    // The file could not be read at the start: what it holds, this run has not changed.
                    foreach (var (key, value) in read.Values) _values.TryAdd(key, value);
                    _fileMissedAtStart = false;
                }
                saving = new Dictionary<string, int>(_unsaved, StringComparer.Ordinal);
            }
            foreach (var (key, value) in saving) merged[key] = value;
            _file.Replace(merged, _options.FlushPause);
            lock (_gate)
            {
                // A change made while this save ran stays unsaved, for the save queued after it.
                foreach (var (key, value) in saving)
                    if (_unsaved.TryGetValue(key, out int now) && now == value) _unsaved.Remove(key);
            }
            if (_inTrouble) _log($"settings saved to {_file.Path} again");
            _inTrouble = false;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            Trouble($"cannot save settings to {_file.Path} ({FirstLine(e.Message)}); they are kept for this run only and saved with the next change that can be");
        }
    }

    /// <summary>The values a save starts from, before this run's changes go on top.</summary>
    private Dictionary<string, int> StartOfSave(SettingsFileRead read)
    {
        switch (read.State)
        {
            case SettingsFileState.Read:
                return new Dictionary<string, int>(read.Values, StringComparer.Ordinal);
            case SettingsFileState.Missing:
                return new Dictionary<string, int>(StringComparer.Ordinal);
            case SettingsFileState.Damaged:
                // What this run knows is the best there is to write in place of a damaged file.
                MoveAside(read.Problem, "writing this run's settings");
                lock (_gate) return new Dictionary<string, int>(_values, StringComparer.Ordinal);
            case SettingsFileState.NotAFile:
                throw new IOException($"{_file.Path} {read.Problem}");
            default:
                throw new IOException($"the file cannot be read just now: {read.Problem}");
        }
    }

    private void MoveAside(string problem, string then)
    {
        try
        {
            var aside = _file.MoveAside();
            _log($"settings file {_file.Path} is damaged ({problem}); {then}, kept the damaged file as {aside}");
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            _log($"settings file {_file.Path} is damaged ({problem}) and could not be moved aside ({FirstLine(e.Message)}); {then}");
        }
    }

    /// <summary>Logs why settings cannot be read or saved, once until a save works again.</summary>
    private void Trouble(string line)
    {
        if (_inTrouble) return;
        _inTrouble = true;
        _log(line);
    }
}
