using LearningTrain.Desktop;
using LearningTrain.Desktop.Diagnostics;
using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Scenes;
using LearningTrain.Game.App;

// Learning Train on a desktop: read the command line, check the game's files and the screen, open the window.
// Exit codes: 0 done; 1 no window can be shown here (no display, no OpenGL) or an unexpected failure;
// 2 a wrong command line, or a missing or damaged game file. Every failure is one line on standard error.

// The catalogue of the game's files and the fonts are read on worker threads while the command line is read.
var assetsFolder = Environment.GetEnvironmentVariable("LEARNINGTRAIN_ASSETS") is { Length: > 0 } chosen ? Path.GetFullPath(chosen)
    : FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory) ?? FolderAssetSource.FindAssetsFolder(Environment.CurrentDirectory);
var source = assetsFolder == null ? null : new FolderAssetSource(assetsFolder);
var catalog = source == null ? null : Task.Run(() => new AssetCatalog(source));
var fonts = source == null ? null : Task.Run(() => FrameRenderer.LoadFonts(source));

var commandLine = DesktopCommandLine.ForGame();
var parsed = commandLine.Parse(args);
if (parsed.Errors.Count > 0) return Refuse(string.Join("; ", parsed.Errors.Select(e => e.Message.TrimEnd('.'))) + " (--help lists the options)");
if (parsed.Action != null) return parsed.Invoke();   // help or version
var options = commandLine.Read(parsed);
if (OutputPaths.Problem(options) is { } unwritable) return Refuse(unwritable);
return Run(options, catalog, fonts);

static int Refuse(string usageError)
{
    Console.Error.WriteLine("Learning Train: " + usageError.ReplaceLineEndings(" "));
    return 2;
}

static int Run(DesktopOptions options, Task<AssetCatalog>? catalog, Task<GameFonts>? fonts)
{
    using var log = new DesktopLog(Path.Combine(options.DataDir, "learningtrain.log"), options.Verbose);
    if (catalog == null || fonts == null)
    {
        Console.Error.WriteLine("Learning Train: the game's assets folder was not found next to the program or above the working folder");
        return 2;
    }

    DesktopHost? host = null;
    try
    {
        var assets = catalog.GetAwaiter().GetResult();
        var readyFonts = fonts.GetAwaiter().GetResult();
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            log.Write(noDisplay);
            Console.Error.WriteLine("Learning Train: " + noDisplay);
            return 1;
        }
        DisplayCheck.CatchXErrors();
        host = new DesktopHost(new LearningTrainGame(), assets, readyFonts, options, log, () => StaticValues.gameNo);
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
        if (DisplayCheck.XErrors > 0) log.Write($"the X server refused {DisplayCheck.XErrors} requests of the window library");
    }

    if (host.FrameStats is { } frames) Console.Write(frames.Report());
    if (host.FatalError != null)
    {
        Console.Error.WriteLine("Learning Train: " + host.FatalError);
        return 2;
    }
    return 0;
}
