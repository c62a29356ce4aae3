/*
 * Paints single pictures from filled and stroked vector paths, each public method drawing on a
 * canvas that its caller supplies and keeps. Within a method the order of calls is the depth:
 * later shapes cover earlier ones, so moving a fill changes what shows. The methods do not call
 * each other; they share just the flat colours below and the helpers imported from Ink. Turns and
 * clips sit between Save and Restore, so the caller gets its matrix and clip back unchanged.
 */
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
    /// <summary>
    /// Several pictures share this colour, among them the quilt, the vase's rim and the zipper
    /// tapes, so a new value recolours them together.
    /// </summary>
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
        using (var ground = Oval(290, 420, 270, 40))
        {
            FillPath(c, ground, ELightGrey);
        }

        // The upper half of an oval centred on (256, 400) with radii 210 and 250. From 180 degrees
        // a positive sweep runs clockwise over the top, because y grows downwards, so the top is
        // at y = 150 and closing the path draws the flat base at y = 400.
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

        // The joints are straight lines that overshoot the dome, and the clip trims them to its
        // curve. It must be lifted before the tunnel, which reaches below the dome's base.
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
            // Odd rows shift by 55, half of the 110 between upright joints, which gives a brick
            // pattern: row 0 has joints at 80, 190 and 300, row 1 at 135, 245 and 355.
            float offset = row % 2 == 0 ? 0 : 55;
            for (float x = -30 + offset; x < 540; x += 110)
            {
                Line(c, x, top, x, bottom, EBlue, 9, SKStrokeCap.Butt);
            }
        }

        c.Restore();

        // The entrance tunnel, standing out from the dome's side, so the shadow is more than a dome.
        using var tunnel = Build(p =>
        {
            p.MoveTo(336, 430);
            p.LineTo(336, 350);
            p.ArcTo(new SKRect(336, 260, 516, 440), 180, 180, false);
            p.LineTo(516, 430);
            p.Close();
        });
        FillPath(c, tunnel, ESnow);
        using (var tunnelShade = Oval(520, 380, 50, 110))
        {
            FillClipped(c, tunnel, tunnelShade, ELightBlue);
        }

        c.Save();
        c.ClipPath(tunnel, SKClipOperation.Intersect, true);
        Line(c, 300, 350, 560, 350, EBlue, 9, SKStrokeCap.Butt);
        // The two upright joints lie 56 to either side of x = 426, the middle that tunnel and door
        // share, and stop at the cross joint at y = 350.
        Line(c, 370, 270, 370, 350, EBlue, 9, SKStrokeCap.Butt);
        Line(c, 482, 270, 482, 350, EBlue, 9, SKStrokeCap.Butt);
        c.Restore();

        // Painted last because its top, at y = 310, is above the tunnel's cross joint, which would
        // otherwise run through the doorway.
        using var door = Build(p =>
        {
            p.MoveTo(376, 430);
            p.LineTo(376, 380);
            p.ArcTo(new SKRect(376, 310, 476, 450), 180, 180, false);
            p.LineTo(476, 430);
            p.Close();
        });
        FillPath(c, door, Hex("#1C6399"));
    }

    public static void Quilt(SKCanvas c)
    {
        // The patchwork quilt hangs on a washing line by two pegs, with a scalloped hem: on its own a
        // square quilt would give a plain box for a shadow.
        using (var line = Build(p =>
        {
            // Both ends lie outside the 0 to 512 width, so the cord runs off the square on either
            // side. The curve goes halfway to its control point and sags to y = 65 in the middle.
            p.MoveTo(-40, 40);
            p.QuadTo(256, 90, 552, 40);
        }))
        {
            StrokePath(c, line, EMidGrey, 10);
        }

        for (int i = 0; i < 5; i++)
        {
            // Drawn before the blanket, whose edge at y = 456 then covers the upper part of each
            // circle and leaves scallops that hang down to y = 490.
            Circle(c, 88 + i * 84, 464, 26, EDarkBlue);
        }

        SKColor[] colours = [ERed, EYellow, EBlue, EGreen, EPink, EPurple, EOrange, ELightBlue];
        using var blanket = RoundRect(56, 56, 456, 456, 36);
        FillPath(c, blanket, EDarkBlue);

        c.Save();
        c.ClipPath(blanket, SKClipOperation.Intersect, true);
        // Four cells of 88 starting at 80 end at 432, which leaves a border of 24 all round inside
        // the blanket's 56 to 456.
        const float inner = 80, cell = 88;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                float x = inner + col * cell, y = inner + row * cell;
                // A step to the right moves 2 places through the eight colours and a step down
                // moves 3, so patches that share a side differ: row 0 takes entries 0, 2, 4, 6 and
                // row 1 takes 3, 5, 7, 1. Changing the number of colours or either factor can
                // break this.
                var colour = colours[(row * 3 + col * 2) % colours.Length];
                using (var patch = RoundRect(x + 3, y + 3, x + cell - 3, y + cell - 3, 8))
                {
                    FillPath(c, patch, colour);
                }

                float cx = x + cell / 2, cy = y + cell / 2;
                var mark = Mix(colour, SKColors.White, 0.55f);
                // Cells with an equal row + col get the same mark, so hearts, circles and stars
                // run in diagonals.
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
        // The line runs 12 inside the blanket's edge, in the border clear of the patches. Round
        // caps add 3 to both ends of a dash, so the 14 on, 14 off pattern shows as stitches of 20
        // with gaps of 8.
        c.DrawRoundRect(new SKRect(68, 68, 444, 444), 26, 26, stitches);
        c.Restore();

        // The pegs start at y = 28, above the blanket's top edge at 56, so they have to come after
        // the Restore or the clip would cut them off.
        foreach (float x in new[] { 120f, 392f })
        {
            using var peg = RoundRect(x - 14, 28, x + 14, 112, 10);
            FillPath(c, peg, EGold);
        }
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
        // Bands and flowers ignore the vase's curved sides; the clip gives the bands their ends.
        // The flowers sit at y = 326, between the bands that end at 262 and begin at 392.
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
            // The oval spills past the sock, and clipping it to the sock gives the patch the exact
            // outer edge of the toe. The heel works the same way, so a changed sock outline
            // carries both patches with it.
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
            // The arc starts at 150 degrees and sweeps 270, leaving a quarter open at the bottom
            // right. Both open ends fall inside the cuff, which is painted afterwards and hides
            // them.
            p.AddArc(new SKRect(316, 30, 380, 110), 150, 270);
        }))
        {
            StrokePath(c, loop, EDarkRed, 12);
        }

        using var cuff = RoundRect(150, 60, 374, 150, 34);
        FillPath(c, cuff, ESnow);
        for (int i = 0; i < 6; i++)
        {
            // Six circles 36 apart with radius 20 overlap by 4, so the cuff's lower edge becomes
            // an unbroken row of bumps down to y = 170.
            Circle(c, 172 + i * 36, 150, 20, ESnow);
        }

        using (var cuffShade = RoundRect(150, 130, 374, 176, 20))
        {
            using var clip = RoundRect(140, 40, 384, 176, 34);
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            for (int i = 0; i < 6; i++)
            {
                // Each grey circle is 6 lower and 6 smaller than the white one behind it, so both
                // end at y = 170 and white shows above and beside the shade.
                Circle(c, 172 + i * 36, 156, 14, ELightGrey);
            }

            c.Restore();
        }
    }

    public static void Yoghurt(SKCanvas c)
    {
        // A squat pot with its foil lid peeled back and a spoonful lifted out: a tall cup with a
        // spoon in it read as a drink with a straw.
        c.Save();
        // A negative angle turns counter-clockwise, so the lid swings up to the right around a
        // point near the pot's left rim. The print is drawn under the same turn and stays in place
        // on the lid.
        c.RotateDegrees(-24, 120, 230);
        using (var lid = RoundRect(60, 70, 300, 226, 26))
        {
            FillPath(c, lid, ELightGrey);
            using var print = Oval(180, 148, 70, 40);
            FillPath(c, print, EPink);
        }

        c.Restore();

        using var pot = Build(p =>
        {
            p.MoveTo(104, 240);
            p.LineTo(408, 240);
            p.LineTo(372, 450);
            p.CubicTo(368, 468, 356, 476, 336, 476);
            p.LineTo(176, 476);
            p.CubicTo(156, 476, 144, 468, 140, 450);
            p.Close();
        });
        FillPath(c, pot, ESnow);
        using (var shade = Oval(410, 360, 70, 160))
        {
            FillClipped(c, pot, shade, ELightGrey);
        }

        // Pink label with a strawberry.
        using (var label = Build(p => p.AddRect(new SKRect(0, 300, 512, 420))))
        {
            // The strip is as wide as the square; clipping it to the pot makes its ends follow the
            // slanting sides.
            FillClipped(c, pot, label, EPink);
        }

        using (var berry = Heart(256, 366, 36))
        {
            // Mirrors the heart top to bottom about y = 366, changing the path itself: a point at
            // y = 340 moves to 392. Without the pivot the mirror line would be y = 0 and the berry
            // would land above the picture.
            berry.Transform(SKMatrix.CreateScale(1, -1, 256, 366));
            FillPath(c, berry, ERed);
        }

        using (var leaves = Star(256, 336, 24, 10))
        {
            FillPath(c, leaves, EGreen);
        }

        // Rim with the creamy top.
        using (var rim = RoundRect(88, 222, 424, 262, 20))
        {
            FillPath(c, rim, EGrey);
        }

        using (var cream = Oval(256, 236, 150, 12))
        {
            FillPath(c, cream, Hex("#FCE4EC"));
        }

        // The spoon rests on the rim and lifts a dollop up and out to the right.
        c.Save();
        // The spoon is laid out flat and tipped as one piece around (300, 236) on the rim. The
        // bowl's centre at (390, 236) ends up near (371, 181), while the handle's far end swings
        // down to the left.
        c.RotateDegrees(-38, 300, 236);
        using (var handle = RoundRect(190, 220, 330, 252, 16))
        {
            FillPath(c, handle, EMidGrey);
        }

        using (var bowl = Oval(390, 236, 70, 40))
        {
            FillPath(c, bowl, EMidGrey);
        }

        using (var dollop = Oval(392, 226, 52, 30))
        {
            FillPath(c, dollop, Hex("#FCE4EC"));
        }

        c.Restore();
    }

    public static void Zucchini(SKCanvas c)
    {
        c.Save();
        // Everything up to the last Restore is laid out for a zucchini lying nearly flat, then
        // tilted together around the middle of the square. New details belong inside this turn, in
        // the same flat coordinates.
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
        // Its big yellow flower still on the end: what tells a zucchini from a cucumber.
        for (int i = 0; i < 5; i++)
        {
            c.Save();
            // Five turns of 72 degrees close the circle, the first petal pointing left along the
            // body. Each petal is the same oval, centred 42 above the flower's middle, and this
            // turn adds to the tilt already on the canvas.
            c.RotateDegrees(i * 72 - 90, 486, 250);
            using var petal = Oval(486, 208, 26, 44);
            FillPath(c, petal, EYellow);
            c.Restore();
        }

        // Covers the spot where the petals' inner ends meet, so it has to follow the loop.
        Circle(c, 486, 250, 20, EOrange);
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
        // A zip on its own, half open: two blue tapes with meshed teeth below the slider and parted
        // teeth above it, and a big pull tab, so its outline is a Y no other picture has.
        const float pitch = 22;
        using (var closed = RoundRect(196, 250, 316, 500, 18))
        {
            FillPath(c, closed, EDarkBlue);
        }

        // Side -1 is the left half and 1 the right. Each tape is built upright, 60 from the
        // middle, and leans outwards by 16 degrees around (256, 250), where the closed part
        // begins.
        for (int side = -1; side <= 1; side += 2)
        {
            c.Save();
            c.RotateDegrees(side * 16, 256, 250);
            using (var tape = RoundRect(256 + side * 60 - 30, 10, 256 + side * 60 + 30, 262, 18))
            {
                FillPath(c, tape, EDarkBlue);
            }

            for (float y = 24; y < 240; y += pitch)
            {
                // Teeth sit at 210 to 240 on the left and 272 to 302 on the right, so on either
                // side 14 of their 30 width stick out past the tape's inner edge.
                float x = side < 0 ? 256 + side * 60 + 14 : 256 + side * 60 - 44;
                // The right-hand teeth start half a pitch lower, at 35 instead of 24, so that the
                // two rows are staggered as if they could mesh.
                using var tooth = RoundRect(x, y + (side > 0 ? pitch / 2 : 0), x + 30, y + (side > 0 ? pitch / 2 : 0) + 12, 4);
                FillPath(c, tooth, EYellow);
            }

            c.Restore();
        }

        for (float y = 272; y < 488; y += pitch / 2)
        {
            // Turns y back into a tooth number, 0 at 272 and one more every 11, and puts even
            // numbers on the left. The columns overlap between 250 and 262, which makes the teeth
            // look interlocked.
            bool left = ((int)((y - 272) / (pitch / 2))) % 2 == 0;
            using var tooth = left ? RoundRect(228, y, 262, y + 9, 4) : RoundRect(250, y, 284, y + 9, 4);
            FillPath(c, tooth, EYellow);
        }

        // Slider and the pull tab hanging from it.
        using (var slider = RoundRect(214, 226, 298, 286, 16))
        {
            FillPath(c, slider, EMidGrey);
        }

        using var tab = RoundRect(320, 244, 372, 420, 26);
        using (var link = RoundRect(280, 244, 340, 270, 12))
        {
            // The link bridges the gap from the slider's edge at 298 to the tab at 320. The tab is
            // filled after it and covers its right end.
            FillPath(c, link, EMidGrey);
        }

        FillPath(c, tab, EGrey);
        using (var hole = RoundRect(336, 370, 356, 400, 10))
        {
            FillPath(c, hole, EDarkBlue);
        }
    }

    public static void Zigzag(SKCanvas c)
    {
        // A long zigzag ribbon in three colours, with more turns than any letter has, so it never
        // reads as a W or an M.
        SKColor[] colours = [ERed, EYellow, EBlue];
        for (int band = 0; band < 3; band++)
        {
            float y = 170 + band * 86;
            using var path = Build(p =>
            {
                p.MoveTo(20, y + 40);
                for (int i = 1; i <= 8; i++)
                {
                    // Odd points go up and even ones down, starting and ending low: eight strokes
                    // of 59 across, from x = 20 to 492.
                    p.LineTo(20 + i * 59, y + (i % 2 == 0 ? 40 : -40));
                }
            });
            // On these slopes a 44 wide stroke is about 74 high, so bands 86 apart keep a gap of
            // about 12. A wider stroke or closer bands would make the colours touch.
            StrokePath(c, path, colours[band], 44);
        }
    }

    public static void Egg(SKCanvas c)
    {
        // A brown egg standing in a red egg cup: the cup's foot and waist give the egg an outline
        // that no round fruit has.
        using (var egg = Oval(256, 196, 118, 160))
        {
            FillPath(c, egg, ECream);
            using var shade = Oval(300, 230, 100, 150);
            FillClipped(c, egg, shade, Hex("#F5D29A"));
            using var sheen = Oval(212, 120, 26, 44);
            FillPath(c, sheen, WithAlpha(SKColors.White, 0.7f));
        }

        // Painted over the egg, whose lower end at y = 356 disappears behind the cup's top edge at
        // 268.
        using var cup = Build(p =>
        {
            p.MoveTo(118, 268);
            p.CubicTo(118, 360, 170, 392, 226, 398);
            p.LineTo(226, 430);
            p.CubicTo(170, 436, 140, 452, 140, 476);
            p.LineTo(372, 476);
            p.CubicTo(372, 452, 342, 436, 286, 430);
            p.LineTo(286, 398);
            p.CubicTo(342, 392, 394, 360, 394, 268);
            p.Close();
        });
        FillPath(c, cup, ERed);
        using var rim = RoundRect(108, 256, 404, 288, 16);
        FillPath(c, rim, EDarkRed);
        Circle(c, 200, 336, 16, ESnow);
        // The middle dot sits 14 lower than its neighbours, so the row bends with the bowl of the
        // cup.
        Circle(c, 256, 350, 16, ESnow);
        Circle(c, 312, 336, 16, ESnow);
    }

    public static void UpArrow(SKCanvas c)
    {
        // A fat green arrow pointing up, with a little cloud behind its shaft for "up in the sky".
        using (var cloud = Build(p =>
        {
            p.AddOval(new SKRect(60, 330, 220, 450));
            p.AddOval(new SKRect(150, 290, 330, 450));
            p.AddOval(new SKRect(280, 340, 452, 460));
            p.AddRect(new SKRect(120, 400, 400, 460));
        }))
        {
            FillPath(c, cloud, ELightBlue);
        }

        using var arrow = Polygon(new(256, 30), new(440, 230), new(326, 230), new(326, 480), new(186, 480), new(186, 230), new(72, 230));
        // Stroking and filling together grows the arrow by 15 all round and rounds its corners, so
        // the polygon is drawn smaller than the result: the base at y = 480 ends at 495.
        using var round = new SKPaint { IsAntialias = true, Color = EGreen, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 30, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(arrow, round);
        using var light = Polygon(new(256, 80), new(380, 214), new(256, 214));
        FillPath(c, light, ELightGreen);
    }

    public static void Necklace(SKCanvas c)
    {
        // A loop of round beads in bright colours with a heart hanging at the bottom.
        SKColor[] beads = [ERed, EYellow, EBlue, EGreen, EPurple, EOrange];
        using var cord = Build(p => p.AddArc(new SKRect(96, 20, 416, 400), 0, 360));
        StrokePath(c, cord, EMidGrey, 8);
        const int count = 22;
        for (int i = 0; i < count; i++)
        {
            float a = (90 + 360f * i / count) * MathF.PI / 180f;
            // Angle 90 is the bottom of the loop, at (256, 400), where the heart hangs, so that
            // bead is left out and 21 remain.
            if (i == 0)
            {
                continue;
            }

            // Uses the cord's own centre (256, 210) and radii 160 and 190, so the beads stay
            // threaded on it; change both together.
            Circle(c, 256 + 160 * MathF.Cos(a), 210 + 190 * MathF.Sin(a), 24, beads[i % beads.Length]);
        }

        using var heart = Heart(256, 440, 62);
        FillPath(c, heart, EPink);
    }

    /// <summary>A violin's bow across the emoji violin (36-unit square): without it the violin reads as a guitar.</summary>
    public static void ViolinBow(SKCanvas c)
    {
        // These coordinates fit a 36-unit square, not the 512 one, so the caller must have scaled
        // the canvas to match.
        Line(c, 1, 9, 33, 33, EDarkBrown, 1.6f);
        Line(c, 2.2f, 11.2f, 31.6f, 33.6f, ECream, 0.8f);
        using var frog = RoundRect(4.5f, 9.5f, 8.5f, 14.5f, 1);
        c.Save();
        // The stick drops 24 over a run of 32, a slope of about 37 degrees, and the frog turns by
        // the same amount around its own centre to line up with it.
        c.RotateDegrees(37, 6.5f, 12);
        FillPath(c, frog, EDark);
        c.Restore();
    }
}
