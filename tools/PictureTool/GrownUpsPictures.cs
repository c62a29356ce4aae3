/*
 * Draws two button sprites through the writer it is given and disposes each returned result at
 * once. The gear's outline comes from a path worked out tooth by tooth, while the button shapes
 * come from UiPictures.
 */
using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>The grown-ups' corner: the small gear that opens it, and the plain pill its choices sit on.</summary>
public static class GrownUpsPictures
{
    public static void Make(SpriteWriter sprites)
    {
        sprites.Draw("ui/button_gear", 160, 160, c =>
        {
            UiPictures.RoundButton(c, 80, 80, 70, Hex("#8A9BB0"));
            using var gear = Gear(80, 80, 44, 31, 8);
            // Stroked before the white fill, which covers the inner half of the line and leaves a
            // dark edge of 5 outside.
            StrokePath(c, gear, Outline, 10);
            FillPath(c, gear, White);
            Circle(c, 80, 80, 15, Outline);
            // Matches the button's colour, so the hub looks like a hole; change both together.
            Circle(c, 80, 80, 10, Hex("#8A9BB0"));
        }).Dispose();

        sprites.Draw("ui/button_choice", 300, 140, c => UiPictures.PillButton(c, 300, 140, Hex("#FFF8E7"))).Dispose();
    }

    /// <summary>A cog wheel: square teeth between an outer and an inner radius.</summary>
    private static SKPath Gear(float cx, float cy, float outer, float inner, int teeth) => Build(p =>
    {
        float step = MathF.PI * 2 / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * step;
            float[] angles = [a - step * 0.25f, a - step * 0.17f, a + step * 0.17f, a + step * 0.25f];
            float[] radii = [inner, outer, outer, inner];
            for (int k = 0; k < 4; k++)
            {
                var point = new SKPoint(cx + radii[k] * MathF.Cos(angles[k]), cy + radii[k] * MathF.Sin(angles[k]));
                if (i == 0 && k == 0) p.MoveTo(point);
                else p.LineTo(point);
            }
            // Lands where the next tooth begins, giving a straight gap: with 8 teeth, 33.75
            // degrees after tooth 0, which is 45 minus 11.25.
            float next = a + step * 0.75f;
            p.LineTo(cx + inner * MathF.Cos(next), cy + inner * MathF.Sin(next));
        }
        p.Close();
    });
}
