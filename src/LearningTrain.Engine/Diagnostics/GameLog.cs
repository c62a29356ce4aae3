namespace LearningTrain.Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines go to every attached sink (console, file, test recorder). A traced line is
/// detail that can come again on every lap of the game (a drag brushing a wheel, a number drawn); a
/// sink that keeps a log for grown-ups may treat those apart.
/// </summary>
public sealed class GameLog
{
    private readonly List<(Action<string> Written, Action<string> Traced)> _sinks = new();

    /// <summary>Attaches a sink that gets every line, written or traced.</summary>
    public void AddSink(Action<string> sink) => _sinks.Add((sink, sink));

    /// <summary>Attaches a sink that takes written and traced lines apart.</summary>
    public void AddSink(Action<string> written, Action<string> traced) => _sinks.Add((written, traced));

    public void Write(string line)
    {
        foreach (var sink in _sinks) sink.Written(line);
    }

    public void Trace(string line)
    {
        foreach (var sink in _sinks) sink.Traced(line);
    }
}
