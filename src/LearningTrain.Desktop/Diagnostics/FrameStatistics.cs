using System.Globalization;
using System.Text;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// Collects how long each drawn frame took (the update, the drawing, and the time since the frame before)
/// and sums them up as median and high percentiles. Plain .NET only: the baseline programs compile this
/// same file, so the game and the baselines print figures made the same way.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>A frame longer than this misses a 60 Hz refresh.</summary>
    public const double OneRefreshMs = 16.7;

    /// <summary>A frame longer than this misses two refreshes: a hitch anyone can see.</summary>
    public const double TwoRefreshesMs = 33.0;

    private readonly List<double> _update = new();
    private readonly List<double> _draw = new();
    private readonly List<double> _work = new();
    private readonly List<double> _interval = new();
    private readonly List<double> _sprites = new();
    private readonly List<double> _texts = new();

    private readonly List<double> _allocated = new();
    private readonly List<(string Scene, long PeakBytes)> _sceneMemory = new();
    private int _everyFrame;
    private double _longestWork;
    private double _longestInterval;
    private int _everyWorkOver33;
    private int _everyIntervalOver33;

    /// <summary>Drawn frames in which a picture had to be waited for: it was not decoded and uploaded beforehand.</summary>
    public int FramesWithPictureNotReady { get; private set; }

    private readonly List<(string Scene, int Frames)> _notReadyByScene = new();

    /// <summary>Counts a drawn frame in which a picture was not ready, under the scene it was in.</summary>
    public void AddPictureNotReady(string scene)
    {
        FramesWithPictureNotReady++;
        int last = _notReadyByScene.Count - 1;
        if (last >= 0 && _notReadyByScene[last].Scene == scene) _notReadyByScene[last] = (scene, _notReadyByScene[last].Frames + 1);
        else _notReadyByScene.Add((scene, 1));
    }

    /// <summary>What the allocation figures leave out, said after them; null when nothing is.</summary>
    public string? AllocationLeftOut { get; set; }

    /// <summary>What was left out of the figures, for the heading ("the first second of each scene").</summary>
    public string LeftOut { get; init; } = "nothing";

    public int Count => _work.Count;

    /// <summary>
    /// One drawn frame: its update time and draw time in milliseconds, the time since the previous drawn
    /// frame began, and how many sprites and texts it drew.
    /// </summary>
    public void Add(double updateMs, double drawMs, double intervalMs, int sprites, int texts = 0)
    {
        _update.Add(updateMs);
        _draw.Add(drawMs);
        _work.Add(updateMs + drawMs);
        _interval.Add(intervalMs);
        _sprites.Add(sprites);
        _texts.Add(texts);
    }

    /// <summary>Bytes allocated on the main thread by one counted frame (update and draw).</summary>
    public void AddAllocated(long bytes) => _allocated.Add(bytes);

    /// <summary>Any drawn frame, scene changes and first seconds included: only its hitches are kept.</summary>
    /// <summary>
    /// Counts a frame, scene changes included. A frame over 33 ms from the last one is also listed with
    /// <paramref name="where"/> (its scene and how far into it) and the collector's pauses in between,
    /// so a hitch can be traced to its cause.
    /// </summary>
    public void AddEveryFrame(double workMs, double intervalMs, Func<string>? where = null, double gcPauseMs = 0)
    {
        _everyFrame++;
        _longestWork = Math.Max(_longestWork, workMs);
        _longestInterval = Math.Max(_longestInterval, intervalMs);
        if (workMs > TwoRefreshesMs) _everyWorkOver33++;
        if (intervalMs > TwoRefreshesMs)
        {
            _everyIntervalOver33++;
            if (_hitches.Count < MaxHitchesListed)
                _hitches.Add(Invariant($"{intervalMs:0} ms ({where?.Invoke() ?? "?"}; update+draw {workMs:0.0} ms, collector pauses {gcPauseMs:0.0} ms)"));
        }
    }

    /// <summary>At most this many frames over 33 ms are listed in the report.</summary>
    public const int MaxHitchesListed = 10;

    private readonly List<string> _hitches = new();

    /// <summary>The peak resident memory while a scene was shown.</summary>
    public void AddSceneMemory(string scene, long peakBytes) => _sceneMemory.Add((scene, peakBytes));

    public Summary Allocated => Summarise(_allocated);

    /// <summary>
    /// The value below which the fraction <paramref name="p"/> (0 to 1) of the values lie, interpolated
    /// linearly between the two nearest ranks of the sorted values (p = 0.5 is the median). NaN when empty.
    /// </summary>
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        if (double.IsNaN(p) || p < 0 || p > 1) throw new ArgumentOutOfRangeException(nameof(p), p, "a fraction from 0 to 1");
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double rank = p * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    /// <summary>Median, 95th and 99th percentile, largest value, and how many are over one and two refreshes.</summary>
    public readonly record struct Summary(double Median, double P95, double P99, double Max, int Over16, int Over33);

    public static Summary Summarise(IReadOnlyCollection<double> values) => new(
        Percentile(values, 0.50), Percentile(values, 0.95), Percentile(values, 0.99),
        values.Count == 0 ? double.NaN : values.Max(),
        values.Count(v => v > OneRefreshMs), values.Count(v => v > TwoRefreshesMs));

    public Summary Update => Summarise(_update);
    public Summary Draw => Summarise(_draw);

    /// <summary>Update and draw of the same frame together: the frame's own cost.</summary>
    public Summary Work => Summarise(_work);

    /// <summary>Time from one drawn frame to the next: the pace the player sees.</summary>
    public Summary Interval => Summarise(_interval);

    /// <summary>
    /// The report printed on exit: a heading with the number of frames and what was left out, one row per
    /// measure, and the size of the draw list. Every time is in milliseconds.
    /// </summary>
    public string Report()
    {
        var text = new StringBuilder();
        text.AppendLine(Invariant($"frame statistics: {Count} frames, leaving out {LeftOut}; times in ms"));
        text.AppendLine(Invariant($"  {"",-14}{"median",8}{"p95",8}{"p99",8}{"max",8}{">16.7ms",9}{">33ms",7}"));
        Row(text, "update", Update);
        Row(text, "draw", Draw);
        Row(text, "update+draw", Work);
        Row(text, "frame to frame", Interval);
        text.AppendLine(Invariant($"  drawn per frame: median {Percentile(_sprites, 0.5):0} sprites (max {Largest(_sprites):0}) and {Percentile(_texts, 0.5):0} texts (max {Largest(_texts):0})"));
        if (_allocated.Count > 0)
            text.AppendLine(Invariant($"  allocated on the main thread per counted frame: median {Percentile(_allocated, 0.5):0} bytes, max {Largest(_allocated):0}; {_allocated.Count(b => b > 0)} of {_allocated.Count} frames allocated{(AllocationLeftOut == null ? "" : "; left out: " + AllocationLeftOut)}"));
        if (_everyFrame > 0)
            text.AppendLine(Invariant($"  every frame, scene changes included: {_everyFrame} frames, longest update+draw {_longestWork:0.0} ms and frame to frame {_longestInterval:0.0} ms; over 33 ms: {_everyWorkOver33} update+draw, {_everyIntervalOver33} frame to frame"));
        foreach (var hitch in _hitches) text.AppendLine("    over 33 ms: " + hitch);
        if (_everyFrame > 0)
            text.AppendLine(Invariant($"  frames with a picture not ready: {FramesWithPictureNotReady}")
                + (_notReadyByScene.Count == 0 ? "" : " (" + string.Join(", ", _notReadyByScene.Select(n => Invariant($"{n.Scene} {n.Frames}"))) + ")"));
        if (_sceneMemory.Count > 0)
        {
            long peak = _sceneMemory.Max(m => m.PeakBytes);
            var scenes = string.Join(", ", _sceneMemory.Select(m => Invariant($"{m.Scene} {Mib(m.PeakBytes)}")));
            text.AppendLine(Invariant($"  peak resident memory: {Mib(peak)} MiB; by scene shown: {scenes}"));
        }
        var gc = GC.GetGCMemoryInfo();
        text.AppendLine(Invariant($"  managed heap at the end: {Mib(gc.HeapSizeBytes)} MiB in use, {Mib(gc.TotalCommittedBytes)} MiB committed"));
        return text.ToString();
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);

    private static double Largest(List<double> values) => values.Count == 0 ? 0 : values.Max();

    private static void Row(StringBuilder text, string name, Summary s)
        => text.AppendLine(Invariant($"  {name,-14}{s.Median,8:0.00}{s.P95,8:0.00}{s.P99,8:0.00}{s.Max,8:0.00}{s.Over16,9}{s.Over33,7}"));

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
