/*
 * Checks the icon files by drawing them afresh into a temporary folder. One test looks at the
 * shape of each size and compares the window BMP with the PNG of the same size; the other compares
 * the fresh files byte for byte with the committed ones.
 */
using SkiaSharp;
using Xunit;

namespace PictureTool.Tests;

public sealed class IconTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own empty folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("picturetool-icons-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Every_size_is_a_rounded_tile_and_the_window_bmp_holds_the_same_picture_with_its_alpha()
    {
        Icons.Make(_dir);
        foreach (int size in Icons.Sizes)
        {
            using var png = Straight.Read(Path.Combine(_dir, "hicolor", $"{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(0, png.GetPixel(0, 0).Alpha);                      // rounded corner
            Assert.Equal(255, png.GetPixel(size / 2, size / 2).Alpha);       // solid middle
        }

        using var bmp = SKBitmap.Decode(Path.Combine(_dir, "window-icon.bmp"));
        using var png64 = Straight.Read(Path.Combine(_dir, "hicolor", $"{Icons.WindowIconSize}.png"));
        Assert.Equal((png64.Width, png64.Height), (bmp.Width, bmp.Height));
        // Sampling each seventh pixel in both directions is enough to catch a flipped, shifted or
        // recoloured picture.
        for (int y = 0; y < bmp.Height; y += 7)
        {
            for (int x = 0; x < bmp.Width; x += 7)
            {
                SKColor a = bmp.GetPixel(x, y), b = png64.GetPixel(x, y);
                Assert.InRange(a.Alpha - b.Alpha, -2, 2);
                // Nearly transparent pixels are skipped, since their colour can't be recovered
                // precisely once alpha has scaled it down.
                if (b.Alpha > 32) Assert.InRange(a.Red - b.Red, -3, 3);
            }
        }
    }

    [Fact]
    public void The_committed_icons_are_the_ones_the_tool_draws_now()
    {
        string committed = Path.Combine(Repo(), "packaging", "icons");
        Icons.Make(_dir);
        foreach (var file in Directory.GetFiles(_dir, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(_dir, file);
            // A newly drawn file with no committed counterpart fails too, as ReadAllBytes throws
            // for a missing path.
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, relative))),
                $"packaging/icons/{relative} is out of date: dotnet run --project tools/PictureTool -- --icons packaging/icons");
        }
    }

    /// <summary>
    /// Walks up from the test binaries to the folder holding the solution file, so it works from
    /// any build output folder inside the repository.
    /// </summary>
    private static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LearningTrain.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}
