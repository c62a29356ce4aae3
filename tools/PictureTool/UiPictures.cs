/*
 * Paints the interface pictures: buttons, a dialog panel, slider parts, a train banner and a plain
 * white tile. Make is the entry point and hands the sprite writer a name, a canvas size and a
 * drawing callback for each picture. The callbacks layer shapes from back to front, with button
 * bases from RoundButton or PillButton and symbols on top. No state is kept between pictures, but
 * coordinates are absolute, so a canvas size and the numbers in its callback must change together.
 */
using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>Buttons, panels, the loading bar and the game's banner strip.</summary>
public static class UiPictures
{
    public static void Make(SpriteWriter sprites, Lettering lettering)
    {
        // The object Draw returns is not needed here, so each call disposes it at once.
        sprites.Draw("ui/button_play", 260, 260, c =>
        {
            RoundButton(c, 130, 130, 116, Green);
            // The triangle is placed by its centroid, (104 + 104 + 186) / 3 = 131.3, close to the
            // disc centre at 130. Centring its bounding box instead would make it look too far
            // left.
            using var play = Polygon(new SKPoint(104, 80), new SKPoint(104, 176), new SKPoint(186, 128));
            Symbol(c, play, 14);
        }).Dispose();

        sprites.Draw("ui/button_music_on", 160, 160, c =>
        {
            RoundButton(c, 80, 80, 70, Blue);
            MusicNote(c, 80, 78, 1f);
        }).Dispose();

        sprites.Draw("ui/button_music_off", 160, 160, c =>
        {
            RoundButton(c, 80, 80, 70, Blue);
            MusicNote(c, 80, 78, 1f);
            Line(c, 38, 36, 122, 120, Outline, 26);
            // The red bar follows the same line as the dark one but is 11 narrower, which leaves a
            // 5.5 dark edge on each side.
            Line(c, 38, 36, 122, 120, Red, 15);
        }).Dispose();

        sprites.Draw("ui/button_quit", 160, 160, c =>
        {
            RoundButton(c, 80, 80, 70, Orange);
            Door(c, 80, 78);
        }).Dispose();

        sprites.Draw("ui/button_store", 160, 160, c =>
        {
            RoundButton(c, 80, 80, 70, Purple);
            using var star = Star(80, 80, 46, 21);
            star.Transform(SKMatrix.CreateTranslation(0, 2));
            StrokePath(c, star, Outline, 10);
            FillPath(c, star, Yellow);
            // A second star with the same 2 unit shift serves as the clip for the light band. Move
            // both stars together, or the band will no longer match the yellow shape.
            using var sheen = Star(80, 80, 46, 21);
            sheen.Transform(SKMatrix.CreateTranslation(0, 2));
            c.Save();
            c.ClipPath(sheen, SKClipOperation.Intersect, true);
            using var top = new SKPaint { Color = WithAlpha(White, 0.35f), IsAntialias = true };
            c.DrawRect(new SKRect(0, 0, 160, 66), top);
            c.Restore();
        }).Dispose();

        sprites.Draw("ui/button_yes", 200, 140, c =>
        {
            PillButton(c, 200, 140, Green);
            using var tick = Build(p =>
            {
                p.MoveTo(68, 68);
                p.LineTo(92, 92);
                p.LineTo(136, 44);
            });
            // The tick is an open path, so it is only stroked; Symbol would also fill the area
            // between its arms.
            StrokeSymbol(c, tick, 20);
        }).Dispose();

        sprites.Draw("ui/button_no", 200, 140, c =>
        {
            PillButton(c, 200, 140, Red);
            using var cross = Build(p =>
            {
                p.MoveTo(74, 42);
                p.LineTo(126, 94);
                p.MoveTo(126, 42);
                p.LineTo(74, 94);
            });
            StrokeSymbol(c, cross, 20);
        }).Dispose();

        sprites.Draw("ui/button_key", 130, 130, c => RoundButton(c, 65, 65, 56, Hex("#FFF8E7"))).Dispose();

        sprites.Draw("ui/button_close", 110, 110, c =>
        {
            RoundButton(c, 55, 55, 46, Red);
            using var cross = Build(p =>
            {
                p.MoveTo(39, 37);
                p.LineTo(71, 69);
                p.MoveTo(71, 37);
                p.LineTo(39, 69);
            });
            StrokeSymbol(c, cross, 13);
        }).Dispose();

        // These painters have their sizes written into their coordinates, so 900 by 560 and 1000
        // by 60 must match the numbers inside them.
        sprites.Draw("ui/dialog_panel", 900, 560, DialogPanel).Dispose();
        sprites.Draw("ui/slider_back", 1000, 60, SliderBack).Dispose();
        sprites.Draw("ui/slider_fill", 1000, 60, SliderFill).Dispose();
        sprites.Draw("ui/house_banner", 1280, 100, c => HouseBanner(c, lettering)).Dispose();
        sprites.Draw("ui/white_pixel", 8, 8, c => c.Clear(SKColors.White)).Dispose();
    }

