namespace LearningTrain.Engine.Diagnostics;

/// <summary>The engine's log. Lines go to every attached sink (console, file, test recorder).</summary>
public sealed class GameLog
{
    private readonly List<Action<string>> _sinks = new();

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Write(string line)
    {
        foreach (var sink in _sinks) sink(line);
    }
}
