using System.Numerics;

namespace LearningTrain.Desktop;

/// <summary>Where the game's 16:9 view sits inside a window of any shape: as large as fits, centred.</summary>
public readonly record struct Letterbox(Vector2 Offset, Vector2 Size)
{
    public const float Aspect = 16f / 9f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(Vector2.Zero, Vector2.Zero);
        float width = windowWidth, height = windowHeight;
        if (width / height > Aspect) width = MathF.Round(height * Aspect);
        else height = MathF.Round(width / Aspect);
        var offset = new Vector2(MathF.Floor((windowWidth - width) / 2), MathF.Floor((windowHeight - height) / 2));
        return new Letterbox(offset, new Vector2(width, height));
    }

    /// <summary>A point of the window's client area in view pixels (origin at the view's top-left).</summary>
    public Vector2 WindowToView(Vector2 window) => window - Offset;
}
