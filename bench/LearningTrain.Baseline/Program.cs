using System.Globalization;
using LearningTrain.Baseline;

// Yardsticks for the game's window, in the same MonoGame setup (1280×720, 60 frames a second, vsync):
//   --empty                     an empty window that quits after its first drawn frame (start-up cost)
//   --sprites N --seconds S     N textured sprites drawn every frame for S seconds, then the same frame
//                               statistics the game prints with --frame-stats (frame cost)
//   --picture FILE              the picture to draw (default: a board picture of the game's assets);
//                               given more than once, the sprites take the pictures in turn

const string Usage = "usage: LearningTrain.Baseline --empty | --sprites N [--seconds S] [--picture FILE]...";

int sprites = -1;
double seconds = 10;
bool empty = false;
var pictures = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--empty": empty = true; break;
            case "--sprites": sprites = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture); break;
            case "--seconds": seconds = double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
            case "--picture": pictures.Add(Next()); break;
            case "-h" or "--help": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"{e.Message}\n{Usage}");
        return 1;
    }
}
if (empty == (sprites >= 0) || seconds <= 0)
{
    Console.Error.WriteLine(Usage);
    return 1;
}

if (empty)
{
    using var window = new EmptyWindow();
    window.Run();
    return 0;
}

if (pictures.Count == 0)
{
    var found = SpriteWindow.FindDefaultPicture();
    if (found == null)
    {
        Console.Error.WriteLine($"picture not found: {SpriteWindow.DefaultPicture} (looked above the program and the working folder)");
        return 2;
    }
    pictures.Add(found);
}
if (pictures.FirstOrDefault(p => !File.Exists(p)) is { } missing)
{
    Console.Error.WriteLine($"picture not found: {missing}");
    return 2;
}
using (var window = new SpriteWindow(sprites, seconds, pictures))
{
    window.Run();
    Console.Write(window.Statistics.Report());
}
return 0;
