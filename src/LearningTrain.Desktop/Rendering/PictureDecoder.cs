using LearningTrain.Engine.Assets;
using StbImageSharp;
using EngineTexture = LearningTrain.Engine.Assets.Texture;

namespace LearningTrain.Desktop.Rendering;

/// <summary>Decoded, premultiplied RGBA rows of a picture, ready to upload; <see cref="Return"/> once uploaded.</summary>
public sealed class DecodedPicture(int width, int height, byte[] pixels, bool pooled)
{
    private byte[]? _pixels = pixels;

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Every pixel fully opaque: drawn untinted, it hides whatever lies under it.</summary>
    public bool Opaque { get; } = AllOpaque(pixels.AsSpan(0, width * height * 4));
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException("the pixels were uploaded and given back");

    /// <summary>True when every RGBA pixel of <paramref name="rgba"/> has full alpha.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Gives the pixel buffer back: to the pool it came from, or to the collector.</summary>
    public void Return()
    {
        var pixels = _pixels;
        _pixels = null;
        if (pooled && pixels != null) PixelBuffers.Return(pixels);
    }
}

/// <summary>
/// Turns a PNG of the assets into premultiplied pixels on any thread, into pooled buffers that go back to
/// the pool once uploaded (<see cref="PngDecoder"/>; other kinds of PNG through a general decoder). A
/// picture drawn smaller than it is stored (see <see cref="DrawnSizes"/>) is shrunk by averaging, to 1.25
/// times its largest drawn size in the window's view, so the GPU holds no more pixels than the screen
/// can show.
/// </summary>
public sealed class PictureDecoder(IAssetSource assets, DrawnSizes sizes)
{
    /// <summary>Room over the largest drawn size, so a picture stays sharp when it grows a little in a tween.</summary>
    public const float Headroom = 1.25f;

    /// <summary>The width of the view the drawn sizes were measured in (a 1920x1080 full screen).</summary>
    public const float TableViewWidth = 1920f;

    /// <summary>
    /// The size a picture is stored at: its own, or smaller when it is never drawn that large in a view
    /// <paramref name="viewScale"/> times as wide as the table's (1: a 1920x1080 view; less in a smaller window).
    /// </summary>
    public (int Width, int Height) StoredSize(EngineTexture texture, float viewScale = 1f)
    {
        int largest = sizes.LargestSide(texture.Name);
        int side = Math.Max(texture.Width, texture.Height);
        if (largest <= 0) return (texture.Width, texture.Height);
        int wanted = (int)MathF.Ceiling(largest * Math.Clamp(viewScale, 0.01f, 1f) * Headroom);
        if (wanted >= side) return (texture.Width, texture.Height);
        float k = wanted / (float)side;
        return (Math.Max(1, (int)MathF.Round(texture.Width * k)), Math.Max(1, (int)MathF.Round(texture.Height * k)));
    }

    public DecodedPicture Decode(EngineTexture texture, float viewScale = 1f)
    {
        var full = PixelBuffers.Rent(texture.Width * texture.Height * 4);
        bool pooled;
        try
        {
            pooled = DecodeInto(texture, full);
        }
        catch
        {
            PixelBuffers.Return(full);
            throw;
        }
        if (!pooled)
        {
            PixelBuffers.Return(full);
            full = DecodeAnyKind(texture);
        }
        var (w, h) = StoredSize(texture, viewScale);
        if (w == texture.Width && h == texture.Height) return new DecodedPicture(w, h, full, pooled);
        var small = PixelBuffers.Rent(w * h * 4);
        PictureShrinker.Shrink(full, texture.Width, texture.Height, small, w, h);
        if (pooled) PixelBuffers.Return(full);
        return new DecodedPicture(w, h, small, pooled: true);
    }

    /// <summary>
    /// Pictures of at least this many pixels (a quarter of a 1920x1080 background) are decoded, shrunk
    /// and handed over a strip of rows at a time (<see cref="DecodeStrips"/>), so their whole picture is
    /// never held in memory on its way to the GPU.
    /// </summary>
    public const int LargePixels = 1920 * 1080 / 4;

    /// <summary>True when the picture is large: it goes up in strips.</summary>
    public static bool DecodesInStrips(EngineTexture texture) => texture.Width * texture.Height >= LargePixels;

