using System.Text.Json;
using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Rendering;
using LearningTrain.Headless.Autoplay;
using LearningTrain.Tests.Games;
using Xunit;

namespace LearningTrain.Tests.Assets;

/// <summary>
/// The window stores each picture shrunk to about its largest drawn size (from the assets' table of drawn
/// sizes). Chains played on the headless host, whose view is 1920x1080 as in full screen, must never draw
/// a picture larger than it is stored (unless it is made smaller still), or it would be blurred.
///
/// To remake the table after pictures or layouts change:
///   LEARNINGTRAIN_WRITE_DRAWN_SIZES=1 dotnet test tests/LearningTrain.Tests --filter DrawnSizeTests
/// </summary>
public class DrawnSizeTests
{
    /// <summary>Pictures of these folders take turns in the same places, so they share their largest size.</summary>
    private static readonly string[] InterchangeableFolders = ["sprites/letters/", "sprites/boards/board_"];

    /// <summary>The largest side each picture was drawn at, over a few chains of a restless child.</summary>
    private static Dictionary<Texture, float> LargestDrawnSides(params int[] seeds)
    {
        var largest = new Dictionary<Texture, float>();
        var list = new DrawList();
        foreach (int seed in seeds)
        {
            var player = ChainPlayer.NewProcess(seed);
            player.Host.FrameDone += () =>
            {
                foreach (var item in list.Build(player.Host.Runtime))
                {
                    if (item.Texture is not { } t) continue;
                    float side = MathF.Max(t.Width * MathF.Abs(item.Scale.X), t.Height * MathF.Abs(item.Scale.Y));
                    largest[t] = MathF.Max(largest.GetValueOrDefault(t), side);
                }
            };
            player.StartUp().PlayChains(2);
        }
        return largest;
    }

    [Fact]
    public void No_picture_is_drawn_larger_than_it_is_stored()
    {
        var drawn = LargestDrawnSides(1, 2, 3);
        var assets = GamePlay.NewProcess().Runtime.Assets;
        if (Environment.GetEnvironmentVariable("LEARNINGTRAIN_WRITE_DRAWN_SIZES") == "1") WriteTable(assets, drawn);

        var decoder = new PictureDecoder(assets.Source, DrawnSizes.Read(assets.Source));
        var blurred = drawn
            .Where(d => StoredSide(decoder, d.Key) < Math.Min(MathF.Floor(d.Value), Math.Max(d.Key.Width, d.Key.Height)))
            .Select(d => $"{d.Key.Name} drawn {d.Value:0} px, stored {decoder.StoredSize(d.Key)}")
            .ToList();
        Assert.True(blurred.Count == 0, "pictures drawn larger than stored (remake the table, see this test):\n" + string.Join("\n", blurred));
        // The table does shrink: the letter pictures are drawn far smaller than they are made.
        var apple = assets.Sprite("Apple").Texture;
        Assert.True(decoder.StoredSize(apple).Width < apple.Width, $"Apple is stored at {decoder.StoredSize(apple)}");
    }

    [Theory]
    [InlineData(512, 512, 300, 375, 375)]    // 1.25 times the largest drawn side
    [InlineData(512, 256, 200, 250, 125)]    // the shape is kept
    [InlineData(512, 512, 450, 512, 512)]    // never enlarged
    [InlineData(512, 512, 0, 512, 512)]      // unknown to the table: kept as made
    public void A_picture_is_stored_at_a_quarter_over_its_largest_drawn_side(int width, int height, int drawnSide, int storedWidth, int storedHeight)
    {
        var sizes = new DrawnSizes(new Dictionary<string, int> { ["pic"] = drawnSide });
        var decoder = new PictureDecoder(new FolderAssetSource(Path.GetTempPath()), sizes);
        Assert.Equal((storedWidth, storedHeight), decoder.StoredSize(new Texture("pic", "sprites/pic.png", width, height)));
    }

