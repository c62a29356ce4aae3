/*
 * Checks how pictures are stored as PNG and how drawings are measured and fitted to a canvas.
 * Straight holds the shared helpers: Read decodes a file without premultiplying, and Ink finds the
 * box around the visible pixels. PngTests writes small bitmaps through SpriteWriter and reads them
 * back, while FittingTests records drawings and passes them to the measuring and rendering methods
 * of LetterPictures.
 */
using SkiaSharp;
using Xunit;

namespace PictureTool.Tests;

/// <summary>Reads a PNG back the way a straight-alpha loader would.</summary>
internal static class Straight
{
    /// <summary>
    /// Asks the codec for unpremultiplied pixels, because premultiplying would wipe out the colour
    /// stored under zero alpha, which the bleed test needs to see. The caller disposes the returned
    /// bitmap.
    /// </summary>
    public static SKBitmap Read(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidOperationException(path);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(info);
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bmp.GetPixels()));
        return bmp;
    }

    /// <summary>
    /// Scans the bitmap and returns the box around pixels whose alpha is above the threshold. Right
    /// and bottom are exclusive: one pixel at (3, 4) gives 3, 4, 4, 5, so Width is 1. With no such
    /// pixel, Left stays at int.MaxValue and Right is 0, so the box is inverted.
    /// </summary>
    public static SKRect Ink(SKBitmap bmp, byte threshold = 8)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < bmp.Height; y++)
        {
            for (int x = 0; x < bmp.Width; x++)
            {
                if (bmp.GetPixel(x, y).Alpha > threshold)
                {
                    minX = Math.Min(minX, x);
                    minY = Math.Min(minY, y);
                    maxX = Math.Max(maxX, x);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        return new SKRect(minX, minY, maxX + 1, maxY + 1);
    }
}

public sealed class PngTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("picturetool-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Half_transparent_colour_is_stored_straight_not_darkened()
    {
        using var bmp = SpriteWriter.Paint(40, 40, c =>
        {
            using var p = new SKPaint { Color = new SKColor(232, 69, 60, 128) };
            c.DrawRect(new SKRect(10, 10, 30, 30), p);
        });
        string path = Path.Combine(_dir, "half.png");
        SpriteWriter.WritePng(bmp, path);

        using var back = Straight.Read(path);
        // Premultiplied red would be about 232 * 128 / 255 = 116, far below the accepted 229 to
        // 235. The small ranges leave room for rounding.
        var px = back.GetPixel(20, 20);
        Assert.InRange(px.Alpha, 126, 130);
        Assert.InRange(px.Red, 229, 235);
        Assert.InRange(px.Green, 66, 72);
        Assert.InRange(px.Blue, 57, 63);
    }

    [Fact]
    public void Edge_colour_bleeds_into_transparent_neighbours_without_showing()
    {
        using var bmp = SpriteWriter.Paint(40, 40, c =>
        {
            using var p = new SKPaint { Color = new SKColor(59, 139, 235) };
            c.DrawRect(new SKRect(10, 10, 30, 30), p);
        });
        string path = Path.Combine(_dir, "bleed.png");
        SpriteWriter.WritePng(bmp, path);

        using var back = Straight.Read(path);
        // The rectangle starts at x = 10, so x = 8 is the second pixel outside it. Its colour
        // matters although it is invisible: a loader that filters between pixels would otherwise
        // mix black into the edge.
        var beside = back.GetPixel(8, 20);
        Assert.Equal(0, beside.Alpha);
        Assert.Equal((byte)59, beside.Red);
        Assert.Equal((byte)139, beside.Green);
        Assert.Equal((byte)235, beside.Blue);

        // Far from the shape nothing is carried.
        Assert.Equal(new SKColor(0, 0, 0, 0), back.GetPixel(0, 0));
    }

    /// <summary>
    /// Second row traced: 255 and 128 at alpha 128 are premultiplied to 128 and 64, and dividing by
    /// the alpha gives 255 and about 127. The tolerance of 2 covers what the integer division
    /// loses.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(255, 128, 0, 128, 255, 128)]
    [InlineData(64, 0, 32, 128, 64, 0)]
    public void Unpremultiply_restores_full_strength_colour(byte r, byte g, byte b, byte a, byte wantR, byte wantG)
    {
        var premul = new[] { (byte)(r * a / 255), (byte)(g * a / 255), (byte)(b * a / 255), a };
        // Works in place on RGBA bytes, so the same array is checked afterwards.
        SpriteWriter.Unpremultiply(premul);
        Assert.InRange(premul[0], wantR - 2, wantR + 2);
        Assert.InRange(premul[1], wantG - 2, wantG + 2);
        Assert.Equal(a, premul[3]);
    }
}

public class FittingTests
{
    /// <summary>
    /// Turns drawing calls into a replayable picture. The picture outlives the recorder, and the
    /// caller disposes it.
    /// </summary>
    private static SKPicture Record(Action<SKCanvas> draw)
    {
        using var rec = new SKPictureRecorder();
        draw(rec.BeginRecording(new SKRect(0, 0, 512, 512)));
        return rec.EndRecording();
    }

    [Theory]
    [InlineData(20, 30, 60, 50)] // small, wide, off in a corner
    [InlineData(400, 100, 40, 300)] // tall, near the right edge
    [InlineData(0, 0, 512, 512)] // already filling everything
    public void Pictures_are_centred_and_fill_the_canvas(float x, float y, float w, float h)
    {
        using var pic = Record(c =>
        {
            using var p = new SKPaint { Color = SKColors.Red, IsAntialias = true };
            c.DrawRect(new SKRect(x, y, x + w, y + h), p);
        });

        using var bmp = LetterPictures.Render(pic, new SKRect(0, 0, 512, 512), 512, LetterPictures.Fill);
        var ink = Straight.Ink(bmp);
        // The longer side decides the scale: a 60 by 50 box is enlarged until 60 becomes 512 *
        // Fill, and the shorter side follows in proportion.
        float longer = Math.Max(ink.Width, ink.Height);
        Assert.InRange(longer, 512 * LetterPictures.Fill - 3, 512 * LetterPictures.Fill + 3);
        Assert.InRange(ink.MidX, 254, 258);
        Assert.InRange(ink.MidY, 254, 258);
        // Guards against stretching: 60 by 50 must keep a ratio of 1.2 within three percent.
        Assert.InRange(ink.Width / ink.Height, w / h * 0.97f, w / h * 1.03f);
    }

    [Fact]
    public void Ink_bounds_ignore_empty_space_around_the_drawing()
    {
        using var pic = Record(c =>
        {
            using var p = new SKPaint { Color = SKColors.Blue, IsAntialias = true };
            c.DrawCircle(100, 300, 50, p);
        });

        var ink = LetterPictures.InkBounds(pic, new SKRect(0, 0, 512, 512));
        // The circle spans 50 to 150 across and 250 to 350 down. The ranges allow two pixels
        // outwards and one inwards for antialiasing.
        Assert.InRange(ink.Left, 48, 51);
        Assert.InRange(ink.Right, 149, 152);
        Assert.InRange(ink.Top, 248, 251);
        Assert.InRange(ink.Bottom, 349, 352);
    }

    [Fact]
    public void Drawings_outside_the_working_square_are_still_measured()
    {
        var entry = new LetterPicture('Z', "Zed", null, c =>
        {
            using var p = new SKPaint { Color = SKColors.Green };
            c.DrawRect(new SKRect(-100, 200, 600, 300), p);
        });

        using var source = LetterPictures.Load(entry, svgDir: "");
        // The area comes from Load and not from the 512 square used above, since this drawing runs
        // from x = -100 to 600.
        var ink = LetterPictures.InkBounds(source.Picture, source.Area);
        Assert.InRange(ink.Left, -101, -99);
        Assert.InRange(ink.Right, 599, 601);
    }
}
