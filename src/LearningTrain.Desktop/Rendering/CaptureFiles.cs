namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// Saves captured frames as PNG files on worker threads, so the frame loop keeps its pace. Saving every
/// frame can outrun the encoders: then the frame loop waits for the oldest save, which costs nothing in
/// a capture (game time moves by the capture rate) and keeps memory bounded. A folder that stops taking
/// files is logged once, not once a frame.
/// </summary>
public sealed class CaptureFiles(Action<string> log)
{
    private readonly List<Task> _writes = new();
    private readonly int _maxWrites = Math.Max(2, Environment.ProcessorCount / 2);
    private int _failed;

    /// <summary>Saves one picture (RGBA, rows top down) under every path given.</summary>
    public void Save(string[] paths, byte[] rgba, int width, int height)
    {
        _writes.RemoveAll(t => t.IsCompleted);
        while (_writes.Count >= _maxWrites)
        {
            _writes[0].Wait();
            _writes.RemoveAt(0);
        }
        _writes.Add(Task.Run(() =>
        {
            foreach (var path in paths)
            {
                try
                {
                    PngFile.Write(path, rgba, width, height);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    if (Interlocked.Exchange(ref _failed, 1) == 0)
                        log($"could not save the screen to {path}: {e.Message}; further failures are not logged");
                }
            }
        }));
    }

    /// <summary>Waits for the saves still running.</summary>
    public void Finish() => Task.WaitAll(_writes.ToArray());
}
