/*
 * Paints the board sprites and writes each through SpriteWriter under "boards/", from where
 * ContactSheets later loads them by the same names. Make fixes each sprite's name and pixel size,
 * and the painters use coordinates that fit that size, so the two must change together. Most
 * painters start from Board and add detail on top. Painting runs from back to front: shadow, fill,
 * clipped detail, then outlines. Every clip is wrapped in Save and Restore so that it cannot cut
 * what is drawn afterwards.
 */
using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>Boards and cards the mini-games lay their pieces on.</summary>
public static class Boards
{
    /// <summary>
    /// The order sets the file names: Red becomes board_1 and Orange board_6. Reordering changes
    /// which colour each number shows, and the contact sheet loads exactly numbers 1 to 6.
    /// </summary>
    public static readonly SKColor[] MatchColours = [Red, Yellow, Blue, Green, Purple, Orange];

    public static void Make(SpriteWriter sprites, Lettering lettering)
    {
        for (int i = 0; i < MatchColours.Length; i++)
        {
            var colour = MatchColours[i];
            sprites.Draw($"boards/board_{i + 1}", 300, 300, c => Board(c, 300, 300, Lighten(colour, 0.45f), Darken(colour, 0.1f))).Dispose();
        }

        sprites.Draw("boards/board_plain", 300, 300, c => Board(c, 300, 300, White, Hex("#CBD2DC"))).Dispose();
        sprites.Draw("boards/board_pairs", 340, 340, c => Board(c, 340, 340, Hex("#FFF4D6"), Hex("#E8C98E"))).Dispose();
        sprites.Draw("boards/letter_board", 300, 300, LetterBoard).Dispose();
        sprites.Draw("boards/option_board", 300, 360, OptionBoard).Dispose();
        sprites.Draw("boards/pattern_board", 1500, 300, c => Board(c, 1500, 300, Hex("#FCEBD0"), Hex("#E3C596"), 64)).Dispose();
        sprites.Draw("boards/pattern_cell", 220, 220, PatternCell).Dispose();
        sprites.Draw("boards/question_mark", 220, 220, c => QuestionMark(c, lettering)).Dispose();
        sprites.Draw("boards/number_board", 220, 220, NumberBoard).Dispose();
        sprites.Draw("boards/design_board", 1500, 420, DesignBoard).Dispose();
    }

