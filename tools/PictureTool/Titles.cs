/*
 * Draws the title banners of the scenes as sprites. Make goes through the table and has Ribbon
 * paint each entry at the standard size. Ribbon can also fill other sizes: it derives its measures
 * from the height, then paints from back to front, with tails and folds first, the band over them
 * and the lettering last.
 */
using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>Scene titles: big white lettering on a rounded ribbon with folded tails.</summary>
public static class Titles
{
    public const int Width = 900, Height = 170;

    /// <summary>
    /// Name becomes the sprite's name under "titles/", so changing it changes the path of the
    /// written file. Text is what gets painted.
    /// </summary>
    public static readonly (string Name, string Text, SKColor Colour)[] All =
    [
        ("title_home", "Learning Train", Red),
        ("title_make_your_train", "Make Your Train", Blue),
        ("title_match_shadow", "Match the Shadow", Purple),
        ("title_make_pairs", "Make Pairs", Green),
        ("title_starts_with_letter", "Starts With\u2026", Orange),
        ("title_pattern", "What Comes Next?", Teal),
        ("title_count", "Let's Count!", Pink),
    ];

    public static void Make(SpriteWriter sprites, Lettering lettering)
    {
        foreach (var (name, text, colour) in All)
        {
            sprites.Draw("titles/" + name, Width, Height, c => Ribbon(c, lettering, text, colour, Width, Height)).Dispose();
        }
    }

    /// <summary>A ribbon banner filling <paramref name="w"/> × <paramref name="h"/>, the text as large as fits.</summary>
    public static void Ribbon(SKCanvas c, Lettering lettering, string text, SKColor colour, float w, float h)
    {
        // The measures are laid out for a height of 170 and scaled from there. Width moves just
        // the right-hand parts, so a wider banner gets a longer band, not stretched tails. At 900
        // by 170, s is 1 and the band runs from x = 74 to 826.
        float s = h / 170f;
        float bandL = 74 * s, bandR = w - 74 * s, bandT = 10 * s, bandB = 134 * s;
        float tailT = 48 * s, tailB = 160 * s, tailIn = 124 * s;
        var tailColour = Darken(colour, 0.18f);
        var foldColour = Darken(colour, 0.45f);

        foreach (bool left in new[] { true, false })
        {
            // At full size the left tail runs from x = 8 to 128 with its notch at 44; the right
            // one mirrors this at 892, 772 and 856. The inner ends lie under the band, which is
            // painted later.
            float outer = left ? 8 * s : w - 8 * s;
            float inner = left ? tailIn + 4 * s : w - tailIn - 4 * s;
            float notch = left ? outer + 36 * s : outer - 36 * s;
            using var tail = Polygon(
                new SKPoint(outer, tailT), new SKPoint(inner, tailT), new SKPoint(inner, tailB),
                new SKPoint(outer, tailB), new SKPoint(notch, (tailT + tailB) / 2));
            Toy(c, tail, tailColour, highlight: false);

            float bandEdge = left ? bandL + 40 * s : bandR - 40 * s;
            // A dark triangle joins the band's lower edge to the bottom of the tail. It starts 6
            // units above that edge, so the band hides the join.
            using var fold = Polygon(new SKPoint(bandEdge, bandB - 6 * s), new SKPoint(inner, tailB), new SKPoint(inner, bandB - 6 * s));
            FillPath(c, fold, foldColour);
            StrokePath(c, fold, Outline, OutlineWidth);
        }

        using var band = RoundRect(bandL, bandT, bandR, bandB, 34 * s);
        Toy(c, band, colour, highlight: false);
        using (var sheen = RoundRect(bandL + 26 * s, bandT + 10 * s, bandR - 26 * s, bandT + 24 * s, 7 * s))
        {
            FillPath(c, sheen, WithAlpha(White, 0.35f));
        }

        // Centres the text slightly above the band's middle and limits it to 662 by 70 at full
        // size, which leaves room for the outline and the rounded ends.
        using var textPath = lettering.Fit(text, w / 2, (bandT + bandB) / 2 - 2 * s, bandR - bandL - 90 * s, 70 * s);
        // Moves a copy, because the unshifted path is still needed for the lettering painted on
        // top.
        using (var shadow = new SKPath(textPath))
        {
            shadow.Transform(SKMatrix.CreateTranslation(0, 5 * s));
            StrokePath(c, shadow, WithAlpha(Outline, 0.35f), 12 * s);
        }

        lettering.DrawOutlined(c, textPath, White, Outline, 5 * s);
    }
}
