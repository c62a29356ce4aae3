using LearningTrain.Engine.Settings;

namespace LearningTrain.Desktop.Windowing;

/// <summary>
/// The window's size (when not in full screen) and whether it was in full screen, kept in the settings
/// file between runs. A value that is missing, damaged or does not fit the screen falls back to the
/// first-run size.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, bool FullScreen)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullScreenKey = "fullscreen";
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 320, MinHeight = 180;

    public static WindowPlacement Default => new(DefaultWidth, DefaultHeight, false);

    /// <summary>The stored placement for a screen of the given size (the window never opens larger than the screen).</summary>
    public static WindowPlacement Load(ISettingsStore settings, int screenWidth, int screenHeight)
    {
        int width = settings.GetInt(WidthKey, DefaultWidth), height = settings.GetInt(HeightKey, DefaultHeight);
        bool sizeFits = width >= MinWidth && height >= MinHeight && width <= screenWidth && height <= screenHeight;
        if (!sizeFits) (width, height) = Fit(DefaultWidth, DefaultHeight, screenWidth, screenHeight);
        return new WindowPlacement(width, height, settings.GetInt(FullScreenKey, 0) == 1);
    }

    /// <summary>Writes the values that changed, together in one save; a plain run leaves the file alone.</summary>
    public void Save(ISettingsStore settings)
    {
        var changed = new Dictionary<string, int>();
        void Note(string key, int value, int defaultValue)
        {
            if (settings.GetInt(key, defaultValue) != value) changed[key] = value;
        }
        Note(WidthKey, Width, DefaultWidth);
        Note(HeightKey, Height, DefaultHeight);
        Note(FullScreenKey, FullScreen ? 1 : 0, 0);
        if (changed.Count > 0) settings.SetInts(changed);
    }

    /// <summary>The largest size of the given shape that fits the screen (at least the smallest window).</summary>
    private static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        float scale = Math.Min(1f, Math.Min(screenWidth / (float)width, screenHeight / (float)height));
        return (Math.Max(MinWidth, (int)(width * scale)), Math.Max(MinHeight, (int)(height * scale)));
    }
}
