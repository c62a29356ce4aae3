using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using LearningTrain.Tests.Games;
using StbImageSharp;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class PictureDecoderTests
{
    private static readonly AssetCatalog Assets = GamePlay.NewProcess().Runtime.Assets;

    /// <summary>The general decoder's pixels, premultiplied as the game draws them.</summary>
    private static byte[] Reference(Texture texture)
    {
        using var stream = Assets.Source.Open(texture.AssetPath);
        var data = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha).Data;
        for (int i = 0; i < data.Length; i += 4)
            for (int c = 0; c < 3; c++) data[i + c] = (byte)((data[i + c] * data[i + 3] + 127) / 255);
        return data;
    }

    [Fact]
    public void Every_picture_of_the_game_decodes_to_the_same_pixels_as_the_general_decoder()
    {
        foreach (var texture in Assets.Sprites.Values.Select(s => s.Texture).Distinct())
        {
            var pixels = new byte[texture.Width * texture.Height * 4];
            using (var stream = Assets.Source.Open(texture.AssetPath))
                Assert.True(PngDecoder.TryDecode(stream, texture.Width, texture.Height, pixels), texture.AssetPath + " is left to the general decoder");
            Assert.True(Reference(texture).AsSpan().SequenceEqual(pixels), texture.AssetPath + " decodes to other pixels");
        }
    }

    [Theory]
    [InlineData(0.5)]   // cut in the middle of its pixels
    [InlineData(0.05)]  // cut just after its header
    public void A_cut_short_picture_is_reported_as_damaged_with_its_file(double kept)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lt-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "sprites"));
        try
        {
            var apple = Assets.Sprite("Apple").Texture;
            var bytes = File.ReadAllBytes(Path.Combine(((FolderAssetSource)Assets.Source).Root, apple.AssetPath));
            File.WriteAllBytes(Path.Combine(folder, "sprites", "Apple.png"), bytes[..(int)(bytes.Length * kept)]);
            var decoder = new PictureDecoder(new FolderAssetSource(folder), DrawnSizes.None);
            var e = Assert.Throws<AssetException>(() => decoder.Decode(new Texture("Apple", "sprites/Apple.png", apple.Width, apple.Height)));
            Assert.StartsWith("sprites/Apple.png: damaged PNG", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_picture_stored_smaller_keeps_its_shape_and_colours()
    {
        var texture = Assets.Sprite("Apple").Texture;
        var decoder = new PictureDecoder(Assets.Source, new DrawnSizes(new Dictionary<string, int> { ["Apple"] = texture.Width / 4 }));
        var small = decoder.Decode(texture);
        Assert.Equal(decoder.StoredSize(texture), (small.Width, small.Height));
        Assert.True(small.Width < texture.Width);
        // The mean colour of the whole picture survives the shrinking.
        static double Mean(byte[] p, int count, int channel) => Enumerable.Range(0, count).Average(i => p[i * 4 + channel]);
        var full = Reference(texture);
        for (int c = 0; c < 4; c++)
            Assert.Equal(Mean(full, texture.Width * texture.Height, c), Mean(small.Pixels, small.Width * small.Height, c), 0);
    }

    [Fact]
    public void Pixel_buffers_are_reused_by_exact_size_and_never_kept_beyond_the_limit()
    {
        var first = PixelBuffers.Rent(12_345);
        Assert.Equal(12_345, first.Length);
        PixelBuffers.Return(first);
        Assert.NotSame(first, PixelBuffers.Rent(12_346));
        Assert.Same(first, PixelBuffers.Rent(12_345));

        var huge = PixelBuffers.Rent((int)PixelBuffers.MaxKeptBytes + 1);
        PixelBuffers.Return(huge);
        Assert.NotSame(huge, PixelBuffers.Rent(huge.Length));
    }
}
