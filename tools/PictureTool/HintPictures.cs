using SkiaSharp;
using static PictureTool.Ink;

namespace PictureTool;

/// <summary>
/// The hint hand that shows a stuck child the move: a friendly pointing hand in a blue cuff, drawn
/// like the buttons (painted-toy shading, dark outline). The game puts its pivot on the fingertip,
/// so the tip lands exactly where the child should press.
/// </summary>
public static class HintPictures
{
    public const int Width = 240, Height = 300;

    /// <summary>The fingertip, where the game's pivot goes (pixels from the top left).</summary>
    public static readonly SKPoint Fingertip = new(94, 30);

    private static readonly SKColor Skin = Hex("#FFD3A8");

    public static void Make(SpriteWriter sprites)
    {
        sprites.Draw("ui/hint_hand", Width, Height, c =>
        {
            using var finger = RoundRect(70, 18, 118, 180, 24);
            using var fist = RoundRect(62, 128, 204, 262, 44);
            using var thumb = Build(p =>
            {
                p.MoveTo(70, 196);
                p.CubicTo(40, 186, 26, 160, 34, 140);
                p.CubicTo(42, 122, 66, 130, 84, 152);
                p.Close();
            });
            using var hand = finger.Op(fist, SKPathOp.Union)!;
            using var whole = hand.Op(thumb, SKPathOp.Union)!;
            Toy(c, whole, Skin);

            // The curled fingers: three knuckles along the top of the fist.
            for (int k = 0; k < 3; k++)
            {
                float x = 126 + k * 26;
                using var knuckle = Build(p =>
                {
                    p.MoveTo(x, 186);
                    p.CubicTo(x - 2, 160, x + 22, 154, x + 24, 180);
                });
                StrokePath(c, knuckle, Outline, 5);
            }

            // The fingernail, a light oval near the tip.
            using var nail = Oval(94, 46, 13, 15);
            FillPath(c, nail, Lighten(Skin, 0.6f));
            StrokePath(c, nail, Darken(Skin, 0.35f), 3);

            using var cuff = RoundRect(74, 246, 196, 292, 16);
            Toy(c, cuff, Blue);
        }).Dispose();
    }
}
