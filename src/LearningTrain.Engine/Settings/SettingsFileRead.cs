namespace LearningTrain.Engine.Settings;

/// <summary>The outcome of one read: the values when there are some, otherwise why not.</summary>
internal readonly record struct SettingsFileRead(SettingsFileState State, IReadOnlyDictionary<string, int> Values, string Problem)
{
    public static readonly SettingsFileRead Missing = new(SettingsFileState.Missing, new Dictionary<string, int>(), "");

    public static SettingsFileRead Found(IReadOnlyDictionary<string, int> values) => new(SettingsFileState.Read, values, "");

    public static SettingsFileRead NoValues(SettingsFileState state, string problem) => new(state, new Dictionary<string, int>(), problem);
}
