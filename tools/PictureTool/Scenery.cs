/*
 * Paints four full-screen backgrounds and saves them through a SpriteWriter. Each scene method
 * layers shapes from back to front, starting with the sky and ending with the grass, so the order
 * of calls decides what hides what. Positions are fixed pixel coordinates on the 1920 × 1080
 * canvas, with y growing downward. The random details use fixed seeds, so repeated runs place them
 * alike. The private helpers hold the shared parts; HillY gives both the hill outline and the
 * height at which trees stand.
 */
using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>
/// Full-screen backgrounds, 1920 × 1080. Pale and low in contrast so the game pieces stand out; the
/// bottom 15 % is grass, where the track runs.
/// </summary>
public static class Scenery
{
    public const int Width = 1920, Height = 1080;
    /// <summary>
    /// 1080 × 0.85 puts the mean grass line at y = 918; the drawn edge waves 8 pixels above and
    /// below it.
    /// </summary>
    public const float GrassTop = Height * 0.85f;

    /// <summary>
    /// Draw hands back a bitmap the caller owns. Only the saved file is wanted here, so each one is
    /// disposed at once.
    /// </summary>
    public static void Make(SpriteWriter sprites)
    {
        sprites.Draw("bg/bg_home", Width, Height, Home).Dispose();
        sprites.Draw("bg/bg_loading", Width, Height, Loading).Dispose();
        sprites.Draw("bg/bg_games", Width, Height, Games).Dispose();
        sprites.Draw("bg/bg_make_train", Width, Height, MakeTrain).Dispose();
    }

    public static void Home(SKCanvas c)
    {
        Sky(c, Hex("#A9DCFB"), Hex("#E6F6FF"));
        Sun(c, 1640, 190, 105);
        Cloud(c, 300, 170, 1.1f);
        Cloud(c, 900, 110, 0.8f);
        Cloud(c, 1250, 260, 0.9f);
        Hills(c, 700, 90, Hex("#CBEBBE"), 0.7f, 2.2f);
        // The four HillY numbers repeat those of the Hills call above and must change with them,
        // or the trees float or sink. The extra 30 plants them a little below the crest. They come
        // before the nearer hills so that those can cover them.
        Trees(c, x => HillY(x, 700, 90, 0.7f, 2.2f) + 30, Hex("#AEDC9F"), 0.8f, [180, 520, 1180, 1500]);
        Hills(c, 800, 70, Hex("#B7E3A7"), 2.1f, 1.6f);
        Grass(c, Hex("#A1D88F"));
    }

    public static void Loading(SKCanvas c)
    {
        Sky(c, Hex("#BDE5FF"), Hex("#F2FAFF"));
        Cloud(c, 260, 220, 1.2f);
        Cloud(c, 760, 420, 0.9f);
        Cloud(c, 1320, 170, 1.1f);
        Cloud(c, 1680, 480, 0.8f);
        Cloud(c, 520, 640, 0.7f);
        Cloud(c, 1180, 700, 0.75f);
        Grass(c, Hex("#ADDD9C"));
    }

    public static void Games(SKCanvas c)
    {
        Sky(c, Hex("#CDEBFF"), Hex("#F4FBFF"));
        Cloud(c, 420, 140, 0.9f);
        Cloud(c, 1480, 200, 1.0f);
        Hills(c, 640, 60, Hex("#DCF2CF"), 1.3f, 1.8f);
        Hills(c, 740, 40, Hex("#CDEDBE"), 0.2f, 2.6f);
        // Meadow flowers, pale so they never compete with the pieces.
        var rng = new Random(7);
        SKColor[] petals = [Hex("#FFE1E8"), Hex("#FFF3C4"), Hex("#E9DDFB"), Hex("#FFFFFF")];
        // The seeded generator is read x first, then y, for each flower. Adding, removing or
        // reordering a NextDouble call moves the flowers that follow.
        for (int i = 0; i < 120; i++)
        {
            float x = (float)rng.NextDouble() * Width;
            float y = 760 + (float)rng.NextDouble() * (GrassTop - 780);
            // Flowers lower down look nearer, so they are larger: r is 5 at y = 760 and about 8.5
            // at the lowest y, 898.
            float r = 5 + 4 * (y - 760) / 160f;
            var col = petals[i % petals.Length];
            for (int p = 0; p < 5; p++)
            {
                float a = p * MathF.PI * 2 / 5;
                Circle(c, x + r * MathF.Cos(a), y + r * MathF.Sin(a), r * 0.7f, col);
            }

            Circle(c, x, y, r * 0.55f, Hex("#FFE9A8"));
        }

        Grass(c, Hex("#B2E0A2"));
    }

