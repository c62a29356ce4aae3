using SkiaSharp;

namespace PictureTool;

/// <summary>Text drawn into pictures, always in Andika Bold.</summary>
public sealed class Lettering(SKTypeface bold) : IDisposable
{
    public SKTypeface Bold { get; } = bold;

    public static Lettering Load(string boldFontPath)
    {
        if (!File.Exists(boldFontPath))
        {
            throw new FileNotFoundException($"Andika Bold not found at {boldFontPath}");
        }

        var face = SKTypeface.FromFile(boldFontPath)
            ?? throw new InvalidOperationException($"{boldFontPath} is not a font Skia can read");
        return new Lettering(face);
    }

    /// <summary>The outline of <paramref name="text"/> at <paramref name="size"/>, its ink box centred on (0, 0).</summary>
    public SKPath CentredPath(string text, float size)
    {
        using var font = new SKFont(Bold, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.TightBounds;
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY));
        return path;
    }

    /// <summary>
    /// The text as a path centred on (<paramref name="cx"/>, <paramref name="cy"/>), as large as fits in
    /// <paramref name="maxWidth"/> × <paramref name="maxHeight"/> (height measured on capital letters, so
    /// a line with and without descenders sits the same).
    /// </summary>
    public SKPath Fit(string text, float cx, float cy, float maxWidth, float maxHeight)
    {
        const float probe = 100f;
        using var font = new SKFont(Bold, probe) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var raw = font.GetTextPath(text, new SKPoint(0, 0));
        var ink = raw.TightBounds;
        using var capPath = font.GetTextPath("H", new SKPoint(0, 0));
        var cap = capPath.TightBounds;

        float scale = Math.Min(maxWidth / ink.Width, maxHeight / cap.Height);
        var path = new SKPath(raw);
        // Centre horizontally on the ink, vertically on the capital height so baselines agree.
        var m = SKMatrix.CreateTranslation(-ink.MidX, -cap.MidY);
        m = m.PostConcat(SKMatrix.CreateScale(scale, scale));
        m = m.PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(m);
        return path;
    }

    /// <summary>Draws text with a dark outline behind a light fill, as on every title and button.</summary>
    public void DrawOutlined(SKCanvas c, SKPath textPath, SKColor fill, SKColor outline, float outlineWidth)
    {
        if (outlineWidth > 0)
        {
            Ink.StrokePath(c, textPath, outline, outlineWidth * 2);
        }

        Ink.FillPath(c, textPath, fill);
    }

    public void Dispose() => Bold.Dispose();
}
