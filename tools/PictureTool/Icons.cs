using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>
/// The game's icon: the locomotive on its rail under a blue sky, on a rounded tile. Written in the sizes
/// desktops ask for (hicolor PNGs), as a 64 px BMP the window shows in its title bar and task bar, and as
/// a Windows .ico.
/// </summary>
public static class Icons
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly int[] IcoSizes = [16, 32, 48, 256];
    public const int WindowIconSize = 64;
    private const float Design = 512;

    /// <summary>Writes every icon file into the folder and returns how many were written.</summary>
    public static int Make(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "hicolor"));
        foreach (int size in Sizes)
        {
            using var bitmap = Draw(size);
            SpriteWriter.WritePng(bitmap, Path.Combine(folder, "hicolor", $"{size}.png"));
        }

        using (var window = Draw(WindowIconSize))
        {
            File.WriteAllBytes(Path.Combine(folder, "window-icon.bmp"), Bmp(window));
        }

        File.WriteAllBytes(Path.Combine(folder, "learning-train.ico"), Ico(IcoSizes));
        return Sizes.Length + 2;
    }

    /// <summary>The icon at one size: the 512 px design scaled, so every size shows the same picture.</summary>
    public static SKBitmap Draw(int size) => SpriteWriter.Paint(size, size, c =>
    {
        c.Scale(size / Design);
        Tile(c);
    });

    private static void Tile(SKCanvas c)
    {
        using var tile = RoundRect(16, 16, Design - 16, Design - 16, 96);
        c.Save();
        c.ClipPath(tile, antialias: true);
        FillPath(c, tile, Hex("#8FD3F4"));
        using (var hill = Oval(Design / 2, Design + 40, 360, 150))
        {
            FillPath(c, hill, Green);
        }

        Line(c, 0, 440, Design, 440, Iron, 14, SKStrokeCap.Butt);
        // The locomotive (320 x 260) fills most of the tile, its wheels on the rail.
        const float scale = 1.3f;
        c.Save();
        c.Translate((Design - TrainPictures.LocoWidth * scale) / 2, 434 - TrainPictures.LocoHeight * scale);
        c.Scale(scale);
        TrainPictures.Locomotive(c);
        foreach (var wheel in TrainPictures.LocoWheels)
        {
            c.Save();
            c.Translate(wheel.X - TrainPictures.WheelSize / 2f, wheel.Y - TrainPictures.WheelSize / 2f);
            TrainPictures.Wheel(c);
            c.Restore();
        }

        c.Restore();
        c.Restore();
        StrokePath(c, tile, Outline, 14);
    }

    /// <summary>A 32-bit BMP with its alpha channel (BITMAPV4 header with bit masks), rows bottom-up.</summary>
    public static byte[] Bmp(SKBitmap premultiplied)
    {
        int w = premultiplied.Width, h = premultiplied.Height;
        byte[] rgba = premultiplied.GetPixelSpan().ToArray();
        SpriteWriter.Unpremultiply(rgba);
        const int fileHeader = 14, infoHeader = 108;
        using var stream = new MemoryStream();
        using var bw = new BinaryWriter(stream);
        bw.Write((byte)'B');
        bw.Write((byte)'M');
        bw.Write(fileHeader + infoHeader + w * h * 4);
        bw.Write(0);
        bw.Write(fileHeader + infoHeader);
        bw.Write(infoHeader);
        bw.Write(w);
        bw.Write(h);
        bw.Write((short)1);
        bw.Write((short)32);
        bw.Write(3); // bit fields
        bw.Write(w * h * 4);
        bw.Write(2835);
        bw.Write(2835);
        bw.Write(0);
        bw.Write(0);
        bw.Write(0x00FF0000u);
        bw.Write(0x0000FF00u);
        bw.Write(0x000000FFu);
        bw.Write(0xFF000000u);
        bw.Write(0x73524742u); // "sRGB"
        bw.Write(new byte[48]); // end points and gamma: unused with sRGB
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bw.Write(rgba[i + 2]);
                bw.Write(rgba[i + 1]);
                bw.Write(rgba[i]);
                bw.Write(rgba[i + 3]);
            }
        }

        bw.Flush();
        return stream.ToArray();
    }

    /// <summary>A Windows icon file holding PNG images of the given sizes.</summary>
    private static byte[] Ico(int[] sizes)
    {
        var images = sizes.Select(size =>
        {
            using var bitmap = Draw(size);
            string temp = Path.GetTempFileName();
            try
            {
                SpriteWriter.WritePng(bitmap, temp);
                return File.ReadAllBytes(temp);
            }
            finally
            {
                File.Delete(temp);
            }
        }).ToArray();
        using var stream = new MemoryStream();
        using var bw = new BinaryWriter(stream);
        bw.Write((short)0);
        bw.Write((short)1);
        bw.Write((short)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            bw.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            bw.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            bw.Write((byte)0);
            bw.Write((byte)0);
            bw.Write((short)1);
            bw.Write((short)32);
            bw.Write(images[i].Length);
            bw.Write(offset);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            bw.Write(image);
        }

        bw.Flush();
        return stream.ToArray();
    }
}
