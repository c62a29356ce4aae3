/*
 * Turns a table of letter pictures into square PNGs, the JSON word table and a credits text. Make
 * drives the first two: for each entry Load yields a recorded picture with its area, Render
 * measures the visible ink through InkBounds and scales it onto the canvas, and the result is
 * saved under the entry's word. Artwork may use any units, since the measuring step evens out size
 * and position. Credits is separate and only returns its text. Recorded pictures hold native
 * memory, so each Source must be disposed by whoever loaded it.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace PictureTool;

/// <summary>The 512 × 512 pictures of the "Starts With…" game, their content table and their credits.</summary>
public static class LetterPictures
{
    public const int Size = 512;

    /// <summary>Share of the canvas the longer side of the object fills.</summary>
    public const float Fill = 0.86f;

    /// <summary>Working area the tool's own drawings are recorded in; generous so nothing is clipped.</summary>
    private static readonly SKRect DrawnArea = new(-256, -256, 768, 768);

    public static void Make(SpriteWriter sprites, string svgDir, IReadOnlyList<LetterPicture> table)
    {
        string folder = Path.Combine(sprites.Root, "letters");
        // GetFiles throws on a missing folder, so a first run skips the clean-up.
        if (Directory.Exists(folder))
        {
            // Words can be renamed; old pictures must not linger in the game's folder.
            foreach (var old in Directory.GetFiles(folder, "*.png"))
            {
                File.Delete(old);
            }
        }

        foreach (var entry in table)
        {
            // Both are disposed at the end of each pass, so only one entry's artwork and bitmap
            // are held at a time.
            using var picture = Load(entry, svgDir);
            using var bitmap = Render(picture.Picture, picture.Area, Size, Fill);
            sprites.Save("letters/" + entry.Word, bitmap);
        }

        // Written after the loop, so the table is replaced only once every picture has been
        // rendered; an exception in Load or Render stops before this.
        File.WriteAllText(Path.Combine(folder, "letters.json"), ContentJson(table));
    }

    /// <summary>
    /// Keeps a picture together with the area to search for ink and whatever must be disposed with
    /// it. For plain SVG art the owner is the SKSvg, which disposes its own picture; a null owner
    /// means the picture was recorded here and is disposed directly.
    /// </summary>
    public sealed class Source(SKPicture picture, SKRect area, IDisposable? owner) : IDisposable
    {
        public SKPicture Picture { get; } = picture;

        public SKRect Area { get; } = area;

        public void Dispose()
        {
            if (owner is null)
            {
                Picture.Dispose();
            }
            else
            {
                owner.Dispose();
            }
        }
    }

    /// <summary>
    /// Gets the base art from LoadUpright and records it again only when it must be turned or drawn
    /// over. The caller disposes the result.
    /// </summary>
    public static Source Load(LetterPicture entry, string svgDir)
    {
        var source = LoadUpright(entry, svgDir);
        if (!entry.Turned && entry.DrawnOver is null)
        {
            return source;
        }

        // The first source is released once its drawing has been recorded into the new picture.
        using (source)
        {
            // What is drawn over the art may reach past it; the picture is measured and centred afterwards.
            var area = entry.DrawnOver is null ? source.Area : SKRect.Union(source.Area, new SKRect(-18, -18, 54, 54));
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(area);
            if (entry.Turned)
            {
                // Turning about the centre keeps the art inside the same area: in a 36-unit square
                // (0, 0) lands on (36, 36). The rotation stays in force, so DrawnOver on a turned
                // entry would be turned too.
                canvas.RotateDegrees(180, source.Area.MidX, source.Area.MidY);
            }

            canvas.DrawPicture(source.Picture);
            entry.DrawnOver?.Invoke(canvas);
            return new Source(recorder.EndRecording(), area, null);
        }
    }

    /// <summary>
    /// Chooses the source in order: the tool's own drawing if there is one, else the emoji file,
    /// with the overlay combined into it when given.
    /// </summary>
    private static Source LoadUpright(LetterPicture entry, string svgDir)
    {
        if (entry.Drawn is { } draw)
        {
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(DrawnArea);
            draw(canvas);
            return new Source(recorder.EndRecording(), DrawnArea, null);
        }

        string file = Path.Combine(svgDir, entry.Emoji + ".svg");
        // Checked here as well as in LoadSvg so that the message can name the word.
        if (!File.Exists(file))
        {
            throw new FileNotFoundException($"Twemoji artwork for '{entry.Word}' is missing: {file}");
        }

        // Not in a using, because without an overlay the SKSvg passes to the returned Source as
        // its owner.
        var svg = LoadSvg(file);
        if (entry.Overlay is null)
        {
            return new Source(svg.Picture!, svg.Picture!.CullRect, svg);
        }

        // Two emoji in one picture: the second one scaled into its place over the first.
        using var top = LoadSvg(Path.Combine(svgDir, entry.Overlay + ".svg"));
        var baseArea = svg.Picture!.CullRect;
        var topArea = top.Picture!.CullRect;
        // An overlay may stick out of the base art, so the area grows to hold both. On a 0 to 36
        // square, the koala's leaf at (-8, 18, 14, 40) gives (-8, 0, 36, 40).
        var area = SKRect.Union(baseArea, entry.OverlayAt);
        using var both = new SKPictureRecorder();
        var layers = both.BeginRecording(area);
        layers.DrawPicture(svg.Picture);
        // These apply to the overlay in reverse: its top-left corner moves to the origin, it is
        // scaled to the target size, then moved into place. Width and height scale separately, so
        // a target of other proportions stretches it; a 36-unit square in a 25 × 24 box scales by
        // about 0.69 and 0.67.
        layers.Translate(entry.OverlayAt.Left, entry.OverlayAt.Top);
        layers.Scale(entry.OverlayAt.Width / topArea.Width, entry.OverlayAt.Height / topArea.Height);
        layers.Translate(-topArea.Left, -topArea.Top);
        layers.DrawPicture(top.Picture);
        var combined = both.EndRecording();
        // The base art must live until the recording has ended.
        svg.Dispose();
        return new Source(combined, area, null);
    }

    /// <summary>
    /// Returns an SKSvg whose Picture is not null, which the callers' null-forgiving operators rely
    /// on. The caller owns it.
    /// </summary>
    private static SKSvg LoadSvg(string file)
    {
        if (!File.Exists(file))
        {
            throw new FileNotFoundException($"Twemoji artwork is missing: {file}");
        }

        var svg = new SKSvg();
        if (svg.Load(file) is null || svg.Picture is null)
        {
            svg.Dispose();
            throw new InvalidOperationException($"Could not read {file}");
        }

        return svg;
    }

    /// <summary>The box around everything visibly drawn by <paramref name="picture"/>, in its own units.</summary>
    public static SKRect InkBounds(SKPicture picture, SKRect area, int probeSize = 1024)
    {
        // Makes the longer side probeSize pixels: a 36-unit emoji gets about 28 pixels per unit,
        // the 1024-unit DrawnArea exactly one. This sets how finely the box is measured.
        float scale = probeSize / Math.Max(area.Width, area.Height);
        int w = (int)MathF.Ceiling(area.Width * scale), h = (int)MathF.Ceiling(area.Height * scale);
        using var probe = SpriteWriter.Paint(w, h, c =>
        {
            c.Scale(scale);
            c.Translate(-area.Left, -area.Top);
            c.DrawPicture(picture);
        });

        var px = probe.GetPixelSpan();
        // The limits start inverted, so any inked pixel replaces them and maxX stays -1 when there
        // is none.
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Reads the fourth byte of each pixel as alpha, which needs four-byte pixels,
                // alpha last and rows without padding. Alpha of 8 or less counts as empty, so
                // faint edges don't widen the box.
                if (px[(y * w + x) * 4 + 3] > 8)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            throw new InvalidOperationException("picture draws nothing");
        }

        // Converts pixels back to picture units. The + 1 takes the far edge of the last pixel, so
        // even a single inked pixel gives a box with some width and height, and Render never
        // divides by zero.
        return new SKRect(
            area.Left + minX / scale,
            area.Top + minY / scale,
            area.Left + (maxX + 1) / scale,
            area.Top + (maxY + 1) / scale);
    }

    /// <summary>Draws the picture centred on a square canvas, its longer side filling <paramref name="fill"/> of it.</summary>
    public static SKBitmap Render(SKPicture picture, SKRect area, int size, float fill)
    {
        var ink = InkBounds(picture, area);
        // At size 512 and fill 0.86 the longer side becomes 440.32 pixels, leaving about 36 on
        // either side. Ink of 36 × 18 units scales by about 12.23 and comes out 220.16 high.
        float scale = size * fill / Math.Max(ink.Width, ink.Height);
        return SpriteWriter.Paint(size, size, c =>
        {
            // Read from the bottom up: the ink's centre goes to the origin, is scaled there, then
            // moves to the middle of the canvas. Another order would put the picture off centre.
            c.Translate(size / 2f, size / 2f);
            c.Scale(scale);
            c.Translate(-ink.MidX, -ink.MidY);
            c.DrawPicture(picture);
        });
    }

    /// <summary>The letter → words table the game reads, letters in alphabetical order.</summary>
    public static string ContentJson(IReadOnlyList<LetterPicture> table)
    {
        // Sorts the letters only; within a letter the words keep their table order.
        var ordered = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var entry in table)
        {
            string key = entry.Letter.ToString();
            if (!ordered.TryGetValue(key, out var words))
            {
                ordered[key] = words = [];
            }

            words.Add(entry.Word);
        }

        return JsonSerializer.Serialize(ordered, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Builds the Markdown credits from the same table as the pictures, so added or renamed words
    /// are listed without editing this method.
    /// </summary>
    public static string Credits(IReadOnlyList<LetterPicture> table, string emojiVersion)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Picture credits");
        sb.AppendLine();
        sb.AppendLine("The game's own pictures are drawn for it; the pictures of the words come from the sources below.");
        sb.AppendLine();
        sb.AppendLine("## Emoji artwork (Twemoji)");
        sb.AppendLine();
        sb.AppendLine("Emoji graphics from Twemoji, Copyright 2019 Twitter, Inc and other contributors, and the");
        sb.AppendLine("contributors to the community-maintained Twemoji project.");
        sb.AppendLine("The graphics are licensed under CC-BY 4.0: https://creativecommons.org/licenses/by/4.0/");
        sb.AppendLine();
        // The picture size and the single upside-down picture are written out as plain text here,
        // so a change to Size or to the Turned entries needs these sentences changed too.
        sb.AppendLine($"Source: the `@twemoji/svg` package, version {emojiVersion}. Changes made: each SVG is rendered to PNG,");
        sb.AppendLine("cropped to its artwork, scaled to fill the 512 × 512 picture and centred; a few pictures put a second emoji");
        sb.AppendLine("or a drawing of the tool's own over the first, and one is turned upside down (all noted below). The shapes");
        sb.AppendLine("and colours of the emoji are not altered.");
        sb.AppendLine();
        sb.AppendLine("| Picture | Emoji (code points) |");
        sb.AppendLine("| --- | --- |");
        // Leaves out the tool's own drawings, which have no emoji code and are listed further
        // down. The rest must have an Emoji, a rule LetterTable.Problems checks.
        foreach (var e in table.Where(e => !e.IsDrawn))
        {
            // A hyphen separates code points, so "1f3bb" becomes "U+1F3BB" and a name such as
            // "1f468-200d" becomes "U+1F468 U+200D".
            string codes = "U+" + e.Emoji!.ToUpperInvariant().Replace("-", " U+");
            if (e.Overlay is { } overlay)
            {
                codes += ", with U+" + overlay.ToUpperInvariant().Replace("-", " U+") + " drawn over it";
            }

            if (e.Turned)
            {
                codes += ", turned upside down";
            }

            if (e.DrawnOver is not null)
            {
                codes += ", with a drawing of the tool's own over it";
            }

            // Uses the word unchanged, as Make does when saving, so spaces stay in the name:
            // letters/Upside down.png.
            sb.AppendLine($"| `letters/{e.Word}.png` | {codes} |");
        }

        sb.AppendLine();
        sb.AppendLine("## Drawn by the picture tool");
        sb.AppendLine();
        sb.AppendLine("These letter pictures are drawn by the tool itself, in the same flat style:");
        sb.AppendLine();
        // Together with the emoji table above this covers each entry once, since both filters test
        // IsDrawn.
        foreach (var e in table.Where(e => e.IsDrawn))
        {
            sb.AppendLine($"- `letters/{e.Word}.png`");
        }

        sb.AppendLine();
        sb.AppendLine("Every other picture (the train, track, wheels, smoke, backgrounds, titles, boards, buttons, panels and");
        sb.AppendLine("banner) is drawn by the tool, and belongs to the game like its code.");
        sb.AppendLine();
        sb.AppendLine("## Lettering");
        sb.AppendLine();
        sb.AppendLine("Text in the pictures is set in Andika Bold, Copyright (c) 2004-2022 SIL International, with Reserved Font");
        sb.AppendLine("Names \"Andika\" and \"SIL\", licensed under the SIL Open Font License 1.1 (see `assets/fonts/OFL.txt`).");
        return sb.ToString();
    }
}
