using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using Xunit;

namespace LearningTrain.Tests.Desktop;

/// <summary>The check a font passes before the rasteriser, which trusts every offset in it, reads it.</summary>
public class FontFileTests
{
    public static TheoryData<string> Fonts => new() { "fonts/Andika-Bold.ttf", "fonts/Andika-Regular.ttf" };

    private static byte[] Shipped(string font) => File.ReadAllBytes(Path.Combine(DesktopProgram.GameAssets, font));

    [Theory]
    [MemberData(nameof(Fonts))]
    public void The_shipped_fonts_pass_and_load(string font)
    {
        FontFile.Check(Shipped(font), font);
        var fonts = FrameRenderer.LoadFonts(new FolderAssetSource(DesktopProgram.GameAssets));
        Assert.True(fonts.Bold.GetFont(24).LineHeight > 0 && fonts.Regular.GetFont(24).LineHeight > 0);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.001)]
    [InlineData(0.02)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(0.999)]
    public void A_font_cut_short_anywhere_is_refused_naming_the_file(double share)
    {
        foreach (var font in Fonts)
        {
            var bytes = Shipped(font);
            var e = Assert.Throws<AssetException>(() => FontFile.Check(bytes.AsSpan(0, (int)(bytes.Length * share)), font));
            Assert.StartsWith(font + ": damaged font", e.Message);
        }
    }

    [Fact]
    public void A_font_whose_table_directory_cannot_fit_or_that_is_no_font_is_refused()
    {
        var bytes = Shipped("fonts/Andika-Regular.ttf");
        var manyTables = bytes.ToArray();
        manyTables[4] = 0xFF;   // a table count of tens of thousands: the directory cannot fit
        Assert.Contains("table directory", Assert.Throws<AssetException>(() => FontFile.Check(manyTables, "f.ttf")).Message);

        var notAFont = bytes.ToArray();
        notAFont[0] = (byte)'<';
        Assert.Contains("not a TrueType font", Assert.Throws<AssetException>(() => FontFile.Check(notAFont, "f.ttf")).Message);
    }
}
