using System.Diagnostics;
using LearningTrain.Engine.Assets;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = LearningTrain.Engine.Assets.Texture;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// The GPU textures of the game's pictures, one per picture file, held only while a scene uses them.
/// A picture is decoded on a worker thread (and shrunk to the size it is drawn at, see
/// <see cref="PictureDecoder"/>); its rows are uploaded on the main thread a slice per frame, so neither
/// a big background nor a scene's worth of pictures stalls a frame. A large picture is decoded and
/// uploaded a strip at a time (<see cref="StripQueue"/>), so it is never held whole outside the GPU.
/// Pixels are premultiplied by alpha, as the sprite batch's blending expects.
/// </summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>Pixels are uploaded in slices of about this many bytes (a 1920x1080 background is eight).</summary>
    public const int SliceBytes = 1024 * 1024;

    /// <summary>Slices are uploaded in a frame until this much time has gone into them.</summary>
    public static readonly TimeSpan UploadTimePerFrame = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// While the first scenes' pictures go up, only the loading scene plays, and a frame may give this
    /// much to them (the frame still stays well under 33 ms): the home scene shows a frame or two sooner.
    /// </summary>
    public static readonly TimeSpan StartUpUploadTimePerFrame = TimeSpan.FromMilliseconds(10);

    private readonly PictureDecoder _decoder;
    private readonly Dictionary<EngineTexture, Entry> _entries = new();
    private readonly List<Entry> _uploading = new();
    private readonly Dictionary<EngineTexture, Texture2D> _silhouettes = new();

    /// <summary>Pictures made again for a larger view, uploading while the smaller one is still drawn.</summary>
    private readonly Dictionary<EngineTexture, Entry> _sharper = new();
    private GraphicsDevice? _device;

    /// <summary>The driver frees a deleted texture's memory a frame or two later: the C heap is trimmed a few frames after a release.</summary>
    private const int FramesFromReleaseToTrim = 5;

    private int _framesToTrim;

    public TextureStore(PictureDecoder decoder) => _decoder = decoder;

    /// <summary>
    /// How wide the window's view is against the 1920-pixel view the drawn sizes were measured in (at most
    /// 1); pictures are stored for it (set by each frame; the first scenes' pictures, decoded before the
    /// window opens, are made for the full 1920x1080 view). When it grows, pictures stored smaller are made
    /// again, sharper, and replace the softer ones once uploaded.
    /// </summary>
    public float ViewScale { get; set; } = 1f;

    /// <summary>Set once the window's graphics device exists.</summary>
    public void Attach(GraphicsDevice device) => _device = device;

    /// <summary>
    /// Starts decoding a picture on a worker thread (any thread may ask); done once it is on the GPU,
    /// which happens in the frames that follow (<see cref="UploadSlices"/>).
    /// </summary>
    public Task Preload(EngineTexture texture) => Start(texture).Ready.Task;

    /// <summary>
    /// As <see cref="Preload"/>, for a picture of the first scenes: it uploads within
    /// <see cref="StartUpUploadTimePerFrame"/>.
    /// </summary>
    public Task PreloadForStartUp(EngineTexture texture) => Start(texture, startUp: true).Ready.Task;

    /// <summary>True when the picture can be drawn without waiting.</summary>
    public bool IsReady(EngineTexture texture)
    {
        lock (_entries) return _entries.TryGetValue(texture, out var e) && e.Uploaded;
    }

    /// <summary>True when the picture is on the GPU and has no transparent pixel.</summary>
    public bool IsOpaque(EngineTexture texture)
    {
        lock (_entries) return _entries.TryGetValue(texture, out var e) && e.Uploaded && e.Opaque;
    }

    /// <summary>A picture covered this many frames in a row is freed, though its object lives on.</summary>
    public const int FramesHiddenBeforeFree = 60;

    /// <summary>
    /// Notes that a picture was left out of a frame because an opaque picture covered it (main thread);
    /// covered for <see cref="FramesHiddenBeforeFree"/> frames in a row, it is freed, and decoded again
    /// only if it is ever drawn again.
    /// </summary>
    public void MarkHidden(EngineTexture texture)
    {
        lock (_entries)
        {
            if (!_entries.TryGetValue(texture, out var e) || !e.Uploaded || ++e.FramesHidden < FramesHiddenBeforeFree) return;
            Free(texture, e);
        }
        _framesToTrim = FramesFromReleaseToTrim;
    }

    /// <summary>Starts the decode of a picture about to be drawn, if it is not on its way yet.</summary>
    public void Request(EngineTexture texture) => Start(texture);

    private Entry Start(EngineTexture texture, bool startUp = false)
    {
        lock (_entries)
        {
            if (_entries.TryGetValue(texture, out var known)) return known;
            var entry = NewEntry(texture, startUp);
            _entries[texture] = entry;
            lock (_uploading) _uploading.Add(entry);
            return entry;
        }
    }

    // Apart from Start, which runs for every sprite of every frame: a lambda there capturing the texture
    // would allocate its closure on each call, even when the picture is known.
    private Entry NewEntry(EngineTexture texture, bool startUp)
    {
        float scale = ViewScale;
        var stored = _decoder.StoredSize(texture, scale);
        if (!PictureDecoder.DecodesInStrips(texture))
            return new(texture, Task.Run<DecodedPicture?>(() => _decoder.Decode(texture, scale)), stored, scale) { StartUp = startUp };
        var strips = new StripQueue(allAhead: startUp);
        return new(texture, Task.Run(() => DecodeStrips(texture, scale, stored.Width, strips)), stored, scale, strips) { StartUp = startUp };
    }

    private DecodedPicture? DecodeStrips(EngineTexture texture, float scale, int storedWidth, StripQueue strips)
    {
        try
        {
            _decoder.DecodeStrips(texture, scale, Math.Max(1, SliceBytes / (storedWidth * 4)),
                (pixels, firstRow, rows) => strips.Add(pixels, firstRow, rows, storedWidth));
            return null;
        }
        finally
        {
            strips.Complete();
        }
    }

    /// <summary>
    /// True when the picture is stored smaller than the view now wants it: it is made again. One already
    /// large enough counts as made for this view from then on, so each picture is asked once per view size.
    /// </summary>
    private bool WantsSharper(Entry entry)
    {
        if (entry.Scale >= ViewScale) return false;
        if (entry.Stored != (entry.Texture.Width, entry.Texture.Height)
            && _decoder.StoredSize(entry.Texture, ViewScale).Width > entry.Stored.Width) return true;
        entry.Scale = ViewScale;
        return false;
    }

    /// <summary>Starts making a picture again for the larger view; it replaces the old one once uploaded.</summary>
    private void MakeSharper(EngineTexture texture)
    {
        lock (_entries)
        {
            if (_sharper.ContainsKey(texture)) return;
            var entry = NewEntry(texture, startUp: false);
            _sharper[texture] = entry;
            lock (_uploading) _uploading.Add(entry);
        }
    }

    /// <summary>Puts an uploaded sharper picture in place of the one it was made to replace (main thread).</summary>
    private void SwapInSharper(Entry sharper)
    {
        lock (_entries)
        {
            if (!_sharper.Remove(sharper.Texture)) return;
            if (!_entries.TryGetValue(sharper.Texture, out var old))
            {
                sharper.Gpu?.Dispose();   // the picture was freed meanwhile: no scene shows it now
                return;
            }
            old.Gpu?.Dispose();
            if (_silhouettes.Remove(sharper.Texture, out var shape)) shape.Dispose();
            _entries[sharper.Texture] = sharper;
        }
    }

    /// <summary>
    /// Main thread, once a frame: uploads slices of the decoded pictures waiting for the GPU, oldest
    /// first, for about <see cref="UploadTimePerFrame"/> (at least one slice when any is waiting; longer
    /// for the first scenes' pictures).
    /// </summary>
    public void UploadSlices()
    {
        if (_framesToTrim > 0 && --_framesToTrim == 0) NativeHeap.Trim();
        long start = Stopwatch.GetTimestamp();
        bool TimeLeft(Entry entry) => Stopwatch.GetElapsedTime(start) < (entry.StartUp ? StartUpUploadTimePerFrame : UploadTimePerFrame);
        lock (_uploading)
        {
            for (int i = 0; i < _uploading.Count && TimeLeft(_uploading[i]); i++)
            {
                var entry = _uploading[i];
                if (!entry.HasRowsReady) continue;
                while (Upload(entry, SliceBytes, wait: false) > 0 && !entry.Uploaded && TimeLeft(entry)) { }
                if (entry.Uploaded) SwapInSharper(entry);
                if (Settle(entry)) _uploading.RemoveAt(i--);
            }
        }
    }

    /// <summary>The picture's GPU texture (main thread only); a picture not ready yet is waited for.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        var entry = Start(texture);
        entry.FramesHidden = 0;
        if (entry.Uploaded)
        {
            if (WantsSharper(entry)) MakeSharper(texture);
            return entry.Gpu!;
        }
        if (entry.Strips == null) entry.Decoding.GetAwaiter().GetResult();   // rethrows a damaged file's error
        Upload(entry, int.MaxValue, wait: true);
        Settle(entry);
        lock (_uploading) _uploading.Remove(entry);
        if (!entry.Uploaded) entry.Decoding.GetAwaiter().GetResult();   // a strip decode that failed
        return entry.Gpu!;
    }

    /// <summary>
    /// The picture's outline shape: every pixel white with the picture's alpha (premultiplied), made
    /// once, so a tint colours the whole shape evenly.
    /// </summary>
    public Texture2D GetSilhouette(EngineTexture texture)
    {
        if (_silhouettes.TryGetValue(texture, out var ready)) return ready;
        var source = Get(texture);
        var pixels = new byte[source.Width * source.Height * 4];
        source.GetData(pixels);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte a = pixels[i + 3];
            pixels[i] = a;
            pixels[i + 1] = a;
            pixels[i + 2] = a;
        }
        var shape = new Texture2D(source.GraphicsDevice, source.Width, source.Height, false, SurfaceFormat.Color) { Name = texture.Name + " silhouette" };
        shape.SetData(pixels);
        _silhouettes[texture] = shape;
        return shape;
    }

    /// <summary>
    /// Frees the GPU textures of every picture not in <paramref name="inUse"/> (main thread). Pictures
    /// still decoding or uploading are kept: a scene load may be waiting for them.
    /// </summary>
    public int Release(IReadOnlySet<EngineTexture> inUse)
    {
        int released = 0;
        lock (_entries)
        {
            foreach (var (texture, entry) in _entries.ToList())
            {
                if (inUse.Contains(texture) || !entry.Uploaded) continue;
                Free(texture, entry);
                released++;
            }
        }
        if (released > 0) _framesToTrim = FramesFromReleaseToTrim;
        return released;
    }

    private void Free(EngineTexture texture, Entry entry)
    {
        entry.Gpu!.Dispose();
        _entries.Remove(texture);
        if (_silhouettes.Remove(texture, out var shape)) shape.Dispose();
    }

    /// <summary>
    /// Uploads rows of a decoded picture, creating its texture first; returns the bytes uploaded. Strips
    /// of a large picture are waited for only when <paramref name="wait"/>.
    /// </summary>
    private int Upload(Entry entry, int budgetBytes, bool wait)
        => entry.Uploaded ? 0 : entry.Strips != null ? UploadStrips(entry, entry.Strips, budgetBytes, wait) : UploadWhole(entry, budgetBytes);

    /// <summary>
    /// Tells whoever waits for the picture that it is on the GPU, or that its decode failed; true then, and
    /// it leaves the upload queue. One reading decides both: a large picture's strips are taken before its
    /// decode task ends, so a failure can show between two readings.
    /// </summary>
    private static bool Settle(Entry entry)
    {
        if (entry.Uploaded) entry.Ready.TrySetResult();
        else if (entry.Decoding.IsFaulted) entry.Ready.TrySetException(entry.Decoding.Exception!.InnerExceptions);
        else return false;
        return true;
    }

    private int UploadStrips(Entry entry, StripQueue strips, int budgetBytes, bool wait)
    {
        int uploaded = 0;
        while (uploaded < budgetBytes && !entry.Uploaded && strips.TryTake(wait, out var strip))
        {
            var gpu = entry.Gpu ??= NewTexture(entry.Stored.Width, entry.Stored.Height, entry.Texture.Name);
            int bytes = strip.Rows * gpu.Width * 4;
            gpu.SetData(0, new Rectangle(0, strip.FirstRow, gpu.Width, strip.Rows), strip.Pixels, 0, bytes);
            PixelBuffers.Return(strip.Pixels);
            entry.RowsUploaded += strip.Rows;
            entry.Opaque = strip.Opaque && (strip.FirstRow == 0 || entry.Opaque);   // every strip so far opaque
            uploaded += bytes;
        }
        return uploaded;
    }

    private Texture2D NewTexture(int width, int height, string name)
    {
        var device = _device ?? throw new InvalidOperationException("textures are uploaded before the graphics device exists");
        return new Texture2D(device, width, height, false, SurfaceFormat.Color) { Name = name };
    }

    private int UploadWhole(Entry entry, int budgetBytes)
    {
        if (!entry.Decoding.IsCompletedSuccessfully) return 0;
        var picture = entry.Decoding.Result!;
        entry.Gpu ??= NewTexture(picture.Width, picture.Height, entry.Texture.Name);
        int stride = picture.Width * 4;
        int rows = Math.Clamp(budgetBytes / stride, 1, picture.Height - entry.RowsUploaded);
        entry.Gpu.SetData(0, new Rectangle(0, entry.RowsUploaded, picture.Width, rows), picture.Pixels, entry.RowsUploaded * stride, rows * stride);
        entry.RowsUploaded += rows;
        if (entry.Uploaded)
        {
            entry.Opaque = picture.Opaque;
            picture.Return();
        }
        return rows * stride;
    }

    public void Dispose()
    {
        lock (_entries)
        {
            foreach (var entry in _entries.Values.Concat(_sharper.Values))
            {
                entry.Strips?.Dispose();
                entry.Gpu?.Dispose();
            }
            _entries.Clear();
            _sharper.Clear();
        }
        foreach (var t in _silhouettes.Values) t.Dispose();
        _silhouettes.Clear();
    }

    /// <summary>A picture on its way to the GPU or on it; a large one comes in <see cref="Strips"/>, others whole.</summary>
    private sealed class Entry(EngineTexture texture, Task<DecodedPicture?> decoding, (int Width, int Height) stored, float scale, StripQueue? strips = null)
    {
        public EngineTexture Texture { get; } = texture;
        /// <summary>The size the picture is stored at, and the largest view scale it is good for.</summary>
        public (int Width, int Height) Stored { get; } = stored;
        public float Scale = scale;
        public Task<DecodedPicture?> Decoding { get; } = decoding;
        public StripQueue? Strips { get; } = strips;
        public bool HasRowsReady => Strips?.HasStrip ?? Decoding.IsCompleted;
        public TaskCompletionSource Ready { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Texture2D? Gpu;
        public int RowsUploaded;
        public bool Opaque;
        public int FramesHidden;
        public bool StartUp { get; init; }
        public bool Uploaded => Gpu != null && RowsUploaded == Gpu.Height;
    }
}
