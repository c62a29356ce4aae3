/*
 * Draws the sprites once and then checks the written files: sizes, names, opacity, margins, tiling
 * of the track and the look of the wheel. DrawnSpritesFixture does the drawing in its constructor
 * and owns the temporary folder. SpriteSetTests receives it as a class fixture and reads the files
 * back through Straight. Its tests share the one set of sprites, so they must not change the
 * files.
 */
using SkiaSharp;
using Xunit;

namespace PictureTool.Tests;

/// <summary>Draws every picture except the letter pictures once into a temporary folder.</summary>
public sealed class DrawnSpritesFixture : IDisposable
{
    /// <summary>
    /// Runs once for the whole test class, which keeps the slow drawing from being repeated per
    /// test. The lettering is needed only while drawing and is released when the constructor ends.
    /// </summary>
    public DrawnSpritesFixture()
    {
        Root = Directory.CreateTempSubdirectory("picturetool-sprites-").FullName;
        Sprites = new SpriteWriter(Root);
        using var lettering = Lettering.Load(FindFont());
        TrainPictures.Make(Sprites);
        Scenery.Make(Sprites);
        Titles.Make(Sprites, lettering);
        Boards.Make(Sprites, lettering);
        UiPictures.Make(Sprites, lettering);
    }

    public string Root { get; }

    public SpriteWriter Sprites { get; }

    /// <summary>
    /// Climbs from the test's output folder towards the drive root and returns the first match, so
    /// it works at whatever depth the build puts the output. It throws when the root is passed
    /// without a match.
    /// </summary>
    public static string FindFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "fonts", "Andika-Bold.ttf");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("assets/fonts/Andika-Bold.ttf not found above the test folder");
    }

    public void Dispose() => Directory.Delete(Root, true);
}

public class SpriteSetTests(DrawnSpritesFixture fixture) : IClassFixture<DrawnSpritesFixture>
{
    /// <summary>Every sprite the scenes are laid out with, and its size in pixels.</summary>
    public static TheoryData<string, int, int> Sizes => new()
    {
        { "train/locomotive", 320, 260 },
        { "train/coach_white", 280, 170 },
        { "train/coach_design_1", 280, 170 },
        { "train/coach_design_8", 280, 170 },
        { "train/wheel", 80, 80 },
        { "train/track", 2200, 60 },
        { "train/object_shadow", 180, 40 },
        { "train/smoke_puff", 96, 96 },
        { "bg/bg_home", 1920, 1080 },
        { "bg/bg_loading", 1920, 1080 },
        { "bg/bg_games", 1920, 1080 },
        { "bg/bg_make_train", 1920, 1080 },
        { "titles/title_home", 900, 170 },
        { "titles/title_count", 900, 170 },
        { "boards/board_1", 300, 300 },
        { "boards/board_6", 300, 300 },
        { "boards/board_plain", 300, 300 },
        { "boards/board_pairs", 340, 340 },
        { "boards/letter_board", 300, 300 },
        { "boards/option_board", 300, 360 },
        { "boards/pattern_board", 1500, 300 },
        { "boards/pattern_cell", 220, 220 },
        { "boards/question_mark", 220, 220 },
        { "boards/number_board", 220, 220 },
        { "boards/design_board", 1500, 420 },
        { "ui/button_play", 260, 260 },
        { "ui/button_music_on", 160, 160 },
        { "ui/button_music_off", 160, 160 },
        { "ui/button_quit", 160, 160 },
        { "ui/button_store", 160, 160 },
        { "ui/button_yes", 200, 140 },
        { "ui/button_no", 200, 140 },
        { "ui/button_key", 130, 130 },
        { "ui/button_close", 110, 110 },
        { "ui/dialog_panel", 900, 560 },
        { "ui/slider_back", 1000, 60 },
        { "ui/slider_fill", 1000, 60 },
        { "ui/house_banner", 1280, 100 },
        { "ui/white_pixel", 8, 8 },
    };

    /// <summary>
    /// A misspelt or unwritten name fails as well, because Straight.Read throws when no file can be
    /// opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sprites_are_written_at_their_layout_size(string name, int width, int height)
    {
        using var bmp = Straight.Read(fixture.Sprites.PathOf(name));
        Assert.Equal(width, bmp.Width);
        Assert.Equal(height, bmp.Height);
    }

    [Fact]
    public void Coach_designs_are_numbered_one_to_eight_in_different_colours_and_never_called_white()
    {
        var names = fixture.Sprites.Written.Select(w => w.Name).Where(n => n.StartsWith("train/coach_design_", StringComparison.Ordinal)).ToList();
        // Order sorts the names as text, which equals number order while the numbers have one
        // digit; "10" would come before "2".
        Assert.Equal(Enumerable.Range(1, 8).Select(i => $"train/coach_design_{i}"), names.Order());
        Assert.DoesNotContain(names, n => n.Contains("white", StringComparison.OrdinalIgnoreCase));
        // Compares the main colours, so two designs that differ in pattern alone would fail.
        Assert.Equal(8, TrainPictures.Designs.Select(d => d.Main).Distinct().Count());
    }

