using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>
/// Letter pictures the emoji set has nothing good for, drawn in the same flat style: plain bright
/// colours, simple rounded shapes, no outline. Each draws into a 512 × 512 working square; the letter
/// picture step measures the ink afterwards and centres and scales it like every other picture.
/// </summary>
public static class DrawnArt
{
    // Flat colours that sit well next to the emoji artwork.
    private static readonly SKColor ERed = Hex("#DD2E44");
    private static readonly SKColor EDarkRed = Hex("#BE1931");
    private static readonly SKColor EOrange = Hex("#F4900C");
    private static readonly SKColor EYellow = Hex("#FFCC4D");
    private static readonly SKColor EGold = Hex("#FFAC33");
    private static readonly SKColor EGreen = Hex("#77B255");
    private static readonly SKColor EDarkGreen = Hex("#3E721D");
    private static readonly SKColor ELightGreen = Hex("#A6D388");
    private static readonly SKColor EBlue = Hex("#55ACEE");
    private static readonly SKColor EDarkBlue = Hex("#3B88C3");
    private static readonly SKColor ELightBlue = Hex("#BBDDF5");
    private static readonly SKColor EPurple = Hex("#AA8DD8");
    private static readonly SKColor EBrown = Hex("#C1694F");
    private static readonly SKColor EDarkBrown = Hex("#662113");
    private static readonly SKColor ETan = Hex("#D99E82");
    private static readonly SKColor ECream = Hex("#FFE8B6");
    private static readonly SKColor ESnow = Hex("#F5F8FA");
    private static readonly SKColor ELightGrey = Hex("#E1E8ED");
    private static readonly SKColor EGrey = Hex("#CCD6DD");
    private static readonly SKColor EMidGrey = Hex("#99AAB5");
    private static readonly SKColor EDark = Hex("#292F33");
    private static readonly SKColor EPink = Hex("#F4ABBA");

    public static void Igloo(SKCanvas c)
    {
        // Snow the igloo stands on.
        using (var ground = Oval(256, 404, 236, 42))
        {
            FillPath(c, ground, ELightGrey);
        }

        using var dome = Build(p =>
        {
            p.MoveTo(46, 400);
            p.ArcTo(new SKRect(46, 150, 466, 650), 180, 180, false);
            p.Close();
        });
        FillPath(c, dome, ESnow);

        // Shade on the right-hand side, then the rows of snow blocks.
        using (var shade = Oval(420, 330, 150, 210))
        {
            FillClipped(c, dome, shade, ELightBlue);
        }

        c.Save();
        c.ClipPath(dome, SKClipOperation.Intersect, true);
        float[] rows = [350, 300, 250, 200];
        for (int i = 0; i < rows.Length; i++)
        {
            Line(c, 0, rows[i], 512, rows[i], EBlue, 9, SKStrokeCap.Butt);
        }

        for (int row = 0; row < rows.Length; row++)
        {
            float bottom = row == 0 ? 400 : rows[row - 1];
            float top = rows[row];
            float offset = row % 2 == 0 ? 0 : 55;
            for (float x = -30 + offset; x < 540; x += 110)
            {
                Line(c, x, top, x, bottom, EBlue, 9, SKStrokeCap.Butt);
            }
        }

        c.Restore();

        // The entrance tunnel, standing out in front of the dome.
        using var tunnel = Build(p =>
        {
            p.MoveTo(166, 410);
            p.LineTo(166, 330);
            p.ArcTo(new SKRect(166, 240, 346, 420), 180, 180, false);
            p.LineTo(346, 410);
            p.Close();
        });
        FillPath(c, tunnel, ESnow);
        using (var tunnelShade = Oval(350, 360, 50, 110))
        {
            FillClipped(c, tunnel, tunnelShade, ELightBlue);
        }

        c.Save();
        c.ClipPath(tunnel, SKClipOperation.Intersect, true);
        Line(c, 0, 330, 512, 330, EBlue, 9, SKStrokeCap.Butt);
        Line(c, 200, 250, 200, 330, EBlue, 9, SKStrokeCap.Butt);
        Line(c, 312, 250, 312, 330, EBlue, 9, SKStrokeCap.Butt);
        c.Restore();

        using var door = Build(p =>
        {
            p.MoveTo(206, 410);
            p.LineTo(206, 360);
            p.ArcTo(new SKRect(206, 290, 306, 430), 180, 180, false);
            p.LineTo(306, 410);
            p.Close();
        });
        FillPath(c, door, Hex("#1C6399"));
    }

