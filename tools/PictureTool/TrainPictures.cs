/*
 * Paints the train sprites with fixed pixel coordinates. Make sends each drawing method to
 * SpriteWriter under its sprite name, and the coaches share one method that takes a CoachDesign.
 * The drawings are built from back to front, so the order of calls decides what covers what. Where
 * marks must stay inside a shape, the canvas is saved, clipped and restored, and the outline is
 * stroked afterwards. Sizes, wheel centres and the rail height are public so that other code can
 * line things up with the pictures.
 */
using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>A coach decoration the child can choose in "Make Your Train".</summary>
public sealed record CoachDesign(int Number, string Pattern, SKColor Main, SKColor Mark);

/// <summary>
/// The train: locomotive, coaches, wheel, track, shadow and smoke. Locomotive and coaches leave their
/// wheels to separate sprites; on both, wheel centres sit 40 px above the bottom edge so that wheels
/// (80 px) touch the bottom of the canvas.
/// </summary>
public static class TrainPictures
{
    public const int LocoWidth = 320, LocoHeight = 260;
    public const int CoachWidth = 280, CoachHeight = 170;
    public const int WheelSize = 80;
    /// <summary>
    /// SleeperPitch has to divide TrackWidth: 2200 / 55 = 40. Otherwise the track would no longer
    /// tile, and the loops in Track would leave a bare strip at the end.
    /// </summary>
    public const int TrackWidth = 2200, TrackHeight = 60, SleeperPitch = 55;

    /// <summary>Where the rail's running surface is, from the top of the track sprite.</summary>
    public const int RailTop = 8;

    /// <summary>Wheel centres in the locomotive picture (pixels from its top-left corner).</summary>
    public static readonly SKPoint[] LocoWheels = [new(76, 220), new(160, 220), new(252, 220)];

    /// <summary>Wheel centres in a coach picture (pixels from its top-left corner).</summary>
    public static readonly SKPoint[] CoachWheels = [new(72, 130), new(208, 130)];

    /// <summary>
    /// Number goes into the sprite name, and Pattern has to match a case in the Pattern method,
    /// since an unmatched text leaves the coach unpatterned. The main colours must differ from each
    /// other, which the sprite tests check.
    /// </summary>
    public static IReadOnlyList<CoachDesign> Designs { get; } =
    [
        new(1, "stripes", Red, Cream),
        new(2, "dots", Blue, White),
        new(3, "stars", Purple, Yellow),
        new(4, "hearts", Pink, White),
        new(5, "flowers", Green, White),
        new(6, "zigzag", Orange, Yellow),
        new(7, "checks", Yellow, Lighten(Orange, 0.25f)),
        new(8, "waves", Teal, White),
    ];

    /// <summary>
    /// "plain" matches no case in Pattern, so the body keeps one colour. Coach recognises the
    /// number 0 and picks a grey rim for it.
    /// </summary>
    public static readonly CoachDesign Plain = new(0, "plain", Hex("#F4F5F8"), Hex("#F4F5F8"));

    public static void Make(SpriteWriter sprites)
    {
        Dispose(sprites.Draw("train/locomotive", LocoWidth, LocoHeight, Locomotive));
        Dispose(sprites.Draw("train/coach_white", CoachWidth, CoachHeight, c => Coach(c, Plain)));
        foreach (var d in Designs)
        {
            Dispose(sprites.Draw($"train/coach_design_{d.Number}", CoachWidth, CoachHeight, c => Coach(c, d)));
        }

        Dispose(sprites.Draw("train/wheel", WheelSize, WheelSize, Wheel));
        Dispose(sprites.Draw("train/track", TrackWidth, TrackHeight, Track));
        Dispose(sprites.Draw("train/object_shadow", 180, 40, ObjectShadow));
        Dispose(sprites.Draw("train/smoke_puff", 96, 96, SmokePuff));
    }

    /// <summary>
    /// Releases what Draw returns, as Make needs just the written file.
    /// </summary>
    private static void Dispose(IDisposable d) => d.Dispose();

