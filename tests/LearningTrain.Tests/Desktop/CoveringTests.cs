/*
 * Checks FrameRenderer.Covers against a 1280x720 view with sprites placed by hand. Background
 * gives a picture that fits exactly, and the cases shift, scale, turn or mirror it. A wrong "true"
 * would leave out things that can still be seen.
 */
using System.Numerics;
using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Rendering;
using Xunit;

namespace LearningTrain.Tests.Desktop;

/// <summary>The window leaves out what an opaque picture covering the whole view hides; only a true cover may count.</summary>
public class CoveringTests
{
    private static readonly Vector2 View = new(1280, 720);

    /// <summary>A 1920x1080 background centred in the view at two thirds of its size, as at 1280x720.</summary>
    private static DrawItem Background(float dx = 0, float dy = 0, float scale = 2f / 3, float rotation = 0, bool flip = false, float originX = 960)
        => new()
        {
            Kind = DrawKind.Sprite, Source = new PixelRect(0, 0, 1920, 1080), Origin = new Vector2(originX, 540),
            Position = new Vector2(640 + dx, 360 + dy), Scale = new Vector2(scale, scale), Rotation = rotation, FlipX = flip,
        };

    /// <summary>
    /// A pixel counts by its centre: shifted by 0.001 the left edge is still before 0.5, but
    /// shifted by 1 it leaves the first column bare. At scale 0.66 the picture is 1267.2 wide, 6.4
    /// short on either side. With the pivot at its left edge and placed at x 1280, the picture
    /// spans 1280 to 2560, and flipping about the pivot brings it back to 0 to 1280.
    /// </summary>
    public static TheoryData<string, DrawItem, bool> Cases => new()
    {
        { "centred, the view's size", Background(), true },
        { "larger than the view", Background(scale: 0.8f), true },
        { "mirrored by a negative scale", Background() with { Scale = new Vector2(-2f / 3, 2f / 3) }, true },
        { "a hair off, as scaling leaves it: no pixel centre uncovered", Background(dx: 0.001f, dy: -0.001f), true },
        { "one pixel to the right: a gap at the left", Background(dx: 1), false },
        { "one pixel up: a gap at the bottom", Background(dy: -1), false },
        { "a little smaller than the view", Background(scale: 0.66f), false },
        { "turned a little", Background(rotation: 0.01f), false },
        { "pivot off centre, flipped back over the view", Background(flip: true, originX: 0) with { Position = new Vector2(1280, 360) }, true },
        { "pivot off centre, not flipped: off to the right", Background(originX: 0) with { Position = new Vector2(1280, 360) }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_picture_over_the_whole_view_covers_it(string what, DrawItem item, bool covers)
    {
        Assert.True(FrameRenderer.Covers(item, View) == covers, what);
    }
}