    public static void Quilt(SKCanvas c)
    {
        SKColor[] colours = [ERed, EYellow, EBlue, EGreen, EPink, EPurple, EOrange, ELightBlue];
        using var blanket = RoundRect(56, 56, 456, 456, 36);
        FillPath(c, blanket, EDarkBlue);

        c.Save();
        c.ClipPath(blanket, SKClipOperation.Intersect, true);
        const float inner = 80, cell = 88;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                float x = inner + col * cell, y = inner + row * cell;
                var colour = colours[(row * 3 + col * 2) % colours.Length];
                using (var patch = RoundRect(x + 3, y + 3, x + cell - 3, y + cell - 3, 8))
                {
                    FillPath(c, patch, colour);
                }

                float cx = x + cell / 2, cy = y + cell / 2;
                var mark = Mix(colour, SKColors.White, 0.55f);
                switch ((row + col) % 3)
                {
                    case 0:
                        using (var h = Heart(cx, cy + 2, 20))
                        {
                            FillPath(c, h, mark);
                        }

                        break;
                    case 1:
                        Circle(c, cx, cy, 16, mark);
                        break;
                    default:
                        using (var s = Star(cx, cy + 2, 24, 11))
                        {
                            FillPath(c, s, mark);
                        }

                        break;
                }
            }
        }

        // Stitching round the edge.
        using var stitches = new SKPaint
        {
            Color = ESnow,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 6,
            StrokeCap = SKStrokeCap.Round,
            PathEffect = SKPathEffect.CreateDash([14, 14], 0),
        };
        c.DrawRoundRect(new SKRect(68, 68, 444, 444), 26, 26, stitches);
        c.Restore();
    }

    public static void Quail(SKCanvas c)
    {
        // Legs first, so the body overlaps their tops.
        Line(c, 240, 380, 226, 448, EOrange, 12);
        Line(c, 300, 380, 314, 448, EOrange, 12);
        Line(c, 226, 448, 196, 458, EOrange, 10);
        Line(c, 226, 448, 246, 462, EOrange, 10);
        Line(c, 314, 448, 290, 462, EOrange, 10);
        Line(c, 314, 448, 344, 458, EOrange, 10);

        // Tail, tipped up behind.
        using (var tail = Polygon(new SKPoint(380, 250), new SKPoint(470, 190), new SKPoint(478, 232), new SKPoint(400, 320)))
        {
            FillPath(c, tail, Hex("#8A4B38"));
        }

        using var body = Oval(282, 300, 160, 112);
        FillPath(c, body, EBrown);
        using (var belly = Oval(250, 360, 130, 70))
        {
            FillClipped(c, body, belly, ETan);
        }

        // Scaly flecks on the belly.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        for (int i = 0; i < 9; i++)
        {
            float x = 160 + (i % 5) * 44 + (i >= 5 ? 22 : 0);
            float y = 338 + (i >= 5 ? 40 : 0);
            using var fleck = Build(p =>
            {
                p.AddArc(new SKRect(x - 14, y - 10, x + 14, y + 14), 20, 140);
            });
            StrokePath(c, fleck, ECream, 7);
        }

        c.Restore();

        // Wing.
        using (var wing = Build(p =>
        {
            p.MoveTo(270, 250);
            p.CubicTo(330, 220, 420, 240, 430, 300);
            p.CubicTo(380, 330, 300, 330, 270, 250);
            p.Close();
        }))
        {
            FillPath(c, wing, Hex("#8A4B38"));
            Line(c, 320, 268, 400, 290, ETan, 6);
            Line(c, 310, 290, 380, 308, ETan, 6);
        }

        // Head and the curly plume that makes a quail a quail.
        using (var plume = Build(p =>
        {
            p.MoveTo(172, 140);
            p.CubicTo(160, 80, 140, 40, 96, 44);
            p.CubicTo(70, 46, 66, 78, 90, 90);
            p.CubicTo(112, 98, 132, 110, 148, 148);
            p.Close();
        }))
        {
            FillPath(c, plume, EDark);
        }

        Circle(c, 168, 212, 80, EBrown);
        using (var face = Build(p =>
        {
            p.MoveTo(100, 200);
            p.CubicTo(110, 250, 150, 290, 214, 282);
            p.CubicTo(196, 250, 170, 226, 100, 200);
            p.Close();
        }))
        {
            using var headClip = CirclePath(168, 212, 80);
            FillClipped(c, headClip, face, EDark);
            c.Save();
            c.ClipPath(headClip, SKClipOperation.Intersect, true);
            using var rim = Build(p =>
            {
                p.MoveTo(96, 194);
                p.CubicTo(160, 216, 196, 244, 220, 290);
            });
            StrokePath(c, rim, ESnow, 9);
            c.Restore();
        }

        Circle(c, 160, 184, 17, EDark);
        Circle(c, 154, 178, 6, SKColors.White);
        using (var beak = Polygon(new SKPoint(96, 196), new SKPoint(62, 216), new SKPoint(100, 228)))
        {
            FillPath(c, beak, EDark);
        }
    }

    public static void Ukulele(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(32, 256, 256);

        // Headstock with its four tuning pegs.
        using (var head = RoundRect(218, -64, 294, 32, 20))
        {
            FillPath(c, head, EDarkBrown);
        }

        for (int i = 0; i < 2; i++)
        {
            float y = -36 + i * 40;
            using (var left = RoundRect(192, y - 9, 222, y + 9, 8))
            {
                FillPath(c, left, EGrey);
            }

            using (var right = RoundRect(290, y - 9, 320, y + 9, 8))
            {
                FillPath(c, right, EGrey);
            }
        }

        using var top = CirclePath(256, 252, 92);
        using var bottom = CirclePath(256, 380, 118);
        using var waist = RoundRect(186, 250, 326, 380, 10);
        using var upper = top.Op(bottom, SKPathOp.Union) ?? throw new InvalidOperationException("ukulele body");
        using var outer = upper.Op(waist, SKPathOp.Union) ?? throw new InvalidOperationException("ukulele body");

        FillPath(c, outer, EBrown);
        using (var inner = new SKPath(outer))
        {
            inner.Transform(SKMatrix.CreateScale(0.9f, 0.93f, 256, 320));
            FillPath(c, inner, EGold);
            using var sheen = Oval(216, 360, 40, 80);
            FillClipped(c, inner, sheen, EYellow);
        }

        // Neck and fingerboard.
        using (var neck = RoundRect(232, 10, 280, 250, 10))
        {
            FillPath(c, neck, EDarkBrown);
        }

        for (float y = 50; y < 240; y += 44)
        {
            Line(c, 234, y, 278, y, EMidGrey, 4, SKStrokeCap.Butt);
        }

        Circle(c, 256, 270, 38, EDarkBrown);
        using (var bridge = RoundRect(214, 396, 298, 414, 8))
        {
            FillPath(c, bridge, EDarkBrown);
        }

        for (int i = 0; i < 4; i++)
        {
            float x = 241 + i * 10;
            Line(c, x, -40, x, 404, ESnow, 3, SKStrokeCap.Butt);
        }

        c.Restore();
    }

    public static void Vase(SKCanvas c)
    {
        using var vase = Build(p =>
        {
            p.MoveTo(196, 70);
            p.LineTo(316, 70);
            p.CubicTo(316, 110, 296, 120, 300, 150);
            p.CubicTo(310, 190, 420, 230, 410, 320);
            p.CubicTo(402, 400, 350, 440, 336, 462);
            p.LineTo(176, 462);
            p.CubicTo(162, 440, 110, 400, 102, 320);
            p.CubicTo(92, 230, 202, 190, 212, 150);
            p.CubicTo(216, 120, 196, 110, 196, 70);
            p.Close();
        });
        FillPath(c, vase, EBlue);

        using (var shade = Oval(420, 330, 90, 200))
        {
            FillClipped(c, vase, shade, EDarkBlue);
        }

        c.Save();
        c.ClipPath(vase, SKClipOperation.Intersect, true);
        using (var band = new SKPaint { Color = EYellow, IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, 236, 512, 262), band);
            c.DrawRect(new SKRect(0, 392, 512, 412), band);
        }

        for (int i = 0; i < 6; i++)
        {
            using var flower = Star(140 + i * 46, 326, 20, 10);
            FillPath(c, flower, i % 2 == 0 ? EYellow : ESnow);
        }

        c.Restore();

        // Rim and the dark opening.
        using (var rim = RoundRect(176, 50, 336, 86, 18))
        {
            FillPath(c, rim, EDarkBlue);
        }

        using (var mouth = Oval(256, 64, 62, 10))
        {
            FillPath(c, mouth, Hex("#1C6399"));
        }
    }

    public static void Xylophone(SKCanvas c)
    {
        // The wooden frame: two rails that come closer towards the short bars.
        using (var topRail = Polygon(new SKPoint(40, 150), new SKPoint(472, 200), new SKPoint(472, 226), new SKPoint(40, 180)))
        {
            FillPath(c, topRail, EBrown);
        }

        using (var bottomRail = Polygon(new SKPoint(40, 372), new SKPoint(472, 318), new SKPoint(472, 344), new SKPoint(40, 404)))
        {
            FillPath(c, bottomRail, EBrown);
        }

        SKColor[] bars = [ERed, EOrange, EYellow, EGreen, EBlue, EDarkBlue, EPurple];
        for (int i = 0; i < bars.Length; i++)
        {
            float x = 60 + i * 58;
            float t = i / (float)(bars.Length - 1);
            float top = 165 + 45 * t - 52 + 16 * t;
            float bottom = 388 - 58 * t + 52 - 16 * t;
            using var bar = RoundRect(x, top, x + 46, bottom, 14);
            FillPath(c, bar, bars[i]);
            using var sheen = RoundRect(x + 8, top + 10, x + 18, bottom - 10, 5);
            FillPath(c, sheen, WithAlpha(SKColors.White, 0.35f));
            Circle(c, x + 23, 165 + 45 * t + 2, 7, EGrey);
            Circle(c, x + 23, 388 - 58 * t - 2, 7, EGrey);
        }

        // A mallet resting in front.
        Line(c, 150, 470, 440, 420, EBrown, 16);
        Circle(c, 130, 474, 30, ERed);
        Circle(c, 122, 466, 9, WithAlpha(SKColors.White, 0.5f));
    }

    public static void XmasStocking(SKCanvas c)
    {
        using var sock = Build(p =>
        {
            p.MoveTo(176, 130);
            p.LineTo(176, 292);
            p.CubicTo(176, 318, 90, 320, 84, 384);
            p.CubicTo(78, 450, 150, 470, 206, 452);
            p.LineTo(300, 420);
            p.CubicTo(360, 398, 352, 350, 348, 320);
            p.LineTo(348, 130);
            p.Close();
        });
        FillPath(c, sock, ERed);

        // Heel and toe patches.
        using (var toe = Oval(104, 410, 70, 68))
        {
            FillClipped(c, sock, toe, EGreen);
        }

        using (var heel = Oval(360, 390, 56, 66))
        {
            FillClipped(c, sock, heel, EGreen);
        }

        using (var star = Star(262, 250, 56, 26))
        {
            FillPath(c, star, EYellow);
        }

        // Hanging loop and the fluffy cuff.
        using (var loop = Build(p =>
        {
            p.AddArc(new SKRect(316, 30, 380, 110), 150, 270);
        }))
        {
            StrokePath(c, loop, EDarkRed, 12);
        }

        using var cuff = RoundRect(150, 60, 374, 150, 34);
        FillPath(c, cuff, ESnow);
        for (int i = 0; i < 6; i++)
        {
            Circle(c, 172 + i * 36, 150, 20, ESnow);
        }

        using (var cuffShade = RoundRect(150, 130, 374, 176, 20))
        {
            using var clip = RoundRect(140, 40, 384, 176, 34);
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            for (int i = 0; i < 6; i++)
            {
                Circle(c, 172 + i * 36, 156, 14, ELightGrey);
            }

            c.Restore();
        }
    }

    public static void Yoghurt(SKCanvas c)
    {
        // A spoon dipped in the pot.
        c.Save();
        c.RotateDegrees(24, 300, 150);
        using (var handle = RoundRect(284, -10, 316, 190, 16))
        {
            FillPath(c, handle, EMidGrey);
        }

        c.Restore();

        using var pot = Build(p =>
        {
            p.MoveTo(116, 150);
            p.LineTo(396, 150);
            p.LineTo(356, 440);
            p.CubicTo(352, 462, 340, 470, 320, 470);
            p.LineTo(192, 470);
            p.CubicTo(172, 470, 160, 462, 156, 440);
            p.Close();
        });
        FillPath(c, pot, ESnow);
        using (var shade = Oval(400, 320, 80, 220))
        {
            FillClipped(c, pot, shade, ELightGrey);
        }

        // Pink label with a strawberry.
        using (var label = Build(p =>
        {
            p.AddRect(new SKRect(0, 230, 512, 390));
        }))
        {
            FillClipped(c, pot, label, EPink);
        }

        using (var berry = Heart(256, 316, 44))
        {
            berry.Transform(SKMatrix.CreateScale(1, -1, 256, 316));
            FillPath(c, berry, ERed);
        }

        using (var leaves = Star(256, 278, 30, 12))
        {
            FillPath(c, leaves, EGreen);
        }

        for (int i = 0; i < 5; i++)
        {
            Circle(c, 234 + (i % 3) * 22, 308 + (i / 3) * 26, 4, EYellow);
        }

        // Rim with the creamy top.
        using (var rim = RoundRect(100, 126, 412, 170, 22))
        {
            FillPath(c, rim, EGrey);
        }

        using (var cream = Oval(256, 140, 136, 14))
        {
            FillPath(c, cream, Hex("#FCE4EC"));
        }

        // The spoon's bowl sits in the yoghurt, so draw it over the rim.
        using (var bowl = Oval(262, 130, 30, 16))
        {
            FillPath(c, bowl, EGrey);
        }
    }

    public static void Zucchini(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-28, 256, 256);
        using var body = Build(p =>
        {
            p.MoveTo(70, 240);
            p.CubicTo(60, 200, 110, 196, 160, 198);
            p.LineTo(380, 190);
            p.CubicTo(460, 186, 480, 230, 470, 262);
            p.CubicTo(460, 304, 420, 318, 370, 316);
            p.LineTo(150, 300);
            p.CubicTo(100, 296, 76, 276, 70, 240);
            p.Close();
        });
        FillPath(c, body, EDarkGreen);

        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        for (int i = 0; i < 3; i++)
        {
            float y = 222 + i * 28;
            using var stripe = Build(p =>
            {
                p.MoveTo(60, y + 4);
                p.CubicTo(200, y - 10, 320, y - 10, 480, y + 2);
            });
            StrokePath(c, stripe, Hex("#5C913B"), 8);
        }

        using (var sheen = Build(p =>
        {
            p.MoveTo(130, 214);
            p.CubicTo(220, 200, 330, 198, 420, 204);
        }))
        {
            StrokePath(c, sheen, ELightGreen, 12);
        }

        c.Restore();

        // Flower end and stalk.
        Circle(c, 466, 250, 12, Hex("#C6E5B3"));
        using (var cap = Star(82, 246, 34, 18, 0))
        {
            FillPath(c, cap, EGreen);
        }

        using (var stalk = RoundRect(30, 234, 86, 258, 10))
        {
            FillPath(c, stalk, Hex("#5C913B"));
        }

        c.Restore();
    }

    public static void Zipper(SKCanvas c)
    {
        // A jacket front with a half-open zip.
        using var jacket = RoundRect(96, 40, 416, 472, 48);
        FillPath(c, jacket, ERed);

        using var opening = Build(p =>
        {
            p.MoveTo(196, 40);
            p.LineTo(316, 40);
            p.LineTo(262, 236);
            p.LineTo(250, 236);
            p.Close();
        });
        FillClipped(c, jacket, opening, EDarkBlue);

        // Teeth: meshed below the slider, parting above it.
        const float pitch = 18;
        for (float y = 250; y < 468; y += pitch)
        {
            bool left = ((int)((y - 250) / pitch)) % 2 == 0;
            using var tooth = left ? RoundRect(232, y, 262, y + 12, 4) : RoundRect(250, y, 280, y + 12, 4);
            FillPath(c, tooth, EYellow);
        }

        for (float y = 52; y < 230; y += pitch)
        {
            float t = (236 - y) / 196f;
            float lx = 250 - 54 * t, rx = 262 + 54 * t;
            using var l = RoundRect(lx - 26, y, lx, y + 12, 4);
            using var r = RoundRect(rx, y + pitch / 2, rx + 26, y + pitch / 2 + 12, 4);
            FillPath(c, l, EYellow);
            FillPath(c, r, EYellow);
        }

        // Slider and pull tab.
        using (var slider = RoundRect(222, 220, 290, 264, 12))
        {
            FillPath(c, slider, EMidGrey);
        }

        using var tab = RoundRect(234, 252, 278, 352, 20);
        FillPath(c, tab, EGrey);
        using (var hole = RoundRect(248, 316, 264, 338, 8))
        {
            FillPath(c, hole, EDarkRed);
        }

        // Pockets.
        using (var pocketL = RoundRect(122, 360, 208, 372, 6))
        {
            FillPath(c, pocketL, EDarkRed);
        }

        using (var pocketR = RoundRect(304, 360, 390, 372, 6))
        {
            FillPath(c, pocketR, EDarkRed);
        }
    }

    public static void Zero(SKCanvas c)
    {
        using var ring = Build(
            p =>
            {
                p.AddOval(new SKRect(116, 36, 396, 476));
                p.AddOval(new SKRect(196, 120, 316, 392));
            },
            SKPathFillType.EvenOdd);
        // A darker copy just below gives it a chunky, toy-block feel.
        using (var depth = new SKPath(ring))
        {
            depth.Transform(SKMatrix.CreateTranslation(0, 16));
            FillPath(c, depth, EDarkBlue);
        }

        FillPath(c, ring, EBlue);
        using var sheen = Build(p =>
        {
            p.AddArc(new SKRect(144, 66, 368, 446), 200, 60);
        });
        StrokePath(c, sheen, WithAlpha(SKColors.White, 0.5f), 18);
    }
}
