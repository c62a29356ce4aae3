/*
 * Checks how the window's size and full-screen flag are kept between runs, using a settings store
 * in memory. Load reads the three stored values against the size of the screen, and Save writes
 * them back; the tests either send a placement through both or put raw values under the keys to
 * see what Load makes of them.
 */
using LearningTrain.Desktop.Windowing;
using LearningTrain.Engine.Settings;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class WindowPlacementTests
{
    [Fact]
    public void A_placement_saved_is_the_placement_loaded_next_time()
    {
        var settings = new MemorySettingsStore();
        new WindowPlacement(1280, 400, true).Save(settings);
        // The comparison is by value, since Load gives back a different object from the one saved.
        // The height of 400 also shows that a low but usable window is kept.
        Assert.Equal(new WindowPlacement(1280, 400, true), WindowPlacement.Load(settings, 1920, 1080));
        new WindowPlacement(900, 600, false).Save(settings);
        Assert.Equal(new WindowPlacement(900, 600, false), WindowPlacement.Load(settings, 1920, 1080));
        Assert.Equal(2, settings.Saves.Count);   // each placement in one save: never a new width with an old height
    }

    [Fact]
    public void A_first_run_window_saves_nothing()
    {
        var settings = new MemorySettingsStore();
        WindowPlacement.Load(settings, 1920, 1080).Save(settings);
        Assert.Empty(settings.Values);
    }

    /// <summary>
    /// Width and height stand or fall together: -5 by 400 becomes 1280 by 720, not 1280 by 400. In
    /// the last row 1280 must shrink to 1024, a factor of 0.8, and 720 * 0.8 = 576 keeps the shape.
    /// </summary>
    [Theory]
    [InlineData(-5, 400, 1920, 1080, 1280, 720)]        // damaged width
    [InlineData(1280, 0, 1920, 1080, 1280, 720)]        // damaged height
    [InlineData(100, 50, 1920, 1080, 1280, 720)]        // too small to play in
    [InlineData(3840, 2160, 1920, 1080, 1280, 720)]     // saved on a larger screen
    [InlineData(1280, 720, 1024, 600, 1024, 576)]       // a small screen: the first-run size shrunk to fit
    public void A_size_that_is_damaged_or_does_not_fit_falls_back_to_the_first_run_size_on_this_screen(
        int width, int height, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(WindowPlacement.WidthKey, width);
        settings.SetInt(WindowPlacement.HeightKey, height);
        var placement = WindowPlacement.Load(settings, screenWidth, screenHeight);
        Assert.Equal((expectedWidth, expectedHeight), (placement.Width, placement.Height));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_means_full_screen(int stored, bool fullScreen)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(WindowPlacement.FullScreenKey, stored);
        // No size is stored here, so the flag is read even when the size comes from the first-run
        // default.
        Assert.Equal(fullScreen, WindowPlacement.Load(settings, 1920, 1080).FullScreen);
    }
}