    public static void MakeTrain(SKCanvas c)
    {
        Sky(c, Hex("#C6E8FF"), Hex("#F0F9FF"));
        Cloud(c, 1500, 120, 0.8f);
        Cloud(c, 300, 90, 0.7f);

        // The station hall: a warm wall, tall arched windows and a striped awning.
        using (var wall = new SKPaint { Color = Hex("#FFF1DA"), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 300, Width, 830), wall);
        }

        using (var beam = new SKPaint { Color = Hex("#F3DDBB"), IsAntialias = true })
        {
            // Posts stand at 0, 480, 960, 1440 and 1920; the first and last are half cut off by
            // the canvas edge.
            for (float x = 0; x <= Width; x += 480)
            {
                c.DrawRect(new SKRect(x - 18, 300, x + 18, 830), beam);
            }

            c.DrawRect(new SKRect(0, 800, Width, 830), beam);
        }

        // Centres fall at 240, 720, 1200 and 1680, midway between the posts, so a change to the
        // 480 spacing has to be made in both loops.
        for (int i = 0; i < 4; i++)
        {
            float cx = 240 + i * 480;
            using var window = Build(p =>
            {
                p.MoveTo(cx - 130, 760);
                p.LineTo(cx - 130, 500);
                // The 260-pixel square makes a half circle from the left side over the top, at y =
                // 370, to the right side. Its ends meet the straight sides at y = 500, and passing
                // false keeps it all one contour.
                p.ArcTo(new SKRect(cx - 130, 370, cx + 130, 630), 180, 180, false);
                p.LineTo(cx + 130, 760);
                p.Close();
            });
            FillPath(c, window, Hex("#DDF1FF"));
            using var frame = Stroke(Hex("#EBCFA6"), 16);
            c.DrawPath(window, frame);
            Line(c, cx, 380, cx, 760, Hex("#EBCFA6"), 10, SKStrokeCap.Butt);
            Line(c, cx - 130, 560, cx + 130, 560, Hex("#EBCFA6"), 10, SKStrokeCap.Butt);
        }

        // Awning with a scalloped edge.
        SKColor[] awning = [Hex("#FFD9D4"), Hex("#FFF8F0")];
        const float stripe = 80;
        // 1920 / 80 gives 24 stripes. Each ends in a circle of its own colour with radius 40,
        // which hangs down to y = 370 and just touches its neighbours.
        for (int i = 0; i * stripe < Width; i++)
        {
            using var p = new SKPaint { Color = awning[i % 2], IsAntialias = true };
            c.DrawRect(new SKRect(i * stripe, 240, (i + 1) * stripe, 330), p);
            c.DrawCircle(i * stripe + stripe / 2, 330, stripe / 2, p);
        }