    /// <summary>A round button: coloured disc on a darker lip, a light sheen and the dark outline.</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        // The lip grows with the button but never drops below 4: radius 116 gives 9.28, while
        // radius 46 would give 3.68 and gets 4. The canvas needs room below the disc for the lip
        // plus half the outline.
        float lip = Math.Max(4, r * 0.08f);
        using (var under = CirclePath(cx, cy + lip, r))
        {
            FillPath(c, under, Darken(colour, 0.3f));
            StrokePath(c, under, Outline, OutlineWidth);
        }

        // The face covers the lower disc except for a crescent at the bottom, which reads as the
        // button's thickness.
        using var face = CirclePath(cx, cy, r);
        FillPath(c, face, colour);
        using (var sheen = Oval(cx, cy - r * 0.52f, r * 0.62f, r * 0.26f))
        {
            FillPath(c, sheen, WithAlpha(White, 0.3f));
        }

        // The outline goes on last because the fill would otherwise hide its inner half.
        StrokePath(c, face, Outline, OutlineWidth);
    }

    public static void PillButton(SKCanvas c, float w, float h, SKColor colour)
    {
        const float m = 8, lip = 8;
        // Half the face height, so the ends are full semicircles. For h = 140 the face runs from 8
        // to 124 and r is 58. The height must stay above 24 or the radius is no longer positive.
        float r = (h - 2 * m - lip) / 2;
        using (var under = RoundRect(m, m + lip, w - m, h - m, r))
        {
            FillPath(c, under, Darken(colour, 0.3f));
            StrokePath(c, under, Outline, OutlineWidth);
        }

        using var face = RoundRect(m, m, w - m, h - m - lip, r);
        FillPath(c, face, colour);
        using (var sheen = RoundRect(m + 26, m + 10, w - m - 26, m + 26, 8))
        {
            FillPath(c, sheen, WithAlpha(White, 0.3f));
        }

        StrokePath(c, face, Outline, OutlineWidth);
    }

    /// <summary>A filled white symbol with rounded corners and a dark edge.</summary>
    internal static void Symbol(SKCanvas c, SKPath path, float round)
    {
        // A stroke is centred on the path, so the 10 extra units show as a dark edge of 5 all
        // round. The white stroke also makes the symbol grow by round / 2 beyond the path.
        StrokePath(c, path, Outline, round + 10);
        StrokePath(c, path, White, round);
        FillPath(c, path, White);
    }

    /// <summary>A thick white stroke symbol (tick, cross) with a dark edge.</summary>
    internal static void StrokeSymbol(SKCanvas c, SKPath path, float width)
    {
        StrokePath(c, path, Outline, width + 10);
        StrokePath(c, path, White, width);
    }

    private static void MusicNote(SKCanvas c, float cx, float cy, float s)
    {
        // Two heads, two stems, one beam.
        using var note = Build(p =>
        {
            p.AddOval(new SKRect(cx - 40 * s, cy + 14 * s, cx - 10 * s, cy + 38 * s));
            p.AddOval(new SKRect(cx + 10 * s, cy + 4 * s, cx + 40 * s, cy + 28 * s));
            p.AddRect(new SKRect(cx - 17 * s, cy - 30 * s, cx - 9 * s, cy + 26 * s));
            p.AddRect(new SKRect(cx + 33 * s, cy - 40 * s, cx + 41 * s, cy + 16 * s));
            p.AddPoly([new SKPoint(cx - 17 * s, cy - 30 * s), new SKPoint(cx + 41 * s, cy - 42 * s), new SKPoint(cx + 41 * s, cy - 24 * s), new SKPoint(cx - 17 * s, cy - 12 * s)], true);
        });
        // Merges the overlapping pieces so the stroke follows one silhouette. Simplify can return
        // null, and then a copy is used rather than note itself, so that each using disposes its
        // own path.
        using var solid = note.Simplify() ?? new SKPath(note);
        StrokePath(c, solid, Outline, 10);
        FillPath(c, solid, White);
    }

    private static void Door(SKCanvas c, float cx, float cy)
    {
        using var frame = RoundRect(cx - 30, cy - 44, cx + 30, cy + 44, 10);
        StrokePath(c, frame, Outline, 16);
        FillPath(c, frame, Darken(Orange, 0.55f));
        StrokePath(c, frame, White, 6);
        // The door swung half open towards us.
        using var leaf = Polygon(new SKPoint(cx - 27, cy - 41), new SKPoint(cx + 10, cy - 52), new SKPoint(cx + 10, cy + 52), new SKPoint(cx - 27, cy + 41));
        StrokePath(c, leaf, Outline, 10);
        FillPath(c, leaf, White);
        Circle(c, cx + 1, cy + 4, 5, Outline);
    }

    public static void DialogPanel(SKCanvas c)
    {
        // The shadow's lower edge is at 548 against the panel's 536, so it shows mainly below; the
        // opaque panel drawn next hides the rest.
        using (var shadow = RoundRect(14, 22, 886, 548, 56))
        {
            using var p = Fill(WithAlpha(Outline, 0.25f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawPath(shadow, p);
        }

        using var panel = RoundRect(12, 12, 888, 536, 56);
        FillPath(c, panel, Hex("#FFF8EC"));
        using (var rim = RoundRect(34, 34, 866, 514, 40))
        {
            using var dash = Stroke(Hex("#F1DDBA"), 5);
            dash.PathEffect = SKPathEffect.CreateDash([18, 12], 0);
            c.DrawPath(rim, dash);
        }

        StrokePath(c, panel, Outline, OutlineWidth);
    }

    public static void SliderBack(SKCanvas c)
    {
        // SliderFill uses this same rectangle and radius so that the two pictures line up; change
        // them together.
        using var track = RoundRect(5, 5, 995, 55, 25);
        FillPath(c, track, Hex("#FFF8EC"));
        c.Save();
        c.ClipPath(track, SKClipOperation.Intersect, true);
        using (var inset = new SKPaint { Color = Hex("#EBDDC6"), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 0, 1000, 16), inset);
        }

        // The clip must be lifted before the outline is drawn, or the outer half of the stroke
        // would be cut off.
        c.Restore();
        StrokePath(c, track, Outline, OutlineWidth);
    }

    public static void SliderFill(SKCanvas c)
    {
        using var fill = RoundRect(5, 5, 995, 55, 25);
        c.Save();
        c.ClipPath(fill, SKClipOperation.Intersect, true);
        FillPath(c, fill, Green);
        // Soft diagonal candy stripes.
        using (var stripe = new SKPaint { Color = WithAlpha(White, 0.18f), IsAntialias = true })
        {
            // Stripes are 26 wide with gaps of 34 and lean 30 to the right over the full height.
            // The loop starts and ends beyond the picture so the pattern reaches both ends, and
            // the clip trims it.
            for (float x = -60; x < 1060; x += 60)
            {
                using var s = Polygon(new SKPoint(x, 60), new SKPoint(x + 26, 60), new SKPoint(x + 56, 0), new SKPoint(x + 30, 0));
                c.DrawPath(s, stripe);
            }
        }

        using (var sheen = RoundRect(24, 11, 976, 21, 5))
        {
            FillPath(c, sheen, WithAlpha(White, 0.45f));
        }

        using (var shade = new SKPaint { Color = WithAlpha(Outline, 0.15f), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 44, 1000, 60), shade);
        }

        c.Restore();
        StrokePath(c, fill, Outline, OutlineWidth);
    }

    /// <summary>The game's own banner strip: a little train and its name.</summary>
    public static void HouseBanner(SKCanvas c, Lettering lettering)
    {
        using var strip = RoundRect(6, 6, 1274, 94, 44);
        c.Save();
        c.ClipPath(strip, SKClipOperation.Intersect, true);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 94), [Hex("#BFE6FF"), Hex("#E8F6FF")], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, 1280, 100), sky);
        }

        using (var grass = new SKPaint { Color = Hex("#A1D88F"), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 80, 1280, 100), grass);
        }

        // Locomotive and two coaches, a quarter of their game size.
        const float s = 0.27f;
        float baseY = 84;
        // Draws a vehicle in its own units, scaled by s, with its bottom edge on baseY whatever
        // its height h: baseY - h * s + h * s = 84, just below the top of the grass at 80.
        void Place(float x, float h, Action<SKCanvas> draw)
        {
            c.Save();
            c.Translate(x, baseY - h * s);
            c.Scale(s);
            draw(c);
            c.Restore();
        }

        void Wheels(float x, float h, SKPoint[] at)
        {
            foreach (var p in at)
            {
                c.Save();
                // Wheel positions are in vehicle units. Subtracting 40 before scaling brings the
                // point (40, 40) of the wheel drawing onto p. Wheels are separate from the bodies
                // and must follow them to appear on top.
                c.Translate(x + (p.X - 40) * s, baseY - h * s + (p.Y - 40) * s);
                c.Scale(s);
                TrainPictures.Wheel(c);
                c.Restore();
            }
        }

        float lx = 60;
        Place(lx, TrainPictures.LocoHeight, TrainPictures.Locomotive);
        Wheels(lx, TrainPictures.LocoHeight, TrainPictures.LocoWheels);
        for (int i = 0; i < 2; i++)
        {
            // Each vehicle overlaps the one before it slightly, by 6 or 4 vehicle units (about 1.6
            // and 1.1 here), so no gap shows between them.
            float x = lx + (TrainPictures.LocoWidth - 6) * s + i * (TrainPictures.CoachWidth - 4) * s;
            // The first coach takes design 2 and the second design 1, so Designs needs at least
            // three entries.
            Place(x, TrainPictures.CoachHeight, cc => TrainPictures.Coach(cc, TrainPictures.Designs[i == 0 ? 2 : 1]));
            Wheels(x, TrainPictures.CoachHeight, TrainPictures.CoachWheels);
        }

        c.Restore();

        using var text = lettering.Fit("Learning Train", 800, 50, 640, 46);
        lettering.DrawOutlined(c, text, White, Outline, 5);
        // The stars are placed from the measured text, 50 beyond each end, so they follow the name
        // if its wording or size changes.
        var tb = text.TightBounds;
        foreach (float sx in new[] { tb.Left - 50, tb.Right + 50 })
        {
            using var star = Star(sx, 50, 24, 11);
            StrokePath(c, star, Outline, 8);
            FillPath(c, star, Yellow);
        }

        StrokePath(c, strip, Outline, OutlineWidth);
    }
}
