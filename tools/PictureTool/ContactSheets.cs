/*
 * Loads finished sprites through SpriteWriter's paths and composes them into PNG sheets in a
 * folder of their own. Make runs everything and needs the sprites to have been written first,
 * since a single unreadable one stops it with an exception. Each sheet method paints a bitmap in a
 * callback and returns it, and Save writes and disposes it. Load hands over a bitmap that its
 * caller must dispose, and Put places it by its top left corner.
 */
using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>
/// Overview sheets for checking the pictures by eye: every letter picture with its word, the train
/// put together on its track, and the scenery and interface pieces. They read the PNG files back, so
/// they show exactly what the game will load.
/// </summary>
public static class ContactSheets
{
    public static void Make(string dir, SpriteWriter sprites, IReadOnlyList<LetterPicture> table, Lettering lettering)
    {
        Directory.CreateDirectory(dir);
        // First and last letter of each sheet, both included.
        string[][] groups = [["A", "I"], ["J", "R"], ["S", "Z"]];
        foreach (var g in groups)
        {
            char from = g[0][0], to = g[1][0];
            // Grouping keeps first-seen order, so the rows follow the order of the table.
            var rows = table.Where(e => e.Letter >= from && e.Letter <= to).GroupBy(e => e.Letter).ToList();
            Save(Path.Combine(dir, $"letters_{from}-{to}.png"), LetterSheet(rows, sprites, lettering, shadows: false));
            Save(Path.Combine(dir, $"shadows_{from}-{to}.png"), LetterSheet(rows, sprites, lettering, shadows: true));
        }

        Save(Path.Combine(dir, "train.png"), TrainSheet(sprites));
        Save(Path.Combine(dir, "scenery.png"), ScenerySheet(sprites));
        Save(Path.Combine(dir, "ui.png"), UiSheet(sprites));
    }

    /// <summary>
    /// Takes over the bitmap and disposes it, even when encoding or writing fails. An existing
    /// sheet of the same name is overwritten.
    /// </summary>
    private static void Save(string path, SKBitmap bmp)
    {
        using (bmp)
        {
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            using var f = File.Create(path);
            data.SaveTo(f);
        }
    }

    /// <summary>
    /// Decode returns null for a picture it cannot read; turning that into an exception here names
    /// the sprite at fault.
    /// </summary>
    private static SKBitmap Load(SpriteWriter sprites, string name) =>
        SKBitmap.Decode(sprites.PathOf(name)) ?? throw new InvalidOperationException($"cannot read {name}");

    /// <summary>
    /// The scale multiplies the bitmap's own size. Mipmaps keep pictures that are shrunk a lot from
    /// looking jagged.
    /// </summary>
    private static void Put(SKCanvas c, SKBitmap bmp, float x, float y, float scale = 1, SKPaint? paint = null)
    {
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, new SKRect(x, y, x + bmp.Width * scale, y + bmp.Height * scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    private static void Label(SKCanvas c, Lettering lettering, string text, float cx, float cy, float size, SKColor colour)
    {
        using var path = lettering.CentredPath(text, size);
        path.Transform(SKMatrix.CreateTranslation(cx, cy));
        FillPath(c, path, colour);
    }

    /// <summary>
    /// Every letter picture with its word; with <paramref name="shadows"/>, drawn as Match the Shadow
    /// draws it: the outline filled with the shadow colour.
    /// </summary>
    private static SKBitmap LetterSheet(List<IGrouping<char, LetterPicture>> rows, SpriteWriter sprites, Lettering lettering, bool shadows)
    {
        // SrcIn replaces every pixel's colour with the shadow colour and multiplies in the
        // picture's own alpha, so just the silhouette remains.
        using var shadowPaint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Hex("#D92F3557"), SKBlendMode.SrcIn) };
        // A 190 px picture in a 230 px cell leaves 20 px on either side, 4 above and 36 below for
        // the word.
        const int cell = 230, pic = 190, head = 70;
        // The widest row sets the sheet's width: with at most 5 words a letter it is 70 + 5 * 230
        // = 1220 px. Max throws on an empty list, so each range of letters needs at least one
        // picture.
        int cols = rows.Max(r => r.Count());
        int w = head + cols * cell, h = rows.Count * cell;
        var bmp = SpriteWriter.Paint(w, h, c =>
        {
            c.Clear(Hex("#EAF6FF"));
            for (int r = 0; r < rows.Count; r++)
            {
                float y = r * cell;
                if (r % 2 == 1)
                {
                    using var band = new SKPaint { Color = Hex("#DDF0FF") };
                    c.DrawRect(new SKRect(0, y, w, y + cell), band);
                }

                Label(c, lettering, rows[r].Key.ToString(), head / 2f, y + cell / 2f, 52, Outline);
                int col = 0;
                foreach (var e in rows[r])
                {
                    float x = head + col * cell;
                    using var border = Stroke(Hex("#B9D5EA"), 1);
                    c.DrawRect(new SKRect(x + (cell - pic) / 2f, y + 4, x + (cell + pic) / 2f, y + 4 + pic), border);
                    using var bmpPic = Load(sprites, "letters/" + e.Word);
                    // The cast avoids integer division, which would drop the fraction of the
                    // scale.
                    Put(c, bmpPic, x + (cell - pic) / 2f, y + 4, pic / (float)LetterPictures.Size, shadows ? shadowPaint : null);
                    // An asterisk after the word marks the entries whose IsDrawn is set.
                    Label(c, lettering, e.Word + (e.IsDrawn ? " *" : ""), x + cell / 2f, y + pic + 20, 22, Outline);
                    col++;
                }
            }
        });
        return bmp;
    }

