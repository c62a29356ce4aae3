/*
 * Checks that FontFile.Check accepts the shipped fonts and refuses damaged ones with an
 * AssetException that says what is wrong. The damage is done in memory on bytes read by Shipped:
 * either the font is cut to a share of its length, or one byte is changed at a place found through
 * TableOffset.
 */
using System.Buffers.Binary;
using System.Text;
using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using Xunit;

namespace LearningTrain.Tests.Desktop;

/// <summary>The check a font passes before the rasteriser, which trusts every offset in it, reads it.</summary>
public class FontFileTests
{
    public static TheoryData<string> Fonts => new() { "fonts/Andika-Bold.ttf", "fonts/Andika-Regular.ttf" };

    private static byte[] Shipped(string font) => File.ReadAllBytes(Path.Combine(DesktopProgram.GameAssets, font));

    /// <summary>Where a table starts, from the font's table directory.</summary>
    private static int TableOffset(byte[] font, string tag)
    {
        // The big-endian table count is at byte 4, and 16-byte records follow from byte 12. Each
        // starts with a four-letter tag and holds the table's offset 8 bytes in.
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); i++)
            if (Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
        throw new InvalidOperationException("no table " + tag);
    }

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
            // The cut rounds down, so a share of 0.0 passes an empty span, which must be refused
            // in the same words and not fail with an index error.
            var e = Assert.Throws<AssetException>(() => FontFile.Check(bytes.AsSpan(0, (int)(bytes.Length * share)), font));
            Assert.StartsWith(font + ": damaged font", e.Message);
        }
    }

    [Fact]
    public void A_font_whose_tables_claim_more_than_they_hold_or_that_is_no_font_is_refused()
    {
        var bytes = Shipped("fonts/Andika-Regular.ttf");
        // Each case damages a fresh copy, so one fault cannot hide behind another.
        var manyTables = bytes.ToArray();
        manyTables[4] = 0xFF;   // a table count of tens of thousands: the directory cannot fit
        Assert.Contains("table directory", Assert.Throws<AssetException>(() => FontFile.Check(manyTables, "f.ttf")).Message);

        var shortMetrics = bytes.ToArray();
        int hhea = TableOffset(shortMetrics, "hhea");
        // Byte 34 is the high byte of the big-endian advance count, which becomes at least 65,280.
        shortMetrics[hhea + 34] = 0xFF;   // far more advances than the metrics table holds
        Assert.Contains("\"hmtx\" table", Assert.Throws<AssetException>(() => FontFile.Check(shortMetrics, "f.ttf")).Message);

        var longMap = bytes.ToArray();
        int cmap = TableOffset(longMap, "cmap");
        // The first map's offset is stored 8 bytes into the table and counts from the table's
        // start, so cmap is added.
        int firstMap = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(longMap.AsSpan(cmap + 8));
        longMap[firstMap + 6] = 0xFF;     // a format-4 map that claims thousands of letter ranges
        Assert.Contains("character map", Assert.Throws<AssetException>(() => FontFile.Check(longMap, "f.ttf")).Message);

        var notAFont = bytes.ToArray();
        // The first four bytes mark the kind of font, so changing one is enough.
        notAFont[0] = (byte)'<';
        Assert.Contains("not a TrueType font", Assert.Throws<AssetException>(() => FontFile.Check(notAFont, "f.ttf")).Message);
    }
}
