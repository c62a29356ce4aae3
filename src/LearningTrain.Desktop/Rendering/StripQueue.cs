using System.Collections.Concurrent;

namespace LearningTrain.Desktop.Rendering;

/// <summary>One strip of a picture's rows, decoded and premultiplied, in a pooled buffer.</summary>
public readonly record struct PictureStrip(byte[] Pixels, int FirstRow, int Rows, bool Opaque);

/// <summary>
/// The strips of a large picture between the worker that decodes them and the main thread that uploads
/// them. At most <see cref="StripsAhead"/> wait (for a start-up picture, all): a worker that is ahead
/// waits for the uploads, so a 1920x1080 background needs a few MiB on its way to the GPU instead of its
/// whole 8 MiB.
/// </summary>
public sealed class StripQueue : IDisposable
{
    public const int StripsAhead = 2;

    private readonly BlockingCollection<PictureStrip> _strips;

    /// <summary>
    /// A queue that holds <see cref="StripsAhead"/> strips, or all of them when <paramref name="allAhead"/>:
    /// a picture of the first scenes decodes while the window opens, when nothing could take its strips,
    /// so the home scene does not wait for the rest of its decode once the window is there.
    /// </summary>
    public StripQueue(bool allAhead = false) => _strips = allAhead ? new() : new(StripsAhead);

    private readonly CancellationTokenSource _closed = new();

    /// <summary>Worker: hands a strip over, waiting while the queue is full.</summary>
    public void Add(byte[] pixels, int firstRow, int rows, int width)
    {
        var strip = new PictureStrip(pixels, firstRow, rows, DecodedPicture.AllOpaque(pixels.AsSpan(0, rows * width * 4)));
        try
        {
            _strips.Add(strip, _closed.Token);
        }
        catch (OperationCanceledException)
        {
            PixelBuffers.Return(pixels);
            throw;
        }
    }

    /// <summary>Worker: no more strips come (the picture is done, or its decode failed).</summary>
    public void Complete() => _strips.CompleteAdding();

    /// <summary>True when a strip is waiting (or the worker is done), so taking one would not wait.</summary>
    public bool HasStrip => _strips.Count > 0 || _strips.IsAddingCompleted;

    /// <summary>
    /// Main thread: the next strip, waiting for the worker if <paramref name="wait"/>; false when none is
    /// waiting, or when no more will come.
    /// </summary>
    public bool TryTake(bool wait, out PictureStrip strip) => _strips.TryTake(out strip, wait ? Timeout.Infinite : 0);

    /// <summary>Ends a worker still waiting to hand over strips (the store is closing).</summary>
    public void Dispose()
    {
        _closed.Cancel();
        while (_strips.TryTake(out var strip)) PixelBuffers.Return(strip.Pixels);
    }
}