    /// <summary>A friendly steam engine facing left: chimney at the front, cab at the back.</summary>
    public static void Locomotive(SKCanvas c)
    {
        // Chimney and dome first: the boiler's outline covers their feet.
        using (var chimney = Build(p =>
        {
            // The chimney narrows from 50 pixels at the top to 34 at its foot. The foot ends at y
            // = 120, 12 pixels below the top of the boiler that later covers it.
            p.MoveTo(62, 120);
            p.LineTo(54, 52);
            p.LineTo(104, 52);
            p.LineTo(96, 120);
            p.Close();
        }))
        {
            Toy(c, chimney, Iron, highlight: false);
        }

        using (var rim = RoundRect(44, 30, 114, 56, 12))
        {
            Toy(c, rim, Yellow, highlight: false);
        }

        using (var dome = Build(p =>
        {
            p.AddRoundRect(new SKRect(118, 84, 166, 130), 22, 22);
        }))
        {
            Toy(c, dome, Yellow, highlight: false);
        }

        // Frame along the bottom, with the buffer and cow-catcher at the front.
        using (var buffer = RoundRect(4, 176, 26, 202, 8))
        {
            Toy(c, buffer, Iron, highlight: false);
        }

        using (var frame = RoundRect(18, 172, 306, 212, 14))
        {
            Toy(c, frame, Iron, highlight: false);
        }

        // The front edge slopes from x = 22 to x = 6, and the bottom at 242 reaches 30 pixels
        // below the frame.
        using (var catcher = Polygon(new SKPoint(22, 200), new SKPoint(56, 200), new SKPoint(56, 242), new SKPoint(6, 242)))
        {
            Toy(c, catcher, Yellow, highlight: false);
        }

        using (var boiler = RoundRect(28, 108, 222, 190, 40))
        {
            Toy(c, boiler, Red, highlight: false);
            c.Save();
            // Cuts the bands and the sheen to the boiler's rounded shape. Save and Restore keep
            // this clip from affecting the parts drawn later.
            c.ClipPath(boiler, SKClipOperation.Intersect, true);
            foreach (float x in new[] { 94f, 154f })
            {
                using var band = Build(p =>
                {
                    // Bands run from y = 100 to 200, beyond the boiler's 108 to 190, so their
                    // short outlined ends fall outside the clip and just the side lines show.
                    p.AddRect(new SKRect(x, 100, x + 16, 200));
                });
                FillPath(c, band, Yellow);
                StrokePath(c, band, Outline, 4);
            }

            using var sheen = RoundRect(58, 118, 206, 132, 7);
            FillPath(c, sheen, WithAlpha(White, 0.4f));
            c.Restore();
            // The bands have painted over the inner half of the outline, so it is stroked again
            // once the clip is gone.
            StrokePath(c, boiler, Outline, OutlineWidth);
        }

        // Headlamp on the front of the boiler.
        using (var lampBody = RoundRect(20, 88, 56, 120, 10))
        {
            Toy(c, lampBody, Iron, highlight: false);
        }

        Circle(c, 30, 104, 12, Hex("#FFF3B0"));
        using (var glass = CirclePath(30, 104, 12))
        {
            StrokePath(c, glass, Outline, 4);
        }

        // Cab with its window and roof.
        using (var cab = RoundRect(196, 56, 300, 200, 14))
        {
            Toy(c, cab, Blue);
        }

        using (var window = RoundRect(218, 76, 280, 130, 14))
        {
            FillPath(c, window, Hex("#D8F1FF"));
            using var glint = RoundRect(228, 84, 240, 120, 6);
            FillPath(c, glint, WithAlpha(White, 0.9f));
            StrokePath(c, window, Outline, 5);
        }

        using (var panel = RoundRect(216, 146, 282, 182, 10))
        {
            FillPath(c, panel, Lighten(Blue, 0.25f));
            StrokePath(c, panel, Outline, 4);
        }

        // Overhangs the cab by 12 pixels on either side and covers its top edge.
        using (var roof = RoundRect(184, 38, 312, 64, 13))
        {
            Toy(c, roof, Red, highlight: false);
            using var sheen = RoundRect(196, 42, 300, 49, 3.5f);
            FillPath(c, sheen, WithAlpha(White, 0.4f));
        }

        // Rivets on the frame.
        for (float x = 70; x < 300; x += 56)
        {
            Circle(c, x, 190, 4, Yellow);
        }
    }

