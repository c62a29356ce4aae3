namespace LearningTrain.Engine.Scenes;

/// <summary>A scene or prefab file that cannot be built. The message names the file and the place.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string place, string problem)
        : base(string.IsNullOrEmpty(place) ? $"{file}: {problem}" : $"{file}: {place}: {problem}")
    {
        File = file;
        Place = place;
    }

    public string File { get; }
    public string Place { get; }
}
