/*
 * Supplies the palette, paint factories, path builders and composite drawing helpers that the
 * picture code draws with. Path helpers go through Build and hand back an SKPath the caller must
 * dispose; drawing helpers make a paint, use it once and dispose it, leaving canvas and path with
 * the caller. Lighten and Darken both rest on Mix, and Toy layers these pieces into a shaded,
 * outlined shape. Apart from fixed colours the class holds no state, so calls need no particular
 * order.
 */
using SkiaSharp;

namespace PictureTool;

/// <summary>The game's colours and the paints and shapes every picture is built from.</summary>
public static class Ink
{
    // The train and UI palette.
    public static readonly SKColor Red = Hex("#E8453C");
    public static readonly SKColor Yellow = Hex("#FFC83D");
    public static readonly SKColor Blue = Hex("#3B8BEB");
    public static readonly SKColor Green = Hex("#4CBB5E");
    public static readonly SKColor Purple = Hex("#9B5DE5");
    public static readonly SKColor Orange = Hex("#FF8C42");
    public static readonly SKColor Pink = Hex("#FF6FAE");
    public static readonly SKColor Teal = Hex("#2EC4B6");
    /// <summary>
    /// Also the colour Darken mixes towards, so changing it shifts every darkened shade as well as
    /// the outlines.
    /// </summary>
    public static readonly SKColor Outline = Hex("#3A2E39");
    public static readonly SKColor Iron = Hex("#5A4D5C");
    public static readonly SKColor Cream = Hex("#FFF6E5");
    public static readonly SKColor White = SKColors.White;

    public const float OutlineWidth = 6f;

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Blends each channel, alpha included, from a at t = 0 to b at t = 1. The clamp keeps a t
    /// outside that range from wrapping round in the byte cast: red 232 mixed half way to 255 gives
    /// 243.5, stored as 244.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, Outline, t);

    /// <summary>
    /// Replaces the colour's alpha instead of multiplying it; alpha runs from 0 to 1, so 0.35
    /// becomes 89 of 255.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = cap,
    };

    public static void FillPath(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void StrokePath(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(x, y, r, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = Stroke(color, width, cap);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>Builds a path with the given drawing commands.</summary>
    public static SKPath Build(Action<SKPathBuilder> commands, SKPathFillType fillType = SKPathFillType.Winding)
    {
        // Detach hands the finished path to the caller, so disposing the builder leaves it usable.
        // EvenOdd lets an inner contour cut a hole, as the hold ring's band needs.
        using var builder = new SKPathBuilder { FillType = fillType };
        commands(builder);
        return builder.Detach();
    }

    /// <summary>
    /// Takes the four edges, not a width and height.
    /// </summary>
    public static SKPath RoundRect(float l, float t, float r, float b, float radius) =>
        Build(p => p.AddRoundRect(new SKRect(l, t, r, b), radius, radius));

    public static SKPath Oval(float cx, float cy, float rx, float ry) =>
        Build(p => p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry)));

    public static SKPath CirclePath(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath Polygon(params SKPoint[] points) => Build(p => p.AddPoly(points, true));

    /// <summary>
    /// The painted-toy look of the train and the buttons: a flat colour with a darker rim along the
    /// bottom, a soft light band along the top and the dark outline.
    /// </summary>
    public static void Toy(SKCanvas c, SKPath path, SKColor color, float outline = OutlineWidth, bool shade = true, bool highlight = true)
    {
        var b = path.Bounds;
        c.Save();
        // The clip keeps the raised copy and the light band below from spilling over the shape's
        // edge.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        if (shade)
        {
            // The whole shape is laid down dark, then covered by a copy moved up, which leaves a
            // rim showing at the bottom. The rim is a tenth of the height but at least 4: a shape
            // 100 high gets 10, one 30 high gets 4.
            FillPath(c, path, Darken(color, 0.22f));
            using var raised = new SKPath(path);
            raised.Transform(SKMatrix.CreateTranslation(0, -Math.Max(4f, b.Height * 0.1f)));
            FillPath(c, raised, color);
        }
        else
        {
            FillPath(c, path, color);
        }

        if (highlight)
        {
            // For a 200 × 100 shape pad is 12 and h is 16, so the band is inset 12 at the sides
            // and runs from 7.2 to 23.2 below the top. A radius of h / 2 gives it round ends.
            float pad = Math.Min(b.Width, b.Height) * 0.12f;
            float h = Math.Max(5f, b.Height * 0.16f);
            using var band = RoundRect(b.Left + pad, b.Top + pad * 0.6f, b.Right - pad, b.Top + pad * 0.6f + h, h / 2);
            FillPath(c, band, WithAlpha(SKColors.White, 0.35f));
        }

        // The clip must be lifted before the outline is stroked, because a stroke is centred on
        // the path and its outer half would be cut off.
        c.Restore();
        if (outline > 0)
        {
            StrokePath(c, path, Outline, outline);
        }
    }

    /// <summary>A flat fill that is clipped to <paramref name="clip"/>.</summary>
    public static void FillClipped(SKCanvas c, SKPath clip, SKPath path, SKColor color)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        FillPath(c, path, color);
        c.Restore();
    }

    /// <summary>A five-pointed star with rounded tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float rotationDeg = -90)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points lie on the outer radius and odd ones on the inner, 36 degrees apart.
            // With y growing downwards, the default -90 puts the first tip straight up at (cx, cy
            // - outer).
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDeg + i * 36) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return Polygon(pts);
    }

    /// <summary>A plump heart whose width is about 2 × <paramref name="size"/>.</summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        float s = size;
        return Build(p =>
        {
            // Runs from the bottom tip up the left side to the notch, then back down the right
            // with mirrored control points. For size 100 at (0, 0) the tip is (0, 95), the sides
            // reach (±100, -30) and the notch is (0, -50).
            p.MoveTo(cx, cy + s * 0.95f);
            p.CubicTo(cx - s * 0.35f, cy + s * 0.6f, cx - s * 1.05f, cy + s * 0.2f, cx - s * 1.0f, cy - s * 0.3f);
            p.CubicTo(cx - s * 0.95f, cy - s * 0.85f, cx - s * 0.3f, cy - s * 1.0f, cx, cy - s * 0.5f);
            p.CubicTo(cx + s * 0.3f, cy - s * 1.0f, cx + s * 0.95f, cy - s * 0.85f, cx + s * 1.0f, cy - s * 0.3f);
            p.CubicTo(cx + s * 1.05f, cy + s * 0.2f, cx + s * 0.35f, cy + s * 0.6f, cx, cy + s * 0.95f);
            p.Close();
        });
    }
}
