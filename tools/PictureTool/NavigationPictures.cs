using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>The way home, the keyboard's highlight and the ring that fills while a grown-ups' button is held.</summary>
public static class NavigationPictures
{
    /// <summary>Segments in the hold ring; the game's ring component draws the same number.</summary>
    public const int RingSegments = 24;

    private const int RingSize = 256;
    private const float RingRadius = 112, RingWidth = 20;

    public static void Make(SpriteWriter sprites)
    {
        sprites.Draw("ui/button_home", 160, 160, HomeButton).Dispose();
        sprites.Draw("ui/focus_corner", 128, 128, FocusCorner).Dispose();
        sprites.Draw("ui/hold_ring_track", RingSize, RingSize, RingTrack).Dispose();
        sprites.Draw("ui/hold_ring_segment", RingSize, RingSize, RingSegment).Dispose();
    }

    /// <summary>A round teal button with a white house: a roof, walls and a door.</summary>
    private static void HomeButton(SKCanvas c)
    {
        UiPictures.RoundButton(c, 80, 80, 70, Teal);
        using var house = Build(p =>
        {
            p.MoveTo(80, 32);
            p.LineTo(124, 72);
            p.LineTo(110, 72);
            p.LineTo(110, 116);
            p.LineTo(50, 116);
            p.LineTo(50, 72);
            p.LineTo(36, 72);
            p.Close();
        });
        UiPictures.Symbol(c, house, 10);
        using var door = RoundRect(70, 88, 90, 116, 5);
        FillPath(c, door, Darken(Teal, 0.2f));
        StrokePath(c, door, Outline, 4);
    }

    /// <summary>
    /// One corner of the keyboard's highlight, the top-left one: a thick bracket in the game's yellow with
    /// the dark outline. Four turned copies frame whatever has the focus, so the highlight is a shape
    /// and not only a colour.
    /// </summary>
    private static void FocusCorner(SKCanvas c)
    {
        using var bracket = Build(p =>
        {
            p.MoveTo(20, 108);
            p.LineTo(20, 20);
            p.LineTo(108, 20);
        });
        StrokePath(c, bracket, Outline, 34);
        StrokePath(c, bracket, Yellow, 20);
        using var shine = Build(p =>
        {
            p.MoveTo(17, 60);
            p.LineTo(17, 17);
            p.LineTo(60, 17);
        });
        StrokePath(c, shine, WithAlpha(White, 0.55f), 5);
    }

    /// <summary>The empty ring: a pale band with the dark outline, so the child sees where it will fill.</summary>
    private static void RingTrack(SKCanvas c)
    {
        using var band = Annulus(RingSize / 2f, RingSize / 2f, RingRadius, RingWidth);
        FillPath(c, band, WithAlpha(White, 0.7f));
        StrokePath(c, band, Outline, 4);
    }

    /// <summary>One filled piece of the ring at twelve o'clock; the game turns copies of it round the centre.</summary>
    private static void RingSegment(SKCanvas c)
    {
        float step = 360f / RingSegments;
        using var piece = Sector(RingSize / 2f, RingSize / 2f, RingRadius, RingWidth + 4, -90 - step / 2 + 1.2f, step - 2.4f);
        FillPath(c, piece, Yellow);
        StrokePath(c, piece, Outline, 4);
    }

    private static SKPath Annulus(float cx, float cy, float radius, float width) => Build(p =>
    {
        float outer = radius + width / 2, inner = radius - width / 2;
        p.AddOval(new SKRect(cx - outer, cy - outer, cx + outer, cy + outer));
        p.AddOval(new SKRect(cx - inner, cy - inner, cx + inner, cy + inner));
    }, SKPathFillType.EvenOdd);

    /// <summary>A piece of a ring from <paramref name="startDeg"/> over <paramref name="sweepDeg"/> (clockwise, 0 = three o'clock).</summary>
    private static SKPath Sector(float cx, float cy, float radius, float width, float startDeg, float sweepDeg)
    {
        const int steps = 8;
        var points = new SKPoint[2 * (steps + 1)];
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweepDeg * i / steps) * MathF.PI / 180f;
            points[i] = new SKPoint(cx + (radius + width / 2) * MathF.Cos(a), cy + (radius + width / 2) * MathF.Sin(a));
            points[2 * steps + 1 - i] = new SKPoint(cx + (radius - width / 2) * MathF.Cos(a), cy + (radius - width / 2) * MathF.Sin(a));
        }

        return Polygon(points);
    }
}
