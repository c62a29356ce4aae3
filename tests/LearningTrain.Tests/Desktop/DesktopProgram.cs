using System.Diagnostics;
using LearningTrain.Engine.Assets;

namespace LearningTrain.Tests.Desktop;

/// <summary>What a run of the real program left: its exit code and both console streams.</summary>
public sealed record ProgramRun(int ExitCode, string Output, string Errors, TimeSpan Took)
{
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>
/// Runs the real desktop program in a child process, with no display unless one is given, a silent
/// sound driver and a data folder of its own. A copy of the game's files can be damaged for a run.
/// </summary>
public sealed class DesktopProgram : IDisposable
{
    /// <summary>A run that takes longer than this has hung; it is ended and the test fails.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public DesktopProgram()
    {
        Root = Path.Combine(Path.GetTempPath(), "lt-program-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataDir = Path.Combine(Root, "data");
    }

    public string Root { get; }
    public string DataDir { get; }

    /// <summary>The assets the program reads: the game's own until <see cref="CopyAssets"/> is called.</summary>
    public string? AssetsFolder { get; private set; }

    public static string GameAssets => FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("no assets folder above " + AppContext.BaseDirectory);

    /// <summary>Copies the game's files so that the test can damage them; gives the copy's folder.</summary>
    public string CopyAssets()
    {
        AssetsFolder = Path.Combine(Root, "assets");
        foreach (var file in Directory.EnumerateFiles(GameAssets, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(AssetsFolder, Path.GetRelativePath(GameAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return AssetsFolder;
    }

    /// <summary>Cuts a copied game file down to the given share of its length.</summary>
    public void Truncate(string assetPath, double share)
    {
        var path = Path.Combine(AssetsFolder ?? throw new InvalidOperationException("copy the assets first"), assetPath);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * share)]);
    }

    /// <summary>Runs the program with the options given; the environment variables given are set, or removed when null.</summary>
    public ProgramRun Run(string[] args, params (string Name, string? Value)[] environment)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LearningTrain.exe" : "LearningTrain"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--data-dir", DataDir }.Concat(args)) start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (AssetsFolder != null) start.Environment["LEARNINGTRAIN_ASSETS"] = AssetsFolder;
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program still ran after {Limit.TotalSeconds} s: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, output.Result, errors.Result, clock.Elapsed);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
