/*
 * Draws the navigation pictures into a temporary folder and checks their pixels against the way
 * they are turned on screen. The constructor does the drawing, Read decodes one finished sprite,
 * and Dispose removes the folder. xUnit builds a new instance for each test, so the tests share no
 * files.
 */
using SkiaSharp;
using Xunit;

namespace PictureTool.Tests;

/// <summary>The game turns and places these pictures; they must be drawn the way it turns them.</summary>
public sealed class NavigationPicturesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("picturetool-navigation-").FullName;
    private readonly SpriteWriter _sprites;

    public NavigationPicturesTests()
    {
        _sprites = new SpriteWriter(_root);
        NavigationPictures.Make(_sprites);
    }

    public void Dispose() => Directory.Delete(_root, true);

    private SKBitmap Read(string name) => SKBitmap.Decode(_sprites.PathOf(name));

    [Fact]
    public void The_ring_segment_sits_at_twelve_o_clock_inside_one_step_of_the_ring_so_turned_copies_never_overlap()
    {
        using var segment = Read("ui/hold_ring_segment");
        // Half the width serves as the centre on both axes, so the sprite has to be square.
        float half = segment.Width / 2f, step = 360f / NavigationPictures.RingSegments;
        int seen = 0;
        for (int y = 0; y < segment.Height; y++)
        {
            for (int x = 0; x < segment.Width; x++)
            {
                // Faint edge pixels are skipped, because antialiasing may spill slightly past the
                // step.
                if (segment.GetPixel(x, y).Alpha < 128) continue;
                seen++;
                // With x first and upward y second, Atan2 gives 0 at twelve o'clock and grows
                // clockwise. The 0.5 measures from the pixel's centre.
                double fromUp = Math.Atan2(x + 0.5 - half, half - y - 0.5) * 180 / Math.PI;
                Assert.InRange(fromUp, -step / 2, step / 2);
            }
        }
        // Without this count an empty picture would pass, as the loop would have nothing to check.
        Assert.True(seen > 200, $"the segment shows only {seen} pixels");
    }

    [Fact]
    public void The_focus_corner_is_the_top_left_bracket_the_game_turns_for_the_other_three()
    {
        using var corner = Read("ui/focus_corner");
        int w = corner.Width, h = corner.Height;
        // Samples the corner itself, the top arm and the left arm.
        foreach (var (x, y) in new[] { (w / 6, h / 6), (w * 3 / 4, h / 6), (w / 6, h * 3 / 4) })
            Assert.Equal(255, corner.GetPixel(x, y).Alpha);
        foreach (var (x, y) in new[] { (w / 2, h / 2), (w * 3 / 4, h * 3 / 4), (w - 2, h - 2) })
            Assert.Equal(0, corner.GetPixel(x, y).Alpha);
    }
}
