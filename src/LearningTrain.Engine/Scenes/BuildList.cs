namespace LearningTrain.Engine.Scenes;

/// <summary>The scenes of the build in build order: index to name. Each scene is the file "scenes/NAME.json".</summary>
public sealed class BuildList
{
    private readonly string[] _names;

    public BuildList(IEnumerable<string> sceneNames)
    {
        _names = sceneNames.ToArray();
        // A set rather than a grouping query: this runs first thing at start-up, and the set's code is ready-made.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in _names)
            if (!seen.Add(name)) throw new ArgumentException($"scene \"{name}\" appears twice in the build list");
    }

    public IReadOnlyList<string> Names => _names;

    public int Count => _names.Length;

    public string NameOf(int index)
        => index >= 0 && index < _names.Length ? _names[index] : throw new ArgumentOutOfRangeException(nameof(index), $"no scene with build index {index}");

    public int IndexOf(string name) => Array.IndexOf(_names, name);

    public bool Contains(string name) => IndexOf(name) >= 0;

    public static string FileOf(string sceneName) => $"scenes/{sceneName}.json";
}
