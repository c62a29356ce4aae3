/*
 * Draws the game's pictures from the command line: the icons alone, or the full set of sprites
 * with credits and optional contact sheets. In a full run one SpriteWriter goes through the
 * drawing steps and records what each saves, which feeds the summary at the end. The exit code is
 * 2 for bad arguments, and 1 for a faulty letter table or failed shadow check.
 */
using System.Text.Json;
using PictureTool;

// The game's icons need no picture sources: "--icons DIR" draws only them.
if (args is ["--icons", var iconDir])
{
    Console.WriteLine($"{Icons.Make(iconDir)} icon files in {iconDir}");
    return 0;
}

var options = ToolOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ToolOptions.Usage);
    return 2;
}

var problems = LetterTable.Problems(LetterTable.All);
if (problems.Count > 0)
{
    foreach (var p in problems)
    {
        Console.Error.WriteLine("letter table: " + p);
    }

    return 1;
}

using var lettering = Lettering.Load(options.FontPath);
var sprites = new SpriteWriter(Path.Combine(options.OutDir, "sprites"));

LetterPictures.Make(sprites, options.SvgDir, LetterTable.All);
// Reads the letter PNGs back from disk, so it has to follow LetterPictures.Make. A fault here
// doesn't stop the run; it only turns the final exit code into 1.
var (shadowProblems, shadowReport) = ShadowCheck.Run(sprites, LetterTable.All);
Console.Write(shadowReport);
foreach (var p in shadowProblems)
{
    Console.Error.WriteLine("shadows: " + p);
}

TrainPictures.Make(sprites);
Scenery.Make(sprites);
Titles.Make(sprites, lettering);
Boards.Make(sprites, lettering);
UiPictures.Make(sprites, lettering);
GrownUpsPictures.Make(sprites);
NavigationPictures.Make(sprites);
CountPictures.Make(sprites);
HintPictures.Make(sprites);

string creditsDir = Path.Combine(options.OutDir, "credits");
Directory.CreateDirectory(creditsDir);
File.WriteAllText(Path.Combine(creditsDir, "pictures.md"), LetterPictures.Credits(LetterTable.All, EmojiVersion(options.SvgDir)));

if (options.SheetDir is { } sheetDir)
{
    ContactSheets.Make(sheetDir, sprites, LetterTable.All, lettering);
}

Console.WriteLine($"{sprites.Written.Count} pictures, {sprites.TotalBytes / 1024} KiB in {sprites.Root}");
return shadowProblems.Count == 0 ? 0 : 1;

// A missing manifest, a missing version and a JSON null all give "(unknown)", so the credits can
// still be written.
static string EmojiVersion(string svgDir)
{
    string manifest = Path.Combine(svgDir, "package.json");
    if (!File.Exists(manifest))
    {
        return "(unknown)";
    }

    using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
    return doc.RootElement.TryGetProperty("version", out var v) ? v.GetString() ?? "(unknown)" : "(unknown)";
}