    /// <summary>
    /// Builds the wagon's outline, mirrored about x = 140: 256 pixels wide at the top and narrower
    /// below, with rounded lower corners. Coach uses the one path for clip, fill and outline, so
    /// these cannot drift apart. The caller disposes it.
    /// </summary>
    public static SKPath CoachBody()
    {
        return Build(p =>
        {
            p.MoveTo(12, 20);
            p.LineTo(268, 20);
            p.LineTo(257, 104);
            p.QuadTo(255, 118, 241, 118);
            p.LineTo(39, 118);
            p.QuadTo(25, 118, 23, 104);
            p.Close();
        });
    }

    /// <summary>An open-topped wagon: couplings, frame, the painted body and its top rim.</summary>
    public static void Coach(SKCanvas c, CoachDesign design)
    {
        // The couplings overlap the frame by 6 pixels and are painted first, so the frame hides
        // their inner ends.
        using (var left = RoundRect(5, 112, 28, 126, 6))
        {
            Toy(c, left, Iron, highlight: false);
        }

        using (var right = RoundRect(252, 112, 275, 126, 6))
        {
            Toy(c, right, Iron, highlight: false);
        }

        using (var frame = RoundRect(22, 106, 258, 132, 11))
        {
            Toy(c, frame, Iron, highlight: false);
        }

        using var body = CoachBody();
        c.Save();
        // Pattern draws well past the body's edges and relies on this clip to trim its marks.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        FillPath(c, body, design.Main);
        Pattern(c, design);
        // A soft shade along the bottom and a light band near the top make it look painted and round.
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // The shade starts fully transparent at y = 70, so the rectangle's top edge does not
            // show, and is darkest near the bottom. It follows the pattern so that marks and body
            // are shaded alike.
            shade.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 70), new SKPoint(0, 120),
                [WithAlpha(Outline, 0f), WithAlpha(Outline, 0.22f)], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 70, CoachWidth, 120), shade);
        }

        using (var sheen = RoundRect(30, 40, 250, 50, 5))
        {
            FillPath(c, sheen, WithAlpha(White, 0.35f));
        }

        c.Restore();
        // Stroked after Restore, since the clip would cut away the outer half of the line.
        StrokePath(c, body, Outline, OutlineWidth);

        // Patterned coaches get a darker tone of their main colour; the plain one has a fixed
        // light grey.
        var rimColour = design.Number == 0 ? Hex("#DCDFE6") : Darken(design.Main, 0.2f);
        // Spans y = 8 to 34 and so covers the body's straight top edge at y = 20.
        using (var rim = RoundRect(5, 8, 275, 34, 13))
        {
            Toy(c, rim, rimColour, highlight: false);
            using var sheen = RoundRect(17, 12, 263, 18, 3);
            FillPath(c, sheen, WithAlpha(White, 0.4f));
        }
    }

    /// <summary>
    /// Lays the marks over the coach's area in canvas coordinates, without regard to the body's
    /// shape. It has to be called inside the clip that Coach sets, or the marks would spill over
    /// frame and background.
    /// </summary>
    private static void Pattern(SKCanvas c, CoachDesign d)
    {
        var mark = d.Mark;
        switch (d.Pattern)
        {
            case "stripes":
                // Seven stripes of 18 pixels with gaps of 22, starting at x = 20 and ending with
                // the one at 260.
                for (float x = 20; x < CoachWidth; x += 40)
                {
                    using var stripe = new SKPaint { Color = mark, IsAntialias = true };
                    c.DrawRect(new SKRect(x, 0, x + 18, CoachHeight), stripe);
                }

                break;
            case "dots":
                for (int row = 0; row < 3; row++)
                {
                    for (int col = 0; col < 8; col++)
                    {
                        // The middle row is shifted by 17, half the column distance of 34, so its
                        // dots sit between those of the other rows.
                        float x = 26 + col * 34 + (row % 2) * 17, y = 46 + row * 28;
                        Circle(c, x, y, 10, mark);
                    }
                }

                break;
            case "stars":
                for (int i = 0; i < 5; i++)
                {
                    // Centres run 42, 91, 140, 189 and 238, symmetric about the coach's middle at
                    // 140, and alternate between a high and a low row.
                    float x = 42 + i * 49, y = i % 2 == 0 ? 58 : 86;
                    using var star = Star(x, y, 21, 9.5f);
                    FillPath(c, star, mark);
                    StrokePath(c, star, Darken(d.Main, 0.35f), 3);
                }

                break;
            case "hearts":
                for (int i = 0; i < 5; i++)
                {
                    float x = 42 + i * 49, y = i % 2 == 0 ? 62 : 86;
                    using var heart = Heart(x, y, 17);
                    FillPath(c, heart, mark);
                }

                break;
            case "flowers":
                for (int i = 0; i < 5; i++)
                {
                    float x = 42 + i * 49, y = i % 2 == 0 ? 60 : 86;
                    for (int p = 0; p < 5; p++)
                    {
                        // Petals are 72° apart, and the -90 puts the first one straight up. Their
                        // centres lie about 12 pixels apart with a radius of 8, so neighbours
                        // overlap into one flower.
                        float a = (p * 72 - 90) * MathF.PI / 180f;
                        Circle(c, x + 10 * MathF.Cos(a), y + 10 * MathF.Sin(a), 8, mark);
                    }

                    // Painted after the petals so that the yellow centre lies on top of them.
                    Circle(c, x, y, 7, Yellow);
                }

                break;
            case "zigzag":
                foreach (float y in new[] { 52f, 86f })
                {
                    using var zig = Build(p =>
                    {
                        p.MoveTo(-10, y + 10);
                        // Each pass adds one peak, 15 pixels across and 20 high, and returns to
                        // the base line. The line runs from x = -10 to 320, so both loose ends are
                        // clipped away.
                        for (float x = -10; x < CoachWidth + 30; x += 30)
                        {
                            p.LineTo(x + 15, y - 10);
                            p.LineTo(x + 30, y + 10);
                        }
                    });

                    using var paint = Stroke(mark, 12);
                    // Mitred joins keep the peaks sharp.
                    paint.StrokeJoin = SKStrokeJoin.Miter;
                    c.DrawPath(zig, paint);
                }

                break;
            case "checks":
                const float cell = 24;
                for (int row = 0; row < 5; row++)
                {
                    for (int col = 0; col < 12; col++)
                    {
                        // Fills the squares whose row and column add up to an even number: (0, 0)
                        // and (1, 1) are marked, (0, 1) keeps the main colour. The grid reaches x
                        // = 292 and y = 140, past the body on both axes.
                        if ((row + col) % 2 == 0)
                        {
                            using var sq = new SKPaint { Color = mark, IsAntialias = true };
                            c.DrawRect(new SKRect(col * cell + 4, 20 + row * cell, col * cell + 4 + cell, 20 + row * cell + cell), sq);
                        }
                    }
                }

                break;
            case "waves":
                foreach (float y in new[] { 50f, 76f, 102f })
                {
                    using var wave = Build(p =>
                    {
                        p.MoveTo(-20, y);
                        for (float x = -20; x < CoachWidth + 40; x += 40)
                        {
                            // One crest and one trough make up 40 pixels. A quadratic curve goes
                            // half-way to its control point, so an offset of 12 gives a height of
                            // 6. The slopes agree where the two curves meet, which keeps the wave
                            // smooth.
                            p.QuadTo(x + 10, y - 12, x + 20, y);
                            p.QuadTo(x + 30, y + 12, x + 40, y);
                        }
                    });

                    StrokePath(c, wave, mark, 7);
                }

                break;
        }
    }

    /// <summary>A red wheel with six spokes and one yellow crank pin, so turning reads at a glance.</summary>
    public static void Wheel(SKCanvas c)
    {
        const float cx = 40, cy = 40;
        // The dark disc stays visible as an 8-pixel tyre around the red one. Its radius of 37
        // leaves a margin of 3 pixels on the 80-pixel canvas.
        Circle(c, cx, cy, 37, Outline);
        Circle(c, cx, cy, 29, Red);
        using (var sheen = Build(p =>
        {
            // Angles run clockwise from three o'clock, so 200 plus a sweep of 70 is the upper
            // left, ending at the top.
            p.AddArc(new SKRect(cx - 23, cy - 23, cx + 23, cy + 23), 200, 70);
        }))
        {
            StrokePath(c, sheen, WithAlpha(White, 0.45f), 5);
        }

        for (int i = 0; i < 6; i++)
        {
            // Spokes stand 60° apart and stop at 27, just short of the red disc's edge at 29.
            float a = i * MathF.PI / 3;
            Line(c, cx, cy, cx + 27 * MathF.Cos(a), cy + 27 * MathF.Sin(a), Outline, 5);
        }

        // Follows the spokes in order to cover the point where they cross.
        Circle(c, cx, cy, 10, Yellow);
        using (var hub = CirclePath(cx, cy, 10))
        {
            StrokePath(c, hub, Outline, 4);
        }

        // 30° lies midway between the first two spokes, which puts the pin near (56, 49), at the
        // lower right. The pin breaks the wheel's six-fold symmetry; without it a turn of 60°
        // would hardly show.
        float pa = MathF.PI / 6;
        Circle(c, cx + 19 * MathF.Cos(pa), cy + 19 * MathF.Sin(pa), 6, Yellow);
        using (var pin = CirclePath(cx + 19 * MathF.Cos(pa), cy + 19 * MathF.Sin(pa), 6))
        {
            StrokePath(c, pin, Outline, 3);
        }

        using var tyre = CirclePath(cx, cy, 37);
        using var tyreSheen = Build(p =>
        {
            p.AddArc(new SKRect(cx - 33, cy - 33, cx + 33, cy + 33), 200, 60);
        });
        StrokePath(c, tyreSheen, WithAlpha(White, 0.25f), 3);
    }

    /// <summary>Rail over wooden sleepers on a gravel bed; every element repeats every 55 px so 2200 px tiles.</summary>
    public static void Track(SKCanvas c)
    {
        using (var bed = new SKPaint { Color = Hex("#D9C9AC"), IsAntialias = true })
        {
            // Reaches 20 pixels past both ends and 4 below the canvas, so the rounded corners fall
            // outside and the bed meets its neighbour squarely.
            c.DrawRoundRect(new SKRect(-20, 40, TrackWidth + 20, 64), 10, 10, bed);
        }

        using (var edge = Stroke(Hex("#BCA98A"), 4, SKStrokeCap.Butt))
        {
            c.DrawLine(0, 42, TrackWidth, 42, edge);
        }

        for (int k = 0; k < TrackWidth / SleeperPitch; k++)
        {
            // The stones keep inside their own 55-pixel cell, from about x + 7 to x + 46.5, so
            // none is cut at the seam between two tiles.
            float x = k * SleeperPitch;
            Circle(c, x + 10, 52, 3, Hex("#BCA98A"));
            Circle(c, x + 44, 55, 2.5f, Hex("#BCA98A"));
            Circle(c, x + 33, 48, 2, Hex("#C9B89A"));
        }

        for (int k = 0; k < TrackWidth / SleeperPitch; k++)
        {
            // Centres the sleeper in its cell: the first one spans x = 12.5 to 42.5, clear of both
            // cell edges even with its outline.
            float mid = k * SleeperPitch + SleeperPitch / 2f;
            using var sleeper = RoundRect(mid - 15, 16, mid + 15, 50, 6);
            Toy(c, sleeper, Hex("#B0743F"), outline: 4, highlight: false);
            using var chair = RoundRect(mid - 9, 18, mid + 9, 26, 3);
            FillPath(c, chair, Iron);
        }

        using (var rail = new SKPaint { Color = Hex("#B9C3CE"), IsAntialias = true })
        {
            // Painted over the sleepers and their fittings. The light and dark strips that follow
            // lie within its 14 pixels of height.
            c.DrawRect(new SKRect(0, RailTop, TrackWidth, RailTop + 14), rail);
        }

        using (var shine = new SKPaint { Color = Hex("#E8EEF4"), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, RailTop + 2, TrackWidth, RailTop + 6), shine);
        }

        using (var shade = new SKPaint { Color = Hex("#8E99A6"), IsAntialias = true })
        {
            c.DrawRect(new SKRect(0, RailTop + 10, TrackWidth, RailTop + 14), shade);
        }

        // Butt caps end the line exactly at the canvas edges, and its straight run keeps the
        // columns alike for tiling. The line is centred on RailTop, so half of its 4 pixels lie
        // above the running surface.
        Line(c, 0, RailTop, TrackWidth, RailTop, Outline, 4, SKStrokeCap.Butt);
        Line(c, 0, RailTop + 15, TrackWidth, RailTop + 15, Outline, 4, SKStrokeCap.Butt);
    }

    public static void ObjectShadow(SKCanvas c)
    {
        c.Save();
        // Squashes the drawing to a fifth of its height about the canvas centre. The circle of
        // radius 88 becomes an ellipse of about 176 by 35 that fits the 180 by 40 sprite, and the
        // gradient flattens with it.
        c.Scale(1, 0.2f, 90, 20);
        using var p = new SKPaint { IsAntialias = true };
        // Alpha falls from 0.5 in the middle to 0.35 at 55 percent of the radius and reaches 0 at
        // the rim, so the shadow has no hard edge.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(90, 20), 88,
            [WithAlpha(Outline, 0.5f), WithAlpha(Outline, 0.35f), WithAlpha(Outline, 0f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(90, 20, 88, p);
        c.Restore();
    }

    public static void SmokePuff(SKCanvas c)
    {
        (float X, float Y, float R)[] blobs = [(48, 56, 28), (30, 50, 20), (66, 50, 21), (40, 34, 19), (58, 32, 17), (50, 66, 22)];
        using var puff = Build(p =>
        {
            foreach (var (x, y, r) in blobs)
            {
                p.AddCircle(x, y, r);
            }
        });

        // Merges the overlapping circles into one outline. If Simplify returns null, a copy of the
        // path is used, so that union and puff remain separate objects and can be disposed
        // independently.
        using var union = puff.Simplify() ?? new SKPath(puff);
        using (var soft = new SKPaint { Color = WithAlpha(Hex("#C9CED8"), 0.9f), IsAntialias = true })
        {
            // This grey layer is drawn without a clip, so its blur spreads past the outline and
            // softens the puff's edge.
            soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawPath(union, soft);
        }

        c.Save();
        // Holds back the blur of the white layer, which would otherwise brighten the soft grey
        // edge.
        c.ClipPath(union, SKClipOperation.Intersect, true);
        using (var body = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre lies up and to the left, where the puff is whitest, and greys
            // towards the far side.
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(40, 34), 62,
                [White, Hex("#F1F3F7"), Hex("#D9DDE5")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            body.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            using var inset = new SKPath(union);
            // Shrinks the shape by 4 percent about a point near its middle, so a thin grey rim
            // from the layer below stays visible.
            inset.Transform(SKMatrix.CreateScale(0.96f, 0.96f, 48, 50));
            c.DrawPath(inset, body);
        }

        c.Restore();
    }
}
