using System.Globalization;
using System.Reflection;

namespace LearningTrain.Desktop;

/// <summary>How the desktop program was asked to run.</summary>
public sealed record DesktopOptions
{
    public bool FullScreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>Seed of the game's one random generator; a fresh one each run when absent.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the settings file and the log.</summary>
    public required string DataDir { get; init; }

    /// <summary>Where the automation snapshot is kept up to date; off when absent.</summary>
    public string? StateFile { get; init; }

    /// <summary>Quit after the first drawn frame of this scene.</summary>
    public string? ExitOnScene { get; init; }

    /// <summary>Open this scene instead of the home scene once the start-up scenes have run.</summary>
    public string? StartScene { get; init; }

    /// <summary>Save every drawn frame as a numbered PNG in this folder, with game time at 1/25 s a frame; off when absent.</summary>
    public string? CaptureDir { get; init; }

    /// <summary>Measure each frame's update and draw time and print a summary on exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Show the log's lines on the console as they come, with the detail of every lap.</summary>
    public bool Verbose { get; init; }

    /// <summary>The data folder when none is given: the user's application data folder.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "LearningTrain");
}

/// <summary>What a command line asks for: the options to run with, the faults found, or a text to show and stop (help, version).</summary>
public sealed record CommandLineReading(DesktopOptions? Options, IReadOnlyList<string> Errors, string? Reply);

/// <summary>
/// The program's command line: the options, their help and their checks. Read by hand rather than with a
/// command-line library: setting one up cost about a tenth of the program's start-up, for ten options.
/// Options take their value as the next word or after "=" (--seed 5, --seed=5); a word that is no option,
/// an unknown option, a missing value or a value given twice is a fault, and all faults are told at once.
/// </summary>
public sealed class DesktopCommandLine
{
    private const string Description = "Learning Train: an early-learning game for children of two to five.";

    /// <summary>One option: its name, the word its value stands for in the help (none for a switch), what it does, and how it sets the options.</summary>
    private sealed record Option(string Name, string? ValueName, string Help, Func<DesktopOptions, string, DesktopOptions> Set, Func<string, string?>? Fault = null);

    private readonly Option[] _options;

    public DesktopCommandLine(IReadOnlyCollection<string> sceneNames)
    {
        string? NotAScene(string option, string name) => sceneNames.Contains(name)
            ? null
            : $"{option}: no scene named \"{name}\"; the scenes are {string.Join(", ", sceneNames)}";
        static Func<string, string?> Named(string fault) => value => string.IsNullOrWhiteSpace(value) ? fault : null;

        _options =
        [
            new("--fullscreen", null, "Start in full screen (F11 or Alt+Enter switches at any time).", (o, _) => o with { FullScreen = true }),
            new("--mute", null, "Play no sound at all.", (o, _) => o with { Mute = true }),
            new("--seed", "N", "Seed the game's random choices, to repeat a run exactly.",
                (o, v) => o with { Seed = int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture) },
                v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : $"--seed needs a whole number, not \"{v}\""),
            new("--data-dir", "DIR", $"Folder for the settings and the log (default: {DesktopOptions.DefaultDataDir}).",
                (o, v) => o with { DataDir = Path.GetFullPath(v) }, Named("--data-dir needs a folder name")),
            new("--state-file", "FILE", "Keep a JSON snapshot of the scene and its objects in FILE (replaced every 0.1 s of game time), for automated play.",
                (o, v) => o with { StateFile = Path.GetFullPath(v) }, Named("--state-file needs a file name")),
            new("--exit-on-scene", "NAME", "Quit after the first drawn frame of scene NAME.",
                (o, v) => o with { ExitOnScene = v }, v => NotAScene("--exit-on-scene", v)),
            new("--scene", "NAME", "Open scene NAME instead of the home scene once start-up is done (for development).",
                (o, v) => o with { StartScene = v }, v => NotAScene("--scene", v)),
            new("--capture", "DIR", "Save every drawn frame as DIR/NNNN shot.png; game time then moves 1/25 s per frame, however long a frame takes (for making videos).",
                (o, v) => o with { CaptureDir = Path.GetFullPath(v) }, Named("--capture needs a folder name")),
            new("--frame-stats", null, "Measure the update and draw time of every frame and print a summary when the game ends.", (o, _) => o with { FrameStats = true }),
            new("--verbose", null, "Show the log on the console as the game runs, with the detail of every lap.", (o, _) => o with { Verbose = true }),
        ];
    }

    /// <summary>Reads a command line. Help or the version, asked for anywhere, is the reply whatever else is given.</summary>
    public CommandLineReading Parse(params string[] args)
    {
        var options = new DesktopOptions { DataDir = Path.GetFullPath(DesktopOptions.DefaultDataDir) };
        var errors = new List<string>();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var word = args[i];
            if (word is "--help" or "-h" or "-?") return new(null, [], Help());
            if (word == "--version") return new(null, [], Version() + Environment.NewLine);
            int equals = word.StartsWith("--", StringComparison.Ordinal) ? word.IndexOf('=') : -1;
            var name = equals > 0 ? word[..equals] : word;
            var option = Array.Find(_options, o => o.Name == name);
            if (option == null)
            {
                errors.Add(word.StartsWith('-') ? $"there is no option {name}" : $"\"{word}\" is not an option (the options start with --)");
                continue;
            }
            if (option.ValueName == null)
            {
                if (equals > 0) errors.Add($"{name} takes no value");
                else options = option.Set(options, "");
                continue;
            }
            string? value = equals > 0 ? word[(equals + 1)..] : i + 1 < args.Length ? args[++i] : null;
            if (value == null) errors.Add($"{name} needs a value ({option.ValueName})");
            else if (!given.Add(name)) errors.Add($"{name} is given more than once");
            else if (option.Fault?.Invoke(value) is { } fault) errors.Add(fault);
            else options = option.Set(options, value);
        }
        return errors.Count > 0 ? new(null, errors, null) : new(options, [], null);
    }

    /// <summary>The help: what the program is, how it is called and every option, in aligned columns.</summary>
    public string Help()
    {
        var rows = _options.Select(o => (Left: o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}", o.Help)).ToList();
        rows.Add(("-h, --help", "Show this help and quit."));
        rows.Add(("--version", "Show the game's version and quit."));
        int width = rows.Max(r => r.Left.Length) + 2;
        var text = new System.Text.StringBuilder()
            .AppendLine(Description).AppendLine()
            .AppendLine($"Usage: {Path.GetFileNameWithoutExtension(Environment.ProcessPath) ?? "LearningTrain"} [options]").AppendLine()
            .AppendLine("Options:");
        foreach (var (left, help) in rows) text.Append("  ").Append(left.PadRight(width)).AppendLine(help);
        return text.ToString();
    }

    /// <summary>The game's version, as the packages carry it.</summary>
    public static string Version()
    {
        var version = typeof(DesktopCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        int build = version.IndexOf('+');
        return "Learning Train " + (build > 0 ? version[..build] : version);
    }

    /// <summary>The command line of the real game.</summary>
    public static DesktopCommandLine ForGame() => new(LearningTrain.Game.App.LearningTrainGame.SceneNames);
}
