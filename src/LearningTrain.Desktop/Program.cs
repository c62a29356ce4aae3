using System.CommandLine;
using LearningTrain.Desktop;
using LearningTrain.Desktop.Diagnostics;
using LearningTrain.Engine.Assets;
using LearningTrain.Game.App;

// Learning Train on a desktop: read the command line, find the game's files, open the window.
// Exit codes: 0 done, 1 wrong command line or unexpected failure, 2 a missing or damaged game file.

// The catalogue of the game's files is read on a worker thread while the command line is read.
var assetsFolder = FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory)
    ?? FolderAssetSource.FindAssetsFolder(Environment.CurrentDirectory);
var catalog = assetsFolder == null ? null : Task.Run(() => new AssetCatalog(new FolderAssetSource(assetsFolder)));

var commandLine = DesktopCommandLine.ForGame();
var parsed = commandLine.Parse(args);
if (parsed.Errors.Count > 0 || parsed.Action != null) return parsed.Invoke();   // help, version or a usage error
return Run(commandLine.Read(parsed), catalog);

static int Run(DesktopOptions options, Task<AssetCatalog>? catalog)
{
    using var log = new DesktopLog(Path.Combine(options.DataDir, "learningtrain.log"));
    if (catalog == null)
    {
        Console.Error.WriteLine("Learning Train: the game's assets folder was not found next to the program or above the working folder");
        return 2;
    }

    DesktopHost? host = null;
    try
    {
        var assets = catalog.GetAwaiter().GetResult();
        host = new DesktopHost(new LearningTrainGame(), assets, options, log, () => StaticValues.gameNo);
        host.Run();
    }
    catch (Exception e) when (e is AssetException or LearningTrain.Engine.Scenes.SceneLoadException)
    {
        log.WriteDetails(e.ToString());
        Console.Error.WriteLine("Learning Train: " + e.Message.ReplaceLineEndings(" "));
        return 2;
    }
    catch (Exception e)
    {
        log.WriteDetails(e.ToString());
        Console.Error.WriteLine($"Learning Train stopped on an unexpected error: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} (details in {log.FilePath})");
        return 1;
    }
    finally
    {
        host?.Dispose();
    }

    if (host.FrameStats is { } frames) Console.Write(frames.Report());
    if (host.FatalError != null)
    {
        Console.Error.WriteLine("Learning Train: " + host.FatalError);
        return 2;
    }
    return 0;
}
