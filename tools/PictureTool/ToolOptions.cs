/*
 * Turns the command line into a ToolOptions record. Parse reads name and value pairs, then checks
 * that the two required folders were given and that the SVG folder exists. The outcome is told by
 * the return value and the error text together.
 */
namespace PictureTool;

/// <summary>Command line of the picture tool.</summary>
public sealed record ToolOptions(string SvgDir, string OutDir, string FontPath, string? SheetDir)
{
    public const string Usage =
        "usage: PictureTool --svg-dir <folder of Twemoji SVGs> --out <assets folder> [--font <Andika-Bold.ttf>] [--sheet <folder for contact sheets>]\n" +
        "  Writes <out>/sprites/**.png, <out>/sprites/letters/letters.json and <out>/credits/pictures.md.\n" +
        "  The font defaults to <out>/fonts/Andika-Bold.ttf.";

    /// <summary>
    /// Null with a message means bad input; null with a null error means help was asked for, so
    /// callers have to look at both.
    /// </summary>
    public static ToolOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        string? svg = null, outDir = null, font = null, sheet = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help")
            {
                error = null;
                return null;
            }

            // Runs before the name is looked up, so an unknown option at the very end is reported
            // as needing a value.
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }

            // Takes the next argument whatever it looks like: in "--out --font", the folder
            // becomes "--font". A repeated option keeps its last value.
            string value = args[++i];
            switch (name)
            {
                case "--svg-dir": svg = value; break;
                case "--out": outDir = value; break;
                case "--font": font = value; break;
                case "--sheet": sheet = value; break;
                default:
                    error = $"unknown option {name}";
                    return null;
            }
        }

        if (svg is null || outDir is null)
        {
            error = "--svg-dir and --out are required";
            return null;
        }

        if (!Directory.Exists(svg))
        {
            error = $"SVG folder not found: {svg}";
            return null;
        }

        error = null;
        // The default font path follows the output folder. Whether the font exists is not checked
        // here.
        return new ToolOptions(svg, outDir, font ?? Path.Combine(outDir, "fonts", "Andika-Bold.ttf"), sheet);
    }
}