    /// <summary>
    /// Decodes the picture's rows in order, shrunk to <see cref="StoredSize"/> for <paramref name="viewScale"/>,
    /// <paramref name="rowsPerStrip"/> stored rows at a time, into pooled buffers handed to
    /// <paramref name="strip"/> (buffer, first row, rows) as each is full; whoever takes a strip gives its
    /// buffer back to <see cref="PixelBuffers"/>. A PNG of another kind is decoded whole first.
    /// </summary>
    public void DecodeStrips(EngineTexture texture, float viewScale, int rowsPerStrip, Action<byte[], int, int> strip)
    {
        var stream = assets.Open(texture.AssetPath);
        PngDecoder? rows;
        try
        {
            rows = PngDecoder.Open(stream, texture.Width, texture.Height, ownsStream: true);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            stream.Dispose();
            throw Damaged(texture, e);
        }
        if (rows == null)
        {
            stream.Dispose();
            var whole = DecodeAnyKind(texture);
            int stride = texture.Width * 4, y = 0;
            Strips(texture, viewScale, rowsPerStrip, row => whole.AsSpan(stride * y++, stride).CopyTo(row), strip);
            return;
        }
        using (rows)
        {
            try
            {
                Strips(texture, viewScale, rowsPerStrip, row => rows.Read(row, 1), strip);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                throw Damaged(texture, e);
            }
        }
    }

    /// <summary>
    /// Fills strips of stored rows from the picture's rows, which <paramref name="readRow"/> gives in
    /// order: straight into the strip at the picture's own size, through a <see cref="PictureShrinker"/> when smaller.
    /// </summary>
    private void Strips(EngineTexture texture, float viewScale, int rowsPerStrip, Action<Span<byte>> readRow, Action<byte[], int, int> strip)
    {
        var (tw, th) = StoredSize(texture, viewScale);
        int stride = tw * 4;
        var shrinker = tw == texture.Width && th == texture.Height ? null : new PictureShrinker(texture.Width, texture.Height, tw, th);
        var sourceRow = shrinker == null ? null : new byte[texture.Width * 4];
        int sourceRowsLeft = texture.Height;
        for (int first = 0; first < th; first += rowsPerStrip)
        {
            int n = Math.Min(rowsPerStrip, th - first);
            var buffer = PixelBuffers.Rent(n * stride);
            try
            {
                for (int row = 0; row < n;)
                {
                    var target = buffer.AsSpan(row * stride, stride);
                    if (shrinker == null)
                    {
                        readRow(target);
                        row++;
                        continue;
                    }
                    if (sourceRowsLeft-- == 0) throw new InvalidOperationException("the shrinker made fewer rows than it was sized for");
                    readRow(sourceRow);
                    if (shrinker.Add(sourceRow, target)) row++;
                }
            }
            catch
            {
                PixelBuffers.Return(buffer);
                throw;
            }
            strip(buffer, first, n);
        }
    }

    /// <summary>The game's own kind of PNG, decoded into the pooled buffer; false for any other kind.</summary>
    private bool DecodeInto(EngineTexture texture, byte[] target)
    {
        try
        {
            using var stream = assets.Open(texture.AssetPath);
            return PngDecoder.TryDecode(stream, texture.Width, texture.Height, target);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw Damaged(texture, e);
        }
    }

    /// <summary>Any PNG, by the general decoder, into a buffer of its own.</summary>
    private byte[] DecodeAnyKind(EngineTexture texture)
    {
        ImageResult image;
        try
        {
            using var stream = assets.Open(texture.AssetPath);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or AssetException))
        {
            throw Damaged(texture, e);
        }
        if (image.Width != texture.Width || image.Height != texture.Height)
            throw new AssetException(texture.AssetPath, $"PNG decodes to {image.Width}x{image.Height} but its header says {texture.Width}x{texture.Height}");
        Premultiply(image.Data);
        return image.Data;
    }

    private static AssetException Damaged(EngineTexture texture, Exception e)
    {
        // The decoders' messages can be padded with NUL characters.
        var message = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
        var detail = message.Length == 0 ? "" : $" ({message})";
        return new AssetException(texture.AssetPath, "damaged PNG: its pixels cannot be decoded" + detail);
    }

    private static void Premultiply(byte[] pixels)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }
    }
}
