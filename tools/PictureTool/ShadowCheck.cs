using System.Globalization;
using System.Text;
using SkiaSharp;

namespace PictureTool;

/// <summary>
/// Reads the letter pictures back as the game will load them and checks their shadows: no two
/// pictures that can share a board overlap above <see cref="ShadowOutlines.MostOverlap"/>, and no
/// shadow is a plain oval or box.
/// </summary>
public static class ShadowCheck
{
    /// <summary>The faults found, and a report of the closest pairs and the plainest shapes.</summary>
    public static (List<string> Problems, string Report) Run(SpriteWriter sprites, IReadOnlyList<LetterPicture> table)
    {
        var pictures = table.Select(e => (e.Letter, e.Word, Mask: MaskOf(sprites.PathOf("letters/" + e.Word)))).ToList();
        var pairs = ShadowOutlines.BoardPairs(pictures);
        var plain = pictures.Select(p => (p.Word, Plainness: ShadowOutlines.Plainness(p.Mask))).OrderByDescending(p => p.Plainness).ToList();

        var problems = new List<string>();
        problems.AddRange(pairs.Where(p => p.Overlap > ShadowOutlines.MostOverlap)
            .Select(p => $"the shadows of {p.First} and {p.Second} overlap {F(p.Overlap)}, more than {F(ShadowOutlines.MostOverlap)}"));
        problems.AddRange(plain.Where(p => p.Plainness > ShadowOutlines.MostPlainness)
            .Select(p => $"the shadow of {p.Word} is a plain shape ({F(p.Plainness)} like an oval or box)"));

        var report = new StringBuilder();
        report.AppendLine($"Closest shadows that can share a board ({ShadowOutlines.MaskSize}x{ShadowOutlines.MaskSize} masks, overlap = shared / either):");
        foreach (var p in pairs.Take(15))
        {
            report.AppendLine($"  {F(p.Overlap)}  {p.First} / {p.Second}");
        }

        report.AppendLine("Plainest shadows (overlap with their own oval or box):");
        foreach (var p in plain.Take(15))
        {
            report.AppendLine($"  {F(p.Plainness)}  {p.Word}");
        }

        return (problems, report.ToString());
    }

    private static bool[] MaskOf(string png)
    {
        using var bitmap = SKBitmap.Decode(png) ?? throw new InvalidOperationException($"cannot read {png}");
        using var rgba = bitmap.Copy(SKColorType.Rgba8888) ?? throw new InvalidOperationException($"cannot convert {png}");
        return ShadowOutlines.Mask(rgba.GetPixelSpan(), rgba.Width, rgba.Height);
    }

    private static string F(double x) => x.ToString("0.000", CultureInfo.InvariantCulture);
}
