/*
 * Checks that ShadowCheck reports shadows that are too alike or too plain. Three simple drawings
 * serve as the pictures of a made-up letter table. Problems writes that table through
 * LetterPictures.Make into a temporary folder, runs the check on the result and hands back its
 * messages.
 */
using SkiaSharp;
using Xunit;
using static PictureTool.Ink;

namespace PictureTool.Tests;

public class ShadowCheckTests
{
    private static void Box(SKCanvas c)
    {
        using var box = RoundRect(56, 56, 456, 456, 30);
        FillPath(c, box, Red);
    }

    private static void StarShape(SKCanvas c)
    {
        using var star = Star(256, 256, 240, 90);
        FillPath(c, star, Yellow);
    }

    private static void Cross(SKCanvas c)
    {
        Line(c, 60, 60, 452, 452, Blue, 70);
        Line(c, 452, 60, 60, 452, Blue, 70);
    }

    /// <summary>Runs the check on a small table of drawn pictures, written the way the tool writes them.</summary>
    private static List<string> Problems(params LetterPicture[] table)
    {
        var root = Directory.CreateTempSubdirectory("picturetool-shadows-").FullName;
        try
        {
            var sprites = new SpriteWriter(root);
            LetterPictures.Make(sprites, svgDir: root, table);
            // The check finishes before the finally block deletes the sprites, and the folder goes
            // even if drawing or checking throws.
            return ShadowCheck.Run(sprites, table).Problems;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Look_alikes_from_different_letters_and_plain_shapes_are_reported_but_not_look_alikes_of_one_letter()
    {
        // The boxes are identical but belong to A and B, so they must be reported. The stars are
        // just as identical but both belong to C. The cross is the control that must raise no
        // message.
        var problems = Problems(
            new('A', "Abox", null, Box),
            new('B', "Bbox", null, Box),
            new('C', "Cstar", null, StarShape),
            new('C', "Cstar two", null, StarShape),
            new('D', "Dcross", null, Cross));

        Assert.Contains(problems, p => p.Contains("Abox and Bbox overlap"));
        Assert.Contains(problems, p => p.Contains("the shadow of Abox is a plain shape"));
        Assert.DoesNotContain(problems, p => p.Contains("Cstar and Cstar two"));   // one letter never shares a board
        Assert.DoesNotContain(problems, p => p.Contains("Dcross"));
    }
}
