using LearningTrain.Desktop;
using LearningTrain.Desktop.Diagnostics;
using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Scenes;
using LearningTrain.Game.App;
using LearningTrain.Game.Content;

// Learning Train on a desktop: read the command line, check the game's files and the screen, open the window.
// Exit codes: 0 done; 1 no window can be shown here (no display, no OpenGL) or an unexpected failure;
// 2 a wrong command line, or a missing or damaged game file. Every failure is one line on standard error.

// Workers start at once on what the main thread would otherwise wait for later, all while the command line
// is read: the screen check, the content table's library, the catalogue of the game's files and the fonts.
var screenCheck = DisplayCheck.Start();
ContentTableWarmUp.Start();
// LEARNINGTRAIN_ASSETS names another assets folder (for trying changed or damaged game files).
var chosenAssets = Environment.GetEnvironmentVariable("LEARNINGTRAIN_ASSETS");
var assetsFolder = !string.IsNullOrEmpty(chosenAssets)
    ? (Directory.Exists(Path.Combine(chosenAssets, "scenes")) ? Path.GetFullPath(chosenAssets) : null)
    : FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory) ?? FolderAssetSource.FindAssetsFolder(Environment.CurrentDirectory);
var source = assetsFolder == null ? null : new FolderAssetSource(assetsFolder);
var catalog = source == null ? null : Task.Run(() => new AssetCatalog(source));
var fonts = source == null ? null : Task.Run(() => FrameRenderer.LoadFonts(source));
// The first scenes' pictures start decoding as soon as the catalogue is read.
var game = new LearningTrainGame();
var startUp = catalog?.ContinueWith(read => StartUpPictures.Begin(game, read.Result), TaskContinuationOptions.OnlyOnRanToCompletion);

var reading = DesktopCommandLine.ForGame().Parse(args);
if (reading.Errors.Count > 0) return Refuse(string.Join("; ", reading.Errors) + " (--help lists the options)");
if (reading.Reply != null)
{
    Console.Write(reading.Reply);
    return 0;
}
var options = reading.Options!;
if (OutputPaths.Problem(options) is { } unwritable) return Refuse(unwritable);
if (catalog == null || fonts == null || startUp == null)
{
    Console.Error.WriteLine(string.IsNullOrEmpty(chosenAssets)
        ? "Learning Train: the game's assets folder was not found next to the program or above the working folder"
        : $"Learning Train: LEARNINGTRAIN_ASSETS names \"{chosenAssets}\", which is not an assets folder (it has no scenes folder)");
    return 2;
}
return Run(options, screenCheck, game, catalog, fonts, startUp);

static int Refuse(string usageError)
{
    Console.Error.WriteLine("Learning Train: " + usageError.ReplaceLineEndings(" "));
    return 2;
}

static int Run(DesktopOptions options, Task<string?> screenCheck, LearningTrainGame game, Task<AssetCatalog> catalog, Task<GameFonts> fonts, Task<StartUpWork> startUp)
{
    using var log = new DesktopLog(Path.Combine(options.DataDir, "learningtrain.log"), options.Verbose);

    DesktopHost? host = null;
    try
    {
        if (screenCheck.GetAwaiter().GetResult() is { } noDisplay)
        {
            GameFiles.Read(catalog, fonts);   // a damaged game file is still the first thing said
            log.Write(noDisplay);
            Console.Error.WriteLine("Learning Train: " + noDisplay);
            return 1;
        }
        XErrorCounter.Install();
        // The window library starts while the game files are still being read; the host waits for them.
        host = new DesktopHost(game, catalog, fonts, startUp, options, log, () => StaticValues.gameNo);
        host.Run();
    }
    catch (Exception e) when (e is AssetException or SceneLoadException)
    {
        log.WriteDetails(e.ToString());
        Console.Error.WriteLine("Learning Train: " + e.Message.ReplaceLineEndings(" "));
        return 2;
    }
    catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
    {
        log.WriteDetails(e.ToString());
        Console.Error.WriteLine($"Learning Train: no OpenGL window can be opened here ({e.Message.ReplaceLineEndings(" ")}); see Trouble in README");
        return 1;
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
        if (XErrorCounter.Failures > 0) log.Write($"the X server refused {XErrorCounter.Failures} requests of the window library");
    }

    if (host.FrameStats is { } frames) Console.Write(frames.Report());
    if (host.FatalError != null)
    {
        Console.Error.WriteLine("Learning Train: " + host.FatalError);
        return 2;
    }
    return 0;
}
