/*
 * Paints pictures on transparent bitmaps, stores them as PNG files and keeps a list of what was
 * stored. Draw is the usual way in: Paint makes the premultiplied bitmap, then Save picks the
 * path, has WritePng encode it and adds an entry to Written. WritePng works on a copy of the
 * pixels, converting them to straight alpha and then bleeding edge colours outward. The byte
 * routines expect tightly packed RGBA, four bytes a pixel.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace PictureTool;

/// <summary>
/// Writes sprites as PNG files under the sprites folder. Pictures are drawn premultiplied and stored
/// with straight alpha; the colour of edge pixels is carried a few pixels into the fully transparent
/// area so that filtering in the game never pulls a dark fringe into an outline-free edge.
/// </summary>
public sealed class SpriteWriter(string spritesRoot)
{
    /// <summary>
    /// Each pass colours one more ring of pixels, so 3 passes reach 3 pixels out from the visible
    /// edge.
    /// </summary>
    private const int BleedPasses = 3;

    public string Root { get; } = spritesRoot;

    /// <summary>
    /// Save appends on each call, so a name saved twice overwrites its file but is counted twice
    /// here and in TotalBytes.
    /// </summary>
    public List<(string Name, int Width, int Height, long Bytes)> Written { get; } = [];

    public long TotalBytes => Written.Sum(w => w.Bytes);

    /// <summary>
    /// Names use forward slashes and no extension, such as "bg/bg_home". Code that reads a sprite
    /// back should get its path here too, so both sides agree.
    /// </summary>
    public string PathOf(string name) => Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar) + ".png");

    /// <summary>
    /// The returned bitmap is still premultiplied, without the bleed, and is the caller's to
    /// dispose.
    /// </summary>
    public SKBitmap Draw(string name, int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = Paint(width, height, draw);
        Save(name, bitmap);
        return bitmap;
    }

    /// <summary>
    /// Rgba8888 is fixed here because WritePng takes the raw bytes in that order.
    /// </summary>
    public static SKBitmap Paint(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public void Save(string name, SKBitmap premultiplied)
    {
        string path = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        long bytes = WritePng(premultiplied, path);
        Written.Add((name, premultiplied.Width, premultiplied.Height, bytes));
    }

    /// <summary>Stores a premultiplied RGBA bitmap as a straight-alpha PNG and returns the file size.</summary>
    public static long WritePng(SKBitmap premultiplied, string path)
    {
        int w = premultiplied.Width, h = premultiplied.Height;
        // ToArray copies the pixels, so the caller's bitmap stays as drawn. Unpremultiply has to
        // come first: it blanks fully transparent pixels, which would wipe out the bleed, and the
        // bleed should average true colours, not darkened ones.
        byte[] px = premultiplied.GetPixelSpan().ToArray();
        Unpremultiply(px);
        BleedIntoTransparent(px, w, h, BleedPasses);

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The pixmap keeps only a raw address, so the array must not move until encoding is done;
        // the finally block releases it even on failure.
        var pin = GCHandle.Alloc(px, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), w * 4);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException($"PNG encoding failed for {path}");
            // The file is created only after encoding has succeeded, so a failed encode leaves an
            // existing picture untouched.
            using (var file = File.Create(path))
            {
                data.SaveTo(file);
            }

            return data.Size;
        }
        finally
        {
            pin.Free();
        }
    }

    public static void Unpremultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0)
            {
                px[i] = px[i + 1] = px[i + 2] = 0;
            }
            else if (a < 255)
            {
                for (int k = 0; k < 3; k++)
                {
                    // Adding a / 2 rounds to nearest: a stored 64 at alpha 128 becomes (16320 +
                    // 64) / 128 = 128. The cap stops a colour larger than its alpha from wrapping
                    // round in the byte cast.
                    px[i + k] = (byte)Math.Min(255, (px[i + k] * 255 + a / 2) / a);
                }
            }
        }
    }

    /// <summary>
    /// Gives fully transparent pixels next to visible ones the average colour of their visible
    /// neighbours, repeated <paramref name="passes"/> times outward. Alpha stays untouched.
    /// </summary>
    public static void BleedIntoTransparent(byte[] px, int w, int h, int passes)
    {
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++)
        {
            known[i] = px[i * 4 + 3] > 0;
        }

        // New colours wait here until the scan is over. Written at once, they would count as
        // neighbours in the same pass and smear right and down.
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= h)
                        {
                            continue;
                        }

                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= w || (dx == 0 && dy == 0))
                            {
                                continue;
                            }

                            int j = yy * w + xx;
                            if (known[j])
                            {
                                r += px[j * 4];
                                g += px[j * 4 + 1];
                                b += px[j * 4 + 2];
                                n++;
                            }
                        }
                    }

                    if (n > 0)
                    {
                        next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                    }
                }
            }

            // Nothing left to fill: the picture is either wholly coloured or wholly transparent,
            // so further passes would change nothing.
            if (next.Count == 0)
            {
                break;
            }

            foreach (var (i, r, g, b) in next)
            {
                px[i * 4] = r;
                px[i * 4 + 1] = g;
                px[i * 4 + 2] = b;
                known[i] = true;
            }
        }
    }
}
