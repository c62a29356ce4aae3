using System.Buffers.Binary;
using System.Text;
using LearningTrain.Engine.Assets;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// Checks a TrueType font before the rasteriser sees it. The rasteriser reads the font's tables through
/// raw pointers and trusts every offset, so a cut-short or damaged file would crash the whole process
/// rather than fail: here the table directory, the tables the rasteriser reads, and the glyph index
/// must all lie inside the file.
/// </summary>
public static class FontFile
{
    private static readonly string[] NeededTables = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];

    /// <summary>Throws an <see cref="AssetException"/> naming the file when the font cannot be read safely.</summary>
    public static void Check(ReadOnlySpan<byte> font, string path)
    {
        if (font.Length < 12) throw Damaged(path, $"font file of {font.Length} bytes is too short to be a font");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565)) throw Damaged(path, "not a TrueType font");
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (12 + 16L * tableCount > font.Length) throw Damaged(path, $"its table directory of {tableCount} tables does not fit in the file");

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            var tag = Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length)
                throw Damaged(path, $"its \"{tag}\" table ends at byte {offset + length}, past the end of the file ({font.Length} bytes): the file is cut short or damaged");
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in NeededTables)
            if (!tables.ContainsKey(tag)) throw Damaged(path, $"it has no \"{tag}\" table");

        var head = Table(font, tables, "head", 54, path);
        var maxp = Table(font, tables, "maxp", 6, path);
        var hhea = Table(font, tables, "hhea", 36, path);
        CheckCmap(Table(font, tables, "cmap", 4, path), path);

        // The advance of every glyph: one long metric per glyph up to numberOfHMetrics.
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        Table(font, tables, "hmtx", 4 * longMetrics, path);

        // The glyph index: one entry per glyph and one more, each inside the glyph table.
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) != 0;
        var loca = Table(font, tables, "loca", (glyphs + 1) * (longOffsets ? 4 : 2), path);
        long lastGlyphEnd = longOffsets
            ? BinaryPrimitives.ReadUInt32BigEndian(loca[(glyphs * 4)..])
            : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(glyphs * 2)..]);
        if (lastGlyphEnd > tables["glyf"].Length) throw Damaged(path, "its glyph index points past its glyph table");
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables, string tag, int atLeast, string path)
    {
        var (offset, length) = tables[tag];
        if (length < atLeast) throw Damaged(path, $"its \"{tag}\" table is {length} bytes long, too short");
        return font.Slice(offset, length);
    }

    /// <summary>The character map's subtables, which the rasteriser walks to find each letter.</summary>
    private static void CheckCmap(ReadOnlySpan<byte> cmap, string path)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * count > cmap.Length) throw Damaged(path, "its character map lists more subtables than it holds");
        for (int i = 0; i < count; i++)
        {
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]);
            if (offset + 8 > cmap.Length) throw Damaged(path, "its character map points past its own end");
            var subtable = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(subtable);
            long length = format switch
            {
                4 => BinaryPrimitives.ReadUInt16BigEndian(subtable[2..]),
                12 or 13 => BinaryPrimitives.ReadUInt32BigEndian(subtable[4..]),
                _ => 0,
            };
            if (length > subtable.Length) throw Damaged(path, $"a character map of format {format} runs past the end of its table");
            if (format == 4 && 16 + 8L * (BinaryPrimitives.ReadUInt16BigEndian(subtable[6..]) / 2) > length)
                throw Damaged(path, "a character map lists more letter ranges than it holds");
        }
    }

    private static AssetException Damaged(string path, string problem) => new(path, "damaged font: " + problem);
}