    [Theory]
    [InlineData(1f, 375)]
    [InlineData(0.5f, 188)]    // a window half as wide as the full screen
    [InlineData(0.1f, 38)]
    [InlineData(2f, 375)]      // a view wider than the table's is taken as the full screen
    public void A_smaller_window_stores_pictures_smaller(float viewScale, int storedSide)
    {
        var decoder = new PictureDecoder(new FolderAssetSource(Path.GetTempPath()), new DrawnSizes(new Dictionary<string, int> { ["pic"] = 300 }));
        Assert.Equal((storedSide, storedSide), decoder.StoredSize(new Texture("pic", "sprites/pic.png", 512, 512), viewScale));
    }

    /// <summary>Each target pixel the area-weighted mean of the source pixels under it, worked out directly.</summary>
    private static byte[] AreaMean(byte[] source, int w, int h, int tw, int th)
    {
        var target = new byte[tw * th * 4];
        double sx = w / (double)tw, sy = h / (double)th;
        for (int ty = 0; ty < th; ty++)
            for (int tx = 0; tx < tw; tx++)
                for (int c = 0; c < 4; c++)
                {
                    double sum = 0, area = 0;
                    for (int y = 0; y < h; y++)
                        for (int x = 0; x < w; x++)
                        {
                            double wy = Math.Max(0, Math.Min(y + 1, (ty + 1) * sy) - Math.Max(y, ty * sy));
                            double wx = Math.Max(0, Math.Min(x + 1, (tx + 1) * sx) - Math.Max(x, tx * sx));
                            sum += source[(y * w + x) * 4 + c] * wx * wy;
                            area += wx * wy;
                        }
                    target[(ty * tw + tx) * 4 + c] = (byte)Math.Round(sum / area);
                }
        return target;
    }

    [Theory]
    [InlineData(7, 5, 3, 2)]
    [InlineData(10, 10, 3, 7)]
    [InlineData(9, 4, 9, 1)]     // rows only
    [InlineData(16, 9, 16, 9)]   // the same size
    [InlineData(1920, 3, 1600, 2)]
    public void Shrinking_row_by_row_gives_the_area_mean_of_each_target_pixel(int w, int h, int tw, int th)
    {
        var random = new Random(w * 31 + h);
        var source = new byte[w * h * 4];
        random.NextBytes(source);
        var target = new byte[tw * th * 4];
        PictureShrinker.Shrink(source, w, h, target, tw, th);
        var expected = AreaMean(source, w, h, tw, th);
        for (int i = 0; i < target.Length; i++)
            Assert.True(Math.Abs(target[i] - expected[i]) <= 1, $"byte {i}: {target[i]}, expected {expected[i]}");
    }

    [Fact]
    public void Shrinking_averages_the_covered_pixels_by_area()
    {
        // 3x1 to 2x1: each target pixel covers one and a half source pixels.
        byte[] source = [30, 0, 0, 255, 90, 0, 0, 255, 150, 0, 0, 255];
        var target = new byte[8];
        PictureShrinker.Shrink(source, 3, 1, target, 2, 1);
        Assert.Equal([50, 0, 0, 255, 130, 0, 0, 255], target);
    }

    private static int StoredSide(PictureDecoder decoder, Texture texture)
    {
        var (w, h) = decoder.StoredSize(texture);
        return Math.Max(w, h);
    }

    private static void WriteTable(AssetCatalog assets, Dictionary<Texture, float> drawn)
    {
        var table = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (texture, side) in drawn)
        {
            var group = InterchangeableFolders.FirstOrDefault(f => texture.AssetPath.StartsWith(f, StringComparison.Ordinal));
            var members = group == null ? [texture] : assets.Sprites.Values.Select(s => s.Texture).Where(t => t.AssetPath.StartsWith(group, StringComparison.Ordinal));
            float groupSide = group == null ? side : drawn.Where(d => d.Key.AssetPath.StartsWith(group, StringComparison.Ordinal)).Max(d => d.Value);
            foreach (var member in members) table[member.Name] = (int)MathF.Ceiling(groupSide);
        }
        var path = Path.Combine(((FolderAssetSource)assets.Source).Root, DrawnSizes.FilePath);
        File.WriteAllText(path, JsonSerializer.Serialize(table, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
