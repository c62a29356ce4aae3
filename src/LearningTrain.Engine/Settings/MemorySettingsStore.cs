namespace LearningTrain.Engine.Settings;

/// <summary>A store that lives in memory only (tests, or a host with nowhere to save). It remembers each save's keys.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<IReadOnlyDictionary<string, int>> _saves = new();

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>What each save wrote, in order: one entry per call of SetInt or SetInts.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, int>> Saves => _saves;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => SetInts(new Dictionary<string, int> { [key] = value });

    public void SetInts(IReadOnlyDictionary<string, int> values)
    {
        foreach (var (key, value) in values) _values[key] = value;
        _saves.Add(new Dictionary<string, int>(values, StringComparer.Ordinal));
    }
}