        using (var trim = new SKPaint { Color = Hex("#F6C9C3"), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 226, Width, 244), trim);
        }

        // Station clock on a gable above the awning.
        using (var gable = Polygon(new SKPoint(760, 226), new SKPoint(960, 70), new SKPoint(1160, 226)))
        {
            FillPath(c, gable, Hex("#FFF1DA"));
            StrokePath(c, gable, Hex("#F3DDBB"), 14);
        }

        Circle(c, 960, 165, 58, Hex("#FFF8EC"));
        using (var ring = Stroke(Hex("#EBCFA6"), 12))
        {
            c.DrawCircle(960, 165, 58, ring);
        }

        // The upright hand is 39 pixels long and the level one 30, so the clock shows three
        // o'clock.
        Line(c, 960, 165, 960, 126, Hex("#C9B89A"), 8);
        Line(c, 960, 165, 990, 165, Hex("#C9B89A"), 8);

        // Bunting under the awning.
        SKColor[] flags = [Hex("#FFD1CC"), Hex("#FFEDB8"), Hex("#CFE4FF"), Hex("#D2F0D6"), Hex("#E6D9FA"), Hex("#FFDCC4")];
        // Flags use the same 80-pixel step as the awning but start at 40, so each hangs across the
        // join of two stripes. The last runs from 1880 to 1940 and is clipped by the canvas.
        for (int i = 0; i < 24; i++)
        {
            float x = 40 + i * 80;
            using var flag = Polygon(new SKPoint(x, 360), new SKPoint(x + 60, 360), new SKPoint(x + 30, 410));
            FillPath(c, flag, flags[i % flags.Length]);
        }

        // Platform in front of the hall.
        using (var platform = new SKPaint { Color = Hex("#EEE8DE"), IsAntialias = true })
        {
            // Goes 10 pixels past GrassTop because the grass edge dips up to 8 below it; stopping
            // at the line would let the sky show in the dips.
            c.DrawRect(new SKRect(0, 830, Width, GrassTop + 10), platform);
        }

        using (var edge = new SKPaint { Color = Hex("#FFEBA8"), IsAntialias = true })
        {
            // The strip ends at y = 910, exactly as high as the grass crests reach, so the grass
            // doesn't cover it.
            c.DrawRect(new SKRect(0, GrassTop - 26, Width, GrassTop - 8), edge);
        }

        Grass(c, Hex("#ADDD9C"));
    }

    /// <summary>
    /// The gradient finishes at GrassTop instead of the canvas bottom, so the full colour change is
    /// visible above the grass. Clamp continues the bottom colour below.
    /// </summary>
    private static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint();
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, GrassTop), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, Width, Height), p);
    }

    /// <summary>
    /// Sizes are multiples of r, drawn from the glow inward. With r = 105 the glow fades out at
    /// 252, and the twelve rays, 30 degrees apart, run from about 131 to 168, leaving a gap around
    /// the disc.
    /// </summary>
    private static void Sun(SKCanvas c, float x, float y, float r)
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 2.4f,
                [WithAlpha(Hex("#FFF3C2"), 0.8f), WithAlpha(Hex("#FFF3C2"), 0f)], SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, r * 2.4f, glow);
        }

        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            Line(c, x + r * 1.25f * MathF.Cos(a), y + r * 1.25f * MathF.Sin(a),
                x + r * 1.6f * MathF.Cos(a), y + r * 1.6f * MathF.Sin(a), Hex("#FFE89A"), 14);
        }

        Circle(c, x, y, r, Hex("#FFE58F"));
        Circle(c, x - r * 0.25f, y - r * 0.25f, r * 0.55f, WithAlpha(Hex("#FFF6CF"), 0.8f));
    }

    /// <summary>
    /// The point (x, y) is the middle of the flat body's top edge, not the centre of the cloud. At
    /// scale s the shape reaches from 90s above y to 70s below it.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float s, float alpha = 0.92f)
    {
        using var cloud = Build(p =>
        {
            p.AddRoundRect(new SKRect(x - 150 * s, y, x + 150 * s, y + 70 * s), 35 * s, 35 * s);
            p.AddCircle(x - 70 * s, y + 10 * s, 55 * s);
            p.AddCircle(x + 10 * s, y - 15 * s, 75 * s);
            p.AddCircle(x + 85 * s, y + 15 * s, 50 * s);
        });
        // Merges the four overlapping shapes into one outline; if Simplify gives null, a plain
        // copy stands in.
        using var union = cloud.Simplify() ?? new SKPath(cloud);
        using (var under = new SKPath(union))
        {
            FillPath(c, under, WithAlpha(Hex("#E3F1FB"), alpha));
        }

        using var top = new SKPath(union);
        // Shrinks the white copy about a point 20s above y. The bottom edge moves from y + 70s to
        // y + 61s, which leaves a bluish rim 9s deep as shading underneath.
        top.Transform(SKMatrix.CreateScale(0.97f, 0.9f, x, y - 20 * s));
        FillPath(c, top, WithAlpha(White, alpha));
    }

    /// <summary>
    /// The shape is filled down to the canvas bottom, so nearer hills and grass must be drawn
    /// later. The step of 16 divides 1920 exactly, so the outline ends right at the edge.
    /// </summary>
    private static void Hills(SKCanvas c, float baseY, float amplitude, SKColor color, float phase, float waves)
    {
        using var hills = Build(p =>
        {
            p.MoveTo(0, Height);
            for (int x = 0; x <= Width; x += 16)
            {
                p.LineTo(x, HillY(x, baseY, amplitude, phase, waves));
            }

            p.LineTo(Width, Height);
            p.Close();
        });

        FillPath(c, hills, color);
    }

    /// <summary>
    /// The weights 0.6 and 0.4 add up to 1, which keeps the result within amplitude of baseY: 700
    /// and 90 stay between 610 and 790. The parameter waves counts half waves of the main sine, so
    /// 2 gives one full wave across the screen.
    /// </summary>
    private static float HillY(float x, float baseY, float amplitude, float phase, float waves)
    {
        float t = x / Width;
        return baseY - amplitude * (0.6f * MathF.Sin(t * MathF.PI * waves + phase) + 0.4f * MathF.Sin(t * MathF.PI * waves * 2.3f + phase * 1.7f));
    }

    /// <summary>
    /// The trunk is painted first because the crown has to cover its top: the trunk ends 40s above
    /// ground, while the main circle reaches down to 20s above it.
    /// </summary>
    private static void Trees(SKCanvas c, Func<float, float> ground, SKColor color, float s, float[] xs)
    {
        foreach (float x in xs)
        {
            float groundY = ground(x);
            using var trunk = RoundRect(x - 10 * s, groundY - 40 * s, x + 10 * s, groundY + 30 * s, 6 * s);
            FillPath(c, trunk, Hex("#D8C3A5"));
            Circle(c, x, groundY - 80 * s, 60 * s, color);
            Circle(c, x - 40 * s, groundY - 50 * s, 42 * s, color);
            Circle(c, x + 40 * s, groundY - 50 * s, 42 * s, color);
        }
    }

    private static void Grass(SKCanvas c, SKColor color)
    {
        using var grass = Build(p =>
        {
            p.MoveTo(0, Height);
            p.LineTo(0, GrassTop);
            // A gently rolling top edge: 8 whole waves across, so it looks the same at both sides.
            for (int x = 0; x <= Width; x += 8)
            {
                // The cast matters: integer division would give 0 for each x short of Width and
                // flatten the edge. The sine is 0 at both ends, so the edge meets both sides at y
                // = 918.
                p.LineTo(x, GrassTop - 8 * MathF.Sin(x / (float)Width * MathF.PI * 16));
            }

            p.LineTo(Width, Height);
            p.Close();
        });
        FillPath(c, grass, color);

        // Small tufts.
        var tuft = Mix(color, Hex("#6FB85E"), 0.25f);
        var rng = new Random(3);
        // The seed is the same on each call, so the tufts stand in the same places in all four
        // scenes. The random 0 to 16 pixels are less than the 41.5 step, so tufts keep their
        // left-to-right order.
        for (int i = 0; i < 46; i++)
        {
            float x = 20 + i * 41.5f + (float)rng.NextDouble() * 16;
            float y = GrassTop + 40 + (float)rng.NextDouble() * 100;
            Line(c, x, y, x - 6, y - 14, tuft, 5);
            Line(c, x + 6, y, x + 6, y - 18, tuft, 5);
            Line(c, x + 12, y, x + 18, y - 14, tuft, 5);
        }
    }
}
