using System.Diagnostics;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// Times the window's frames for --frame-stats: the updates since the last draw (usually one) and the
/// draw, the bytes they allocated on the main thread, and the peak memory of each scene. Frames in the
/// first second of a scene are left out of the main figures (they carry the scene's loading and first
/// uploads), but every frame counts for hitches. What the automation snapshot allocates is
/// instrumentation, not the game's: it is left out of the frames' figures and reported on its own.
/// </summary>
public sealed class FrameMonitor(StateFileWriter? snapshot = null)
{
    private long _snapshotBytesStart;
    private long _updateTicks;
    private long _updateStart;
    private long _frameAllocatedStart = -1;
    private long _lastDrawStart;
    private long _drawStart;
    private long _sceneStart;
    private string? _scene;
    private TimeSpan _gcPausesAtLastDraw;
    private Func<string>? _where;   // made once: a method group passed each frame would allocate

    public FrameStatistics Statistics { get; } = new() { LeftOut = "the first second of each scene" };

    public void SceneLoaded(string scene)
    {
        EndSceneMemory();
        _scene = scene;
        PeakMemory.Reset();
        _sceneStart = Stopwatch.GetTimestamp();
    }

    public void UpdateStarted()
    {
        _updateStart = Stopwatch.GetTimestamp();
        if (_frameAllocatedStart >= 0) return;
        _frameAllocatedStart = GC.GetAllocatedBytesForCurrentThread();
        _snapshotBytesStart = snapshot?.AllocatedBytes ?? 0;
    }

    public void UpdateEnded() => _updateTicks += Stopwatch.GetTimestamp() - _updateStart;

    public void DrawStarted() => _drawStart = Stopwatch.GetTimestamp();

    public void DrawEnded(IReadOnlyList<DrawItem> items, bool pictureNotReady)
    {
        long allocated = _frameAllocatedStart < 0 ? 0
            : GC.GetAllocatedBytesForCurrentThread() - _frameAllocatedStart - ((snapshot?.AllocatedBytes ?? 0) - _snapshotBytesStart);
        long now = Stopwatch.GetTimestamp();
        double drawMs = Stopwatch.GetElapsedTime(_drawStart, now).TotalMilliseconds;
        double updateMs = Stopwatch.GetElapsedTime(0, _updateTicks).TotalMilliseconds;
        var stats = Statistics;
        if (_lastDrawStart != 0)
        {
            double intervalMs = Stopwatch.GetElapsedTime(_lastDrawStart, _drawStart).TotalMilliseconds;
            var pauses = GC.GetTotalPauseDuration();
            stats.AddEveryFrame(updateMs + drawMs, intervalMs, _where ??= Where, (pauses - _gcPausesAtLastDraw).TotalMilliseconds);
            _gcPausesAtLastDraw = pauses;
            if (pictureNotReady) stats.AddPictureNotReady(_scene ?? "before the first scene");
            if (Stopwatch.GetElapsedTime(_sceneStart, _drawStart).TotalSeconds >= 1.0)
            {
                int sprites = 0;
                for (int i = 0; i < items.Count; i++)
                    if (items[i].Kind == DrawKind.Sprite) sprites++;
                stats.Add(updateMs, drawMs, intervalMs, sprites, items.Count - sprites);
                stats.AddAllocated(allocated);
            }
        }
        _lastDrawStart = _drawStart;
        _updateTicks = 0;
        _frameAllocatedStart = -1;
    }

    private string Where() => FormattableString.Invariant($"{_scene ?? "before the first scene"} at {Stopwatch.GetElapsedTime(_sceneStart, _drawStart).TotalSeconds:0.00} s");

    /// <summary>The report printed on exit, with the last scene's memory.</summary>
    public string Report()
    {
        EndSceneMemory();
        _scene = null;
        if (snapshot is { Writes: > 0 } s)
            Statistics.AllocationLeftOut = FormattableString.Invariant($"the automation snapshot's {s.Writes} writes, {s.AllocatedBytes / s.Writes} bytes each");
        return Statistics.Report();
    }

    private void EndSceneMemory()
    {
        if (_scene != null) Statistics.AddSceneMemory(_scene, PeakMemory.Read());
    }
}