    [Theory]
    [InlineData("ui/white_pixel")]
    [InlineData("bg/bg_home")]
    [InlineData("bg/bg_make_train")]
    public void Full_bleed_pictures_are_opaque_everywhere(string name)
    {
        using var bmp = Straight.Read(fixture.Sprites.PathOf(name));
        // Samples a grid instead of reading every pixel: 1080 rows give a step of 21. For the
        // 8-pixel sprite the division gives 0, and Max lifts it to 1, without which the loop would
        // not end.
        for (int y = 0; y < bmp.Height; y += Math.Max(1, bmp.Height / 50))
        {
            for (int x = 0; x < bmp.Width; x += Math.Max(1, bmp.Width / 50))
            {
                Assert.Equal(255, bmp.GetPixel(x, y).Alpha);
            }
        }
    }

    [Fact]
    public void Pieces_keep_a_margin_so_nothing_is_cut_off_at_the_canvas_edge()
    {
        // Name prefixes of the pictures that are meant to reach the canvas edge: backgrounds, the
        // plain white sprite and the track, whose ends must meet when tiled.
        string[] fullBleed = ["bg/", "ui/white_pixel", "train/track"];
        var touching = new List<string>();
        foreach (var (name, _, _, _) in fixture.Sprites.Written)
        {
            if (fullBleed.Any(f => name.StartsWith(f, StringComparison.Ordinal)))
            {
                continue;
            }

            using var bmp = Straight.Read(fixture.Sprites.PathOf(name));
            var ink = Straight.Ink(bmp, threshold: 24);
            // Right and Bottom are exclusive, so Right equal to Width means the last column is
            // inked. The higher threshold above lets very faint soft edges reach the border.
            if (ink.Left <= 0 || ink.Top <= 0 || ink.Right >= bmp.Width || ink.Bottom >= bmp.Height)
            {
                // Offenders are collected first so that one failure lists them together.
                touching.Add($"{name} ink {ink}");
            }
        }

        Assert.Empty(touching);
    }

    [Fact]
    public void Track_repeats_every_sleeper_so_it_tiles_without_a_seam()
    {
        using var track = Straight.Read(fixture.Sprites.PathOf("train/track"));
        // 2200 / 55 gives 40 whole sleepers. A remainder would break the rhythm where two copies
        // meet.
        Assert.Equal(0, track.Width % TrainPictures.SleeperPitch);
        int pitch = TrainPictures.SleeperPitch;
        // The last start column is 2200 - 55 - 1 = 2144, whose partner 2199 is the final column,
        // so both ends of the tile are compared.
        foreach (int x in new[] { 0, 1, 17, 30, track.Width - pitch - 1 })
        {
            for (int y = 0; y < track.Height; y++)
            {
                var a = track.GetPixel(x, y);
                var b = track.GetPixel(x + pitch, y);
                Assert.True(Math.Abs(a.Alpha - b.Alpha) <= 2 && Math.Abs(a.Red - b.Red) <= 2,
                    $"column {x} and {x + pitch} differ at row {y}: {a} vs {b}");
            }
        }

        // The rail's top edge is where the game puts the wheels.
        Assert.True(track.GetPixel(100, TrainPictures.RailTop).Alpha > 200);
        // The rail's outline is 4 pixels wide and centred on row 8, so it covers rows 6 to 9 and
        // leaves row 5 clear.
        Assert.True(track.GetPixel(100, TrainPictures.RailTop - 3).Alpha < 10);
    }

    [Fact]
    public void Wheel_is_not_symmetric_under_a_sixth_turn_so_turning_shows()
    {
        using var wheel = Straight.Read(fixture.Sprites.PathOf("train/wheel"));
        using var turned = SpriteWriter.Paint(80, 80, c =>
        {
            // Turning about the centre by 60° lays the six spokes onto each other, so a clear
            // difference has to come from something else, chiefly the crank pin.
            c.RotateDegrees(60, 40, 40);
            using var image = SKImage.FromBitmap(wheel);
            c.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        });

        int differing = 0;
        for (int y = 0; y < 80; y++)
        {
            for (int x = 0; x < 80; x++)
            {
                var a = wheel.GetPixel(x, y);
                var b = turned.GetPixel(x, y);
                // The high limit ignores the slight blur that resampling adds along edges and
                // counts real colour changes, such as yellow against red.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) > 120)
                {
                    differing++;
                }
            }
        }

        Assert.True(differing > 40, $"only {differing} pixels change under a 60° turn");
    }
}
