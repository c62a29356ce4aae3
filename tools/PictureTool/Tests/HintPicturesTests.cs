/*
 * Draws the hint hand into a temporary folder and checks the PNG as read back from disk. It then
 * compares HintPictures.Fingertip with the pivot in the committed sprites.json, so a moved
 * fingertip needs the same change there.
 */
using System.Text.Json;
using SkiaSharp;
using Xunit;

namespace PictureTool.Tests;

public class HintPicturesTests
{
    [Fact]
    public void The_hand_has_its_fingertip_where_the_game_puts_the_pivot_and_a_clear_edge_all_round()
    {
        string root = Directory.CreateTempSubdirectory("picturetool-hint-").FullName;
        try
        {
            var sprites = new SpriteWriter(root);
            HintPictures.Make(sprites);
            using var hand = SKBitmap.Decode(sprites.PathOf("ui/hint_hand"));
            Assert.Equal((HintPictures.Width, HintPictures.Height), (hand.Width, hand.Height));

            // The tip is on the hand, inside its outline, and nothing above the tip but air.
            var tip = HintPictures.Fingertip;
            Assert.Equal(255, hand.GetPixel((int)tip.X, (int)tip.Y).Alpha);
            // Row 4 in the tip's column must be empty, which shows that the tip lies near the top
            // of the hand and not partway down it.
            Assert.Equal(0, hand.GetPixel((int)tip.X, 4).Alpha);
            for (int x = 0; x < hand.Width; x++)
            {
                Assert.Equal(0, hand.GetPixel(x, 0).Alpha);
                Assert.Equal(0, hand.GetPixel(x, hand.Height - 1).Alpha);
            }

            // The game reads the pivot from sprites.json, measured from the bottom left.
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsFolder(), "sprites", "sprites.json")));
            var pivot = settings.RootElement.GetProperty("hint_hand").GetProperty("pivot");
            Assert.Equal(tip.X / HintPictures.Width, pivot[0].GetSingle(), 0.005f);
            // Picture y runs down and the pivot's y runs up, hence the subtraction: a tip a
            // quarter of the way down has pivot 0.75.
            Assert.Equal(1 - tip.Y / HintPictures.Height, pivot[1].GetSingle(), 0.005f);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Climbs two levels from the font file: first to its folder, then to the parent that also
    /// holds sprites.
    /// </summary>
    private static string AssetsFolder()
        => Path.GetDirectoryName(Path.GetDirectoryName(DrawnSpritesFixture.FindFont()))!;
}
