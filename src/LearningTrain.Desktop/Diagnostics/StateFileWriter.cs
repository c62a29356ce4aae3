using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Diagnostics;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// Keeps the automation snapshot file up to date: every 0.1 s of game time the file is replaced in
/// one step (written beside it, then renamed over it), so a reader never sees half a snapshot.
/// </summary>
public sealed class StateFileWriter
{
    public const double Interval = 0.1;

    private readonly string _path;
    private readonly string _temp;
    private readonly Func<int> _gameNo;
    private readonly Action<string> _log;
    private double _due;
    private bool _failedOnce;

    public StateFileWriter(string path, Func<int> gameNo, Action<string> log)
    {
        _path = path;
        _temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        _gameNo = gameNo;
        _log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    }

    /// <summary>Writes the snapshot when its time has come.</summary>
    public void Tick(GameRuntime runtime, Vector2 viewOffset, Vector2 windowSize)
    {
        double now = runtime.Time.Now;
        if (now + 1e-9 < _due) return;
        _due += Interval;
        if (_due <= now) _due = now + Interval;
        Write(StateSnapshot.Build(runtime, viewOffset, windowSize, _gameNo));
    }

    private void Write(string json)
    {
        try
        {
            File.WriteAllText(_temp, json);
            File.Move(_temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failedOnce) return;
            _failedOnce = true;
            _log($"could not write the state file {_path}: {e.Message}");
        }
    }
}
