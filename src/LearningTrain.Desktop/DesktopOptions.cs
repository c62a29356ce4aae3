using System.CommandLine;
using System.Globalization;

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

/// <summary>The program's command line: the options, their help and their checks.</summary>
public sealed class DesktopCommandLine
{
    private readonly Option<bool> _fullScreen = new("--fullscreen") { Description = "Start in full screen (F11 or Alt+Enter switches at any time)." };
    private readonly Option<bool> _mute = new("--mute") { Description = "Play no sound at all." };
    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed the game's random choices, to repeat a run exactly.",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return seed;
            r.AddError($"--seed needs a whole number, not \"{text}\"");
            return null;
        },
    };
    private readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Folder for the settings and the log.",
        HelpName = "DIR",
        DefaultValueFactory = _ => DesktopOptions.DefaultDataDir,
    };
    private readonly Option<string?> _stateFile = new("--state-file") { Description = "Keep a JSON snapshot of the scene and its objects in FILE (replaced every 0.1 s of game time), for automated play.", HelpName = "FILE" };
    private readonly Option<string?> _exitOnScene = new("--exit-on-scene") { Description = "Quit after the first drawn frame of scene NAME.", HelpName = "NAME" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Open scene NAME instead of the home scene once start-up is done (for development).", HelpName = "NAME" };

    private readonly Option<string?> _capture = new("--capture")
    {
        Description = "Save every drawn frame as DIR/NNNN shot.png; game time then moves 1/25 s per frame, however long a frame takes (for making videos).",
        HelpName = "DIR",
    };
    private readonly Option<bool> _frameStats = new("--frame-stats") { Description = "Measure the update and draw time of every frame and print a summary when the game ends." };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Show the log on the console as the game runs, with the detail of every lap." };

    public DesktopCommandLine(IReadOnlyCollection<string> sceneNames)
    {
        Command = new RootCommand("Learning Train: an early-learning game for children of two to five.")
        {
            _fullScreen, _mute, _seed, _dataDir, _stateFile, _exitOnScene, _scene, _capture, _frameStats, _verbose,
        };
        AcceptOnlyScenes(_exitOnScene, sceneNames);
        AcceptOnlyScenes(_scene, sceneNames);
        _dataDir.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--data-dir needs a folder name");
        });
        _stateFile.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--state-file needs a file name");
        });
        _capture.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--capture needs a folder name");
        });
    }

    public RootCommand Command { get; }

    public ParseResult Parse(params string[] args) => Command.Parse(args);

    /// <summary>The options of a parse without errors.</summary>
    public DesktopOptions Read(ParseResult result) => new()
    {
        FullScreen = result.GetValue(_fullScreen),
        Mute = result.GetValue(_mute),
        Seed = result.GetValue(_seed),
        DataDir = Path.GetFullPath(result.GetValue(_dataDir)!),
        StateFile = result.GetValue(_stateFile) is { } file ? Path.GetFullPath(file) : null,
        ExitOnScene = result.GetValue(_exitOnScene),
        StartScene = result.GetValue(_scene),
        CaptureDir = result.GetValue(_capture) is { } folder ? Path.GetFullPath(folder) : null,
        FrameStats = result.GetValue(_frameStats),
        Verbose = result.GetValue(_verbose),
    };

    private static void AcceptOnlyScenes(Option<string?> option, IReadOnlyCollection<string> sceneNames)
    {
        option.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name != null && !sceneNames.Contains(name))
                r.AddError($"{option.Name}: no scene named \"{name}\"; the scenes are {string.Join(", ", sceneNames)}");
        });
    }

    /// <summary>The command line of the real game.</summary>
    public static DesktopCommandLine ForGame() => new(LearningTrain.Game.App.LearningTrainGame.SceneNames);
}