    private static SKBitmap TrainSheet(SpriteWriter sprites)
    {
        // The callback below uses these bitmaps, so Paint has to run it before returning; they are
        // disposed when this method ends.
        using var bg = Load(sprites, "bg/bg_home");
        using var track = Load(sprites, "train/track");
        using var loco = Load(sprites, "train/locomotive");
        using var wheel = Load(sprites, "train/wheel");
        using var smoke = Load(sprites, "train/smoke_puff");
        using var shadow = Load(sprites, "train/object_shadow");
        string[] coachNames = ["train/coach_white", "train/coach_design_2", "train/coach_design_3", "train/coach_design_5"];
        // Made into a list so that each picture is decoded once and the same objects can be
        // disposed at the end.
        var coaches = coachNames.Select(n => Load(sprites, n)).ToList();
        string[] riders = ["letters/Apple", "letters/Cat", "letters/Engine", "letters/Bus"];
        var riderPics = riders.Select(n => Load(sprites, n)).ToList();

        const int w = 1920, h = 700;
        var sheet = SpriteWriter.Paint(w, h, c =>
        {
            // The offset is -380, so a background 1080 px tall shows its lowest 700 px.
            Put(c, bg, 0, h - 1080);
            float railTop = 560;
            // Taking off RailTop puts the rail drawn inside the sprite at y 560. The two pieces
            // start 2200 px apart, and the red line marks where the second begins, so that the
            // join can be checked.
            Put(c, track, -1400, railTop - TrainPictures.RailTop);
            Put(c, track, 800, railTop - TrainPictures.RailTop);
            Line(c, 800, railTop - 30, 800, railTop + 60, Red, 2);

            float x = 120;
            // The sprite's bottom edge rests on the rail.
            float locoTop = railTop - TrainPictures.LocoHeight;
            Put(c, smoke, x + 30, locoTop - 90);
            Put(c, smoke, x + 90, locoTop - 150, 0.7f);
            Put(c, loco, x, locoTop);
            foreach (var p in TrainPictures.LocoWheels)
            {
                // Wheel positions are measured from the vehicle's top left corner; taking off 40
                // turns the centre of an 80 px wheel into its corner.
                Put(c, wheel, x + p.X - 40, locoTop + p.Y - 40);
            }

            // Each vehicle overlaps the one before it, the first coach by 8 px and later ones by
            // 4, so no gap shows at the joins.
            x += TrainPictures.LocoWidth - 8;
            for (int i = 0; i < coaches.Count; i++)
            {
                float top = railTop - TrainPictures.CoachHeight;
                float cx = x + TrainPictures.CoachWidth / 2f;
                // Order matters: shadow, rider, coach, wheels. The rider is 180 px tall and starts
                // 150 px above the coach, so the coach drawn over it hides the lowest 30 px and
                // the rider seems to sit inside.
                Put(c, shadow, cx - 90, top + 2);
                Put(c, riderPics[i], cx - 90, top - 150, 180f / LetterPictures.Size);
                Put(c, coaches[i], x, top);
                foreach (var p in TrainPictures.CoachWheels)
                {
                    Put(c, wheel, x + p.X - 40, top + p.Y - 40);
                }

                x += TrainPictures.CoachWidth - 4;
            }

            // All eight designs in a row above.
            for (int i = 0; i < 8; i++)
            {
                using var d = Load(sprites, $"train/coach_design_{i + 1}");
                Put(c, d, 20 + i * 236, 20, 0.8f);
            }
        });

        // These bitmaps sit in lists that no using statement covers, so they are released by hand
        // once the sheet is painted.
        foreach (var b in coaches.Concat(riderPics))
        {
            b.Dispose();
        }

        return sheet;
    }

