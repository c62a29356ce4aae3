namespace LearningTrain.Engine.Settings;

/// <summary>
/// The game's lasting store: 32-bit integers under string keys. Writing never fails for the caller: a
/// store that cannot reach its storage keeps the values for the run and says why in the log.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);

    bool HasKey(string key);

    /// <summary>Sets one key and saves it.</summary>
    void SetInt(string key, int value);

    /// <summary>Sets several keys and saves them in one go: a later start finds all of them or none.</summary>
    void SetInts(IReadOnlyDictionary<string, int> values);
}
