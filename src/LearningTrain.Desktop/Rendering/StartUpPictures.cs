using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Scenes;

namespace LearningTrain.Desktop.Rendering;

/// <summary>What the start-up began before the engine exists: the picture store, with the first scenes' pictures decoding, and the loader that parsed those scenes.</summary>
public sealed record StartUpWork(TextureStore Textures, SceneLoader FirstScenes);

/// <summary>The pictures the first scenes open with, decoded on worker threads while the window opens.</summary>
public static class StartUpPictures
{
    /// <summary>The first scenes of the build list whose pictures are decoded ahead: the first scene, loading, home.</summary>
    public const int Scenes = 3;

    /// <summary>
    /// Makes the game's picture store and starts decoding what the first scenes show as they open, so
    /// their first frames only upload it (see <see cref="TextureStore.PreloadForStartUp"/>); of the scenes
    /// before home only the small pictures, since home covers them after a frame or two. Needs no
    /// engine: it starts as soon as the catalogue is read. A file that cannot be read is left for the
    /// scene load to report. The engine builds the scenes parsed here without reading their files again.
    /// </summary>
    public static StartUpWork Begin(IGameDefinition game, AssetCatalog assets)
    {
        var textures = new TextureStore(new PictureDecoder(assets.Source, DrawnSizes.Read(assets.Source)));
        var loader = new SceneLoader(assets, new ComponentTypes(game.ComponentAssemblies.ToArray()));
        for (int i = 0; i < Math.Min(game.BuildList.Count, Scenes); i++)
        {
            try
            {
                foreach (var name in loader.Parse(game.BuildList.NameOf(i)).DrawnNames)
                    if (assets.FindSprite(name)?.Texture is { } texture && (i == Scenes - 1 || !PictureDecoder.DecodesInStrips(texture)))
                        textures.PreloadForStartUp(texture);
            }
            catch (Exception e) when (e is SceneLoadException or AssetException or IOException)
            {
                break;
            }
        }
        return new StartUpWork(textures, loader);
    }
}
