using System.Text.Json;
using LearningTrain.Engine.Assets;
using PictureTool;
using StbImageSharp;
using Xunit;

namespace LearningTrain.Tests.Assets;

/// <summary>
/// Match the Shadow shows four shadows of four different letters' pictures: every pair that can meet
/// on a board must be told apart by its outline, and no outline may be a plain oval or box.
/// </summary>
public class ShadowShapeTests
{
    private static readonly string Folder = Environment.GetEnvironmentVariable("LEARNINGTRAIN_ASSETS")
        ?? FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory)!;

    private static readonly Lazy<List<(char Letter, string Word, bool[] Mask)>> Pictures = new(() =>
    {
        var letters = JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(Path.Combine(Folder, "sprites/letters/letters.json")))!;
        return letters.SelectMany(l => l.Value.Select(w => (l.Key[0], w, MaskOf(Path.Combine(Folder, "sprites/letters", w + ".png"))))).ToList();
    });

    private static bool[] MaskOf(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        return ShadowOutlines.Mask(image.Data, image.Width, image.Height);
    }

    [Fact]
    public void No_two_shadows_that_can_share_a_board_look_alike()
    {
        var alike = ShadowOutlines.BoardPairs(Pictures.Value).Where(p => p.Overlap > ShadowOutlines.MostOverlap)
            .Select(p => $"{p.First}/{p.Second} {p.Overlap:0.000}").ToList();
        Assert.Empty(alike);
    }

    [Fact]
    public void No_shadow_is_a_plain_oval_or_box()
    {
        var plain = Pictures.Value.Select(p => (p.Word, Plainness: ShadowOutlines.Plainness(p.Mask)))
            .Where(p => p.Plainness > ShadowOutlines.MostPlainness).Select(p => $"{p.Word} {p.Plainness:0.000}").ToList();
        Assert.Empty(plain);
    }


    /// <summary>The measures on masks small enough to reason about by hand.</summary>
    [Fact]
    public void Overlap_and_plainness_measure_what_they_say()
    {
        bool[] Shape(Func<int, int, bool> inside)
        {
            var m = new bool[ShadowOutlines.MaskSize * ShadowOutlines.MaskSize];
            for (int y = 0; y < ShadowOutlines.MaskSize; y++)
                for (int x = 0; x < ShadowOutlines.MaskSize; x++) m[y * ShadowOutlines.MaskSize + x] = inside(x, y);
            return m;
        }
        var left = Shape((x, y) => x < 32);
        var middle = Shape((x, y) => x >= 16 && x < 48);
        Assert.Equal(1.0, ShadowOutlines.Overlap(left, left));
        Assert.Equal(1.0 / 3, ShadowOutlines.Overlap(left, middle), 6);

        var disc = Shape((x, y) => (x - 31.5) * (x - 31.5) + (y - 31.5) * (y - 31.5) < 24 * 24);
        var box = Shape((x, y) => x is > 10 and < 50 && y is > 20 and < 40);
        var cross = Shape((x, y) => (Math.Abs(x - 32) < 5 || Math.Abs(y - 32) < 5) && Math.Abs(x - 32) < 28 && Math.Abs(y - 32) < 28);
        Assert.True(ShadowOutlines.Plainness(disc) > 0.97);
        Assert.True(ShadowOutlines.Plainness(box) > 0.99);
        Assert.True(ShadowOutlines.Plainness(cross) < 0.6);

        // A picture whose pixels are at least half set fills its mask cell; a thin sliver does not.
        var rgba = new byte[128 * 128 * 4];
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 64; x++) rgba[(y * 128 + x) * 4 + 3] = 255;
        Assert.Equal(left, ShadowOutlines.Mask(rgba, 128, 128));
    }
}
