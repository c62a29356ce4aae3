using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;

namespace LearningTrain.Desktop;

/// <summary>The catalogue of the game's files and the fonts, read on worker threads while the window library starts.</summary>
public static class GameFiles
{
    /// <summary>
    /// Waits for both; a game file the system will not let the program read is a missing game file too.
    /// </summary>
    public static (AssetCatalog Assets, GameFonts Fonts) Read(Task<AssetCatalog> catalog, Task<GameFonts> fonts)
    {
        try
        {
            return (catalog.GetAwaiter().GetResult(), fonts.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException("assets", $"a game file cannot be read ({e.Message})");
        }
    }
}