    private static SKBitmap ScenerySheet(SpriteWriter sprites)
    {
        string[] names = ["bg/bg_home", "bg/bg_loading", "bg/bg_games", "bg/bg_make_train"];
        return SpriteWriter.Paint(1920, 1080, c =>
        {
            for (int i = 0; i < names.Length; i++)
            {
                using var b = Load(sprites, names[i]);
                // Remainder and quotient by 2 give column and row: picture 3 lands at (960, 540).
                // At half size a 1920 by 1080 background fills its quarter exactly.
                Put(c, b, (i % 2) * 960, (i / 2) * 540, 0.5f);
            }
        });
    }

    private static SKBitmap UiSheet(SpriteWriter sprites)
    {
        return SpriteWriter.Paint(1900, 2400, c =>
        {
            c.Clear(Hex("#D6EEFF"));
            // Running top of the current row. Every block below moves it on by a fixed step, so a
            // taller sprite needs a larger step or the next row will overlap it.
            float y = 10;
            for (int i = 0; i < Titles.All.Length; i++)
            {
                using var t = Load(sprites, "titles/" + Titles.All[i].Name);
                Put(c, t, (i % 2) * 950, y);
                // Titles stand two to a row, so the row advances after the second. Six titles
                // leave y at 10 + 3 * 180 = 550, and the step after the loop takes it to 740.
                if (i % 2 == 1)
                {
                    y += 180;
                }
            }

            y += 190;
            float x = 10;
            foreach (var n in new[] { "board_1", "board_2", "board_3", "board_4", "board_5", "board_6" })
            {
                using var b = Load(sprites, "boards/" + n);
                Put(c, b, x, y);
                x += 310;
            }

            y += 320;
            x = 10;
            foreach (var n in new[] { "board_plain", "board_pairs", "letter_board", "option_board", "pattern_cell", "question_mark", "number_board" })
            {
                using var b = Load(sprites, "boards/" + n);
                Put(c, b, x, y, 0.8f);
                // These sprites differ in width, so each moves x by its own: board_pairs takes 340
                // * 0.8 + 12 = 284 px and board_plain 252.
                x += b.Width * 0.8f + 12;
            }

            // The tallest in the row is option_board, 360 * 0.8 = 288 px, which fits in this step.
            y += 310;
            using (var pb = Load(sprites, "boards/pattern_board"))
            {
                Put(c, pb, 10, y, 0.6f);
            }

            using (var db = Load(sprites, "boards/design_board"))
            {
                // The pattern board beside it is 1500 * 0.6 = 900 px wide and ends at x 910, which
                // leaves a gap of 30.
                Put(c, db, 940, y, 0.6f);
            }

            y += 270;
            x = 10;
            foreach (var n in new[] { "button_play", "button_music_on", "button_music_off", "button_quit", "button_store", "button_yes", "button_no", "button_key", "button_close" })
            {
                using var b = Load(sprites, "ui/" + n);
                Put(c, b, x, y);
                x += b.Width + 12;
            }

            y += 280;
            using (var d = Load(sprites, "ui/dialog_panel"))
            {
                Put(c, d, 10, y, 0.6f);
            }

            using (var s1 = Load(sprites, "ui/slider_back"))
            using (var s2 = Load(sprites, "ui/slider_fill"))
            {
                Put(c, s1, 580, y);
                c.Save();
                // Limits the fill to the first 620 px so that the slider looks partly filled over
                // its back. Restore then lifts the clip, or the banner below would be cut off too.
                c.ClipRect(new SKRect(580, y, 580 + 620, y + 60));
                Put(c, s2, 580, y);
                c.Restore();
            }

            using (var hb = Load(sprites, "ui/house_banner"))
            {
                Put(c, hb, 580, y + 100);
            }
        });
    }
}