    /// <summary>A rounded board with a soft coloured outline, a light inner rim and a gentle drop shadow.</summary>
    public static void Board(SKCanvas c, float w, float h, SKColor fill, SKColor edge, float radius = 44)
    {
        // Margin that leaves room for the outline, which is 8 px wide and so reaches 4 px beyond
        // the board's edge.
        const float m = 8;
        // On a 300 px sprite the shadow ends at y 296 and the board at 288, so 8 px of shadow show
        // beneath it.
        using (var shadow = RoundRect(m, m + 6, w - m, h - m + 4, radius))
        {
            using var p = Fill(WithAlpha(Outline, 0.16f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(shadow, p);
        }

        using var board = RoundRect(m, m, w - m, h - m - 4, radius);
        FillPath(c, board, fill);
        // The radius shrinks along with the inset to keep the rim's corners close to parallel with
        // the board's. It therefore has to be above 10; the smallest passed here is 40.
        using (var rim = RoundRect(m + 12, m + 12, w - m - 12, h - m - 16, radius - 10))
        {
            StrokePath(c, rim, WithAlpha(White, 0.55f), 5);
        }

        // Stroked last so that it covers the seam where the fill ends.
        StrokePath(c, board, edge, 8);
    }

    /// <summary>A slate in a wooden frame; the game writes the letter on it in chalk colours.</summary>
    public static void LetterBoard(SKCanvas c)
    {
        Board(c, 300, 300, Hex("#D9A066"), Hex("#A8703A"), 40);
        // The board spans 8 to 292 across and 8 to 288 down, so this leaves a wooden frame 24 px
        // wide on all four sides.
        using var slate = RoundRect(32, 32, 268, 264, 24);
        FillPath(c, slate, Hex("#2F5E4E"));
        c.Save();
        c.ClipPath(slate, SKClipOperation.Intersect, true);
        // Faint old chalk smudges.
        using (var smudge = Stroke(WithAlpha(White, 0.07f), 26))
        {
            using var s1 = Build(p =>
            {
                p.MoveTo(50, 90);
                p.CubicTo(110, 60, 170, 120, 250, 80);
            });
            c.DrawPath(s1, smudge);
            using var s2 = Build(p =>
            {
                p.MoveTo(60, 220);
                p.CubicTo(130, 250, 180, 190, 240, 230);
            });
            c.DrawPath(s2, smudge);
        }

        // The clip has to end before the outline is stroked, or the outer half of that stroke
        // would be cut away.
        c.Restore();
        StrokePath(c, slate, Hex("#8A5A2E"), 5);
        // Chalk stub on the ledge.
        using var chalk = RoundRect(196, 262, 240, 274, 5);
        FillPath(c, chalk, Hex("#FFFDF5"));
    }

    /// <summary>A card for a picture, with a cream band along the bottom for its word.</summary>
    public static void OptionBoard(SKCanvas c)
    {
        Board(c, 300, 360, White, Hex("#CBD2DC"), 40);
        // The same shape that Board draws for 300 by 360 with radius 40, so the band is trimmed to
        // the card's rounded corners. If Board's margins change, this must follow.
        using var card = RoundRect(8, 8, 292, 348, 40);
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        using (var band = new SKPaint { Color = Hex("#FFF1CF"), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 272, 300, 360), band);
        }

        Line(c, 0, 272, 300, 272, Hex("#F0D9A4"), 4, SKStrokeCap.Butt);
        c.Restore();
        // The band has painted over the inner half of the edge that Board drew, so the edge is
        // stroked again.
        StrokePath(c, card, Hex("#CBD2DC"), 8);
    }

    /// <summary>
    /// The fill is slightly see-through, so whatever the cell lies on tints it. The dashed inner
    /// line repeats every 24 px, 14 drawn and 10 left open.
    /// </summary>
    public static void PatternCell(SKCanvas c)
    {
        using var cell = RoundRect(10, 10, 210, 210, 34);
        FillPath(c, cell, WithAlpha(White, 0.9f));
        using (var inner = RoundRect(22, 22, 198, 198, 26))
        {
            using var dash = Stroke(Hex("#D7E6F5"), 4);
            dash.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
            c.DrawPath(inner, dash);
        }

        StrokePath(c, cell, Hex("#A9C8E8"), 8);
    }

    public static void QuestionMark(SKCanvas c, Lettering lettering)
    {
        using var q = lettering.CentredPath("?", 200);
        var b = q.TightBounds;
        // Scales the glyph by its real outline to 176 px tall, whatever the font's own metrics: a
        // glyph 160 px tall gets a factor of 1.1.
        float scale = 176 / b.Height;
        q.Transform(SKMatrix.CreateScale(scale, scale));
        // Comes after the scaling, which works about the origin and would otherwise move the glyph
        // off the centre of the 220 px sprite.
        q.Transform(SKMatrix.CreateTranslation(110, 110));
        // A copy, so that shifting it down 7 px for the thickness leaves the glyph itself in
        // place.
        using (var depth = new SKPath(q))
        {
            depth.Transform(SKMatrix.CreateTranslation(0, 7));
            StrokePath(c, depth, Outline, 12);
            FillPath(c, depth, Outline);
        }

        StrokePath(c, q, Outline, 12);
        // Filling after stroking hides the inner half of the 12 px stroke, which leaves a 6 px
        // outline and the glyph at its full weight.
        FillPath(c, q, Purple);
        c.Save();
        c.ClipPath(q, SKClipOperation.Intersect, true);
        using (var sheen = new SKPaint { Color = WithAlpha(White, 0.3f), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 0, 220, 70), sheen);
        }

        c.Restore();
    }

    /// <summary>A round yellow badge; the game writes the number on it.</summary>
    public static void NumberBoard(SKCanvas c)
    {
        // Centred 8 px below the badge, so it shows as a crescent under it and ends at y 214,
        // inside the 220 px sprite.
        using var shadow = CirclePath(110, 116, 98);
        using (var p = Fill(WithAlpha(Outline, 0.18f)))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(shadow, p);
        }

        using var badge = CirclePath(110, 108, 98);
        Toy(c, badge, Yellow, highlight: false);
        using (var ring = CirclePath(110, 108, 80))
        {
            StrokePath(c, ring, Lighten(Yellow, 0.55f), 6);
        }

        using var sheen = Build(p =>
        {
            // Angles run clockwise from the right, so the arc goes from 205 to 265 degrees: from
            // the left side up to just short of the top, on a circle of radius 74 around the
            // badge's centre.
            p.AddArc(new SKRect(36, 34, 184, 182), 205, 60);
        });
        StrokePath(c, sheen, WithAlpha(White, 0.7f), 10);
    }

    /// <summary>The workshop pegboard behind the coach designs.</summary>
    public static void DesignBoard(SKCanvas c)
    {
        Board(c, 1500, 420, Hex("#FFF3DF"), Hex("#E3C596"), 52);
        using var area = RoundRect(30, 30, 1470, 384, 36);
        c.Save();
        c.ClipPath(area, SKClipOperation.Intersect, true);
        // Gives 6 rows (y 60 to 340) of 26 dots (x 60 to 1460).
        for (float y = 60; y < 390; y += 56)
        {
            for (float x = 60; x < 1470; x += 56)
            {
                Circle(c, x, y, 5, Hex("#F1DDBD"));
            }
        }

        c.Restore();
    }
}
