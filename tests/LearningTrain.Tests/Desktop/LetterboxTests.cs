/*
 * Checks the rectangle Letterbox.Fit chooses for a window size, and that WindowToView maps its
 * corners to the view's corners.
 */
using System.Numerics;
using LearningTrain.Desktop;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 700, 0, 69, 1000, 562)]     // taller than 16:9: bars above and below
    [InlineData(1200, 500, 155, 0, 889, 500)]     // wider: bars left and right
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]
    public void The_view_is_the_largest_16_by_9_rectangle_centred_in_the_window(int w, int h, float x, float y, float width, float height)
    {
        // Sizes come out whole: 1000 wide gives a height of 562.5, kept as 562, and bars of (700 -
        // 562) / 2 = 69.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new Vector2(x, y), box.Offset);
        Assert.Equal(new Vector2(width, height), box.Size);
        Assert.Equal(new Vector2(0, 0), box.WindowToView(new Vector2(x, y)));
        Assert.Equal(new Vector2(width, height), box.WindowToView(new Vector2(x + width, y + height)));
    }
}
