using System.Buffers;
using System.Numerics;
using System.Text.Json;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Diagnostics;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// Keeps the automation snapshot file up to date: every 0.1 s of game time the file is replaced in
/// one step (written beside it, then renamed over it), so a reader never sees half a snapshot.
/// One buffer and one JSON writer serve every snapshot, written as bytes straight to the file, so a
/// write allocates little (the figure is <see cref="AllocatedBytes"/>; --frame-stats reports it).
/// </summary>
public sealed class StateFileWriter
{
    public const double Interval = 0.1;

    private readonly string _path;
    private readonly string _temp;
    private readonly Func<int> _gameNo;
    private readonly Action<string> _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private readonly Utf8JsonWriter _json;
    private double _due;
    private bool _failedOnce;

    public StateFileWriter(string path, Func<int> gameNo, Action<string> log)
    {
        _path = path;
        _temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        _gameNo = gameNo;
        _log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _json = new Utf8JsonWriter(_buffer, StateSnapshot.WriterOptions);
    }

    /// <summary>Bytes the main thread allocated writing snapshots so far.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Snapshots written so far.</summary>
    public int Writes { get; private set; }

    /// <summary>Writes the snapshot when its time has come.</summary>
    public void Tick(GameRuntime runtime, Vector2 viewOffset, Vector2 windowSize)
    {
        double now = runtime.Time.Now;
        if (now + 1e-9 < _due) return;
        _due += Interval;
        if (_due <= now) _due = now + Interval;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        StateSnapshot.Write(_json, runtime, viewOffset, windowSize, _gameNo);
        Write(_buffer.WrittenSpan);
        Writes++;
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void Write(ReadOnlySpan<byte> json)
    {
        try
        {
            using (var file = File.OpenHandle(_temp, FileMode.Create, FileAccess.Write))
                RandomAccess.Write(file, json, 0);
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
